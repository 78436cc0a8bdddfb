using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>The trails tab: paint earned by passing gates, trails bought with it, and the chosen trail on the ball in play.</summary>
public sealed class TrailTests
{
    /// <summary>The ball passes the gate of the newest arena (the gate is brought to the ball for one physics step).</summary>
    private static void PassGate(ShellFixture f)
    {
        // Taken before the step, because passing the gate raises currentArena and the check below
        // compares against the old count.
        int arenas = Vars.currentArena;
        var ball = SceneObject.Find("Player")!;
        var gate = SceneObject.FindAllWithTag(Menus.ArenaTag)
            .SelectMany(a => a.GetComponentsInChildren<Transform>())
            .First(t => t.SceneObject.Name == PlayerCollision.GateName);
        gate.Position = ball.Transform.Position;
        f.Host.Step(1, Time.FixedDeltaTime);
        Assert.Equal(arenas + 1, Vars.currentArena);
    }

    /// <summary>
    /// Looks the renderer up again on each call and returns one colour per gradient key, so a trail
    /// of a single colour gives an array of one.
    /// </summary>
    private static Color[] TrailColors() =>
        SceneObject.Find("Player")!.GetComponentInChildren<TrailRenderer>()!.ColorGradient.ColorKeys.Select(k => k.Color).ToArray();

    [Theory]
    [InlineData("none")]
    [InlineData("demo")]
    public void Gates_passed_earn_paint_once_each_also_when_a_run_is_continued_or_left(string ads)
    {
        using var f = new ShellFixture(ads);
        f.WaitForAds();
        f.Play();
        PassGate(f);
        PassGate(f);
        f.Crash();
        f.Step(2.1f);
        Assert.Equal(2, StoredSettings.GetInt(ShellKeys.NumberOfStars));
        Assert.Equal("+2<sprite=1> for your trails", f.Find("GameOverMenu/Card/Paint").GetComponent<TextLabel>()!.Text);
        if (ads == "demo")
        {
            // A continued run is paid again only for the gates passed since.
            f.Tap("GameOverMenu/Card/Continue");
            f.Step(DemoAdsService.RewardSeconds + 0.2f);
            SceneObject.Find("Player")!.GetComponent<Ball>()!.StopSpecialItems();
            PassGate(f);
            f.Crash();
            f.Step(2.1f);
            // Two gates before the continue and one after make 3; paying the whole run again would
            // give 5. The card shows the total of the run, not just the newly paid gate.
            Assert.Equal(3, StoredSettings.GetInt(ShellKeys.NumberOfStars));
            Assert.Equal("+3<sprite=1> for your trails", f.Find("GameOverMenu/Card/Paint").GetComponent<TextLabel>()!.Text);
        }
        // Holds 2 without ads and 3 with demo ads, so the checks below compare with this value and
        // serve both cases.
        int paid = StoredSettings.GetInt(ShellKeys.NumberOfStars);
        f.Tap("GameOverMenu/Card/Replay");
        if (ads == "demo")
        {
            // The interstitial's close button is tapped only after its delay has passed, and the
            // menu animation is awaited after that.
            f.Step(DemoAdsService.InterstitialCloseDelay + 0.1f);
            f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);
        }
        Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
        Assert.Equal(paid, StoredSettings.GetInt(ShellKeys.NumberOfStars));   // nothing paid twice

        // A run left from the pause menu is paid for its gates too.
        f.Step(0.2f);
        PassGate(f);
        f.Tap("GameplayMenu/Pause");
        f.Tap("PauseMenu/Card/Home");
        if (ads == "demo")
        {
            f.Step(DemoAdsService.InterstitialCloseDelay + 0.1f);
            f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);
        }
        Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
        // The single gate of the second run adds exactly 1, giving 3 without ads and 4 with demo
        // ads.
        Assert.Equal(paid + 1, StoredSettings.GetInt(ShellKeys.NumberOfStars));
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    [Fact]
    public void A_locked_trail_says_what_it_needs_and_the_chosen_trail_colours_the_ball_trail_in_play()
    {
        using var f = new ShellFixture("none", beforeLoad: () => StoredSettings.SetInt(ShellKeys.NumberOfStars, 59));
        f.Play();
        PassGate(f);                                               // 59 + 1 = 60, the price of Snow
        var ballColor = SceneObject.Find("Player")!.GetComponent<Ball>()!.GetColor();
        Assert.Equal([ballColor], TrailColors());                 // no trail chosen: the ball's own colour
        f.Tap("GameplayMenu/Pause");
        f.Tap("PauseMenu/Card/Home");
        Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));

        f.Tap("MainMenu/Shop");
        f.Tap("ShopMenu/ItemsTabButton");
        TextLabel Status(int n) => f.Find("ShopMenu/ItemsTab/Cell" + n + "/Status").GetComponent<TextLabel>()!;
        Assert.Equal("60", f.Find("ShopMenu/ItemsTab/ItemsBalance/ShopMenuNumberOfStarsText").GetComponent<TextLabel>()!.Text);
        Assert.Equal("Selected", Status(1).Text);
        Assert.Equal("Click to buy", Status(2).Text);
        // The words follow the device the player uses: the keyboard, a gamepad, the mouse again.
        foreach (var (key, words) in new[] { (Keys.Tab, "Return to buy"), (Keys.PadDown, "Press A to buy") })
        {
            f.Host.PressKey(key);
            f.Host.Step(2);
            Assert.Equal(words, Status(2).Text);
        }
        f.Tap("ShopMenu/ItemsTab/ItemsCaption");
        Assert.Equal("Click to buy", Status(2).Text);
        Assert.Equal("Need 60 more", Status(3).Text);             // Gold: 120
        Assert.Equal("120", f.Find("ShopMenu/ItemsTab/Cell3/Price3/Text").GetComponent<TextLabel>()!.Text);
        Assert.True(f.Find("ShopMenu/ItemsTab/Cell3/Price3/Icon").ActiveInHierarchy);   // the paint icon beside the price
        Assert.True(f.Find("ShopMenu/ItemsTab/Cell3/Lock3").ActiveSelf);

        f.Tap(f.Find("ShopMenu/ItemsTab/Cell2"));
        Assert.Equal(("Select", "Selected", "Need 120 more"), (Status(1).Text, Status(2).Text, Status(3).Text));
        Assert.False(f.Find("ShopMenu/ItemsTab/Cell2/Lock2").ActiveSelf);
        f.Tap("ShopMenu/Back");

        f.Play();
        var snow = TrailCatalogue.Load()!.Item(2)!.Colors.Select(h => Color.TryParseHex(h, out var c) ? c : default).ToArray();
        Assert.Equal(snow, TrailColors());
        PassGate(f);                                               // a new ball colour keeps the chosen trail
        Assert.Equal(snow, TrailColors());
    }
}
