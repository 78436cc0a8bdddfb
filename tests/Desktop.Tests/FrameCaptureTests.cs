/*
 * Checks encoded pictures from the outside: a JPEG is decoded again with another library and
 * compared with the picture it came from, and an icon with an unfit size must be refused.
 */
using StbImageSharp;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

public class FrameCaptureTests
{
    [Theory]
    [InlineData(75)]
    [InlineData(100)]
    [InlineData(0)] // clamped to 1: still a picture
    public void Jpeg_DecodesToThePictureItWasMadeFrom(int quality)
    {
        var img = new ImageBuffer(64, 32);
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                img.SetPixel(x, y, x < 32 ? new ArtColor(1f, 0f, 0f, 1f) : new ArtColor(0f, 0f, 1f, 1f));
            }
        }
        var bytes = FrameCapture.EncodeJpeg(img, quality);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        var back = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        Assert.Equal((64, 32), (back.Width, back.Height));
        // At quality 0 only the marker and the size are checked, as the colours may drift too far.
        if (quality >= 75)
        {
            // Three bytes a pixel, row 16, columns 8 and 56: both lie well away from the edge at
            // column 32, where compression blends red and blue.
            int left = (16 * 64 + 8) * 3, right = (16 * 64 + 56) * 3;
            Assert.True(back.Data[left] > 200 && back.Data[left + 2] < 60, "left half is red");
            Assert.True(back.Data[right + 2] > 200 && back.Data[right] < 60, "right half is blue");
        }
    }

    [Theory]
    [InlineData(32, 16)]
    [InlineData(300, 300)]
    public void A_windows_icon_refuses_a_picture_that_is_not_square_or_larger_than_256(int width, int height)
    {
        // The first picture is acceptable, so the refusal must come from the second, whose size
        // the message has to name.
        var e = Assert.Throws<ArgumentException>(() => IconFile.EncodeIco([new ImageBuffer(16, 16), new ImageBuffer(width, height)]));
        Assert.Contains(width + "x" + height, e.Message, StringComparison.Ordinal);
    }
}
