using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A replay played in a window, for a person to watch: it stands between the host and the playback as the
/// host's input source and clock. At the recorded pace, 2× or 4× (keys 1, 2, 4), paused and resumed with
/// Space (a press counts once, however many frames stand still), one frame on with → while paused. The
/// menu before the first run shows what the player had (stars, best score, the steering hint done with
/// or not); the game-over card is seen for a second and the rest of the run (the player reading it until
/// they left) is played fast, every frame still played, so the playback stays exact. At the end the game
/// settles (a fade that was going finishes), then stands still under the end card: "Watch again" plays
/// the recording once more from its start, "Close" (or Esc, at any time) closes the window.
/// </summary>
public sealed class ReplayWindow : IInputSource, IFrameClock
{
    /// <summary>Recorded frames played in one frame of the window at the most (at 4×, or catching up).</summary>
    public const int MaxStepsPerFrame = 16;

    /// <summary>Recorded frames of a run's tail played in one frame of the window at the most.</summary>
    public const int MaxTailStepsPerFrame = 240;

    /// <summary>Seconds of the window's time the keys chip shows at the start of a playback.</summary>
    public const float KeysSeconds = 5f;

    /// <summary>Frames of the window the game may take to settle after the last recorded frame.</summary>
    public const int MaxSettleFrames = 120;

    private enum Stage
    {
        Playing,
        Settling,
        Ended,
        Restarting,
    }

    private readonly GameHost _host;
    private readonly ReplayRecording _recording;
    private readonly IFrameClock _pace;
    private readonly ReplayOverlay _overlay;
    private readonly ReplayEndCard _card;
    private ReplayPlayer _player;
    private Stage _stage = Stage.Playing;
    private bool _paused;
    private int _speed = 1;
    private double _budget;
    private float _real = ReplayPlayer.BootFrameSeconds;
    private float _clock;
    private bool _shownValues;
    private int _settled;
    private int _tailRun = -1;
    private int _tailFrom = -1;
    private bool _pointerWasDown;
    private Button? _pressed;

