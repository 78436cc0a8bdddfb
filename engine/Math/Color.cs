using System.Globalization;

namespace Tintway.Engine;

/// <summary>
/// A colour of four floats in 0..1. Two colours are equal when the sum of the squares of their four
/// channel differences is below 9.9999994e-11, so values that went through float arithmetic still match.
/// </summary>
public struct Color : IEquatable<Color>
{
    /// <summary>The equality threshold on the sum of squared channel differences.</summary>
    public const float EqualityThreshold = 9.9999994e-11f;

    /// <summary>Red, 0..1.</summary>
    public float R;
    /// <summary>Green, 0..1.</summary>
    public float G;
    /// <summary>Blue, 0..1.</summary>
    public float B;
    /// <summary>Alpha (opacity), 0..1.</summary>
    public float A;

    /// <summary>A colour of the four channels given (opaque by default).</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static Color Red => new(1, 0, 0, 1);
    /// <summary>Opaque green.</summary>
    public static Color Green => new(0, 1, 0, 1);
    /// <summary>Opaque blue.</summary>
    public static Color Blue => new(0, 0, 1, 1);
    /// <summary>Opaque yellow (1, 0.92, 0.016).</summary>
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    /// <summary>Opaque mid grey.</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// The colour a share <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>,
    /// <paramref name="t"/> clamped to 0..1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// The colour a share <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>,
    /// beyond them outside 0..1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Colour from a hue, saturation and value in 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#RRGGBBAA" in upper case.</summary>
    public readonly string ToHex()
    {
        static int B8(float c) => (int)MathF.Round(Mathf.Clamp01(c) * 255f);
        return "#" + B8(R).ToString("X2", CultureInfo.InvariantCulture) + B8(G).ToString("X2", CultureInfo.InvariantCulture)
            + B8(B).ToString("X2", CultureInfo.InvariantCulture) + B8(A).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>Grey level by perceived luminance (Rec. 709 weights).</summary>
    public readonly float Luminance => 0.2126f * R + 0.7152f * G + 0.0722f * B;

    /// <summary>Channel by channel product (a tint).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Every channel, alpha included, times <paramref name="k"/>.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Channel by channel sum.</summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Channel by channel difference.</summary>
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>
    /// Equal when the squared channel differences sum to less than <see cref="EqualityThreshold"/> (about 1e-10).
    /// </summary>
    public static bool operator ==(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < EqualityThreshold;
    }

    /// <summary>True when the colours are not equal by ==.</summary>
    public static bool operator !=(Color a, Color b) => !(a == b);

    /// <summary>Optional colours are equal when both are absent, or both present and equal.</summary>
    public static bool Equal(Color? a, Color? b) => a.HasValue == b.HasValue && (!a.HasValue || a.GetValueOrDefault() == b.GetValueOrDefault());

    /// <summary>The same as ==.</summary>
    public readonly bool Equals(Color other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Color c && this == c;

    // Equality is approximate, so only a constant hash is consistent with it.
    public override readonly int GetHashCode() => 0;

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.000}, {G:0.000}, {B:0.000}, {A:0.000})");
}
