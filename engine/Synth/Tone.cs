namespace Tintway.Engine;

/// <summary>One synthesised note: oscillator, pitch (with optional exponential sweep), envelope, level and filter.</summary>
public sealed record Tone
{
    /// <summary>The oscillator's wave.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Start frequency in Hz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency reached at the end of the note (gate + release); 0 keeps the pitch.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the note is held before its release starts.</summary>
    public float Duration { get; init; } = 0.1f;

    /// <summary>How the note's level rises, holds and falls.</summary>
    public Envelope Envelope { get; init; } = new(0.005f, 0.05f, 0.7f, 0.05f);

    /// <summary>Peak level, 0..1.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Pulse width of the square wave (0..1).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>One-pole low-pass cut-off in Hz applied to this note; 0 means none.</summary>
    public float LowPass { get; init; }

    /// <summary>A second oscillator detuned by this many cents (0: none), for a fuller sound.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Vibrato depth in semitones and rate in Hz (0: none).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Vibrato rate in Hz.</summary>
    public float VibratoRate { get; init; } = 5f;

    /// <summary>Seconds the note sounds in all: its duration plus its release.</summary>
    public float TotalSeconds => Duration + Envelope.Release;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
