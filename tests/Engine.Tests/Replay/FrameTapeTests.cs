/*
 * Checks that FrameTape returns appended frames bit for bit, even when they span several chunks,
 * and that a frame equal to the one before it costs a single byte.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Replay;

public class FrameTapeTests
{
    [Fact]
    public void Frames_appended_come_back_exactly_across_many_chunks_and_a_cleared_tape_starts_afresh()
    {
        // The fixed seed gives the same frames on every run.
        var frames = ReplaySamples.Frames(40_000, seed: 9);
        var tape = new FrameTape();
        foreach (var f in frames)
        {
            tape.Append(f.Seconds, f.Input);
        }

        Assert.True(tape.ByteCount > 2 * FrameTape.ChunkSize, tape.ByteCount + " bytes should span several chunks");
        var back = tape.ToFrames();
        Assert.Equal(frames.Length, back.Length);
        for (int i = 0; i < frames.Length; i++)
        {
            Assert.True(Same(frames[i], back[i]), "frame " + i + ": " + frames[i] + " came back as " + back[i]);
        }

        // Since a repeated frame is stored in one byte, a frame's encoding depends on its
        // predecessor. After Clear the next frame must be readable on its own, without the last of
        // the 40,000 old frames.
        tape.Clear();
        tape.Append(frames[5].Seconds, frames[5].Input);
        Assert.Equal(0, tape.Count - 1);
        Assert.True(Same(frames[5], tape.ToFrames()[0]));
    }

    [Fact]
    public void An_unchanged_frame_takes_one_byte()
    {
        var tape = new FrameTape();
        var input = new InputFrame(true, new System.Numerics.Vector2(100.5f, 200f), Keys.Left, Keys.None, 0.5f);
        tape.Append(1f / 60f, input);
        // The first frame has no predecessor to match, so its size is measured rather than
        // assumed; only the 100 repeats have a fixed cost.
        long first = tape.ByteCount;

        for (int i = 0; i < 100; i++)
        {
            tape.Append(1f / 60f, input);
        }

        Assert.Equal(first + 100, tape.ByteCount);
    }

    /// <summary>
    /// Compares the bits of each float because == is too loose and too strict here: it takes 0 and
    /// -0 as equal, and NaN as different from itself.
    /// </summary>
    private static bool Same(ReplayFrame a, ReplayFrame b) =>
        BitConverter.SingleToUInt32Bits(a.Seconds) == BitConverter.SingleToUInt32Bits(b.Seconds)
        && BitConverter.SingleToUInt32Bits(a.Input.PointerPosition.X) == BitConverter.SingleToUInt32Bits(b.Input.PointerPosition.X)
        && BitConverter.SingleToUInt32Bits(a.Input.PointerPosition.Y) == BitConverter.SingleToUInt32Bits(b.Input.PointerPosition.Y)
        && BitConverter.SingleToUInt32Bits(a.Input.Axis) == BitConverter.SingleToUInt32Bits(b.Input.Axis)
        && BitConverter.SingleToUInt32Bits(a.Input.Wheel) == BitConverter.SingleToUInt32Bits(b.Input.Wheel)
        && a.Input.PointerHeld == b.Input.PointerHeld && a.Input.Held == b.Input.Held && a.Input.Pressed == b.Input.Pressed;
}
