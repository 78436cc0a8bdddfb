using StbImageWriteSharp;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// Icon files of a picture drawn by code at any size: a PNG for a desktop entry, or a Windows icon (.ico)
/// with the sizes Windows picks from (the taskbar, the Start menu, Explorer's views), each stored as PNG.
/// </summary>
public static class IconFile
{
    /// <summary>The sizes of a Windows icon, in pixels.</summary>
    public static IReadOnlyList<int> WindowsSizes { get; } = [16, 20, 24, 32, 40, 48, 64, 128, 256];

    /// <summary>Whether <paramref name="path"/> names a Windows icon (".ico", any case).</summary>
    public static bool IsWindowsIcon(string path) => string.Equals(Path.GetExtension(path), ".ico", StringComparison.OrdinalIgnoreCase);

    /// <summary>The bytes of a Windows icon holding <paramref name="images"/> (square, 1 to 256 pixels, RGBA with straight alpha).</summary>
    public static byte[] EncodeIco(IReadOnlyList<ImageBuffer> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count is 0 or > ushort.MaxValue)
        {
            throw new ArgumentException("An icon holds 1 to 65535 pictures.", nameof(images));
        }
        var pngs = new byte[images.Count][];
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (image.Width != image.Height || image.Width is < 1 or > 256)
            {
                throw new ArgumentException("Icon pictures are square, 1 to 256 pixels (got " + image.Width + "x" + image.Height + ").", nameof(images));
            }
            using var png = new MemoryStream();
            new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, png);
            pngs[i] = png.ToArray();
        }
        const int HeaderSize = 6, EntrySize = 16;
        using var ico = new MemoryStream();
        using (var w = new BinaryWriter(ico, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write((ushort)0);   // reserved
            w.Write((ushort)1);   // an icon (2 would be a cursor)
            w.Write((ushort)images.Count);
            int offset = HeaderSize + EntrySize * images.Count;
            for (int i = 0; i < images.Count; i++)
            {
                int size = images[i].Width;
                w.Write((byte)(size == 256 ? 0 : size)); // 0 stands for 256
                w.Write((byte)(size == 256 ? 0 : size));
                w.Write((byte)0);     // no palette
                w.Write((byte)0);     // reserved
                w.Write((ushort)1);   // colour planes
                w.Write((ushort)32);  // bits per pixel
                w.Write(pngs[i].Length);
                w.Write(offset);
                offset += pngs[i].Length;
            }
            foreach (var png in pngs)
            {
                w.Write(png);
            }
        }
        return ico.ToArray();
    }

    /// <summary>
    /// Writes the icon drawn by <paramref name="render"/> (a size in pixels to its picture) to <paramref name="path"/>:
    /// a Windows icon of <see cref="WindowsSizes"/> when the name ends in ".ico", else a 256-pixel PNG. The
    /// folder is made when missing; only a regular file or a new path is written, whole or not at all.
    /// </summary>
    public static void Write(string path, Func<int, ImageBuffer> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        if (IsWindowsIcon(path))
        {
            RegularFile.WriteAtomic(path, EncodeIco(WindowsSizes.Select(render).ToArray()));
        }
        else
        {
            FrameCapture.WritePng(render(256), path);
        }
    }
}
