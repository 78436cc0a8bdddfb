using Tintway.App;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

/// <summary>The colour the window shows before the first scene: the mean of the backdrop's pixels.</summary>
public class StartColourTests
{
    [Theory]
    // Two opaque pixels average; a clear pixel counts for nothing; a clear picture is black.
    [InlineData(255, 0, 0, 255, 0, 0, 255, 255, 0.5f, 0f, 0.5f)]
    [InlineData(255, 255, 255, 255, 0, 0, 0, 0, 1f, 1f, 1f)]
    [InlineData(255, 255, 255, 0, 0, 0, 0, 0, 0f, 0f, 0f)]
    public void TheMeanIsWeightedByOpacity(byte r1, byte g1, byte b1, byte a1, byte r2, byte g2, byte b2, byte a2, float r, float g, float b)
    {
        var image = new ImageBuffer(2, 1);
        byte[] px = [r1, g1, b1, a1, r2, g2, b2, a2];
        px.CopyTo(image.Pixels, 0);
        var mean = StartupWork.MeanColour(image);
        Assert.Equal((r, g, b, 1f), (mean.R, mean.G, mean.B, mean.A), new ColourComparer());
    }

    [Fact]
    public void TheBackdropTheColourComesFromShipsWithTheGame()
    {
        // Renamed or gone, the window would start black.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", StartupWork.BackdropAsset + ".json")));
    }

    private sealed class ColourComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 0.002f && MathF.Abs(x.Item2 - y.Item2) < 0.002f && MathF.Abs(x.Item3 - y.Item3) < 0.002f && MathF.Abs(x.Item4 - y.Item4) < 0.002f;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
