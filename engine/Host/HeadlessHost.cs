using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Runs the engine without a window or sound card: steps frames of a given length and scripts the
/// pointer. Creating one resets the world; tests and the bot use it. Log entries are collected.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private bool _down;
    private Vector2 _pointer;

    /// <param name="dataDirectory">The persistent data folder; null uses a fresh temporary folder.</param>
    /// <param name="seed">Seed of the engine's random numbers.</param>
    /// <param name="assetsDirectory">The assets folder; null keeps the current one.</param>
    /// <param name="openSettings">Whether to open the stored settings database in the data folder.</param>
    public HeadlessHost(string? dataDirectory = null, int seed = 1, string? assetsDirectory = null, bool openSettings = true)
    {
        EngineLoop.Reset();
        EngineLoop.ManualRealtime = true;
        Rand.InitState(seed);
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tintway-test-" + Guid.NewGuid().ToString("N"));
        OwnsDataDirectory = dataDirectory is null;
        AppInfo.PersistentDataPath = DataDirectory;
        if (assetsDirectory is not null)
        {
            Resources.RootDirectory = assetsDirectory;
        }
        if (openSettings)
        {
            StoredSettings.Open(Path.Combine(AppInfo.PersistentDataPath, "settings.db"));
        }
        Log.MessageReceived += Collect;
        Screen.SetSize(ScreenWidth, ScreenHeight);
    }

    /// <summary>The game view's size in pixels (portrait by default).</summary>
    public static int ScreenWidth { get; set; } = 540;

    public static int ScreenHeight { get; set; } = 960;

    public string DataDirectory { get; }

    private bool OwnsDataDirectory { get; }

    /// <summary>Every log entry since the host was made (a copy: entries may arrive from any thread).</summary>
    public IReadOnlyList<LogEntry> LogEntries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>Exception entries since the host was made.</summary>
    public int ExceptionCount => Volatile.Read(ref _exceptionCount);

    private int _exceptionCount;

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void Step(int frames = 1, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Feed(_down, _pointer);
            EngineLoop.Step(frameSeconds);
        }
    }

    /// <summary>Steps frames until the condition holds or <paramref name="maxFrames"/> have passed; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(1, frameSeconds);
        }
        return condition();
    }

    /// <summary>Presses the pointer at a screen position (pixels, origin bottom-left); seen on the next frame.</summary>
    public void PointerDown(Vector2 screen)
    {
        _down = true;
        _pointer = screen;
    }

    public void PointerMove(Vector2 screen) => _pointer = screen;

    public void PointerUp()
    {
        _down = false;
    }

    /// <summary>Presses and releases at a screen position over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    public void PressKey(string key) => Input.FeedKey(key);

    public void Dispose()
    {
        Log.MessageReceived -= Collect;
        EngineLoop.ApplicationQuit();
        EngineLoop.Reset();
        StoredSettings.Close();
        if (OwnsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private void Collect(string message, string stack, LogType type)
    {
        // The log event is raised on whichever thread logs (background tasks, timers).
        lock (_entries)
        {
            _entries.Add(new LogEntry(message, stack, type));
        }
        if (type == LogType.Exception)
        {
            Interlocked.Increment(ref _exceptionCount);
        }
    }
}
