/*
 * Treats the menus as a state machine and tests its edges by tapping and pressing keys in a
 * running shell. DriveTo brings a fresh shell from the main menu to a named state, Apply performs
 * one trigger there, and AssertState compares the result with the States table and with the ball's
 * steering. The theory Transition runs that path for each edge and adds checks of scores, stars
 * and settings; the other tests reuse the helpers for sequences that one edge cannot show. Waits
 * are stepped in game frames, and many depend on the time scale, which is itself part of a state.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>The menu flow's transitions, driven through the real panels with the pointer, with the demo ads service.</summary>
public sealed class MenuFlowTests
{
    /// <summary>
    /// The visible panels and the time scale that make up each state. The string is compared whole
    /// with what the fixture reports, so the order of the names counts. Some states share their
    /// panels: Running and Counting differ in the time scale and the steering, GameOver and
    /// Reviving in the time scale and the advertisement's card.
    /// </summary>
    private static readonly Dictionary<string, (string Panels, float TimeScale)> States = new()
    {
        ["Main"] = ("main,top,flyback", 1),
        ["Stats"] = ("stats,top,flyback", 1),
        ["Shop"] = ("shop,top,flyback", 1),
        ["Gift"] = ("gift,top,flyback", 1),
        ["Settings"] = ("settings,top,flyback", 1),
        ["Running"] = ("gameplay,top,flyback", 1),
        ["Paused"] = ("gameplay,top,flyback,pause", 0),
        ["Counting"] = ("gameplay,top,flyback", 0),
        ["Dying"] = ("gameplay", 1),
        ["GameOver"] = ("gameplay,gameover", 1),
        ["Reviving"] = ("gameplay,gameover", 0),
        ["Quit"] = ("main,top,flyback,quit", 1),
        ["SettingsQuit"] = ("settings,top,flyback,quit", 1),
    };

    /// <summary>
    /// Each row is one edge: the state to start in, the trigger, and the state expected afterwards.
    /// A new name needs its entry in States and its case in DriveTo or Apply, which throw on names
    /// they don't know.
    /// </summary>
    [Theory]
    [InlineData("Main", "Play", "Running")]
    [InlineData("Main", "Stats", "Stats")]
    [InlineData("Main", "Shop", "Shop")]
    [InlineData("Main", "Gift", "Gift")]
    [InlineData("Main", "Settings", "Settings")]
    [InlineData("Stats", "Back", "Main")]
    [InlineData("Shop", "Back", "Main")]
    [InlineData("Gift", "Back", "Main")]
    [InlineData("Settings", "Back", "Main")]
    [InlineData("Shop", "WatchAd", "Shop")]
    [InlineData("Settings", "Switch", "Settings")]
    [InlineData("Running", "Pause", "Paused")]
    [InlineData("Paused", "Resume", "Counting")]
    [InlineData("Counting", "Wait3s", "Running")]
    [InlineData("Counting", "Escape", "Paused")]
    [InlineData("Counting", "PadStart", "Paused")]
    [InlineData("Counting", "FocusLost", "Paused")]
    [InlineData("GameOver", "Escape", "Main")]
    [InlineData("GameOver", "Return", "Running")]
    [InlineData("Paused", "Replay", "Running")]
    [InlineData("GameOver", "Replay", "Running")]
    [InlineData("Paused", "Home", "Main")]
    [InlineData("GameOver", "Home", "Main")]
    [InlineData("Running", "Crash", "Dying")]
    [InlineData("Dying", "Wait2s", "GameOver")]
    [InlineData("GameOver", "Continue", "Reviving")]
    [InlineData("Reviving", "Watched", "Running")]
    [InlineData("Reviving", "Skip", "GameOver")]
    [InlineData("Main", "Escape", "Quit")]
    [InlineData("Quit", "Escape", "Main")]
    [InlineData("Quit", "Cancel", "Main")]
    [InlineData("Settings", "Quit", "SettingsQuit")]
    [InlineData("SettingsQuit", "Escape", "Settings")]
    [InlineData("SettingsQuit", "Cancel", "Settings")]
    [InlineData("Stats", "Escape", "Main")]
    [InlineData("Running", "Escape", "Paused")]
    [InlineData("Paused", "Escape", "Counting")]
    [InlineData("Stats", "PadB", "Main")]
    [InlineData("Running", "PadStart", "Paused")]
    [InlineData("Paused", "PadStart", "Counting")]
    [InlineData("Main", "PadStart", "Main")]
    [InlineData("Main", "Return", "Running")]
    [InlineData("Running", "FocusLost", "Paused")]
    [InlineData("Paused", "FocusLost", "Paused")]
    [InlineData("Main", "FocusLost", "Main")]
    [InlineData("Shop", "FocusLost", "Shop")]
    [InlineData("GameOver", "FocusLost", "GameOver")]
    public void Transition(string from, string trigger, string to)
    {
        // Every way out of a run through an interstitial (the pacing of the house advertisements has its own test).
        using var f = new ShellFixture(service: ShellFixture.EveryTransition);
        // The advertisements have to be loaded first: Continue cannot be clicked without one, and
        // the ways out of a run expect a card.
        f.WaitForAds();
        DriveTo(f, from);
        // Checking the start as well keeps a failed set-up from looking like a failed transition.
        AssertState(f, from);
        // Read after DriveTo, because getting to a state such as Paused has already counted a
        // game. The expected values below are relative to these.
        int played = StoredSettings.GetInt(StatKeys.GamesPlayed);
        int stars = f.Data.Data.Stars;
        bool mutedMusic = f.Data.Data.MutedBGM;
        var ballBefore = SceneObject.Find("Player");

        Apply(f, from, trigger);
        AssertState(f, to);

        // Effects that the panels don't show. A trigger without a case here is judged by the state
        // alone.
        switch (trigger)
        {
            case "Play":
                Assert.Equal(played + 1, StoredSettings.GetInt(StatKeys.GamesPlayed));
                break;
            case "Replay":
                // A new run: counted, score 0, one ball, no arena of the old run.
                Assert.Equal(played + 1, StoredSettings.GetInt(StatKeys.GamesPlayed));
                Assert.Equal(0, Vars.score);
                Assert.Single(EngineObject.FindObjectsOfType<Ball>());
                // The old ball must be gone, not put back to its start: the object now found under
                // the name is another one.
                Assert.False(ballBefore == SceneObject.Find("Player"));
                break;
            // Going home has to clear the run away, or its ball and arenas would stay behind the
            // main menu.
            case "Home":
                Assert.Null(SceneObject.Find("Player"));
                Assert.Empty(SceneObject.FindAllWithTag("Arena"));
                Assert.Equal(0, Vars.currentArena);
                break;
            case "WatchAd":
                // The reward is in the data at once, while the label takes a moment to count up;
                // hence the wait before the text is compared.
                Assert.Equal(stars + 10, f.Data.Data.Stars);
                f.Step(0.6f);                                       // the balance counts up to it
                Assert.Equal((stars + 10) + "<sprite=0>", f.Find("ShopMenu/StarChip/Text").GetComponent<TextLabel>()!.Text);
                break;
            case "Switch":
                Assert.Equal(!mutedMusic, f.Data.Data.MutedBGM);
                break;
            case "Watched":
                // The same run goes on, invincible, and cannot be continued again.
                Assert.Equal(played, StoredSettings.GetInt(StatKeys.GamesPlayed));
                Assert.True(SceneObject.Find("Player")!.GetComponent<Ball>()!.Invincible);
                Assert.True(f.Menus.Retried);
                break;
            // A skipped advertisement lifts the freeze and leaves the one continuation of the run
            // unspent.
            case "Skip":
                Assert.False(Vars.GameOverPaused);
                Assert.False(f.Menus.Retried);
                break;
        }
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    /// <summary>
    /// Uses up the continuation, loses again, and reads the panel before and after its score has
    /// counted up.
    /// </summary>
    [Fact]
    public void A_second_loss_after_a_continuation_cannot_be_continued_and_the_best_score_is_already_on_the_panel()
    {
        using var f = new ShellFixture();
        f.WaitForAds();
        DriveTo(f, "Reviving");
        Apply(f, "Reviving", "Watched");
        f.WaitForAds();                       // the next rewarded advertisement is loaded again
        // With an advertisement ready, the disabled button further down can only mean that the
        // continuation is spent.
        Assert.True(AdManager.CanShowRewarded());
        // Watching the advertisement left the ball invincible, which would get in the way of the
        // second loss.
        SceneObject.Find("Player")!.GetComponent<Ball>()!.StopSpecialItems();
        Vars.score = 42;
        f.Crash();
        f.Step(2.1f);
        Assert.True(f.Menus.gameOverMenu.ActiveSelf);
        Assert.False(f.Menus.GameOverRetryButton.Clickable);
        // Read before the wait below, so the best score must be there while the other number may
        // still be counting.
        Assert.Equal("42", f.Menus.GameOverBestScore.Text);
        // The panel counts its score up from 0 to the run's score.
        var panel = f.Menus.gameOverMenu.GetComponent<GameOverPanelAnimation>()!;
        Assert.True(f.Host.StepUntil(() => !panel.Counting, 200, ShellFixture.Frame));
        Assert.Equal("42", f.Menus.GameOverScore.Text);
        // The continued run is still the first game, so the count stays at 1.
        Assert.Equal(1, StoredSettings.GetInt(StatKeys.GamesPlayed));
    }

    /// <summary>
    /// Presses the back key while leaving or continuing a run is under way, with a card in front
    /// and without one.
    /// </summary>
    [Theory]
    [InlineData("demo", "Paused")]         // the interstitial before a replay chosen in the pause menu
    [InlineData("demo", "GameOver")]       // the rewarded advertisement of a continue
    [InlineData("none", "Paused")]         // no card: the replay's fade starts at once
    public void The_back_key_does_nothing_to_the_game_behind_an_advertisement(string ads, string from)
    {
        // The service that puts an interstitial before each way out belongs to the demo
        // advertisements, so it is left out for "none".
        using var f = new ShellFixture(ads, service: ads == "demo" ? ShellFixture.EveryTransition : null);
        f.WaitForAds();
        DriveTo(f, from);
        var ball = SceneObject.Find("Player")!;
        float y = ball.Transform.Position.Y;
        int played = StoredSettings.GetInt(StatKeys.GamesPlayed);
        f.Tap(from == "Paused" ? "PauseMenu/Card/Replay" : "GameOverMenu/Card/Continue");
        // The card must be up in the demo rows and absent in the other, or the key press would
        // test something else.
        Assert.Equal(ads == "demo", f.DemoView != null && f.DemoView.IsShowingCard);
        f.Host.PressKey(Keys.Escape);
        // Long enough for the fade to finish in the row without a card; in the demo rows the same
        // time shows that nothing behind the card moves.
        f.Step(1.5f);
        if (ads == "demo")
        {
            AssertState(f, from == "Paused" ? "Paused" : "Reviving");
            Assert.True(f.DemoView!.IsShowingCard);
            Assert.Equal(y, ball.Transform.Position.Y);
            Assert.False(ball.GetComponent<PlayerMovement>()!.Enabled);
        }
        else
        {
            // The fade went on to the new run; the key did not resume the old one.
            AssertState(f, "Running");
            Assert.Equal(played + 1, StoredSettings.GetInt(StatKeys.GamesPlayed));
            // The variable still refers to the old ball, which compares equal to null once the
            // engine has destroyed it.
            Assert.True(ball == null);
        }
        Assert.Equal(0, StoredSettings.GetInt(StatKeys.LastScore));
    }

    /// <summary>
    /// Follows the caption and the state of the Continue button through its three readings: none
    /// ready, ready, and used.
    /// </summary>
    [Fact]
    public void Continue_pressed_again_after_a_skipped_advertisement_waits_for_the_next_one_and_reads_as_used_once_used()
    {
        using var f = new ShellFixture("demo");
        f.WaitForAds();
        DriveTo(f, "Reviving");
        var button = f.Menus.GameOverRetryButton;
        var caption = f.Find("GameOverMenu/Card/Continue/Label").GetComponent<TextLabel>()!;
        Assert.False(button.Clickable);                                   // not twice while the card is up
        f.Step(1f);
        f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.SkipName);
        // No wait before this tap: the skipped advertisement is gone and the next one is not
        // loaded, so the press must not freeze the game.
        f.Tap("GameOverMenu/Card/Continue");                              // right away: nothing is ready to show
        f.Host.Step();
        AssertState(f, "GameOver");
        Assert.False(Vars.GameOverPaused);
        Assert.Equal(("NO AD READY", false), (caption.Text, button.Clickable));

        f.WaitForAds();
        Assert.Equal(("CONTINUE", true), (caption.Text, button.Clickable));
        f.Tap("GameOverMenu/Card/Continue");
        f.Step(DemoAdsService.RewardSeconds + 0.2f);
        AssertState(f, "Running");
        SceneObject.Find("Player")!.GetComponent<Ball>()!.StopSpecialItems();
        // Loaded before the crash, so that the caption has to say the continuation is used and
        // cannot fall back to the text for no advertisement.
        f.WaitForAds();
        f.Crash();
        f.Step(2.1f);
        Assert.Equal(("ALREADY USED", false), (caption.Text, button.Clickable));
        f.Tap("GameOverMenu/Card/Continue");
        AssertState(f, "GameOver");
    }

    /// <summary>
    /// Nothing ever loads here, so the button stays off, and a new run must still start normally
    /// from the same card.
    /// </summary>
    [Fact]
    public void Without_advertisements_continue_says_none_is_ready_and_a_press_freezes_nothing()
    {
        using var f = new ShellFixture("none");
        f.Step(0.5f);
        DriveTo(f, "GameOver");
        var caption = f.Find("GameOverMenu/Card/Continue/Label").GetComponent<TextLabel>()!;
        Assert.Equal(("NO AD READY", false), (caption.Text, f.Menus.GameOverRetryButton.Clickable));
        // Calls the handler past the button, so the handler itself must refuse and leave the time
        // scale at 1.
        f.Menus.OnGameOverRetryClick();                                   // even called directly
        AssertState(f, "GameOver");
        Assert.False(Vars.GameOverPaused);
        f.Tap("GameOverMenu/Card/Replay");
        Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
        f.Step(0.2f);
        AssertState(f, "Running");
        Assert.False(Vars.GameOverPaused);
    }

    /// <summary>
    /// The pause control stays on the screen for the two seconds between the loss and its panel, so
    /// it can be tapped there.
    /// </summary>
    [Fact]
    public void The_pause_control_does_nothing_while_a_lost_run_waits_for_its_panel()
    {
        using var f = new ShellFixture();
        f.WaitForAds();
        DriveTo(f, "Dying");
        var ball = SceneObject.Find("Player")!;
        float y = ball.Transform.Position.Y;
        f.Tap("GameplayMenu/Pause");
        AssertState(f, "Dying");
        // The panel still comes on time, which shows that the tap neither paused the wait nor
        // started it again.
        f.Step(2.1f);
        AssertState(f, "GameOver");
        // The height is the same as at the loss: the tap did not set the ball moving.
        Assert.Equal(y, ball.Transform.Position.Y);
    }

    /// <summary>
    /// Lets a block touch the ball between the tap that leaves the run and the black screen, then
    /// waits past the time at which a loss would show.
    /// </summary>
    [Theory]
    [InlineData("PauseMenu/Card/Replay", "Running")]
    [InlineData("PauseMenu/Card/Home", "Main")]
    public void A_block_that_reaches_the_ball_while_the_run_is_being_left_does_not_lose_it(string leave, string after)
    {
        using var f = new ShellFixture(ads: "none");
        f.Step(0.2f);
        f.Play();
        // Kept from before the contact; a loss recorded by the block would be expected to change
        // it.
        int lastScore = StoredSettings.GetInt(StatKeys.LastScore);
        f.Tap("GameplayMenu/Pause");
        f.Tap(leave);
        // The fade runs at normal speed; a moving block can meet the stopped ball before the screen is black.
        var player = SceneObject.Find("Player")!;
        // The first colour of the palette that isn't the ball's, so that the contact is of the
        // kind that loses a run.
        var other = ColorManager.Instance.GetColors().Select(c => c.MainColor).First(c => c != player.GetComponent<Ball>()!.GetColor());
        // Placed right on the ball, so the two overlap from the start and the test depends on no
        // movement.
        var block = EngineObject.Instantiate(Resources.Load<SceneObject>("Pieces/Block")!, player.Transform.Position, Quaternion.Identity);
        block.GetComponent<Obstacle>()!.SetColor(other, null);
        // One frame as long as a fixed step, so the physics gets to see the overlap before the
        // time is noted.
        f.Host.Step(1, Time.FixedDeltaTime);
        float touched = Time.TimeSinceStart;
        // Once the screen is black the old ball is gone; the test's block goes too, before a new run's ball
        // could meet it.
        Assert.True(f.Host.StepUntil(() => player == null, 200, ShellFixture.Frame));
        // Moved far off before it is destroyed, so it cannot touch a new ball even if it lives
        // until the end of the frame.
        block.Transform.Position = new Vector3(40f, 40f, 0f);
        EngineObject.Destroy(block);
        // Past the moment a lost run's panel would show (two seconds after the contact).
        Assert.True(f.Host.StepUntil(() => Time.TimeSinceStart > touched + 2.2f, 400, ShellFixture.Frame));
        AssertState(f, after);
        Assert.Equal(lastScore, StoredSettings.GetInt(StatKeys.LastScore));
    }

    /// <summary>
    /// Starts two power-ups, leaves through the pause menu, and checks that their overlays went
    /// with the run.
    /// </summary>
    [Fact]
    public void Leaving_a_run_while_power_ups_run_takes_their_overlays_off_the_main_menu()
    {
        using var f = new ShellFixture(ads: "none");
        f.Step(0.2f);
        f.Play();
        var ball = SceneObject.Find("Player")!.GetComponent<Ball>()!;
        // Both durations are longer than the half second played, so the overlays are still in use
        // when the run is left.
        ball.StartInvincibility(20f);
        ball.StartShrink(3f);
        f.Step(0.5f);
        f.Tap("GameplayMenu/Pause");
        f.Tap("PauseMenu/Card/Home");
        Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
        AssertState(f, "Main");
        var hud = UIEffectManager.Instance;
        Assert.False(hud.InvincibilityOverlay.SceneObject.ActiveSelf);
        Assert.False(hud.ShrinkOverlay.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Stops time in the middle of a fade, then lets it finish and counts what it did.
    /// </summary>
    [Fact]
    public void The_fade_stands_still_while_paused_and_acts_once_when_it_reaches_black()
    {
        using var f = new ShellFixture(ads: "none");
        f.Step(0.2f);
        var fade = f.Menus.menuAnimation;
        f.Tap("MainMenu/Play");
        Assert.True(fade.Enabled);
        // The fade follows the scaled time, so at 0 a whole second of frames must leave its alpha
        // exactly as it was.
        Time.TimeScale = 0f;
        float alpha = fade.alpha;
        f.Step(1f);
        Assert.Equal(alpha, fade.alpha);
        Time.TimeScale = 1f;
        Assert.True(f.Host.StepUntil(() => !fade.Enabled, 120, ShellFixture.Frame));
        // One ball and one counted game: the action at black ran a single time, although the fade
        // was held up on the way.
        Assert.Single(EngineObject.FindObjectsOfType<Ball>());
        Assert.Equal(1, StoredSettings.GetInt(StatKeys.GamesPlayed));
        // The image ends transparent and lets the pointer through, or it would catch the taps
        // meant for the panels under it.
        Assert.Equal(new Color(0, 0, 0, 0), fade.transitionImage.Color);
        Assert.False(fade.transitionImage.RaycastTarget);
    }

    /// <summary>
    /// Expects a shell that stands in the main menu. Later states are reached through earlier ones:
    /// GameOver goes through Dying and Running. Nothing is asserted here; callers that need
    /// certainty call AssertState afterwards.
    /// </summary>
    private static void DriveTo(ShellFixture f, string state)
    {
        switch (state)
        {
            case "Main":
                return;
            case "Stats":
            case "Shop":
            case "Gift":
            case "Settings":
                f.Tap("MainMenu/" + state);
                return;
            case "Running":
                f.Play();
                // The ball begins to steer a moment after the run appears, and Running requires
                // steering.
                f.Step(0.2f);
                return;
            case "Paused":
                DriveTo(f, "Running");
                f.Tap("GameplayMenu/Pause");
                return;
            case "Dying":
                DriveTo(f, "Running");
                f.Crash();
                // No step after the crash, so that callers start at the beginning of the two
                // seconds before the panel.
                return;
            case "GameOver":
                DriveTo(f, "Dying");
                f.Step(2.1f);
                return;
            case "Reviving":
                DriveTo(f, "GameOver");
                // Needs a loaded advertisement. Without one the button is off and the state
                // remains GameOver.
                f.Tap("GameOverMenu/Card/Continue");
                return;
            case "Quit":
                f.Host.PressKey(Keys.Escape);
                f.Host.Step();
                return;
            case "Counting":
                DriveTo(f, "Paused");
                f.Tap("PauseMenu/Card/Resume");
                // Half a second into the count, so the count is still at 3 and a key can interrupt
                // it.
                f.Step(0.5f);
                return;
            case "SettingsQuit":
                f.Tap("MainMenu/Settings");
                f.Tap("SettingsMenu/Quit");
                return;
        }
        throw new ArgumentException(state);
    }

    /// <summary>
    /// Performs one trigger and waits until its effect has settled. Some cases also assert what
    /// happens on the way, such as the card before a replay, since the caller sees just the end.
    /// </summary>
    private static void Apply(ShellFixture f, string from, string trigger)
    {
        // The panel that holds the button for Back, Cancel, Replay and Home; the other triggers
        // don't use it. States not named here, GameOver among them, get the game-over card.
        string panel = from switch
        {
            "Stats" => "StatsMenu",
            "Shop" => "ShopMenu",
            "Gift" => "GiftMenu",
            "Settings" => "SettingsMenu",
            "Paused" => "PauseMenu/Card",
            "Quit" or "SettingsQuit" => "QuitMenu/Card",
            _ => "GameOverMenu/Card",
        };
        switch (trigger)
        {
            case "Play":
                f.Play();
                f.Step(0.2f);
                break;
            case "Stats":
            case "Shop":
            case "Gift":
            case "Settings":
                f.Tap("MainMenu/" + trigger);
                break;
            case "Back":
                f.Tap(panel + "/Back");
                break;
            case "Cancel":
                f.Tap(panel + "/Cancel");
                break;
            case "Quit":
                f.Tap("SettingsMenu/Quit");
                break;
            case "WatchAd":
                f.Tap("ShopMenu/BallsTab/WatchAd");
                // The advertisement has to run to its end for the reward; the extra 0.2 seconds
                // lets it arrive.
                f.Step(DemoAdsService.RewardSeconds + 0.2f);
                break;
            case "Switch":
                f.Tap("SettingsMenu/MusicRow/Switch");
                break;
            case "Pause":
                f.Tap("GameplayMenu/Pause");
                break;
            case "Resume":
                f.Tap("PauseMenu/Card/Resume");
                f.Step(0.5f);
                Assert.Equal("3", f.Menus.ResumeCountShown);
                break;
            case "Wait3s":
                // 3, 2, 1 on real time, then the run goes on and steers 0.1 s later.
                var ball = SceneObject.Find("Player")!;
                float y = ball.Transform.Position.Y;
                // Waiting for the last number first gives a moment, late in the count, at which
                // the ball must still be where it was.
                Assert.True(f.Host.StepUntil(() => f.Menus.ResumeCountShown == "1", 200, ShellFixture.Frame));
                Assert.Equal(y, ball.Transform.Position.Y);
                Assert.True(f.Host.StepUntil(() => !f.Menus.ResumeCounting, 200, ShellFixture.Frame));
                f.Step(0.2f);
                break;
            case "Replay":
            case "Home":
                f.Tap(panel + "/" + trigger);
                Assert.True(f.DemoView!.IsShowingCard);                     // the interstitial comes first
                // The interstitial cannot be closed before its delay is over, so the tap on Close
                // comes after that wait.
                Assert.False(f.DemoView.CloseButton.Clickable);
                f.Step(DemoAdsService.InterstitialCloseDelay + 0.1f);
                f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);
                Assert.False(f.DemoView.IsShowingCard);
                // The way out continues with the fade once the card is gone, and the fade switches
                // itself off when it is done.
                Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
                f.Step(0.2f);
                break;
            case "Crash":
                f.Crash();
                break;
            case "Wait2s":
                // Brackets the two seconds: nothing at 1.9, the panel by 2.1. This relies on
                // DriveTo having stopped right at the crash.
                f.Step(1.9f);
                Assert.False(f.Menus.gameOverMenu.ActiveSelf);
                f.Step(0.2f);
                break;
            case "Continue":
                Assert.True(f.Menus.GameOverRetryButton.Clickable);
                f.Tap("GameOverMenu/Card/Continue");
                Assert.True(Vars.GameOverPaused);
                break;
            case "Watched":
                // The skip control is left alone until the time is up, which makes this the
                // rewarded way out of the card.
                f.Step(DemoAdsService.RewardSeconds + 0.2f);
                break;
            case "Skip":
                f.Step(1f);
                f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.SkipName);
                break;
            // These guarded labels have to stand above the plain Escape and Return cases, as those
            // would otherwise take the key. On the game-over card a key leads through an
            // interstitial and so needs three presses: one to act, one that comes too early, one
            // to close.
            case "Escape" when from == "GameOver":
            case "Return" when from == "GameOver":
                // The key acts on the card at once; the interstitial before the way out closes with the same key.
                f.Host.PressKey(Enum.Parse<Keys>(trigger));
                f.Host.Step();
                Assert.True(f.DemoView!.IsShowingCard);
                f.Host.PressKey(Enum.Parse<Keys>(trigger));
                f.Host.Step();
                Assert.True(f.DemoView.IsShowingCard);                      // not before its countdown is over
                f.Step(DemoAdsService.InterstitialCloseDelay + 0.1f);
                f.Host.PressKey(Enum.Parse<Keys>(trigger));
                f.Host.Step();
                Assert.False(f.DemoView.IsShowingCard);
                Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
                f.Step(0.2f);
                break;
            case "Escape":
            case "PadB":
            case "PadStart":
                // The trigger is the name of the key itself, so another key can be added as a row
                // and a label here. One step delivers the press; the rest lets the panels settle.
                f.Host.PressKey(Enum.Parse<Keys>(trigger));
                f.Host.Step();
                f.Step(0.2f);
                break;
            case "Return":
                // PLAY has the focus first.
                f.Host.PressKey(Keys.Return);
                f.Host.Step();
                Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
                f.Step(0.2f);
                break;
            case "FocusLost":
                // Takes the application to the background and back, with time passing in both. The
                // state is checked after the return, so a run paused by it must not go on by
                // itself.
                EngineLoop.ApplicationPause(true);
                f.Step(0.5f);
                EngineLoop.ApplicationPause(false);
                f.Step(0.5f);
                break;
            default:
                throw new ArgumentException(trigger);
        }
    }

    /// <summary>
    /// Compares panels and time scale with the table, then checks what the table cannot hold:
    /// whether the ball steers and whether a card is up. An unknown name fails in the lookup.
    /// </summary>
    private static void AssertState(ShellFixture f, string state)
    {
        var (panels, scale) = States[state];
        Assert.Equal(panels, f.Visible());
        Assert.Equal(scale, Time.TimeScale);
        var player = SceneObject.Find("Player");
        // The main menu has no ball, so movement may be null; the states that need a ball assert
        // that it isn't.
        var movement = player != null ? player.GetComponent<PlayerMovement>() : null;
        switch (state)
        {
            case "Running":
                Assert.True(movement != null && movement.Enabled, "the ball steers");
                // Without the demo advertisements there is no view, which counts as no card.
                Assert.False(f.DemoView != null && f.DemoView.IsShowingCard);
                break;
            case "Paused":
            case "Counting":
            case "Dying":
            case "GameOver":
                // A ball must be there and hold still; a missing one fails as well.
                Assert.True(movement != null && !movement.Enabled, "the ball does not steer");
                break;
            case "Reviving":
                // This is what sets Reviving apart from a game-over panel that is merely frozen.
                Assert.True(f.DemoView!.IsShowingCard);
                break;
            case "Main":
                Assert.Null(player);
                break;
        }
    }
}
