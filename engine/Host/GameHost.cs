using System.Diagnostics;

namespace Tintway.Engine;

/// <summary>
/// The one shape of a host and its one loop. A host sets the engine up (seed, data folder, assets, stored
/// settings, game view), then runs frames: window events and input, one <see cref="EngineLoop.Step"/> of
/// the time its clock gives, the frame shown, and a wait for the next one. The desktop host is this loop
/// with a window and a paced real clock; the headless host is the same loop with no window and a fast
/// clock. Tests, the bot, benchmarks and the app all run frames through <see cref="RunFrame"/>.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly bool _ownsDataDirectory;
    private int _exceptionCount;
    private string? _pendingScreenshot;
    private bool _screenshotTaken;
    private bool _disposed;
    private bool _closeRequested;

    /// <summary>
    /// Sets the engine up for a run with <paramref name="options"/>: seed, data folder, assets, stored settings
    /// and the game view.
    /// </summary>
    protected GameHost(GameHostOptions options, IFrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Clock = clock;
        EngineLoop.Reset();
        Rand.InitState(options.Seed);
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "tintway-test-" + Guid.NewGuid().ToString("N"));
        _ownsDataDirectory = options.DataDirectory is null;
        AppInfo.PersistentDataPath = DataDirectory;
        if (options.AssetsDirectory is not null)
        {
            Resources.RootDirectory = options.AssetsDirectory;
        }
        if (options.OpenSettings)
        {
            StoredSettings.Open(Path.Combine(AppInfo.PersistentDataPath, StoredSettings.Backend.FileName));
        }
        Log.MessageReceived += Collect;
        LoopWatch.HostOpened();
        var view = options.ViewSize;
        Screen.SetSize(view.Width, view.Height);
    }

    /// <summary>What the host was made with.</summary>
    public GameHostOptions Options { get; }

    /// <summary>How the loop keeps time (swap it to pace a headless loop, or to replay recorded frame times).</summary>
    public IFrameClock Clock { get; set; }

    /// <summary>When set, the engine sees this input instead of the host's own (a replay).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>
    /// The persistent data folder of this run (a temporary one that the host deletes when none was given).
    /// </summary>
    public string DataDirectory { get; }

    /// <summary>Whether the loop should end (the window was closed, <see cref="RequestClose"/> was called, or the game asked to quit through <see cref="Application.Quit"/>).</summary>
    public bool CloseRequested
    {
        get => _closeRequested || Application.QuitRequested;
        protected set => _closeRequested = value;
    }

    /// <summary>Work time and allocation of every frame run so far.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Milliseconds from the start of the process to the end of the first frame (-1 before it).</summary>
    public double FirstFrameMs { get; private set; } = -1;

    /// <summary>Every log entry since the host was made when <see cref="GameHostOptions.KeepLog"/> is on (a copy: entries may arrive from any thread).</summary>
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

    /// <summary>Asks the loop to end (like closing the window).</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Writes a PNG of the window when the current frame is shown (hosts without a window cannot).</summary>
    public void ScreenshotAtPresent(string path) => _pendingScreenshot = path;

    /// <summary>
    /// Engine frames stepped per frame of the loop: 1 normally, more to play faster (a replay at 2× or 4×),
    /// 0 to hold the frame (window events and drawing go on, the engine does not step). Only the last
    /// frame of a loop frame is drawn.
    /// </summary>
    public int StepsPerFrame { get; set; } = 1;

    /// <summary>
    /// What the host's own input gave in the last loop frame, also while <see cref="InputSource"/> replaced
    /// it (a replay's own keys). A key press is in it once: a loop frame that steps no engine frame hands
    /// its presses here and to no later frame.
    /// </summary>
    public InputFrame LiveInput { get; private set; }

    /// <summary>
    /// Runs one frame of the loop; false when the loop should end instead (the window closed, or the input
    /// source ran out). During the frame the thread's synchronization context is the main thread's, so code
    /// that awaits in a frame call resumes on the main thread.
    /// </summary>
    public bool RunFrame()
    {
        // Code that awaits inside a frame comes back to the main thread (see MainThread.SynchronizationContext).
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.SynchronizationContext);
        try
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            PollWindow();
            if (CloseRequested)
            {
                return false;
            }
            FeedInput();
            LiveInput = Input.Fed;
            double startSeconds = Time.RealtimeAsDouble;
            long start = Stopwatch.GetTimestamp();
            int steps = Math.Max(0, StepsPerFrame);
            if (steps == 0)
            {
                // The frame holds: its presses were the host's to read, and no later frame sees them again.
                Input.ClearFedPresses();
                EngineLoop.Redraw();
            }
            for (int i = 0; i < steps; i++)
            {
                if (InputSource is { } source)
                {
                    if (!source.TryNextFrame(out var frame))
                    {
                        return false;
                    }
                    Input.FeedFrame(frame);
                }
                float seconds = Clock.NextFrameSeconds();
                if (i == steps - 1)
                {
                    EngineLoop.Step(seconds);
                }
                else
                {
                    StepWithoutDrawing(seconds);
                }
            }
            if (_pendingScreenshot is { } path)
            {
                // Read from the frame as drawn, before it is shown.
                _pendingScreenshot = null;
                _screenshotTaken |= SaveScreenshot(path);
            }
            Present();
            Stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocated, startSeconds);
            if (FirstFrameMs < 0)
            {
                FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            // After the frame's figures: the spare time's work is not the frame's.
            IdleWork.RunSpare(Clock);
            Clock.WaitForNextFrame();
            return true;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    private static void StepWithoutDrawing(float seconds)
    {
        var draw = EngineLoop.Draw;
        EngineLoop.Draw = null;
        try
        {
            EngineLoop.Step(seconds);
        }
        finally
        {
            EngineLoop.Draw = draw;
        }
    }

    /// <summary>
    /// Runs frames until the loop should end, <paramref name="stop"/> says so, or <paramref name="maxFrames"/>
    /// have run. With a <paramref name="screenshotFile"/>, the last frame is saved as a PNG (when the run
    /// ends before a frame count, one more frame is drawn for it).
    /// </summary>
    public void Run(int? maxFrames = null, Func<bool>? stop = null, string? screenshotFile = null)
    {
        int frame = 0;
        while ((stop is null || !stop()) && (maxFrames is not { } max || frame < max))
        {
            if (screenshotFile is not null && maxFrames is { } m && frame == m - 1)
            {
                ScreenshotAtPresent(screenshotFile);
            }
            if (!RunFrame())
            {
                break;
            }
            frame++;
        }
        if (screenshotFile is not null && !_screenshotTaken && HasWindow)
        {
            CloseRequested = false;
            InputSource = null;
            ScreenshotAtPresent(screenshotFile);
            RunFrame();
        }
    }

    /// <summary>Whether frames are shown in a window.</summary>
    public virtual bool HasWindow => false;

    /// <summary>Reads the window's events and state: close, focus (an application pause), resizing, its keys.</summary>
    protected virtual void PollWindow()
    {
    }

    /// <summary>Hands the host's own input (the window's, or a script's) to the engine for the coming frame.</summary>
    protected abstract void FeedInput();

    /// <summary>Shows the frame drawn in the engine's drawing phase.</summary>
    protected virtual void Present()
    {
    }

    /// <summary>Writes the frame just drawn to a PNG; false when it cannot (no window, a bad path).</summary>
    protected virtual bool SaveScreenshot(string path)
    {
        Log.Warning("A screenshot needs a window; " + path + " was not written.");
        return false;
    }

    /// <summary>Closes the window and the sound device.</summary>
    protected virtual void CloseWindow()
    {
    }

    /// <summary>Tells the game it quits (it saves), closes the window and the stored settings, and resets the engine.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        LoopWatch.HostClosed();
        EngineLoop.ApplicationQuit();
        Log.MessageReceived -= Collect;
        CloseWindow();
        EngineLoop.Reset();
        EngineLoop.ReleaseMainThread();
        StoredSettings.Close();
        if (_ownsDataDirectory)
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
        GC.SuppressFinalize(this);
    }

    private void Collect(string message, string stack, LogType type)
    {
        if (Options.KeepLog)
        {
            // The log event is raised on whichever thread logs (background tasks, timers).
            lock (_entries)
            {
                _entries.Add(new LogEntry(message, stack, type));
            }
        }
        if (type == LogType.Exception)
        {
            Interlocked.Increment(ref _exceptionCount);
        }
    }
}
