namespace Tintway.Engine;

/// <summary>
/// The engine's frame: <see cref="Step"/> runs the phases of <see cref="FramePhase"/> in their order, one
/// method each. This is the one place the order is written; the engine README points here.
/// </summary>
/// <remarks>
/// Creation (<c>Awake</c>, then <c>OnEnable</c>) happens at once, inside <c>Instantiate</c> or
/// <c>AddComponent</c>; a behaviour created in phases 3–9 starts at phase 2 of the next frame and gets no
/// frame call before it. Starting a routine runs it at once up to its first wait. Waits in seconds,
/// <c>Destroy</c> delays and <c>Invoke</c> delays count scaled time. An exception thrown by any call is
/// logged with its stack trace and the frame goes on.
/// </remarks>
public static class EngineLoop
{
    /// <summary>Called in <see cref="FramePhase.Drawing"/> by the host that draws (the desktop window); headless hosts leave it empty.</summary>
    public static Action? Draw { get; set; }

    /// <summary>Called last in <see cref="FramePhase.FrameEnd"/>, once the frame is complete (hosts take figures here).</summary>
    public static event Action? FrameEnded;

    // Cached once: a method group passed as a delegate would allocate every frame.
    private static readonly Action UpdateVisibility = RenderList.UpdateVisibility;
    private static readonly Action StepAudio = static () => Audio.Step(Time.UnscaledDeltaTime);
    private static readonly Action FulfilCaptures = ScreenCapture.FulfilPending;

    /// <summary>The phase running now (<see cref="FramePhase.None"/> between frames).</summary>
    public static FramePhase Phase { get; internal set; }

    /// <summary>Hears every frame's seconds and input and the application pauses (a recorder of runs), or null.</summary>
    public static IFrameRecorder? Recorder { get; set; }

    /// <summary>
    /// While set, pauses reported by the host are not passed on (a replay passes on the recorded ones
    /// through <see cref="ReplayApplicationPause"/> instead).
    /// </summary>
    public static bool HostPausesMuted { get; set; }

    private static volatile int _mainThreadId;

    /// <summary>
    /// Whether the caller runs on the engine's main thread: the one that reset the engine (made the host)
    /// and steps its frames. Scene objects are made and changed there only (elsewhere the engine throws
    /// <see cref="InvalidOperationException"/>). True before any host exists and after the last one closed.
    /// </summary>
    public static bool IsMainThread => _mainThreadId == 0 || _mainThreadId == Environment.CurrentManagedThreadId;

    /// <summary>
    /// Makes the caller the engine's main thread, keeping the world as it is: for a host set up (its first
    /// scene loaded) on a worker while the window opened, whose frames then run on the window's thread.
    /// </summary>
    public static void MoveToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>No thread owns the engine any more (its last host closed): like before the first host, any thread is its main thread until a host resets it or a frame is stepped.</summary>
    internal static void ReleaseMainThread() => _mainThreadId = 0;

    /// <summary>The managed id of the engine's main thread (0 while no host owns it).</summary>
    public static int MainThreadId => _mainThreadId;

