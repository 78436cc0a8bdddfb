/*
 * Drives contacts between the ball and blocks, stars or the gate through a RunFixture, then reads
 * the outcome from Vars.score, StoredSettings, the played effects and the components' Enabled
 * flags. Run starts a run and hands out the fixture with its ball; NewBlock makes a block of a
 * chosen colour and scale, and Touch delivers the contact. Score and settings are static state, so
 * a test sets its starting values after the run has started and before the touch. Deferred results
 * such as removals and the menu panel need Host.Step before they can be checked.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>What a touch does: the colour rule, the break path with its gain by scale, and the game-over path.</summary>
public sealed class ContactTests
{
    /// <summary>
    /// The caller owns the returned fixture. A deconstruction cannot itself be a using declaration,
    /// so each test follows the call with "using var _ = f".
    /// </summary>
    private static (RunFixture F, SceneObject Ball) Run()
    {
        var f = new RunFixture();
        return (f, f.StartRun());
    }

    private static Color BallColor(SceneObject ball) => ball.GetComponent<Ball>()!.GetColor();

    /// <summary>
    /// Only the red channel is shifted. A shift of 3e-6 in either direction must still count as
    /// equal, while 1e-3 must end the run.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-6f, true)]     // rounding noise
    [InlineData(-3e-6f, true)]
    [InlineData(1e-3f, false)]    // a different colour
    public void A_block_breaks_when_its_colour_equals_the_ball_colour_up_to_rounding_noise(float noise, bool breaks)
    {
        var (f, ball) = Run();
        using var _ = f;
        var c = BallColor(ball);
        var block = f.NewBlock(new Color(c.R + noise, c.G, c.B, c.A));
        f.Touch(ball, block.SceneObject);
        var pm = ball.GetComponent<PlayerMovement>()!;
        Assert.Equal(breaks, pm.Enabled);
        Assert.Equal(breaks ? 10 : 0, Vars.score);
        f.Host.Step();
        // A broken block is still in the scene one step later, but a fatal one is already
        // destroyed. The variable keeps its reference, so the comparison with null reports whether
        // the engine object is alive, which Assert.Null would not.
        Assert.Equal(breaks, block != null);
    }

    [Fact]
    public void Breaking_scores_counts_sounds_vibrates_hides_the_block_at_once_and_removes_it_after_five_seconds()
    {
        var (f, ball) = Run();
        using var _ = f;
        // Starting from 7 shows that the counter is raised by one and not simply set to 1.
        StoredSettings.SetInt(StatKeys.DestroyedObjects, 7);
        int vibrations = Vibration.RequestCount;
        var block = f.NewBlock(BallColor(ball), scale: 0.5f);
        f.Touch(ball, block.SceneObject);

        Assert.Equal(20, Vars.score);
        Assert.Equal(8, StoredSettings.GetInt(StatKeys.DestroyedObjects));
        Assert.Contains("ObstacleDestorySound", f.PlayedEffects());
        Assert.Equal(vibrations + 1, Vibration.RequestCount);
        // Renderer and collider go off at the touch while the object itself lives on, because the
        // particle effect below it still has to play.
        Assert.False(block.SceneObject.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(block.SceneObject.GetComponent<Collider2D>()!.Enabled);
        Assert.True(block.SceneObject.GetComponentInChildren<ParticleEffect>()!.IsPlaying);

        // The two steps bracket the five seconds at sixty frames each: 290 frames is just before
        // the removal, 310 just after it.
        f.Host.Step(4 * 60 + 50);
        Assert.True(block != null);
        f.Host.Step(20);
        Assert.True(block == null);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void An_invincible_ball_breaks_every_colour_and_without_vibration_nothing_vibrates()
    {
        var (f, ball) = Run();
        using var _ = f;
        PlayerDataManager.Instance.Data.Vibration = false;
        // The duration is set before StartInvincibility so that the invincible state outlasts all
        // three touches.
        f.Configs.InvincibleDuration = 10;
        ball.GetComponent<Ball>()!.StartInvincibility(0);
        int vibrations = Vibration.RequestCount;
        var c = BallColor(ball);
        // The ball's own colour comes last, so a matching block is shown to pay the same 10 as the
        // others: 3 x 10 = 30.
        foreach (var other in new[] { new Color(1 - c.R, c.G, c.B), new Color(0, 0, 0, 1), c })
        {
            f.Touch(ball, f.NewBlock(other).SceneObject);
        }
        Assert.True(ball.GetComponent<PlayerMovement>()!.Enabled);
        Assert.Equal(30, Vars.score);
        Assert.Equal(3, StoredSettings.GetInt(StatKeys.DestroyedObjects));
        Assert.Equal(vibrations, Vibration.RequestCount);
    }

    /// <summary>
    /// The gain is 10 divided by the scale with the fraction dropped: 10 / 1.5 = 6.67 gives 6, not
    /// 7, and 10 / 3 = 3.33 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20)]
    [InlineData(1f, 10)]
    [InlineData(1.5f, 6)]
    [InlineData(3f, 3)]
    public void A_block_drawn_smaller_gains_more_and_flies_its_gain_as_a_label(float scale, int gain)
    {
        var (f, ball) = Run();
        using var _ = f;
        // With 5 points already on the score, a label showing the total would read "+25" at scale
        // 0.5 instead of "+20".
        Vars.score = 5;
        var block = f.NewBlock(BallColor(ball), scale);
        f.Touch(ball, block.SceneObject);
        Assert.Equal(5 + gain, Vars.score);
        var label = f.Hud.SceneObject.GetComponentsInChildren<Flyback>().Select(i => i.GetComponent<TextLabel>()!.Text).ToList();
        Assert.Equal(["+" + gain], label);
    }

    [Theory]
    [InlineData(40, 40, 40)]    // equal: not written
    [InlineData(41, 40, 41)]
    [InlineData(12, 40, 40)]
    public void A_game_over_always_stores_the_last_score_and_the_best_only_when_beaten(int score, int best, int bestAfter)
    {
        var (f, ball) = Run();
        using var _ = f;
        StoredSettings.SetInt(StatKeys.BestScore, best);
        // 999 is higher than any score used here, so the last score must be overwritten even by a
        // lower one, unlike the best.
        StoredSettings.SetInt(StatKeys.LastScore, 999);
        Vars.score = score;
        var c = BallColor(ball);
        // Red and green are both inverted to make the colour differ from the ball's, which turns
        // the touch into a game over.
        var block = f.NewBlock(new Color(1 - c.R, 1 - c.G, c.B, 1));
        f.Touch(ball, block.SceneObject);

        Assert.Equal(score, StoredSettings.GetInt(StatKeys.LastScore));
        Assert.Equal(bestAfter, StoredSettings.GetInt(StatKeys.BestScore));
        Assert.False(ball.GetComponent<PlayerMovement>()!.Enabled);
        Assert.False(ball.Transform.Find("Sprite")!.SceneObject.ActiveSelf);
        Assert.Contains("ExplosionSound", f.PlayedEffects());
        Assert.Equal(score, Vars.score);
        f.Host.Step();
        Assert.True(block == null);   // the fatal block goes at once
        Assert.Empty(f.Errors());
        // The menu flow took over: its game-over panel shows 2 seconds later.
        var menus = SceneObject.Find("GameManager")!.GetComponent<Menus>()!;
        Assert.False(menus.gameOverMenu.ActiveSelf);
        // 125 frames is slightly more than two seconds at sixty frames each.
        f.Host.Step(125);
        Assert.True(menus.gameOverMenu.ActiveSelf);
    }

    [Fact]
    public void Touching_a_star_only_sounds_here_and_touching_the_gate_neither_scores_nor_ends_the_run()
    {
        var (f, ball) = Run();
        using var _ = f;
        f.Configs.InvincibleDuration = 1;
        // The star is created away from the run at (30, 30), so the contact under test is the one
        // Touch delivers.
        var star = EngineObject.Instantiate(Resources.Load<SceneObject>("Pieces/InvincibilityStar")!, new Vector3(30, 30, 0), Quaternion.Identity);
        f.Touch(ball, star);
        Assert.Contains("StarCollectSound", f.PlayedEffects());
        Assert.True(ball.GetComponent<PlayerMovement>()!.Enabled);
        Assert.Equal(0, StoredSettings.GetInt(StatKeys.DestroyedObjects));

        // The gate is looked up by path, for example "Arena3/ChangeColor", so the number has to
        // come from an arena that is present in this run.
        var gate = SceneObject.Find("Arena" + ArenaIndex() + "/ChangeColor")!;
        f.Touch(ball, gate);
        Assert.True(ball.GetComponent<PlayerMovement>()!.Enabled);
        Assert.Equal(0, Vars.score);
        Assert.Equal(0, StoredSettings.GetInt(StatKeys.DestroyedObjects));
    }

    /// <summary>
    /// No Touch call here: the star and a trigger probe are left to the physics steps, so the
    /// star's own check of what touched it is exercised.
    /// </summary>
    [Fact]
    public void A_star_touched_by_something_else_than_the_ball_stays()
    {
        using var f = new RunFixture();
        var star = EngineObject.Instantiate(Resources.Load<SceneObject>("Pieces/NormalStar")!, Vector3.Zero, Quaternion.Identity);
        var other = new SceneObject("Probe");
        other.AddComponent<Rigidbody2D>();
        other.AddComponent<CircleCollider2D>().IsTrigger = true;
        f.Host.Step(3);
        Assert.True(star.GetComponent<Collider2D>()!.Enabled);
        Assert.True(star.GetComponent<SpriteRenderer>()!.Enabled);
        // 400 frames is over six seconds, longer than the five after which a collected star is
        // removed, so a removal scheduled by mistake would show.
        f.Host.Step(400);
        Assert.True(star != null);
    }

    /// <summary>
    /// Cuts the leading "Arena" from the name and parses the rest, so "Arena3" gives 3. It throws
    /// when no arena is tagged or when anything but a number follows the prefix.
    /// </summary>
    private static int ArenaIndex() => int.Parse(SceneObject.FindWithTag("Arena")!.Name["Arena".Length..], System.Globalization.CultureInfo.InvariantCulture);
}
