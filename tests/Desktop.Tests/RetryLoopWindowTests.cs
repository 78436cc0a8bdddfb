using System.Globalization;

namespace Tintway.Desktop.Tests;

/// <summary>
/// The loop between runs in the real window, driven with the keyboard as a player would: die, press
/// Return as soon as the game-over card shows, and play again; and the paint of a run left by closing
/// the window or by a signal. The times are taken from the log's own clock and reported, never asserted.
/// </summary>
public class RetryLoopWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Ten_deaths_in_a_row_each_replayed_with_one_press_as_the_card_shows()
    {
        using var s = new WindowSession();
        var app = s.StartApp("--ads", "demo");
        int at = s.LogLines().Length;
        s.Tool("xdotool", "windowfocus", "--sync", app.Window);
        s.Tool("xdotool", "key", "Return");                         // PLAY
        at = WaitForAny(s, at, "Run started").Index + 1;
        var retries = new List<(double Seconds, int Presses, bool Interstitial)>();
        for (int death = 1; death <= 10; death++)
        {
            // Left alone, the ball climbs into a block of another colour within seconds.
            var lost = WaitForAny(s, at, "Run lost", 90);
            var card = WaitForAny(s, lost.Index + 1, "Game over card shown");
            s.Tool("xdotool", "key", "Return");
            int presses = 1;
            var next = WaitForAny(s, card.Index + 1, "Run started", "Interstitial shown");
            bool interstitial = next.Text == "Interstitial shown";
            if (interstitial)
            {
                // Its Close takes Return once its countdown is over.
                Thread.Sleep(TimeSpan.FromSeconds(2.3));
                s.Tool("xdotool", "key", "Return");
                presses++;
                next = WaitForAny(s, next.Index + 1, "Run started");
            }
            retries.Add(((Time(next.Line) - Time(lost.Line)).TotalSeconds, presses, interstitial));
            at = next.Index + 1;
        }
        var report = s.Stop(app);

        foreach (var (r, i) in retries.Select((r, i) => (r, i + 1)))
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "death {0}: next run {1:0.000} s later, {2} press(es){3}", i, r.Seconds, r.Presses, r.Interstitial ? ", interstitial" : ""));
        }
        var plain = retries.Where(r => !r.Interstitial).Select(r => r.Seconds).OrderBy(v => v).ToList();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "median death to next run without an interstitial: {0:0.000} s over {1} retries; interstitials: {2}",
            plain[plain.Count / 2], plain.Count, retries.Count(r => r.Interstitial)));

        Assert.InRange(report.GetProperty("runs").GetInt64(), 10, 11);      // the eleventh may not have had its first frame
        Assert.Equal(10, report.GetProperty("gameOvers").GetInt64());
        Assert.InRange(retries.Count(r => r.Interstitial), 0, 3);
        Assert.False(retries.Take(3).Any(r => r.Interstitial), "no interstitial in the first three runs");
        Assert.All(retries.Where(r => !r.Interstitial), r => Assert.Equal(1, r.Presses));
        Assert.Equal(0, report.GetProperty("exceptions").GetInt64());
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("close")]
    public void A_run_left_by_closing_the_window_or_a_signal_is_paid_for_its_gates_once(string how)
    {
        using var s = new WindowSession();
        var app = s.StartApp("--autoplay");
        // The bot plays; once a run it started has passed a gate ("Here"), the app is ended during that run.
        // (The bot may start its first run before the menu's line is written out: the log is read from its start.)
        int at = 0;
        while (true)
        {
            var started = WaitForAny(s, at, "Run started", 90);
            var next = WaitForAny(s, started.Index + 1, "Here", "Run lost");
            at = next.Index + 1;
            if (next.Text == "Here")
            {
                break;
            }
        }
        if (how == "close")
        {
            WindowClose.Send(s.Display, s.XAuthority, app.Window);
            Assert.True(app.Process.WaitForExit(60_000), "the app did not exit when its window was closed");
            app.Process.WaitForExit();
            Assert.True(app.Process.ExitCode == 0, "exit " + app.Process.ExitCode + "\n" + app.StdErr.Result);
        }
        else
        {
            s.Stop(app, how);
        }

        // Every gate passed in the session is paid once: on each lost run, and for the run the app left.
        var lines = s.LogLines();
        int gates = lines.Count(l => l.EndsWith("] Here", StringComparison.Ordinal));
        int paid = lines.Where(l => l.Contains("] Paint paid: ", StringComparison.Ordinal))
            .Sum(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture));
        Assert.Contains(lines, l => l.EndsWith("] The app quits during a run", StringComparison.Ordinal));
        Assert.True(gates > 0);
        Assert.Equal(gates, paid);
        Assert.Equal(paid, StoredPaint(s.DataDirectory));
    }

    /// <summary>The item shop's balance in the stored settings of a data folder (the app has exited).</summary>
    private static int StoredPaint(string dataDirectory)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dataDirectory, "settings.db") + ";Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM settings WHERE key = 'NumberOfStars'";
        var value = command.ExecuteScalar();
        return value is null ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }

    private static DateTime Time(string line) =>
        DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>Waits for the first line after <paramref name="from"/> that is one of the texts (the log is polled; the lines waited on are written out at once).</summary>
    private static (int Index, string Text, string Line) WaitForAny(WindowSession s, int from, string text, int timeoutSeconds = 60) =>
        WaitForAny(s, from, [text], timeoutSeconds);

    private static (int Index, string Text, string Line) WaitForAny(WindowSession s, int from, string first, string second, int timeoutSeconds = 60) =>
        WaitForAny(s, from, [first, second], timeoutSeconds);

    private static (int Index, string Text, string Line) WaitForAny(WindowSession s, int from, string[] texts, int timeoutSeconds)
    {
        // Polled often: the press that follows a line is as quick as a player's would be.
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            var lines = s.LogLines();
            for (int i = from; i < lines.Length; i++)
            {
                foreach (var t in texts)
                {
                    if (lines[i].TrimEnd().EndsWith("] " + t, StringComparison.Ordinal))
                    {
                        return (i, t, lines[i]);
                    }
                }
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("no " + string.Join(" or ", texts) + " in the log:\n" + string.Join("\n", lines.TakeLast(20)));
            }
            Thread.Sleep(10);
        }
    }
}
