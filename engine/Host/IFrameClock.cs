namespace Tintway.Engine;

/// <summary>How a host's loop keeps time: how long each frame stands for, and when the next one is due.</summary>
public interface IFrameClock
{
    /// <summary>The real seconds the coming frame stands for (asked once per frame, before it is stepped).</summary>
    float NextFrameSeconds();

    /// <summary>Returns when the next frame is due (at once for a clock that runs as fast as it can).</summary>
    void WaitForNextFrame();

    /// <summary>
    /// How long <see cref="WaitForNextFrame"/> would wait if called now: zero when the loop is behind, null
    /// for a clock that does not pace the loop (it never waits).
    /// </summary>
    TimeSpan? TimeToNextFrame => null;
}
