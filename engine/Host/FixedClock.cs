namespace Tintway.Engine;

/// <summary>A clock that runs as fast as the machine allows, every frame standing for the same time.</summary>
public sealed class FixedClock : IFrameClock
{
    /// <summary>A clock whose every frame lasts <paramref name="frameSeconds"/>.</summary>
    public FixedClock(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    /// <summary>The time each frame stands for.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The fixed frame length.</summary>
    public float NextFrameSeconds() => FrameSeconds;

    /// <summary>Returns at once: frames run as fast as they can.</summary>
    public void WaitForNextFrame()
    {
    }
}
