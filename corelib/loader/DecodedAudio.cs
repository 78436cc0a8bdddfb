namespace com.kelvane;

/// <summary>Decoded sound: interleaved PCM samples in -1..1.</summary>
public sealed class DecodedAudio
{
    public DecodedAudio(float[] samples, int channels, int sampleRate)
    {
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Channels == 0 ? 0 : Samples.Length / Channels;
}
