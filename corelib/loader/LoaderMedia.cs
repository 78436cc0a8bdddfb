using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// How the loader turns decoded pictures and sounds into the result types callers ask for: the engine's
/// <see cref="Sprite"/> (the picture kind) and <see cref="AudioClip"/>, or the decoded buffers themselves
/// (<see cref="DecodedImage"/>, <see cref="DecodedAudio"/>) for callers that process pixels or samples.
/// </summary>
internal static class LoaderMedia
{
    public static bool IsTexture(Type type) => type == typeof(Sprite) || type == typeof(DecodedImage);

    public static bool IsAudioClip(Type type) => type == typeof(AudioClip) || type == typeof(DecodedAudio);

    /// <summary>Must run on the main thread (engine objects are made here).</summary>
    public static object MakeTexture(DecodedImage image, Type type, string name)
    {
        if (type == typeof(DecodedImage))
        {
            return image;
        }
        var buffer = new ImageBuffer(image.Width, image.Height);
        Buffer.BlockCopy(image.Rgba, 0, buffer.Pixels, 0, Math.Min(image.Rgba.Length, buffer.Pixels.Length));
        return Sprite.FromImage(buffer, name: name);
    }

    /// <summary>Must run on the main thread (engine objects are made here).</summary>
    public static object MakeAudioClip(DecodedAudio audio, Type type, string name)
    {
        if (type == typeof(DecodedAudio))
        {
            return audio;
        }
        var pcm = new short[audio.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(audio.Samples[i] * 32768f), short.MinValue, short.MaxValue);
        }
        return AudioClip.FromPcm(new PcmData(pcm, Math.Max(1, audio.Channels), audio.SampleRate), name);
    }
}
