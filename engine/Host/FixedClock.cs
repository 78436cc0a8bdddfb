namespace Tintway.Engine;

/// <summary>A clock that runs as fast as the machine allows, every frame standing for the same time.</summary>
public sealed class FixedClock : IFrameClock
{
    public FixedClock(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    /// <summary>The time each frame stands for.</summary>
    public float FrameSeconds { get; set; }

    public float NextFrameSeconds() => FrameSeconds;

    public void WaitForNextFrame()
    {
    }
}
