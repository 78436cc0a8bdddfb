namespace com.kelvane;

/// <summary>
/// A walk over a JPEG's marker segments up to its image data, before the decoder sees it: the decoder
/// (StbImageSharp) can loop for ever on a segment whose length runs past the end of the file, so such a
/// file is refused here, and the frame header gives the picture's size before any pixel buffer is made.
/// </summary>
internal static class JpegMarkers
{
    /// <summary>
    /// The picture's width and height from its frame header; throws <see cref="InvalidDataException"/>
    /// when a segment runs past the end, a marker is broken, or the image data or its frame header is missing.
    /// </summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8)
        {
            throw new InvalidDataException("not a JPEG picture");
        }
        int pos = 2;
        int width = -1, height = -1;
        while (true)
        {
            if (pos >= data.Length || data[pos] != 0xFF)
            {
                throw new InvalidDataException("broken JPEG marker at byte " + pos);
            }
            while (pos < data.Length && data[pos] == 0xFF)
            {
                pos++;
            }
            if (pos >= data.Length)
            {
                throw new InvalidDataException("JPEG ends before its image data");
            }
            byte marker = data[pos++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue; // no length follows
            }
            if (marker is 0xD8 or 0xD9 or 0x00)
            {
                throw new InvalidDataException("JPEG without image data");
            }
            if (pos + 2 > data.Length)
            {
                throw new InvalidDataException("JPEG ends inside a segment header");
            }
            int length = (data[pos] << 8) | data[pos + 1];
            if (length < 2 || pos + length > data.Length)
            {
                throw new InvalidDataException("JPEG segment runs past the end of the file");
            }
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (length < 8)
                {
                    throw new InvalidDataException("broken JPEG frame header");
                }
                height = (data[pos + 3] << 8) | data[pos + 4];
                width = (data[pos + 5] << 8) | data[pos + 6];
            }
            if (marker == 0xDA)
            {
                if (width <= 0 || height <= 0)
                {
                    throw new InvalidDataException("JPEG image data before a usable frame header");
                }
                return (width, height);
            }
            pos += length;
        }
    }
}
