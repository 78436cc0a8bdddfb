using Tintway.Engine;

namespace mote.vs2;

/// <summary>A colour of four bytes (0..255 per channel), convertible to and from the float <see cref="Color"/>.</summary>
public struct ByteColor : IEquatable<ByteColor>
{
    /// <summary>Red, 0..255.</summary>
    public byte r;
    /// <summary>Green, 0..255.</summary>
    public byte g;
    /// <summary>Blue, 0..255.</summary>
    public byte b;
    /// <summary>Alpha (opacity), 0..255.</summary>
    public byte a;

    /// <summary>A colour of the four channels given.</summary>
    public ByteColor(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Each byte divided by 255.</summary>
    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Each channel clamped to 0..1, times 255, rounded to the nearest integer (halves to even).</summary>
    public static ByteColor FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>True when all four channels are equal.</summary>
    public readonly bool Equals(ByteColor other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is ByteColor other && Equals(other);

    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);

    /// <summary>True when all four channels are equal.</summary>
    public static bool operator ==(ByteColor x, ByteColor y) => x.Equals(y);

    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(ByteColor x, ByteColor y) => !x.Equals(y);

    public override readonly string ToString() => "RGBA(" + r + ", " + g + ", " + b + ", " + a + ")";
}
