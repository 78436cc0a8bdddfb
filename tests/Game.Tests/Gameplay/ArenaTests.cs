/*
 * Plays headless runs and checks what they leave in the scene, from the stack of arenas along the
 * Y axis to the colours and stars inside each one. The chain tests start a ball and push it
 * through gates with PassGate, which works on the highest arena, so passes climb one arena at a
 * time. The generation tests instantiate a template themselves, step one frame so that it picks
 * its colours and stars, inspect it and destroy it. The layout tests read the templates without
 * instantiating them, and HalfSize and Distance supply the geometry for the star clearances.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>The arena chain (placement, gate recolouring, removal below the ball) and arena generation (colours, stars).</summary>
public sealed class ArenaTests
{
    /// <summary>
    /// Asks the scene again on each call, so the result reflects arenas added or removed since the
    /// last step. No order is promised; callers that care sort by height.
    /// </summary>
    private static List<SceneObject> Arenas() => SceneObject.FindAllWithTag("Arena").ToList();

    /// <summary>
    /// The chain builds upwards, so the newest arena is the one with the greatest Y. Last throws
    /// when the scene holds no arena, so a run must have been started.
    /// </summary>
    private static SceneObject Newest() => Arenas().OrderBy(a => a.Transform.Position.Y).Last();

    /// <summary>The ball passes the newest arena's gate the way it does in play: from just below it.</summary>
    private static void PassGate(RunFixture f, SceneObject ball)
    {
        var gate = Newest().Transform.Find("ChangeColor")!.SceneObject;
        var g = gate.Transform.Position;
        // Teleports the ball rather than steering it. With a gate at Y 15 the ball lands at 14.65,
        // which is also the height that the removal of lower arenas is measured against.
        ball.Transform.Position = new Vector3(g.X, g.Y - 0.35f, 0);
        f.Host.Step(1, 0.02f);   // exactly one physics step
        // The local still holds a reference, so this is false only because the engine's comparison
        // treats a destroyed object as null. A passed gate is destroyed, and one that survives the
        // step means the contact never happened.
        if (gate != null)
        {
            Assert.Fail("the gate is not passed: " + g + " ball " + ball.Transform.Position + " " + gate!.GetComponent<Collider2D>()!.IsActiveAndEnabled + " " + ball.GetComponent<PlayerMovement>()!.Enabled + " " + string.Join(",", Arenas().Select(a => a.Name + a.Transform.Position)));
        }
        f.Host.Step();   // the new arena colours itself before its first frame
    }

    [Fact]
    public void Arenas_are_placed_fifteen_units_apart_and_each_gate_recolours_the_ball_exactly()
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        var first = Assert.Single(Arenas());
        Assert.Equal(Vector3.Zero, first.Transform.Position);
        Assert.Equal(1, Vars.currentArena);
        Assert.Contains(f.Palette, c => c.MainColor == ball.GetComponent<Ball>()!.GetColor());

        // Starts from one arena at Y 0 with the counter at 1. Pass n adds the arena at 15 * n, so
        // n = 1 gives Y 15 and counter 2, and n = 4 gives Y 60 and counter 5.
        for (int n = 1; n <= 4; n++)
        {
            // Has to be read before the pass, because the gate no longer exists afterwards.
            var gateColor = Newest().Transform.Find("ChangeColor")!.SceneObject.GetComponent<Obstacle>()!.GetColor();
            PassGate(f, ball);
            Assert.Equal(new Vector3(0, 15 * n, 0), Newest().Transform.Position);
            Assert.Equal(n + 1, Vars.currentArena);
            var c = ball.GetComponent<Ball>()!.GetColor();
            // Compares the four channels as plain floats, so a ball colour that is merely close to
            // the gate's fails.
            Assert.Equal((gateColor.R, gateColor.G, gateColor.B, gateColor.A), (c.R, c.G, c.B, c.A));
            Assert.Contains("ArenaCompleteSound", f.PlayedEffects());
        }
        Assert.Equal(60f, Newest().Transform.Position.Y);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void Passing_a_gate_removes_after_two_seconds_every_arena_below_the_ball_and_none_at_or_above_it()
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        PassGate(f, ball);   // ball at -0.35: nothing below it
        Assert.Equal([0f, 15f], Arenas().Select(a => a.Transform.Position.Y).Order());
        PassGate(f, ball);   // ball at 14.65: arena 0 goes
        PassGate(f, ball);   // ball at 29.65: arenas 0 (still there) and 15 go
        // The third pass has only just happened and the removals are delayed, so all four arenas
        // are still present.
        Assert.Equal([0f, 15f, 30f, 45f], Arenas().Select(a => a.Transform.Position.Y).Order());
        // 125 frames at 60 a second are about 2.08 seconds, just enough for the delay started by
        // the last pass to run out as well.
        f.Host.Step(2 * 60 + 5);
        // The ball rests at 29.65, so the arena at 30 counts as above it and survives, while 0 and
        // 15 are gone.
        Assert.Equal([30f, 45f], Arenas().Select(a => a.Transform.Position.Y).Order());
    }

    [Fact]
    public void Each_new_arena_is_a_random_template_named_after_its_index()
    {
        using var f = new RunFixture(seed: 7);
        var templates = Resources.LoadAll<ArenaRandomColorGenerator>(PlayerColor.ArenaFolder);
        Assert.Equal(8, templates.Length);
        var ball = f.StartRun();
        var chain = ball.GetComponent<PlayerColor>()!;
        var seen = new HashSet<int>();
        // Enough draws to meet all eight templates: with even odds, a given one would be missed
        // with a chance of (7/8)^80, about 0.00002. The fixed seed keeps the outcome from varying
        // between test runs.
        for (int i = 0; i < 80; i++)
        {
            chain.InstantiateNewGameArena();
        }
        foreach (var arena in Arenas())
        {
            Assert.StartsWith("Arena", arena.Name);
            // The number after "Arena" is used as an index into the loaded array, so "Arena3" is
            // compared with templates[3]. This holds only while the chain and this test see the
            // templates in the same order.
            int a = int.Parse(arena.Name["Arena".Length..], System.Globalization.CultureInfo.InvariantCulture);
            seen.Add(a);
            // Built from template a: the same blocks at the same places.
            static IEnumerable<Vector3> Places(SceneObject root) => root.GetComponentsInChildren<Obstacle>(true)
                .Where(o => o.GetComponent<ObstacleLeftRightMovement>() == null).Select(o => o.Transform.LocalPosition);
            // Sliding blocks are left out because their local position changes as they move.
            // Blocks on a turning parent can stay in, since the parent's rotation leaves their
            // local position alone.
            var expected = Places(templates[a].SceneObject);
            var actual = Places(arena);
            Assert.Equal(expected, actual);
        }
        Assert.Equal(8, seen.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_full_row_of_every_template_holds_a_block_of_the_gate_colour(int seed)
    {
        using var f = new RunFixture(seed);
        foreach (var template in Resources.LoadAll<ArenaRandomColorGenerator>(PlayerColor.ArenaFolder))
        {
            // Colours are drawn at random, so one good arena proves little. Ten per template and
            // three seeds give thirty samples of each.
            for (int i = 0; i < 10; i++)
            {
                var arena = EngineObject.Instantiate(template.SceneObject, new Vector3(0, 100, 0), Quaternion.Identity);
                // The colours are set in the arena's first frame; read before this step, the gate
                // and blocks would not yet have them.
                f.Host.Step();
                var gen = arena.GetComponent<ArenaRandomColorGenerator>()!;
                var gate = gen.Gate.GetColor();
                Assert.Contains(f.Palette, c => c.MainColor == gate);
                Assert.NotEmpty(gen.FullRows);
                foreach (var row in gen.FullRows)
                {
                    Assert.Contains(row.obstacles, b => b.GetColor() == gate);
                }
                // The gate is an Obstacle too, but its colour was checked above and the sprite
                // comparison below is asked of ordinary blocks only.
                foreach (var block in arena.GetComponentsInChildren<Obstacle>().Where(b => b.SceneObject.Name != PlayerCollision.GateName))
                {
                    Assert.Contains(f.Palette, c => c.MainColor == block.GetColor());
                    // Blocks keep the sprite colour in step with the colour the rules compare.
                    Assert.True(block.GetColor() == block.SceneObject.GetComponent<SpriteRenderer>()!.Color, template.SceneObject.Name + " " + block.SceneObject.Name + " " + block.GetColor() + " " + block.SceneObject.GetComponent<SpriteRenderer>()!.Color);
                }
                EngineObject.DestroyImmediate(arena);
            }
        }
    }

    [Fact]
    public void A_palette_of_one_colour_makes_every_block_and_the_gate_that_colour()
    {
        using var f = new RunFixture();
        // Shortens the very list that the colour manager hands out, so the game sees the change.
        // It must happen before StartRun, whose first frame already colours arena 0.
        f.Palette.RemoveRange(1, f.Palette.Count - 1);
        var only = f.Palette[0];
        f.StartRun();
        var arena = Assert.Single(Arenas());
        foreach (var block in arena.GetComponentsInChildren<Obstacle>())
        {
            Assert.True(only.MainColor == block.GetColor());
            var inner = block.SceneObject.Transform.Find("Inner");
            // The inner square is optional, so an obstacle without one is checked for its main
            // colour only.
            if (inner != null)
            {
                Assert.True(only.InnerColor == inner.SceneObject.GetComponent<SpriteRenderer>()!.Color);
            }
        }
    }

    /// <summary>
    /// The rates are 0 or 1, so a power-up's appearance is certain either way and needs no
    /// statistics. The star counts cover too few, none, more than there are slots, and a negative
    /// number, which must act like zero.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 0f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(2, 0f, 1f)]
    [InlineData(50, 1f, 1f)]
    [InlineData(-1, 0f, 0f)]
    public void An_arena_shows_min_of_stars_per_level_and_slots_and_at_most_one_of_each_power_up(int perLevel, float invincibleRate, float shrinkRate)
    {
        using var f = new RunFixture();
        // The settings go in before any arena is created, because the stars are chosen in an
        // arena's first frame.
        f.Configs.StarPerLevel = perLevel;
        f.Configs.InvincibleStarSpawnRate = invincibleRate;
        f.Configs.ShrinkStarSpawnRate = shrinkRate;
        foreach (var template in Resources.LoadAll<ArenaRandomColorGenerator>(PlayerColor.ArenaFolder))
        {
            for (int i = 0; i < 5; i++)
            {
                var arena = EngineObject.Instantiate(template.SceneObject, new Vector3(0, 100, 0), Quaternion.Identity);
                f.Host.Step();
                var stars = arena.GetComponentInChildren<AreaStarsGenerator>()!;
                // Passing true counts inactive stars as well, which gives the number of slots; the
                // calls without it below count only the stars that show.
                int slots = stars.GetComponentsInChildren<NormalStar>(true).Length;
                // With perLevel 50 the expected count is the number of slots, and with -1 it is 0.
                Assert.Equal(Math.Clamp(perLevel, 0, slots), stars.GetComponentsInChildren<NormalStar>().Length);
                Assert.Equal(invincibleRate > 0 ? 1 : 0, stars.GetComponentsInChildren<InvincibilityStar>().Length);
                Assert.Equal(shrinkRate > 0 ? 1 : 0, stars.GetComponentsInChildren<ShrinkStar>().Length);
                EngineObject.DestroyImmediate(arena);
            }
        }
    }

    [Fact]
    public void The_arena_templates_hold_what_the_chain_expects()
    {
        using var f = new RunFixture();
        foreach (var template in Resources.LoadAll<ArenaRandomColorGenerator>(PlayerColor.ArenaFolder))
        {
            var root = template.SceneObject;
            Assert.Equal("Arena", root.Tag);
            var gate = root.Transform.Find("ChangeColor");
            Assert.NotNull(gate);
            // The gate is reached in two ways, by child name and through the generator's own
            // reference, and both must lead to the same obstacle.
            Assert.Same(gate!.SceneObject.GetComponent<Obstacle>(), template.Gate);
            // The gate lies at the arena's root height, so removal below the ball only takes arenas left behind.
            Assert.InRange(gate.LocalPosition.Y, 0f, 1f);
            // An empty row could never hold a block of the gate's colour, so the row guarantee
            // depends on this.
            Assert.All(template.FullRows, row => Assert.NotEmpty(row.obstacles));
            var stars = root.GetComponentInChildren<AreaStarsGenerator>(true)!;
            Assert.NotEmpty(stars.GetComponentsInChildren<InvincibilityStar>(true));
            Assert.NotEmpty(stars.GetComponentsInChildren<ShrinkStar>(true));
        }
    }
    /// <summary>Clear space between a star's picture and a block's, in world units (about a third of the smallest block).</summary>
    private const float StarGap = 0.35f;

    /// <summary>Half the narrowest field the game view allows (see <see cref="GameView"/>).</summary>
    private const float NarrowestHalfField = 2.84f;

    [Fact]
    public void Every_star_slot_keeps_clear_of_every_block_where_it_is_or_goes_and_of_the_other_slots()
    {
        // Nothing is run here, but the fixture's host supplies the asset folder that the templates
        // are loaded from.
        using var f = new RunFixture();
        // Collects the clashes instead of stopping at the first, so one failure message lists
        // every star that has to move.
        var problems = new List<string>();
        foreach (var template in Resources.LoadAll<ArenaRandomColorGenerator>(PlayerColor.ArenaFolder))
        {
            var root = template.SceneObject;
            var stars = root.GetComponentInChildren<AreaStarsGenerator>(true)!.GetComponentsInChildren<Star>(true);
            // The gate is excluded because a star may lie near it; only blocks need clearance.
            var blocks = root.GetComponentsInChildren<Obstacle>(true).Where(b => b.SceneObject.Name != PlayerCollision.GateName).ToList();
            Assert.NotEmpty(blocks);
            foreach (var star in stars)
            {
                var sp = star.Transform.Position;
                var c = new Vector2(sp.X, sp.Y);
                float r = HalfSize(star.SceneObject);
                // Tests the star's outer edge, not its centre: with r = 0.3 a star may sit at most
                // 2.54 from the middle.
                if (MathF.Abs(c.X) + r > NarrowestHalfField)
                {
                    problems.Add(root.Name + ": star at " + c + " leaves the narrowest view");
                }
                foreach (var block in blocks)
                {
                    float gap = Distance(c, block) - r;
                    if (gap < StarGap)
                    {
                        problems.Add(root.Name + ": star at " + c + " is " + gap.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " from a block at " + block.Transform.Position);
                    }
                }
                foreach (var other in stars.Where(o => !ReferenceEquals(o, star)))
                {
                    var op = other.Transform.Position;
                    // Centres must be two half-sizes plus the gap apart, 0.95 for r = 0.3. Each
                    // pair is visited from both sides, so the larger star decides and a clash can
                    // be listed twice.
                    if (Vector2.Distance(c, new Vector2(op.X, op.Y)) < 2f * r + StarGap)
                    {
                        problems.Add(root.Name + ": stars at " + c + " and " + op + " overlap");
                    }
                }
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>Half the drawn width of an object's picture in the world.</summary>
    private static float HalfSize(SceneObject so) => so.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize.X * so.Transform.LossyScale.X * 0.5f;

    /// <summary>From a point to the nearest place a block's picture takes: where it is, along its slide, or round its rotor.</summary>
    private static float Distance(Vector2 p, Obstacle block)
    {
        var t = block.Transform;
        float h = HalfSize(block.SceneObject);
        var bp = new Vector2(t.Position.X, t.Position.Y);
        // Only the direct parent is examined, so a block counts as turning when it hangs
        // immediately below the rotor.
        var rotor = t.Parent != null ? t.Parent.SceneObject.GetComponent<RotateTheObstacle>() : null;
        if (rotor != null)
        {
            var centre = new Vector2(t.Parent!.Position.X, t.Parent.Position.Y);
            // A turning square reaches furthest at its corners, half a diagonal from its centre,
            // hence h times the root of 2.
            float radius = Vector2.Distance(bp, centre), reach = h * MathF.Sqrt(2f);
            float d = Vector2.Distance(p, centre);
            // The block sweeps a ring. With radius 2 and h = 0.5 it runs from about 1.29 to 2.71,
            // so points 0.5 and 3.5 from the centre are both 0.79 clear, and a point within the
            // ring gets 0.
            return MathF.Max(0f, MathF.Max(d - (radius + reach), radius - reach - d));
        }
        float x0 = bp.X - h, x1 = bp.X + h;
        var slide = block.GetComponent<ObstacleLeftRightMovement>();
        if (slide != null)
        {
            // Stretches the span over the whole slide, taking startPosition as the left end and
            // endPosition as the right. A block with h = 0.5 sliding from -2 to 2 covers -2.5 to
            // 2.5.
            x0 = MathF.Min(x0, slide.startPosition - h);
            x1 = MathF.Max(x1, slide.endPosition + h);
        }
        // Zero while the point is level with the span; otherwise the distance to its nearer end.
        // For that slide at Y 0, the point (3, 1) gives dx 0.5 and dy 0.5, so the result is about
        // 0.71.
        float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - x1));
        float dy = MathF.Max(0f, MathF.Abs(p.Y - bp.Y) - h);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
