namespace Tintway.Engine;

/// <summary>
/// The engine for apps that are not games (a console app, a worker, a service): its frame loop on a thread
/// of its own, paced on the real clock at <see cref="EngineRuntimeOptions.FramesPerSecond"/>, with no window,
/// sound or input. That thread is the engine's main thread: components, the scheduler's callbacks, the
/// loader's completions and visual-state tweens run there, and the awaits of work started there resume
/// there. Hand work to it from any thread with <see cref="Post"/> or <see cref="InvokeAsync(Action, CancellationToken)"/>.
/// One runtime runs at a time (the engine's world belongs to the process).
/// <code>
/// using var engine = EngineRuntime.Start();                       // 60 frames per second
/// await Async.Delay(0.5f);                                          // half a second of real time
/// var name = await engine.InvokeAsync(() => new SceneObject("Probe").Name);
/// </code>
/// </summary>
public sealed class EngineRuntime : IDisposable, IAsyncDisposable
{
    private static readonly object CurrentGate = new();
    private static EngineRuntime? _current;

    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Thread? _thread;
    private volatile bool _stopRequested;
    private long _frames;
    // 0 made, 1 started, 2 stopped.
    private int _state;

    /// <summary>A runtime not started yet (<see cref="StartAsync"/>); work posted meanwhile runs in its first frame.</summary>
    public EngineRuntime(EngineRuntimeOptions? options = null) => Options = options ?? new EngineRuntimeOptions();

    /// <summary>Makes and starts a runtime; returns once its set-up has run on the loop's thread.</summary>
    public static EngineRuntime Start(EngineRuntimeOptions? options = null)
    {
        var runtime = new EngineRuntime(options);
        runtime.StartAsync().GetAwaiter().GetResult();
        return runtime;
    }

    /// <summary>Makes and starts a runtime at <paramref name="framesPerSecond"/>.</summary>
    public static EngineRuntime Start(int framesPerSecond) => Start(new EngineRuntimeOptions { FramesPerSecond = framesPerSecond });

    /// <summary>What the runtime was started with.</summary>
    public EngineRuntimeOptions Options { get; }

    /// <summary>Whether the loop runs: started, set up, and not ended.</summary>
    public bool IsRunning => _started.Task.IsCompletedSuccessfully && !_stopped.Task.IsCompleted;

    /// <summary>Frames run so far.</summary>
    public long FrameCount => Interlocked.Read(ref _frames);

    /// <summary>The managed id of the loop's thread (0 before the start).</summary>
    public int ManagedThreadId => _thread?.ManagedThreadId ?? 0;

    /// <summary>
    /// Ends when the loop has ended and the engine is shut down: after <see cref="StopAsync"/>, or by itself
    /// when the app asked to quit (<see cref="Application.Quit"/>). Faulted when the loop's thread failed.
    /// </summary>
    public Task Completion => _stopped.Task;

