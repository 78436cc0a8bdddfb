using System.Globalization;

namespace Tintway.Engine;

/// <summary>
/// Notices work that waits for frames while nothing runs them: when such work is queued (a scheduled call,
/// a download, a tween, work posted to the main thread) and, <see cref="Delay"/> later, no frame has run
/// and no host is open, one warning says that the frame loop is not running and how to start it. Once per
/// process; a loop that runs costs one check per <see cref="Delay"/>.
/// </summary>
public static class LoopWatch
{
    private static readonly object Gate = new();
    private static Timer? _timer;
    private static long _frames;
    private static long _framesAtRequest;
    private static int _armed;
    private static int _warned;
    private static int _openHosts;
    private static string _what = "";

    /// <summary>How long queued work may wait for a first frame before the warning (3 s).</summary>
    public static TimeSpan Delay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Whether the warning was given (it is given once per process).</summary>
    public static bool Warned => Volatile.Read(ref _warned) != 0;

    /// <summary>
    /// Says that <paramref name="what"/> (for example "Async.Call") now waits for frames. Cheap: packages
    /// call it each time they queue such work, from any thread.
    /// </summary>
    public static void WorkQueued(string what)
    {
        if (Volatile.Read(ref _warned) != 0 || Volatile.Read(ref _armed) != 0)
        {
            return;
        }
        lock (Gate)
        {
            if (_armed != 0 || _warned != 0)
            {
                return;
            }
            _what = what;
            _framesAtRequest = Volatile.Read(ref _frames);
            Volatile.Write(ref _armed, 1);
            _timer ??= new Timer(static _ => Check(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            _timer.Change(Delay, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Counted by every frame (<see cref="EngineLoop.Step"/>).</summary>
    internal static void FrameStepped() => Volatile.Write(ref _frames, _frames + 1);

    internal static void HostOpened() => Interlocked.Increment(ref _openHosts);

    internal static void HostClosed() => Interlocked.Decrement(ref _openHosts);

    /// <summary>What the request's timer does, at once (tests).</summary>
    internal static void CheckNow() => Check();

    private static void Check()
    {
        string what;
        lock (Gate)
        {
            Volatile.Write(ref _armed, 0);
            // Frames ran, or a host is open whose frames its owner runs: nothing to say.
            if (Volatile.Read(ref _frames) != _framesAtRequest || Volatile.Read(ref _openHosts) > 0 || _warned != 0)
            {
                return;
            }
            _warned = 1;
            what = _what;
        }
        Log.Warning(what + " waits for frames, but no frame has run for "
            + Delay.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s: the engine's frame loop is not running. "
            + "Start one: `using var engine = EngineRuntime.Start();` in a console app or a worker, "
            + "`services.AddTintwayEngine()` in a generic host (package Tintway.Engine.Hosting), or run a GameHost's frames yourself. "
            + "The loader's queue, Async.Call and Async.Delay, visual-state tweens and posted work all move on once per frame.");
    }

    /// <summary>Forgets the warning and the pending request (tests).</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            _armed = 0;
            _warned = 0;
            _what = "";
        }
    }
}
