namespace Tintway.Engine;

/// <summary>
/// Scenes by name: "Scenes/NAME.json" under the assets folder. <see cref="Load"/> replaces the scene at
/// the end of the frame: every root object not kept across loads is destroyed and the new scene's
/// objects are created.
/// </summary>
public static class Scenes
{
    private static string? _pending;

    /// <summary>The name of the scene loaded last (empty before the first).</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene was loaded, with its name.</summary>
    public static event Action<string>? Loaded;

    /// <summary>Loads the scene <paramref name="name"/> at the end of this frame.</summary>
    public static void Load(string name)
    {
        MainThread.ThrowIfNotCurrent("Scenes.Load");
        _pending = name;
    }

    /// <summary>Whether a load waits for the end of the frame.</summary>
    public static bool IsLoadPending => _pending is not null;

    /// <summary>Loads a scene now (hosts at start-up and tests; the game uses <see cref="Load"/>).</summary>
    public static bool LoadNow(string name)
    {
        MainThread.ThrowIfNotCurrent("Scenes.LoadNow");
        _pending = null;
        SceneFile? file;
        try
        {
            file = Resources.ReadScene(name);
        }
        catch (AssetFormatException e)
        {
            Log.Error(e.Message);
            return false;
        }
        if (file is null)
        {
            Log.Error("Scene '" + name + "' couldn't be loaded: there is no file Scenes/" + name + ".json.");
            return false;
        }
        World.DestroyUnkeptRoots();
        ActiveSceneName = name;
        foreach (var root in file.Roots)
        {
            World.Attach(root, null, false);
        }
        Loaded?.Invoke(name);
        return true;
    }

    internal static void RunPendingLoad()
    {
        if (_pending is { } name)
        {
            LoadNow(name);
        }
    }

    internal static void Reset()
    {
        _pending = null;
        ActiveSceneName = "";
    }
}
