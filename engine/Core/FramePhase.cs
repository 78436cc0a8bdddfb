namespace Tintway.Engine;

/// <summary>The phases of one frame, in the order <see cref="EngineLoop.Step"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>Between frames (or before the first).</summary>
    None = 0,

    /// <summary>1. Time advances and input is sampled; then the work posted to the main thread runs (<see cref="MainThread.Post"/>).</summary>
    TimeAndInput = 1,

    /// <summary>2. <c>Start</c> of every behaviour not started yet.</summary>
    Starts = 2,

    /// <summary>3. Fixed steps: <c>FixedUpdate</c>, the physics step, trigger-begin calls.</summary>
    FixedSteps = 3,

    /// <summary>4. <c>Update</c>.</summary>
    Update = 4,

    /// <summary>5. Routines waiting for a frame, seconds or a condition; then by-name delayed calls.</summary>
    Routines = 5,

    /// <summary>6. Tweens.</summary>
    Tweens = 6,

    /// <summary>7. <c>LateUpdate</c>.</summary>
    LateUpdate = 7,

    /// <summary>8. Drawing (the host's window draws the frame).</summary>
    Drawing = 8,

    /// <summary>9. Routines waiting for the end of the frame.</summary>
    EndOfFrame = 9,

    /// <summary>10. Deferred destroys, then a pending scene load.</summary>
    Destroys = 10,

    /// <summary>11. Visibility calls, the audio timeline, capture requests, then the frame-ended listeners.</summary>
    FrameEnd = 11,
}
