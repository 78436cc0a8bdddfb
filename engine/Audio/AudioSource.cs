namespace Tintway.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/>: <see cref="Play"/>, <see cref="PlayDelayed"/>, <see cref="Stop"/>,
/// with <see cref="Loop"/>, <see cref="Volume"/> (0..1), <see cref="Pitch"/> (playback speed, 0..3) and an
/// output <see cref="OutputGroup"/> of a mixer. <see cref="IsPlaying"/> follows the clip's length, the
/// pitch and the loop flag on the engine's own timeline (real time, not scaled), with or without a sound
/// device. Switching the source or its object off stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The sound to play.</summary>
    public AudioClip? Clip;
    /// <summary>Play the clip over and over until stopped.</summary>
    public bool Loop;
    /// <summary>Start playing when the component is created.</summary>
    public bool PlayOnAwake;
    /// <summary>Play silently (the source still counts as playing).</summary>
    public bool Mute;

    [Serialized]
    private float _volume = 1f;

    [Serialized]
    private float _pitch = 1f;

    /// <summary>The mixer group the sound goes through; none plays at unity gain.</summary>
    public AudioMixerGroup? OutputGroup;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private float _delay;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private bool _started;

    [NonSerialized]
    private float _sentGain = -1f;

    [NonSerialized]
    private float _sentPitch = -1f;

    [NonSerialized]
    private bool _sentLoop;

    internal bool Listed;

    /// <summary>Loudness 0..1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Playback speed (1 normal; clamped to 0..3; 0 holds the position).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Mathf.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
    }

    /// <summary>Whether the source is playing or waiting for a delayed start.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set => _time = Clip != null ? Mathf.Clamp(value, 0f, Clip.Length) : 0f;
    }

    /// <summary>What the device hears: volume × the output group's gain (0 when muted).</summary>
    public float EffectiveGain => Mute ? 0f : _volume * (OutputGroup != null ? OutputGroup.EffectiveGain : 1f);

    /// <summary>Plays the clip from its start now.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts from the beginning after <paramref name="delaySeconds"/> of real time.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Cannot play a disabled audio source ('" + Name + "').");
            return;
        }
        if (_started)
        {
            Audio.Device?.Stop(this);
        }
        _started = false;
        if (Clip == null || !Clip.HasSound || Clip.Length <= 0f)
        {
            // Nothing to hear: the source stays free.
            _playing = false;
            return;
        }
        _playing = true;
        _time = 0f;
        _delay = Math.Max(0f, float.IsNaN(delaySeconds) ? 0f : delaySeconds);
        if (_delay <= 0f)
        {
            Begin();
        }
    }

    /// <summary>Stops playing.</summary>
    public void Stop()
    {
        if (_started)
        {
            Audio.Device?.Stop(this);
        }
        _playing = false;
        _started = false;
        _time = 0f;
    }

    internal void Advance(float seconds)
    {
        if (!_playing)
        {
            return;
        }
        if (!_started)
        {
            _delay -= seconds;
            if (_delay > 0f)
            {
                return;
            }
            seconds = -_delay;
            Begin();
        }
        var clip = Clip;
        if (clip == null || !clip.HasSound)
        {
            Stop();
            return;
        }
        float length = clip.Length;
        _time += seconds * _pitch;
        if (_time >= length)
        {
            if (Loop && length > 0f)
            {
                _time %= length;
            }
            else
            {
                Stop();
                return;
            }
        }
        SendLevels();
    }

    private void Begin()
    {
        _started = true;
        _sentGain = -1f;
        Audio.Device?.Play(this, Clip!, _time);
        SendLevels();
    }

    private void SendLevels()
    {
        float gain = EffectiveGain;
        if (gain != _sentGain || _pitch != _sentPitch || Loop != _sentLoop)
        {
            _sentGain = gain;
            _sentPitch = _pitch;
            _sentLoop = Loop;
            Audio.Device?.Update(this, gain, _pitch, Loop);
        }
    }

    protected override void OnEnable()
    {
        Audio.Add(this);
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Audio.Remove(this);
    }

    internal override void OnDestroyInternal()
    {
        Stop();
        Audio.Remove(this);
    }
}
