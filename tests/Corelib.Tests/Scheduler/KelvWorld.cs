using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Scheduler;

/// <summary>A fresh headless world with the core package's process-wide state forgotten.</summary>
public class KelvWorld : IDisposable
{
    public const float Frame = 0.02f;

    public KelvWorld()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Async.ResetForTests();
        DiscordLogger.ResetForTests();
        ZereDari.ResetForTests();
        AuthoringMode.Enabled = false;
    }

    public HeadlessHost Host { get; }

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="Frame"/> seconds.</summary>
    public void Step(int frames = 1, float dt = Frame) => Host.Step(frames, dt);

    /// <summary>Messages of the log entries of one type collected so far.</summary>
    public List<string> Logged(LogType type) => Host.LogEntries.Where(e => e.Type == type).Select(e => e.Message).ToList();

    /// <summary>Loads a scene without objects now, so that every root not kept across loads goes.</summary>
    public void LoadEmptyScene()
    {
        var assets = Path.Combine(Host.DataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        File.WriteAllText(Path.Combine(assets, "Scenes", "Empty.json"), "{\"objects\": []}");
        var previous = Resources.RootDirectory;
        Resources.RootDirectory = assets;
        try
        {
            Assert.True(Scenes.LoadNow("Empty"));
        }
        finally
        {
            Resources.RootDirectory = previous;
        }
    }

    public virtual void Dispose()
    {
        Async.ResetForTests();
        DiscordLogger.ResetForTests();
        ZereDari.ResetForTests();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
