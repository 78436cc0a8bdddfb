namespace Tintway.Engine;

/// <summary>An exposed volume parameter of a mixer, in decibels.</summary>
public sealed class MixerParameter
{
    /// <summary>The parameter's name ("BGM").</summary>
    public string Name = "";
    /// <summary>The level in decibels (-80 silent, 0 unity).</summary>
    public float Value;
}
