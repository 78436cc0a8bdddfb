/*
 * Follows the HUD through one or more runs and checks when its helpers appear, where they are
 * drawn and what is remembered between runs. Each test starts a run through the fixture, acts by
 * touching a block, feeding input or tapping, then steps frames before looking. Tests over several
 * runs clear the old one with NextRun or LeaveAndStart, while the stored settings carry over and
 * decide whether the hint or card returns. The placement test builds the UI draw list itself and
 * filters it with Items and IsUnder.
 */
using System.Numerics;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Game.Tests.Gameplay;

/// <summary>The HUD during a run: "+N" labels that melt into the counter, the first-run steering hint and the rules card.</summary>
public sealed class HudFeelTests
{
    [Fact]
    public void A_flying_score_label_stays_readable_in_flight_and_fades_into_the_counter()
    {
        using var f = new RunFixture();
        var ball = f.StartRun();
        // One second makes frames easy to read as progress: 20 are a third of the flight, and 56
        // in total are about 93 percent. It is set before the contact that launches the label.
        f.Configs.FlybackDuration = 1f;
        // The block takes the ball's own colour, because a different one would end the run instead
        // of scoring.
        f.Touch(ball, f.NewBlock(ball.GetComponent<Ball>()!.GetColor()).SceneObject);
        var label = f.Hud.GetComponentsInChildren<FlybackFade>().Single().GetComponent<TextLabel>()!;
        f.Host.Step(20);                                       // a third of the way
        Assert.Equal(1f, label.Color.A, 3);
        f.Host.Step(36);                                       // nearly there
        Assert.InRange(label.Color.A, 0f, 0.15f);
        Assert.True(label.Transform.LocalScale.X < 0.7f);
    }

    /// <summary>
    /// One case for each way of steering; the names are matched in the switch below, where anything
    /// other than "drag" or "key" feeds the axis.
    /// </summary>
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

        switch (how)
        {
            case "drag":
                f.Host.PointerDown(new Vector2(270, 300));
                // The press gets a frame of its own, so the move in the next one is seen as a drag
                // of 30 pixels from an established position.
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
        // Steering is recorded in the very frame that reads the input, whereas the hint gets
        // another 30 frames to disappear.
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
        // Takes the first palette colour the ball does not have, so the palette needs at least two
        // colours. Touching it loses the run.
        var other = f.Palette.Select(p => p.MainColor).First(c => c != ball.GetComponent<Ball>()!.GetColor());
        f.Touch(ball, f.NewBlock(other).SceneObject);
        Assert.False(hint.Showing);
        // Losing is not steering, so nothing is stored and the next run shows the hint again.
        Assert.Equal(0, StoredSettings.GetInt(SteerHint.SeenKey));
        NextRun(f);
        Assert.True(hint.Showing);
    }

    [Fact]
    public void The_steering_hint_is_words_with_their_shadows_and_nothing_that_dims_the_field()
    {
        using var f = new RunFixture();
        f.StartRun();
        var hint = f.Hud.Transform.Find("SteerHint")!.SceneObject;
        var graphics = hint.GetComponentsInChildren<Graphic>();
        Assert.Equal(2, graphics.Length);
        Assert.All(graphics, g =>
        {
            // IsType demands exactly this type, so a panel or image behind the words would fail
            // here.
            var label = Assert.IsType<TextLabel>(g);
            Assert.NotEqual("", label.Text);
            Assert.True(label.ShadowColor.A > 0f, "a shadow keeps the words readable over the blocks");
        });
    }

    [Fact]
    public void The_rules_card_shows_in_the_first_three_runs_only()
    {
        using var f = new RunFixture();
        var card = f.Hud.GetComponent<RulesCard>()!;
        var shown = new List<bool>();
        SceneObject? ball = null;
        for (int run = 0; run < 5; run++)
        {
            // The first pass has no ball to remove and the later ones hand in the ball of the run
            // before, so five full runs follow one another.
            ball = LeaveAndStart(f, ball);
            f.Host.Step(5);
            shown.Add(card.Showing);
        }
        Assert.Equal([true, true, true, false, false], shown);
        Assert.Equal(3, StoredSettings.GetInt(RulesCard.RunsKey));
        // Reaching the run limit and closing the card are stored apart; here only the run count
        // has moved.
        Assert.Equal(0, StoredSettings.GetInt(RulesCard.SeenKey));
    }

