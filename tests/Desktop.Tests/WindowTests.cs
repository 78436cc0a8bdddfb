namespace Tintway.Desktop.Tests;

/// <summary>The desktop player through its real window on a virtual X display, driven with xdotool.</summary>
public class WindowTests
{
    // Where PLAY is in a fresh 540 × 960 window: canvas (0, -300) from the middle at half scale.
    private const string PlayX = "270";
    private const string PlayY = "630";

    [WindowFact]
    public void An_instant_click_on_play_starts_a_run()
    {
        using var s = new WindowSession();
        var app = s.StartApp();
        int from = s.LogLines().Length;
        // xdotool's click presses and releases within one frame of the game.
        s.Tool("xdotool", "mousemove", "--sync", "--window", app.Window, PlayX, PlayY);
        s.Tool("xdotool", "click", "1");
        s.WaitForLog("Run started", from);
        // The run is counted when its ball starts, in the frame after the click's "Run started"; the
        // ball's first arena is made right then ("Try Gen").
        s.WaitForLog("Try Gen", from);
        var report = s.Stop(app);
        Assert.Equal(1, report.GetProperty("runs").GetInt64());
    }

    [WindowFact]
    public void Return_on_the_main_menu_starts_a_run_and_a_quick_escape_pauses_it()
    {
        using var s = new WindowSession();
        var app = s.StartApp();
        int from = s.LogLines().Length;
        s.Tool("xdotool", "windowfocus", "--sync", app.Window);
        s.Tool("xdotool", "key", "Return");
        s.WaitForLog("Run started", from);
        s.Tool("xdotool", "key", "Escape");
        s.WaitForLog("Run paused", from);
        var report = s.Stop(app);
        Assert.Equal(1, report.GetProperty("runs").GetInt64());
        Assert.Equal(0, report.GetProperty("gameOvers").GetInt64());
    }

    [WindowFact]
    public void Moving_the_focus_to_another_window_pauses_a_running_run()
    {
        using var s = new WindowSession();
        var app = s.StartApp();
        var other = s.StartOtherWindow();
        int from = s.LogLines().Length;
        s.Tool("xdotool", "windowfocus", "--sync", app.Window);
        s.Tool("xdotool", "key", "Return");
        s.WaitForLog("Run started", from);
        s.Tool("xdotool", "windowfocus", "--sync", other);
        s.WaitForLog("The window went to the background", from);
        s.WaitForLog("Run paused", from);
        // Left alone this long, an unsteered run is lost within seconds; paused, nothing happens.
        Thread.Sleep(TimeSpan.FromSeconds(12));
        s.Tool("xdotool", "windowfocus", "--sync", app.Window);
        s.WaitForLog("The window is in front again", from);
        var report = s.Stop(app);
        Assert.Equal(1, report.GetProperty("runs").GetInt64());
        Assert.Equal(0, report.GetProperty("gameOvers").GetInt64());
        // The loop went on the whole time (at 20 frames a second at the least), only the run stood still.
        Assert.True(report.GetProperty("frames").GetInt64() >= 12 * 20, "frames: " + report.GetProperty("frames"));
    }

    [WindowFact]
    public void A_resized_window_comes_back_at_its_size_on_the_next_start()
    {
        using var s = new WindowSession();
        var first = s.StartApp();
        Assert.Equal((540, 960), s.WindowSize(first.Window));
        int from = s.LogLines().Length;
        s.Tool("xdotool", "windowsize", first.Window, "600", "1000");
        WindowSession.WaitUntil(() => s.WindowSize(first.Window) == (600, 1000), "the window to take its new size");
        s.WaitForLog("Window placement stored: 600x1000 at " + WindowPosition(s, first.Window), from);
        s.Stop(first, "INT");                                          // Ctrl+C saves and exits 0 as well

        var second = s.StartApp();
        Assert.Equal((600, 1000), s.WindowSize(second.Window));
        s.Stop(second);
        var third = s.StartApp("--size", "540x960");                 // the command line wins
        Assert.Equal((540, 960), s.WindowSize(third.Window));
        s.Stop(third);
    }

