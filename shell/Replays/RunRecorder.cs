using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Records every run of the process: from the frame in which the run starts behind the black fade to the
/// frame in which the player leaves it (a continue through a rewarded advertisement is part of the run),
/// or to the last frame when the app stops during it. It keeps the run's seed and start state, each
/// frame's seconds and input as the engine sampled them, the pauses and advertisement answers of the run,
/// a fingerprint of the run's state every <see cref="CheckpointEvery"/> frames and at the end, and the
/// ball's track for the ghost. A finished run goes to the replay library (and, with a record file, into
/// that file with every other run of the process). Per frame it allocates nothing once warm.
/// </summary>
public sealed class RunRecorder : IFrameRecorder
{
    /// <summary>Frames between two fingerprints of a run's state.</summary>
    public const int CheckpointEvery = 300;

    /// <summary>Seconds of game time between two samples of the ball's track.</summary>
    public const float TrackEvery = 0.1f;

    /// <summary>The ghost's size (the ball template's scale).</summary>
    public const float GhostScale = 0.45f;

    private readonly ReplayLibrary? _library;
    private readonly string? _recordFile;
    private readonly FrameTape _tape = new();
    private readonly List<ReplayEvent> _events = new(256);
    private readonly List<ReplayCheckpoint> _checkpoints = new(512);
    private readonly List<TrackSample> _track = new(8192);
    private readonly List<ReplayRun> _kept = new();
    private readonly object _fileGate = new();
    private Task _fileWrites = Task.CompletedTask;

    private FrameStartState _before;
    private float _seconds;
    private InputFrame _input;
    private int _sampledFrame = -1;

    private bool _running;
    private int _seed;
    private FrameStartState _start;
    private bool _chained;
    private List<KeyValuePair<string, string>> _values = new();
    private int _leftInFrame = -1;
    private double _runTime;
    private double _nextSample;
    private long _continues;
    private Menus? _menus;
    private float _fadeAlpha;
    private GhostBall? _ghost;
    private bool _installed;

    /// <param name="library">Where finished runs are kept (null keeps none there).</param>
    /// <param name="recordFile">A file that gets every run of the process (--record), or null.</param>
    public RunRecorder(ReplayLibrary? library, string? recordFile)
    {
        _library = library;
        _recordFile = recordFile;
    }

    /// <summary>The recorder installed now, or null.</summary>
    public static RunRecorder? Current { get; private set; }

    /// <summary>Whether a run is being recorded now.</summary>
    public bool Recording => _running;

    /// <summary>Runs finished (left or cut) so far.</summary>
    public int RunsRecorded { get; private set; }

    /// <summary>The runs of the process kept for the record file (empty without one).</summary>
    public IReadOnlyList<ReplayRun> KeptRuns => _kept;

