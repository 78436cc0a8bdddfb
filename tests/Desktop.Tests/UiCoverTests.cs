/*
 * Checks UiRenderer.LastCover, which gives the index of the last item that hides the whole view,
 * or -1 if none does. Item builds an opaque rectangle over the full view by default, so each case
 * changes just the property it is about.
 */
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

public class UiCoverTests
{
    private const float W = 540, H = 960;
    /// <summary>
    /// Without a radius the corners stay filled; the radius of 3 below clears them.
    /// </summary>
    private static readonly Sprite Opaque = Sprite.FromRecipe(new SpriteRecipe { Kind = "RoundedRect", Width = 8, Height = 8, Colors = ["#FFFFFF"] });
    private static readonly Sprite SeeThrough = Sprite.FromRecipe(new SpriteRecipe { Kind = "RoundedRect", Width = 8, Height = 8, Radius = 3, Colors = ["#FFFFFF"] });

    private static UIDrawItem Item(float x = 0, float y = 0, float w = W, float h = H, float alpha = 1f, Sprite? sprite = null) =>
        new() { Rect = new UIRect(x, y, w, h), Color = new Color(0.1f, 0.1f, 0.1f, alpha), Sprite = sprite };

    /// <summary>
    /// The callback tells which pictures are opaque. It compares references, so no pixels are
    /// examined here.
    /// </summary>
    private static int Cover(params UIDrawItem[] items) => UiRenderer.LastCover(items, W, H, s => ReferenceEquals(s, Opaque));

    public static TheoryData<string, UIDrawItem, bool> Single => new()
    {
        { "opaque plain rectangle over the view", Item(), true },
        { "larger than the view", Item(-10, -10, W + 20, H + 20), true },
        { "an opaque picture", Item(sprite: Opaque), true },
        { "a picture with see-through pixels", Item(sprite: SeeThrough), false },
        { "almost opaque", Item(alpha: 0.99f), false },
        { "a strip short of the top", Item(h: H - 1), false },
        { "moved right", Item(x: 1), false },
        { "turned", Item() with { Rotation = 5f }, false },
        { "clipped by a mask", Item() with { HasClip = true, Clip = new UIRect(0, 0, 10, 10) }, false },
        { "kept at its picture's aspect", Item(sprite: Opaque) with { PreserveAspect = true }, false },
        { "text", Item() with { IsText = true }, false },
    };

    [Theory]
    [MemberData(nameof(Single))]
    public void Only_an_upright_unclipped_opaque_image_over_the_whole_view_covers_it(string what, UIDrawItem item, bool covers)
    {
        // The item is alone in the list, so a cover can only have index 0.
        Assert.True(Cover(item) == (covers ? 0 : -1), what);
    }

    [Fact]
    public void The_last_cover_wins_and_what_comes_after_it_still_shows()
    {
        Assert.Equal(-1, Cover());
        // Items 0 and 2 cover; 1 and 4 are too narrow and 3 is half clear. The answer is 2, so 3
        // and 4 still have to be drawn over it.
        Assert.Equal(2, Cover(Item(), Item(w: 10), Item(), Item(alpha: 0.5f), Item(w: 20)));
    }
}
