namespace Tintway.Engine;

/// <summary>
/// Work a loop does in its spare time: after a frame is shown and before the next one is due, on the
/// loop's thread, one step after another while at least <see cref="MinimumSpare"/> is left. For
/// preparation that changes nothing a run can see (reading assets into their caches, warming paths): how
/// many steps fit between two frames depends on the machine. A loop whose clock does not pace it runs one
/// step a frame; a loop that stays behind still runs one step every <see cref="MaximumDelayFrames"/>
/// frames, so the work ends on a slow machine too. A step that throws is logged and the next one runs.
/// Steps are queued on the loop's thread too (the queue is not shared across threads; elsewhere
/// <see cref="Enqueue"/> throws <see cref="InvalidOperationException"/>).
/// </summary>
public static class IdleWork
{
    private static readonly Queue<Action> Steps = new();
    private static int _framesWithout;

    /// <summary>The spare time a step needs before the next frame is due to be started.</summary>
    public static TimeSpan MinimumSpare { get; set; } = TimeSpan.FromMilliseconds(8);

    /// <summary>Frames a step may wait for spare time before it runs anyway.</summary>
    public static int MaximumDelayFrames { get; set; } = 30;

    /// <summary>Steps not yet run.</summary>
    public static int Pending => Steps.Count;

    /// <summary>Adds a step at the end of the queue (a step may add further steps).</summary>
    public static void Enqueue(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        MainThread.ThrowIfNotCurrent("IdleWork.Enqueue");
        Steps.Enqueue(step);
    }

    /// <summary>Drops every step not yet run (a host resetting the engine).</summary>
    public static void Clear()
    {
        Steps.Clear();
        _framesWithout = 0;
    }

    /// <summary>Runs the steps that fit before <paramref name="clock"/>'s next frame; the number run.</summary>
    public static int RunSpare(IFrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (Steps.Count == 0)
        {
            _framesWithout = 0;
            return 0;
        }
        int ran = 0;
        var spare = clock.TimeToNextFrame;
        if (spare is null || ++_framesWithout > MaximumDelayFrames)
        {
            RunOne();
            ran++;
        }
        else
        {
            while (Steps.Count > 0 && spare >= MinimumSpare)
            {
                RunOne();
                ran++;
                spare = clock.TimeToNextFrame;
            }
        }
        if (ran > 0)
        {
            _framesWithout = 0;
        }
        return ran;
    }

    private static void RunOne() => World.Guard(Steps.Dequeue());
}
