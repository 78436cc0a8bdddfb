/*
 * Checks how SpriteRecipes turns a recipe into a picture: what it caches, what it refuses and how
 * names and kinds are added. Its cache and registry are static, so they outlive a single test; the
 * names registered here start with "Test/" to stay apart from others.
 */
using System.Text.Json;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Art;

public class SpriteRecipeTests
{
    [Fact]
    public void Equal_recipes_share_one_cached_picture()
    {
        var a = new SpriteRecipe { Kind = "Star", Width = 48, Colors = ["#ffffff"] };
        var b = new SpriteRecipe { Kind = "Star", Width = 48, Colors = ["#FFFFFF"] };
        var c = new SpriteRecipe { Kind = "Star", Width = 48, InnerRatio = 0.6f, Colors = ["#FFFFFF"] };

        // The first two recipes differ only in the case of the colour's hex digits, which must not
        // matter. The third differs only in InnerRatio, which must therefore be part of what the
        // cache compares.
        Assert.Same(SpriteRecipes.Render(a), SpriteRecipes.Render(b));
        Assert.NotSame(SpriteRecipes.Render(a), SpriteRecipes.Render(c));
    }

    [Fact]
    public void Changing_a_recipe_after_rendering_does_not_change_the_cached_picture()
    {
        var r = new SpriteRecipe { Kind = "Circle", Width = 40 };
        var first = SpriteRecipes.Render(r);
        // The recipe is a mutable object, so the cache must go by the values at the time of the
        // call. If it went by the object, the second Render would return the picture 40 wide.
        r.Width = 20;
        Assert.Equal(40, first.Width);
        Assert.Equal(20, SpriteRecipes.Render(r).Width);
    }

    [Theory]
    [InlineData("Hexagon", "")]
    [InlineData("Gradient", "Diagonal")]
    public void Unknown_kinds_and_styles_are_refused(string kind, string style) =>
        Assert.Throws<ArgumentException>(() => SpriteRecipes.Render(new SpriteRecipe { Kind = kind, Style = style, Width = 16 }));

    [Theory]
    [InlineData(0, 16)]
    [InlineData(16, 5000)]
    public void Sizes_out_of_range_are_refused(int width, int height) =>
        Assert.Throws<ArgumentException>(() => SpriteRecipes.Render(new SpriteRecipe { Width = width, Height = height }));

    [Fact]
    public void Bad_colour_is_refused_before_drawing() =>
        Assert.Throws<FormatException>(() => SpriteRecipes.Render(new SpriteRecipe { Width = 8, Colors = ["red"] }));

    [Fact]
    public void Registered_names_and_kinds_draw_through_the_registry()
    {
        SpriteRecipes.Register("Test/Dot", new SpriteRecipe { Kind = "Circle", Width = 24 });
        // A kind is a function from recipe to image, and it must be registered before a recipe
        // naming it is rendered.
        SpriteRecipes.RegisterKind("Test/Solid", r => new ImageBuffer(r.Width, r.PixelHeight));

        Assert.True(SpriteRecipes.HasBuiltIn("Test/Dot"));
        Assert.Equal(24, SpriteRecipes.Render("Test/Dot").Width);
        Assert.Equal((10, 6), (SpriteRecipes.Render(new SpriteRecipe { Kind = "Test/Solid", Width = 10, Height = 6 }).Width, 6));
        // An unknown name throws instead of giving null, and the message has to mention
        // registration.
        var error = Assert.Throws<ArgumentException>(() => SpriteRecipes.BuiltIn("Test/Nothing"));
        Assert.Contains("registered", error.Message);
    }

    [Fact]
    public void A_recipe_reads_from_designer_json()
    {
        const string json = """{"Kind":"RoundedRect","Width":96,"Height":48,"Radius":12,"Border":4,"Colors":["#FFFFFF","#808080"]}""";
        // System.Text.Json skips public fields unless IncludeFields is set.
        var recipe = JsonSerializer.Deserialize<SpriteRecipe>(json, new JsonSerializerOptions { IncludeFields = true })!;
        var img = SpriteRecipes.Render(recipe);

        Assert.Equal((96, 48), (img.Width, img.Height));
        Assert.Equal(ArtColor.White, img.GetPixel(48, 24));
        // Row 3 lies within the border of 4, which takes the second colour: 0x80 is 128 / 255,
        // about 0.502. The centre above has the first.
        Assert.InRange(img.GetPixel(48, 3).R, 0.45f, 0.55f);
    }
}
