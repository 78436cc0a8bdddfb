/*
 * Renders the game's built-in pictures, ball skins, effects and music, and measures the raw pixels
 * and samples instead of comparing them with stored copies. A recipe can therefore be retuned
 * freely while it stays within the limits given here for size, transparency, colour, length,
 * loudness and looping. The last test renders sounds twice and compares the results.
 */
using Tintway.Engine;

namespace Tintway.Game.Tests.Content;

/// <summary>The game's pictures and sounds, as registered with the engine at start.</summary>
public class ContentTests
{
    public static TheoryData<string> GameNames => new()
    {
        "ButtonSound", "DeniedSound", "StarCollectSound", "ObstacleDestorySound", "ExplosionSound", "ArenaCompleteSound", "ShopSound",
    };

    [Fact]
    public void Every_built_in_recipe_draws_something_of_its_size()
    {
        foreach (var name in SpriteRecipes.BuiltInNames)
        {
            var recipe = SpriteRecipes.BuiltIn(name);
            var img = SpriteRecipes.Render(name);
            Assert.Equal((recipe.Width, recipe.PixelHeight), (img.Width, img.Height));
            // Pixels take four bytes each with alpha last, so index % 4 == 3 picks the alpha
            // values; one above 100 of 255 is enough.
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
            // With the solid point above, two clear points near opposite corners show that the
            // shape does not fill its square.
            Assert.Equal(0f, img.AlphaAt(2, 2));
            Assert.Equal(0f, img.AlphaAt(125, 125));

            var coloured = false;
            for (var i = 0; i < img.Pixels.Length; i += 4)
            {
                int r = img.Pixels[i], g = img.Pixels[i + 1], b = img.Pixels[i + 2];
                // Clear pixels are ignored, and channels may differ by 2 and still pass as grey:
                // 200, 202, 200 is grey, 200, 203, 203 is coloured.
                coloured |= img.Pixels[i + 3] > 0 && (Math.Abs(r - g) > 2 || Math.Abs(g - b) > 2);
            }

            // The two flags must be opposites: a tinted skin has to be grey, and an untinted one
            // has to show some colour.
            Assert.True(BallSkins.IsTinted(name) != coloured, $"{name}: tinted={BallSkins.IsTinted(name)} but coloured={coloured}");
            // Each skin is compared with all those drawn before it, so no two names can share a
            // picture.
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(img.Pixels));
            seen.Add(img.Pixels);
        }
    }

    [Theory]
    [InlineData("Ball", "NoSuchSkin")]
    [InlineData("Icon", "NoSuchIcon")]
    public void Unknown_skins_and_icons_are_refused(string kind, string style) =>
        Assert.Throws<ArgumentException>(() => SpriteRecipes.Render(new SpriteRecipe { Kind = kind, Style = style, Width = 16 }));

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Every_effect_the_game_plays_exists_and_is_short_audible_and_unclipped(string name)
    {
        var pcm = SoundRecipes.Render(name);

        Assert.InRange(pcm.LengthSeconds, 0.05f, 1.5f);
        // The lower bound rules out a near-silent effect; the upper one keeps the peak short of
        // full scale.
        Assert.InRange(pcm.PeakLevel, 0.3f, 0.95f);
        Assert.Equal(44100, pcm.SampleRate);
        // Starts and ends at silence: no click when the effect starts or stops.
        Assert.InRange(Math.Abs((int)pcm.Samples[0]), 0, 100);
        Assert.InRange(Math.Abs((int)pcm.Samples[^1]), 0, 300);
    }

    [Fact]
    public void Music_is_a_loop_of_at_least_30_seconds_that_joins_without_a_click()
    {
        var pcm = SoundRecipes.Render(GameContent.Music);
        var s = pcm.Samples;

        Assert.Equal(22050, pcm.SampleRate);
        Assert.True(pcm.LengthSeconds >= 30f, $"{pcm.LengthSeconds} s");
        Assert.InRange(pcm.PeakLevel, 0.5f, 0.95f);
        // The jump from the last sample back to the first is no bigger than an ordinary step inside the loop.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        // The steps are sorted in ascending order, so with 1000 of them this takes index 990,
        // which only the largest few exceed.
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(s[^1] - s[0]) <= typical, $"seam {Math.Abs(s[^1] - s[0])} vs 99th percentile step {typical}");
        // A fixed cap as well, because in a harsh loop even the typical step could be large enough
        // to click.
        Assert.True(Math.Abs(s[^1] - s[0]) < 1000);
        // ... and the sound does not fade out towards the end: the last and first seconds are equally loud.
        double Rms(int from, int count) => Math.Sqrt(s.Skip(from).Take(count).Average(v => (double)v * v));
        var rate = pcm.SampleRate;
        // One second is as many samples as the rate. The ratio allows either end to be up to twice
        // as loud as the other.
        Assert.InRange(Rms(s.Length - rate, rate) / Rms(0, rate), 0.5, 2.0);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        Assert.Equal(MusicLoop.Render().Samples, MusicLoop.Render().Samples);
        foreach (var (name, render) in EffectSounds.All)
        {
            // Each pass calls render twice for fresh samples, so any unseeded randomness in an
            // effect shows up under its name.
            Assert.True(render().Samples.AsSpan().SequenceEqual(render().Samples), name);
        }
    }
}