    [WindowFact]
    public void A_drag_in_the_backdrop_beside_the_view_steers_the_ball()
    {
        using var s = new WindowSession("1920x1080");
        // 1600 × 900: the view is 540 × 900 in the middle, the backdrop 530 px on each side.
        var app = s.StartApp("--size", "1600x900");
        int from = s.LogLines().Length;
        s.Tool("xdotool", "windowfocus", "--sync", app.Window);
        s.Tool("xdotool", "key", "Return");
        s.WaitForLog("Run started", from);
        s.Tool("xdotool", "mousemove", "--sync", "--window", app.Window, "120", "600");
        s.Tool("xdotool", "mousedown", "1");
        for (int i = 0; i < 12; i++)
        {
            s.Tool("xdotool", "mousemove_relative", "--sync", "25", "0");
        }
        s.WaitForLog("The player steered: the steering hint is done with", from);
        s.Tool("xdotool", "mouseup", "1");
        var report = s.Stop(app);
        // 300 px to the right at the view's scale: the ball went right, from the middle (x = 0).
        float x = float.Parse(report.GetProperty("lastBallPosition").GetString()!.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(x > 1f, "the ball is at x = " + x);
    }

    [WindowFact]
    public void A_window_asked_to_shrink_to_120_by_120_stays_at_its_smallest_size()
    {
        using var s = new WindowSession();
        var app = s.StartApp();
        int from = s.LogLines().Length;
        s.Tool("xdotool", "windowsize", app.Window, "120", "120");
        s.WaitForLog("The window was made 120x120; it keeps its smallest size, 300x534", from);
        // The view stays 300 px wide (540 × 960 at its smallest), the panels readable.
        WindowSession.WaitUntil(() => s.WindowSize(app.Window) == (300, 534), "the window back at 300 × 534, it is " + s.WindowSize(app.Window));
        s.Stop(app);
    }

    [WindowFact]
    public void Space_pauses_and_resumes_a_replay_in_the_window_and_escape_closes_it()
    {
        using var s = new WindowSession();
        var file = Path.Combine(s.TempDirectory, "run.replay");
        var recorded = AppProcess.Run(["--headless", "--autoplay", "--seed", "3", "--frames", "2400", "--record", file, "--data-dir", Path.Combine(s.TempDirectory, "rec")]);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);
        var app = s.StartReplay(file);
        s.Tool("xdotool", "windowfocus", "--sync", app.Window);
        s.WaitForLog("Run started");
        int from = s.LogLines().Length;
        s.Tool("xdotool", "key", "space");
        s.WaitForLog(line => line.Contains("Replay: paused at frame "), from);
        long paused = FrameOf(s, "paused");
        s.Tool("xdotool", "key", "space");
        s.WaitForLog(line => line.Contains("Replay: resumed at frame "), from);
        // Not a frame played while paused; then the playback goes on.
        Assert.Equal(paused, FrameOf(s, "resumed"));
        s.Tool("xdotool", "key", "space");
        s.WaitForLog(line => line.Contains("Replay: paused at frame ") && FrameOf(line) > paused, from);
        s.Tool("xdotool", "key", "Escape");
        var report = s.WaitForExit(app);
        Assert.True(report.GetProperty("replayFrames").GetInt64() > paused);
    }

    private static long FrameOf(WindowSession s, string what) => FrameOf(s.LogLines().Last(l => l.Contains("Replay: " + what + " at frame ")));

    private static long FrameOf(string line) => long.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    private static string WindowPosition(WindowSession s, string window)
    {
        var info = s.Tool("xdotool", "getwindowgeometry", "--shell", window).Split('\n');
        string Value(string key) => info.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
        return Value("X") + "," + Value("Y");
    }
}
