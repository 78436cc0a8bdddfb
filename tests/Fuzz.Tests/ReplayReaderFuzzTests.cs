/*
 * Feeds damaged recordings to ReplayFile.Read at two depths. One test mutates whole files, which
 * the hashes inside them should expose. The other unpacks a good file with Open, mutates its
 * stream alone and wraps the result with Seal, so the damage gets past the hashes and reaches the
 * stream parsing. Sample builds the recordings from a seed. Open and Seal spell out the same byte
 * layout by hand, so both must follow any change to the file format.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// The replay reader on damaged input: it either gives back a whole recording or refuses with a
/// <see cref="ReplayFormatException"/>, never another exception, a hang or a half-read recording.
/// Damage to the file itself is caught by its checks; damage below them (a stream that was changed and
/// then sealed with good checks, as a faulty writer would) is caught by the stream's own rules.
/// </summary>
public class ReplayReaderFuzzTests
{
    private const int Cases = 3000;

    [Fact]
    public void A_damaged_file_is_refused_with_a_reason_or_read_only_when_it_is_unchanged()
    {
        // Three frames is the shortest sample that still carries events and a checkpoint; the last
        // file has no runs added.
        var valid = new[] { ReplayFile.Write(Sample(1, 400)), ReplayFile.Write(Sample(2, 3)), ReplayFile.Write(new ReplayRecording { GameVersion = "" }) };
        var mutator = new Mutator(21, valid);
        int refused = 0;
        foreach (var (n, bytes) in mutator.Take(Cases))
        {
            try
            {
                ReplayFile.Read(bytes);
                // Mutations can leave or restore a valid file: a truncation at the very end
                // removes nothing, and a splice at 0 can copy in another entry whole. A successful
                // read is therefore accepted if the bytes equal one of the inputs.
                Assert.True(valid.Any(v => v.AsSpan().SequenceEqual(bytes)), "case " + n + ": a changed file was read as good");
            }
            catch (ReplayFormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message), "case " + n);
                refused++;
            }
        }
        // The limit is 3000 * 9 / 10 = 2700, so at least 2701 cases must be refused.
        Assert.True(refused > Cases * 9 / 10, refused + " of " + Cases + " refused");
    }

    [Fact]
    public void A_damaged_stream_under_good_checks_is_refused_with_a_reason_or_read_whole()
    {
        var file = ReplayFile.Write(Sample(5, 600));
        var (version, seeds, frames, stream) = Open(file);
        var mutator = new Mutator(22, stream);
        int read = 0, refused = 0;
        foreach (var (n, damaged) in mutator.Take(Cases))
        {
            // The header gets the length of the damaged stream, not the old one, so a shortened or
            // grown stream is not refused for its length alone. Version, seeds and frame counts
            // stay those of the good file.
            var sealedFile = Seal(version, seeds, frames, damaged);
            try
            {
                var recording = ReplayFile.Read(sealedFile);
                // Whatever was read is a whole recording: it writes and reads again the same.
                var again = ReplayFile.Read(ReplayFile.Write(recording));
                Assert.Equal(recording.FrameCount, again.FrameCount);
                read++;
            }
            catch (ReplayFormatException e)
            {
                // A refusal with another kind of message, such as one about the version, fails the
                // test: here only the stream is bad.
                Assert.StartsWith("the file is damaged", e.Message);
                refused++;
            }
            catch (Exception e)
            {
                // This also catches a failed Assert.Equal from the try block, so a mismatch is
                // reported with its case number, which seed 22 reproduces.
                Assert.Fail("case " + n + ": " + e.GetType().Name + ": " + e.Message);
            }
        }
        Assert.True(refused > Cases / 2, refused + " of " + Cases + " refused, " + read + " read");
    }

    /// <summary>
    /// The same seed and frame count give the same frames, since the random calls run in a fixed
    /// order; adding one shifts all later values.
    /// </summary>
    private static ReplayRecording Sample(int seed, int frameCount)
    {
        var random = new Random(seed);
        var frames = new ReplayFrame[frameCount];
        var p = new Vector2(100, 200);
        for (int i = 0; i < frameCount; i++)
        {
            // Sideways steps are multiples of 1/256 between -2 and 2; every ninth frame also moves
            // down the y axis by an arbitrary fraction, so both round and awkward floats occur.
            p += new Vector2(random.Next(-512, 513) / 256f, i % 9 == 0 ? (float)random.NextDouble() : 0f);
            frames[i] = new ReplayFrame(i % 4 == 0 ? (float)random.NextDouble() / 30f : 1f / 60f,
                new InputFrame(i % 30 > 3, p, i % 20 < 5 ? Keys.Right : Keys.None, i % 77 == 0 ? Keys.Escape : Keys.None, random.Next(-4096, 4097) / 4096f));
        }
        // Events and checkpoints point at frames by index, the last being frameCount - 1, so they
        // are left out when there are too few frames to hold them.
        var run = new ReplayRun
        {
            Seed = seed,
            StartState = new FrameStartState { FixedDeltaTime = 0.02f, MaximumDeltaTime = 1f / 3f, TimeScale = 1f, FrameCount = 10, Realtime = 1.5 },
            Properties = [new("skin", "Classic"), new("view", "540x960")],
            Frames = frames,
            Events = frameCount > 2 ? [new ReplayEvent(1, 2, 7), new ReplayEvent(frameCount - 1, 3, 40)] : [],
            Checkpoints = frameCount > 2 ? [new ReplayCheckpoint(frameCount / 2, 99)] : [],
            EndHash = 1234,
            Track = [new TrackSample(0.1f, 0f, -5f), new TrackSample(0.2f, 0.1f, -4.8f)],
        };
        return new ReplayRecording { GameVersion = "1.0.0+fuzz", Runs = [run] };
    }

    // The file's header fields and its stream, unpacked (the layout is the one ReplayFile documents).
    private static (string Version, int[] Seeds, int[] Frames, byte[] Stream) Open(byte[] file)
    {
        // The first eight bytes are four of signature, two of format version and, at offset 6, two
        // of header length.
        int headerLength = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(6));
        var header = file.AsSpan(8, headerLength);
        int at = 0;
        int versionLength = (int)ReadVarint(header, ref at);
        var version = System.Text.Encoding.UTF8.GetString(header.Slice(at, versionLength));
        at += versionLength;
        int runs = (int)ReadVarint(header, ref at);
        var seeds = new int[runs];
        var frames = new int[runs];
        for (int i = 0; i < runs; i++)
        {
            seeds[i] = BinaryPrimitives.ReadInt32LittleEndian(header[at..]);
            at += 4;
            frames[i] = (int)ReadVarint(header, ref at);
        }
        int raw = (int)ReadVarint(header, ref at);
        int packed = (int)ReadVarint(header, ref at);
        var stream = new byte[raw];
        // The extra 4 skips the short hash between header and packed stream. The stream must
        // unpack to exactly the length that the header states.
        Assert.True(BrotliDecoder.TryDecompress(file.AsSpan(8 + headerLength + 4, packed), stream, out int n) && n == raw);
        return (version, seeds, frames, stream);
    }

    // A file around a given stream, with good checks.
    private static byte[] Seal(string version, int[] seeds, int[] frames, byte[] stream)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(stream.Length)];
        // The buffer has the worst-case size, so compression cannot run out of room; only the
        // first packedLength bytes are used.
        Assert.True(BrotliEncoder.TryCompress(stream, packed, out int packedLength, 1, 22));
        var header = new List<byte>();
        var versionBytes = System.Text.Encoding.UTF8.GetBytes(version);
        WriteVarint(header, (ulong)versionBytes.Length);
        header.AddRange(versionBytes);
        WriteVarint(header, (ulong)seeds.Length);
        for (int i = 0; i < seeds.Length; i++)
        {
            header.AddRange(BitConverter.GetBytes(seeds[i]));
            WriteVarint(header, (ulong)frames[i]);
        }
        WriteVarint(header, (ulong)stream.Length);
        WriteVarint(header, (ulong)packedLength);
        var file = new List<byte>();
        file.AddRange("TWRP"u8.ToArray());
        file.AddRange(BitConverter.GetBytes((ushort)ReplayFile.FormatVersion));
        file.AddRange(BitConverter.GetBytes((ushort)header.Count));
        file.AddRange(header);
        // The first hash covers the signature, version, length and header, and only its first 4
        // bytes are kept. It has to be taken before the stream is added.
        file.AddRange(SHA256.HashData(file.ToArray()).AsSpan(0, 4).ToArray());
        file.AddRange(packed.AsSpan(0, packedLength).ToArray());
        // The closing hash is kept whole, at 32 bytes, and covers everything before it, including
        // the short one, so it must come last.
        file.AddRange(SHA256.HashData(file.ToArray()));
        return file.ToArray();
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first, until a byte below 0x80, and leaves the
    /// position just after it. AC 02 gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private static ulong ReadVarint(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = bytes[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return v;
            }
        }
    }

    /// <summary>
    /// The inverse of ReadVarint: 300 is written as AC 02, and zero still takes one byte.
    /// </summary>
    private static void WriteVarint(List<byte> bytes, ulong v)
    {
        while (v >= 0x80)
        {
            bytes.Add((byte)(v | 0x80));
            v >>= 7;
        }
        bytes.Add((byte)v);
    }
}
