/*
 * Checks TextureCache.Premultiply, which scales colour by alpha into a second buffer and returns
 * whether no pixel is see-through.
 */
namespace Tintway.Desktop.Tests;

public class TextureCacheTests
{
    /// <summary>
    /// With alpha 128, a colour of 128 becomes 128 * 128 / 255, about 64. Alpha 254 already loses
    /// the cover, while an empty picture keeps it.
    /// </summary>
    [Theory]
    // straight RGBA in, premultiplied RGBA out, and whether the picture may cover what lies under it
    [InlineData(new byte[] { 200, 100, 50, 255, 0, 0, 0, 255 }, new byte[] { 200, 100, 50, 255, 0, 0, 0, 255 }, true)]
    [InlineData(new byte[] { 200, 100, 50, 255, 255, 255, 255, 254 }, new byte[] { 200, 100, 50, 255, 254, 254, 254, 254 }, false)]
    [InlineData(new byte[] { 255, 128, 2, 128 }, new byte[] { 128, 64, 1, 128 }, false)]
    [InlineData(new byte[] { 90, 90, 90, 0 }, new byte[] { 0, 0, 0, 0 }, false)]
    [InlineData(new byte[0], new byte[0], true)]
    public void Pixels_ArePremultiplied_AndOnlyAllOpaquePicturesCover(byte[] straight, byte[] expected, bool opaque)
    {
        var dst = new byte[straight.Length];
        Assert.Equal(opaque, TextureCache.Premultiply(straight, dst));
        Assert.Equal(expected, dst);
    }

    /// <summary>
    /// Eight bytes do not fit into four; six fit into six but make one and a half pixels.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(6, 6)]
    public void Premultiply_RefusesPixelsThatAreNotWholeQuadruplesOrDoNotFit(int source, int target) =>
        Assert.Throws<ArgumentException>(() => TextureCache.Premultiply(new byte[source], new byte[target]));
}
