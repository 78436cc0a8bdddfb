using System.Diagnostics;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>
/// A frame clock that wraps another (fast or paced) and records how long each frame's engine step took:
/// from the moment the loop asks for the frame's time to the moment it waits for the next frame; and how
/// much of it the process spent paused for garbage collection.
/// </summary>
internal sealed class TimingClock : IFrameClock
{
    private readonly IFrameClock _inner;
    private long _stepStarted;
    private TimeSpan _pausedBefore;

    public TimingClock(IFrameClock inner) => _inner = inner;

    /// <summary>Step time of every frame so far, in milliseconds.</summary>
    public List<double> StepMs { get; } = new(4096);

    /// <summary>Garbage-collection pause within each frame's step, in milliseconds.</summary>
    public List<double> PauseMs { get; } = new(4096);

    public float NextFrameSeconds()
    {
        float seconds = _inner.NextFrameSeconds();
        _pausedBefore = GC.GetTotalPauseDuration();
        _stepStarted = Stopwatch.GetTimestamp();
        return seconds;
    }

    public void WaitForNextFrame()
    {
        StepMs.Add(Stopwatch.GetElapsedTime(_stepStarted).TotalMilliseconds);
        PauseMs.Add((GC.GetTotalPauseDuration() - _pausedBefore).TotalMilliseconds);
        _inner.WaitForNextFrame();
    }

    /// <summary>The longest step with its collection pauses taken out, in milliseconds.</summary>
    public double LongestWithoutPauses(int from = 0) => StepMs.Skip(from).Zip(PauseMs.Skip(from), (s, p) => s - p).DefaultIfEmpty(0).Max();
}
