using System.Numerics;

namespace Tintway.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the start size: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // twice as large
    [InlineData(1920, 1080, 656, 0, 607.5, 1080)] // landscape full screen: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller window: bars top and bottom
    [InlineData(300, 960, 0, 213, 300, 533.3333)] // narrower window: scaled down to the width
    public void TheView_KeepsItsAspect_CentredInAnyWindow(int ww, int wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh, 540, 960);
        Assert.Equal(x, box.X, 0.01f);
        Assert.Equal(y, box.Y, 0.01f);
        Assert.Equal(w, box.Width, 0.01f);
        Assert.Equal(h, box.Height, 0.01f);
        Assert.Equal(540f / 960f, box.Width / box.Height, 0.001f);
    }

    [Fact]
    public void WindowPoints_BecomeViewPixelsFromTheBottomLeft_GoingOnAcrossTheBarsBesideAndClampedAboveAndBelow()
    {
        var box = Letterbox.Fit(1920, 1080, 540, 960); // view at x 656, scale 1.125
        Assert.Equal(new Vector2(0, 960), box.WindowToView(new Vector2(656, 0)));
        Assert.Equal(new Vector2(540, 0), box.WindowToView(new Vector2(656 + 607.5f, 1080)));
        Assert.Equal(new Vector2(270, 480), box.WindowToView(new Vector2(656 + 303.75f, 540)));
        // On the left bar the view's axis goes on at its scale (a drag there steers as in the view).
        Assert.Equal((10f - 656f) / 1.125f, box.WindowToView(new Vector2(10, 500)).X, 0.01f);
        Assert.Equal(540f + 100f / 1.125f, box.WindowToView(new Vector2(656 + 607.5f + 100, 500)).X, 0.01f);
        // Above and below a view that fills the width, the edge.
        var tall = Letterbox.Fit(540, 1200, 540, 960);
        Assert.Equal(960f, tall.WindowToView(new Vector2(100, 10)).Y);
        Assert.Equal(0f, tall.WindowToView(new Vector2(100, 1190)).Y);
        Assert.False(box.Contains(new Vector2(10, 500)));
        var round = box.ViewToWindow(box.WindowToView(new Vector2(900, 300)));
        Assert.Equal(900f, round.X, 0.01f);
        Assert.Equal(300f, round.Y, 0.01f);
    }

    [Fact]
    public void ADegenerateWindow_StillGivesAUsableBox()
    {
        var box = Letterbox.Fit(0, 0, 540, 960);
        Assert.True(box.Scale > 0f && float.IsFinite(box.Scale));
        Assert.True(float.IsFinite(box.WindowToView(new Vector2(5, 5)).Y));
    }
}
