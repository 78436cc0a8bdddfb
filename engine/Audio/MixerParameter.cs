namespace Tintway.Engine;

/// <summary>An exposed volume parameter of a mixer, in decibels.</summary>
public sealed class MixerParameter
{
    public string Name = "";
    public float Value;
}
