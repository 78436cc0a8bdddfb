/*
 * Checks what UIDrawList.Build makes of a canvas tree: the order of the items, their pixel
 * rectangles, colours, clips and text runs. Each test sets up controls through the fixture, calls
 * Build once and compares Items, or the Runs an item points into, with numbers worked out by hand.
 * The canvas scale is 0.5 and its centre falls on pixel (270, 480), so a centred control of size s
 * starts s / 4 pixels before that point.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.UI;

public sealed class DrawListTests : UiFixture
{
    [Fact]
    public void Canvases_draw_by_sort_order_and_controls_in_hierarchy_order_with_group_alpha_and_clips()
    {
        // Created first yet expected last: SortOrder 5 outranks the order of creation.
        var top = new SceneObject("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var overlay = Add<Image>("Overlay", Vector2.Zero, new Vector2(100, 100), top.Transform);
        var panel = Add<Image>("Panel", Vector2.Zero, new Vector2(600, 600));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var scroll = Add<Image>("Scroll", Vector2.Zero, new Vector2(400, 400), panel.Transform);
        scroll.SceneObject.AddComponent<ScrollView>();
        var item = Add<Image>("Item", new Vector2(0, 300), new Vector2(100, 100), scroll.Transform);
        var hidden = Add<Image>("Hidden", Vector2.Zero, new Vector2(10, 10), panel.Transform);
        hidden.SceneObject.SetActive(false);
        var after = Add<Image>("After", Vector2.Zero, new Vector2(10, 10));
        after.Color = new Color(0, 1, 0, 0.8f);

        var list = new UIDrawList();
        list.Build();
        var order = new List<string>();
        foreach (var it in list.Items)
        {
            order.Add(it.Graphic.Name);
        }
        Assert.Equal(new[] { "Panel", "Scroll", "Item", "After", "Overlay" }, order);
        var items = list.Items;
        Assert.Equal(0.5f, items[0].Color.A, 5);
        Assert.Equal(new UIRect(120, 330, 300, 300), items[0].Rect); // 600 units at scale 0.5, centred
        // A scroll view clips its descendants but not its own graphic, so only Item carries
        // Scroll's rectangle as a clip.
        Assert.False(items[1].HasClip);
        Assert.True(items[2].HasClip);
        Assert.Equal(new UIRect(170, 380, 200, 200), items[2].Clip);
        // The centre is at y = 480 + 300 × 0.5 = 630, so Item spans 605 to 655 while the clip ends
        // at 580; it is listed all the same.
        Assert.Equal(new UIRect(245, 605, 50, 50), items[2].Rect); // partly outside the clip: the host cuts it
        Assert.Equal(0.8f, items[3].Color.A, 5);
    }

    [Fact]
    public void A_label_gives_its_runs_in_pixels_with_the_inline_sprite_after_the_number()
    {
        var label = Add<TextLabel>("Stars", Vector2.Zero, new Vector2(400, 100));
        label.Text = "12<sprite=0>";
        label.FontSize = 40f;
        label.Color = Color.Yellow;
        var sheet = DataAsset.Create<SpriteSheet>();
        var star = Sprite.FromImage(new ImageBuffer(2, 2));
        sheet.Sprites.Add(star);
        label.SpriteSheet = sheet;
        // The current metrics are static, so the finally block must put them back even when an
        // assertion fails.
        var previous = FontMetrics.Current;
        FontMetrics.Current = new BuiltInFontMetrics();
        try
        {
            var list = new UIDrawList();
            list.Build();
            var it = list.Items[0];
            Assert.True(it.IsText);
            Assert.Equal(20f, it.FontSize, 4);
            // The list keeps the runs of its items in one sequence; an item owns RunCount of them
            // from RunStart on.
            var runs = list.Runs.Slice(it.RunStart, it.RunCount);
            Assert.Equal(2, runs.Length);
            Assert.Equal("12", runs[0].Text);
            Assert.Equal(Color.Yellow, runs[0].Color);
            // Rectangle 200 × 50 px from (170, 455); text top-left, line 24 px; "12" 22 px wide, then a 20 px square.
            Assert.Equal(new UIRect(170, 481, 22, 24), runs[0].Rect);
            Assert.Same(star, runs[1].Sprite);
            // x is 170 + 22; y centres the 20 px square in the 24 px line: 481 + 2.
            Assert.Equal(new UIRect(192, 483, 20, 20), runs[1].Rect);
        }
        finally
        {
            FontMetrics.Current = previous;
        }
    }
}
