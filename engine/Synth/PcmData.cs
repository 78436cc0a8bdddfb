using System.Buffers.Binary;

namespace Tintway.Engine;

/// <summary>16-bit PCM sound: interleaved samples (frame after frame, one sample per channel).</summary>
public sealed class PcmData
{
    /// <summary>
    /// Sound of <paramref name="channels"/> channels at <paramref name="sampleRate"/> samples per second; the
    /// samples interleaved.
    /// </summary>
    public PcmData(short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // Only whole frames are accepted, which keeps FrameCount exact: 5 samples in 2 channels
        // leave a remainder of 1 and throw.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }

        // The array is kept by reference, so later changes to it show up in PeakLevel and ToWav.
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The samples, interleaved by channel.</summary>
    public short[] Samples { get; }
    /// <summary>The number of channels.</summary>
    public int Channels { get; }
    /// <summary>Samples per second and channel.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float LengthSeconds => (float)FrameCount / SampleRate;

    /// <summary>Largest absolute sample as a fraction of full scale (0..1).</summary>
    public float PeakLevel
    {
        get
        {
            var peak = 0;
            foreach (var s in Samples)
            {
                // Widening to int matters because Math.Abs on a short of -32768 throws; as an int
                // it gives 32768, a level of exactly 1.
                peak = Math.Max(peak, Math.Abs((int)s));
            }

            return peak / 32768f;
        }
    }

    /// <summary>Converts float samples in -1..1 (clamped) to 16-bit PCM.</summary>
    public static PcmData FromFloats(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the narrowing cast, so 1.5 becomes 32767 instead of wrapping
            // to a negative sample.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
        }

        return new PcmData(pcm, channels, sampleRate);
    }

    /// <summary>The sound as a RIFF/WAVE file (16-bit PCM).</summary>
    public byte[] ToWav()
    {
        var dataBytes = Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: two samples make a 48-byte file and
        // store 40.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], Samples[i]);
        }

        return wav;
    }

    /// <summary>Writes the sound as a WAV file (16-bit PCM).</summary>
    public void WriteWav(string path) => File.WriteAllBytes(path, ToWav());
}
