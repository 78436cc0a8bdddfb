/*
 * Compares what the game has already booked (Vars.score, the stored stars) with what the HUD
 * shows, which follows only when a flying icon arrives. Tests touch a block or star, step the host
 * in slices of 0.02 s and read CurrentScore, CurrentStars or the label text. The remaining tests
 * cover WorldToCanvas and the overlay tweens, which Init has to end and reset along with the
 * counters.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>The HUD counters change when the flying icons arrive; conversion to canvas; the overlay pulse.</summary>
public sealed class HudTests
{
    /// <summary>
    /// Finds the counter by its object name under the HUD; a wrong name fails here with a null
    /// reference and not in an assertion.
    /// </summary>
    private static TextLabel Label(RunFixture f, string name) => f.Hud.Transform.Find(name)!.SceneObject.GetComponent<TextLabel>()!;

    /// <summary>
    /// Timeline in seconds: touches at 0 and 0.1, arrivals at about 0.8 and 0.9. The score is 30
    /// from the second touch on, while the counter waits at 0 for the first arrival.
    /// </summary>
    [Fact]
    public void The_score_counter_counts_up_when_each_icon_arrives_restarting_from_the_shown_value()
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        f.Configs.FlybackDuration = 0.8f;
        var color = ball.GetComponent<Ball>()!.GetColor();
        f.Touch(ball, f.NewBlock(color, 1f).SceneObject);          // 10
        Assert.Equal(10, Vars.score);
        f.Host.Step(5, 0.02f);                                      // 0.1 s later
        f.Touch(ball, f.NewBlock(color, 0.5f).SceneObject);        // 20
        Assert.Equal(30, Vars.score);
        Assert.Equal(0, f.Hud.CurrentScore);

        // The first icon arrives 0.8 s after its touch; the counter counts toward 10.
        Assert.True(f.Host.StepUntil(() => f.Hud.CurrentScore > 0, 60, 0.02f));
        Assert.InRange(f.Hud.CurrentScore, 1, 10);
        // The second arrives 0.1 s after the first: the count restarts toward 30 from what is shown.
        f.Host.Step(6, 0.02f);
        int shown = f.Hud.CurrentScore;
        // 29 as the upper bound means that the second count has not finished yet; a counter that
        // jumped to 30 on arrival would fail here.
        Assert.InRange(shown, 1, 29);
        f.Host.Step(20, 0.02f);
        // The lower bound is the value read before, so a count that restarted from zero and lagged
        // behind it would fail.
        Assert.InRange(f.Hud.CurrentScore, shown, 29);
        f.Host.Step(10, 0.02f);
        Assert.Equal(30, f.Hud.CurrentScore);
        Assert.Equal("30", Label(f, "Score").Text);
        Assert.Empty(f.Hud.SceneObject.GetComponentsInChildren<Flyback>());   // the icons are gone
    }

    [Fact]
    public void A_star_pays_at_the_touch_but_shows_on_the_counter_only_when_its_icon_arrives()
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        // Adds the difference to 5, so the test starts from five stars whatever the player data
        // held. Init then brings the label in line without an icon.
        PlayerDataManager.Instance.AddStar(5 - PlayerDataManager.Instance.Data.Stars);
        f.Hud.Init();
        Assert.Equal("5<sprite=0>", Label(f, "Stars").Text);
        var star = EngineObject.Instantiate(Resources.Load<SceneObject>("Pieces/NormalStar")!, new Vector3(30, 30, 0), Quaternion.Identity);
        f.Touch(ball, star);
        Assert.Equal(6, PlayerDataManager.Instance.Data.Stars);
        Assert.Equal(1, StoredSettings.GetInt(StatKeys.TotalNumberOfStars));
        Assert.Equal(5, f.Hud.CurrentStars);
        // The collider goes off at the touch, so the same star cannot be collected twice while it
        // waits for its removal.
        Assert.False(star.GetComponent<Collider2D>()!.Enabled);

        // The cast drops a partial step, and the three extra steps carry the time safely past the
        // arrival.
        f.Host.Step((int)(f.Configs.FlybackDuration / 0.02f) + 3, 0.02f);
        Assert.Equal(6, f.Hud.CurrentStars);
        Assert.Equal("6<sprite=0>", Label(f, "Stars").Text);
        // 250 steps of 0.02 s make the five seconds after which the star object is gone.
        f.Host.Step(5 * 50, 0.02f);
        Assert.True(star == null);
    }

    /// <summary>
    /// The canvas origin lies in its centre: the middle of the viewport maps to (0, 0), and the top
    /// right corner to half the canvas width and height.
    /// </summary>
    [Fact]
    public void World_points_convert_to_canvas_positions_about_the_canvas_centre()
    {
        using var f = new RunFixture();
        var probe = new SceneObject("Probe");
        var size = f.Hud.Transform.Parent!.SceneObject.UseRectTransform().Size;
        var cam = f.Camera;
        probe.Transform.Position = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0));
        var centre = f.Hud.WorldToCanvas(probe.Transform);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        probe.Transform.Position = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var corner = f.Hud.WorldToCanvas(probe.Transform);
        Assert.Equal(size.X / 2, corner.X, 2);
        Assert.Equal(size.Y / 2, corner.Y, 2);
    }

    [Fact]
    public void Stopping_a_pulse_leaves_the_overlay_opaque_and_a_run_start_resets_everything()
    {
        using var f = new RunFixture();
        f.StartRun();
        f.Hud.ShowShrink();
        f.Hud.StartShrinkEffect();
        // 0.18 s into the pulse the alpha has visibly dropped, so the value of 1 after stopping is
        // a real reset.
        f.Host.Step(9, 0.02f);
        Assert.True(f.Hud.ShrinkOverlay.Color.A < 0.9f);
        f.Hud.StopShrinkEffect();
        Assert.Null(f.Hud._shrinkTweener);
        Assert.Equal(1f, f.Hud.ShrinkOverlay.Color.A);
        // Further steps show that no tween is still writing to the alpha after the stop.
        f.Host.Step(10, 0.02f);
        Assert.Equal(1f, f.Hud.ShrinkOverlay.Color.A);

        // Leaves a running pulse, a shown overlay and a non-zero counter behind, so that Init has
        // something to undo.
        f.Hud.ShowInvincibility();
        f.Hud.StartInvincibilityEffect();
        f.Hud.UpdateNewScore(12);
        f.Host.Step(40, 0.02f);
        Assert.Equal(12, f.Hud.CurrentScore);
        f.Hud.Init();
        Assert.Equal(0, f.Hud.CurrentScore);
        Assert.Equal("0", Label(f, "Score").Text);
        Assert.False(f.Hud.ShrinkOverlay.SceneObject.ActiveSelf);
        Assert.False(f.Hud.InvincibilityOverlay.SceneObject.ActiveSelf);
        Assert.Null(f.Hud._invincibilityTweener);
        Assert.Equal(1f, f.Hud.InvincibilityOverlay.Color.A);
    }
}
