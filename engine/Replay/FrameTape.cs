using System.Buffers;

namespace Tintway.Engine;

/// <summary>
/// A run's frames, encoded as they come (<see cref="FrameCodec"/>) into chunks taken from the shared
/// array pool: once the pool holds chunks, appending a frame allocates nothing. <see cref="Clear"/> gives
/// the chunks back.
/// </summary>
public sealed class FrameTape
{
    /// <summary>Bytes per chunk.</summary>
    public const int ChunkSize = 16 * 1024;

    private readonly List<byte[]> _chunks = new(64);

    // Where each full chunk's frames end.
    private readonly List<int> _ends = new(64);
    private int _used = ChunkSize;
    private ReplayFrame _last;

    /// <summary>Frames appended.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the frames take, encoded.</summary>
    public long ByteCount => _chunks.Count == 0 ? 0 : (long)(_chunks.Count - 1) * ChunkSize + _used;

    public void Append(float seconds, in InputFrame input)
    {
        Span<byte> bytes = stackalloc byte[FrameCodec.MaxBytes];
        int n = FrameCodec.Encode(ref _last, seconds, input, bytes);
        if (_used + n > ChunkSize)
        {
            // The chunk's unused end stays empty: a frame never spans two chunks.
            Seal();
            _chunks.Add(ArrayPool<byte>.Shared.Rent(ChunkSize));
            _used = 0;
        }
        bytes[..n].CopyTo(_chunks[^1].AsSpan(_used));
        _used += n;
        Count++;
    }

    /// <summary>The frames appended so far, decoded.</summary>
    public ReplayFrame[] ToFrames()
    {
        var frames = new ReplayFrame[Count];
        var last = default(ReplayFrame);
        int i = 0;
        for (int c = 0; c < _chunks.Count && i < Count; c++)
        {
            int end = c == _chunks.Count - 1 ? _used : _ends[c];
            var cursor = new ByteCursor(_chunks[c].AsSpan(0, end), "recording");
            while (!cursor.AtEnd && i < Count)
            {
                frames[i++] = FrameCodec.Decode(ref last, ref cursor);
            }
        }
        return frames;
    }

    /// <summary>Drops the frames and returns the chunks to the pool.</summary>
    public void Clear()
    {
        foreach (var chunk in _chunks)
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        _chunks.Clear();
        _ends.Clear();
        _used = ChunkSize;
        _last = default;
        Count = 0;
    }

    private void Seal()
    {
        if (_chunks.Count > 0)
        {
            _ends.Add(_used);
        }
    }
}
