/*
 * Starts the built app as a process to record sessions and play them back, and judges each replay
 * by its exit code, its error text and the JSON report on the last line of its output. Files come
 * from a fresh recording or from Recorded, which keeps one short session per test; some are then
 * damaged or rewritten through ReplayFile before they are played. AssertSameRun compares the two
 * reports of an exact playback, while refused files must end with ReplaySession.Refused. The
 * option test needs no process and asks CommandLine directly.
 */
using System.Text.Json;
using Tintway.App;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

/// <summary>--record and --replay of the built app: sessions played back exactly, files that cannot be played refused with the reason.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// Figures both reports must give alike. The position is compared as printed and as its bits,
    /// so a difference too small for the printed number would still show.
    /// </summary>
    private static readonly string[] SameFigures = ["runs", "scores", "blocksBroken", "starsCollected", "bestRunArenas", "gameOvers", "continues", "lastBallPosition", "lastBallPositionBits"];

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder and Dispose
    /// removes it with everything the case recorded.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tintway-replay-cli-");

    public void Dispose() => _dir.Delete(true);

    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    public void A_headless_autoplay_session_plays_back_headless_with_the_same_figures_to_the_last_bit(int seed)
    {
        var file = Path.Combine(_dir.FullName, "r.replay");
        var recorded = AppProcess.Run(["--headless", "--autoplay", "--seed", seed.ToString(), "--frames", "6000", "--record", file, "--report", "--data-dir", Data("a")]);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);

        // No seed, frame count or data folder is given: the file alone has to bring back the run.
        var played = AppProcess.Run(["--headless", "--replay", file, "--report"]);

        Assert.True(played.ExitCode == 0, played.StdErr);
        AssertSameRun(recorded.LastLine, played.LastLine);
        Assert.True(Directory.Exists(Path.Combine(Data("a"), "replays")));
    }

    [DisplayFact]
    public void A_session_recorded_in_the_window_with_its_real_frame_times_plays_back_exactly_headless()
    {
        var file = Path.Combine(_dir.FullName, "w.replay");
        var recorded = AppProcess.Run(["--autoplay", "--no-audio", "--seed", "7", "--frames", "900", "--record", file, "--report", "--data-dir", Data("w")], virtualDisplay: true);
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);
        // An equal playback would say little about real frame times if the recorded ones were all
        // one step, so more than five distinct times are required first.
        var seconds = ReplayFile.ReadFile(file).Runs.SelectMany(r => r.Frames).Select(f => f.Seconds).Distinct().Count();
        Assert.True(seconds > 5, "the window's frames should stand for varying times, found " + seconds + " distinct");

        var played = AppProcess.Run(["--headless", "--replay", file, "--report"]);

        Assert.True(played.ExitCode == 0, played.StdErr);
        AssertSameRun(recorded.LastLine, played.LastLine);
    }

    [WindowFact]
    public void A_replay_plays_to_its_end_in_the_window_at_its_recorded_pace_and_escape_closes_its_end_card()
    {
        using var s = new WindowSession();
        var file = Path.Combine(_dir.FullName, "s.replay");
        Assert.Equal(0, AppProcess.Run(["--headless", "--autoplay", "--seed", "2", "--frames", "240", "--record", file, "--data-dir", Data("s")]).ExitCode);

        var app = s.StartReplay(file);
        // Escape is sent only once the card is up, since pressing it earlier would not test the
        // card's closing.
        s.WaitForLog("Replay: the end card is shown");
        s.Tool("xdotool", "key", "--window", app.Window, "Escape");
        var report = s.WaitForExit(app);

        Assert.True(report.GetProperty("replayVerified").GetBoolean());
        Assert.False(report.GetProperty("headless").GetBoolean());
        // Equal counts show that the replay ran to its last frame and was not cut short by the
        // key.
        Assert.Equal(report.GetProperty("replayFrameCount").GetInt64(), report.GetProperty("replayFrames").GetInt64());
    }

    /// <summary>
    /// Each row holds a label, the damage done to a good recording and the start of the reason
    /// expected. The version row sets byte 4 without renewing the checksum and still expects the
    /// version message, so the version has to be judged before the checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Unplayable => new()
    {
        { "empty", _ => [], "cannot be played: the file is empty (0 bytes)." },
        { "truncated", b => b[..(b.Length - 40)], "cannot be played: the file is truncated: it ends before its end" },
        { "flipped bytes", b => Flip(b, b.Length / 2), "cannot be played: the file is damaged: its checksum does not match" },
        { "other format version", b => Set(b, 4, 9), "cannot be played: it was written in replay format version 9; this game reads version 1." },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_replay_that_cannot_be_played_is_refused_with_the_reason_and_nothing_plays(string what, Func<byte[], byte[]> damage, string reason)
    {
        var file = Recorded();
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        var r = AppProcess.Run(["--headless", "--replay", file, "--report"]);

        Assert.True(r.ExitCode == ReplaySession.Refused, what + ": exit " + r.ExitCode + "\n" + r.StdErr);
        Assert.Contains("tintway: the replay " + file + " " + reason, r.StdErr);
        // The report is a JSON object, so no brace on standard output means none was printed
        // although --report was given.
        Assert.DoesNotContain("{", r.StdOut);
    }

    [Theory]
    [InlineData("a device", "is a device, not a file")]
    [InlineData("a named pipe", "is a named pipe, not a file")]
    [InlineData("a link to a device", "is a device, not a file")]
    public void A_replay_that_is_no_regular_file_is_refused_at_once_never_read_without_end_or_waited_on(string what, string reason)
    {
        var file = Path.Combine(_dir.FullName, "odd.replay");
        switch (what)
        {
            case "a device":
                // Reading this device never comes to an end, so the refusal has to come from the
                // kind of file, not from its content.
                file = "/dev/zero";
                break;
            case "a named pipe":
                // Nobody writes to this pipe, so opening it for reading in the usual way would
                // block.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [file]))
                {
                    mk.WaitForExit();
                }
                break;
            default:
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
        }

        var r = AppProcess.Run(["--headless", "--replay", file, "--report"], timeoutSeconds: 60);

        Assert.True(r.ExitCode == ReplaySession.Refused, what + ": exit " + r.ExitCode + "\n" + r.StdErr);
        Assert.Contains("tintway: the replay " + file + " cannot be played: the file cannot be read (", r.StdErr);
        Assert.Contains(reason, r.StdErr);
    }

    [Fact]
    public void A_replay_whose_runs_do_not_follow_on_stops_at_the_first_difference_and_is_not_called_a_fault_of_the_game()
    {
        var recording = ReplayFile.ReadFile(Recorded());
        var run = recording.Runs[0];
        var edited = Path.Combine(_dir.FullName, "edited.replay");
        // Forty copies of one run, each with the next seed. The first is unchanged and plays; the
        // second does not start from where the first left off, so the stop belongs there.
        var runs = Enumerable.Range(0, 40).Select(i => run with { Seed = run.Seed + i }).ToList();
        File.WriteAllBytes(edited, ReplayFile.Write(new ReplayRecording { GameVersion = recording.GameVersion, Runs = runs }));

        var r = AppProcess.Run(["--headless", "--replay", edited, "--report"]);

        Assert.True(r.ExitCode == ReplaySession.Refused, r.StdErr);
        Assert.Contains("is refused: its run 2 does not follow on from the run before it", r.StdErr);
        Assert.DoesNotContain("fault of the game", r.StdErr);
        using var report = JsonDocument.Parse(r.LastLine);
        // The stop must fall inside the second run: with a first run of 300 frames, from frame 301
        // to frame 600.
        Assert.InRange(report.RootElement.GetProperty("replayFrames").GetInt64(), run.Frames.Count + 1, 2L * run.Frames.Count);
    }

    [Fact]
    public void A_replay_of_another_game_version_plays_when_it_still_plays_exactly_and_is_refused_when_it_does_not()
    {
        var file = Recorded();
        var recording = ReplayFile.ReadFile(file);
        var older = Path.Combine(_dir.FullName, "older.replay");
        // Only the version differs here, the runs are the recorded ones.
        File.WriteAllBytes(older, ReplayFile.Write(new ReplayRecording { GameVersion = "0.9.0+0123456789ab", Runs = recording.Runs }));
        var run = recording.Runs[0];
        // The finger jumps sideways in every fifth frame (a steady shift would steer the same: steering is relative).
        var frames = run.Frames.Select((f, i) => i % 5 != 0 ? f : f with { Input = f.Input with { PointerPosition = f.Input.PointerPosition + new System.Numerics.Vector2(80, 0) } }).ToArray();
        var changed = Path.Combine(_dir.FullName, "changed.replay");
        // Frames 0, 5, 10 and so on carry the 80 extra. ReplayFile.Write makes a whole new file,
        // so the refusal comes from how it plays and not from a damaged file.
        File.WriteAllBytes(changed, ReplayFile.Write(new ReplayRecording { GameVersion = "0.9.0+0123456789ab", Runs = [run with { Frames = frames }] }));

        var plays = AppProcess.Run(["--headless", "--replay", older, "--report"]);
        var refused = AppProcess.Run(["--headless", "--replay", changed]);

        Assert.True(plays.ExitCode == 0, plays.StdErr);
        Assert.Contains("was recorded with game version 0.9.0+0123456789ab; this is ", plays.StdErr);
        Assert.Contains("and it still plays exactly", plays.StdErr);
        Assert.Equal(ReplaySession.Refused, refused.ExitCode);
        Assert.Contains("is refused: it was recorded with game version 0.9.0+0123456789ab, this is ", refused.StdErr);
        Assert.Contains("and it does not play the same here", refused.StdErr);
    }

    [Theory]
    [InlineData("--autoplay", "--autoplay cannot be used with --replay: the bot does not play during a replay")]
    [InlineData("--seed=4", "--seed cannot be used with --replay: a replay brings the seeds it was recorded with")]
    [InlineData("--size=600x900", "--size cannot be used with --replay: a replay plays in the view size it was recorded in")]
    [InlineData("--record=x.replay", "--record cannot be used with --replay: a replay is not recorded again")]
    public void Options_a_replay_brings_itself_cannot_be_given_with_it(string option, string error)
    {
        Assert.False(CommandLine.TryParse(["--replay", "r.replay", option], out _, out var message));
        Assert.Equal(error, message);
        // A seed is accepted when recording, so the refusal above comes from the pairing with
        // --replay.
        Assert.True(CommandLine.TryParse(["--record", "r.replay", "--seed", "4"], out var ok, out _));
        Assert.Equal("r.replay", ok.RecordFile);
    }

    private string Data(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// Records once per test and returns the same path on a second call. A test may overwrite the
    /// file, as its folder is not shared.
    /// </summary>
    private string Recorded()
    {
        var file = Path.Combine(_dir.FullName, "base.replay");
        if (!File.Exists(file))
        {
            var r = AppProcess.Run(["--headless", "--autoplay", "--seed", "3", "--frames", "900", "--record", file, "--data-dir", Data("base")]);
            Assert.True(r.ExitCode == 0, r.StdErr);
        }
        return file;
    }

    private static void AssertSameRun(string recordedReport, string playedReport)
    {
        using var a = JsonDocument.Parse(recordedReport);
        using var b = JsonDocument.Parse(playedReport);
        foreach (var key in SameFigures)
        {
            // Raw JSON text is compared, so no rounding by parsing can hide a difference.
            Assert.True(a.RootElement.GetProperty(key).GetRawText() == b.RootElement.GetProperty(key).GetRawText(),
                key + ": recorded " + a.RootElement.GetProperty(key).GetRawText() + ", played " + b.RootElement.GetProperty(key).GetRawText());
        }
        // Two empty strings would have passed the loop above, so the recording must really hold a
        // last position.
        Assert.NotEqual("\"\"", a.RootElement.GetProperty("lastBallPositionBits").GetRawText());
        Assert.True(b.RootElement.GetProperty("replayVerified").GetBoolean());
        // -1 goes with a verified replay, one in which no frame differed.
        Assert.Equal(-1, b.RootElement.GetProperty("replayDivergedAt").GetInt64());
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Turning over the lowest bit changes the byte whatever it was: 0x41 becomes 0x40.
        copy[at] ^= 0x01;
        return copy;
    }

    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
