namespace Tintway.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a time in 0..1.</summary>
public struct GradientColorKey
{
    /// <summary>The key's colour (its alpha is not used).</summary>
    public Color Color;
    /// <summary>Where the key sits, 0..1.</summary>
    public float Time;

    /// <summary>A colour key at <paramref name="time"/> (0..1).</summary>
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
