using System.Runtime.CompilerServices;

namespace Tintway.Engine;

/// <summary>
/// A mono float mixing buffer that tones are rendered into. In loop mode everything that runs past the
/// end wraps to the start and filters run circularly, so the buffer repeats without a seam.
/// Noise comes from a seeded generator, so a given sequence of calls always gives the same sound.
/// </summary>
public sealed class SynthBuffer
{
    private uint _noise;

    /// <summary>
    /// A silent buffer of <paramref name="seconds"/> at <paramref name="sampleRate"/>; <paramref name="loop"/>
    /// makes it repeat seamlessly, <paramref name="seed"/> seeds its noise.
    /// </summary>
    public SynthBuffer(int sampleRate, float seconds, bool loop = false, uint seed = 0x9E3779B9u)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        SampleRate = sampleRate;
        Loop = loop;
        // At least one sample is kept even for a tiny length, so the wrap in AddAt never takes a
        // remainder by zero.
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        // Zero is replaced because the xorshift in NextNoise maps 0 to 0 and would be stuck there.
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Whether the buffer wraps around (a seamless loop).</summary>
    public bool Loop { get; }
    /// <summary>The mixed samples, nominally -1..1.</summary>
    public float[] Samples { get; }
    /// <summary>Length in seconds.</summary>
    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>Renders a tone starting at the given time (seconds).</summary>
    public SynthBuffer Add(Tone tone, float startSeconds)
    {
        // Covers the held part and the release; when it comes to 0 the loop is skipped and the
        // buffer stays as it was.
        var n = (int)(tone.TotalSeconds * SampleRate);
        var start = (int)MathF.Round(startSeconds * SampleRate);
        var dt = 1f / SampleRate;
        var f = (double)tone.Frequency;
        // Per-sample factor that reaches EndFrequency after n multiplications: 440 to 880 Hz over
        // 100 samples gives 2^(1/100), about 1.00696.
        var ratio = tone.EndFrequency > 0f && n > 0 ? Math.Pow(tone.EndFrequency / tone.Frequency, 1.0 / n) : 1.0;
        var detune = tone.DetuneCents != 0f ? Math.Pow(2.0, tone.DetuneCents / 1200.0) : 1.0;
        double phase = 0, phase2 = 0.25, holdPhase = 0;
        float held = 0f, lp = 0f;
        // An alpha of 1 makes the filter follow its input, so a tone without a cut-off needs no
        // separate branch.
        var lpAlpha = tone.LowPass > 0f ? OnePole(tone.LowPass) : 1f;
        // Halving the sum of two oscillators keeps it in the range of one; a value below 1 also
        // switches the second oscillator on in the loop.
        var mix = tone.DetuneCents != 0f ? 0.5f : 1f;
        var env = tone.Envelope;
        var wave = tone.Wave;
        var duty = tone.Duty;
        var gate = tone.Duration;
        var volume = tone.Volume;
        var vibrato = tone.VibratoDepth / 12.0;
        var vibratoRate = 2f * MathF.PI * tone.VibratoRate;
        var holdRate = tone.Frequency > 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            // Vibrato bends a copy of the pitch, so the sweep accumulated in f is not disturbed. A
            // depth of 12 semitones swings one octave each way.
            var freq = vibrato != 0.0 ? f * Math.Pow(2.0, vibrato * MathF.Sin(vibratoRate * t)) : f;
            var inc = freq / SampleRate;
            float v;
            if (wave == Waveform.Noise)
            {
                // A new noise value is drawn when this phase completes a cycle. A steady 11025 Hz
                // at a rate of 44100 adds 0.25 per sample, drawing at i = 0, 3, 7, 11; without a
                // frequency, each sample draws.
                holdPhase += holdRate ? inc : 1.0;
                if (holdPhase >= 1.0 || i == 0)
                {
                    holdPhase -= Math.Floor(holdPhase);
                    held = NextNoise();
                }

                v = held;
            }
            else
            {
                v = Osc(wave, phase, inc, duty);
                if (mix < 1f)
                {
                    v = (v + Osc(wave, phase2, inc * detune, duty)) * mix;
                    phase2 += inc * detune;
                    if (phase2 >= 1.0)
                    {
                        phase2 -= Math.Floor(phase2);
                    }
                }
            }

            phase += inc;
            if (phase >= 1.0)
            {
                // Subtracting the floor rather than 1 keeps the phase in 0..1 even when one step
                // spans several cycles.
                phase -= Math.Floor(phase);
            }

            f *= ratio;
            lp += lpAlpha * (v - lp);
            // The envelope is applied after the filter, so the filter's memory cannot smear the
            // attack or outlast the release.
            AddAt(start + i, lp * env.Level(t, gate) * volume);
        }