    /// <summary>
    /// Starts the loop's thread; the task ends once the engine is set up there (<see cref="EngineRuntimeOptions.Setup"/>
    /// included), with the set-up's exception if it threw. Throws <see cref="InvalidOperationException"/> when
    /// another runtime runs, when this one was started already, or when there is no data folder
    /// (<see cref="AppInfo.PersistentDataPath"/>).
    /// </summary>
    public Task StartAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
        {
            throw new InvalidOperationException("This EngineRuntime was started already; make a new one to run the engine again.");
        }
        lock (CurrentGate)
        {
            if (_current is not null)
            {
                _state = 2;
                _started.TrySetCanceled();
                _stopped.TrySetResult();
                throw new InvalidOperationException("An EngineRuntime runs already: the engine's world belongs to the process, so one runtime runs at a time. Stop it first.");
            }
            _current = this;
        }
        GameHostOptions hostOptions;
        try
        {
            hostOptions = new GameHostOptions
            {
                DataDirectory = Options.DataDirectory ?? AppInfo.PersistentDataPath,
                AssetsDirectory = Options.AssetsDirectory,
                OpenSettings = Options.OpenSettings,
                Seed = Options.Seed,
                // A service runs for days: the host keeps no copy of the log.
                KeepLog = false,
            };
        }
        catch
        {
            Finish(null);
            _started.TrySetCanceled();
            _stopped.TrySetResult();
            throw;
        }
        var clock = new PacedClock(Options.FramesPerSecond);
        _thread = new Thread(() => Loop(hostOptions, clock))
        {
            IsBackground = true,
            Name = Options.ThreadName,
        };
        _thread.Start();
        return _started.Task.WaitAsync(cancellationToken);
    }

    /// <summary>
    /// Asks the loop to end after the current frame and waits until the engine is shut down (the scene is
    /// told it quits, the stored settings close); work posted and not run yet is dropped (its
    /// <see cref="InvokeAsync(Action, CancellationToken)"/> tasks end cancelled). Called on the loop's
    /// thread, it only asks.
    /// </summary>
    public Task StopAsync(CancellationToken cancellationToken = default)
    {
        _stopRequested = true;
        if (Interlocked.CompareExchange(ref _state, 2, 0) == 0)
        {
            // Never started: nothing runs.
            MainThread.DropPending();
            _started.TrySetCanceled();
            _stopped.TrySetResult();
        }
        if (OnLoopThread)
        {
            return Task.CompletedTask;
        }
        return _stopped.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Runs <paramref name="work"/> on the loop's thread at the start of the next frame (see <see cref="MainThread.Post"/>).</summary>
    public void Post(Action work)
    {
        ThrowIfStopped();
        MainThread.Post(work);
    }

    /// <summary>Runs <paramref name="work"/> on the loop's thread at the start of the next frame; see <see cref="MainThread.InvokeAsync(Action, CancellationToken)"/>.</summary>
    public Task InvokeAsync(Action work, CancellationToken cancellationToken = default)
    {
        ThrowIfStopped();
        return MainThread.InvokeAsync(work, cancellationToken);
    }

    /// <summary>As <see cref="InvokeAsync(Action, CancellationToken)"/>, with the work's result.</summary>
    public Task<T> InvokeAsync<T>(Func<T> work, CancellationToken cancellationToken = default)
    {
        ThrowIfStopped();
        return MainThread.InvokeAsync(work, cancellationToken);
    }

    /// <summary>Starts asynchronous work on the loop's thread; its awaits resume there (see <see cref="MainThread.InvokeAsync(Func{Task}, CancellationToken)"/>).</summary>
    public Task InvokeAsync(Func<Task> work, CancellationToken cancellationToken = default)
    {
        ThrowIfStopped();
        return MainThread.InvokeAsync(work, cancellationToken);
    }

    /// <summary>As <see cref="InvokeAsync(Func{Task}, CancellationToken)"/>, with the work's result.</summary>
    public Task<T> InvokeAsync<T>(Func<Task<T>> work, CancellationToken cancellationToken = default)
    {
        ThrowIfStopped();
        return MainThread.InvokeAsync(work, cancellationToken);
    }

    /// <summary>Stops the loop and waits for the engine to shut down (see <see cref="StopAsync"/>); a failure of the loop stays in <see cref="Completion"/>.</summary>
    public void Dispose()
    {
        var stopping = StopAsync();
        if (!OnLoopThread)
        {
            try
            {
                stopping.Wait();
            }
            catch (AggregateException)
            {
                // The loop's failure is in Completion.
            }
        }
    }

    /// <summary>As <see cref="Dispose"/>, without blocking a thread.</summary>
    public async ValueTask DisposeAsync()
    {
        var stopping = StopAsync();
        if (!OnLoopThread)
        {
            await stopping.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).ConfigureAwait(false);
        }
    }

    private bool OnLoopThread => _thread is { } t && t.ManagedThreadId == Environment.CurrentManagedThreadId;

    private void ThrowIfStopped()
    {
        if (Volatile.Read(ref _state) == 2 || _stopped.Task.IsCompleted)
        {
            throw new ObjectDisposedException(nameof(EngineRuntime), "The engine runtime has stopped: nothing would run the work.");
        }
    }

    private void Loop(GameHostOptions hostOptions, PacedClock clock)
    {
        RuntimeHost? host = null;
        try
        {
            host = new RuntimeHost(hostOptions, clock);
            SynchronizationContext.SetSynchronizationContext(MainThread.SynchronizationContext);
            Options.Setup?.Invoke();
        }
        catch (Exception e)
        {
            Finish(host);
            _started.TrySetException(e);
            _stopped.TrySetResult();
            return;
        }
        _started.TrySetResult();
        Exception? failure = null;
        try
        {
            while (!_stopRequested && host.RunFrame())
            {
                Interlocked.Increment(ref _frames);
            }
        }
        catch (Exception e)
        {
            failure = e;
        }
        failure = Finish(host) ?? failure;
        if (failure is null)
        {
            _stopped.TrySetResult();
        }
        else
        {
            _stopped.TrySetException(failure);
        }
    }

    // Shuts the engine down on the loop's thread and lets another runtime start.
    private Exception? Finish(RuntimeHost? host)
    {
        Exception? failure = null;
        try
        {
            host?.Dispose();
        }
        catch (Exception e)
        {
            failure = e;
        }
        MainThread.DropPending();
        SynchronizationContext.SetSynchronizationContext(null);
        Volatile.Write(ref _state, 2);
        lock (CurrentGate)
        {
            if (ReferenceEquals(_current, this))
            {
                _current = null;
            }
        }
        return failure;
    }

    /// <summary>The loop of a runtime: no window, no input, a real paced clock.</summary>
    private sealed class RuntimeHost(GameHostOptions options, IFrameClock clock) : GameHost(options, clock)
    {
        protected override void FeedInput()
        {
        }
    }
}
