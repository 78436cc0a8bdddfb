namespace com.kelvane;

/// <summary>Decoded sound: interleaved PCM samples in -1..1.</summary>
public sealed class DecodedAudio
{
    /// <summary>
    /// Decoded sound of <paramref name="channels"/> interleaved channels at <paramref name="sampleRate"/> samples
    /// per second.
    /// </summary>
    public DecodedAudio(float[] samples, int channels, int sampleRate)
    {
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The samples, -1..1, interleaved by channel.</summary>
    public float[] Samples { get; }

    /// <summary>The number of channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per second and channel.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Channels == 0 ? 0 : Samples.Length / Channels;
}
