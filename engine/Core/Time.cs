namespace Tintway.Engine;

/// <summary>Frame time of the engine: scaled and unscaled frame times, fixed step, time scale and clocks.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (of this step while fixed steps run).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The length of one fixed step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the engine accepts, so a stall does not become a burst of fixed steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>How fast scaled time runs: 1 is normal, 0 stands still (pause).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;

    /// <summary>Scaled seconds at the start of the current fixed step.</summary>
    public static float FixedTime => (float)FixedTimeAsDouble;

    /// <summary>Unscaled seconds since start (frame time).</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since the engine started, whatever the time scale.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeAsDouble;

    /// <summary>Frames stepped since start (the first frame is 1).</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Whether the engine is inside a fixed step.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static double TimeAsDouble;
    internal static double UnscaledTimeAsDouble;
    internal static double RealtimeAsDouble;
    internal static double FixedAccumulator;
    internal static double FrameTimeAsDouble;
    internal static double FixedTimeAsDouble;

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        TimeAsDouble = UnscaledTimeAsDouble = RealtimeAsDouble = FixedAccumulator = FrameTimeAsDouble = FixedTimeAsDouble = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
