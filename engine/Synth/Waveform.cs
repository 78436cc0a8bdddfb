namespace Tintway.Engine;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    /// <summary>A pure sine.</summary>
    Sine,
    /// <summary>A square (pulse) wave; see <see cref="Tone.Duty"/>.</summary>
    Square,
    /// <summary>A triangle wave.</summary>
    Triangle,
    /// <summary>A sawtooth wave.</summary>
    Saw,

    /// <summary>White noise; a tone's frequency, when above 0, sets a sample-and-hold rate (crunchier, pitched noise).</summary>
    Noise,
}