    /// <summary>Starts listening: to every frame, the run's start and end, its losses and the advertisement answers.</summary>
    public void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        Current = this;
        RunFingerprint.Install();
        EngineLoop.Recorder = this;
        EngineLoop.FrameEnded += AtFrameEnd;
        RunLifecycle.RunStarted += OnRunStarted;
        RunLifecycle.RunLeaving += OnRunLeaving;
        GameEvents.RunLost += OnRunLost;
        AdManager.Answers = OnAdAnswer;
    }

    /// <summary>Stops listening (the run in progress is dropped; call <see cref="Finish"/> first to keep it).</summary>
    public void Uninstall()
    {
        if (!_installed)
        {
            return;
        }
        _installed = false;
        if (ReferenceEquals(EngineLoop.Recorder, this))
        {
            EngineLoop.Recorder = null;
        }
        EngineLoop.FrameEnded -= AtFrameEnd;
        RunLifecycle.RunStarted -= OnRunStarted;
        RunLifecycle.RunLeaving -= OnRunLeaving;
        GameEvents.RunLost -= OnRunLost;
        if (AdManager.Answers == OnAdAnswer)
        {
            AdManager.Answers = null;
        }
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
        _running = false;
        _tape.Clear();
    }

    /// <summary>
    /// The app stops: the run in progress ends here (cut), the record file is written with every run, and
    /// the library's writes are waited for (at most <paramref name="timeout"/>).
    /// </summary>
    public void Finish(TimeSpan timeout)
    {
        if (_running)
        {
            Complete(ReplayRunEnd.Cut, RunFingerprint.Compute(LastRunFrame));
        }
        Task writes;
        lock (_fileGate)
        {
            writes = _fileWrites;
        }
        writes.Wait(timeout);
        _library?.Flush(timeout);
    }

    /// <summary>
    /// The run in progress so far as a replay file (its frames up to the one running now), or null outside
    /// a run: what a crash report carries.
    /// </summary>
    public byte[]? SnapshotInProgress()
    {
        if (!_running)
        {
            return null;
        }
        var run = Build(ReplayRunEnd.InProgress, null, chained: false);
        return ReplayFile.Write(new ReplayRecording { GameVersion = ReplayVersion.Current, Runs = [run] }, quality: 5);
    }

    // ---- the engine's frames ----

    void IFrameRecorder.FrameSampled(in FrameStartState before, float frameSeconds, in InputFrame input)
    {
        _before = before;
        _seconds = frameSeconds;
        _input = input;
        _sampledFrame = Time.FrameCount;
        if (_running)
        {
            _tape.Append(frameSeconds, input);
        }
    }

    void IFrameRecorder.ApplicationPaused(bool paused)
    {
        if (_running)
        {
            // Reported between frames: it comes before the next frame of the run.
            _events.Add(new ReplayEvent(Time.FrameCount - _start.FrameCount, ReplayEventKinds.ApplicationPause, paused ? 1 : 0));
        }
    }

    private int LastRunFrame => Time.FrameCount - _start.FrameCount - 1;

    /// <summary>
    /// The end of every frame (the recorder listens to the loop for it): the fade's opacity before the next
    /// frame, and during a run its time, the ball's track, a fingerprint every <see cref="CheckpointEvery"/>
    /// frames and a continue.
    /// </summary>
    public void AtFrameEnd()
    {
        if (_menus == null && (Time.FrameCount < 300 || (Time.FrameCount & 15) == 0))
        {
            // Looked for until the game scene has it (in its first frames, long before a run can start
            // behind the fade); without a game scene, only now and then.
            var gm = SceneObject.Find("GameManager");
            _menus = gm != null ? gm.GetComponent<Menus>() : null;
        }
        if (_menus != null && _menus.menuAnimation != null)
        {
            _fadeAlpha = _menus.menuAnimation.alpha;
        }
        if (!_running)
        {
            return;
        }
        int frame = LastRunFrame;
        _runTime += Time.DeltaTime;
        var ball = RunFingerprint.Ball;
        if (ball != null && _runTime >= _nextSample)
        {
            var p = ball.Transform.Position;
            if (_track.Count < 1_000_000)
            {
                _track.Add(new TrackSample((float)_runTime, p.X, p.Y));
            }
            while (_nextSample <= _runTime)
            {
                _nextSample += TrackEvery;
            }
        }
        if ((frame + 1) % CheckpointEvery == 0)
        {
            _checkpoints.Add(new ReplayCheckpoint(frame, RunFingerprint.Compute(frame)));
        }
        if (Menus.Continues != _continues)
        {
            _continues = Menus.Continues;
            _events.Add(new ReplayEvent(frame, ReplayEventKinds.Continued, 0));
        }
    }

    // ---- the run's moments ----

    private void OnRunStarted(int seed)
    {
        if (_running)
        {
            // A run started without the last one being left: the last one ends here.
            Complete(ReplayRunEnd.Left, RunFingerprint.Compute(LastRunFrame));
        }
        if (EngineLoop.Phase == FramePhase.None || _sampledFrame != Time.FrameCount)
        {
            Log.Warning("A run started outside a frame is not recorded.");
            return;
        }
        _running = true;
        _seed = seed;
        _start = _before;
        _chained = _leftInFrame == Time.FrameCount;
        int action = _menus != null && _menus.menuAnimation != null ? _menus.menuAnimation.menu : 0;
        _values = RunStartValues.Capture(_fadeAlpha, action);
        _tape.Clear();
        _tape.Append(_seconds, _input);
        _events.Clear();
        _checkpoints.Clear();
        _track.Clear();
        _runTime = 0;
        _nextSample = 0;
        _continues = Menus.Continues;
        var best = _library?.Best;
        if (GhostSetting.On && best is not null && best.Track.Count > 1)
        {
            _ghost = GhostBall.Create(best.Track, GhostScale);
        }
    }

    private void OnRunLeaving()
    {
        if (_running)
        {
            Complete(ReplayRunEnd.Left, RunFingerprint.Compute(LastRunFrame));
            _leftInFrame = Time.FrameCount;
        }
    }

    private void OnRunLost()
    {
        if (_running)
        {
            _events.Add(new ReplayEvent(LastRunFrame, ReplayEventKinds.RunLost, Vars.score));
        }
    }

    private bool OnAdAnswer(AdQuestion question, bool live)
    {
        if (_running && EngineLoop.Phase != FramePhase.None)
        {
            _events.Add(new ReplayEvent(LastRunFrame, ReplayEventKinds.AdAnswer, (int)question * 2 + (live ? 1 : 0)));
        }
        return live;
    }

    private void Complete(ReplayRunEnd end, ulong hash)
    {
        var run = Build(end, hash, _chained);
        _running = false;
        _tape.Clear();
        if (_ghost != null)
        {
            EngineObject.Destroy(_ghost.SceneObject);
        }
        _ghost = null;
        RunsRecorded++;
        if (_library is not null)
        {
            // A run alone in its file has no run before it.
            _library.Save(run.StartsInPreviousRunsLastFrame ? Alone(run) : run);
        }
        if (_recordFile is not null)
        {
            _kept.Add(run);
            var runs = _kept.ToArray();
            lock (_fileGate)
            {
                _fileWrites = _fileWrites.ContinueWith(_ => WriteRecordFile(runs), TaskScheduler.Default);
            }
        }
    }

    private ReplayRun Build(ReplayRunEnd end, ulong? hash, bool chained)
    {
        var frames = _tape.ToFrames();
        var values = new List<KeyValuePair<string, string>>(_values)
        {
            new(RunStartValues.Score, Vars.score.ToString(CultureInfo.InvariantCulture)),
            new(RunStartValues.Arenas, Vars.currentArena.ToString(CultureInfo.InvariantCulture)),
        };
        return new ReplayRun
        {
            Seed = _seed,
            End = end,
            StartsInPreviousRunsLastFrame = chained,
            StartState = _start,
            Properties = values,
            Frames = frames,
            // A pause reported after the last frame never reached the run.
            Events = _events.Where(e => e.Frame < frames.Length).ToArray(),
            Checkpoints = _checkpoints.ToArray(),
            EndHash = hash,
            Track = _track.ToArray(),
        };
    }

    private static ReplayRun Alone(ReplayRun run) => new()
    {
        Seed = run.Seed,
        End = run.End,
        StartsInPreviousRunsLastFrame = false,
        StartState = run.StartState,
        Properties = run.Properties,
        Frames = run.Frames,
        Events = run.Events,
        Checkpoints = run.Checkpoints,
        EndHash = run.EndHash,
        Track = run.Track,
    };

    private void WriteRecordFile(ReplayRun[] runs)
    {
        try
        {
            ReplayFile.WriteFileAtomic(_recordFile!, ReplayFile.Write(new ReplayRecording { GameVersion = ReplayVersion.Current, Runs = runs }));
        }
        catch (Exception e)
        {
            Log.Error("The replay file " + _recordFile + " could not be written: " + e.Message);
        }
    }
}
