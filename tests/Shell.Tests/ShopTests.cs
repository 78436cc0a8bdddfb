/*
 * Plays the ball shop and the item shop through pointer taps on the loaded scene, then reads
 * labels, sounds, ownership and stored keys to see what a tap did. Two further tests run the grid
 * centring and the pulse of a chosen item on a bare host. The shops have separate balances: balls
 * are paid from the player data, filled with AddStar, items from a stored number that is written
 * before the scene loads. Managers, stored settings and the ads service are reached through
 * statics, so each test creates its own host and disposes it before the next one.
 */
using System.Numerics;
using System.Reflection;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>The ball shop's labels, purchases and grid centring; the item shop on stored keys.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Finds a ball's entry by the ball's name, which is also the name of its object in the grid.
    /// An unknown name throws in Find rather than giving null.
    /// </summary>
    private static CartItem Cell(ShellFixture f, string ball) => f.Find("ShopMenu/BallsTab/Scroll/Content/" + ball).GetComponent<CartItem>()!;

    /// <summary>
    /// Takes a snapshot of the clips playing at this moment. A clip that has ended is no longer
    /// listed, so the tests call this straight after the tap, before stepping further.
    /// </summary>
    private static List<string> Effects() => SoundManager.Instance.EffectSources.Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Name).ToList();

    [Theory]
    [InlineData("demo", "<sprite=2> Free", true)]
    [InlineData("none", "No ad ready", false)]
    public void Labels_follow_ownership_selection_price_and_advertisement_availability(string ads, string adLabel, bool adClickable)
    {
        using var f = new ShellFixture(ads);
        // Runs 90 frames, 1.5 s, which is longer than the demo service needs to load. With "none"
        // only time passes, and the offers stay unavailable.
        f.WaitForAds();
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        Assert.Equal("Selected", Cell(f, "Classic").Label);
        Assert.Equal("Select", Cell(f, "Plain").Label);
        Assert.Equal("20 <sprite=0>", Cell(f, "Stripes").Label);
        Assert.Equal(adLabel, Cell(f, "Smiley").Label);
        Assert.Equal(adClickable, Cell(f, "Smiley").Control.Clickable);
        Assert.True(Cell(f, "Classic").Control.Clickable);                 // owned, price 0: selectable with or without an advertisement
        Assert.Equal(adClickable, f.Find("ShopMenu/BallsTab/WatchAd").ActiveSelf);
        // The grid holds one entry for each ball in the catalogue, so a ball added to the
        // catalogue needs no change here.
        Assert.Equal(BallManager.Instance.GetBalls().Count, f.Find("ShopMenu/BallsTab/Scroll/Content").GetComponentsInChildren<CartItem>().Length);
    }

    [Fact]
    public void Buying_with_exactly_the_balance_selects_the_ball_and_refreshes_every_label()
    {
        using var f = new ShellFixture("none");
        // 20 is the price of Stripes, so this purchase tests the boundary where the balance equals
        // the price and ends at zero.
        f.Data.AddStar(20);
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        var stripes = Cell(f, "Stripes");
        // A single tap both buys and selects: the stars, the ownership and the current ball have
        // all changed before another frame is stepped here.
        f.Tap(stripes.SceneObject);
        Assert.Equal(0, f.Data.Data.Stars);
        Assert.True(f.Data.HaveBall("Stripes"));
        Assert.Equal("Stripes", f.Data.Data.CurrentBall);
        Assert.Equal("Selected", stripes.Label);
        Assert.Equal("Select", Cell(f, "Classic").Label);
        Assert.Contains("ButtonSound", Effects());
        f.Step(0.6f);                                                 // the balance counts down to what is left
        Assert.Equal("0<sprite=0>", f.Find("ShopMenu/StarChip/Text").GetComponent<TextLabel>()!.Text);

        // Too few stars: refused, nothing changes.
        f.Host.Step(60);
        // The balance is 0 and TwoTone costs 40, so the tap must leave both the ownership and the
        // selection as they were.
        f.Tap(Cell(f, "TwoTone").SceneObject);
        Assert.Contains("DeniedSound", Effects());
        Assert.False(f.Data.HaveBall("TwoTone"));
        Assert.Equal("Stripes", f.Data.Data.CurrentBall);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("demo", false)]        // the demo service has not loaded an advertisement yet
    [InlineData("demo", true)]
    public void A_free_ball_already_owned_can_be_chosen_again_with_or_without_an_advertisement(string ads, bool adLoaded)
    {
        using var f = new ShellFixture(ads);
        if (adLoaded)
        {
            f.WaitForAds();
        }
        // Confirms the precondition of the case. Without the wait only the fixture's first step
        // has run, too early for the demo service to have an advertisement ready.
        Assert.Equal(adLoaded, AdManager.CanShowRewarded());
        f.Data.AddStar(20);
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        // Moves the selection away from Classic first. Otherwise the later taps on the free balls
        // could pass without changing anything.
        f.Tap(Cell(f, "Stripes").SceneObject);
        Assert.Equal("Stripes", f.Data.Data.CurrentBall);
        // Plain comes before Classic so that each tap changes the current ball: Stripes to Plain,
        // then Plain to Classic.
        foreach (var free in new[] { "Plain", "Classic" })
        {
            Assert.True(Cell(f, free).Control.Clickable, free);
            f.Tap(Cell(f, free).SceneObject);
            Assert.Equal(free, f.Data.Data.CurrentBall);
            Assert.Equal("Selected", Cell(f, free).Label);
        }
        // Unlocking by an advertisement still needs one for a ball not owned.
        Assert.Equal(adLoaded, Cell(f, "Smiley").Control.Clickable);
    }

    [Theory]
    [InlineData("demo")]
    [InlineData("none")]
    public void The_advertisement_offers_follow_the_service_while_the_shop_stays_open(string ads)
    {
        using var f = new ShellFixture(ads);
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        var smiley = Cell(f, "Smiley");
        var watch = f.Find("ShopMenu/BallsTab/WatchAd");
        // The shop was opened before anything could load, so both services start with the same
        // refusal. The same objects are read again below, without reopening the shop.
        Assert.Equal(("No ad ready", false, false), (smiley.Label, smiley.Control.Clickable, watch.ActiveSelf));
        f.WaitForAds();
        bool ready = ads == "demo";
        Assert.Equal((ready ? "<sprite=2> Free" : "No ad ready", ready, ready), (smiley.Label, smiley.Control.Clickable, watch.ActiveSelf));
        if (ready)
        {
            // Watching one uses it up: the offers go until the next has loaded, then come back.
            f.Tap(watch);
            // Long enough for the reward to finish, yet short of the roughly one second the next
            // advertisement takes to load. A much longer margin would step past the gap that is
            // checked next.
            f.Step(DemoAdsService.RewardSeconds + 0.2f);
            Assert.Equal(("No ad ready", false), (smiley.Label, watch.ActiveSelf));
            f.WaitForAds();
            Assert.Equal(("<sprite=2> Free", true), (smiley.Label, watch.ActiveSelf));
        }
    }

    [Fact]
    public void The_grid_scrolls_with_the_mouse_wheel_and_shows_that_more_lies_below()
    {
        using var f = new ShellFixture("none");
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        var scroll = f.Find("ShopMenu/BallsTab/Scroll");
        var view = scroll.GetComponent<ScrollView>()!;
        var more = f.Find("ShopMenu/BallsTab/MoreBelow");
        var thumb = f.Find("ShopMenu/BallsTab/ScrollTrack/Thumb").RectTransform!;
        // The vertical position runs from 1 at the top to 0 at the bottom, so scrolling down
        // lowers it.
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);              // at the top
        Assert.True(more.ActiveSelf);
        Assert.True(f.Find("ShopMenu/BallsTab/ScrollTrack").ActiveSelf);
        float top = thumb.AnchoredPosition.Y;

        var over = scroll.RectTransform!.ScreenRect.Center;
        // Ten notches are enough to reach the end of the list. A frame follows each one so that
        // the notches are handled one by one.
        for (int i = 0; i < 10; i++)
        {
            f.Host.Wheel(over, -1f);                                  // turned towards the player: down the list
            f.Host.Step();
        }
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);              // at the bottom: the last row in view
        // One more frame lets the hint and the thumb follow the final scroll position before they
        // are read.
        f.Host.Step();
        Assert.False(more.ActiveSelf);
        Assert.True(thumb.AnchoredPosition.Y < top);

        f.Host.Wheel(over, 1f);
        f.Host.Step(2);
        // One notch up must land strictly between the two ends; only then does the returning hint
        // show that it depends on the position and not just on being at the top.
        Assert.InRange(view.NormalizedPosition.Y, 0.01f, 0.99f);
        Assert.True(more.ActiveSelf);
    }

    [Fact]
    public void A_purchase_counts_the_balance_down_and_bounces_the_bought_entry()
    {
        using var f = new ShellFixture("none");
        f.Data.AddStar(100);
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        var label = f.Find("ShopMenu/StarChip/Text").GetComponent<TextLabel>()!;
        Assert.Equal("100<sprite=0>", label.Text);
        var stripes = Cell(f, "Stripes");
        f.Tap(stripes.SceneObject);
        // 0.1 s is 6 frames, which catches the count and the bounce midway; the later 0.6 s lets
        // both finish.
        f.Step(0.1f);
        int shown = int.Parse(label.Text.Replace("<sprite=0>", ""), System.Globalization.CultureInfo.InvariantCulture);
        // The range leaves out both 100 and 80, so a label that has not started or has jumped
        // straight to the end fails.
        Assert.InRange(shown, 81, 99);                                // on its way from 100 to 80
        Assert.True(stripes.Transform.LocalScale.X > 1.01f);
        Assert.Contains("ShopSound", Effects());
        f.Step(0.6f);
        Assert.Equal("80<sprite=0>", label.Text);
        Assert.Equal(1f, stripes.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Balls_out_of_reach_are_dimmed_with_what_they_need_and_a_refused_purchase_shakes_the_price_back_into_place()
    {
        using var f = new ShellFixture("none");
        // 30 stars lie between the two prices: Stripes at 20 is in reach, TwoTone at 40 is 10
        // short.
        f.Data.AddStar(30);
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        // Owned, in reach, out of reach: only the last is dimmed, with the stars it still needs.
        Assert.Equal((false, ""), (Cell(f, "Classic").Dimmed, Cell(f, "Classic").Missing));
        Assert.Equal((false, ""), (Cell(f, "Stripes").Dimmed, Cell(f, "Stripes").Missing));
        Assert.Equal((true, "Need 10 more"), (Cell(f, "TwoTone").Dimmed, Cell(f, "TwoTone").Missing));

        var price = f.Find("ShopMenu/BallsTab/Scroll/Content/TwoTone/Label").RectTransform!;
        // The layout must be up to date before the resting position is read, since every later
        // offset is measured from it.
        price.SyncLayout();
        float rest = price.LocalPosition.X;
        f.Tap(Cell(f, "TwoTone").SceneObject);
        Assert.Contains("DeniedSound", Effects());
        var xs = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            xs.Add(price.LocalPosition.X - rest);
        }
        Assert.True(xs.Max() > 3f && xs.Min() < -3f, "the price shakes: " + string.Join(", ", xs));
        // Compared without tolerance: after the 30 frames the shake has to put the label back
        // exactly, or repeated refusals could make it drift.
        Assert.Equal(rest, price.LocalPosition.X);
        Assert.False(f.Data.HaveBall("TwoTone"));

        // A gift of stars brings it in reach: no longer dimmed, nothing missing.
        f.Data.AddStar(10);
        // 30 + 10 equals the price of 40, and that is enough. No frame is stepped in between, so
        // the entry must answer with the new balance at once.
        Assert.Equal((false, ""), (Cell(f, "TwoTone").Dimmed, Cell(f, "TwoTone").Missing));
    }

    [Fact]
    public void The_statistics_show_balls_owned_over_balls_and_trails_owned_over_trails()
    {
        // Gives the item shop its own 60 stars, the price of item 2, while the 20 added below pay
        // for Stripes.
        using var f = new ShellFixture("none", beforeLoad: () => StoredSettings.SetInt(ShellKeys.NumberOfStars, 60));
        f.Data.AddStar(20);
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        f.Tap(Cell(f, "Stripes").SceneObject);
        f.Tap("ShopMenu/ItemsTabButton");
        f.Tap(f.Find("ShopMenu/ItemsTab/Cell2"));
        f.Tap("ShopMenu/Back");
        f.Tap("MainMenu/Stats");
        // Three balls: Classic and Plain, owned from the start, and Stripes, bought above. The two
        // trails are item 1, owned on a fresh install, and item 2.
        Assert.Equal("3 / " + BallManager.Instance.GetBalls().Count, f.Find("StatsMenu/Rowballs/Value").GetComponent<TextLabel>()!.Text);
        Assert.Equal("2 / " + TrailCatalogue.Load()!.Trails.Count, f.Find("StatsMenu/Rowitems/Value").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_ball_unlocked_by_a_rewarded_advertisement_is_owned_only_once_it_was_watched()
    {
        using var f = new ShellFixture("demo");
        f.WaitForAds();
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        var smiley = Cell(f, "Smiley");
        // Tap presses the centre of the entry's screen rectangle, so the entry has to be scrolled
        // into view first or the press would miss it.
        f.Find("ShopMenu/BallsTab/Scroll").GetComponent<ScrollView>()!.NormalizedPosition = Vector2.Zero;   // scrolled to the bottom row
        f.Tap(smiley.SceneObject);
        Assert.True(f.DemoView!.IsShowingCard);
        f.Step(2f);
        // Skipping ends the card early and must give nothing. The path starts at the card because
        // Find also searches below the ads canvas.
        f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.SkipName);
        Assert.False(f.Data.HaveBall("Smiley"));
        // The skipped advertisement is used up, so the second attempt has to wait for another to
        // load.
        f.WaitForAds();
        f.Tap(smiley.SceneObject);
        f.Step(DemoAdsService.RewardSeconds + 0.2f);
        Assert.True(f.Data.HaveBall("Smiley"));
        Assert.Equal("Smiley", f.Data.Data.CurrentBall);
    }

    [Fact]
    public void Reopening_the_shop_refreshes_the_entries_without_rebuilding_them()
    {
        using var f = new ShellFixture("none");
        f.Tap("MainMenu/Shop");
        f.Host.Step();
        var before = f.Find("ShopMenu/BallsTab/Scroll/Content").GetComponentsInChildren<CartItem>();
        f.Tap("ShopMenu/Back");
        f.Data.AddBall("Gem");
        // Changes the catalogue while the shop is closed. A grid rebuilt on reopening would gain
        // an entry and fail the comparison, while Gem's label shows that the existing entries are
        // still refreshed.
        BallManager.Instance.GetBalls().Add(new BallData { Name = "Late", Price = 5 });
        try
        {
            f.Tap("MainMenu/Shop");
            f.Host.Step();
            var after = f.Find("ShopMenu/BallsTab/Scroll/Content").GetComponentsInChildren<CartItem>();
            Assert.Equal(before, after);
            Assert.Equal("Select", Cell(f, "Gem").Label);
        }
        finally
        {
            // Takes the extra ball out of the manager's list even when an assertion fails. It
            // relies on that ball still being the last entry.
            BallManager.Instance.GetBalls().RemoveAt(BallManager.Instance.GetBalls().Count - 1);
        }
    }

    /// <summary>
    /// Half the room left beside the row goes to each side. At 1000, four cells and three gaps take
    /// 860, leaving 140, so 70 each. At 640 the expected 110 corresponds to two cells and one gap,
    /// 420, and not to three cells, which would need all 640. At 200 a single cell fills the width
    /// and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 200, 20, 70)]
    [InlineData(640, 200, 20, 110)]
    [InlineData(200, 200, 20, 0)]
    [InlineData(1020, 300, 30, 30)]
    public void The_grid_is_centred_by_the_room_left_after_the_whole_cells(float width, int cell, float spacing, int padding)
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var so = new SceneObject("Grid");
        var rt = so.UseRectTransform();
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = new Vector2(width, 400);
        var grid = so.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(spacing, 0);
        // The 5s must be replaced by the computed padding, while 12 and 8 must survive, since only
        // the horizontal sides are centred.
        grid.Padding = new Padding(5, 5, 12, 8);
        var auto = so.AddComponent<GridLayoutAutoScale>();
        // No frame runs before the calculation is called, so the references it works with are put
        // in place by hand.
        Set(auto, "_rect", rt);
        Set(auto, "_gridLayout", grid);
        auto.cellSize = cell;
        auto.UpdateCellSize();
        Assert.Equal((padding, padding, 12, 8), (grid.Padding.Left, grid.Padding.Right, grid.Padding.Top, grid.Padding.Bottom));
    }

    [Fact]
    public void The_item_shop_owns_item_one_on_a_fresh_install_and_sells_for_its_own_balance()
    {
        using var f = new ShellFixture("none", beforeLoad: () => StoredSettings.SetInt(ShellKeys.NumberOfStars, 60));
        f.Tap("MainMenu/Shop");
        f.Tap("ShopMenu/ItemsTabButton");
        f.Host.Step();
        Assert.Equal(1, StoredSettings.GetInt("Item1"));
        Assert.Equal(1, StoredSettings.GetInt(ShellKeys.ChoosenItem));
        var balance = f.Find("ShopMenu/ItemsTab/ItemsBalance/ShopMenuNumberOfStarsText").GetComponent<TextLabel>()!;
        Assert.Equal("60", balance.Text);
        var one = f.Find("ShopMenu/ItemsTab/Cell1/1");
        Assert.Equal(1f, one.GetComponent<Image>()!.Color.A, 3);     // the chosen item is marked: full and pulsing
        Assert.True(one.GetComponent<SelectedItemAnimation>()!.Enabled);

        f.Tap(f.Find("ShopMenu/ItemsTab/Cell3/3"));                  // 120: too few
        Assert.Contains("DeniedSound", Effects());
        Assert.Equal(0, StoredSettings.GetInt("Item3"));

        var two = f.Find("ShopMenu/ItemsTab/Cell2/2");
        f.Tap(two);                                                   // 60: exactly the balance
        // The stored balance is charged at once; only the label takes time to count down, which is
        // why it is read after the step.
        Assert.Equal(0, StoredSettings.GetInt(ShellKeys.NumberOfStars));
        Assert.Contains("ShopSound", Effects());
        f.Step(0.6f);                                                 // the balance counts down
        Assert.Equal("0", balance.Text);
        Assert.Equal(1, StoredSettings.GetInt("Item2"));
        Assert.Equal(2, StoredSettings.GetInt(ShellKeys.ChoosenItem));
        // This count covers purchases: item 1, owned from the start, is not included, so two owned
        // items give 1.
        Assert.Equal(1, StoredSettings.GetInt(ShellKeys.ItemsOwned));
        Assert.Equal("FFFFFF", StoredSettings.GetString("ItemColor2"));
        Assert.Equal(1f, two.GetComponent<Image>()!.Color.A);
        Assert.True(two.GetComponent<SelectedItemAnimation>()!.Enabled);
        Assert.Equal(0.3f, one.GetComponent<Image>()!.Color.A, 3);
        Assert.False(one.GetComponent<SelectedItemAnimation>()!.Enabled);
        Assert.Null(SceneObject.Find("Price2"));

        f.Tap(f.Find("ShopMenu/ItemsTab/Cell1"));                    // owned (a tap on its cell): chosen, no charge
        Assert.Equal(1, StoredSettings.GetInt(ShellKeys.ChoosenItem));
        Assert.False(two.GetComponent<SelectedItemAnimation>()!.Enabled);
        // Disabling the pulse resets the scale to exactly this value, with a Z of 0 rather than 1.
        Assert.Equal(new Vector3(1, 1, 0), two.Transform.LocalScale);
        Assert.Equal(0, StoredSettings.GetInt(ShellKeys.NumberOfStars));
    }

    [Fact]
    public void The_pulse_rises_by_a_fifth_of_the_frame_time_to_one_point_one_and_back()
    {
        using var host = new HeadlessHost();
        var so = new SceneObject("1");
        var pulse = so.AddComponent<SelectedItemAnimation>();
        host.Step(1, 0.1f);
        // One step of 0.1 s adds 0.1 / 5 = 0.02 to the starting scale of 1.
        Assert.Equal(1.02f, pulse.scale, 4);
        Assert.True(host.StepUntil(() => !pulse.up, 10, 0.1f));
        // The scale climbs by 0.02 a step and turns once it reaches the limit, so it may overshoot
        // by up to one step, to 1.12. The next step down then gives 1.08 to 1.1.
        Assert.InRange(pulse.scale, 1.1f, 1.12f);
        host.Step(1, 0.1f);
        Assert.InRange(pulse.scale, 1.08f, 1.1f);
        pulse.Enabled = false;
        // No step follows the disabling, so the reset has to happen in the act itself.
        Assert.Equal(new Vector3(1, 1, 0), so.Transform.LocalScale);
    }

    /// <summary>
    /// Writes a non-public instance field by name. Renaming the field in the component still
    /// compiles but makes the lookup return null, and the test then fails with a null reference.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
