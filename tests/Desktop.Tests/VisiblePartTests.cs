using System.Numerics;

namespace Tintway.Desktop.Tests;

/// <summary>Pictures are drawn only where they can show: the clear margin is left out, and what is drawn maps the texture as before.</summary>
public class VisiblePartTests
{
    /// <summary>A width × height picture, clear but for the texels in the given rectangle (inclusive).</summary>
    private static byte[] Picture(int width, int height, int x0, int y0, int x1, int y1)
    {
        var px = new byte[width * height * 4];
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                px[(y * width + x) * 4 + 3] = 1;
            }
        }
        return px;
    }

    [Theory]
    // the visible texels and one texel around them (what bilinear filtering reaches), as fractions
    [InlineData(10, 8, 3, 2, 5, 4, 0.2f, 0.125f, 0.7f, 0.75f)]
    [InlineData(10, 8, 0, 0, 9, 7, 0f, 0f, 1f, 1f)] // visible to the edges
    [InlineData(10, 8, 0, 7, 0, 7, 0f, 0.75f, 0.2f, 1f)] // one corner texel
    public void The_visible_part_is_the_texels_not_clear_and_one_around(int w, int h, int x0, int y0, int x1, int y1, float u0, float v0, float u1, float v1)
    {
        var visible = TextureCache.VisibleRect(Picture(w, h, x0, y0, x1, y1), w, h);
        Assert.Equal(new Vector4(u0, v0, u1, v1), visible);
    }

    [Fact]
    public void A_clear_picture_has_no_visible_part_and_is_not_drawn()
    {
        Assert.Null(TextureCache.VisibleRect(new byte[4 * 6 * 4], 4, 6));
        float x0 = 0, x1 = 10, y0 = 0, y1 = 10, u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        Assert.False(VisiblePart.Narrow(Vector4.Zero, ref x0, ref x1, ref u0, ref u1, ref y0, ref y1, ref v0, ref v1));
    }

    [Theory]
    [InlineData(0f, 1f)] // upright
    [InlineData(1f, 0f)] // mirrored: the texture runs the other way across
    public void The_narrowed_rectangle_maps_the_texture_as_the_whole_one_did(float uLeft, float uRight)
    {
        var visible = new Vector4(0.25f, 0.5f, 0.75f, 1f);
        float x0 = 100, x1 = 300, y0 = 40, y1 = 80, u0 = uLeft, u1 = uRight, v0 = 0, v1 = 1;
        Assert.True(VisiblePart.Narrow(visible, ref x0, ref x1, ref u0, ref u1, ref y0, ref y1, ref v0, ref v1));
        // Half the width (u from 0.25 to 0.75), the lower half of the height (v from 0.5 to 1).
        Assert.Equal(100f, x1 - x0, 0.001f);
        Assert.Equal(20f, y1 - y0, 0.001f);
        Assert.Equal(60f, y0, 0.001f);
        // Each corner still has the texture coordinate the whole rectangle gave that place.
        float UAt(float x) => uLeft + (x - 100f) / 200f * (uRight - uLeft);
        Assert.Equal(UAt(x0), u0, 0.0001f);
        Assert.Equal(UAt(x1), u1, 0.0001f);
        Assert.Equal(0.5f, v0, 0.0001f);
        Assert.Equal(1f, v1, 0.0001f);
    }

    [Theory]
    [InlineData(0f, 2f)] // a repeated texture
    [InlineData(-0.5f, 1f)]
    public void A_repeated_texture_is_drawn_whole(float uLeft, float uRight)
    {
        float x0 = 0, x1 = 10, y0 = 0, y1 = 10, u0 = uLeft, u1 = uRight, v0 = 0, v1 = 1;
        Assert.True(VisiblePart.Narrow(new Vector4(0.4f, 0.4f, 0.6f, 0.6f), ref x0, ref x1, ref u0, ref u1, ref y0, ref y1, ref v0, ref v1));
        Assert.Equal((0f, 10f, 0f, 10f), (x0, x1, y0, y1));
    }
}
