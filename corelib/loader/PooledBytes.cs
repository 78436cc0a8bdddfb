using System.Buffers;

namespace com.kelvane;

/// <summary>
/// A copy of some bytes in a buffer rented from the shared pool: a download's body kept for the cache
/// writer costs no garbage, however many files go through. Give it back once, after the last use.
/// </summary>
internal sealed class PooledBytes
{
    private byte[]? _buffer;

    private PooledBytes(byte[] buffer, int length)
    {
        _buffer = buffer;
        Length = length;
    }

    public int Length { get; }

    /// <summary>The bytes; empty once given back.</summary>
    public ReadOnlySpan<byte> Span => _buffer is { } buffer ? buffer.AsSpan(0, Length) : ReadOnlySpan<byte>.Empty;

    public static PooledBytes CopyOf(ReadOnlySpan<byte> data)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(buffer);
        return new PooledBytes(buffer, data.Length);
    }

    /// <summary>Hands the buffer back to the pool; a second call does nothing.</summary>
    public void Return()
    {
        var buffer = Interlocked.Exchange(ref _buffer, null);
        if (buffer is not null)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
