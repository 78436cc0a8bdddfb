using Raylib_cs;

namespace Tintway.Desktop.Tests;

/// <summary>How the glyphs of a size are packed: each in a place of its own with clear pixels around it, in an atlas no larger than they need.</summary>
public unsafe class GlyphAtlasTests
{
    /// <summary>Glyph pictures as the drawing library rasterises them: grey, one byte a pixel, each filled with its own value.</summary>
    private static GlyphInfo* Glyphs((int W, int H)[] sizes)
    {
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizes.Length * sizeof(GlyphInfo)));
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var px = (byte*)Raylib.MemAlloc((uint)Math.Max(1, w * h));
            for (int k = 0; k < w * h; k++)
            {
                px[k] = (byte)(10 + i);
            }
            glyphs[i] = new GlyphInfo
            {
                Value = 65 + i,
                Image = new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
        }
        return glyphs;
    }

    [Fact]
    public void Glyphs_get_places_of_their_own_with_clear_pixels_around_in_an_atlas_about_their_size()
    {
        // Mixed heights and a glyph with no pixels (a space), as a font size gives them.
        (int W, int H)[] sizes = [(12, 20), (30, 8), (5, 5), (0, 0), (18, 31), (7, 19), (25, 25), (9, 2)];
        var glyphs = Glyphs(sizes);
        var atlas = GlyphAtlas.Pack(glyphs, sizes.Length, out var recs);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            const int P = GlyphAtlas.Padding;
            long needed = sizes.Sum(s => (long)(s.W + 2 * P) * (s.H + 2 * P));
            // Shelves waste a little; rounding the sides up to powers of two wasted most of the atlas.
            Assert.True((long)atlas.Width * atlas.Height < needed * 2, $"{atlas.Width}x{atlas.Height} for {needed} pixels");
            var px = (byte*)atlas.Data;
            for (int i = 0; i < sizes.Length; i++)
            {
                var r = recs[i];
                Assert.Equal(sizes[i].W, (int)r.Width);
                Assert.Equal(sizes[i].H, (int)r.Height);
                // Inside the atlas with its padding, and the padding of no other glyph overlapping it.
                Assert.True(r.X >= P && r.Y >= P && r.X + r.Width + P <= atlas.Width && r.Y + r.Height + P <= atlas.Height);
                for (int j = 0; j < i; j++)
                {
                    var o = recs[j];
                    bool apart = r.X + r.Width + P <= o.X - P || o.X + o.Width + P <= r.X - P || r.Y + r.Height + P <= o.Y - P || o.Y + o.Height + P <= r.Y - P;
                    Assert.True(apart || sizes[i].W == 0 || sizes[j].W == 0, $"glyphs {i} and {j} overlap");
                }
                // Premultiplied white: grey and alpha both the coverage; the picture itself is freed.
                for (int y = 0; y < sizes[i].H; y++)
                {
                    for (int x = 0; x < sizes[i].W; x++)
                    {
                        long at = ((long)((int)r.Y + y) * atlas.Width + (int)r.X + x) * 2;
                        Assert.Equal(10 + i, px[at]);
                        Assert.Equal(10 + i, px[at + 1]);
                    }
                }
                Assert.True(glyphs[i].Image.Data is null);
            }
            // What is no glyph's is clear.
            long covered = sizes.Sum(s => (long)s.W * s.H);
            long lit = 0;
            for (long k = 0; k < (long)atlas.Width * atlas.Height; k++)
            {
                lit += px[2 * k + 1] != 0 ? 1 : 0;
            }
            Assert.Equal(covered, lit);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.MemFree(glyphs);
        }
    }
}
