/*
 * Checks two pieces of HUD feedback by stepping the host frame by frame and reading colours,
 * scales and the hint's Showing flag. The label test breaks one block and samples its label early
 * and late in the flight. The hint tests use StoredSettings under SteerHint.SeenKey as the memory
 * between runs, and NextRun replaces the ball and arenas within the same fixture so that this
 * memory survives.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>The HUD during a run: "+N" labels that melt into the counter, and the first-run steering hint.</summary>
public sealed class HudFeelTests
{
    [Fact]
    public void A_flying_score_label_stays_readable_in_flight_and_fades_into_the_counter()
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        // Set before the touch that launches the label. At one second, 20 frames is a third of the
        // flight and 56 frames is about 0.93 of it.
        f.Configs.FlybackDuration = 1f;
        f.Touch(ball, f.NewBlock(ball.GetComponent<Ball>()!.GetColor()).SceneObject);
        // Single also asserts that one break launches exactly one label.
        var label = f.Hud.GetComponentsInChildren<FlybackFade>().Single().GetComponent<TextLabel>()!;
        f.Host.Step(20);                                       // a third of the way
        Assert.Equal(1f, label.Color.A, 3);
        f.Host.Step(36);                                       // nearly there
        Assert.InRange(label.Color.A, 0f, 0.15f);
        Assert.True(label.Transform.LocalScale.X < 0.7f);
    }

    public static TheoryData<string> Steering => new() { "drag", "key", "stick" };

    [Theory]
    [MemberData(nameof(Steering))]
    public void The_steering_hint_shows_on_the_first_run_until_the_player_steers_and_never_again(string how)
    {
        using var f = new RunFixture();
        var hint = f.Hud.GetComponent<SteerHint>()!;
        Assert.False(hint.Showing);
        f.StartRun();
        Assert.True(hint.Showing);
        f.Host.Step(30);
        Assert.True(hint.Showing);                             // waiting does not count

        // Each case feeds one kind of steering before the shared step below. The drag needs its
        // own step between press and move, because a press alone only takes the offset and does
        // not steer.
        switch (how)
        {
            case "drag":
                f.Host.PointerDown(new Vector2(270, 300));
                f.Host.Step();
                f.Host.PointerMove(new Vector2(300, 300));
                break;
            case "key":
                Input.FeedKeys(Keys.Left, Keys.Left);
                break;
            default:
                Input.FeedAxis(0.8f);
                break;
        }
        f.Host.Step();
        // The hint is stored as seen on the very frame of steering, while its disappearance is
        // only checked 30 frames later.
        Assert.Equal(1, StoredSettings.GetInt(SteerHint.SeenKey));
        f.Host.Step(30);
        Assert.False(hint.Showing);

        NextRun(f);
        Assert.False(hint.Showing);
    }

    [Fact]
    public void A_run_lost_without_steering_takes_the_hint_away_until_the_next_run()
    {
        using var f = new RunFixture();
        var hint = f.Hud.GetComponent<SteerHint>()!;
        var ball = f.StartRun();
        // Any palette colour other than the ball's makes the contact fatal. First throws if the
        // palette holds no second colour.
        var other = f.Palette.Select(p => p.MainColor).First(c => c != ball.GetComponent<Ball>()!.GetColor());
        f.Touch(ball, f.NewBlock(other).SceneObject);
        Assert.False(hint.Showing);
        // Losing hides the hint but leaves the key at 0, and that is why the next run shows it
        // again.
        Assert.Equal(0, StoredSettings.GetInt(SteerHint.SeenKey));
        NextRun(f);
        Assert.True(hint.Showing);
    }

    /// <summary>
    /// Clears the old run and starts another in the same fixture. The objects are destroyed
    /// immediately so that lookups by name or tag in the new run cannot find the old ones, and the
    /// static run values are reset before StartRun.
    /// </summary>
    private static void NextRun(RunFixture f)
    {
        EngineObject.DestroyImmediate(SceneObject.Find("Player")!);
        foreach (var arena in SceneObject.FindAllWithTag("Arena"))
        {
            EngineObject.DestroyImmediate(arena);
        }
        Vars.ResetRun();
        f.StartRun();
    }
}
