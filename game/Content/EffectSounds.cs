/*
 * Synthesises the game's short sound effects from layered tones. The table maps each sound name to
 * a method, and GameContent registers those pairs, so building the table renders nothing. Each
 * method gets its own buffer from Buffer, adds tones at start times in seconds, and converts the
 * mix with ToPcm, whose argument sets the output level. Bell is a shared helper that adds to a
 * caller's buffer, so it must run before ToPcm. Renders share no mutable state.
 */
using Tintway.Engine;

namespace Tintway;

/// <summary>The one-shot effects: short, crisp and soft-edged, at 44.1 kHz mono.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// Twice the music's rate, which leaves room for high partials: the top one of the bell in Shop
    /// is near 14.2 kHz, above the 11 kHz limit that 22050 would set.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// The keys are the names the sounds are registered under and are matched exactly, so a
    /// respelled key is a different sound.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<PcmData>> All = new Dictionary<string, Func<PcmData>>(StringComparer.Ordinal)
    {
        ["ButtonSound"] = Button,
        ["DeniedSound"] = Denied,
        ["StarCollectSound"] = StarChime,
        ["ObstacleDestorySound"] = BlockPop,
        ["ExplosionSound"] = Explosion,
        ["ArenaCompleteSound"] = ArenaComplete,
        ["ShopSound"] = Shop,
        ["PowerUpSound"] = PowerUp,
        ["GameOverSound"] = GameOver,
    };

    /// <summary>
    /// Sets the whole length up front, so a later or longer tone needs a larger value here. The
    /// fixed seed keeps noise the same from render to render.
    /// </summary>
    private static SynthBuffer Buffer(float seconds, uint seed) => new(SampleRate, seconds, loop: false, seed);

    private static PcmData Button()
    {
        var b = Buffer(0.09f, 11);
        // The sine drops an octave, while the triangle below starts an octave above it and dies
        // sooner, adding a click to the front.
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = 1400f, EndFrequency = 700f, Duration = 0.01f, Envelope = Envelope.Pluck(0.05f, 0.001f), Volume = 0.6f }, 0f);
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 2800f, Duration = 0.005f, Envelope = Envelope.Pluck(0.015f, 0.0005f), Volume = 0.25f }, 0f);
        return b.ToPcm(0.7f);
    }

    private static PcmData Denied()
    {
        var b = Buffer(0.36f, 12);
        // Start time and pitch of two buzzes, the second about a minor third lower. The first ends
        // at 0.11 + 0.04 = 0.15 s, leaving a short gap before 0.17 s.
        foreach (var (t, f) in new[] { (0f, 155f), (0.17f, 130f) })
        {
            b.Add(new Tone
            {
                Wave = Waveform.Square,
                Frequency = f,
                Duration = 0.11f,
                Envelope = new Envelope(0.004f, 0.04f, 0.7f, 0.04f),
                Volume = 0.4f,
                LowPass = 1100f,
                DetuneCents = 18f,
            }, t);
        }

        return b.ToPcm(0.65f);
    }

    /// <summary>
    /// Adds three sines at 1, 2.76 and 5.4 times the note's frequency. These ratios are not whole
    /// numbers, which gives the metallic ring. Higher partials are quieter and fade faster: a decay
    /// of 0.3 s becomes 0.105 s and 0.036 s.
    /// </summary>
    private static void Bell(SynthBuffer b, float note, float t, float volume, float decay)
    {
        var f = Tone.Midi(note);
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = f, Duration = 0.01f, Envelope = Envelope.Pluck(decay, 0.002f), Volume = volume }, t);
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = f * 2.76f, Duration = 0.01f, Envelope = Envelope.Pluck(decay * 0.35f, 0.001f), Volume = volume * 0.35f }, t);
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = f * 5.4f, Duration = 0.005f, Envelope = Envelope.Pluck(decay * 0.12f, 0.001f), Volume = volume * 0.15f }, t);
    }

    private static PcmData StarChime()
    {
        var b = Buffer(0.6f, 13);
        Bell(b, 88, 0f, 0.5f, 0.3f);
        // Seven semitones, a fifth, above the first note, and it starts while that one still
        // rings.
        Bell(b, 95, 0.07f, 0.45f, 0.45f);
        return b.ToPcm(0.7f);
    }

    private static PcmData BlockPop()
    {
        var b = Buffer(0.16f, 14);
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = 720f, EndFrequency = 160f, Duration = 0.01f, Envelope = Envelope.Pluck(0.1f, 0.001f), Volume = 0.7f }, 0f);
        // A noise burst much shorter than the falling sine, so it marks only the attack.
        b.Add(new Tone { Wave = Waveform.Noise, Duration = 0.005f, Envelope = Envelope.Pluck(0.03f, 0.0005f), Volume = 0.25f, LowPass = 4000f }, 0f);
        return b.ToPcm(0.75f);
    }

    private static PcmData Explosion()
    {
        var b = Buffer(0.9f, 15);
        // Noise makes the blast and the sine below, sliding from 110 to 35 Hz, the rumble. Both
        // have a sustain of 0, so they fade out instead of holding.
        b.Add(new Tone { Wave = Waveform.Noise, Frequency = 6000f, EndFrequency = 300f, Duration = 0.05f, Envelope = new Envelope(0.003f, 0.55f, 0f, 0.2f), Volume = 0.5f, LowPass = 2200f }, 0f);
        b.Add(new Tone { Wave = Waveform.Sine, Frequency = 110f, EndFrequency = 35f, Duration = 0.05f, Envelope = new Envelope(0.003f, 0.45f, 0f, 0.15f), Volume = 0.7f }, 0f);
        return b.ToPcm(0.8f);
    }

    private static PcmData ArenaComplete()
    {
        var b = Buffer(0.85f, 16);
        // A rising C major chord, one note every 0.075 s. The last is held longer, with vibrato
        // and a slower release.
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var tone = new Tone
            {
                Wave = Waveform.Triangle,
                Frequency = Tone.Midi(notes[i]),
                Duration = last ? 0.25f : 0.06f,
                Envelope = new Envelope(0.004f, 0.12f, 0.5f, last ? 0.4f : 0.08f),
                Volume = 0.4f,
                VibratoDepth = last ? 0.12f : 0f,
            };
            b.Add(tone, i * 0.075f);
            // The copy keeps pitch, length and envelope, so the quiet square wave only brightens
            // the triangle.
            b.Add(tone with { Wave = Waveform.Square, Volume = 0.08f, LowPass = 3000f, Duty = 0.25f }, i * 0.075f);
        }

        return b.ToPcm(0.7f);
    }

    private static PcmData Shop()
    {
        var b = Buffer(0.42f, 17);
        // A template without a pitch; each copy below must set Frequency.
        var coin = new Tone { Wave = Waveform.Square, Duration = 0.06f, Envelope = new Envelope(0.002f, 0.05f, 0.6f, 0.05f), Volume = 0.25f, LowPass = 5000f, Duty = 0.3f };
        b.Add(coin with { Frequency = Tone.Midi(83) }, 0f);
        b.Add(coin with { Frequency = Tone.Midi(88), Duration = 0.16f, Envelope = new Envelope(0.002f, 0.2f, 0.3f, 0.12f) }, 0.07f);
        // An octave above the second coin note and started with it, so the two are heard as one
        // ringing sound.
        Bell(b, 100, 0.07f, 0.12f, 0.25f);
        return b.ToPcm(0.7f);
    }

    private static PcmData PowerUp()
    {
        var b = Buffer(0.6f, 18);
        b.Add(new Tone { Wave = Waveform.Square, Frequency = 260f, EndFrequency = 1250f, Duration = 0.4f, Envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.15f), Volume = 0.3f, LowPass = 3500f, VibratoDepth = 0.4f, VibratoRate = 14f, Duty = 0.35f }, 0f);
        // Both ends are twice those of the sweep above, over the same 0.4 s, so the two rise an
        // octave apart. With the 0.15 s release they end at 0.55 s, within the 0.6 s buffer.
        b.Add(new Tone { Wave = Waveform.Triangle, Frequency = 520f, EndFrequency = 2500f, Duration = 0.4f, Envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.15f), Volume = 0.25f }, 0f);
        return b.ToPcm(0.7f);
    }

    private static PcmData GameOver()
    {
        var b = Buffer(1.4f, 19);
        (int Note, float At, float Len)[] line = [(67, 0f, 0.14f), (64, 0.2f, 0.14f), (60, 0.4f, 0.5f)];
        foreach (var (n, at, len) in line)
        {
            // The last note is recognised by its pitch, so this works only while 60 occurs once,
            // at the end of the line. That note slides down two semitones and ends at 0.4 + 0.5 +
            // 0.45 = 1.35 s, just inside the buffer.
            var last = n == 60;
            var tone = new Tone
            {
                Wave = Waveform.Triangle,
                Frequency = Tone.Midi(n),
                EndFrequency = last ? Tone.Midi(n - 2) : 0f,
                Duration = len,
                Envelope = new Envelope(0.01f, 0.2f, 0.6f, last ? 0.45f : 0.08f),
                Volume = 0.4f,
                VibratoDepth = last ? 0.15f : 0f,
            };
            b.Add(tone, at);
            b.Add(tone with { Wave = Waveform.Saw, Volume = 0.1f, LowPass = 1200f }, at);
        }

        return b.ToPcm(0.7f);
    }
}
