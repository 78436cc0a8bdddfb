/*
 * Tests sound synthesis from the oscillator to the finished WAV bytes. Most tests add a Tone to a
 * SynthBuffer and measure the samples, counting zero crossings for pitch and using ranges for
 * loudness. The others check Envelope levels by hand-worked numbers and PcmData's conversion,
 * header and frame rules.
 */
using System.Buffers.Binary;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Synth;

public class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Oscillators_run_at_their_frequency(Waveform wave)
    {
        var buf = new SynthBuffer(44100, 1f).Add(new Tone
        {
            Wave = wave,
            Frequency = 441f,
            Duration = 1f,
            Envelope = new Envelope(0f, 0f, 1f, 0f),
            Volume = 0.5f,
        }, 0f);

        // Upward zero crossings over the middle half second: one per period.
        var crossings = 0;
        for (var i = 11025; i < 33075; i++)
        {
            if (buf.Samples[i - 1] < 0f && buf.Samples[i] >= 0f)
            {
                crossings++;
            }
        }

        // Half a second at 441 Hz holds 220.5 periods, so the count may be off by one either way.
        Assert.InRange(crossings, 219, 221);
        Assert.InRange(buf.Peak(), 0.4f, 0.6f);
    }

    [Fact]
    public void Pitch_sweep_ends_at_its_end_frequency()
    {
        var buf = new SynthBuffer(44100, 1f).Add(new Tone
        {
            Frequency = 200f,
            EndFrequency = 800f,
            Duration = 1f,
            Envelope = new Envelope(0f, 0f, 1f, 0f),
        }, 0f);

        // Each upward crossing is one period, so a count over 0.1 s times ten is the mean
        // frequency there. The range must start at 1 or later because the sample before is read.
        int Crossings(int from, int to) => Enumerable.Range(from, to - from).Count(i => buf.Samples[i - 1] < 0f && buf.Samples[i] >= 0f);
        Assert.InRange(Crossings(1, 4410), 19, 22);        // about 200 Hz over the first 0.1 s
        Assert.InRange(Crossings(39690, 44100), 74, 80);   // about 780 Hz over the last 0.1 s
    }

    /// <summary>
    /// The note is held for 1 s with attack 0.01, decay 0.1, sustain 0.6 and release 0.2. At 1.1 s
    /// half the release is left, giving 0.6 × 0.5² = 0.15. Times before the note give 0.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0.5f)]   // half way up the attack
    [InlineData(0.01f, 1f)]      // top of the attack
    [InlineData(0.5f, 0.6f)]     // sustain
    [InlineData(1.0f, 0.6f)]     // note off
    [InlineData(1.1f, 0.15f)]    // half way through the release (squared fade)
    [InlineData(1.2f, 0f)]       // after the release
    [InlineData(-0.1f, 0f)]
    public void Envelope_levels(float t, float expected) =>
        Assert.Equal(expected, new Envelope(0.01f, 0.1f, 0.6f, 0.2f).Level(t, 1f), 3);

    [Fact]
    public void Envelope_releases_from_where_a_short_note_was_cut()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.1f);
        // The note ends half way up its attack, at level 0.5. Half way through the release that is
        // scaled by 0.5² = 0.25, giving 0.125.
        Assert.Equal(0.5f * 0.25f, env.Level(0.1f, 0.05f), 3);
    }

    [Fact]
    public void In_loop_mode_a_tail_past_the_end_wraps_to_the_start()
    {
        var tone = new Tone { Frequency = 1000f, Duration = 0.2f, Envelope = new Envelope(0f, 0f, 1f, 0f) };
        // The tone runs from 0.9 s to 1.1 s in a 1 s buffer. At 10000 samples a second the last
        // 1000 samples wrap to the start, while the plain buffer drops them.
        var looped = new SynthBuffer(1000 * 10, 1f, loop: true).Add(tone, 0.9f);
        var plain = new SynthBuffer(1000 * 10, 1f).Add(tone, 0.9f);

        Assert.Contains(looped.Samples.Take(1000), s => MathF.Abs(s) > 0.1f);
        Assert.All(plain.Samples.Take(8000), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        var noise = new Tone { Wave = Waveform.Noise, Frequency = 0f, Volume = 1f, Duration = 0.1f, Envelope = new Envelope(0f, 0f, 1f, 0f) };
        // A new buffer for each call restarts the noise from its seed.
        float[] Render(uint seed) => new SynthBuffer(8000, 0.1f, seed: seed).Add(noise, 0f).Samples;

        Assert.Equal(Render(5), Render(5));
        Assert.NotEqual(Render(5), Render(6));
        // Evenly spread noise between -1 and 1 would average 0.5 in size.
        Assert.InRange(Render(5).Average(MathF.Abs), 0.3f, 0.7f);
    }

    [Fact]
    public void ToPcm_normalises_to_the_peak_without_clipping()
    {
        var buf = new SynthBuffer(8000, 0.5f).Add(new Tone { Volume = 3f, Duration = 0.4f }, 0f);
        var pcm = buf.ToPcm(0.8f);
        Assert.InRange(pcm.PeakLevel, 0.79f, 0.81f);

        var loud = PcmData.FromFloats([2f, -2f, 0.5f], 1, 8000);
        // Values beyond ±1 are limited to ±32767, so -32768 is not used. Half of 32767 is 16383.5,
        // which rounds to 16384.
        Assert.Equal(new short[] { 32767, -32767, 16384 }, loud.Samples);
    }

    [Fact]
    public void Wav_file_has_a_valid_header_and_the_samples()
    {
        var pcm = new PcmData([1, -2, 300, -32767], 2, 22050);
        var wav = pcm.ToWav();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 frames × 2 channels × 2 bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples start at byte 44, so the fourth 16-bit one is at 44 + 3 × 2 = 50.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(50)));
        Assert.Equal(2, pcm.FrameCount);
    }

    /// <summary>
    /// Three samples over two channels would leave half a frame.
    /// </summary>
    [Fact]
    public void Pcm_refuses_samples_that_do_not_fill_whole_frames() =>
        Assert.Throws<ArgumentException>(() => new PcmData(new short[3], 2, 44100));
}
