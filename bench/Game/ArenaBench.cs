using BenchmarkDotNet.Attributes;
using Tintway.Engine;

namespace Tintway.Bench.Game;

/// <summary>Creating and colouring one arena from its template (the work of one gate pass).</summary>
[MemoryDiagnoser]
public class ArenaBench
{
    private HeadlessHost _host = null!;
    private ArenaRandomColorGenerator[] _templates = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(assetsDirectory: Assets.Folder, openSettings: false);
        Log.WriteToConsole = false;
        EngineObject.Instantiate(Resources.Load<SceneObject>("Gameplay/Managers")!);
        _templates = Resources.LoadAll<ArenaRandomColorGenerator>("Arenas");
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Copies an arena into the scene, lets its generators colour it and place its stars, then removes it.</summary>
    [Benchmark]
    public void CreateAndColour()
    {
        var arena = EngineObject.Instantiate(_templates[_next++ % _templates.Length].SceneObject);
        // The generators act before the arena's first frame: one frame step starts them.
        EngineLoop.Step(0f);
        EngineObject.DestroyImmediate(arena);
    }
}

/// <summary>Where the designer data is: the app's assets beside the program, else in the source tree.</summary>
internal static class Assets
{
    public static string Folder
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "assets");
            if (Directory.Exists(Path.Combine(beside, "Arenas")))
            {
                return beside;
            }
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "app", "assets");
                if (File.Exists(Path.Combine(dir.FullName, "Tintway.sln")) && Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
            throw new DirectoryNotFoundException("The app's assets folder was not found.");
        }
    }
}
