namespace Tintway.Engine;

/// <summary>
/// Wraps a real clock so that every frame stands for a whole number of 1/65536 s (about 15 µs): the
/// part below the grid carries over to the next frame, so the sum still follows real time. A recorded
/// run then stores a frame's seconds in a byte or two instead of four bytes of clock noise.
/// </summary>
public sealed class GridClock : IFrameClock
{
    /// <summary>Steps per second of the grid.</summary>
    public const double Grid = 65536.0;

    private readonly IFrameClock _inner;
    private double _real;
    private double _given;

    /// <summary>A clock that puts the frame times of <paramref name="inner"/> on the grid.</summary>
    public GridClock(IFrameClock inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    /// <summary>The clock whose time this one puts on the grid.</summary>
    public IFrameClock Inner => _inner;

    /// <summary>
    /// The inner clock's frame time on the grid; what falls below the grid carries over to the next frame.
    /// </summary>
    public float NextFrameSeconds()
    {
        float real = _inner.NextFrameSeconds();
        if (!float.IsFinite(real) || real < 0f)
        {
            return real;
        }
        _real += real;
        double steps = Math.Round((_real - _given) * Grid);
        double seconds = Math.Max(0.0, steps) / Grid;
        _given += seconds;
        return (float)seconds;
    }

    /// <summary>Waits as the inner clock does.</summary>
    public void WaitForNextFrame() => _inner.WaitForNextFrame();

    /// <summary>The inner clock's time to the next frame.</summary>
    public TimeSpan? TimeToNextFrame => _inner.TimeToNextFrame;
}
