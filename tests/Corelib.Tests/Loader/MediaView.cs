global using LoaderClip = com.kelvane.DecodedAudio;
global using LoaderTexture = com.kelvane.DecodedImage;

namespace Corelib.Tests.Loader;

/// <summary>Reads the loader's texture and clip results in the terms the tests check.</summary>
internal static class MediaView
{
    public static (int Width, int Height, Func<int, int, int> RedAt) Texture(object? data)
    {
        var image = Assert.IsType<LoaderTexture>(data);
        return (image.Width, image.Height, (x, y) => image.Rgba[((y * image.Width) + x) * 4]);
    }

    public static (int Channels, int Rate, int Frames, float[] Samples) Clip(object? data)
    {
        var audio = Assert.IsType<LoaderClip>(data);
        return (audio.Channels, audio.SampleRate, audio.Frames, audio.Samples);
    }
}
