namespace Tintway.Engine;

/// <summary>An alpha key of a <see cref="Gradient"/>: an alpha at a time in 0..1.</summary>
public struct GradientAlphaKey
{
    /// <summary>The key's alpha, 0..1.</summary>
    public float Alpha;
    /// <summary>Where the key sits, 0..1.</summary>
    public float Time;

    /// <summary>An alpha key at <paramref name="time"/> (0..1).</summary>
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
