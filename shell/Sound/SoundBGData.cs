using Tintway.Engine;

namespace Tintway;

/// <summary>A named music track of the sound catalogue.</summary>
public sealed class SoundBGData
{
    public string SoundName = "";
    public AudioClip? Clip;
}