    /// <param name="host">The window's host; this becomes its input source and clock.</param>
    /// <param name="recording">What to play.</param>
    /// <param name="pace">The window's own clock: real time, and the wait between frames.</param>
    public ReplayWindow(GameHost host, ReplayRecording recording, IFrameClock pace)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(pace);
        _host = host;
        _recording = recording;
        _pace = pace;
        _player = NewPlayer();
        _overlay = new ReplayOverlay();
        _card = new ReplayEndCard();
        host.InputSource = this;
        host.Clock = this;
        _overlay.Show(false, 1, keys: true);
    }

    /// <summary>The playback now (a new one after "Watch again").</summary>
    public ReplayPlayer Player => _player;

    /// <summary>Playbacks started (1, then one more for each "Watch again").</summary>
    public int Playbacks { get; private set; } = 1;

    public bool Paused => _paused;

    public int Speed => _speed;

    /// <summary>Whether the end card is up.</summary>
    public bool Ended => _stage == Stage.Ended;

    public ReplayEndCard Card => _card;

    public ReplayOverlay Overlay => _overlay;

    /// <summary>Before each frame of the window: the keys and the pointer, and how many recorded frames this one plays.</summary>
    public void BeforeFrame()
    {
        var live = _host.LiveInput;
        var pressed = live.Pressed;
        _real = Math.Min(0.25f, _pace.NextFrameSeconds());
        _clock += _real;
        if ((pressed & Keys.Escape) != 0)
        {
            _host.RequestClose();
            return;
        }
        switch (_stage)
        {
            case Stage.Playing:
                Play(pressed);
                break;
            case Stage.Settling:
                Settle();
                break;
            case Stage.Ended:
                _host.StepsPerFrame = 0;
                EndCardInput(live);
                break;
            case Stage.Restarting:
                Restart();
                break;
        }
        _pointerWasDown = live.PointerHeld;
        _overlay.Show(_paused, _speed, keys: _stage == Stage.Playing && (_paused || _clock < KeysSeconds));
    }

    private void Play(Keys pressed)
    {
        if (!_shownValues && PlayerDataManager.Instance != null && PlayerDataManager.Instance.Data is not null && _recording.Runs.Count > 0)
        {
            _shownValues = true;
            RunStartValues.ApplyShown(_recording.Runs[0], FindMenus());
        }
        if ((pressed & Keys.Space) != 0)
        {
            _paused = !_paused;
            Log.Info("Replay: " + (_paused ? "paused" : "resumed") + " at frame " + _player.FramesPlayed.ToString(CultureInfo.InvariantCulture));
        }
        _speed = (pressed & Keys.Digit1) != 0 ? 1 : (pressed & Keys.Digit2) != 0 ? 2 : (pressed & Keys.Digit4) != 0 ? 4 : _speed;
        if (_paused)
        {
            _budget = 0;
            _host.StepsPerFrame = (pressed & Keys.Right) != 0 ? 1 : 0;
            return;
        }
        _budget += _real * _speed;
        int steps = 0;
        int tailFrom = TailFrom();
        int runLeft = _tailRun >= 0 ? _recording.Runs[_tailRun].Frames.Count - 1 - _player.CurrentFrame : 0;
        while (true)
        {
            // The tail is played fast up to its run's last frame (the next run at its own pace).
            bool tail = tailFrom >= 0 && _player.CurrentFrame + 1 + steps >= tailFrom && steps < runLeft;
            if (steps >= (tail ? MaxTailStepsPerFrame : MaxStepsPerFrame))
            {
                break;
            }
            float next = _player.PeekSeconds(steps);
            if (!tail && next > _budget)
            {
                break;
            }
            if (!tail)
            {
                _budget -= Math.Max(next, 0f);
            }
            steps++;
            if (_player.FramesPlayed + steps > _player.FrameCount)
            {
                // One step past the last frame ends the playback (its last checks are made then).
                break;
            }
        }
        _host.StepsPerFrame = steps;
    }

    // The first tail frame of the run being played, found once per run.
    private int TailFrom()
    {
        int run = _player.CurrentRun;
        if (run < 0 || run >= _recording.Runs.Count)
        {
            return -1;
        }
        if (run != _tailRun)
        {
            _tailRun = run;
            _tailFrom = ReplayTail.Start(_recording.Runs[run]);
        }
        return _tailFrom;
    }

    private void Settle()
    {
        var menus = FindMenus();
        bool fading = menus != null && menus.menuAnimation != null && menus.menuAnimation.Enabled;
        if (fading && _settled < MaxSettleFrames)
        {
            _settled++;
            _host.StepsPerFrame = 1;
            return;
        }
        _stage = Stage.Ended;
        _host.StepsPerFrame = 0;
        _card.Show(LastScore());
        Log.Info("Replay: the end card is shown");
    }

    private void EndCardInput(in InputFrame live)
    {
        var pressed = live.Pressed;
        if ((pressed & (Keys.Tab | Keys.Left | Keys.Right | Keys.Up | Keys.Down | Keys.PadLeft | Keys.PadRight)) != 0)
        {
            _card.FocusOther();
        }
        Button? chosen = null;
        if ((pressed & (Keys.Return | Keys.Space | Keys.PadA)) != 0)
        {
            chosen = _card.Focused;
        }
        else if ((pressed & Keys.PadB) != 0)
        {
            chosen = _card.Close;
        }
        if (live.PointerHeld && !_pointerWasDown)
        {
            _pressed = _card.ControlAt(live.PointerPosition);
        }
        else if (!live.PointerHeld && _pointerWasDown)
        {
            var at = _card.ControlAt(live.PointerPosition);
            if (at != null && ReferenceEquals(at, _pressed))
            {
                chosen = at;
            }
            _pressed = null;
        }
        if (chosen == null)
        {
            return;
        }
        if (ReferenceEquals(chosen, _card.Close))
        {
            _host.RequestClose();
            return;
        }
        WatchAgain();
    }

    /// <summary>Plays the recording again from its start (what "Watch again" does).</summary>
    public void WatchAgain()
    {
        _card.Hide();
        var menus = FindMenus();
        if (menus != null && (SceneObject.Find(Menus.PlayerName) != null || !menus.mainMenu.ActiveSelf))
        {
            // Out of the run the recording ended in, back to the menu the first run starts from.
            menus.BackToTheMainMenu();
        }
        _stage = Stage.Restarting;
        _settled = 0;
        _host.StepsPerFrame = 1;
        Log.Info("Replay: watched again");
    }

    // The run's objects are gone (destroyed at the end of a frame) and the menu stands: the playback starts over.
    private void Restart()
    {
        var menus = FindMenus();
        bool ready = menus != null && menus.mainMenu.ActiveSelf && (menus.menuAnimation == null || !menus.menuAnimation.Enabled)
            && SceneObject.Find(Menus.PlayerName) == null;
        _settled = ready ? _settled + 1 : 0;
        if (_settled < 2)
        {
            _host.StepsPerFrame = 1;
            return;
        }
        _player.Uninstall();
        _player = NewPlayer();
        Playbacks++;
        _stage = Stage.Playing;
        _paused = false;
        _speed = 1;
        _budget = 0;
        _clock = 0;
        _shownValues = false;
        _tailRun = -1;
        _settled = 0;
        _host.StepsPerFrame = 0;
    }

    private ReplayPlayer NewPlayer()
    {
        var player = new ReplayPlayer(_recording, _pace);
        player.Install();
        return player;
    }

    /// <summary>The last run's score as recorded, or null.</summary>
    private int? LastScore()
    {
        for (int i = _recording.Runs.Count - 1; i >= 0; i--)
        {
            if (int.TryParse(_recording.Runs[i].Property(RunStartValues.Score), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int score))
            {
                return score;
            }
        }
        return null;
    }

    private static Menus? FindMenus()
    {
        var gm = SceneObject.Find("GameManager");
        return gm != null ? gm.GetComponent<Menus>() : null;
    }

    // ---- the host asks ----

    bool IInputSource.TryNextFrame(out InputFrame frame)
    {
        if (_stage == Stage.Playing && _player.TryNextFrame(out frame))
        {
            return true;
        }
        if (_stage == Stage.Playing)
        {
            // The recording is played (or the playback gave up): the game settles, then stands still.
            _stage = Stage.Settling;
            _settled = 0;
            _paused = false;
            Log.Info("Replay: played to its end (" + _player.FramesPlayed.ToString(CultureInfo.InvariantCulture) + " frames" + (_player.Verified ? ", exactly)" : ")"));
        }
        // The game without the player's hands between playbacks.
        frame = default;
        return true;
    }

    float IFrameClock.NextFrameSeconds() => _stage == Stage.Playing ? _player.NextFrameSeconds() : Math.Min(_real, 0.1f);

    void IFrameClock.WaitForNextFrame() => _pace.WaitForNextFrame();

    TimeSpan? IFrameClock.TimeToNextFrame => _pace.TimeToNextFrame;
}
