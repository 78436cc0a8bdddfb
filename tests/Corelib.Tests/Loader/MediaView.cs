/*
 * Unpacks loaded textures and clips into plain tuples, and names their engine types once for the
 * whole test project through global aliases.
 */
global using LoaderClip = Tintway.Engine.AudioClip;
global using LoaderTexture = Tintway.Engine.Sprite;

namespace Corelib.Tests.Loader;

/// <summary>Reads the loader's texture and clip results in the terms the tests check.</summary>
internal static class MediaView
{
    public static (int Width, int Height, Func<int, int, int> RedAt) Texture(object? data)
    {
        // IsType fails the test on null or any other type, subclasses included.
        var image = Assert.IsType<LoaderTexture>(data).Image;
        // Pixels are row by row, four bytes each: (2, 1) at width 10 reads index 48.
        return (image.Width, image.Height, (x, y) => image.Pixels[((y * image.Width) + x) * 4]);
    }

    public static (int Channels, int Rate, int Frames, short[] Samples) Clip(object? data)
    {
        var clip = Assert.IsType<LoaderClip>(data);
        return (clip.Channels, clip.Frequency, clip.FrameCount, clip.Samples);
    }
}
