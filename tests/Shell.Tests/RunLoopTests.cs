/*
 * Drives the shell from one run to the next with key presses, taps and stepped frames, and checks
 * focus, menus, time and stored values on the way. Most tests play and crash in a ShellFixture,
 * wait until the game-over card is active and act from there; the pacing theory needs no scene and
 * feeds an InterstitialPacer directly. Press, Focused, Pacing and PassGate are the shared steps.
 * Transitions between menus take several frames, so the tests wait for menuAnimation to be
 * disabled before they judge the result. The paint tests also end the host and reopen its store
 * from disk.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>
/// The loop between runs: how often interstitials come, the game-over card's keys and focus, the rewarded
/// card's first focus, the count before a paused run goes on, and the paint paid on every way out of a run.
/// </summary>
public sealed class RunLoopTests
{
    /// <summary>
    /// Steps one frame after the key, so the caller can check its effect at once.
    /// </summary>
    private static void Press(ShellFixture f, Keys key)
    {
        f.Host.PressKey(key);
        f.Host.Step();
    }

    /// <summary>
    /// Gives "none" instead of null when nothing is focused, so a failed comparison reads clearly.
    /// An EventSystem must exist, so a scene has to be loaded.
    /// </summary>
    private static string Focused()
    {
        var s = EventSystem.Current!.FocusedControl();
        return s != null ? s.Name : "none";
    }

    /// <summary>
    /// Builds the settings in memory, which leaves the designer's asset untouched.
    /// </summary>
    private static InterstitialPacing Pacing(int transitions, float seconds, int firstRuns)
    {
        var p = DataAsset.Create<InterstitialPacing>();
        p.TransitionsBetween = transitions;
        p.SecondsBetween = seconds;
        p.FirstRunsWithout = firstRuns;
        return p;
    }

    // ----- interstitial pacing -----

    /// <summary>Runs left one after the other: (seconds on the clock when run N is left) → whether an interstitial shows then.</summary>
    [Theory]
    // 3 transitions, 120 s, not in the first 3 runs: runs 1-3 never; run 4 at once; then one in three, at most one in 120 s.
    [InlineData(3, 120f, 3, "10,20,30,40,50,60,70,200,210,220,230,240,400", "---x---x----x")]
    [InlineData(3, 120f, 3, "100,200,300,400,500,600,700", "---x--x")]
    [InlineData(3, 120f, 3, "1,2,3,4,5,6,7,8,9", "---x-----")]      // quick runs: 120 s is what holds the next one back
    [InlineData(0, 0f, 0, "1,2,3", "xxx")]                          // zero caps nothing
    [InlineData(1, 0f, 0, "1,2,3", "xxx")]
    [InlineData(2, 0f, 1, "1,2,3,4,5", "-x-x-")]
    public void An_interstitial_is_offered_only_as_often_as_the_pacing_allows(int transitions, float seconds, int firstRuns, string leftAt, string expected)
    {
        var pacer = new InterstitialPacer(Pacing(transitions, seconds, firstRuns));
        var shown = new System.Text.StringBuilder();
        foreach (var at in leftAt.Split(',').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)))
        {
            // Each pass is one run being left. ShownAt is called only when the interstitial is
            // shown, so a refusal does not restart the wait. In the first row run 4 shows at 40 s;
            // run 7 has its three transitions but comes only 30 s later, so the next one shows in
            // run 8 at 200 s.
            pacer.RunStarted();
            bool show = pacer.Allows(at);
            if (show)
            {
                pacer.ShownAt(at);
            }
            shown.Append(show ? 'x' : '-');
        }
        Assert.Equal(expected, shown.ToString());
    }

    [Fact]
    public void The_designer_pacing_holds_back_the_first_three_replays_and_the_one_after_an_interstitial()
    {
        using var f = new ShellFixture("demo");
        var pacing = Resources.Load<InterstitialPacing>(InterstitialPacing.ResourcePath)!;
        Assert.Equal((3, 120f, 3), (pacing.TransitionsBetween, pacing.SecondsBetween, pacing.FirstRunsWithout));
        // Waits for the advertisements first, so that a missing card in the early runs is due to
        // the pacing.
        f.WaitForAds();
        f.Play();
        var cards = new List<bool>();
        for (int run = 1; run <= 5; run++)
        {
            f.Crash();
            Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 200, ShellFixture.Frame));
            Press(f, Keys.Return);
            cards.Add(f.DemoView!.IsShowingCard);
            if (f.DemoView.IsShowingCard)
            {
                // Escape is pressed only once the close delay is over, with a tenth of a second to
                // spare; then it must close the card.
                f.Step(DemoAdsService.InterstitialCloseDelay + 0.1f);
                Press(f, Keys.Escape);
                Assert.False(f.DemoView.IsShowingCard);
            }
            // The animation's end means the next run is on. Play counted the first game, so after
            // the replay of pass 1 the stored number is 2.
            Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
            Assert.Equal(run + 1, StoredSettings.GetInt(StatKeys.GamesPlayed));
        }
        // The fourth replay is the first one past the three free runs. The fifth comes one
        // transition after it, short of the three needed.
        Assert.Equal([false, false, false, true, false], cards);
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    // ----- the game-over card -----

    [Theory]
    [InlineData("none", "Replay,Home")]                 // no advertisement: continue cannot be reached
    [InlineData("demo", "Replay,Home,Continue")]        // top to bottom, left to right
    public void The_game_over_card_takes_keys_from_its_first_frame_in_layout_order(string ads, string tabOrder)
    {
        using var f = new ShellFixture(ads);
        f.WaitForAds();
        f.Play();
        f.Crash();
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 200, ShellFixture.Frame));
        Assert.Equal("Replay", Focused());
        var order = new List<string> { Focused() };
        // The first name is the focus the card came up with, so the loop presses Tab once less
        // than there are names. The Tab after the loop must wrap to the start.
        for (int i = 1; i < tabOrder.Split(',').Length; i++)
        {
            Press(f, Keys.Tab);
            order.Add(Focused());
        }
        Assert.Equal(tabOrder, string.Join(",", order));
        Press(f, Keys.Tab);
        Assert.Equal("Replay", Focused());

        // The arrows go to the nearest control that way, and nowhere when there is none.
        Press(f, Keys.Right);
        Assert.Equal("Home", Focused());
        Press(f, Keys.Right);
        Assert.Equal("Home", Focused());
        Press(f, Keys.Left);
        Assert.Equal("Replay", Focused());
        Press(f, Keys.Up);
        Assert.Equal("Replay", Focused());
        // Only with advertisements is there a control below the first row for the arrows to reach.
        if (ads == "demo")
        {
            Press(f, Keys.Down);
            Assert.Equal("Continue", Focused());
            Press(f, Keys.Up);
            Assert.Equal("Replay", Focused());
        }
        // Moving the focus must not have set off any control: no menu transition is running.
        Assert.False(f.Menus.menuAnimation.Enabled);
    }

    [Theory]
    [InlineData(Keys.Return, 2)]
    [InlineData(Keys.Space, 2)]
    [InlineData(Keys.Escape, 1)]
    [InlineData(Keys.PadB, 1)]
    public void A_key_on_the_card_s_first_frame_replays_or_goes_to_the_menu(Keys key, int action)
    {
        using var f = new ShellFixture("none");
        f.Play();
        f.Crash();
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 200, ShellFixture.Frame));
        Press(f, key);                                       // the frame after the card came up
        Assert.True(f.Menus.menuAnimation.Enabled);
        Assert.Equal(action, f.Menus.menuAnimation.menu);
        Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
        // The animation's menu number decides where it ends: 2 leads into a new run, 1 to the main
        // menu.
        Assert.Equal(action == 2 ? "gameplay,top,flyback" : "main,top,flyback", f.Visible());
    }

    [Fact]
    public void A_click_on_replay_as_the_card_comes_in_replays()
    {
        using var f = new ShellFixture("none");
        f.Play();
        f.Crash();
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 200, ShellFixture.Frame));
        // A click where REPLAY will settle, while the card still rises into place, lands on it.
        var replay = f.Find("GameOverMenu/Card/Replay").RectTransform!;
        var card = f.Find("GameOverMenu/Card").RectTransform!;
        float place = card.AnchoredPosition.Y;
        f.Host.Step();
        float scale = card.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        Assert.True(card.AnchoredPosition.Y < 280f, "still rising");
        // Brings the layout up to date, so that ScreenRect belongs to the card's present height
        // and not to an earlier frame.
        replay.SyncLayout();
        // The rest of the rise is in canvas units and is scaled to screen pixels. With the card at
        // 200 and a scale of 2, the click goes (280 - 200) * 2 = 160 pixels from the button's
        // present centre.
        var settled = replay.ScreenRect.Center + new Vector2(0, (280f - card.AnchoredPosition.Y) * scale);
        Assert.True(place < 280f);
        f.Host.Tap(settled);
        Assert.True(f.Menus.menuAnimation.Enabled);
        Assert.Equal(2, f.Menus.menuAnimation.menu);
    }

    [Fact]
    public void The_rewarded_card_starts_on_its_watch_control_so_a_second_press_does_not_skip_it()
    {
        using var f = new ShellFixture("demo");
        f.WaitForAds();
        f.Play();
        f.Crash();
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 200, ShellFixture.Frame));
        // Focus starts on Replay, so two Tabs pass Home and reach Continue.
        Press(f, Keys.Tab);
        Press(f, Keys.Tab);
        Assert.Equal("Continue", Focused());
        Press(f, Keys.Return);
        Assert.True(f.DemoView!.ShowingRewarded);
        Assert.Equal(DemoAdsView.CloseName, Focused());
        // Neither key may end the rewarded card early. Only after RewardSeconds does it close, and
        // the run then goes on.
        Press(f, Keys.Return);
        Press(f, Keys.Escape);
        Assert.True(f.DemoView.ShowingRewarded);
        f.Step(DemoAdsService.RewardSeconds + 0.2f);
        Assert.False(f.DemoView.IsShowingCard);
        Assert.True(f.Menus.Retried);
        Assert.Equal("gameplay,top,flyback", f.Visible());
    }

    // ----- resuming -----

    [Theory]
    [InlineData(3f)]
    [InlineData(0f)]                                         // the designer's 0: the run goes on at once
    public void A_paused_run_goes_on_after_the_count_with_time_standing_still_meanwhile(float seconds)
    {
        // The loaded asset itself is changed, so its old value is kept here and put back in the
        // finally block, even when an assertion fails. It stays null if the fixture fails before
        // the callback has loaded the asset.
        MenuFlowConfigs? flow = null;
        float saved = 0f;
        try
        {
            using var f = new ShellFixture("none", beforeLoad: () =>
            {
                flow = Resources.Load<MenuFlowConfigs>("Configs/MenuFlow")!;
                saved = flow.ResumeCountdownSeconds;
                flow.ResumeCountdownSeconds = seconds;
            });
            var ball = f.Play();
            f.Step(0.5f);
            Press(f, Keys.Escape);
            Assert.True(f.Menus.pauseMenu.ActiveSelf);
            float y = ball.Transform.Position.Y;
            Press(f, Keys.Escape);
            Assert.False(f.Menus.pauseMenu.ActiveSelf);
            var shown = new List<string>();
            // Checks every frame of the count: time is stopped and the ball keeps its height. A
            // label is recorded only when it changes, so many frames of "3" give one entry. With 0
            // seconds the body never runs and the list stays empty.
            while (f.Menus.ResumeCounting)
            {
                Assert.Equal(0f, Time.TimeScale);
                Assert.Equal(y, ball.Transform.Position.Y);
                if (shown.Count == 0 || shown[^1] != f.Menus.ResumeCountShown)
                {
                    shown.Add(f.Menus.ResumeCountShown);
                }
                f.Host.Step();
            }
            Assert.Equal(seconds > 0f ? "3,2,1" : "", string.Join(",", shown));
            Assert.Equal(1f, Time.TimeScale);
            f.Step(0.3f);
            // Movement is checked after the count, so a run that resumed its time scale but left
            // the ball stuck would fail.
            Assert.True(ball.Transform.Position.Y > y);
            Assert.True(ball.GetComponent<PlayerMovement>()!.Enabled);
        }
        finally
        {
            if (flow != null)
            {
                flow.ResumeCountdownSeconds = saved;
            }
        }
    }

    // ----- paint on every way out -----

    /// <summary>Passes the next gate: it is put on the ball for one physics step, as the ball reaching it does.</summary>
    private static void PassGate(ShellFixture f)
    {
        // Needs a live run with a player and a gate in the scene. The gate is moved to the ball
        // instead of flying the ball there, and the arena number must rise by exactly one, so a
        // gate that did not register fails here and not later in the paint sum.
        var player = SceneObject.Find("Player")!;
        int before = Vars.currentArena;
        var gate = SceneObject.Find(PlayerCollision.GateName)!;
        var p = player.Transform.Position;
        gate.Transform.Position = new Vector3(p.X, p.Y, 0f);
        f.Host.Step(1, Time.FixedDeltaTime);
        Assert.Equal(before + 1, Vars.currentArena);
    }

    [Theory]
    [InlineData("quit while running", 3)]
    [InlineData("quit while paused", 3)]
    [InlineData("quit while counting to resume", 3)]
    [InlineData("quit while dying", 3)]
    [InlineData("quit on the game-over card", 3)]
    [InlineData("left for the menu, then quit", 3)]
    [InlineData("continued, two gates more, quit", 5)]
    public void The_gates_of_a_run_are_paid_once_however_it_is_left(string way, int paid)
    {
        // A folder of its own lets the store outlive the fixture and be opened again afterwards.
        var data = Directory.CreateTempSubdirectory("tintway-paint-").FullName;
        int lines;
        try
        {
            using (var f = new ShellFixture("demo", dataDirectory: data))
            {
                f.WaitForAds();
                f.Play();
                for (int i = 0; i < 3; i++)
                {
                    PassGate(f);
                }
                // "quit while running" has no case: the run is simply still going when QuitGame is
                // called.
                switch (way)
                {
                    case "quit while paused":
                        Press(f, Keys.Escape);
                        break;
                    case "quit while counting to resume":
                        Press(f, Keys.Escape);
                        Press(f, Keys.Escape);
                        Assert.True(f.Menus.ResumeCounting);
                        break;
                    case "quit while dying":
                        f.Crash();
                        break;
                    case "quit on the game-over card":
                        f.Crash();
                        f.Step(2.2f);
                        Assert.True(f.Menus.gameOverMenu.ActiveSelf);
                        break;
                    case "left for the menu, then quit":
                        Press(f, Keys.Escape);
                        f.Tap("PauseMenu/Card/Home");
                        Assert.True(f.Host.StepUntil(() => f.Menus.mainMenu.ActiveSelf && !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
                        break;
                    case "continued, two gates more, quit":
                        f.Crash();
                        f.Step(2.2f);
                        // Continue opens the rewarded card; stepping past RewardSeconds brings the
                        // same run back, and two more gates make 3 + 2 = 5.
                        f.Tap("GameOverMenu/Card/Continue");
                        f.Step(DemoAdsService.RewardSeconds + 0.3f);
                        Assert.True(f.Menus.Retried);
                        PassGate(f);
                        PassGate(f);
                        break;
                }
                f.Menus.QuitGame();
                // After QuitGame the next frame must report that the host is to stop.
                Assert.False(f.Host.RunFrame());
                f.Host.Dispose();                                    // as the app does: the game is told it quits
                // Counted after the host is disposed, so a payment made only during shutdown is
                // included.
                lines = f.Host.LogEntries.Count(e => e.Message.StartsWith("Paint paid: ", StringComparison.Ordinal));
            }
            // Opens the database from disk again, so the sum checked is what was really saved and
            // not a value in memory.
            StoredSettings.Open(Path.Combine(data, "settings.db"));
            Assert.Equal(paid, StoredSettings.GetInt(ShellKeys.NumberOfStars));
            // A continued run pays in two parts that add up to 5, so the first three gates are not
            // paid again; the other ways pay once.
            Assert.Equal(way.StartsWith("continued", StringComparison.Ordinal) ? 2 : 1, lines);
        }
        finally
        {
            // The store is closed first, because an open database file can keep its folder from
            // being deleted.
            StoredSettings.Close();
            Directory.Delete(data, true);
        }
    }
}