    [Fact]
    public void Closed_the_rules_card_goes_for_good_and_a_run_left_takes_it_away()
    {
        using var f = new RunFixture();
        var card = f.Hud.GetComponent<RulesCard>()!;
        var ball = f.StartRun();
        Assert.True(card.Showing);
        Assert.False(card.Beside);
        // Removes only the ball. The arenas stay, so the card has to notice the missing ball by
        // itself.
        EngineObject.DestroyImmediate(ball);
        f.Host.Step(30);                                     // the run left: the card goes with it
        Assert.False(card.Showing);

        // Null because the ball is already destroyed; the call still clears the arenas and resets
        // the run.
        ball = LeaveAndStart(f, null);
        Assert.True(card.Showing);
        var close = card.CloseButton!.SceneObject.RectTransform!;
        // Brings the button's layout up to date first, since the tap is aimed at the rectangle
        // read on the next line.
        close.SyncLayout();
        f.Host.Tap(close.ScreenRect.Center);
        Assert.False(card.Showing);
        Assert.Equal(1, StoredSettings.GetInt(RulesCard.SeenKey));
        // This is only the third run, still within the three that would show the card, so its
        // absence comes from having been closed.
        LeaveAndStart(f, ball);
        Assert.False(card.Showing);
    }

    /// <summary>Leaves the run of <paramref name="ball"/> (when there is one) as the menus do, and starts the next.</summary>
    private static SceneObject LeaveAndStart(RunFixture f, SceneObject? ball)
    {
        if (ball != null)
        {
            EngineObject.DestroyImmediate(ball);
        }
        // Old arenas must go before the next start, which places its own arena 0 where the first
        // one stood.
        foreach (var arena in SceneObject.FindAllWithTag("Arena"))
        {
            EngineObject.DestroyImmediate(arena);
        }
        Vars.ResetRun();
        return f.StartRun();
    }

    [Fact]
    public void The_rules_card_sits_beside_the_view_when_the_window_has_room_and_under_the_ball_when_not()
    {
        using var f = new RunFixture();
        var card = f.Hud.GetComponent<RulesCard>()!;
        var ball = f.StartRun();
        f.Host.Step();
        Assert.False(card.Beside);
        var list = new UIDrawList();
        list.Build();
        var items = Items(list, card, "Inside");
        var (pictureBottom, _) = ball.Transform.Find("Sprite")!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
        // Turns the lower edge of the ball's picture into screen pixels. Screen Y grows upwards,
        // so a card below the ball has its top edge at or under this value.
        float ballBottom = f.ToScreen(new Vector3(0, pictureBottom.Y, 0)).Y;
        Assert.NotEmpty(items);
        Assert.All(items, it =>
        {
            Assert.False(it.BeyondView);
            Assert.InRange(it.Rect.X, -0.5f, RunFixture.Width);
            Assert.InRange(it.Rect.YMax, 0f, ballBottom);            // below the ball: nothing of it over what is ahead
        });

        // A wide window: the view in the middle, 600 pixels of backdrop on each side.
        Screen.SetWindowArea(new UIRect(-600, 0, RunFixture.Width + 1200, RunFixture.Height));
        f.Host.Step();
        Assert.True(card.Beside);
        // The list is a snapshot, so it has to be built again after the window has changed and a
        // frame has passed.
        list.Build();
        items = Items(list, card, "Beside");
        Assert.NotEmpty(items);
        Assert.All(items, it =>
        {
            Assert.True(it.BeyondView);
            Assert.InRange(it.Rect.X, -600f, 0f);
            Assert.InRange(it.Rect.XMax, -600f, 0f);
        });
        // The two layouts exclude each other: once the card is beside the view, its inside version
        // draws nothing.
        Assert.Empty(Items(list, card, "Inside"));
        // Searches the whole list, not just the card, so no other HUD element may spill onto the
        // backdrop.
        Assert.DoesNotContain(list.Items.ToArray(), it => it.BeyondView && !IsUnder(it.Graphic.Transform, card.Transform));
    }

    private static List<UIDrawItem> Items(UIDrawList list, RulesCard card, string layout)
    {
        var root = card.Transform.Find("RulesCard/" + layout)!;
        // Fully transparent pictures are dropped because they show nothing, while text is kept
        // whatever its colour.
        return list.Items.ToArray().Where(it => IsUnder(it.Graphic.Transform, root) && (it.IsText || it.Color.A > 0f)).ToList();
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        // Climbs from the element to the top of the tree. The root counts as under itself, and
        // running out of parents means no.
        for (var p = t; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }
        return false;
    }

    private static void NextRun(RunFixture f)
    {
        // Finds the ball by name, so it must still be in the scene; that also holds after a lost
        // run.
        EngineObject.DestroyImmediate(SceneObject.Find("Player")!);
        foreach (var arena in SceneObject.FindAllWithTag("Arena"))
        {
            EngineObject.DestroyImmediate(arena);
        }
        Vars.ResetRun();
        f.StartRun();
    }
}
