using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The background music "BGM": a calm 32-second loop at 120 beats per minute (16 bars) over
/// Am7 – Fmaj7 – Cmaj7 – G6, two bars each, played twice; soft pad, round bass, plucked arpeggio and light
/// drums, with a fuller arpeggio and a soft clap in the second half. Rendered in loop mode, so tails
/// wrap around and the end joins the start without a seam.
/// </summary>
internal static class MusicLoop
{
    public const int SampleRate = 22050;
    private const float Beat = 0.5f;
    private const float Bar = 4 * Beat;

    private static readonly (int Bass, int[] Pad)[] Chords =
    [
        (45, [57, 60, 64, 67]),
        (41, [53, 57, 60, 64]),
        (48, [55, 59, 60, 64]),
        (43, [55, 59, 62, 64]),
    ];

    public static float Seconds => Chords.Length * 2 * Bar * 2;

    public static PcmData Render()
    {
        // Pad, bass and beat are the same in both halves: each is rendered once as a 16-second loop and
        // laid down twice; the arpeggio and the clap of the second half are rendered on their own.
        // The three layers have their own buffers and seeds, so rendering them in parallel stays
        // deterministic.
        var half = Chords.Length * 2 * Bar;
        var pads = new SynthBuffer(SampleRate, half, loop: true, seed: 0xB6A1u);
        var rhythm = new SynthBuffer(SampleRate, half, loop: true, seed: 0xD4u);
        var lead = new SynthBuffer(SampleRate, Seconds, loop: true, seed: 0x5EEDu);
        Parallel.Invoke(
            () =>
            {
                for (var c = 0; c < Chords.Length; c++)
                {
                    Pad(pads, c * 2 * Bar, Chords[c].Pad);
                }
            },
            () =>
            {
                for (var c = 0; c < Chords.Length; c++)
                {
                    Bass(rhythm, c * 2 * Bar, Chords[c].Bass);
                    Drums(rhythm, c * 2 * Bar);
                }
            },
            () =>
            {
                for (var c = 0; c < Chords.Length; c++)
                {
                    Arpeggio(lead, c * 2 * Bar, Chords[c].Pad, fuller: false);
                    Arpeggio(lead, half + c * 2 * Bar, Chords[c].Pad, fuller: true);
                    Claps(lead, half + c * 2 * Bar);
                }
            });
        lead.Mix(pads).Mix(pads, 1f, half).Mix(rhythm).Mix(rhythm, 1f, half);
        return lead.ToPcm(0.72f);
    }

    private static void Pad(SynthBuffer buf, float t0, int[] notes)
    {
        foreach (var n in notes)
        {
            buf.Add(new Tone
            {
                Wave = Waveform.Saw,
                Frequency = Tone.Midi(n),
                Duration = 2 * Bar - 0.3f,
                Envelope = new Envelope(0.7f, 0.8f, 0.75f, 0.9f),
                Volume = 0.045f,
                DetuneCents = 7f,
                LowPass = 900f,
            }, t0);
        }
    }

    private static void Bass(SynthBuffer buf, float t0, int root)
    {
        (float Beat, int Offset, float Length)[] pattern = [(0f, 0, 1.4f), (1.5f, 0, 0.4f), (2f, 7, 0.9f), (3f, 12, 0.4f), (3.5f, 0, 0.4f)];
        for (var bar = 0; bar < 2; bar++)
        {
            foreach (var (b, off, len) in pattern)
            {
                var start = t0 + bar * Bar + b * Beat;
                var f = Tone.Midi(root + off);
                buf.Add(new Tone
                {
                    Wave = Waveform.Triangle,
                    Frequency = f,
                    Duration = len * Beat,
                    Envelope = new Envelope(0.008f, 0.25f, 0.6f, 0.08f),
                    Volume = 0.22f,
                    LowPass = 500f,
                }, start);
                buf.Add(new Tone
                {
                    Wave = Waveform.Sine,
                    Frequency = f * 0.5f,
                    Duration = len * Beat,
                    Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.08f),
                    Volume = 0.18f,
                }, start);
            }
        }
    }

    private static void Arpeggio(SynthBuffer buf, float t0, int[] pad, bool fuller)
    {
        int[] order = fuller ? [0, 2, 1, 3, 2, 4, 3, 1] : [0, 1, 2, 3, 2, 1, 2, 3];
        var step = Beat / 2;
        for (var i = 0; i < 16; i++)
        {
            var k = order[i % order.Length];
            var note = (k < pad.Length ? pad[k] : pad[0] + 12) + 12;
            var tone = new Tone
            {
                Wave = Waveform.Triangle,
                Frequency = Tone.Midi(note),
                Duration = 0.05f,
                Envelope = new Envelope(0.004f, 0.3f, 0.1f, 0.3f),
                Volume = fuller ? 0.07f : 0.06f,
                LowPass = 2600f,
            };
            var at = t0 + i * step;
            buf.Add(tone, at);
            if (fuller)
            {
                buf.Add(tone with { Volume = 0.025f, LowPass = 1500f }, at + 3 * step);
            }
        }
    }

    private static void Drums(SynthBuffer buf, float t0)
    {
        for (var beat = 0; beat < 8; beat++)
        {
            var t = t0 + beat * Beat;
            if (beat % 2 == 0)
            {
                buf.Add(new Tone
                {
                    Wave = Waveform.Sine,
                    Frequency = 130f,
                    EndFrequency = 42f,
                    Duration = 0.02f,
                    Envelope = new Envelope(0.002f, 0.25f, 0f, 0.05f),
                    Volume = 0.42f,
                }, t);
            }

            buf.Add(new Tone
            {
                Wave = Waveform.Noise,
                Duration = 0.005f,
                Envelope = new Envelope(0.001f, 0.035f, 0f, 0.01f),
                Volume = beat % 2 == 0 ? 0.03f : 0.04f,
            }, t + Beat / 2);
        }
    }

    private static void Claps(SynthBuffer buf, float t0)
    {
        for (var beat = 1; beat < 8; beat += 2)
        {
            buf.Add(new Tone
            {
                Wave = Waveform.Noise,
                Duration = 0.01f,
                Envelope = new Envelope(0.003f, 0.12f, 0f, 0.03f),
                Volume = 0.07f,
                LowPass = 2500f,
            }, t0 + beat * Beat);
        }
    }
}
