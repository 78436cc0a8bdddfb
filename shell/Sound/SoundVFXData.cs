using Tintway.Engine;

namespace Tintway;

/// <summary>A named effect of the sound catalogue.</summary>
public sealed class SoundVFXData
{
    public string SoundName = "";
    public AudioClip? Clip;
}
