/*
 * Collects a replay's bytes in memory, writing at _length and moving it on. Each write calls Room
 * first, which may replace the array, so spans over _bytes are taken after that call. The methods
 * mirror those of ByteCursor, and both must keep the same widths and byte order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tintway.Engine;

/// <summary>A growing byte buffer with the replay format's little-endian numbers, varints and texts.</summary>
internal sealed class ByteSink
{
    private byte[] _bytes;
    private int _length;

    public ByteSink(int capacity = 256) => _bytes = new byte[Math.Max(16, capacity)];

    public int Length => _length;

    /// <summary>
    /// A view of the current array: take it again after a write, which may have moved the bytes to
    /// a larger one.
    /// </summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, _length);

    public byte[] ToArray() => _bytes.AsSpan(0, _length).ToArray();

    public void Byte(byte value)
    {
        Room(1);
        _bytes[_length++] = value;
    }

    public void Bytes(ReadOnlySpan<byte> value)
    {
        Room(value.Length);
        value.CopyTo(_bytes.AsSpan(_length));
        _length += value.Length;
    }

    public void UInt16(ushort value)
    {
        Room(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_bytes.AsSpan(_length), value);
        _length += 2;
    }

    public void Int32(int value)
    {
        Room(4);
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(_length), value);
        _length += 4;
    }

    public void UInt32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(_length), value);
        _length += 4;
    }

    public void UInt64(ulong value)
    {
        Room(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_bytes.AsSpan(_length), value);
        _length += 8;
    }

    public void Single(float value) => UInt32(BitConverter.SingleToUInt32Bits(value));

    public void Double(double value) => UInt64(BitConverter.DoubleToUInt64Bits(value));

    public void VarUInt(ulong value)
    {
        // Ten bytes hold the longest varint: 64 bits at 7 per byte.
        Room(10);
        _length += Varint.Write(_bytes.AsSpan(_length), value);
    }

    public void VarInt(long value) => VarUInt(Varint.ZigZag(value));

    public void Text(string value)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" is written as 2.
        int count = Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Room(count);
        _length += Encoding.UTF8.GetBytes(value, _bytes.AsSpan(_length));
    }

    private void Room(int more)
    {
        if (_length + more > _bytes.Length)
        {
            // Doubling keeps many small writes cheap. With 256 bytes of which 250 are used, 10
            // more give 512, while 1000 more give 1250.
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + more));
        }
    }
}
