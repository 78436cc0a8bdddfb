using StbImageSharp;

namespace com.kelvane;

/// <summary>Decodes PNG and JPEG bodies into RGBA pictures.</summary>
public static class ImageDecoder
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether the bytes start like a PNG or a JPEG file.</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> data) =>
        data.StartsWith(PngSignature) || (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF);

    /// <summary>Decodes <paramref name="data"/>; throws <see cref="InvalidDataException"/> when it is no readable PNG or JPEG.</summary>
    public static DecodedImage Decode(byte[] data)
    {
        if (!LooksLikeImage(data))
        {
            throw new InvalidDataException("not a PNG or JPEG picture");
        }
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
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
