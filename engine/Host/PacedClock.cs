using System.Diagnostics;

namespace Tintway.Engine;

/// <summary>
/// A clock paced at a frame rate on the machine's real time: each frame stands for the real time since the
/// last one began, and the loop sleeps until the next frame is due (a display's vertical sync may already
/// have waited). Far behind, it paces from now instead of rushing to catch up.
/// </summary>
public sealed class PacedClock : IFrameClock
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameStart = -1;
    private double _nextDeadline;
    private int _rate;

    /// <summary>A clock paced at <paramref name="framesPerSecond"/>.</summary>
    public PacedClock(int framesPerSecond = 60) => Rate = framesPerSecond;

    /// <summary>Frames per second (at least 1).</summary>
    public int Rate
    {
        get => _rate;
        set => _rate = Math.Max(1, value);
    }

    /// <summary>Seconds since the last frame began (one period for the first frame).</summary>
    public float NextFrameSeconds()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double dt = _lastFrameStart < 0 ? 1.0 / _rate : now - _lastFrameStart;
        _lastFrameStart = now;
        return (float)dt;
    }

    /// <summary>The real time until the next frame is due (zero when the pace starts again).</summary>
    public TimeSpan? TimeToNextFrame
    {
        get
        {
            double now = _clock.Elapsed.TotalSeconds;
            return Restarts(now) ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Max(0, _nextDeadline - now));
        }
    }

    /// <summary>Sleeps until the next frame is due.</summary>
    public void WaitForNextFrame()
    {
        double period = 1.0 / _rate;
        double now = _clock.Elapsed.TotalSeconds;
        if (Restarts(now))
        {
            _nextDeadline = now + period;
            return;
        }
        double wait = _nextDeadline - now;
        if (wait > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        }
        while (_clock.Elapsed.TotalSeconds < _nextDeadline)
        {
            Thread.SpinWait(64);
        }
        _nextDeadline += period;
    }

    // The first frame, and a frame far behind, do not wait: the pace starts again from now.
    private bool Restarts(double now) => _nextDeadline <= 0 || now - _nextDeadline > 1.0 / _rate;
}
