/*
 * Records runs by driving the game through its input, then feeds the recordings to a new game and
 * compares the outcome. A test opens a game with Fixture, attaches a recorder with Recorder before
 * the run starts, and hands the finished recording to Play, which runs it to its end and returns
 * the player for the assertions. The game keeps state in statics such as Menus.Continues and
 * Vars.score, so the helpers close the recording game before Play opens the next. Whatever a test
 * leaves open is taken down in Dispose through two lists whose order matters.
 */
using System.Numerics;
using Tintway.App;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>Runs recorded in the real game scene and played back in a fresh one, the ghost, the library and the crash-report copy.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Games still open. A helper that disposes its own game also removes it from here, so that
    /// Dispose does not dispose it a second time.
    /// </summary>
    private readonly List<IDisposable> _fixtures = new();
    /// <summary>
    /// Run from first to last. Uninstalls are inserted at the front and folder deletions appended,
    /// so recorders and players are detached before their folders go. An Uninstall may already have
    /// been called by a helper, so it has to bear a second call.
    /// </summary>
    private readonly List<Action> _cleanups = new();

    public void Dispose()
    {
        // The games first, then their data folders: a game still open may write into its folder.
        foreach (var f in _fixtures)
        {
            f.Dispose();
        }
        foreach (var cleanup in _cleanups)
        {
            cleanup();
        }
        // These are static and would otherwise carry over into the next test.
        RunLifecycle.NextSeed = null;
        AdManager.Answers = null;
    }

    [Fact]
    public void A_run_with_a_continue_recorded_in_a_session_plays_back_exactly_in_a_fresh_game_and_changed_input_is_caught()
    {
        // The count of continues is a difference of the static Menus.Continues, here and in Play,
        // because the counter keeps its value from one game to the next.
        var recording = RecordRunWithContinue(out int score, out long continues);

        var player = Play(recording);

        Assert.True(player.Verified, player.Divergence);
        // Verified does not tell how much was compared, so the number of fingerprints is checked
        // as well.
        Assert.True(player.Checked >= 2, player.Checked + " fingerprints compared");
        Assert.Equal(continues, Menus.Continues - _continuesBeforePlay);
        Assert.Equal(score, ReplayLibrary.ScoreOf(recording.Runs[0]));

        // The same recording with one press moved no longer passes as exact.
        var run = recording.Runs[0];
        // A copy, so that the edit below leaves the recording's own frames as they were.
        var frames = run.Frames.ToArray();
        // The tap on CONTINUE (the first press after the steering, the longest stretch of the finger held)
        // moved off the card: the run is no longer continued.
        int end = 0, best = 0;
        // Finds the last frame of the longest stretch held. For held flags 0,1,1,0,1 the count
        // goes 0,1,2,0,1, so best is 2 and end is 2. Of two equally long stretches the first wins,
        // because the comparison is strict.
        for (int i = 0, held = 0; i < frames.Length; i++)
        {
            held = frames[i].Input.PointerHeld ? held + 1 : 0;
            if (held > best)
            {
                best = held;
                end = i;
            }
        }
        Assert.True(best > 30, "the run was steered");
        // The frame after the stretch is a released one, so the search passes over the gap to the
        // next press. It relies on such a press being there: without one the index would run off
        // the array.
        int at = end + 1;
        while (!frames[at].Input.PointerHeld)
        {
            at++;
        }
        frames[at] = frames[at] with { Input = frames[at].Input with { PointerPosition = frames[at].Input.PointerPosition - new Vector2(0, 300) } };
        var changed = new ReplayRecording { GameVersion = recording.GameVersion, Runs = [run with { Frames = frames }] };

        var wrong = Play(changed);

        Assert.False(wrong.Verified);
        // The frames before the moved press are unchanged, so playback must agree up to it. Seed
        // and start state are unchanged too, hence no difference at the run's start.
        Assert.InRange(wrong.DivergedAt, at, frames.Length);
        Assert.False(wrong.DivergedAtRunStart);
    }

    [Fact]
    public void Playback_stops_at_the_first_difference_and_a_run_that_does_not_follow_on_is_the_files_fault()
    {
        var recording = RecordRunWithContinue(out _, out _);
        var run = recording.Runs[0];
        // The run three times over, the second with another seed: it cannot be what a game played.
        var edited = new ReplayRecording { GameVersion = recording.GameVersion, Runs = [run, run with { Seed = run.Seed + 1 }, run] };

        var player = Play(edited);

        Assert.False(player.Verified);
        // Runs count from zero, so 1 is the edited second run.
        Assert.Equal(1, player.DivergedRun);
        Assert.True(player.DivergedAtRunStart, player.Divergence);
        // With a run of 1000 frames this allows 1001 to 2000: playback got into the second run and
        // did not reach the third. DivergedAt counts frames across the runs, not within one.
        Assert.InRange(player.FramesPlayed, run.Frames.Count + 1, 2 * run.Frames.Count);
        Assert.InRange(player.DivergedAt, run.Frames.Count, player.FramesPlayed);
        Assert.False(player.Finished);
    }

    [Fact]
    public void A_copy_taken_while_a_run_is_on_holds_its_frames_so_far_and_plays_up_to_there()
    {
        var f = Fixture();
        var recorder = Recorder(f, null);
        f.WaitForAds();
        f.Play();
        Steer(f, 400);

        // Both copies are taken with the ball still in play, before the recorder is uninstalled,
        // which is why the run read back has no end hash.
        var bytes = recorder.SnapshotInProgress()!;
        var attachment = RunRecording.CrashAttachment(recorder);

        var copy = ReplayFile.Read(bytes);
        var run = Assert.Single(copy.Runs);
        Assert.Equal(ReplayRunEnd.InProgress, run.End);
        Assert.Null(run.EndHash);
        // Steer makes 400 steps and one more after lifting the finger, 401 in total. The rest is
        // room for frames that pass while the run starts.
        Assert.InRange(run.Frames.Count, 400, 430);
        var file = Assert.Single(attachment);
        Assert.Equal(("replay", "run.replay"), (file.FieldName, file.FileName));
        Assert.Contains("tintway --replay run.replay", file.Note);
        recorder.Uninstall();
        f.Dispose();
        _fixtures.Remove(f);

        var player = Play(copy);

        Assert.True(player.Verified, player.Divergence);
        Assert.Equal(run.Frames.Count, player.FramesPlayed);
    }

    [Fact]
    public void The_best_run_races_along_as_a_ghost_at_its_recorded_place_that_touches_nothing_and_the_switch_turns_it_off()
    {
        var data = Directory.CreateTempSubdirectory("tintway-ghost-").FullName;
        _cleanups.Add(() => Directory.Delete(data, true));
        // 200 samples of time, x and y: the first at 0.1 s with y -5, the last at 20 s with y
        // 44.75.
        var track = Enumerable.Range(0, 200).Select(i => new TrackSample(0.1f * (i + 1), MathF.Sin(i * 0.1f), -5f + 0.25f * i)).ToArray();
        Directory.CreateDirectory(Path.Combine(data, ReplayLibrary.FolderName));
        // The file has to be in place before Recorder opens the library on this folder. The run's
        // single frame is not played back here; the track is what the ghost follows.
        ReplayFile.WriteFileAtomic(Path.Combine(data, ReplayLibrary.FolderName, ReplayLibrary.BestFile), ReplayFile.Write(new ReplayRecording
        {
            GameVersion = "any",
            Runs = [new ReplayRun { Seed = 1, StartState = Started, Properties = [new(RunStartValues.Score, "500")], Frames = [new ReplayFrame(0.016f, default)], EndHash = 1, Track = track }],
        }));

        var f = Fixture(data, ads: "none");
        Recorder(f, null);
        f.Play();
        f.Step(3f);

        var ghost = SceneObject.Find(GhostBall.ObjectName)!.GetComponent<GhostBall>()!;
        Assert.True(ghost.TryPlace(ghost.RunTime, out var expected));
        // First the ghost is held against its own placing for its run time, then its height
        // against a formula worked out from the track alone.
        Assert.Equal(new Vector3(expected, 0), ghost.Transform.Position);
        // Where the best run's ball was at the same moment of its run (its track climbs 0.25 every 0.1 s).
        Assert.InRange(ghost.RunTime, 3f, 3.8f);
        // Sample i lies at 0.1 * (i + 1) seconds, so i is time / 0.1 - 1. At 3.5 s that is 34, and
        // the height is -5 + 0.25 * 34 = 3.5.
        Assert.Equal(-5f + 0.25f * (ghost.RunTime / 0.1f - 1f), ghost.Transform.Position.Y, 2);
        // With neither collider nor body the ghost has nothing to take part in the physics with.
        Assert.Null(ghost.GetComponentInChildren<Collider2D>(true));
        Assert.Null(ghost.GetComponentInChildren<Rigidbody2D>(true));
        Assert.Equal(GhostBall.ObjectName, ghost.Name);
        Assert.Equal("Untagged", ghost.SceneObject.Tag == "" ? "Untagged" : ghost.SceneObject.Tag);
        // A small "BEST" over it for its first seconds, then gone.
        var tag = ghost.Transform.Find(GhostBall.TagName)!.SceneObject.GetComponent<WorldText>()!;
        Assert.Equal(("BEST", true), (tag.Text, tag.Enabled));
        // (Invincible meanwhile, so the unsteered ball lives on.)
        var ball = SceneObject.Find("Player")!.GetComponent<Ball>()!;
        ball.StartInvincibility(10f);
        // Measured from the ghost's present run time, so the step ends 1.2 s after TagSeconds
        // however long the run has lasted. At 3.5 s it steps TagSeconds - 2.3.
        f.Step(GhostBall.TagSeconds + 1.2f - ghost.RunTime);
        Assert.False(tag.Enabled);
        ball.StopSpecialItems();

        // Off in the settings: the next run has no ghost.
        f.Tap("GameplayMenu/Pause");
        f.Tap("PauseMenu/Card/Home");
        f.Step(1f);
        Assert.True(SceneObject.Find(GhostBall.ObjectName) == null);
        f.Tap("MainMenu/Settings");
        f.Tap("SettingsMenu/GhostRow/Switch");
        Assert.False(GhostSetting.On);
        f.Tap("SettingsMenu/Back");
        f.Play();
        f.Step(1f);
        Assert.True(SceneObject.Find(GhostBall.ObjectName) == null);
    }

    [Fact]
    public void The_library_keeps_the_best_run_and_the_last_twenty_each_file_whole_and_reads_a_damaged_best_as_none()
    {
        var data = Directory.CreateTempSubdirectory("tintway-library-").FullName;
        _cleanups.Add(() => Directory.Delete(data, true));
        var library = new ReplayLibrary(data);
        library.Open();
        // 25 runs, five more than are kept, so files 6 to 25 remain. The best score, 99, comes
        // sixth, with lower scores and a tie at 40 around it.
        int[] scores = [5, 40, 12, 40, 3, 99, 7, 1, 2, 8, 9, 10, 11, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24];
        foreach (var s in scores)
        {
            library.Save(ScoredRun(s));
        }
        // The folder is looked at only once Flush reports that the saves are written.
        Assert.True(library.Flush(TimeSpan.FromSeconds(30)));

        var last = library.LastRuns();
        Assert.Equal(ReplayLibrary.KeepLast, last.Count);
        Assert.EndsWith("run-00000006.replay", last[0]);
        Assert.EndsWith("run-00000025.replay", last[^1]);
        Assert.Equal(99, ReplayLibrary.ScoreOf(ReplayFile.ReadFile(Path.Combine(library.Folder, ReplayLibrary.BestFile)).Runs[0]));
        Assert.Empty(Directory.GetFiles(library.Folder, "*.tmp"));

        File.WriteAllBytes(Path.Combine(library.Folder, ReplayLibrary.BestFile), [1, 2, 3]);
        var again = new ReplayLibrary(data);
        again.Open();
        // A best that can't be read counts as -1, so that even a run scoring 0 replaces it, as the
        // save below shows. The numbering still goes on at 26 in this new library object.
        Assert.Equal(-1, again.Best!.Score);
        Assert.Single(Directory.GetFiles(library.Folder, ReplayLibrary.BestFile + ".corrupt-*"));
        again.Save(ScoredRun(0));
        Assert.True(again.Flush(TimeSpan.FromSeconds(30)));
        Assert.EndsWith("run-00000026.replay", again.LastRuns()[^1]);
        Assert.Equal(0, ReplayLibrary.ScoreOf(ReplayFile.ReadFile(Path.Combine(library.Folder, ReplayLibrary.BestFile)).Runs[0]));

        // A pipe or a device in its place is never waited on or read without end: it is moved aside too.
        foreach (var fileAside in Directory.GetFiles(library.Folder, ReplayLibrary.BestFile + ".corrupt-*"))
        {
            File.Delete(fileAside);
        }
        var best = Path.Combine(library.Folder, ReplayLibrary.BestFile);
        File.Delete(best);
        // The mode is octal 644, and 0 means success. Opening a pipe for reading blocks until
        // someone opens it for writing, so Open returning at all is part of the test.
        Assert.Equal(0, Mkfifo(best, 0b110_100_100));
        var third = new ReplayLibrary(data);
        third.Open();
        Assert.Equal(-1, third.Best!.Score);
        Assert.False(File.Exists(best));
        // Reading /dev/zero gives bytes without end. The link can be made because the pipe was
        // moved off this name, as the line above checks.
        File.CreateSymbolicLink(best, "/dev/zero");
        var fourth = new ReplayLibrary(data);
        fourth.Open();
        Assert.Equal(-1, fourth.Best!.Score);
        Assert.Null(new FileInfo(best).LinkTarget);
        Assert.Equal(2, Directory.GetFileSystemEntries(library.Folder, ReplayLibrary.BestFile + ".corrupt-*").Length);
    }

    [Fact]
    public void A_replay_in_the_window_pauses_and_resumes_on_space_cuts_the_idle_tail_ends_on_its_card_and_plays_exactly_again()
    {
        var recording = RecordLostRun(best: 77, stars: 12, idleSeconds: 12f);
        var run = recording.Runs[0];
        // The frame where the idle tail begins. At least 300 frames must follow it, or there would
        // be too little to cut for the timing check further down.
        int tail = ReplayTail.Start(run);
        Assert.InRange(tail, 0, run.Frames.Count - 300);

        var f = Fixture(ads: "none");
        var window = new ReplayWindow(f.Host, recording, new FixedClock());
        // The lambda looks up window.Player when the cleanup runs, so it uninstalls the player the
        // window holds then, not the one it has now.
        _cleanups.Insert(0, () => window.Player.Uninstall());
        int loopFrames = 0;
        // One turn of the window's loop. loopFrames counts these turns, which differ from the
        // player's FramesPlayed when playback is paused or hurries through the tail.
        void Frame()
        {
            window.BeforeFrame();
            Assert.True(f.Host.RunFrame());
            loopFrames++;
        }

        // The menu before the run shows what the player had.
        Frame();
        Frame();
        Assert.Equal("77", f.Menus.mainMenuBestScore.Text);
        Assert.Equal(12, f.Data.Data.Stars);
        while (window.Player.FramesPlayed < 200)
        {
            Frame();
        }

        // Space pauses; the held frames see the press once (it does not toggle back), and Space again resumes.
        f.Host.PressKey(Keys.Space);
        Frame();
        Frame();
        // Read after two frames, when the pause has taken hold, so that the 30 frames below can be
        // held to exactly this number.
        long held = window.Player.FramesPlayed;
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
        Assert.True(window.Paused);
        Assert.Equal(held, window.Player.FramesPlayed);
        // While paused, Right moves playback on by a single frame, though five turns of the loop
        // go by.
        f.Host.PressKey(Keys.Right);
        for (int i = 0; i < 5; i++)
        {
            Frame();
        }
        Assert.Equal(held + 1, window.Player.FramesPlayed);
        f.Host.PressKey(Keys.Space);
        for (int i = 0; i < 5; i++)
        {
            Frame();
        }
        Assert.False(window.Paused);
        Assert.True(window.Player.FramesPlayed > held + 1);

        // The tail after the card's first second goes by in a few frames of the window.
        while (window.Player.CurrentFrame < tail)
        {
            Frame();
        }
        int atTail = loopFrames;
        Assert.True(Until(() => window.Ended, Frame, 600), "no end card");
        Assert.True(window.Player.Verified, window.Player.Divergence);
        // A tail of 600 frames may take at most 600 / 10 + 60 = 120 turns, so it has to go by
        // several frames a turn.
        Assert.InRange(loopFrames - atTail, 1, (run.Frames.Count - tail) / 10 + 60);
        Assert.True(window.Card.Showing);

        // Watch again: the same run, exactly, from its start.
        f.Host.PressKey(Keys.Return);
        Assert.True(Until(() => window.Playbacks == 2, Frame, 600), "not played again");
        Assert.False(window.Card.Showing);
        Assert.True(Until(() => window.Ended, Frame, 20_000), "no end card the second time");
        Assert.True(window.Player.Verified, window.Player.Divergence);
        Assert.Equal(run.Frames.Count, window.Player.FramesPlayed);

        // Close (or Esc): the window closes.
        f.Host.PressKey(Keys.Tab);
        Frame();
        Frame();
        Assert.Same(window.Card.Close, window.Card.Focused);
        f.Host.PressKey(Keys.Return);
        Frame();
        // Only the window's half of a turn, which takes up the press and asks the host to close.
        // Frame would go on to demand that RunFrame return true.
        window.BeforeFrame();
        Assert.True(f.Host.CloseRequested);
    }

    // A run steered with the pointer, then left to climb until it is lost, its game-over card left up for a while, then left
    // for the menu; the best score and the stars are set before it.
    private ReplayRecording RecordLostRun(int best, int stars, float idleSeconds)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("tintway-rec-").FullName, "lost.replay");
        _cleanups.Add(() => Directory.Delete(Path.GetDirectoryName(file)!, true));
        var f = Fixture(ads: "none");
        // Best score and stars are set before the run starts, because the recording stores what
        // the player had at its start; the check at the end of this method reads the best score
        // back.
        StoredSettings.SetInt(StatKeys.BestScore, best);
        // AddStar takes a difference, so this ends at exactly the wanted number whatever the new
        // game began with.
        f.Data.AddStar(stars - f.Data.Data.Stars);
        StoredSettings.SetInt(SteerHint.SeenKey, 1);
        var recorder = Recorder(f, file);
        f.Play();
        Steer(f, 60);
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 60 * 120), "the ball never crashed");
        f.Step(idleSeconds);
        f.Tap("GameOverMenu/Card/Home");
        Assert.True(f.Host.StepUntil(() => f.Menus.mainMenu.ActiveSelf && !f.Menus.menuAnimation.Enabled, 300));
        // Finish comes before the file is read, so that the recording is completely written.
        recorder.Finish(TimeSpan.FromSeconds(30));
        recorder.Uninstall();
        f.Dispose();
        _fixtures.Remove(f);
        var recording = ReplayFile.ReadFile(file);
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(recording.Runs).Property(RunStartValues.Best));
        return recording;
    }

    /// <summary>
    /// Tests the condition before each frame and once more at the end, so a condition that comes
    /// true on the last frame still counts. It may be evaluated again after it held, so it must
    /// have no side effects.
    /// </summary>
    private static bool Until(Func<bool> condition, Action frame, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            frame();
        }
        return condition();
    }

    /// <summary>
    /// Makes a named pipe at a path. It needs a system whose libc has mkfifo, and so does the
    /// library test.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Set by Play just before playback, so that a test can tell how many continues the playback
    /// itself made.
    /// </summary>
    private long _continuesBeforePlay;

    // Plays in the real game scene with the pointer: drags, a loss, the continue through the rewarded
    // advertisement, a second loss, and back to the menu through the interstitial.
    private ReplayRecording RecordRunWithContinue(out int score, out long continues)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("tintway-rec-").FullName, "r.replay");
        _cleanups.Add(() => Directory.Delete(Path.GetDirectoryName(file)!, true));
        var f = Fixture();
        var recorder = Recorder(f, file);
        f.WaitForAds();
        long before = Menus.Continues;
        f.Play();
        Steer(f, 120);
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 60 * 120), "the ball never crashed");
        f.Tap("GameOverMenu/Card/Continue");
        // Steps just past the length of the rewarded advertisement, since the continue is granted
        // when it has run through.
        f.Step(DemoAdsService.RewardSeconds + 0.3f);
        Assert.Equal(before + 1, Menus.Continues);
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 60 * 180), "the ball never crashed again");
        // Read at the second loss, before Home leaves the run.
        score = Vars.score;
        f.Tap("GameOverMenu/Card/Home");
        var close = f.Find(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);
        // The tap on the close button comes after the delay, as the interstitial can't be closed
        // earlier.
        f.Step(DemoAdsService.InterstitialCloseDelay + 0.2f);
        f.Tap(close);
        Assert.True(f.Host.StepUntil(() => f.Menus.mainMenu.ActiveSelf && !f.Menus.menuAnimation.Enabled, 300));
        continues = Menus.Continues - before;
        recorder.Finish(TimeSpan.FromSeconds(30));
        recorder.Uninstall();
        f.Dispose();
        _fixtures.Remove(f);
        var recording = ReplayFile.ReadFile(file);
        Assert.Equal(ReplayRunEnd.Left, Assert.Single(recording.Runs).End);
        return recording;
    }

    private ReplayPlayer Play(ReplayRecording recording)
    {
        var f = Fixture();
        _continuesBeforePlay = Menus.Continues;
        var player = new ReplayPlayer(recording, null);
        player.Install();
        // Registered as well as called below, so that the player is uninstalled even if a frame
        // throws.
        _cleanups.Insert(0, player.Uninstall);
        f.Host.InputSource = player;
        // The player supplies the frame times as well as the input, so the game steps with the
        // recorded times and not those of the machine.
        f.Host.Clock = player;
        // Ends when RunFrame returns false; the limit keeps a playback that does not end from
        // hanging the test.
        for (int i = 0; i < 200_000 && f.Host.RunFrame(); i++)
        {
        }
        player.Uninstall();
        f.Host.InputSource = null;
        f.Dispose();
        _fixtures.Remove(f);
        return player;
    }

    private ShellFixture Fixture(string? data = null, string ads = "demo")
    {
        var f = new ShellFixture(ads, dataDirectory: data);
        _fixtures.Add(f);
        return f;
    }

    private RunRecorder Recorder(ShellFixture f, string? file)
    {
        var library = new ReplayLibrary(f.Host.DataDirectory);
        library.Open();
        var recorder = new RunRecorder(library, file);
        recorder.Install();
        // Goes in front of the folder deletion that a caller may have added already.
        _cleanups.Insert(0, recorder.Uninstall);
        return recorder;
    }

    // A finger that goes down low on the screen and drags from side to side.
    private static void Steer(ShellFixture f, int frames)
    {
        f.Host.PointerDown(new Vector2(270, 200));
        for (int i = 0; i < frames; i++)
        {
            // x swings between 150 and 390, a full swing taking about 126 frames, and y runs from
            // 200 to 206, so the pointer moves on every frame.
            f.Host.PointerMove(new Vector2(270 + 120 * MathF.Sin(i * 0.05f), 200 + i % 7));
            f.Host.Step();
        }
        f.Host.PointerUp();
        // One more step, so that the game sees the finger lifted before the caller goes on.
        f.Host.Step();
    }

    private static readonly FrameStartState Started = new() { FixedDeltaTime = 0.02f, MaximumDeltaTime = 1f / 3f, TimeScale = 1f };

    /// <summary>
    /// A minimal run for the library test. The score is written as culture-independent text, the
    /// form in which the other recordings here carry it.
    /// </summary>
    private static ReplayRun ScoredRun(int score) => new()
    {
        Seed = score,
        StartState = Started,
        Properties = [new(RunStartValues.Score, score.ToString(System.Globalization.CultureInfo.InvariantCulture))],
        Frames = [new ReplayFrame(1f / 60f, default)],
        EndHash = 7,
    };
}
