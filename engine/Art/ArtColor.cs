using System.Globalization;

namespace Tintway.Engine;

/// <summary>A straight-alpha colour with float channels in 0..1, used by the picture generators.</summary>
public readonly record struct ArtColor(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static ArtColor White => new(1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static ArtColor Black => new(0f, 0f, 0f);
    /// <summary>Fully transparent black.</summary>
    public static ArtColor Transparent => new(0f, 0f, 0f, 0f);

    /// <summary>An opaque or translucent grey of the given brightness.</summary>
    public static ArtColor Grey(float value, float alpha = 1f) => new(value, value, value, alpha);

    /// <summary>The same colour with alpha <paramref name="alpha"/>.</summary>
    public ArtColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// The colour a share <paramref name="t"/> (0..1) of the way from <paramref name="a"/> to
    /// <paramref name="b"/>, channel by channel.
    /// </summary>
    public static ArtColor Lerp(ArtColor a, ArtColor b, float t)
    {
        // Gradients in `Fill` pass positions beyond their ends; clamping holds the end colour
        // there.
        t = Math.Clamp(t, 0f, 1f);
        // Alpha is mixed apart from the colour, so White to Transparent at 0.5 gives half-grey at
        // half alpha.
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>A colour from hue (0..1, wraps), saturation and value.</summary>
    public static ArtColor FromHsv(float hue, float saturation, float value, float alpha = 1f)
    {
        // Adding 1 after the first remainder wraps negative hues: -0.25 becomes 0.75, then 4.5,
        // which is sector 4 with f = 0.5.
        hue = (hue % 1f + 1f) % 1f * 6f;
        var i = (int)MathF.Floor(hue) % 6;
        var f = hue - MathF.Floor(hue);
        float p = value * (1 - saturation), q = value * (1 - saturation * f), t = value * (1 - saturation * (1 - f));
        return i switch
        {
            0 => new(value, t, p, alpha),
            1 => new(q, value, p, alpha),
            2 => new(p, value, t, alpha),
            3 => new(p, q, value, alpha),
            4 => new(t, p, value, alpha),
            _ => new(value, p, q, alpha),
        };
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static ArtColor Parse(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.Trim().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"Not a colour: \"{hex}\" (expected #RRGGBB or #RRGGBBAA).");
        }

        if (s.Length == 6)
        {
            // Makes room for an opaque alpha so both forms unpack alike: 112233 becomes 112233FF.
            v = (v << 8) | 0xFF;
        }

        return new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>The colour as "#RRGGBBAA".</summary>
    public string ToHex() =>
        string.Create(CultureInfo.InvariantCulture, $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    /// <summary>
    /// Clamping before the cast stops wrap-around: 1.2 gives 306, stored as 255.
    /// </summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
