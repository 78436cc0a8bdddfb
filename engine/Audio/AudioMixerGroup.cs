namespace Tintway.Engine;

/// <summary>
/// An output group of a mixer: its gain is its volume parameter's (in decibels, through the mixer) times
/// its parent group's. Designer form, one file per group:
/// {"$type":"AudioMixerGroup","Mixer":{"asset":"Audio/Master"},"VolumeParameter":"SFX"}; the group's
/// name is its file name unless "GroupName" says otherwise.
/// </summary>
public sealed class AudioMixerGroup : DataAsset
{
    /// <summary>The mixer whose parameter sets this group's level.</summary>
    public AudioMixer? Mixer;

    /// <summary>The exposed parameter of the mixer that sets this group's level (empty: unity).</summary>
    public string VolumeParameter = "";

    /// <summary>The group this one feeds into; its gain multiplies this one's.</summary>
    public AudioMixerGroup? Parent;

    /// <summary>The group's name; its file name when empty.</summary>
    public string GroupName = "";

    /// <summary>The linear gain of sound sent to this group.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            int guard = 0;
            for (var g = this; g != null && guard < 16; g = g.Parent, guard++)
            {
                if (g.Mixer != null && g.VolumeParameter.Length > 0)
                {
                    gain *= g.Mixer.GainOf(g.VolumeParameter);
                }
            }
            return gain;
        }
    }

    protected override void OnEnable() => Attach();

    internal void Attach()
    {
        if (GroupName.Length > 0)
        {
            Name = GroupName;
        }
        if (Mixer != null)
        {
            Mixer.AddGroup(this);
        }
    }
}
