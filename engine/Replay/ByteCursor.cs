/*
 * Walks a byte span from front to back for the replay readers. Each fixed-size read asks Need for
 * room, takes the value at _at and moves _at past it; the variable-length reads go through
 * VarUInt, and Count and Text build on that. The position lives in the struct itself, so helpers
 * must take the cursor by ref, or the caller's position stays behind.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tintway.Engine;

/// <summary>
/// Reads the replay format's numbers and texts from a byte span, every read checked: running out or a
/// value out of its range throws a <see cref="ReplayFormatException"/> that names the part being read.
/// </summary>
internal ref struct ByteCursor
{
    private readonly ReadOnlySpan<byte> _bytes;
    private readonly string _part;
    /// <summary>
    /// Stays between 0 and _bytes.Length, because a read advances it just when the bytes are there.
    /// </summary>
    private int _at;

    public ByteCursor(ReadOnlySpan<byte> bytes, string part)
    {
        _bytes = bytes;
        _part = part;
        _at = 0;
    }

    public int Position => _at;

    public int Remaining => _bytes.Length - _at;

    public bool AtEnd => _at == _bytes.Length;

    public byte Byte()
    {
        Need(1);
        return _bytes[_at++];
    }

    public ReadOnlySpan<byte> Bytes(int count)
    {
        Need(count);
        // A view into the source, not a copy.
        var span = _bytes.Slice(_at, count);
        _at += count;
        return span;
    }

    public ushort UInt16()
    {
        Need(2);
        var v = BinaryPrimitives.ReadUInt16LittleEndian(_bytes[_at..]);
        _at += 2;
        return v;
    }

    public int Int32()
    {
        Need(4);
        var v = BinaryPrimitives.ReadInt32LittleEndian(_bytes[_at..]);
        _at += 4;
        return v;
    }

    public uint UInt32()
    {
        Need(4);
        var v = BinaryPrimitives.ReadUInt32LittleEndian(_bytes[_at..]);
        _at += 4;
        return v;
    }

    public ulong UInt64()
    {
        Need(8);
        var v = BinaryPrimitives.ReadUInt64LittleEndian(_bytes[_at..]);
        _at += 8;
        return v;
    }

    public float Single() => BitConverter.UInt32BitsToSingle(UInt32());

    public double Double() => BitConverter.UInt64BitsToDouble(UInt64());

    public ulong VarUInt()
    {
        // TryRead moves _at itself, so on failure the position tells a cut-off number from an
        // overlong one.
        if (!Varint.TryRead(_bytes, ref _at, out var v))
        {
            throw Damaged(_at >= _bytes.Length ? "it ends inside a number" : "a number is longer than any number can be");
        }
        return v;
    }

    public long VarInt() => Varint.UnZigZag(VarUInt());

    /// <summary>A count of items of at least <paramref name="minBytesEach"/> bytes each, at most <paramref name="max"/>.</summary>
    public int Count(string what, int max, int minBytesEach)
    {
        // Compared as ulong before the cast, so a huge count cannot wrap. With 30 bytes left and 3
        // bytes per item, 10 passes and 11 is refused before the caller allocates an array.
        ulong v = VarUInt();
        if (v > (ulong)max || (minBytesEach > 0 && v > (ulong)(Remaining / minBytesEach)))
        {
            throw Damaged("the number of " + what + " (" + v + ") is more than the file can hold");
        }
        return (int)v;
    }

    public string Text(string what, int maxBytes)
    {
        int n = Count(what + " bytes", maxBytes, 1);
        var span = Bytes(n);
        try
        {
            // The second argument makes invalid bytes throw instead of turning into replacement
            // characters.
            return new UTF8Encoding(false, true).GetString(span);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("the " + what + " is not valid UTF-8 text");
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    public ReplayFormatException Damaged(string what) =>
        new(ReplayFormatError.Damaged, "the file is damaged: in the " + _part + ", " + what + " (at byte " + _at + ")");

    private void Need(int count)
    {
        if (count < 0 || _at + count > _bytes.Length)
        {
            throw Damaged("it ends before the data it announces");
        }
    }
}
