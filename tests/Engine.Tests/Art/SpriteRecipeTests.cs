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

        Assert.Same(SpriteRecipes.Render(a), SpriteRecipes.Render(b));
        Assert.NotSame(SpriteRecipes.Render(a), SpriteRecipes.Render(c));
    }

    [Fact]
    public void Changing_a_recipe_after_rendering_does_not_change_the_cached_picture()
    {
        var r = new SpriteRecipe { Kind = "Circle", Width = 40 };
        var first = SpriteRecipes.Render(r);
        r.Width = 20;
        Assert.Equal(40, first.Width);
        Assert.Equal(20, SpriteRecipes.Render(r).Width);
    }

    [Theory]
    [InlineData("Hexagon", "")]
    [InlineData("Ball", "NoSuchSkin")]
    [InlineData("Icon", "NoSuchIcon")]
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
    public void Every_built_in_recipe_draws_something_of_its_size()
    {
        foreach (var name in SpriteRecipes.BuiltInNames)
        {
            var recipe = SpriteRecipes.BuiltIn(name);
            var img = SpriteRecipes.Render(name);
            Assert.Equal((recipe.Width, recipe.PixelHeight), (img.Width, img.Height));
            Assert.True(img.Pixels.Where((_, i) => i % 4 == 3).Any(a => a > 100), $"{name} is empty");
        }
    }

    [Fact]
    public void Ball_skins_are_round_distinct_and_greyscale_when_tinted()
    {
        Assert.True(BallSkins.Names.Count >= 12);
        var seen = new List<byte[]>();
        foreach (var name in BallSkins.Names)
        {
            var img = BallSkins.Render(name, 128);
            Assert.Equal(1f, img.AlphaAt(64, 30)); // off-centre: the donut has a hole
            Assert.Equal(0f, img.AlphaAt(2, 2));
            Assert.Equal(0f, img.AlphaAt(125, 125));

            var coloured = false;
            for (var i = 0; i < img.Pixels.Length; i += 4)
            {
                int r = img.Pixels[i], g = img.Pixels[i + 1], b = img.Pixels[i + 2];
                coloured |= img.Pixels[i + 3] > 0 && (Math.Abs(r - g) > 2 || Math.Abs(g - b) > 2);
            }

            Assert.True(BallSkins.IsTinted(name) != coloured, $"{name}: tinted={BallSkins.IsTinted(name)} but coloured={coloured}");
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(img.Pixels));
            seen.Add(img.Pixels);
        }
    }

    [Fact]
    public void A_recipe_reads_from_designer_json()
    {
        const string json = """{"Kind":"RoundedRect","Width":96,"Height":48,"Radius":12,"Border":4,"Colors":["#FFFFFF","#808080"]}""";
        var recipe = JsonSerializer.Deserialize<SpriteRecipe>(json, new JsonSerializerOptions { IncludeFields = true })!;
        var img = SpriteRecipes.Render(recipe);

        Assert.Equal((96, 48), (img.Width, img.Height));
        Assert.Equal(ArtColor.White, img.GetPixel(48, 24));
        Assert.InRange(img.GetPixel(48, 3).R, 0.45f, 0.55f);
    }
}
