using Raylib_cs;

namespace Tintway.Desktop;

/// <summary>
/// Packs the glyph pictures of one font size into an atlas as small as they allow: shelves of glyphs
/// sorted by height, in a texture whose width is about the square root of their area and whose height is
/// what the shelves use (no power-of-two rounding, which left most of a drawing library's own atlas
/// empty). Each glyph keeps <see cref="Padding"/> clear pixels on every side, enough for bilinear filtering
/// at the atlas's size and when it stands in, scaled, for a size not made yet. The atlas is grey and alpha,
/// both the glyph's coverage (premultiplied white); the glyph pictures are freed once copied, as drawing
/// needs only their places and metrics. CPU only, any thread.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>Clear pixels around each glyph in the atlas.</summary>
    public const int Padding = 2;

    /// <summary>Widest atlas made (the graphics drivers' usual texture limit is far above).</summary>
    private const int MaxWidth = 4096;

    /// <summary>
    /// Packs <paramref name="count"/> glyphs (grey pictures, as the drawing library rasterises them) into a new
    /// atlas; <paramref name="recs"/> gets each glyph's rectangle in it (allocated by the drawing library, freed
    /// with the font). The glyphs' pictures are freed and cleared.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        const int P = Padding;
        var order = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var img = glyphs[i].Image;
            area += (long)(img.Width + 2 * P) * (img.Height + 2 * P);
            widest = Math.Max(widest, img.Width + 2 * P);
        }
        // Tallest first: each shelf then holds glyphs of about its own height.
        Array.Sort(order, (a, b) =>
        {
            int c = glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height);
            return c != 0 ? c : a.CompareTo(b);
        });
        int width = Math.Clamp((int)Math.Ceiling(Math.Sqrt(area * 1.05)), widest, MaxWidth);
        width = (width + 3) & ~3;

        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var img = glyphs[i].Image;
            int w = img.Width + 2 * P, h = img.Height + 2 * P;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + P, y + P, img.Width, img.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);

        // Zeroed: the padding and the space between glyphs stay clear.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            var src = (byte*)img.Data;
            if (src is not null && img.Format == PixelFormat.UncompressedGrayscale)
            {
                int gx = (int)recs[i].X, gy = (int)recs[i].Y;
                for (int row = 0; row < img.Height; row++)
                {
                    byte* from = src + (long)row * img.Width;
                    byte* to = pixels + ((long)(gy + row) * width + gx) * 2;
                    for (int col = 0; col < img.Width; col++)
                    {
                        to[2 * col] = from[col];
                        to[2 * col + 1] = from[col];
                    }
                }
            }
            if (src is not null)
            {
                Raylib.MemFree(src);
            }
            glyphs[i].Image.Data = null;
        }
        return new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }
}
