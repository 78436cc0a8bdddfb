namespace com.kelvane;

/// <summary>
/// The bytes a decoder reads, as a read-only seekable stream that lets a decode be given up: every read
/// and seek throws <see cref="OperationCanceledException"/> once the token is cancelled, so a decoder
/// stops at its next touch of its input. A decoder that keeps reading at the end of its input (a damaged
/// Ogg page can make one go round for ever) is stopped with <see cref="InvalidDataException"/> after
/// <see cref="MaxReadsAtEnd"/> reads that returned nothing.
/// </summary>
internal sealed class DecodeInput : Stream
{
    /// <summary>Reads at the end of the input tolerated before the decoder counts as going round.</summary>
    public const int MaxReadsAtEnd = 4096;

    private readonly byte[] _data;
    private readonly CancellationToken _token;
    private long _position;
    private int _readsAtEnd;

    public DecodeInput(byte[] data, CancellationToken token)
    {
        _data = data;
        _token = token;
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => _data.Length;

    public override long Position
    {
        get => _position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        _token.ThrowIfCancellationRequested();
        long left = _data.Length - _position;
        if (left <= 0)
        {
            if (buffer.Length > 0 && ++_readsAtEnd > MaxReadsAtEnd)
            {
                throw new InvalidDataException("the decoder kept reading past the end of the data");
            }
            return 0;
        }
        int n = (int)Math.Min(left, buffer.Length);
        _data.AsSpan((int)_position, n).CopyTo(buffer);
        _position += n;
        return n;
    }

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 0 ? -1 : one[0];
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        _token.ThrowIfCancellationRequested();
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => _data.Length + offset,
        };
        if (target < 0)
        {
            throw new IOException("seek before the start of the data");
        }
        _position = target;
        return target;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
