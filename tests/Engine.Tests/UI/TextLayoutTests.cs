using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Built-in metrics: digits and most letters 0.55 em, space / i / t 0.3 em, a line 1.2 em; an inline sprite is 1 em.
    [Theory]
    [InlineData("12", 0f, 11f, 12f)]
    [InlineData("12<sprite=0>", 0f, 21f, 12f)]
    [InlineData("<sprite=0> 5", 0f, 18.5f, 12f)]
    [InlineData("a\nbb", 0f, 11f, 24f)]
    [InlineData("<sprite=x>", 0f, 50f, 12f)] // not a sprite tag: plain characters
    [InlineData("aa aa", 15f, 11f, 24f)] // wraps at the space; the space at the break is not counted
    [InlineData("aaaa", 15f, 11f, 24f)] // a word longer than the line breaks between characters
    [InlineData("", 0f, 0f, 12f)]
    public void Text_is_measured_with_inline_sprites_as_one_em(string text, float maxWidth, float width, float height)
    {
        var size = TextLayout.Measure(text, 10f, maxWidth > 0f ? maxWidth : float.PositiveInfinity, new BuiltInFontMetrics());
        Assert.Equal(width, size.X, 4);
        Assert.Equal(height, size.Y, 4);
    }

    [Fact]
    public void Runs_place_the_sprite_after_the_number_on_the_line_and_follow_the_alignment()
    {
        var sheet = DataAsset.Create<SpriteSheet>();
        var star = Sprite.FromImage(new ImageBuffer(4, 4));
        sheet.Sprites.Add(star);
        var layout = new TextLayout();
        layout.Build("12<sprite=0>", 10f, new Vector2(100f, 20f), LabelAlignment.TopLeft, true, sheet, new BuiltInFontMetrics());
        Assert.Equal(2, layout.Runs.Count);
        Assert.Equal("12", layout.Runs[0].Text);
        Assert.Equal(new UIRect(0f, 8f, 11f, 12f), layout.Runs[0].Rect);
        Assert.True(layout.Runs[1].IsSprite);
        Assert.Same(star, layout.Runs[1].Sprite);
        Assert.Equal(new UIRect(11f, 9f, 10f, 10f), layout.Runs[1].Rect);

        layout.Build("12<sprite=0>", 10f, new Vector2(100f, 20f), LabelAlignment.BottomRight, true, sheet, new BuiltInFontMetrics());
        Assert.Equal(100f - 21f, layout.Runs[0].Rect.X, 4);
        Assert.Equal(0f, layout.Runs[0].Rect.Y, 4);
    }
}
