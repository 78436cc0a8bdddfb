namespace Tintway.Engine;

/// <summary>Unsigned LEB128 varints and zig-zag signs, the replay format's compact numbers.</summary>
internal static class Varint
{
    /// <summary>The longest varint of a 64-bit value.</summary>
    public const int MaxLength = 10;

    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    public static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    /// <summary>Writes <paramref name="value"/> at the start of <paramref name="target"/> (room for <see cref="MaxLength"/>); the bytes written.</summary>
    public static int Write(Span<byte> target, ulong value)
    {
        int n = 0;
        while (value >= 0x80)
        {
            target[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        target[n++] = (byte)value;
        return n;
    }

    /// <summary>Reads a varint at <paramref name="at"/>; false when the bytes end inside it or it is longer than any 64-bit value.</summary>
    public static bool TryRead(ReadOnlySpan<byte> source, ref int at, out ulong value)
    {
        value = 0;
        for (int shift = 0, i = 0; i < MaxLength; i++, shift += 7)
        {
            if (at >= source.Length)
            {
                return false;
            }
            byte b = source[at++];
            if (i == MaxLength - 1 && b > 1)
            {
                return false;
            }
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }
        return false;
    }
}
