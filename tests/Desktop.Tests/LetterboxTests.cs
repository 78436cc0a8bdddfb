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
    public void WindowPoints_BecomeViewPixelsFromTheBottomLeft_AndBarsClampToTheEdge()
    {
        var box = Letterbox.Fit(1920, 1080, 540, 960); // view at x 656, scale 1.125
        Assert.Equal(new Vector2(0, 960), box.WindowToView(new Vector2(656, 0)));
        Assert.Equal(new Vector2(540, 0), box.WindowToView(new Vector2(656 + 607.5f, 1080)));
        Assert.Equal(new Vector2(270, 480), box.WindowToView(new Vector2(656 + 303.75f, 540)));
        Assert.Equal(0f, box.WindowToView(new Vector2(10, 500)).X); // on the left bar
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
