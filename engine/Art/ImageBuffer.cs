namespace Tintway.Engine;

/// <summary>
/// An RGBA8 picture in memory: rows from the top, 4 bytes per pixel, straight (not premultiplied) alpha.
/// Coordinates are in pixels; the centre of pixel (x, y) lies at (x + 0.5, y + 0.5).
/// </summary>
public sealed class ImageBuffer
{
    /// <summary>A transparent picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public ImageBuffer(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel bytes R, G, B, A, row after row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>The colour of pixel (<paramref name="x"/>, <paramref name="y"/>), from the top left.</summary>
    public ArtColor GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Sets the colour of pixel (<paramref name="x"/>, <paramref name="y"/>), from the top left.</summary>
    public void SetPixel(int x, int y, ArtColor color)
    {
        var i = Index(x, y);
        Pixels[i] = ArtColor.ToByte(color.R);
        Pixels[i + 1] = ArtColor.ToByte(color.G);
        Pixels[i + 2] = ArtColor.ToByte(color.B);
        Pixels[i + 3] = ArtColor.ToByte(color.A);
    }

    /// <summary>Alpha of a pixel in 0..1.</summary>
    public float AlphaAt(int x, int y) => Pixels[Index(x, y) + 3] / 255f;

    /// <summary>Draws <paramref name="color"/> over the pixel with the given coverage (source-over, straight alpha).</summary>
    public void Blend(int x, int y, ArtColor color, float coverage)
    {
        var sa = color.A * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f)
        {
            return;
        }

        var i = Index(x, y);
        var da = Pixels[i + 3] / 255f;
        var oa = sa + da * (1f - sa);
        var dw = da * (1f - sa);
        Pixels[i] = ArtColor.ToByte((color.R * sa + Pixels[i] / 255f * dw) / oa);
        Pixels[i + 1] = ArtColor.ToByte((color.G * sa + Pixels[i + 1] / 255f * dw) / oa);
        Pixels[i + 2] = ArtColor.ToByte((color.B * sa + Pixels[i + 2] / 255f * dw) / oa);
        Pixels[i + 3] = ArtColor.ToByte(oa);
    }

    /// <summary>A copy with pixels of its own.</summary>
    public ImageBuffer Clone()
    {
        var copy = new ImageBuffer(Width, Height);
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {Width}x{Height} picture.");
        }

        return (y * Width + x) * 4;
    }
}
