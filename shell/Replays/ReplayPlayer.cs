using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Plays a recording back in a host, as the host's input source and clock: a few frames to boot the game
/// to its main menu, then for each run its start state put back (the engine's clocks and input, the
/// game's start values, the fade rising to black) and its frames fed one by one with their recorded
/// seconds and input, the recorded pauses and advertisement answers given back at their frames. A run
/// that began in the frame the run before it was left needs no start: the playback of that frame starts
/// it. Every fingerprint the recording took is compared as the playback passes it; the first difference
/// is where the playback parted from the recording (<see cref="DivergedAt"/>), and playback stops there:
/// nothing after it is the recording any more. The bot does not play.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IFrameClock
{
    /// <summary>The most boot frames waited for the game's main menu and advertisements.</summary>
    public const int MaxBootFrames = 600;

    /// <summary>Seconds of one boot frame.</summary>
    public const float BootFrameSeconds = 1f / 60f;

    private readonly ReplayRecording _recording;
    private readonly IFrameClock? _pace;
    private readonly Queue<ReplayEvent> _answers = new();
    private int _run = -1;
    private int _frame = -1;
    private int _bootFrames;
    private bool _started;
    private bool _nextStarted;
    private bool _leftSeen;
    private bool _finished;
    private bool _installed;
    private bool _runMatched;
    private float _seconds = BootFrameSeconds;
    private long _played;

    /// <param name="recording">What to play.</param>
    /// <param name="pace">The host's own clock, used only to wait between frames (a window at normal speed); null runs as fast as it goes.</param>
    public ReplayPlayer(ReplayRecording recording, IFrameClock? pace)
    {
        ArgumentNullException.ThrowIfNull(recording);
        _recording = recording;
        _pace = pace;
    }

    /// <summary>Recorded frames played so far.</summary>
    public long FramesPlayed => _played;

    /// <summary>Recorded frames in all.</summary>
    public long FrameCount => _recording.FrameCount;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => _finished;

    /// <summary>The first frame (counted over all runs) whose state differed from the recording, or -1.</summary>
    public long DivergedAt { get; private set; } = -1;

    /// <summary>
    /// Whether the first difference came at the start of a run after the first, before any of its
    /// fingerprints matched: that run does not follow on from the one before it as the runs of one recording
    /// do (the file's runs were changed, or put together from other recordings).
    /// </summary>
    public bool DivergedAtRunStart { get; private set; }

    /// <summary>The run (0 is the first) where the playback first differed, or -1.</summary>
    public int DivergedRun { get; private set; } = -1;

    /// <summary>What differed first, in words (empty while nothing did).</summary>
    public string Divergence { get; private set; } = "";

    /// <summary>Fingerprints compared so far, and whether all matched.</summary>
    public int Checked { get; private set; }

    /// <summary>Whether the whole recording was played and every fingerprint matched.</summary>
    public bool Verified => _finished && DivergedAt < 0;

    /// <summary>The run being played (0 is the first), or -1 while booting.</summary>
    public int CurrentRun => _run;

    /// <summary>The run's frame about to be played (0 is its first).</summary>
    public int CurrentFrame => _frame;

    /// <summary>Seconds of the recorded frame <paramref name="index"/> frames after the next one (a window plays as many as fit in its frame).</summary>
    public float PeekSeconds(int index)
    {
        if (_run < 0)
        {
            return BootFrameSeconds;
        }
        int run = _run, frame = _frame + 1 + index;
        while (run < _recording.Runs.Count)
        {
            var r = _recording.Runs[run];
            if (frame < r.Frames.Count)
            {
                return r.Frames[frame].Seconds;
            }
            frame -= r.Frames.Count;
            run++;
            if (run < _recording.Runs.Count && _recording.Runs[run].StartsInPreviousRunsLastFrame)
            {
                frame++;
            }
        }
        return 0f;
    }

    /// <summary>Hooks into the game: the run's seed, the advertisement answers, the fingerprints; the host's own pauses are muted.</summary>
    public void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        RunFingerprint.Install();
        EngineLoop.HostPausesMuted = true;
        EngineLoop.FrameEnded += OnFrameEnded;
        RunLifecycle.RunStarted += OnRunStarted;
        RunLifecycle.RunLeaving += OnRunLeaving;
        GameEvents.RunLost += OnRunLost;
        AdManager.Answers = OnAdAnswer;
    }

    public void Uninstall()
    {
        if (!_installed)
        {
            return;
        }
        _installed = false;
        EngineLoop.HostPausesMuted = false;
        EngineLoop.FrameEnded -= OnFrameEnded;
        RunLifecycle.RunStarted -= OnRunStarted;
        RunLifecycle.RunLeaving -= OnRunLeaving;
        GameEvents.RunLost -= OnRunLost;
        if (AdManager.Answers == OnAdAnswer)
        {
            AdManager.Answers = null;
        }
    }

    // ---- the host asks for the next frame ----

    public bool TryNextFrame(out InputFrame frame)
    {
        frame = default;
        // Past the first difference nothing more is played: what follows is no longer the recording.
        if (_finished || DivergedAt >= 0)
        {
            return false;
        }
        if (_run < 0)
        {
            if (!Booted())
            {
                _bootFrames++;
                _seconds = BootFrameSeconds;
                return true;
            }
            if (_recording.Runs.Count == 0)
            {
                _finished = true;
                return false;
            }
            BeginRun(0);
        }
        else
        {
            var run = _recording.Runs[_run];
            if (_frame + 1 >= run.Frames.Count)
            {
                EndRun(run);
                if (_run + 1 >= _recording.Runs.Count)
                {
                    _finished = true;
                    return false;
                }
                var next = _recording.Runs[_run + 1];
                if (next.StartsInPreviousRunsLastFrame && _nextStarted)
                {
                    // Its first frame was the last frame just played, which started it.
                    _run++;
                    _frame = 0;
                    _leftSeen = false;
                    _runMatched = false;
                    _started = true;
                    _nextStarted = false;
                    if (next.Frames.Count < 2)
                    {
                        return TryNextFrame(out frame);
                    }
                }
                else
                {
                    if (next.StartsInPreviousRunsLastFrame)
                    {
                        Diverge("run " + (_run + 2) + " began in the last frame of run " + (_run + 1) + " in the recording, not in the playback");
                    }
                    BeginRun(_run + 1);
                }
            }
        }
        var current = _recording.Runs[_run];
        _frame++;
        var f = current.Frames[_frame];
        GiveEventsBefore(current, _frame);
        QueueAnswers(current, _frame);
        if (_frame == current.Frames.Count - 1 && _run + 1 < _recording.Runs.Count && _recording.Runs[_run + 1].StartsInPreviousRunsLastFrame)
        {
            // This frame leaves the run and starts the next one: that one has its own seed.
            RunLifecycle.NextSeed = _recording.Runs[_run + 1].Seed;
        }
        _seconds = f.Seconds;
        _played++;
        frame = f.Input;
        return true;
    }

    public float NextFrameSeconds() => _seconds;

    public void WaitForNextFrame() => _pace?.WaitForNextFrame();

    // ---- runs ----

    private bool Booted()
    {
        var menus = FindMenus();
        bool ready = menus != null && PlayerDataManager.Instance != null && PlayerDataManager.Instance.Data is not null
            && menus.mainMenu.ActiveSelf && menus.menuAnimation != null && !menus.menuAnimation.Enabled;
        bool adsReady = AdManager.Instance == null || GameOptions.Current.Ads == "none"
            || (AdManager.Instance.HasRewardedVideo() && AdManager.Instance.HasInterstitialAd());
        return (ready && adsReady) || (ready && _bootFrames >= MaxBootFrames);
    }

    private void BeginRun(int index)
    {
        _run = index;
        _frame = -1;
        _leftSeen = false;
        _runMatched = false;
        _started = false;
        _nextStarted = false;
        var run = _recording.Runs[index];
        var menus = FindMenus();
        if (menus == null)
        {
            Diverge("the game's menus are not there to start run " + (index + 1));
            return;
        }
        var view = RunStartValues.ViewOf(run);
        if (view is { } v && (v.Width != Screen.Width || v.Height != Screen.Height))
        {
            Diverge("run " + (index + 1) + " was recorded in a " + v.Width + "x" + v.Height + " view, this one is " + Screen.Width + "x" + Screen.Height);
        }
        foreach (var problem in RunStartValues.Apply(run, menus))
        {
            Log.Warning("Replay, run " + (index + 1) + ": " + problem);
        }
        _answers.Clear();
        run.StartState.Restore();
        RunLifecycle.NextSeed = run.Seed;
    }

    private void EndRun(ReplayRun run)
    {
        if (run.End == ReplayRunEnd.Left && !_leftSeen)
        {
            Diverge("run " + (_run + 1) + " was left in its last frame in the recording, not in the playback");
        }
        if (run.End == ReplayRunEnd.Cut && run.EndHash is { } hash)
        {
            Compare(hash, run.Frames.Count - 1, "at the end of run " + (_run + 1));
        }
        if (_answers.Count > 0)
        {
            Diverge("run " + (_run + 1) + " asked the advertisement service fewer questions than in the recording");
        }
        _answers.Clear();
    }

    private void OnRunStarted(int seed)
    {
        if (_run < 0 || _finished)
        {
            return;
        }
        var run = _recording.Runs[_run];
        bool chainedNext = _frame == run.Frames.Count - 1 && _run + 1 < _recording.Runs.Count && _recording.Runs[_run + 1].StartsInPreviousRunsLastFrame;
        if (chainedNext)
        {
            _nextStarted = seed == _recording.Runs[_run + 1].Seed;
            return;
        }
        if (_leftSeen && _frame == run.Frames.Count - 1)
        {
            // The frame that left the run began another one, which this file does not hold.
            return;
        }
        if (_frame == 0 && !_started && seed == run.Seed)
        {
            _started = true;
            return;
        }
        Diverge("a run started in frame " + _frame + " of run " + (_run + 1) + ", where the recording has none");
    }

    private void OnRunLeaving()
    {
        if (_run < 0 || _finished || _leftSeen)
        {
            return;
        }
        var run = _recording.Runs[_run];
        if (run.End == ReplayRunEnd.Left && _frame == run.Frames.Count - 1)
        {
            _leftSeen = true;
            if (run.EndHash is { } hash)
            {
                Compare(hash, _frame, "when run " + (_run + 1) + " was left");
            }
            return;
        }
        Diverge("run " + (_run + 1) + " was left in frame " + _frame + ", not where the recording left it");
    }

    private void OnRunLost()
    {
        if (_run < 0 || _finished)
        {
            return;
        }
        if (!HasEvent(_recording.Runs[_run], _frame, ReplayEventKinds.RunLost))
        {
            Diverge("run " + (_run + 1) + " was lost in frame " + _frame + ", where the recording was not");
        }
    }

    private void OnFrameEnded()
    {
        if (_run < 0 || _finished || _frame < 0)
        {
            return;
        }
        var run = _recording.Runs[_run];
        if (_frame == 0 && !_started)
        {
            Diverge("run " + (_run + 1) + " did not start in its first frame");
        }
        var checkpoints = run.Checkpoints;
        for (int i = 0; i < checkpoints.Count; i++)
        {
            if (checkpoints[i].Frame == _frame)
            {
                Compare(checkpoints[i].Hash, _frame, "in frame " + _frame + " of run " + (_run + 1));
            }
        }
    }

    private bool OnAdAnswer(AdQuestion question, bool live)
    {
        if (_run < 0 || _finished || EngineLoop.Phase == FramePhase.None)
        {
            return live;
        }
        if (_answers.Count == 0 || _answers.Peek().Frame != _frame || _answers.Peek().Value / 2 != (int)question)
        {
            Diverge("the advertisement service was asked (" + question + ") in frame " + _frame + " of run " + (_run + 1) + ", not as in the recording");
            return false;
        }
        return (_answers.Dequeue().Value & 1) == 1;
    }

    private void GiveEventsBefore(ReplayRun run, int frame)
    {
        var events = run.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Frame == frame && events[i].Kind == ReplayEventKinds.ApplicationPause)
            {
                EngineLoop.ReplayApplicationPause(events[i].Value != 0);
            }
        }
    }

    private void QueueAnswers(ReplayRun run, int frame)
    {
        if (_answers.Count > 0 && _answers.Peek().Frame < frame)
        {
            Diverge("run " + (_run + 1) + " did not ask the advertisement service in frame " + _answers.Peek().Frame + " as the recording did");
            _answers.Clear();
        }
        var events = run.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Frame == frame && events[i].Kind == ReplayEventKinds.AdAnswer)
            {
                _answers.Enqueue(events[i]);
            }
        }
    }

    private static bool HasEvent(ReplayRun run, int frame, byte kind)
    {
        var events = run.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Frame == frame && events[i].Kind == kind)
            {
                return true;
            }
        }
        return false;
    }

    private void Compare(ulong recorded, int frame, string where)
    {
        Checked++;
        ulong now = RunFingerprint.Compute(frame);
        if (now != recorded)
        {
            Diverge("the state differs from the recording " + where);
        }
        else
        {
            _runMatched = true;
        }
    }

    private void Diverge(string what)
    {
        if (DivergedAt >= 0)
        {
            return;
        }
        DivergedAt = Math.Max(0, _played - 1);
        DivergedAtRunStart = _run > 0 && !_runMatched;
        DivergedRun = _run;
        Divergence = what;
        Log.Error("Replay: " + what + " (frame " + DivergedAt.ToString(CultureInfo.InvariantCulture) + " of the recording).");
    }

    private static Menus? FindMenus()
    {
        var gm = SceneObject.Find("GameManager");
        return gm != null ? gm.GetComponent<Menus>() : null;
    }
}
