using System.Diagnostics;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Where the start-up's time goes, for --report's <c>startupMs</c> (milliseconds): <c>runtime</c> from the
/// process start to Main, <c>setup</c> from Main to the window (data folder, log, content), <c>store</c>
/// opening the stored settings (on a worker, while the window opens), <c>window</c> opening the window
/// until it is ready to show (with the store open and, for a windowed start, the first scene loaded on a
/// worker meanwhile), <c>scene</c> loading the first scene (that worker's part, in a windowed start), and
/// <c>firstFrame</c> the first scene's frame, up to its being shown (the window may have shown a frame of
/// its own before, see --report's <c>firstFrameMs</c>).
/// </summary>
internal sealed class StartupTimes
{
    private readonly long _main = Stopwatch.GetTimestamp();
    private readonly DateTime _mainUtc = DateTime.UtcNow;
    private long _mark;
    private double _runtime = -1;

    public StartupTimes()
    {
        _mark = _main;
    }

    /// <summary>From the process start to Main (read when first asked: the process clock is slow to read).</summary>
    public double Runtime
    {
        get
        {
            if (_runtime < 0)
            {
                _runtime = Math.Max(0, (_mainUtc - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds);
            }
            return _runtime;
        }
    }

    public double Setup { get; private set; }

    public double Store { get; set; }

    public double Window { get; private set; }

    public double Scene { get; private set; }

    /// <summary>Loads the first scene and keeps how long it took (a windowed start loads it on a worker while the window opens).</summary>
    public void MeasureScene(Action load)
    {
        long start = Stopwatch.GetTimestamp();
        load();
        Scene = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public double FirstFrame { get; private set; } = -1;

    /// <summary>Ends the set-up (the window starts opening).</summary>
    public void SetupDone() => Setup = Lap();

    public void WindowDone() => Window = Lap();

    public void SceneDone() => Scene = Lap();

    /// <summary>The first scene's frame ended <paramref name="firstFrameMs"/> after the process start (the host's own figure).</summary>
    public void FirstFrameShown(double firstFrameMs)
    {
        double startedAt = Runtime + Stopwatch.GetElapsedTime(_main, _mark).TotalMilliseconds;
        FirstFrame = firstFrameMs < 0 ? -1 : Math.Max(0, firstFrameMs - startedAt);
    }

    /// <summary>Adds <c>startupMs</c> to the report.</summary>
    public void Report() => Figures.Set("startupMs", new KeyValuePair<string, double>[]
    {
        new("runtime", Runtime),
        new("setup", Setup),
        new("store", Store),
        new("window", Window),
        new("scene", Scene),
        new("firstFrame", FirstFrame),
    });

    private double Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
        return ms;
    }
}
