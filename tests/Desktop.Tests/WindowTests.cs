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

    private static string WindowPosition(WindowSession s, string window)
    {
        var info = s.Tool("xdotool", "getwindowgeometry", "--shell", window).Split('\n');
        string Value(string key) => info.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
        return Value("X") + "," + Value("Y");
    }
}
