using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Plays one looping music track and any number of overlapping effects by name, and applies the music and
/// effect mute switches through the mixer's "BGM" and "SFX" volume parameters. Effect sources are reused;
/// a new one is made only when every existing one is busy.
/// </summary>
public sealed class SoundManager : Behaviour, IRunSounds
{
    public const float MutedDecibels = -80f;

    public static SoundManager Instance = null!;

    [Serialized]
    private SoundDatabaseConfigs _soundDatabase = null!;

    [Serialized]
    private AudioSource _audioSourceBG = null!;

    [Serialized]
    private List<AudioSource> _lstAudioSource = new();

    [Serialized]
    private AudioMixer _masterMixer = null!;

    [Serialized]
    private AudioMixerGroup? _SFXMixer;

    [Serialized]
    private string _activeBGM = "";

    /// <summary>The music source (the ball and the menus set its pitch).</summary>
    public AudioSource MusicSource => _audioSourceBG;

    /// <summary>The effect sources made so far, in creation order.</summary>
    public IReadOnlyList<AudioSource> EffectSources => _lstAudioSource;

    protected override void Awake()
    {
        Instance = this;
        RunServices.Sounds = this;
        _lstAudioSource = new List<AudioSource>();
    }

    protected override void OnDestroy() => RunServices.Release(this);

    public void InitVolume()
    {
        MuteBGM();
        MuteSFX();
    }

    public void MuteBGM() => _masterMixer.SetFloat("BGM", PlayerDataManager.Instance.Data.MutedBGM ? MutedDecibels : 0f);

    public void MuteSFX() => _masterMixer.SetFloat("SFX", PlayerDataManager.Instance.Data.MutedSFX ? MutedDecibels : 0f);

    public void SetBGMSpeed(float val) => _audioSourceBG.Pitch = val;

    public void PlayBGMusic(string name, float volume)
    {
        if (name == _activeBGM && _audioSourceBG.IsPlaying)
        {
            return;
        }
        if (_audioSourceBG.IsPlaying)
        {
            _audioSourceBG.Stop();
        }
        var clip = _soundDatabase.FindMusic(name);
        if (clip == null)
        {
            Log.Error("Can't found audio");
        }
        _activeBGM = name;
        _audioSourceBG.Clip = clip;
        _audioSourceBG.Loop = true;
        _audioSourceBG.Volume = volume;
        _audioSourceBG.Play();
    }

    public void StopBGMusic()
    {
        if (_audioSourceBG.IsPlaying)
        {
            _audioSourceBG.Stop();
        }
    }

    public void PlayVFXMusic(string name, float volume)
    {
        var source = GetSFXAudioSource();
        var clip = _soundDatabase.FindEffect(name);
        if (clip == null)
        {
            Log.Error("Can't found audio");
        }
        source.Clip = clip;
        source.Loop = false;
        source.Volume = volume;
        if (!PlayerDataManager.Instance.Data.MutedSFX)
        {
            source.Play();
        }
    }

    public AudioSource GetSFXAudioSource()
    {
        foreach (var source in _lstAudioSource)
        {
            if (!source.IsPlaying)
            {
                return source;
            }
        }
        var created = SceneObject.AddComponent<AudioSource>();
        created.OutputGroup = _SFXMixer;
        _lstAudioSource.Add(created);
        return created;
    }

    public List<SoundBGData> GetBGList() => _soundDatabase.LstBGMusic;
}
