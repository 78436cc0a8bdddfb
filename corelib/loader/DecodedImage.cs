namespace com.kelvane;

/// <summary>A decoded picture: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed class DecodedImage
{
    /// <summary>A decoded picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public DecodedImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, four bytes each (red, green, blue, alpha), row by row from the top.</summary>
    public byte[] Rgba { get; }
}
