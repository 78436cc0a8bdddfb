namespace Tintway.Engine;

/// <summary>
/// A sound: 16-bit PCM samples with channel count and rate. Designer form:
/// {"$type":"AudioClip","Recipe":"ButtonSound"} (a name of <see cref="SoundRecipes"/>); in code
/// <see cref="FromPcm"/> or <see cref="FromRecipe"/>. The samples are synthesised on first use.
/// </summary>
public sealed class AudioClip : DataAsset
{
    /// <summary>The name of a sound of <see cref="SoundRecipes"/>, or empty for a clip made from PCM in code.</summary>
    public string Recipe = "";

    [NonSerialized]
    private PcmData? _pcm;

    [NonSerialized]
    private bool _failed;

    /// <summary>A clip of PCM samples made in code.</summary>
    public static AudioClip FromPcm(PcmData pcm, string name = "")
    {
        ArgumentNullException.ThrowIfNull(pcm);
        var clip = Create<AudioClip>();
        clip._pcm = pcm;
        clip.Name = name;
        return clip;
    }

    /// <summary>A clip of a named sound recipe (synthesised on first use).</summary>
    public static AudioClip FromRecipe(string recipeName)
    {
        if (!SoundRecipes.Exists(recipeName))
        {
            throw new ArgumentException("Unknown sound recipe \"" + recipeName + "\".", nameof(recipeName));
        }
        var clip = Create<AudioClip>();
        clip.Recipe = recipeName;
        clip.Name = recipeName;
        return clip;
    }

    /// <summary>The samples, or null when the recipe is unknown (logged once).</summary>
    public PcmData? Pcm
    {
        get
        {
            if (_pcm is null && !_failed)
            {
                if (SoundRecipes.TryRender(Recipe, out var pcm))
                {
                    _pcm = pcm;
                }
                else
                {
                    _failed = true;
                    Log.Error("Audio clip '" + Name + "' has no sound: \"" + Recipe + "\" is not a known sound recipe.");
                }
            }
            return _pcm;
        }
    }

    /// <summary>Interleaved 16-bit samples (empty when the clip has no sound).</summary>
    public short[] Samples => Pcm is { } p ? p.Samples : [];

    /// <summary>The number of channels (1 mono, 2 stereo).</summary>
    public int Channels => Pcm is { } p ? p.Channels : 1;

    /// <summary>Samples per second per channel.</summary>
    public int Frequency => Pcm is { } p ? p.SampleRate : 44100;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Pcm is { } p ? p.FrameCount : 0;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Pcm is { } p ? p.LengthSeconds : 0f;

    /// <summary>Whether the clip has sound to play.</summary>
    public bool HasSound => Pcm is not null;
}
