/*
 * Checks that colour is never the only cue, first on the palette and symbol pictures themselves
 * and then in a running game. The picture tests compare rendered pixels and need no ball. The run
 * tests start a ball, switch symbols on or trigger invincibility, step frames and read what the
 * sprite and trail renderers would draw. Values to be compared later, such as the trail's normal
 * time and the ball's colour, are taken before the change that disturbs them.
 */
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>Cues beside colour: the palette's symbols and neutral highlights, the symbols on blocks, gates and the ball, the rainbow trail.</summary>
public sealed class ColourCueTests
{
    [Fact]
    public void Each_palette_colour_names_its_own_symbol_shape_and_a_neutral_highlight()
    {
        using var f = new RunFixture();
        Assert.All(f.Palette, c =>
        {
            Assert.True(SymbolShapes.Exists(c.Symbol), c.Symbol);
            // A recoloured block keeps its inner square: a grey highlight reads as one colour with any main colour.
            Assert.True(c.InnerColor.R == c.InnerColor.G && c.InnerColor.G == c.InnerColor.B && c.InnerColor.A < 1f, c.InnerColor.ToString());
        });
        // Removing duplicates must not shrink the list, so no two palette entries share a symbol
        // name.
        Assert.Equal(f.Palette.Count, f.Palette.Select(c => c.Symbol).Distinct().Count());
        var pictures = SymbolShapes.Names.Select(n => SpriteRecipes.Render(SymbolShapes.RecipePrefix + n).Pixels).ToList();
        // Distinct names could still hide identical drawings. Each picture is matched against the
        // whole list and finds itself once; a second match is a duplicate and fails Single.
        Assert.All(pictures, p => Assert.Single(pictures, q => q.AsSpan().SequenceEqual(p)));
    }

