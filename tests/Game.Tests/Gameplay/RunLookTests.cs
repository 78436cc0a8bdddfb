/*
 * Plays short headless runs and checks what is drawn in them: the ball, the blocks and gates it
 * meets, the echo of a fatal block, the flash and the camera shake. A test starts a run on its own
 * RunFixture or places a piece from a template, causes a contact with Touch, then steps the host a
 * number of frames and reads the renderers through Drawn.Under. Contacts act at once, while
 * bursts, pulses and deferred destruction need steps, so the place of each Step call decides which
 * phase an assertion sees.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>How a run reads: a death that shows, nothing left over after a break or a pick-up, readable gates.</summary>
public sealed class RunLookTests
{
    /// <summary>
    /// Takes the first palette colour, in palette order, that differs from c. First throws if there
    /// is none, so the palette needs at least two distinct colours.
    /// </summary>
    private static Color Other(RunFixture f, Color c) => f.Palette.Select(p => p.MainColor).First(m => m != c);

    [Fact]
    public void A_fatal_contact_bursts_in_the_ball_colour_hides_every_part_and_a_continuation_shows_them_again()
    {
        using var f = new RunFixture();
        var so = f.StartRun();
        var ball = so.GetComponent<Ball>()!;
        f.Host.Step(20);                                     // the trail and the halo are drawn
        Assert.Contains(Drawn.Under(so), r => r is TrailRenderer);
        var color = ball.GetColor();

        // A block in any colour but the ball's makes the contact fatal; one in the ball's own
        // colour would break instead.
        f.Touch(so, f.NewBlock(Other(f, color)).SceneObject);

        // Only the death look is drawn: the burst and its ring, in the ball's colour.
        var drawn = Drawn.Under(so);
        Assert.All(drawn, r => Assert.True(r is ParticleEffect || r.SceneObject.Name == "Ring", Drawn.Names(drawn)));
        Assert.Contains(drawn, r => r is ParticleEffect);
        Assert.All(so.Transform.Find("DeathBurst")!.SceneObject.GetComponentsInChildren<ParticleEffect>(), e =>
        {
            Assert.True(e.IsRunning);
            Assert.True(color == e.StartColor);
        });
        // The flash is a screen image outside the ball's hierarchy, so Drawn.Under does not list
        // it and it is checked apart.
        var flash = ScreenFlash.Instance.GetComponent<Image>()!;
        Assert.True(flash.Enabled);
        // Setting both alphas to 1 leaves only red, green and blue to compare, so the flash's
        // opacity at this frame does not matter.
        Assert.True(color.WithAlpha(1f) == flash.Color.WithAlpha(1f));
        Assert.True(CameraShake.Instance.Shaking);

        // After these frames the burst and its ring must have ended by themselves, with the ball's
        // own parts still hidden.
        f.Host.Step(90);
        Assert.Empty(Drawn.Under(so));
        Assert.False(flash.Enabled);

        // ShowBall is the continuation; the sprite, glow and trail have to return although the
        // death hid them.
        ball.ShowBall();
        f.Host.Step(20);
        drawn = Drawn.Under(so);
        Assert.Contains(drawn, r => r.SceneObject.Name == "Sprite");
        Assert.Contains(drawn, r => r.SceneObject.Name == "Glow");
        Assert.Contains(drawn, r => r is TrailRenderer);
    }

    [Fact]
    public void The_block_that_ends_a_run_goes_but_an_echo_of_it_stays_in_its_colour_until_the_run_goes_on()
    {
        using var f = new RunFixture();
        var so = f.StartRun();
        var ball = so.GetComponent<Ball>()!;
        var arena = SceneObject.FindWithTag("Arena")!;
        // Gates carry an Obstacle as well, so they are left out by name; the colour test then
        // keeps only blocks that end the run on contact.
        var block = arena.GetComponentsInChildren<Obstacle>().First(b => b.SceneObject.Name != PlayerCollision.GateName && b.GetColor() != ball.GetColor());
        var color = block.GetColor();
        // Single fails if two palette entries share the colour, which would make the name expected
        // in the death reason ambiguous.
        var entry = f.Palette.Single(p => p.MainColor == color);

        f.Touch(so, block.SceneObject);
        // The position is read before the next step, while the block's transform can still be
        // used; the step completes its destruction.
        var at = block.Transform.Position;
        f.Host.Step();
        // The variable still holds a reference, and the engine's == reports a destroyed object as
        // null. Assert.Null would look at the reference itself and fail.
        Assert.True(block == null);                                   // the contact rules' destroy is kept
        var echo = FatalEcho.Current!;
        Assert.NotNull(echo);
        Assert.True(echo.EchoColor == color);
        Assert.Equal(at, echo.Transform.Position);
        Assert.Same(arena.Transform, echo.Transform.Parent);          // it goes with its arena
        var drawn = Drawn.Under(echo.SceneObject);
        Assert.Equal(2, drawn.Count);
        Assert.All(drawn, r => Assert.True(((SpriteRenderer)r).Color.WithAlpha(1f) == color.WithAlpha(1f)));
        Assert.Equal("Hit a " + entry.Name.ToLowerInvariant() + " block", LastRun.Reason);
        Assert.True(LastRun.FatalColor == color);
        f.Host.Step(120);
        Assert.True(FatalEcho.Current != null, "it stays through the death");

        ball.ShowBall();
        f.Host.Step(30);
        // A second comparison through ==, since an echo that was destroyed has to count as gone.
        Assert.True(FatalEcho.Current == null);
    }

    [Fact]
    public void The_shake_moves_only_the_drawn_picture_never_the_camera_the_game_sees()
    {
        using var f = new RunFixture();
        var so = f.StartRun();
        var offsets = new List<Vector3>();
        // Draw is a static hook, so the old delegate is kept and put back in the finally block;
        // otherwise later tests would go on filling this list.
        var draw = EngineLoop.Draw;
        EngineLoop.Draw = () => offsets.Add(f.Camera.DrawOffset);
        try
        {
            f.Touch(so, f.NewBlock(Other(f, so.GetComponent<Ball>()!.GetColor())).SceneObject);
            // The expected camera place is 3 units above the ball, centred and at depth -10. It is
            // computed once after the fatal contact and must hold both during the shake and after
            // it.
            var follow = new Vector3(0, so.Transform.Position.Y + 3f, -10f);
            f.Host.Step(5);
            Assert.Equal(follow, f.Camera.Transform.Position);
            Assert.Contains(offsets, o => o.Length() > 0.01f);
            f.Host.Step(60);
            Assert.Equal(follow, f.Camera.Transform.Position);
            // The last recorded offset must be exactly zero, so the picture does not stay
            // displaced once the shake is over.
            Assert.Equal(Vector3.Zero, offsets[^1]);
        }
        finally
        {
            EngineLoop.Draw = draw;
        }
    }

    [Theory]
    [InlineData("Pieces/Block")]
    [InlineData("Pieces/ValueBlock")]
    [InlineData("Pieces/NormalStar")]
    [InlineData("Pieces/ShrinkStar")]
    [InlineData("Pieces/InvincibilityStar")]
    public void After_a_break_or_a_pick_up_nothing_of_the_object_is_drawn_but_its_burst(string template)
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        // With the arenas removed, the piece placed at (40, 40) is the only one left for this
        // contact.
        foreach (var arena in SceneObject.FindAllWithTag("Arena"))
        {
            EngineObject.DestroyImmediate(arena);
        }
        // Switches the colour symbols on, so that a block's symbol is among the parts that have to
        // vanish.
        ColourSymbols.On = true;
        var piece = EngineObject.Instantiate(Resources.Load<SceneObject>(template)!, new Vector3(40, 40, 0), Quaternion.Identity);
        var block = piece.GetComponent<Obstacle>();
        // Stars have no Obstacle and skip this. A block gets the ball's colour, so that touching
        // it breaks it and does not end the run.
        if (block != null)
        {
            block.SetColor(ball.GetComponent<Ball>()!.GetColor(), null);
        }
        f.Host.Step();
        var before = Drawn.Under(piece);
        Assert.True(before.Count >= 2, Drawn.Names(before));      // the piece and its inner parts (text, symbol, glyph, glow)

        f.Touch(ball, piece);

        var after = Drawn.Under(piece);
        // Assert.All passes on an empty list, so this line is what proves that a burst is drawn at
        // all.
        Assert.NotEmpty(after);
        Assert.All(after, r => Assert.IsType<ParticleEffect>(r));
        f.Host.Step(60);
        Assert.Empty(Drawn.Under(piece));
    }

    [Theory]
    [InlineData("Pieces/Gate", false)]
    [InlineData("Pieces/FadingGate", true)]
    public void A_gate_stays_solid_and_bright_with_a_halo_in_its_colour(string template, bool pulsing)
    {
        using var f = new RunFixture();
        var gate = EngineObject.Instantiate(Resources.Load<SceneObject>(template)!, new Vector3(40, 40, 0), Quaternion.Identity);
        var color = f.Palette[3].MainColor;
        gate.GetComponent<Obstacle>()!.SetColor(color, null);
        var bar = gate.GetComponent<SpriteRenderer>()!;
        var halo = gate.Transform.Find("Glow")!.SceneObject.GetComponent<SpriteRenderer>()!;
        var alphas = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            // At two units per second, a step of 0.125 s moves the pulse by 0.25. It climbs from 1
            // to 1.25, turns, falls to 0.25, which is not yet below 0.2, then to 0, where it turns
            // again and gives 0.25 and 0.5.
            f.Host.Step(1, 0.125f);
            Assert.True(bar.DrawColor.A >= 0.6f, $"the bar faded to {bar.DrawColor.A}");
            Assert.True(color == halo.Color.WithAlpha(1f));
            alphas.Add(halo.Color.A);
        }
        if (pulsing)
        {
            // The pulse keeps its rule (two units per second, turning below 0.2 and at 1), on the halo only.
            Assert.Equal(new[] { 1.25f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f }, alphas.Take(8).Select(a => MathF.Round(a, 3)));
        }
        else
        {
            Assert.All(alphas, a => Assert.Equal(0.6f, a, 2));
        }
    }

    [Fact]
    public void Passing_a_gate_flashes_the_ball_into_its_new_colour()
    {
        using var f = new RunFixture();
        var so = f.StartRun();
        var ball = so.GetComponent<Ball>()!;
        var flash = so.GetComponent<BallColorFlash>()!;
        // Lets the run's first colour settle for a frame, so the count below shows that it caused
        // no flash.
        f.Host.Step();
        Assert.Equal(0, flash.Flashes);                        // the first colour of a run shows none
        var gate = SceneObject.FindAllWithTag("Arena")[0].Transform.Find("ChangeColor")!.SceneObject;
        var next = Other(f, ball.GetColor());
        // Recolours the gate to something other than the ball's colour, since passing a gate of
        // the same colour would change nothing.
        gate.GetComponent<Obstacle>()!.SetColor(next, null);

        f.Touch(so, gate);
        f.Host.Step();

        Assert.True(next == ball.GetColor());
        Assert.Equal(1, flash.Flashes);
        var ring = so.Transform.Find("Ring")!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.True(ring.ShouldDraw);
        Assert.True(next.WithAlpha(1f) == ring.Color.WithAlpha(1f));
        // The sprite is caught while swollen, more than 5 % over its normal width; 40 frames later
        // it must be back at 1.
        Assert.True(so.Transform.Find("Sprite")!.LocalScale.X > 1.05f);
        f.Host.Step(40);
        Assert.False(ring.ShouldDraw);
        Assert.Equal(1f, so.Transform.Find("Sprite")!.LocalScale.X, 3);
    }
}
