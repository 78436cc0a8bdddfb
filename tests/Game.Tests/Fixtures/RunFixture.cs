using System.Numerics;
using Tintway.Engine;

namespace Tintway.Game.Tests.Fixtures;

/// <summary>
/// A run without the menus: a copy of the app's assets plus a small scene "TestRun" holding the managers,
/// the main camera (follow and size), the canvas with the HUD, the event system, the player record, the
/// sound manager and a "GameManager" with <see cref="Menus"/>. <see cref="StartRun"/> does what starting
/// a run from the menu does: the ball "Player" from its template at (0, -5, 0), the camera pointed at it,
/// score 0, the HUD reset.
/// </summary>
public sealed class RunFixture : IDisposable
{
    /// <summary>The game view of <see cref="HeadlessHost"/>, in pixels.</summary>
    public const int Width = 540, Height = 960;

    private static readonly Lazy<string> SharedAssets = new(CopyAssets);

    public RunFixture(int seed = 1)
        : this(PortraitHost(seed))
    {
    }

    /// <summary>A run in a window of <paramref name="width"/> × <paramref name="height"/>, whose game view the app's bounds hold (<see cref="GameView"/>).</summary>
    public RunFixture(int width, int height, int seed = 1)
        : this(new HeadlessHost(GameView.Fit(new GameHostOptions { Width = width, Height = height, Seed = seed, AssetsDirectory = SharedAssets.Value })))
    {
    }

    private RunFixture(HeadlessHost host)
    {
        Host = host;
        Vars.ResetRun();
        Vars.GameOverPaused = false;
        Assert.True(Scenes.LoadNow("TestRun"), string.Join("\n", Host.LogEntries.Select(e => e.Message)));
        // Before-first-frame calls: the player record is loaded, the camera sized.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    private static HeadlessHost PortraitHost(int seed)
    {
        HeadlessHost.ScreenWidth = Width;
        HeadlessHost.ScreenHeight = Height;
        return new HeadlessHost(seed: seed, assetsDirectory: SharedAssets.Value);
    }

    public Camera Camera => Camera.Main!;

    public UIEffectManager Hud => UIEffectManager.Instance;

    public GameplayConfigs Configs => GameplayManager.Instance.GameplayConfigs;

    public List<ColorData> Palette => ColorManager.Instance.GetColors();

    /// <summary>The repository root: the folder holding Tintway.sln above the test's output.</summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tintway.sln")))
                {
                    return dir.FullName;
                }
            }
            throw new InvalidOperationException("Tintway.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Creates the ball as a run start does and steps its first frame (it colours itself and places arena 0).</summary>
    public SceneObject StartRun(bool step = true)
    {
        Vars.score = 0;
        var template = Resources.Load<SceneObject>("Player");
        Assert.NotNull(template);
        var ball = EngineObject.Instantiate(template!, new Vector3(0, -5, 0), Quaternion.Identity);
        var follow = Camera.SceneObject.GetComponent<CameraFollow>()!;
        follow.player = ball;
        follow.Enabled = true;
        Hud.Init();
        if (step)
        {
            Host.Step();
        }
        return ball;
    }

    /// <summary>Screen pixel of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Effects started on the sound manager's effect sources so far, by clip name.</summary>
    public List<string> PlayedEffects() =>
        SoundManager.Instance.EffectSources.Where(s => s.Clip != null && s.IsPlaying).Select(s => s.Clip!.Name).ToList();

    /// <summary>Puts an object's collider on top of the ball and steps one frame of exactly one physics step, so the trigger begins.</summary>
    public void Touch(SceneObject ball, SceneObject other)
    {
        var p = ball.Transform.Position;
        other.Transform.Position = new Vector3(p.X, p.Y, other.Transform.Position.Z);
        Host.Step(1, Time.FixedDeltaTime);
    }

    /// <summary>A lone block from the block template, placed far from the ball.</summary>
    public Obstacle NewBlock(Color color, float scale = 1f, string template = "Pieces/Block")
    {
        var t = Resources.Load<SceneObject>(template)!;
        var so = EngineObject.Instantiate(t, new Vector3(40, 40, 0), Quaternion.Identity);
        so.Transform.LocalScale = new Vector3(scale, scale, 1);
        var block = so.GetComponent<Obstacle>()!;
        block.SetColor(color, null);
        return block;
    }

    /// <summary>Log lines that are errors or exceptions.</summary>
    public List<string> Errors() =>
        Host.LogEntries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Message).ToList();

