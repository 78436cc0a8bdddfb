/*
 * Turns a recording into the bytes of a replay file and back. Write serialises the runs into one
 * body through WriteRun and WriteState, compresses it, and only then builds the header, which
 * needs both lengths; two hashes close the header and the file. Read goes the other way: it checks
 * mark, version, header, length and checksum in that order before it unpacks the stream, then
 * ReadRun and ReadState rebuild the runs. The stream has no field tags, so each write and read
 * pair must handle the same fields in the same order and change together. The methods share
 * constants but no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;

namespace Tintway.Engine;

/// <summary>
/// The replay file: a small header, then the runs as one compressed stream, then a checksum.
/// <code>
/// "TWRP"  u16 format version  u16 header length
/// header: game version (text), run count, per run its seed (i32) and frame count, the stream's length
///         before and after compression
/// u32     header check (the first 4 bytes of the SHA-256 of everything before it)
/// stream  (Brotli) per run: end kind, start state, start values, frames, events, checkpoints, end
///         fingerprint, ball track
/// 32 B    SHA-256 of everything before it
/// </code>
/// Numbers are little-endian; counts and differences are varints. A file that is empty, not a replay,
/// of another format version, truncated or damaged is refused whole with a
/// <see cref="ReplayFormatException"/> saying which; nothing of it is played.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format version this game writes and reads.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>The largest file read (a ten-minute run takes well under 1 MiB).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>The largest stream before compression.</summary>
    public const int MaxStreamBytes = 256 * 1024 * 1024;

    /// <summary>
    /// Write and Read both hold to this limit, though the 16-bit header length is reached first: at
    /// 5 bytes or more per run, 65,535 bytes hold at most 13,107 runs.
    /// </summary>
    private const int MaxRuns = 100_000;
    private const int MaxProperties = 1024;
    private const int MaxTextBytes = 4096;
    private const int MaxVersionBytes = 256;
    /// <summary>
    /// Offset of the header: 4 bytes of mark, 2 of format version and 2 of header length.
    /// </summary>
    private const int FixedStart = 8;
    private const int HeaderCheckBytes = 4;
    private const int ChecksumBytes = 32;

    private static ReadOnlySpan<byte> Magic => "TWRP"u8;

    /// <summary>The smallest file of the format (an empty recording).</summary>
    public static int MinFileBytes => FixedStart + 1 + HeaderCheckBytes + ChecksumBytes;

    /// <summary>The file's bytes. <paramref name="quality"/> is Brotli's, 0 (fast) to 11 (small).</summary>
    public static byte[] Write(ReplayRecording recording, int quality = 9)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (recording.Runs.Count > MaxRuns)
        {
            throw new ArgumentException("A replay holds at most " + MaxRuns + " runs.", nameof(recording));
        }
        // The body is built before the header because the header states its length before and
        // after compression.
        var body = new ByteSink(64 * 1024);
        foreach (var run in recording.Runs)
        {
            // ReadState applies the same test, so a state that fails it is refused here, before a
            // file exists that could not be read back.
            if (!Possible(run.StartState))
            {
                throw new ArgumentException("A run's start state holds impossible clock values (a run never starts so).", nameof(recording));
            }
            WriteRun(body, run);
        }
        if (body.Length > MaxStreamBytes)
        {
            throw new ArgumentException("The recording is too long for one replay file.", nameof(recording));
        }
        // Sized for the worst case, since data that does not compress can come out slightly longer
        // than it went in.
        var compressed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        // A quality outside 0 to 11 is pulled to the nearer end instead of failing. A body of
        // 5,000 bytes gets a window of 13 bits (8 KiB); an empty body gets the lowest, 10.
        if (!BrotliEncoder.TryCompress(body.Written, compressed, out int packed, Math.Clamp(quality, 0, 11), WindowBits(body.Length)))
        {
            throw new InvalidOperationException("The replay stream could not be compressed.");
        }

        var header = new ByteSink();
        // A null version is stored as empty text. The limit counts UTF-8 bytes, not characters,
        // and is the one Read uses.
        var version = recording.GameVersion ?? "";
        if (System.Text.Encoding.UTF8.GetByteCount(version) > MaxVersionBytes)
        {
            throw new ArgumentException("The game version text is too long.", nameof(recording));
        }
        header.Text(version);
        header.VarUInt((ulong)recording.Runs.Count);
        // The frame count is stored only here. WriteRun does not repeat it, so ReadRun has to be
        // given it from the header.
        foreach (var run in recording.Runs)
        {
            header.Int32(run.Seed);
            header.VarUInt((ulong)run.Frames.Count);
        }
        header.VarUInt((ulong)body.Length);
        header.VarUInt((ulong)packed);
        // The header's length is stored as a u16; a longer one would be cut by the cast below and
        // point Read at the wrong place.
        if (header.Length > ushort.MaxValue)
        {
            throw new ArgumentException("The replay header is too long (too many runs).", nameof(recording));
        }

        var file = new ByteSink(FixedStart + header.Length + HeaderCheckBytes + packed + ChecksumBytes);
        file.Bytes(Magic);
        file.UInt16(FormatVersion);
        file.UInt16((ushort)header.Length);
        file.Bytes(header.Written);
        // The argument is evaluated before the four bytes are appended, so the check covers the
        // mark, the version, the header length and the header, but not itself.
        file.UInt32(Check(file.Written));
        // Only the first packed bytes hold the stream; the rest of the worst-case buffer is slack.
        file.Bytes(compressed.AsSpan(0, packed));
        Span<byte> sum = stackalloc byte[ChecksumBytes];
        // Hashed before the sum is appended, so it covers all that precedes it, the header check
        // included. Read hashes the same range.
        SHA256.HashData(file.Written, sum);
        file.Bytes(sum);
        return file.ToArray();
    }

    /// <summary>
    /// Brotli's window for a stream of <paramref name="length"/> bytes: big enough to hold it all (a larger
    /// window finds nothing more), at most the 4 MiB the format has always used. The encoder's tables follow
    /// the window: at 4 MiB and the default quality it takes 32 MiB, for a run of a few kilobytes.
    /// </summary>
    internal static int WindowBits(int length) => Math.Clamp(32 - BitOperations.LeadingZeroCount((uint)Math.Max(1, length - 1)), 10, 22);

    /// <summary>
    /// Writes the file so that it is either whole or not there: a temporary file beside it, flushed to disk,
    /// then moved over it. Only a regular file or a new path is written (<see cref="RegularFile.WriteAtomic"/>):
    /// a device or a pipe at the path is refused with an <see cref="IOException"/>.
    /// </summary>
    public static void WriteFileAtomic(string path, byte[] bytes) => RegularFile.WriteAtomic(path, bytes);

    /// <summary>
    /// Reads a replay file; a file that cannot be played throws a <see cref="ReplayFormatException"/> with the
    /// reason. Only a regular file is read (a pipe or a device is refused at once, never waited on), and its
    /// size is what is read from it.
    /// </summary>
    public static ReplayRecording ReadFile(string path)
    {
        byte[]? bytes;
        try
        {
            // A null result stands for a file over the limit and is reported as TooLarge below,
            // apart from the failures caught here.
            bytes = RegularFile.ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Turned into the format's own exception so that a caller can handle a missing file
            // and a damaged one in the same way. Only the message of the first exception is kept.
            throw new ReplayFormatException(ReplayFormatError.Unreadable, "the file cannot be read (" + e.Message + ")");
        }
        if (bytes is null)
        {
            throw new ReplayFormatException(ReplayFormatError.TooLarge, "the file is too large for a replay (more than " + MaxFileBytes + " bytes)");
        }
        return Read(bytes);
    }

    /// <summary>Reads a replay from its bytes; bytes that cannot be played throw a <see cref="ReplayFormatException"/> with the reason.</summary>
    public static ReplayRecording Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
        {
            throw new ReplayFormatException(ReplayFormatError.Empty, "the file is empty (0 bytes)");
        }
        if (bytes.Length > MaxFileBytes)
        {
            throw new ReplayFormatException(ReplayFormatError.TooLarge,
                "the file is too large for a replay (" + bytes.Length + " bytes; a replay has at most " + MaxFileBytes + ")");
        }
        // Compares only as many bytes as there are, so a file cut inside the mark is told from a
        // foreign one: the two bytes "TW" pass and are reported as Truncated below, while "TX" is
        // NotAReplay.
        int markBytes = Math.Min(bytes.Length, Magic.Length);
        if (!bytes[..markBytes].SequenceEqual(Magic[..markBytes]))
        {
            throw new ReplayFormatException(ReplayFormatError.NotAReplay, "it is not a replay file (it does not start with the replay mark)");
        }
        // The fixed fields at offsets 4 and 6 are read next, so all 8 bytes must be there.
        if (bytes.Length < FixedStart)
        {
            throw Truncated(bytes.Length, MinFileBytes, "inside its first bytes");
        }
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        // Tested before anything after it is interpreted, because another version may lay out the
        // rest differently.
        if (format != FormatVersion)
        {
            throw new ReplayFormatException(ReplayFormatError.OtherFormatVersion,
                "it was written in replay format version " + format + "; this game reads version " + FormatVersion);
        }
        int headerLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        int headerEnd = FixedStart + headerLength;
        // Makes sure that the header and its check can be sliced. The size reported as needed
        // leaves out the stream, whose length is not known yet.
        if (bytes.Length < headerEnd + HeaderCheckBytes)
        {
            throw Truncated(bytes.Length, headerEnd + HeaderCheckBytes + ChecksumBytes, "inside its header");
        }
        // Done before the header's fields are used. Otherwise a changed stream length would be
        // reported as a truncated file, or a changed count would size the arrays below.
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[headerEnd..]) != Check(bytes[..headerEnd]))
        {
            throw new ReplayFormatException(ReplayFormatError.Damaged, "the file is damaged: its header's check does not match (bytes of the header were changed)");
        }

        var header = new ByteCursor(bytes[FixedStart..headerEnd], "header");
        var version = header.Text("game version", MaxVersionBytes);
        // 5 is the least a run takes in the header: 4 bytes of seed and 1 of frame count.
        int runCount = header.Count("runs", MaxRuns, 5);
        var seeds = new int[runCount];
        var frameCounts = new int[runCount];
        for (int i = 0; i < runCount; i++)
        {
            seeds[i] = header.Int32();
            // The last argument is 0 because the frames lie in the stream, not in the header.
            // Their number is compared with the bytes that are really there in ReadRun.
            frameCounts[i] = header.Count("frames", MaxStreamBytes, 0);
        }
        int rawLength = header.Count("stream bytes", MaxStreamBytes, 0);
        int packedLength = header.Count("compressed bytes", MaxFileBytes, 0);
        // The fields must use up the header exactly; leftover bytes mean that the two sides
        // disagree about its layout.
        if (!header.AtEnd)
        {
            throw header.Damaged("there are bytes after its last field");
        }

        // The one length the file may have. With a 20-byte header and 500 packed bytes it is 28 +
        // 4 + 500 + 32 = 564: a file of 563 bytes is Truncated, one of 565 is Damaged.
        long expected = (long)headerEnd + HeaderCheckBytes + packedLength + ChecksumBytes;
        if (bytes.Length < expected)
        {
            throw Truncated(bytes.Length, expected, "before its end");
        }
        if (bytes.Length > expected)
        {
            throw new ReplayFormatException(ReplayFormatError.Damaged,
                "the file is damaged: it has " + bytes.Length + " bytes where " + expected + " were written (something was added at its end)");
        }
        // The length is now known to be exact, so the last 32 bytes are the checksum and the
        // stream ends right before them.
        int sumAt = bytes.Length - ChecksumBytes;
        Span<byte> sum = stackalloc byte[ChecksumBytes];
        SHA256.HashData(bytes[..sumAt], sum);
        if (!sum.SequenceEqual(bytes[sumAt..]))
        {
            throw new ReplayFormatException(ReplayFormatError.Damaged, "the file is damaged: its checksum does not match (bytes were changed after it was written)");
        }

        var raw = new byte[rawLength];
        var packed = bytes.Slice(headerEnd + HeaderCheckBytes, packedLength);
        // Decompression fails when the data is invalid or does not fit in raw; the length
        // comparison catches a stream that unpacks to fewer bytes than announced.
        if (!BrotliDecoder.TryDecompress(packed, raw, out int unpacked) || unpacked != rawLength)
        {
            throw new ReplayFormatException(ReplayFormatError.Damaged, "the file is damaged: its compressed stream does not unpack to the length its header gives");
        }

        // One cursor runs through all the runs. No run stores its own length, so each starts where
        // the one before it stopped, and a misread field shifts everything after it.
        var body = new ByteCursor(raw, "runs");
        var runs = new ReplayRun[runCount];
        for (int i = 0; i < runCount; i++)
        {
            runs[i] = ReadRun(ref body, seeds[i], frameCounts[i], i == 0);
        }
        if (!body.AtEnd)
        {
            throw body.Damaged("there are bytes after the last run");
        }
        return new ReplayRecording { GameVersion = version, Runs = runs };
    }

    private static ReplayFormatException Truncated(long have, long need, string where) =>
        new(ReplayFormatError.Truncated, "the file is truncated: it ends " + where + " (" + have + " bytes; it needs at least " + need + ")");

    /// <summary>
    /// Takes the first four hash bytes as a little-endian number. Write and Read both call this, so
    /// the two sides compare like with like.
    /// </summary>
    private static uint Check(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(bytes, hash);
        return BinaryPrimitives.ReadUInt32LittleEndian(hash);
    }

    // ---- one run ----

    private static void WriteRun(ByteSink s, ReplayRun run)
    {
        // The low four bits hold the end kind and 0x10 marks a run begun in the previous one's
        // last frame: Left gives 0x01, or 0x11 when chained.
        s.Byte((byte)((byte)run.End | (run.StartsInPreviousRunsLastFrame ? 0x10 : 0)));
        WriteState(s, run.StartState);
        s.VarUInt((ulong)run.Properties.Count);
        foreach (var (key, value) in run.Properties)
        {
            s.Text(key);
            s.Text(value);
        }
        // Each frame is encoded against the one before, carried in last. It starts from default
        // for every run, and ReadRun must start the same way or the whole run decodes wrongly.
        var last = default(ReplayFrame);
        // Allocated once outside the loop, since stack memory is not given back until the method
        // returns.
        Span<byte> frame = stackalloc byte[FrameCodec.MaxBytes];
        foreach (var f in run.Frames)
        {
            int n = FrameCodec.Encode(ref last, f.Seconds, f.Input, frame);
            s.Bytes(frame[..n]);
        }
        s.VarUInt((ulong)run.Events.Count);
        // Events store the distance from the previous event's frame: frames 10, 10 and 25 are
        // written as 10, 0 and 15. Distances below 128 take a single byte.
        int at = 0;
        foreach (var e in run.Events)
        {
            s.VarUInt((ulong)(e.Frame - at));
            at = e.Frame;
            s.Byte(e.Kind);
            s.VarInt(e.Value);
        }
        s.VarUInt((ulong)run.Checkpoints.Count);
        at = 0;
        foreach (var c in run.Checkpoints)
        {
            s.VarUInt((ulong)(c.Frame - at));
            at = c.Frame;
            s.UInt64(c.Hash);
        }
        // The mark tells whether a fingerprint follows. ReadRun accepts a missing one only with
        // InProgress and a present one only with the other end kinds, so a run must be given a
        // matching pair.
        s.Byte(run.EndHash.HasValue ? (byte)1 : (byte)0);
        if (run.EndHash is { } end)
        {
            s.UInt64(end);
        }
        s.VarUInt((ulong)run.Track.Count);
        // Running totals of the track in milliseconds and grid steps. They have to equal the sums
        // ReadRun builds up, because only differences are stored.
        long ms = 0, x = 0, y = 0;
        foreach (var t in run.Track)
        {
            // Rounds the absolute values first and takes differences of the rounded ones, so
            // rounding errors do not add up along the track.
            long tm = (long)Math.Round(t.Time * 1000.0), tx = Quantise(t.X), ty = Quantise(t.Y);
            // Time differences are unsigned, so a sample that goes back in time is held at the
            // latest time so far: 100, 90 and 120 ms are written as 100, 0 and 20 and read as 100,
            // 100 and 120.
            s.VarUInt((ulong)Math.Max(0, tm - ms));
            s.VarInt(tx - x);
            s.VarInt(ty - y);
            ms = Math.Max(ms, tm);
            x = tx;
            y = ty;
        }
    }

    /// <summary>
    /// Reads one run in exactly the field order of WriteRun and leaves the cursor at the next run.
    /// Seed and frame count come from the header; first tells whether there is no run before this
    /// one.
    /// </summary>
    private static ReplayRun ReadRun(ref ByteCursor s, int seed, int frameCount, bool first)
    {
        byte flags = s.Byte();
        var end = (ReplayRunEnd)(flags & 0x0F);
        // Accepts the three known kinds and requires the top three bits to be clear: 0x13 is a
        // chained InProgress run, while 0x00 and 0x21 are refused.
        if (end is not (ReplayRunEnd.Left or ReplayRunEnd.Cut or ReplayRunEnd.InProgress) || (flags & 0xE0) != 0)
        {
            throw s.Damaged("a run's end kind is unknown");
        }
        bool chained = (flags & 0x10) != 0;
        // The first run has no previous run whose last frame it could have begun in.
        if (chained && first)
        {
            throw s.Damaged("the first run says it began in the run before it");
        }
        var state = ReadState(ref s);
        int propertyCount = s.Count("start values", MaxProperties, 2);
        var properties = new KeyValuePair<string, string>[propertyCount];
        for (int i = 0; i < propertyCount; i++)
        {
            // Arguments are evaluated from left to right, so the name is read before its value, as
            // written. Order and repeated names are kept; Property then returns the first match.
            properties[i] = new(s.Text("start value name", MaxTextBytes), s.Text("start value", MaxTextBytes));
        }
        // A frame takes at least one byte, so a count above the remaining bytes cannot be true.
        // Tested before the array is allocated, so that a wrong count does not reserve memory for
        // frames that are not there.
        if (frameCount > s.Remaining)
        {
            throw s.Damaged("the header announces " + frameCount + " frames but fewer follow");
        }
        var frames = new ReplayFrame[frameCount];
        var last = default(ReplayFrame);
        for (int i = 0; i < frameCount; i++)
        {
            frames[i] = FrameCodec.Decode(ref last, ref s);
        }
        // 3 is the least an event takes: one byte each for frame distance, kind and value.
        int eventCount = s.Count("events", int.MaxValue, 3);
        var events = new ReplayEvent[eventCount];
        long at = 0;
        for (int i = 0; i < eventCount; i++)
        {
            at += (long)s.VarUInt();
            // Frames count from 0, so with 100 frames the last is 99: distances 60 and 40 reach
            // 100 and are refused. In a run without frames even a distance of 0 is refused.
            if (at >= frameCount)
            {
                throw s.Damaged("an event is placed after the run's last frame");
            }
            events[i] = new ReplayEvent((int)at, s.Byte(), s.VarInt());
        }
        // 9 is the least a checkpoint takes: 1 byte of frame distance and 8 of fingerprint.
        int checkpointCount = s.Count("checkpoints", int.MaxValue, 9);
        var checkpoints = new ReplayCheckpoint[checkpointCount];
        // Checkpoints count their distances from frame 0 again, independent of the events.
        at = 0;
        for (int i = 0; i < checkpointCount; i++)
        {
            at += (long)s.VarUInt();
            if (at >= frameCount)
            {
                throw s.Damaged("a checkpoint is placed after the run's last frame");
            }
            checkpoints[i] = new ReplayCheckpoint((int)at, s.UInt64());
        }
        ulong? endHash = s.Byte() switch
        {
            0 => null,
            1 => s.UInt64(),
            _ => throw s.Damaged("a run's end fingerprint mark is unknown"),
        };
        // True when just one side holds: a Left or Cut run without a fingerprint, or an InProgress
        // run with one.
        if (endHash is null != (end == ReplayRunEnd.InProgress))
        {
            throw s.Damaged("a run's end fingerprint does not fit how it ended");
        }
        int trackCount = s.Count("track samples", int.MaxValue, 3);
        var track = new TrackSample[trackCount];
        long ms = 0, x = 0, y = 0;
        for (int i = 0; i < trackCount; i++)
        {
            ms += (long)s.VarUInt();
            x += s.VarInt();
            y += s.VarInt();
            // Tested on each sample, before the totals are turned into floats. Coordinates from
            // Quantise reach at most 1.28 billion steps, so they stay inside this range.
            if (ms > int.MaxValue || Math.Abs(x) > int.MaxValue || Math.Abs(y) > int.MaxValue)
            {
                throw s.Damaged("a track sample is out of range");
            }
            // Undoes the scaling of WriteRun: 1,500 ms becomes 1.5 s and 192 grid steps become 1.5
            // units.
            track[i] = new TrackSample(ms / 1000f, x / TrackGrid, y / TrackGrid);
        }
        return new ReplayRun
        {
            Seed = seed,
            End = end,
            StartsInPreviousRunsLastFrame = chained,
            StartState = state,
            Properties = properties,
            Frames = frames,
            Events = events,
            Checkpoints = checkpoints,
            EndHash = endHash,
            Track = track,
        };
    }

    // The ghost's track is kept to 1/128 world unit.
    private const float TrackGrid = 128f;

    /// <summary>
    /// Stores a NaN or infinite coordinate as 0 and limits the others to ten million units either
    /// way, so the cast cannot overflow. 2.3 becomes 294 steps and is read back as 2.296875.
    /// </summary>
    private static long Quantise(float v) => float.IsFinite(v) ? (long)Math.Round(Math.Clamp(v, -1e7f, 1e7f) * TrackGrid) : 0;

    /// <summary>
    /// Clocks and input are stored at full float and double width, not rounded like the track, so
    /// that a playback starts from the very values the run had.
    /// </summary>
    private static void WriteState(ByteSink s, FrameStartState st)
    {
        s.Double(st.Realtime);
        s.Double(st.UnscaledTime);
        s.Double(st.FrameTime);
        s.Double(st.FixedTime);
        s.Double(st.FixedAccumulator);
        s.Double(st.Time);
        s.Single(st.DeltaTime);
        s.Single(st.UnscaledDeltaTime);
        s.Single(st.TimeScale);
        s.Single(st.FixedDeltaTime);
        s.Single(st.MaximumDeltaTime);
        s.Int32(st.FrameCount);
        // Bit 0 is the pointer state of the engine, bit 1 that of the previous input; 3 means both
        // were down.
        s.Byte((byte)((st.PointerWasDown ? 1 : 0) | (st.PreviousInput.PointerHeld ? 2 : 0)));
        s.Single(st.PointerPosition.X);
        s.Single(st.PointerPosition.Y);
        s.Single(st.PreviousInput.PointerPosition.X);
        s.Single(st.PreviousInput.PointerPosition.Y);
        s.UInt32((uint)st.PreviousInput.Held);
        s.UInt32((uint)st.PreviousInput.Pressed);
        s.Single(st.PreviousInput.Axis);
        s.Single(st.PreviousInput.Wheel);
    }

    /// <summary>
    /// Mirrors WriteState field by field. Many neighbours have the same type, so a swapped pair
    /// would still parse and only put values in the wrong clocks.
    /// </summary>
    private static FrameStartState ReadState(ref ByteCursor s)
    {
        double realtime = s.Double(), unscaled = s.Double(), frameTime = s.Double(), fixedTime = s.Double(), accumulator = s.Double(), time = s.Double();
        float delta = s.Single(), unscaledDelta = s.Single(), scale = s.Single(), fixedDelta = s.Single(), maxDelta = s.Single();
        int frameCount = s.Int32();
        byte pointer = s.Byte();
        // Only bits 0 and 1 are ever written, so any value above 3 is refused.
        if ((pointer & ~3) != 0)
        {
            throw s.Damaged("a run's start state has an unknown pointer mark");
        }
        var position = new Vector2(s.Single(), s.Single());
        var previousPosition = new Vector2(s.Single(), s.Single());
        var held = (Keys)s.UInt32();
        var pressed = (Keys)s.UInt32();
        float axis = s.Single();
        float wheel = s.Single();
        var state = new FrameStartState
        {
            Realtime = realtime,
            UnscaledTime = unscaled,
            FrameTime = frameTime,
            FixedTime = fixedTime,
            FixedAccumulator = accumulator,
            Time = time,
            DeltaTime = delta,
            UnscaledDeltaTime = unscaledDelta,
            TimeScale = scale,
            FixedDeltaTime = fixedDelta,
            MaximumDeltaTime = maxDelta,
            FrameCount = frameCount,
            PointerWasDown = (pointer & 1) != 0,
            PointerPosition = position,
            PreviousInput = new InputFrame((pointer & 2) != 0, previousPosition, held, pressed, axis, wheel),
        };
        // Parsing alone accepts any bit pattern, so the clocks are tested once they are assembled.
        // A TimeScale of 0 passes; a FixedDeltaTime of 0, a negative FrameCount or a NaN clock
        // does not.
        if (!Possible(state))
        {
            throw s.Damaged("a run's start state holds impossible clock values");
        }
        return state;
    }

    // The clocks of an engine that has stepped: the same rule for writing and reading.
    private static bool Possible(FrameStartState st) =>
        st.FrameCount >= 0 && st.FixedDeltaTime > 0f && float.IsFinite(st.FixedDeltaTime) && st.MaximumDeltaTime > 0f
        && st.TimeScale >= 0f && float.IsFinite(st.TimeScale) && double.IsFinite(st.Realtime) && double.IsFinite(st.UnscaledTime)
        && double.IsFinite(st.FrameTime) && double.IsFinite(st.FixedTime) && double.IsFinite(st.FixedAccumulator) && double.IsFinite(st.Time);
}
