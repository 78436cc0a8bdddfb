using System.Numerics;
using com.kelvane;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Shell.Tests;

/// <summary>
/// The real scene "Game" from the app's assets in a <see cref="HeadlessHost"/>, with the chosen ads service,
/// the system language (English unless given) and, optionally, stored settings written before the scene
/// loads. Taps go through the pointer and the event system, as a player's would.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public ShellFixture(string ads = "demo", Action? beforeLoad = null, string? dataDirectory = null, Func<IAdsService>? service = null,
        DeviceLanguage systemLanguage = DeviceLanguage.English, (int Width, int Height)? view = null)
    {
        DeviceLanguageReader.Override = () => systemLanguage;
        HeadlessHost.ScreenWidth = view?.Width ?? 540;
        HeadlessHost.ScreenHeight = view?.Height ?? 960;
        Host = new HeadlessHost(dataDirectory: dataDirectory, assetsDirectory: Path.Combine(RunFixture.RepoRoot, "app", "assets"));
        Vars.ResetRun();
        Vars.GameOverPaused = false;
        AdCallbacks.Clear();
        GameOptions.Current = new GameOptions { Ads = ads, NoAudio = true, Headless = true };
        AdManager.ServiceFactory = service;
        LocalClock.Use(null);
        beforeLoad?.Invoke();
        Assert.True(Scenes.LoadNow("Game"), string.Join("\n", Host.LogEntries.Select(e => e.Message)));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>The demo service without its interstitial pacing: an interstitial before every replay and return to the menu.</summary>
    public static Func<IAdsService> EveryTransition { get; } = () => new DemoAdsService(DemoAdsService.Uncapped());

    public Menus Menus => SceneObject.Find("GameManager")!.GetComponent<Menus>()!;

    public PlayerDataManager Data => PlayerDataManager.Instance;

    public DemoAdsView? DemoView => EngineObject.FindObjectOfType<DemoAdsView>();

    /// <summary>Steps until the demo service has loaded its advertisements (about one second).</summary>
    public void WaitForAds() => Host.Step(90, Frame);

    /// <summary>The object at a path of names below the canvas (or the ads canvas), active or not.</summary>
    public SceneObject Find(string path)
    {
        foreach (var root in new[] { "Canvas", "DemoAds" })
        {
            var r = SceneObject.Find(root);
            var t = r != null ? r.Transform.Find(path) : null;
            if (t != null)
            {
                return t.SceneObject;
            }
        }
        throw new InvalidOperationException("No object at " + path);
    }

    /// <summary>Presses and releases the pointer on the centre of an object's rectangle.</summary>
    public void Tap(string path) => Tap(Find(path));

    public void Tap(SceneObject target)
    {
        var rt = target.RectTransform!;
        rt.SyncLayout();
        Host.Tap(rt.ScreenRect.Center);
    }

    public void Step(float seconds) => Host.Step((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Starts a run from the main menu through the fade and waits until the screen is clear again.</summary>
    public SceneObject Play()
    {
        Tap("MainMenu/Play");
        Assert.True(Host.StepUntil(() => !Menus.menuAnimation.Enabled, 200, Frame));
        return SceneObject.Find("Player")!;
    }

    /// <summary>A fatal contact: a block of another colour on the ball.</summary>
    public void Crash()
    {
        var player = SceneObject.Find("Player")!;
        var ball = player.GetComponent<Ball>()!;
        var other = ColorManager.Instance.GetColors().Select(c => c.MainColor).First(c => c != ball.GetColor());
        var block = EngineObject.Instantiate(Resources.Load<SceneObject>("Pieces/Block")!, player.Transform.Position, Quaternion.Identity);
        block.GetComponent<Obstacle>()!.SetColor(other, null);
        Host.Step(1, Time.FixedDeltaTime);
    }

    /// <summary>Names of the panels that are visible now, in a fixed order.</summary>
    public string Visible()
    {
        var m = Menus;
        var panels = new (string Name, SceneObject So)[]
        {
            ("main", m.mainMenu), ("stats", m.statsMenu), ("shop", m.shopMenu), ("gift", m.giftMenu), ("settings", m.settingsMenu),
            ("gameplay", m.gameplayMenu), ("top", m.topMenu), ("flyback", m.Flyback), ("pause", m.pauseMenu), ("gameover", m.gameOverMenu), ("quit", m.quitMenu),
        };
        return string.Join(",", panels.Where(p => p.So.ActiveSelf).Select(p => p.Name));
    }

    public List<string> Messages(LogType type) => Host.LogEntries.Where(e => e.Type == type).Select(e => e.Message).ToList();

    public void Dispose()
    {
        DeviceLanguageReader.Override = null;
        AdManager.ServiceFactory = null;
        LocalClock.Use(null);
        Host.Dispose();
        Time.TimeScale = 1f;
        HeadlessHost.ScreenWidth = 540;
        HeadlessHost.ScreenHeight = 960;
    }
}
