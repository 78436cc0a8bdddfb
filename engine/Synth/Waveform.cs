namespace Tintway.Engine;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise; a tone's frequency, when above 0, sets a sample-and-hold rate (crunchier, pitched noise).</summary>
    Noise,
}
