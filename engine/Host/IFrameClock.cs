namespace Tintway.Engine;

/// <summary>How a host's loop keeps time: how long each frame stands for, and when the next one is due.</summary>
public interface IFrameClock
{
    /// <summary>The real seconds the coming frame stands for (asked once per frame, before it is stepped).</summary>
    float NextFrameSeconds();

    /// <summary>Returns when the next frame is due (at once for a clock that runs as fast as it can).</summary>
    void WaitForNextFrame();
}
