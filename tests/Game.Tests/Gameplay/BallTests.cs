/*
 * Checks the ball's two timed power-ups, its colouring and how it is hidden and shown. Run starts
 * a run and hands back the fixture with the ball; a test then sets lengths on Configs, starts an
 * effect and moves time on in known steps. Three rules explain the expected numbers: an argument
 * of 0 means the configured length, a fresh start takes one frame's time off at once, and a start
 * while the effect runs sets the time back to the configured length.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>The ball's colour, trail and its two power-ups with their refresh and zero-duration rules.</summary>
public sealed class BallTests
{
    /// <summary>
    /// The caller takes over the fixture and has to dispose it, which the tests do with "using var
    /// _ = f".
    /// </summary>
    private static (RunFixture F, Ball Ball) Run()
    {
        var f = new RunFixture();
        var so = f.StartRun();
        so.GetComponent<CircleCollider2D>()!.Enabled = false;   // power-up timing without contacts
        return (f, so.GetComponent<Ball>()!);
    }

    /// <summary>
    /// Splits the time into frames of 0.05 s: 2.1 s becomes 42 frames. Rounding matters because a
    /// quotient such as 0.9 / 0.05 may come out just under 18 and a plain cast would lose a frame.
    /// </summary>
    private static void StepSeconds(RunFixture f, float seconds) => f.Host.Step((int)MathF.Round(seconds / 0.05f), 0.05f);

    [Fact]
    public void A_second_pick_up_resets_the_remaining_time_to_the_configured_length_not_adding_to_it()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.InvincibleDuration = 10;
        f.Configs.ShrinkDuration = 7;
        f.Configs.ReviveInvincibleDuration = 3;
        ball.StartInvincibility(0);
        ball.StartShrink(0);
        StepSeconds(f, 5);
        // The start took off 1/60 s and the 100 frames took off 5 s, so 10 leaves 4.983 and 7
        // leaves 1.983. Comparing to one decimal absorbs that first frame.
        Assert.Equal(5f, ball.InvincibilityTime, 1);
        Assert.Equal(2f, ball.ShrinkTime, 1);

        ball.StartInvincibility(0);
        ball.StartShrink(0);
        // Exactly 10, with no frame taken off: a refresh only sets the time, and the routine
        // already running counts it down from the next frame.
        Assert.Equal(10f, ball.InvincibilityTime);
        Assert.Equal(7f, ball.ShrinkTime);

        // A revive while invincibility runs also resets to the star's length.
        ball.StartInvincibility(f.Configs.ReviveInvincibleDuration);
        Assert.Equal(10f, ball.InvincibilityTime);
    }

    [Fact]
    public void Invincibility_shows_the_rainbow_with_the_large_contact_circle_and_ends_cleanly()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.InvincibleDuration = 2;
        var collider = ball.SceneObject.GetComponent<CircleCollider2D>()!;
        var sprite = ball.SceneObject.Transform.Find("Sprite")!.SceneObject;
        var rainbow = ball.SceneObject.Transform.Find("Rainbow")!.SceneObject;

        ball.StartInvincibility(0);
        Assert.True(ball.Invincible);
        Assert.Equal(Ball.RainbowRadius, collider.Radius);
        Assert.True(rainbow.ActiveSelf);
        Assert.False(sprite.ActiveSelf);
        Assert.True(f.Hud.InvincibilityOverlay.SceneObject.ActiveSelf);
        Assert.Equal(1.1f, SoundManager.Instance.MusicSource.Pitch);

        // The effect has 1.983 s left after its start, so it ends in the 40th of these 42 frames.
        StepSeconds(f, 2.1f);
        Assert.False(ball.Invincible);
        Assert.Equal(Ball.NormalRadius, collider.Radius);
        Assert.False(rainbow.ActiveSelf);
        Assert.True(sprite.ActiveSelf);
        Assert.False(f.Hud.InvincibilityOverlay.SceneObject.ActiveSelf);
        Assert.Equal(1f, SoundManager.Instance.MusicSource.Pitch);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void Shrink_halves_size_and_trail_and_restores_exactly_the_captured_values_after_refreshes()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.ShrinkDuration = 1;
        var trail = ball.SceneObject.Transform.Find("TrailEffect")!.SceneObject.GetComponent<TrailRenderer>()!;
        // Size and width are read before the first start, as they are the values the end of the
        // effect has to bring back.
        var scale = ball.Transform.LocalScale;
        float width = trail.StartWidth;

        ball.StartShrink(0);
        Assert.Equal(scale * 0.5f, ball.Transform.LocalScale);
        Assert.Equal(width * 0.5f, trail.StartWidth);
        // Each refresh comes with about half a second left, so the effect runs on past its length
        // of 1 s. The scale must stay at 0.5; halving again on a refresh would give 0.25.
        for (int i = 0; i < 3; i++)
        {
            StepSeconds(f, 0.5f);
            ball.StartShrink(0);
            Assert.Equal(scale * 0.5f, ball.Transform.LocalScale);
        }
        StepSeconds(f, 1.1f);
        Assert.False(ball.IsShrunk);
        Assert.Equal(scale, ball.Transform.LocalScale);
        Assert.Equal(width, trail.StartWidth);
        Assert.False(f.Hud.ShrinkOverlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_overlay_pulses_only_below_five_seconds_and_a_refresh_above_that_makes_it_opaque_again()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.InvincibleDuration = 6;
        ball.StartInvincibility(0);
        Assert.Null(f.Hud._invincibilityTweener);
        // From 6 s, the first frame and these 18 frames leave 5.083 s, still above the five-second
        // limit, so no tween may exist yet.
        StepSeconds(f, 0.9f);
        Assert.Null(f.Hud._invincibilityTweener);
        // Two more frames bring the time to 4.983 s; the limit of 40 frames only keeps a missing
        // tween from looping on.
        Assert.True(f.Host.StepUntil(() => f.Hud._invincibilityTweener is not null, 40, 0.05f));
        Assert.True(ball.InvincibilityTime < Ball.WarningSeconds);
        StepSeconds(f, 0.15f);
        Assert.True(f.Hud.InvincibilityOverlay.Color.A < 0.9f);

        ball.StartInvincibility(0);   // back to 6 s
        // The refresh alone changes only the time. The pulse is dropped and the alpha put back
        // when the routine next runs, so one frame is needed.
        f.Host.Step(1, 0.05f);
        Assert.Null(f.Hud._invincibilityTweener);
        Assert.Equal(1f, f.Hud.InvincibilityOverlay.Color.A);

        // A length below the warning time pulses from the first frame.
        f.Configs.ShrinkDuration = 3;
        ball.StartShrink(0);
        // No frame is stepped before this check, so StartShrink itself has to create the tween.
        Assert.NotNull(f.Hud._shrinkTweener);
    }

    [Fact]
    public void A_configured_length_of_zero_switches_the_effect_on_and_off_within_the_frame()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.InvincibleDuration = 0;
        f.Configs.ShrinkDuration = 0;
        var scale = ball.Transform.LocalScale;
        ball.StartInvincibility(0);
        ball.StartShrink(0);
        // No frame has been stepped since the starts, so both effects must have ended inside the
        // calls themselves.
        Assert.False(ball.Invincible);
        Assert.False(ball.IsShrunk);
        Assert.Equal(scale, ball.Transform.LocalScale);
        Assert.Equal(Ball.NormalRadius, ball.SceneObject.GetComponent<CircleCollider2D>()!.Radius);
        Assert.False(f.Hud.InvincibilityOverlay.SceneObject.ActiveSelf);

        // Idle again: a later start runs a fresh routine.
        f.Configs.InvincibleDuration = 1;
        ball.StartInvincibility(0);
        Assert.True(ball.Invincible);
        // Less than 1 because a fresh start counts the current frame at once, unlike a refresh,
        // which would show the full length.
        Assert.Equal(1f - Time.DeltaTime, ball.InvincibilityTime, 5);
    }

    [Fact]
    public void The_timers_stand_still_while_the_game_is_paused()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.InvincibleDuration = 8;
        f.Configs.ShrinkDuration = 9;
        ball.StartInvincibility(0);
        ball.StartShrink(0);
        // Gets both timers going first: after the start and two frames they stand at 7.95 and 8.95
        // s.
        f.Host.Step(2);
        float inv = ball.InvincibilityTime, shrink = ball.ShrinkTime;
        Time.TimeScale = 0f;
        try
        {
            f.Host.Step(120);
            Assert.Equal(inv, ball.InvincibilityTime);
            Assert.Equal(shrink, ball.ShrinkTime);
        }
        finally
        {
            // TimeScale is static, so it is put back even when an assert throws; otherwise time
            // could stand still for whatever runs next.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Stopping_the_power_ups_ends_both_and_a_later_pick_up_starts_afresh()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.InvincibleDuration = 8;
        f.Configs.ShrinkDuration = 9;
        var scale = ball.Transform.LocalScale;
        ball.StartInvincibility(0);
        ball.StartShrink(0);
        f.Host.Step(5);
        ball.StopSpecialItems();
        Assert.False(ball.Invincible);
        Assert.False(ball.IsShrunk);
        Assert.Equal(scale, ball.Transform.LocalScale);
        Assert.Equal(Ball.NormalRadius, ball.SceneObject.GetComponent<CircleCollider2D>()!.Radius);
        f.Host.Step(5);
        ball.StartShrink(2);
        // The time comes from the argument 2, not from the 9 s run that was stopped, and the scale
        // below is half the full size again.
        Assert.Equal(2f - Time.DeltaTime, ball.ShrinkTime, 5);
        Assert.Equal(scale * 0.5f, ball.Transform.LocalScale);
    }

    [Fact]
    public void The_colour_tints_the_sprite_material_and_the_whole_trail_with_its_alpha_profile()
    {
        var (f, ball) = Run();
        using var _ = f;
        ball.SetColor(Color.Red);
        Assert.True(Color.Red == ball.GetColor());
        var sprite = ball.SceneObject.Transform.Find("Sprite")!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.True(Color.Red == sprite.Material.GetColor("_TeamColor"));
        var gradient = ball.SceneObject.Transform.Find("TrailEffect")!.SceneObject.GetComponent<TrailRenderer>()!.ColorGradient;
        // The alpha goes from 0.5 at the ball up to 1 at 0.2, down to 0.1 at 0.75 and stays there
        // to the end, while the colour is red throughout.
        foreach (var (t, a) in new[] { (0f, 0.5f), (0.2f, 1f), (0.75f, 0.1f), (1f, 0.1f) })
        {
            var c = gradient.Evaluate(t);
            Assert.True(new Color(1, 0, 0, a) == c, $"at {t}: {c}");
        }
    }

    [Fact]
    public void Hiding_the_ball_keeps_its_object_and_power_ups_and_showing_it_steers_again()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.ShrinkDuration = 4;
        ball.StartShrink(0);
        // Despite its name, DestroyBall leaves the object active: it hides the sprite and switches
        // off PlayerMovement, so the shrink timer runs on.
        ball.DestroyBall();
        var pm = ball.SceneObject.GetComponent<PlayerMovement>()!;
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.False(ball.SceneObject.Transform.Find("Sprite")!.SceneObject.ActiveSelf);
        Assert.False(pm.Enabled);
        f.Host.Step(10, 0.05f);
        // 4 s less the first frame of 1/60 s and ten frames of 0.05 s leaves 3.483 s.
        Assert.Equal(4f - 1f / 60f - 10 * 0.05f, ball.ShrinkTime, 3);
        ball.ShowBall();
        Assert.True(pm.Enabled);
        Assert.True(ball.SceneObject.Transform.Find("Sprite")!.SceneObject.ActiveSelf);
    }
}