    [Fact]
    public void No_colour_symbol_has_the_shape_of_the_star_pick_ups()
    {
        // The pick-ups' star fitted into each symbol's own outline, against the symbol's ink: a star-like
        // symbol covers nearly the same pixels (the old violet star would), any other shape far fewer.
        const float StarLike = 0.75f;
        var pickUp = GameSprites.Recipes["Star"];
        Assert.Equal("Star", pickUp.Kind);
        var starSymbol = new Painter(SymbolShapes.Size, SymbolShapes.Size);
        starSymbol.Fill(Shape.Star(64f, 68f, 48f, 0.45f), ArtColor.Black);
        // A control for the measure: if a genuine star scored below the limit, the checks in the
        // loop would pass without proving anything.
        Assert.True(Overlap(starSymbol.Target) >= StarLike, "the measure tells a star");
        foreach (var name in SymbolShapes.Names)
        {
            float overlap = Overlap(SpriteRecipes.Render(SymbolShapes.RecipePrefix + name));
            Assert.True(overlap < StarLike, name + " covers " + overlap + " of a star's shape");
        }

        float Overlap(ImageBuffer symbol)
        {
            int n = symbol.Width;
            // Counts only pixels that are both mostly opaque and dark, so light parts of a symbol
            // do not add to its shape.
            bool Ink(int x, int y) => symbol.AlphaAt(x, y) > 0.5f && symbol.GetPixel(x, y).R < 0.5f;
            // The box starts inside out, so the first ink pixel sets all four edges.
            int x0 = n, y0 = n, x1 = -1, y1 = -1;
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    if (Ink(x, y))
                    {
                        (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    }
                }
            }
            // A five-pointed star pointing up spans 1.902 R across and 1.809 R down from its top point.
            float radius = MathF.Max((x1 - x0 + 1) / 1.902f, (y1 - y0 + 1) / 1.809f);
            var star = new Painter(n, n);
            // Places the comparison star's top point on the box's upper edge and centres it
            // sideways; Y grows downwards in the image.
            star.Fill(Shape.Star((x0 + x1 + 1) * 0.5f, y0 + radius, radius, pickUp.InnerRatio), ArtColor.Black);
            int both = 0, either = 0;
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    bool a = Ink(x, y), b = star.Target.AlphaAt(x, y) > 0.5f;
                    // The score is shared pixels over pixels covered by either shape. 60 shared
                    // out of 100 gives 0.6, which is under the limit of 0.75; identical shapes
                    // give 1.
                    both += a && b ? 1 : 0;
                    either += a || b ? 1 : 0;
                }
            }
            return either == 0 ? 0f : (float)both / either;
        }
    }

    [Fact]
    public void With_symbols_on_every_block_gate_and_the_ball_shows_its_colour_s_shape_and_none_while_off()
    {
        using var f = new RunFixture();
        var so = f.StartRun();
        var ball = so.GetComponent<Ball>()!;
        f.Host.Step(2);
        // Gathered while the symbols are hidden and reused after the switch, so the same objects
        // are seen in both states.
        var symbols = EngineObject.FindObjectsOfType<ColourSymbol>();
        Assert.True(symbols.Count > 10);
        Assert.All(symbols, s => Assert.False(s.GetComponent<SpriteRenderer>()!.ShouldDraw));

        ColourSymbols.On = true;
        // Switching symbols on also stores the choice at once, without a separate save.
        Assert.Equal(1, StoredSettings.GetInt(ColourSymbols.Key));
        f.Host.Step();
        foreach (var s in symbols)
        {
            // Blocks and gates have an Obstacle above the symbol. The ball has none, so a null
            // owner means that the colour comes from the ball.
            var owner = s.GetComponentInParent<Obstacle>();
            var color = owner != null ? owner.GetColor() : ball.GetColor();
            // Single throws when the colour matches no palette entry or more than one, so an
            // ambiguous colour cannot slip through.
            var entry = f.Palette.Single(p => p.MainColor == color);
            var renderer = s.GetComponent<SpriteRenderer>()!;
            Assert.True(renderer.ShouldDraw, s.SceneObject.Name);
            Assert.Same(SymbolSprites.ForName(entry.Symbol), renderer.Sprite);
        }
        // The loop would also pass if gates or the ball carried no symbol, so their presence is
        // asserted separately.
        Assert.Contains(symbols, s => s.Transform.Parent!.SceneObject.Name == PlayerCollision.GateName);
        Assert.Contains(symbols, s => s.GetComponentInParent<Ball>() != null);

        // The rainbow look has no colour to show: the ball's symbol goes with its sprite.
        f.Configs.InvincibleDuration = 1;
        ball.StartInvincibility(0);
        f.Host.Step();
        // Looks at the actual draw order instead of a flag, so it holds however the symbol is
        // hidden.
        Assert.DoesNotContain(Drawn.Under(so), r => r.SceneObject.Name == "Symbol");
    }

    [Fact]
    public void While_invincible_the_trail_runs_longer_through_a_rainbow_and_afterwards_takes_the_ball_colour_again()
    {
        using var f = new RunFixture();
        var so = f.StartRun();
        var ball = so.GetComponent<Ball>()!;
        var trail = so.Transform.Find("TrailEffect")!.SceneObject.GetComponent<TrailRenderer>()!;
        var color = ball.GetColor();
        // The normal length has to be noted before invincibility starts, as it is the yardstick
        // for both the longer trail and the return.
        float time = trail.Time;
        f.Configs.InvincibleDuration = 1;
        ball.StartInvincibility(0);
        f.Host.Step(2);
        Assert.True(trail.Time > time * 2f, "the trail reaches out beyond the rainbow look");

        // Samples eleven points from 0 to 1. Rounding to two decimals keeps tiny differences from
        // counting as separate colours.
        var along = Enumerable.Range(0, 11).Select(i => trail.ColorAt(i / 10f)).ToList();
        Assert.True(along.Select(c => (MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2))).Distinct().Count() >= 4);
        Assert.Equal(0.5f, along[0].A, 3);                     // the ball's opacity profile stays
        var before = trail.ColorAt(0.3f);
        f.Host.Step(6);
        Assert.False(before == trail.ColorAt(0.3f));          // the colours flow along the trail

        // With the 8 frames already stepped this makes 68, about 1.13 seconds, which is past the
        // one-second duration.
        f.Host.Step(60);
        Assert.Equal(time, trail.Time);
        // Three points of the normal opacity profile: half at the ball, full at 0.2 and nearly
        // gone at 0.75, all in the colour noted earlier.
        foreach (var (t, a) in new[] { (0f, 0.5f), (0.2f, 1f), (0.75f, 0.1f) })
        {
            Assert.True(color.WithAlpha(a) == trail.ColorAt(t), $"at {t}: {trail.ColorAt(t)}");
        }
    }
}
