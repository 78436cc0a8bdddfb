namespace Tintway.Engine;

/// <summary>
/// A running animation of one value from its current value (taken when the tween starts, after its
/// delay) to an end value over <see cref="Duration"/> seconds of scaled time. Made by <see cref="Tweens"/>
/// or the extension methods (<c>transform.TweenScale(to, seconds)</c>) and configured fluently:
/// <c>.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).OnComplete(...)</c>. It is stepped once per
/// frame in the tween phase (after routines, before the after-movement calls), and killed without its
/// completion call when its target is destroyed. A tween of duration 0 jumps to its end value at once,
/// when it is made; its completion call runs in the next tween phase.
/// </summary>
public abstract class Tween
{
    private float _delay;
    private float _delayElapsed;
    private float _position;
    private int _loopIndex;
    private bool _started;
    private bool _paused;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    /// <summary>
    /// A tween of one cycle of <paramref name="duration"/> seconds (a negative or NaN duration is 0).
    /// </summary>
    protected Tween(float duration)
    {
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; }

    /// <summary>How many cycles play; -1 is for ever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>What a looping tween does at the end of each cycle.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The easing curve; <see cref="Tweens.DefaultEase"/> (out-quad) unless set.</summary>
    public Ease Ease { get; private set; } = Tweens.DefaultEase;

    /// <summary>Whether the tween counts real time, so it runs on while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>The object the tween animates (used to kill by target; a destroyed engine object ends it).</summary>
    public object? Target { get; private set; }

    /// <summary>An optional id to kill tweens by.</summary>
    public object? Id { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Whether the tween reached its end (and ran its completion call).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Whether the tween is paused.</summary>
    public bool IsPaused => _paused;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => _loopIndex;

    /// <summary>Seconds played in the current cycle (delay not counted).</summary>
    public float Position => _position;

    internal bool Registered;

    internal bool TargetDestroyed => Target is EngineObject eo && eo.IsDestroyed;

    /// <summary>Sets the easing curve; returns the tween.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: for ever) of the given kind.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>Waits this many seconds before starting (the start value is taken after the wait).</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time (menu fades while paused) instead of scaled time.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Ties the tween to an object: <see cref="Tweens.Kill"/> finds it, and if the object is an engine object its destruction kills the tween.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Sets the id to kill the tween by; returns the tween.</summary>
    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every cycle (before the completion call on the last one).</summary>
    public Tween OnStepComplete(Action callback)
    {
        _onStepComplete = callback;
        return this;
    }

    /// <summary>Called once when the last cycle ends (or when the tween is killed with completion).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween stops for any reason (completion, kill, destroyed target).</summary>
    public Tween OnKill(Action callback)
    {
        _onKill = callback;
        return this;
    }

    /// <summary>Stops stepping the tween until <see cref="Play"/>; returns the tween.</summary>
    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    /// <summary>Steps a paused tween again; returns the tween.</summary>
    public Tween Play()
    {
        _paused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> the value first jumps to where the tween would
    /// end and the completion call runs. Killing a tween that already ended does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
        Call(_onKill);
    }

    /// <summary>Jumps to the end and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    /// <summary>Takes the start value from the target (once, when the tween starts).</summary>
    protected abstract void Startup();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 = start value, 1 = end value exactly).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Zero-length tweens arrive when they are made.</summary>
    internal void OnRegistered()
    {
        if (Duration <= 0f)
        {
            EnsureStarted();
            Apply(1f);
        }
    }

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (_paused)
        {
            return;
        }
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        float dt = IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (!(dt > 0f))
        {
            return;
        }
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay)
            {
                return;
            }
            dt = _delayElapsed - _delay;
        }
        EnsureStarted();
        _position += dt;
        while (_position >= Duration)
        {
            if (Loops >= 0 && _loopIndex + 1 >= Loops)
            {
                Finish();
                return;
            }
            _position -= Duration;
            _loopIndex++;
            Call(_onStepComplete);
            if (!IsActive)
            {
                return;
            }
        }
        float t = _position / Duration;
        bool backward = LoopType == LoopType.Yoyo && (_loopIndex & 1) == 1;
        Apply(Easing.Evaluate(Ease, backward ? 1f - t : t));
        Call(_onUpdate);
    }

    /// <summary>Stops without callbacks (the engine resets).</summary>
    internal void Drop() => IsActive = false;

    private void EnsureStarted()
    {
        if (!_started)
        {
            _started = true;
            Startup();
        }
    }

    private void Finish()
    {
        EnsureStarted();
        // A yo-yo with an even number of cycles ends where it began.
        bool atStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        if (Loops > 0)
        {
            _loopIndex = Loops - 1;
        }
        _position = Duration;
        Apply(atStart ? 0f : 1f);
        IsActive = false;
        IsComplete = true;
        Call(_onUpdate);
        Call(_onStepComplete);
        Call(_onComplete);
        Call(_onKill);
    }

    private static void Call(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
