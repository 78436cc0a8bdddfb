using StbImageSharp;

namespace com.kelvane;

/// <summary>Decodes PNG and JPEG bodies into RGBA pictures.</summary>
public static class ImageDecoder
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether the bytes start like a PNG or a JPEG file.</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> data) =>
        data.StartsWith(PngSignature) || (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF);

    /// <summary>Widest and tallest picture decoded, in pixels (what graphics cards take as one texture).</summary>
    public const int MaxSide = 16384;

    /// <summary>Most pixels of one picture (a 64-megapixel RGBA buffer is 256 MiB).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static (int Width, int Height) PngSize(byte[] data)
    {
        if (ImageInfo.FromStream(new MemoryStream(data, false)) is not { } header || header.Width <= 0 || header.Height <= 0)
        {
            throw new InvalidDataException("broken picture header");
        }
        return (header.Width, header.Height);
    }

    /// <summary>
    /// Decodes <paramref name="data"/>; throws <see cref="InvalidDataException"/> when it is no readable PNG
    /// or JPEG, when a JPEG's segments run past its end, or when its header announces a picture larger than
    /// <see cref="MaxSide"/> or <see cref="MaxPixels"/> (checked before any pixel buffer is made).
    /// </summary>
    public static DecodedImage Decode(byte[] data) => Decode(data, CancellationToken.None);

    /// <summary>
    /// <see cref="Decode(byte[])"/>, giving up with <see cref="OperationCanceledException"/> when
    /// <paramref name="cancellationToken"/> is cancelled before the pixels are decoded.
    /// </summary>
    public static DecodedImage Decode(byte[] data, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!LooksLikeImage(data))
        {
            throw new InvalidDataException("not a PNG or JPEG picture");
        }
        ImageResult result;
        try
        {
            var (width, height) = data[0] == 0xFF ? JpegMarkers.Check(data) : PngSize(data);
            if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            {
                throw new InvalidDataException("picture too large: " + width + "x" + height);
            }
            cancellationToken.ThrowIfCancellationRequested();
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidDataException or OperationCanceledException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("broken picture: " + e.Message, e);
        }
        if (result is null || result.Data is null || result.Width <= 0 || result.Height <= 0)
        {
            throw new InvalidDataException("broken picture");
        }
        return new DecodedImage(result.Width, result.Height, result.Data);
    }
}
