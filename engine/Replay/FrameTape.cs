namespace Tintway.Engine;

/// <summary>
/// A run's frames, encoded as they come (<see cref="FrameCodec"/>) into chunks of <see cref="ChunkSize"/>
/// bytes. <see cref="Clear"/> keeps the chunks for the next run, so a tape that has held a run as long
/// as the next one allocates nothing while it records.
/// </summary>
public sealed class FrameTape
{
    /// <summary>Bytes per chunk.</summary>
    public const int ChunkSize = 16 * 1024;

    private readonly List<byte[]> _chunks = new(64);

    // Where each full chunk's frames end.
    private readonly List<int> _ends = new(64);
    private int _current = -1;
    private int _used = ChunkSize;
    private ReplayFrame _last;

    /// <summary>Frames appended.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the frames take, encoded (with the unused ends of full chunks).</summary>
    public long ByteCount => _current < 0 ? 0 : (long)_current * ChunkSize + _used;

    /// <summary>Encodes one frame's seconds and input and appends it.</summary>
    public void Append(float seconds, in InputFrame input)
    {
        Span<byte> bytes = stackalloc byte[FrameCodec.MaxBytes];
        int n = FrameCodec.Encode(ref _last, seconds, input, bytes);
        if (_used + n > ChunkSize)
        {
            // The chunk's unused end stays empty: a frame never spans two chunks.
            if (_current >= 0)
            {
                _ends.Add(_used);
            }
            _current++;
            if (_current == _chunks.Count)
            {
                _chunks.Add(new byte[ChunkSize]);
            }
            _used = 0;
        }
        bytes[..n].CopyTo(_chunks[_current].AsSpan(_used));
        _used += n;
        Count++;
    }

    /// <summary>The frames appended so far, decoded.</summary>
    public ReplayFrame[] ToFrames()
    {
        var frames = new ReplayFrame[Count];
        var last = default(ReplayFrame);
        int i = 0;
        for (int c = 0; c <= _current && i < Count; c++)
        {
            int end = c == _current ? _used : _ends[c];
            var cursor = new ByteCursor(_chunks[c].AsSpan(0, end), "recording");
            while (!cursor.AtEnd && i < Count)
            {
                frames[i++] = FrameCodec.Decode(ref last, ref cursor);
            }
        }
        return frames;
    }

    /// <summary>Drops the frames; the chunks stay for the next frames.</summary>
    public void Clear()
    {
        _ends.Clear();
        _current = -1;
        _used = ChunkSize;
        _last = default;
        Count = 0;
    }
}