        return this;
    }

    /// <summary>Adds another buffer's samples (same rate) at a gain, starting at the given time.</summary>
    public SynthBuffer Mix(SynthBuffer other, float gain = 1f, float startSeconds = 0f)
    {
        // The offset uses this buffer's rate and samples are added one for one, without
        // resampling.
        var start = (int)MathF.Round(startSeconds * SampleRate);
        for (var i = 0; i < other.Samples.Length; i++)
        {
            AddAt(start + i, other.Samples[i] * gain);
        }

        return this;
    }

    /// <summary>One-pole low-pass over the whole buffer (circular in loop mode, so the seam stays smooth).</summary>
    public SynthBuffer LowPass(float cutoffHz)
    {
        var a = OnePole(cutoffHz);
        var y = 0f;
        if (Loop)
        {
            // A first pass only settles y, writing nothing, so the second starts with the state
            // the end of the loop leaves behind. Starting from 0 would put a step at the seam.
            foreach (var s in Samples)
            {
                y += a * (s - y);
            }
        }

        for (var i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }

        return this;
    }

    /// <summary>Multiplies every sample by a gain.</summary>
    public SynthBuffer Gain(float gain)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }

        return this;
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        var p = 0f;
        foreach (var s in Samples)
        {
            p = MathF.Max(p, MathF.Abs(s));
        }

        return p;
    }

    /// <summary>Scales the sound so that its peak is <paramref name="peak"/> (never clipping) and converts it to PCM.</summary>
    public PcmData ToPcm(float peak = 0.8f, int channels = 1)
    {
        var p = Peak();
        if (p > 0f)
        {
            // Rescales this buffer itself, up or down: a measured peak of 0.5 and a target of 0.8
            // give a gain of 1.6. Silence is skipped to avoid dividing by zero.
            Gain(Math.Clamp(peak, 0f, 0.99f) / p);
        }

        if (channels == 1)
        {
            return PcmData.FromFloats(Samples, 1, SampleRate);
        }

        var wide = new float[Samples.Length * channels];
        for (var i = 0; i < Samples.Length; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                // Each mono sample fills a whole frame, so a, b in two channels becomes a, a, b,
                // b.
                wide[i * channels + c] = Samples[i];
            }
        }

        return PcmData.FromFloats(wide, channels, SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddAt(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!Loop)
            {
                return;
            }

            // In a loop of 100 samples, index 250 lands on 50.
            index %= Samples.Length;
        }

        // Negative indexes are dropped in both modes, so a start before 0 loses its beginning.
        if (index >= 0)
        {
            Samples[index] += value;
        }
    }

    /// <summary>
    /// Smoothing factor for one sample step: 1000 Hz at 44100 gives about 0.13. The cap at 0.45 of
    /// the rate limits it to about 0.94.
    /// </summary>
    private float OnePole(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, SampleRate * 0.45f) / SampleRate);

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        // The low 24 bits fit a float exactly and map to -1 up to just below 1.
        return (_noise & 0xFFFFFF) / 8388608f - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Osc(Waveform wave, double phase, double inc, float duty)
    {
        var p = (float)phase;
        var dt = (float)inc;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw:
                // The saw drops at the wrap, so the correction is subtracted: at p = 0 it yields
                // 0, midway between 1 and -1.
                return 2f * p - 1f - PolyBlep(p, dt);
            case Waveform.Square:
                var d = Math.Clamp(duty, 0.05f, 0.95f);
                var q = p < d ? 1f : -1f;
                var p2 = p - d;
                // Phase measured from the falling edge, wrapped into 0..1: p = 0.1 with d = 0.5
                // gives 0.6. Each edge then gets its own correction, with opposite signs.
                p2 -= MathF.Floor(p2);
                return q + PolyBlep(p, dt) - PolyBlep(p2, dt);
            default:
                return 0f;
        }
    }

    // Band-limited step correction, so saw and square waves do not alias into harsh overtones.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        // Just after the step the correction climbs from -1 to 0 within one sample's phase; the
        // branch below climbs from 0 towards 1 just before it.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
