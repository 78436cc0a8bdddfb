namespace Tintway.Engine;

/// <summary>
/// Colour over a 0..1 range from separate colour and alpha keys. Between two keys the value blends
/// linearly; before the first key it is the first key's, after the last the last key's. No colour keys
/// read as white, no alpha keys as opaque.
/// </summary>
public sealed class Gradient
{
    /// <summary>The colour keys, ordered by time.</summary>
    public GradientColorKey[] ColorKeys = [new(Color.White, 0f), new(Color.White, 1f)];

    /// <summary>The alpha keys, ordered by time.</summary>
    public GradientAlphaKey[] AlphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>Replaces the keys (each list is copied and ordered by time).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        AlphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>A copy with key arrays of its own.</summary>
    public Gradient Clone() => new() { ColorKeys = (GradientColorKey[])ColorKeys.Clone(), AlphaKeys = (GradientAlphaKey[])AlphaKeys.Clone() };

    /// <summary>The colour and alpha at <paramref name="time"/> (0..1).</summary>
    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float t)
    {
        var keys = ColorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = AlphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * (t - a.Time) / span;
            }
        }
        return keys[^1].Alpha;
    }
}
