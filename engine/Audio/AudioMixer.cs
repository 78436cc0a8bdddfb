namespace Tintway.Engine;

/// <summary>
/// A mixer: exposed volume parameters in decibels (−80 dB is silence, 0 dB unity gain) that drive its
/// groups. Designer form: {"$type":"AudioMixer","Parameters":[{"Name":"BGM","Value":0},{"Name":"SFX","Value":0}]};
/// its groups are separate assets that name the mixer (see <see cref="AudioMixerGroup"/>) or are made
/// with <see cref="CreateGroup"/>.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    /// <summary>The level at and below which a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The exposed volume parameters.</summary>
    public List<MixerParameter> Parameters = new();

    [NonSerialized]
    private readonly List<AudioMixerGroup> _groups = new();

    /// <summary>The groups that belong to this mixer.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Sets an exposed parameter; false (and a warning) when the mixer exposes no such name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        var p = Find(name);
        if (p is null)
        {
            Log.Warning("Audio mixer '" + Name + "' exposes no parameter \"" + name + "\".");
            return false;
        }
        p.Value = float.IsNaN(decibels) ? SilenceDecibels : Math.Clamp(decibels, SilenceDecibels, 20f);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when the mixer exposes no such name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        var p = Find(name);
        decibels = p is null ? 0f : p.Value;
        return p is not null;
    }

    /// <summary>The linear gain of a parameter (1 when the mixer exposes no such name).</summary>
    public float GainOf(string name) => Find(name) is { } p ? DecibelsToGain(p.Value) : 1f;

    /// <summary>Linear gain of a level in decibels: 10^(dB/20), and 0 at −80 dB or below.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The level in decibels of a linear gain (−80 dB for 0 and below).</summary>
    public static float GainToDecibels(float gain) => gain <= 0f ? SilenceDecibels : Math.Max(SilenceDecibels, 20f * MathF.Log10(gain));

    /// <summary>Groups whose name contains <paramref name="subPath"/> (all groups for an empty text).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => subPath.Length == 0 || g.Name.Contains(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Makes a group of this mixer in code.</summary>
    public AudioMixerGroup CreateGroup(string name, string volumeParameter = "", AudioMixerGroup? parent = null)
    {
        var g = Create<AudioMixerGroup>();
        g.Name = name;
        g.VolumeParameter = volumeParameter;
        g.Parent = parent;
        g.Mixer = this;
        g.Attach();
        return g;
    }

    internal void AddGroup(AudioMixerGroup g)
    {
        if (!_groups.Contains(g))
        {
            _groups.Add(g);
        }
    }

    private MixerParameter? Find(string name)
    {
        for (int i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].Name == name)
            {
                return Parameters[i];
            }
        }
        return null;
    }
}
