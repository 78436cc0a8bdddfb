/*
 * Checks the replay file format from both sides: what ReplayFile writes must read back exactly,
 * and a damaged file must be refused with a specific error. Most tests start from ReplaySamples,
 * write it to a byte array, and then read it back, inspect its header or damage a copy. Flip and
 * With make those damaged copies, and Bits reduces a frame to values that can be compared exactly.
 * The remaining tests cover replacing a file on disk and the size of a long recording.
 */
using System.Buffers.Binary;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Replay;

public class ReplayFileTests
{
    [Fact]
    public void A_recording_comes_back_exactly_every_value_bit_for_bit()
    {
        var recording = ReplaySamples.Recording();

        var back = ReplayFile.Read(ReplayFile.Write(recording));

        Assert.Equal(recording.GameVersion, back.GameVersion);
        Assert.Equal(recording.Runs.Count, back.Runs.Count);
        for (int r = 0; r < recording.Runs.Count; r++)
        {
            var a = recording.Runs[r];
            var b = back.Runs[r];
            Assert.Equal((a.Seed, a.End, a.StartsInPreviousRunsLastFrame, a.EndHash), (b.Seed, b.End, b.StartsInPreviousRunsLastFrame, b.EndHash));
            Assert.Equal(a.StartState, b.StartState);
            Assert.Equal(a.Properties, b.Properties);
            Assert.Equal(a.Events, b.Events);
            Assert.Equal(a.Checkpoints, b.Checkpoints);
            Assert.Equal(a.Frames.Count, b.Frames.Count);
            for (int i = 0; i < a.Frames.Count; i++)
            {
                // Frames are compared by their bits, so a changed sign of zero or a rounding in
                // the last place fails, and the message names the run and frame.
                Assert.True(Bits(a.Frames[i]) == Bits(b.Frames[i]), "frame " + i + " of run " + r + ": " + a.Frames[i] + " came back as " + b.Frames[i]);
            }
            Assert.Equal(a.Track.Select(t => (t.Time, t.X, t.Y)), b.Track.Select(t => (t.Time, t.X, t.Y)));
        }
    }

