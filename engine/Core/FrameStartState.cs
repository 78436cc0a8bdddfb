using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The engine's clocks and the input it remembers from the last frame, as they stand before a frame is
/// stepped: what a replay restores so that the frames that follow play exactly as they did. (Everything
/// else a frame reads is the world itself, the frame's seconds and the frame's input.)
/// </summary>
public readonly record struct FrameStartState
{
    /// <summary>Real seconds since the engine started (the sum of every frame's seconds).</summary>
    public double Realtime { get; init; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; init; }

    /// <summary>Scaled seconds at the end of the last frame's fixed steps.</summary>
    public double FrameTime { get; init; }

    /// <summary>Scaled seconds at the last fixed step.</summary>
    public double FixedTime { get; init; }

    /// <summary>Scaled seconds not yet taken by a fixed step.</summary>
    public double FixedAccumulator { get; init; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; init; }

    /// <summary>The last frame's scaled seconds.</summary>
    public float DeltaTime { get; init; }

    /// <summary>The last frame's unscaled seconds.</summary>
    public float UnscaledDeltaTime { get; init; }

    /// <summary>The time scale in force.</summary>
    public float TimeScale { get; init; }

    /// <summary>The length of a fixed step in seconds.</summary>
    public float FixedDeltaTime { get; init; }

    /// <summary>The longest frame time the engine counts.</summary>
    public float MaximumDeltaTime { get; init; }

    /// <summary>Frames stepped so far (the coming frame is this plus one).</summary>
    public int FrameCount { get; init; }

    /// <summary>Whether the pointer was down in the last frame (a press is a change from it).</summary>
    public bool PointerWasDown { get; init; }

    /// <summary>The pointer position of the last frame (the next frame's movement is measured from it).</summary>
    public Vector2 PointerPosition { get; init; }

    /// <summary>The last frame's input (keys held then: a key held now and not then counts as pressed).</summary>
    public InputFrame PreviousInput { get; init; }

    /// <summary>The state now (call between frames, or at the start of a frame before time advances).</summary>
    public static FrameStartState Capture() => new()
    {
        Realtime = Engine.Time.RealtimeAsDouble,
        UnscaledTime = Engine.Time.UnscaledTimeAsDouble,
        FrameTime = Engine.Time.FrameTimeAsDouble,
        FixedTime = Engine.Time.FixedTimeAsDouble,
        FixedAccumulator = Engine.Time.FixedAccumulator,
        Time = Engine.Time.TimeAsDouble,
        DeltaTime = Engine.Time.DeltaTime,
        UnscaledDeltaTime = Engine.Time.UnscaledDeltaTime,
        TimeScale = Engine.Time.TimeScale,
        FixedDeltaTime = Engine.Time.FixedDeltaTime,
        MaximumDeltaTime = Engine.Time.MaximumDeltaTime,
        FrameCount = Engine.Time.FrameCount,
        PointerWasDown = Input.WasDown,
        PointerPosition = Input.PointerPosition,
        PreviousInput = Input.Current,
    };

    /// <summary>Puts the clocks and the remembered input back as they were captured (between frames only).</summary>
    public void Restore()
    {
        if (EngineLoop.Phase != FramePhase.None)
        {
            throw new InvalidOperationException("The frame start state can only be restored between frames.");
        }
        Engine.Time.RealtimeAsDouble = Realtime;
        Engine.Time.UnscaledTimeAsDouble = UnscaledTime;
        Engine.Time.FrameTimeAsDouble = FrameTime;
        Engine.Time.FixedTimeAsDouble = FixedTime;
        Engine.Time.FixedAccumulator = FixedAccumulator;
        Engine.Time.TimeAsDouble = Time;
        Engine.Time.DeltaTime = DeltaTime;
        Engine.Time.UnscaledDeltaTime = UnscaledDeltaTime;
        Engine.Time.TimeScale = TimeScale;
        Engine.Time.FixedDeltaTime = FixedDeltaTime;
        Engine.Time.MaximumDeltaTime = MaximumDeltaTime;
        Engine.Time.FrameCount = FrameCount;
        Input.Remember(PointerWasDown, PointerPosition, PreviousInput);
    }
}
