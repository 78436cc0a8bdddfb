using Raylib_cs;
using StbImageWriteSharp;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>Reads the drawn frame back from the window and encodes it (PNG through Raylib, JPEG through stb).</summary>
public static unsafe class FrameCapture
{
    /// <summary>The game view's pixels of the frame drawn so far (opaque RGBA rows from the top).</summary>
    internal static ImageBuffer? ReadView(Letterbox box)
    {
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        if (sw <= 0 || sh <= 0)
        {
            return null;
        }
        int x0 = Math.Clamp((int)MathF.Round(box.X), 0, sw - 1);
        int y0 = Math.Clamp((int)MathF.Round(box.Y), 0, sh - 1);
        int w = Math.Clamp((int)MathF.Round(box.Width), 1, sw - x0);
        int h = Math.Clamp((int)MathF.Round(box.Height), 1, sh - y0);
        byte* px = Rlgl.ReadScreenPixels(sw, sh);
        if (px == null)
        {
            return null;
        }
        try
        {
            var img = new ImageBuffer(w, h);
            var dst = img.Pixels;
            for (int y = 0; y < h; y++)
            {
                var row = new ReadOnlySpan<byte>(px + ((y0 + y) * sw + x0) * 4, w * 4);
                row.CopyTo(dst.AsSpan(y * w * 4, w * 4));
            }
            for (int i = 3; i < dst.Length; i += 4)
            {
                dst[i] = 255;
            }
            return img;
        }
        finally
        {
            Raylib.MemFree(px);
        }
    }

    /// <summary>Writes the whole window as drawn so far to a PNG file (a regular file or a new one).</summary>
    /// <exception cref="IOException">Something other than a regular file is at the path.</exception>
    internal static bool SaveWindowPng(string path)
    {
        var target = RegularFile.WriteTarget(path);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(img, target);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Writes an RGBA picture (straight alpha) to a PNG file, whole or not at all; only a regular file or a new
    /// path is written (<see cref="RegularFile.WriteAtomic"/>).
    /// </summary>
    /// <exception cref="IOException">The file could not be written, or something other than a regular file is at the path.</exception>
    public static void WritePng(ImageBuffer image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, stream);
        RegularFile.WriteAtomic(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
    }

    /// <summary>A JPEG of an RGBA picture at quality 1–100 (alpha is dropped).</summary>
    public static byte[] EncodeJpeg(ImageBuffer image, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        writer.WriteJpg(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }
}