    public void Dispose() => Host.Dispose();

    private static string CopyAssets()
    {
        var source = Path.Combine(RepoRoot, "app", "assets");
        var target = Path.Combine(Path.GetTempPath(), "tintway-gameplay-assets-" + Environment.ProcessId);
        if (Directory.Exists(target))
        {
            Directory.Delete(target, true);
        }
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        WriteFixtureFiles(target);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(target, true);
            }
            catch (IOException)
            {
            }
        };
        return target;
    }

    private static void WriteFixtureFiles(string root)
    {
        var clips = Path.Combine(root, "TestAudio", "Clips");
        Directory.CreateDirectory(clips);
        var effects = new List<string>();
        foreach (var name in SoundRecipes.Names)
        {
            File.WriteAllText(Path.Combine(clips, name + ".json"), "{\"$type\": \"AudioClip\", \"Recipe\": \"" + name + "\"}");
            if (name != GameContent.Music)
            {
                effects.Add("{\"SoundName\": \"" + name + "\", \"Clip\": {\"asset\": \"TestAudio/Clips/" + name + "\"}}");
            }
        }
        File.WriteAllText(Path.Combine(root, "TestAudio", "Sounds.json"),
            "{\"$type\": \"Tintway.SoundDatabaseConfigs\", \"LstBGMusic\": [{\"SoundName\": \"BGM\", \"Clip\": {\"asset\": \"TestAudio/Clips/BGM\"}}], \"LstVFX\": ["
            + string.Join(", ", effects) + "]}");
        File.WriteAllText(Path.Combine(root, "TestAudio", "Mixer.json"),
            "{\"$type\": \"AudioMixer\", \"Parameters\": [{\"Name\": \"BGM\", \"Value\": 0}, {\"Name\": \"SFX\", \"Value\": 0}]}");
        File.WriteAllText(Path.Combine(root, "Scenes", "TestRun.json"), TestScene);
    }

    // Menus is left disabled (its start-up plays music and shows the banner and main menu, none of which is part
    // of a run); it gets the few panels and labels that its GameOver, called by the contact rules, works on.
    private const string TestScene = """
    {
      "objects": [
        { "$template": "Gameplay/Managers", "name": "Gameplay" },
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
          "components": [
            { "$type": "Camera", "OrthographicSize": 5 },
            { "$type": "Tintway.CameraFollow", "enabled": false },
            { "$type": "Tintway.CameraSize" },
            { "$type": "Tintway.CameraShake" }
          ] },
        { "name": "Canvas",
          "rect": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "AnchoredPosition": [0, 0], "SizeDelta": [1080, 1920], "Pivot": [0.5, 0.5] },
          "components": [ { "$type": "Canvas", "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5 } ],
          "children": [
            { "$template": "UI/Hud" },
            { "name": "TopMenu", "$id": 60, "rect": {} },
            { "name": "Flyback", "$id": 61, "rect": {} },
            { "name": "GameOverMenu", "$id": 62, "active": false, "rect": {},
              "children": [
                { "name": "Best", "$id": 63, "rect": {}, "components": [ { "$type": "TextLabel" } ] },
                { "name": "Score", "$id": 64, "rect": {}, "components": [ { "$type": "TextLabel" } ] },
                { "name": "Retry", "$id": 65, "rect": {}, "components": [ { "$type": "Image" }, { "$type": "Button" } ] }
              ] }
          ] },
        { "name": "EventSystem", "components": [ { "$type": "EventSystem" } ] },
        { "name": "PlayerData", "components": [ { "$type": "Tintway.PlayerDataManager" } ] },
        { "name": "Sound", "$id": 50,
          "components": [
            { "$type": "AudioSource", "$id": 51 },
            { "$type": "Tintway.SoundManager", "_soundDatabase": { "asset": "TestAudio/Sounds" }, "_audioSourceBG": { "ref": 51 }, "_masterMixer": { "asset": "TestAudio/Mixer" } }
          ] },
        { "name": "GameManager", "components": [ { "$type": "Tintway.Menus", "enabled": false,
            "topMenu": { "ref": 60 }, "Flyback": { "ref": 61 }, "gameOverMenu": { "ref": 62 },
            "GameOverBestScore": { "ref": 63 }, "GameOverScore": { "ref": 64 }, "GameOverRetryButton": { "ref": 65 } } ] }
      ]
    }
    """;
}