    [Fact]
    public void The_header_holds_the_format_version_game_version_and_each_runs_seed_and_length()
    {
        var bytes = ReplayFile.Write(ReplaySamples.Recording());

        // Fixed layout, little-endian: the 4-byte mark, the format version at 4, the header length
        // at 6, and the header itself from 8.
        Assert.Equal("TWRP"u8.ToArray(), bytes[..4]);
        Assert.Equal(ReplayFile.FormatVersion, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4)));
        int headerLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(6));
        var header = bytes.AsSpan(8, headerLength);
        // The game version is stored as a length byte followed by its UTF-8 text. Its 18 bytes
        // fill positions 1 to 18 of the header, so the next fields start at 19 and 20.
        Assert.Equal(18, header[0]);
        Assert.Equal("1.0.0+abcdef012345", System.Text.Encoding.UTF8.GetString(header.Slice(1, 18)));
        Assert.Equal(3, header[19]);
        Assert.Equal(7, BinaryPrimitives.ReadInt32LittleEndian(header[20..]));
    }

    /// <summary>
    /// Each row holds a label, a function that damages a good file, the expected error and a part
    /// of the message. The message parts stop before byte counts, so the rows do not depend on the
    /// sample's size. The rows also fix which problem is named first: a file cut short is reported
    /// as Truncated and not as a checksum mismatch, and a changed version at byte 4 as
    /// OtherFormatVersion and not as Damaged. Byte 9 lies in the header, which starts at 8 and has
    /// its own check.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, ReplayFormatError, string> DamagedFiles => new()
    {
        { "empty", _ => [], ReplayFormatError.Empty, "the file is empty (0 bytes)" },
        { "not a replay", _ => "{\"runs\": []}"u8.ToArray(), ReplayFormatError.NotAReplay, "it is not a replay file (it does not start with the replay mark)" },
        { "cut inside the mark", b => b[..3], ReplayFormatError.Truncated, "the file is truncated: it ends inside its first bytes (3 bytes;" },
        { "cut inside the header", b => b[..12], ReplayFormatError.Truncated, "the file is truncated: it ends inside its header (12 bytes;" },
        { "cut inside the stream", b => b[..(b.Length / 2)], ReplayFormatError.Truncated, "the file is truncated: it ends before its end (" },
        { "cut by one byte", b => b[..^1], ReplayFormatError.Truncated, "the file is truncated: it ends before its end (" },
        { "another format version", b => With(b, 4, 2), ReplayFormatError.OtherFormatVersion, "it was written in replay format version 2; this game reads version 1" },
        { "a flipped header byte", b => Flip(b, 9), ReplayFormatError.Damaged, "the file is damaged: its header's check does not match (bytes of the header were changed)" },
        { "a flipped stream byte", b => Flip(b, b.Length / 2), ReplayFormatError.Damaged, "the file is damaged: its checksum does not match (bytes were changed after it was written)" },
        { "a flipped checksum byte", b => Flip(b, b.Length - 1), ReplayFormatError.Damaged, "the file is damaged: its checksum does not match" },
        { "bytes added at the end", b => [.. b, 0], ReplayFormatError.Damaged, "where " },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_whole_with_the_reason(string what, Func<byte[], byte[]> damage, ReplayFormatError error, string text)
    {
        var bytes = damage(ReplayFile.Write(ReplaySamples.Recording()));

        // Read must throw, so a caller never gets the runs that came before the damage.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes));

        // Assert.True is used so that a failure shows the row's label and the actual message.
        Assert.True(error == e.Error, what + ": " + e.Error + ": " + e.Message);
        Assert.Contains(text, e.Message);
    }

    [Fact]
    public void A_file_is_written_whole_in_place_of_the_old_one_and_leaves_nothing_beside_it()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-replay-file-");
        try
        {
            // The folder "sub" does not exist yet, so the first write also has to create it.
            var path = Path.Combine(dir.FullName, "sub", "r.replay");
            ReplayFile.WriteFileAtomic(path, ReplayFile.Write(ReplaySamples.Recording()));
            var second = ReplayFile.Write(new ReplayRecording { GameVersion = "v2", Runs = [ReplaySamples.Run(5, 10)] });

            // The second recording differs from the first, so the byte comparison below proves
            // that the old content is gone. The directory listing then proves that no temporary
            // file stays behind.
            ReplayFile.WriteFileAtomic(path, second);

            Assert.Equal(second, File.ReadAllBytes(path));
            Assert.Equal(["r.replay"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
            Assert.Equal("v2", ReplayFile.ReadFile(path).GameVersion);
            // A missing file also surfaces as a ReplayFormatException, with the error Unreadable,
            // so callers handle one exception type.
            Assert.Equal(ReplayFormatError.Unreadable, Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadFile(Path.Combine(dir.FullName, "none.replay"))).Error);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Frames_on_their_grids_take_a_byte_or_two_and_a_ten_minute_drag_stays_small()
    {
        // Ten minutes at 60 frames a second, the finger held and moving every frame, frame times jittering.
        var random = new Random(3);
        var frames = new ReplayFrame[36_000];
        float x = 270f;
        for (int i = 0; i < frames.Length; i++)
        {
            // Whole steps of -6 to 6 plus a fraction in 256ths keep x on a grid of 1/256, and the
            // clamp keeps it within 0 to 540.
            x = Math.Clamp(x + random.Next(-6, 7) + random.Next(0, 256) / 256f, 0f, 540f);
            // Frame times are whole 65536ths of a second, from 1060 (about 0.0162 s) to 1124
            // (about 0.0172 s), around the 1092 of a 60th.
            frames[i] = new ReplayFrame((float)(random.Next(1060, 1125) / 65536.0), new InputFrame(true, new System.Numerics.Vector2(x, 288f), Keys.None, Keys.None, 0f));
        }
        // The start state is borrowed from a sample run, since only the cost of the frames matters
        // here.
        var run = new ReplayRun { Seed = 1, StartState = ReplaySamples.Run(1, 10).StartState, Frames = frames, EndHash = 1 };

        int size = ReplayFile.Write(new ReplayRecording { GameVersion = "v", Runs = [run] }).Length;

        // 200,000 bytes over 36,000 frames allow about 5.5 bytes a frame, with everything else in
        // the file included.
        Assert.True(size < 200_000, size + " bytes");
    }

    /// <summary>
    /// Turns each float into its raw bits, so that comparing two tuples with == is exact and also
    /// works for NaN.
    /// </summary>
    private static (uint, uint, uint, bool, uint, uint, uint, uint) Bits(ReplayFrame f) =>
        (BitConverter.SingleToUInt32Bits(f.Seconds), BitConverter.SingleToUInt32Bits(f.Input.PointerPosition.X), BitConverter.SingleToUInt32Bits(f.Input.PointerPosition.Y),
            f.Input.PointerHeld, (uint)f.Input.Held, BitConverter.SingleToUInt32Bits(f.Input.Axis), (uint)f.Input.Pressed, BitConverter.SingleToUInt32Bits(f.Input.Wheel));

    /// <summary>
    /// Works on a copy and inverts one bit, so the byte is certain to differ from what it was,
    /// whatever its value.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    private static byte[] With(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