    /// <summary>Clears the world and the clocks: the state of a freshly started engine.</summary>
    public static void Reset()
    {
        World.Reset();
        Time.Reset();
        Input.Reset();
        Scenes.Reset();
        Physics2D.Reset();
        EngineServices.ResetAll();
        Tweens.Reset();
        Application.Reset();
        IdleWork.Clear();
        Phase = FramePhase.None;
        Recorder = null;
        HostPausesMuted = false;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Steps one frame that took <paramref name="frameSeconds"/> of real time. Real time in the engine is
    /// the sum of these (never the process clock), so a run fed the same frame times and input replays
    /// exactly.
    /// </summary>
    public static void Step(float frameSeconds)
    {
        AdvanceTimeAndSampleInput(frameSeconds);
        RunStarts();
        RunFixedSteps();
        RunUpdate();
        RunRoutinesAndDelayedCalls();
        RunTweens();
        RunLateUpdate();
        RunDrawing();
        RunEndOfFrame();
        RunDestroysAndSceneLoad();
        RunFrameEnd();
        Phase = FramePhase.None;
    }

    // 1.
    private static void AdvanceTimeAndSampleInput(float frameSeconds)
    {
        Phase = FramePhase.TimeAndInput;
        _mainThreadId = Environment.CurrentManagedThreadId;
        var recorder = Recorder;
        var before = recorder is null ? default : FrameStartState.Capture();
        Time.FrameCount++;
        float real = float.IsNaN(frameSeconds) ? 0f : Math.Max(0f, frameSeconds);
        float unscaled = Math.Min(real, Time.MaximumDeltaTime);
        float scaled = unscaled * Time.TimeScale;
        Time.RealtimeAsDouble += real;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTimeAsDouble += unscaled;
        Time.FixedAccumulator += scaled;
        Time.FrameTimeAsDouble += scaled;
        Time.TimeAsDouble = Time.FrameTimeAsDouble;
        Time.DeltaTime = scaled;
        Input.Sample();
        recorder?.FrameSampled(in before, frameSeconds, Input.Current);
        LoopWatch.FrameStepped();
        MainThread.RunPosted();
    }

    // 2.
    private static void RunStarts()
    {
        Phase = FramePhase.Starts;
        World.RunStarts();
    }

    // 3.
    private static void RunFixedSteps()
    {
        Phase = FramePhase.FixedSteps;
        double step = Time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }
        float frameDelta = Time.DeltaTime;
        Time.InFixedStep = true;
        Time.DeltaTime = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            Time.FixedAccumulator -= step;
            Time.FixedTimeAsDouble += step;
            Time.TimeAsDouble = Time.FixedTimeAsDouble;
            World.CallFixedUpdate();
            Physics2D.Step(Time.FixedDeltaTime);
        }
        Time.InFixedStep = false;
        Time.TimeAsDouble = Time.FrameTimeAsDouble;
        Time.DeltaTime = frameDelta;
    }

    // 4.
    private static void RunUpdate()
    {
        Phase = FramePhase.Update;
        World.CallUpdate();
    }

    // 5.
    private static void RunRoutinesAndDelayedCalls()
    {
        Phase = FramePhase.Routines;
        World.Routines.StepFrame();
        World.Invokes.Step();
    }

    // 6.
    private static void RunTweens()
    {
        Phase = FramePhase.Tweens;
        Tweens.Step(Time.DeltaTime);
    }

    // 7.
    private static void RunLateUpdate()
    {
        Phase = FramePhase.LateUpdate;
        World.CallLateUpdate();
    }

    // 8.
    private static void RunDrawing()
    {
        Phase = FramePhase.Drawing;
        var draw = Draw;
        if (draw is not null)
        {
            World.Guard(draw);
        }
    }

    // 9.
    private static void RunEndOfFrame()
    {
        Phase = FramePhase.EndOfFrame;
        World.Routines.StepEndOfFrame();
    }

    // 10.
    private static void RunDestroysAndSceneLoad()
    {
        Phase = FramePhase.Destroys;
        World.RunDestroys();
        Scenes.RunPendingLoad();
    }

    // 11.
    private static void RunFrameEnd()
    {
        Phase = FramePhase.FrameEnd;
        World.Guard(UpdateVisibility);
        World.Guard(StepAudio);
        World.Guard(FulfilCaptures);
        var ended = FrameEnded;
        if (ended is not null)
        {
            World.Guard(ended);
        }
    }

    /// <summary>Tells every active behaviour that the application lost (true) or regained (false) the foreground.</summary>
    public static void ApplicationPause(bool paused)
    {
        if (HostPausesMuted)
        {
            return;
        }
        Recorder?.ApplicationPaused(paused);
        SendApplicationPause(paused);
    }

    /// <summary>A pause recorded in a replay, passed on even while the host's own are muted.</summary>
    public static void ReplayApplicationPause(bool paused) => SendApplicationPause(paused);

    /// <summary>Draws the world as it is, without stepping it (a held replay frame keeps the window drawn).</summary>
    public static void Redraw()
    {
        var draw = Draw;
        if (draw is null || Phase != FramePhase.None)
        {
            return;
        }
        Phase = FramePhase.Drawing;
        World.Guard(draw);
        Phase = FramePhase.None;
    }

    private static void SendApplicationPause(bool paused)
    {
        foreach (var b in ActiveBehaviours())
        {
            World.Guard(b, b => b.CallApplicationPause(paused));
        }
    }

    /// <summary>Tells every active behaviour that the application quits.</summary>
    public static void ApplicationQuit()
    {
        foreach (var b in ActiveBehaviours())
        {
            World.Guard(b, static b => b.CallApplicationQuit());
        }
    }

    private static List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var so in World.HierarchyOrder())
        {
            if (so.ActiveInHierarchy)
            {
                foreach (var c in so.Components)
                {
                    if (c is Behaviour { IsActiveAndEnabled: true } b)
                    {
                        list.Add(b);
                    }
                }
            }
        }
        return list;
    }

    /// <summary>The root objects of the scene, in hierarchy order (read only; do not keep the list).</summary>
    public static IReadOnlyList<SceneObject> RootObjects => World.Roots;

    /// <summary>The number of live scene objects now.</summary>
    public static int LiveObjectCount => World.CountLiveObjects();
}
