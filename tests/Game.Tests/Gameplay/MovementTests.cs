/*
 * Pins down how PlayerMovement turns input into motion. Finger, keys and stick move only the
 * target, pm.point, and each physics step then brings the ball closer to it while the ball climbs
 * at pm.velocity. A press stores the finger's offset from the ball in pm.startPoint, and a drag
 * sets the target to finger x minus that offset, clamped at the edges. Most tests begin with
 * EmptyRun, feed input through the Host and step it, because input takes effect only in a step.
 * Speeds and positions are checked in world units, so finger positions go through ScreenX.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>Steering by a relative finger drag, by keys and the gamepad, the edge clamp, the top strip and the climb.</summary>
public sealed class MovementTests
{
    // The ball template's scale and contact radius.
    private const float Scale = 0.45f;

    /// <summary>A run with its arenas removed, so the ball can climb and steer without touching anything.</summary>
    private static (RunFixture F, SceneObject Ball, PlayerMovement Pm) EmptyRun()
    {
        var f = new RunFixture();
        var ball = f.StartRun();
        foreach (var arena in SceneObject.FindAllWithTag("Arena"))
        {
            EngineObject.DestroyImmediate(arena);
        }
        return (f, ball, ball.GetComponent<PlayerMovement>()!);
    }

    /// <summary>
    /// Gives the pixel column for a world x. The y of 0 is arbitrary, since the camera is
    /// orthographic and x does not depend on it.
    /// </summary>
    private static float ScreenX(RunFixture f, float worldX) => f.ToScreen(new Vector3(worldX, 0, 0)).X;

    [Fact]
    public void Without_a_touch_the_ball_heads_for_the_centre_and_climbs_ever_faster()
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        ball.Transform.Position = new Vector3(1.5f, -5, 0);
        f.Host.Step(120);
        Assert.Equal(0f, ball.Transform.Position.X, 3);
        float y = ball.Transform.Position.Y;
        float v = pm.velocity;
        f.Host.Step(1, 0.02f);
        // The step moves the ball by the speed it had before the step, and only then is the speed
        // raised. Swapping the two would shift every climb slightly.
        Assert.Equal(v * 0.02f, ball.Transform.Position.Y - y, 4);
        Assert.Equal(v + 0.02f / 50f, pm.velocity, 5);
    }

    /// <summary>
    /// The speed grows by 1/50 per second, so 100 s (5000 steps of 0.02 s) add 2 to a starting
    /// speed of 2.
    /// </summary>
    [Fact]
    public void After_a_hundred_seconds_of_play_the_ball_climbs_at_four_units_per_second()
    {
        using var f = new RunFixture();
        // Without the fixture's own step, the 5000 steps below account for all of the play time.
        var ball = f.StartRun(step: false);
        ball.GetComponent<CircleCollider2D>()!.Enabled = false;   // nothing to touch on the way
        f.Host.Step(5000, 0.02f);
        Assert.Equal(4f, ball.GetComponent<PlayerMovement>()!.velocity, 3);
    }

    [Fact]
    public void A_finger_held_still_keeps_the_ball_where_it_is_and_a_drag_moves_the_target_by_the_drag()
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        ball.Transform.Position = new Vector3(-1f, -5, 0);
        // Target and ball start at the same x, so that any movement after the press would come
        // from the press itself.
        pm.point = new Vector2(-1f, 0);
        f.Host.Step();
        // The finger goes down far from the ball: no jump, the ball stays at its x.
        f.Host.PointerDown(new Vector2(ScreenX(f, 1.2f), 300));
        f.Host.Step(30);
        Assert.Equal(-1f, pm.point.X, 3);
        Assert.Equal(-1f, ball.Transform.Position.X, 3);
        // The offset is finger minus ball: 1.2 - (-1) = 2.2.
        Assert.Equal(1.2f - -1f, pm.startPoint.X, 3);

        f.Host.PointerMove(new Vector2(ScreenX(f, 1.2f + 1.5f), 250));
        f.Host.Step(30);
        // The finger is now at 2.7, and 2.7 - 2.2 = 0.5. The ball has moved by the finger's 1.5
        // units, and the change in height plays no part.
        Assert.Equal(0.5f, pm.point.X, 3);
        Assert.Equal(0.5f, ball.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(+1, false)]
    [InlineData(-1, false)]
    [InlineData(+1, true)]
    [InlineData(-1, true)]
    public void Dragging_past_an_edge_stops_the_target_one_contact_radius_inside_the_screen(int side, bool invincible)
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        if (invincible)
        {
            f.Configs.InvincibleDuration = 30;
            ball.GetComponent<Ball>()!.StartInvincibility(0);
        }
        // Half the visible width in world units: the orthographic size is half the height, scaled
        // by the aspect ratio.
        float halfWidth = f.Camera.OrthographicSize * RunFixture.Width / RunFixture.Height;
        // An invincible ball has another contact radius, so its limit differs too. The radius is
        // given unscaled and needs the ball's scale.
        float r = (invincible ? Ball.RainbowRadius : Ball.NormalRadius) * Scale;
        // Pressed at the centre with the ball at x 0, the offset is 0. The finger at the screen
        // edge therefore asks for the full half width, and only the clamp keeps the target inside.
        f.Host.PointerDown(new Vector2(RunFixture.Width / 2f, 300));
        f.Host.Step();
        f.Host.PointerMove(new Vector2(side > 0 ? RunFixture.Width - 1 : 1, 300));
        f.Host.Step();
        f.Host.PointerMove(new Vector2(side > 0 ? RunFixture.Width : 0, 300));
        f.Host.Step();
        Assert.Equal(side * (halfWidth - r), pm.point.X, 3);
        f.Host.Step(60);
        Assert.Equal(side * (halfWidth - r), ball.Transform.Position.X, 2);
    }

    [Fact]
    public void The_top_strip_does_not_steer_but_keeps_the_offset_taken_there()
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        // The strip is the top seventh of the screen; pointer y grows upwards, so larger values
        // lie inside it.
        float top = RunFixture.Height - RunFixture.Height / 7;   // 823
        Assert.Equal(top, pm.topMenuPos);

        // Down in the strip: the offset is taken (finger x minus ball x), the target stays.
        f.Host.PointerDown(new Vector2(ScreenX(f, 1f), top));
        f.Host.Step();
        Assert.Equal(1f, pm.startPoint.X, 3);
        Assert.Equal(0f, pm.point.X);

        // Dragged below the strip: steering with that offset.
        f.Host.PointerMove(new Vector2(ScreenX(f, 0.5f), top - 1));
        f.Host.Step();
        // 0.5 - 1 = -0.5, with the offset of 1 taken in the strip.
        Assert.Equal(-0.5f, pm.point.X, 3);

        // Back into the strip and sideways: the target keeps its last value.
        f.Host.PointerMove(new Vector2(ScreenX(f, 2f), top + 50));
        f.Host.Step(10);
        // Steering here would have given 2 - 1 = 1.
        Assert.Equal(-0.5f, pm.point.X, 3);

        // Below again: the same kept offset.
        f.Host.PointerMove(new Vector2(ScreenX(f, 1.5f), 400));
        f.Host.Step();
        // 1.5 - 1 = 0.5, so passing through the strip did not take a new offset.
        Assert.Equal(0.5f, pm.point.X, 3);
    }

    [Fact]
    public void Each_physics_step_covers_thirty_percent_of_the_remaining_distance()
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        ball.Transform.Position = new Vector3(0, -5, 0);
        pm.point = new Vector2(2f, 0);
        // One frame of 0.02 s runs a single physics step: 30% of 2 is 0.6. The next covers 30% of
        // the remaining 1.4, which is 0.42, and ends at 1.02.
        f.Host.Step(1, 0.02f);
        Assert.Equal(0.6f, ball.Transform.Position.X, 4);
        f.Host.Step(1, 0.02f);
        Assert.Equal(0.6f + 1.4f * 0.3f, ball.Transform.Position.X, 4);
    }

    [Fact]
    public void A_disabled_steering_neither_reads_the_finger_nor_moves_the_ball()
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        // DestroyBall switches the steering off as a lost run does, so both the climb and the
        // reading of input must stop.
        ball.GetComponent<Ball>()!.DestroyBall();
        var before = ball.Transform.Position;
        float speed = pm.velocity;
        f.Host.PointerDown(new Vector2(10, 300));
        f.Host.Step(30);
        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(speed, pm.velocity);
        Assert.Equal(Vector2.Zero, pm.point);
    }

    /// <summary>
    /// The sideways speed is keySteerSpeed times velocity over the reference: 3 x 4 / 2 = 6 units
    /// per second, or 1.2 units in 0.2 s. Half a stick gives 0.6, a stick at -3 is cut to -1, and
    /// Left with Right cancel out. The direction column is the expected result, the axis column the
    /// input.
    /// </summary>
    [Theory]
    [InlineData(Keys.Right, 1f, 0f)]
    [InlineData(Keys.D, 1f, 0f)]
    [InlineData(Keys.PadRight, 1f, 0f)]
    [InlineData(Keys.Left, -1f, 0f)]
    [InlineData(Keys.A, -1f, 0f)]
    [InlineData(Keys.None, 0.5f, 0.5f)]   // the stick half way
    [InlineData(Keys.None, -1f, -3f)]     // a stick past full deflection counts as full
    [InlineData(Keys.Left | Keys.Right, 0f, 0f)]
    public void Held_keys_and_the_stick_move_the_target_at_the_designer_speed(Keys held, float direction, float axis)
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        Assert.Equal(12f, pm.keySteerSpeed);                     // from the ball template
        pm.keySteerSpeed = 3f;
        pm.velocity = 4f;                                        // twice the reference climb: twice as fast sideways
        f.Host.HoldKeys(held);
        f.Host.SetAxis(axis);
        f.Host.Step(12, 1f / 60f);                               // 0.2 s
        Assert.Equal(direction * 6f * 0.2f, pm.point.X, 2);
        f.Host.ReleaseKeys(held);
        f.Host.SetAxis(0f);
        f.Host.Step(60);
        Assert.Equal(direction * 6f * 0.2f, pm.point.X, 2);    // released: the target stays
        Assert.Equal(pm.point.X, ball.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(+1)]
    [InlineData(-1)]
    public void Keys_stop_the_target_one_contact_radius_inside_the_screen_as_a_drag_does(int side)
    {
        var (f, _, pm) = EmptyRun();
        using var __ = f;
        float halfWidth = f.Camera.OrthographicSize * RunFixture.Width / RunFixture.Height;
        f.Host.HoldKeys(side > 0 ? Keys.Right : Keys.Left);
        // Held long enough at the template's speed to reach the edge, so that the clamp and not
        // the elapsed time decides the result.
        f.Host.Step(120);
        Assert.Equal(side * (halfWidth - Ball.NormalRadius * Scale), pm.point.X, 3);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_nudges_the_target_and_a_drag_still_steers_beside_the_keys()
    {
        var (f, ball, pm) = EmptyRun();
        using var _ = f;
        // The key goes down and up before the step, yet must count for the whole frame: 12 x 0.1 =
        // 1.2 units.
        f.Host.PressKey(Keys.Right);
        f.Host.Step(1, 0.1f);
        Assert.Equal(pm.keySteerSpeed * 0.1f, pm.point.X, 2);

        // The finger keeps its rule: down over the ball, then a drag of 1 unit left, while Right is held.
        f.Host.Step(60);
        f.Host.PointerDown(new Vector2(ScreenX(f, ball.Transform.Position.X), 300));
        f.Host.Step();
        f.Host.PointerMove(new Vector2(ScreenX(f, ball.Transform.Position.X - 1f), 300));
        f.Host.HoldKeys(Keys.Right);
        // At the reference velocity the speed factor is 1, which keeps the expected value below
        // exact.
        pm.velocity = PlayerMovement.KeySteerReferenceVelocity;
        f.Host.Step(1, 0.05f);
        // Drag and key add up within one frame: 1.2 - 1 + 12 x 0.05 = 0.8.
        Assert.Equal(pm.keySteerSpeed * 0.1f - 1f + pm.keySteerSpeed * 0.05f, pm.point.X, 2);
    }

    [Fact]
    public void Paused_steering_ignores_the_keys()
    {
        var (f, _, pm) = EmptyRun();
        using var __ = f;
        pm.Enabled = false;
        f.Host.HoldKeys(Keys.Right);
        f.Host.SetAxis(1f);
        f.Host.Step(30);
        Assert.Equal(0f, pm.point.X);
    }
}
