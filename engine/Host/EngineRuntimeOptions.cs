namespace Tintway.Engine;

/// <summary>How an <see cref="EngineRuntime"/> runs the engine: the frame rate, the folders, and the set-up of its world.</summary>
public sealed class EngineRuntimeOptions
{
    private int _framesPerSecond = 60;

    /// <summary>Frames per second on the real clock (1 to 1000; 60 by default).</summary>
    public int FramesPerSecond
    {
        get => _framesPerSecond;
        set => _framesPerSecond = Math.Clamp(value, 1, 1000);
    }

    /// <summary>The app's data folder (stored settings, the loader's cache); null uses <see cref="AppInfo.PersistentDataPath"/>.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The folder of scenes, templates and data assets; null keeps <see cref="Resources.RootDirectory"/>.</summary>
    public string? AssetsDirectory { get; set; }

    /// <summary>Whether the stored settings open in the data folder (on by default; off keeps them in memory).</summary>
    public bool OpenSettings { get; set; } = true;

    /// <summary>Seed of the engine's random numbers (<see cref="Rand"/>).</summary>
    public int Seed { get; set; } = 1;

    /// <summary>
    /// Runs on the loop's thread before the first frame: make the app's objects and components here (load a
    /// scene, add a scheduler). An exception fails the start with it.
    /// </summary>
    public Action? Setup { get; set; }

    /// <summary>The name of the loop's thread (seen in debuggers and dumps).</summary>
    public string ThreadName { get; set; } = "Tintway engine loop";
}
