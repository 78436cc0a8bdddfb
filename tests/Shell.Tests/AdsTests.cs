/*
 * Drives the advertisement manager inside a headless game that ShellFixture builds over the "none"
 * or "demo" service, or over a service from the factory a test passes in. Tests let frames run
 * with Step or WaitForAds, because loads and shows complete as the game runs. They then call
 * AdManager.Instance and judge the outcome from counters raised by their callbacks, the demo view,
 * the visible menus and the log. The manager, the settings and the time scale are static state, so
 * each fixture is disposed at the end of its test.
 */
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>The advertisement manager over the "none" and "demo" services.</summary>
public sealed class AdsTests
{
    [Fact]
    public void With_no_service_nothing_shows_interstitials_pass_at_once_and_a_run_can_be_played_to_the_end()
    {
        using var f = new ShellFixture("none");
        f.Step(1f);
        var ads = AdManager.Instance;
        Assert.False(ads.HasRewardedVideo());
        Assert.False(ads.HasInterstitialAd());
        int ran = 0;
        ads.ShowInterstitialAd(() => ran++);
        // The two callbacks add different amounts so that one total tells them apart: 1 means only
        // the interstitial's continuation ran, 10 only the reward and 11 both.
        ads.ShowRewardedVideo(() => ran += 10);
        Assert.Equal(1, ran);
        Assert.Empty(f.Messages(LogType.Error));                // switched off on purpose: nothing is requested, nothing fails

        f.Play();
        f.Crash();
        f.Step(2.1f);
        Assert.False(f.Menus.GameOverRetryButton.Clickable);
        f.Tap("GameOverMenu/Card/Replay");                      // no interstitial: the fade starts at once
        Assert.True(f.Menus.menuAnimation.Enabled);
        Assert.True(f.Host.StepUntil(() => !f.Menus.menuAnimation.Enabled, 200, ShellFixture.Frame));
        // Play counted the first run and Replay the second, which proves the fade really led into
        // a new run.
        Assert.Equal(2, StoredSettings.GetInt(StatKeys.GamesPlayed));
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    [Fact]
    public void A_service_that_loads_nothing_logs_the_failed_rewarded_load_as_errors()
    {
        using var f = new ShellFixture("demo", service: () => new NoAdsService());
        f.Step(1f);
        // Comparing the whole list fixes order and count, so an extra error from a banner or an
        // interstitial would fail here too.
        Assert.Equal(["error: No fill: advertisements are off.", "Can't load rewarded ads!"], f.Messages(LogType.Error));
    }

    [Fact]
    public void A_banner_asked_for_before_the_service_is_ready_is_shown_once_its_view_exists()
    {
        using var f = new ShellFixture("demo");
        var info = f.Messages(LogType.Log);
        // Take(3) keeps only the first matches, so banner or load lines logged later do not
        // disturb the check on the order at start-up.
        Assert.Equal(new[] { "Banner", "Not Loaded", "Banner Null" }, info.Where(m => m.StartsWith("Banner", StringComparison.Ordinal) || m.Contains("Loaded", StringComparison.Ordinal)).Take(3));
        f.Step(1f);
        info = f.Messages(LogType.Log);
        Assert.Contains("After Delay", info);
        Assert.Contains("Wait and Show", info);
        Assert.True(f.DemoView!.BannerVisible);
        Assert.False(f.DemoView.BigBannerVisible);
        AdManager.Instance.ShowBigBannerAd();
        Assert.True(f.DemoView.BigBannerVisible);
        AdManager.Instance.HideBannerAd();
        Assert.False(f.DemoView.BannerVisible);
    }

    [Fact]
    public void An_interstitial_runs_its_continuation_once_when_closed_and_a_new_one_loads()
    {
        using var f = new ShellFixture("demo", service: ShellFixture.EveryTransition);
        f.WaitForAds();
        int ran = 0;
        AdManager.Instance.ShowInterstitialAd(() => ran++);
        Assert.Equal(0, ran);
        // Showing an advertisement uses it up: none is available again until the next load
        // completes, which the second wait below relies on.
        Assert.False(AdManager.Instance.HasInterstitialAd());
        f.Step(1f);
        f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);   // not closable yet
        Assert.True(f.DemoView!.IsShowingCard);
        // The card has now been open for 1 + 1.1 = 2.1 seconds, and the same tap that did nothing
        // at 1 second closes it.
        f.Step(1.1f);
        f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);
        Assert.Equal(1, ran);
        f.WaitForAds();
        Assert.True(AdManager.Instance.HasInterstitialAd());
        // Checked again after the reload, because a continuation still held by the manager could
        // run a second time when the next advertisement arrives.
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_rewarded_advertisement_dismissed_early_pays_nothing_but_unfreezes_the_game()
    {
        using var f = new ShellFixture("demo");
        f.WaitForAds();
        int paid = 0;
        // Sets up a frozen game by hand; closing the advertisement has to undo both values,
        // whether or not a reward was earned.
        Time.TimeScale = 0f;
        Vars.GameOverPaused = true;
        AdManager.Instance.ShowRewardedVideo(() => paid++);
        f.Step(4.5f);                                   // real time runs on while the game is frozen
        f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.SkipName);
        Assert.Equal(0, paid);
        Assert.False(Vars.GameOverPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain("Callback", f.Messages(LogType.Log));

        f.WaitForAds();
        AdManager.Instance.ShowRewardedVideo(() => paid++);
        // Watching for the full reward time pays without a tap; the extra 0.1 seconds keeps the
        // check off the exact boundary.
        f.Step(DemoAdsService.RewardSeconds + 0.1f);
        Assert.Equal(1, paid);
        Assert.Contains("Callback", f.Messages(LogType.Log));
    }

    [Fact]
    public void The_banners_open_shows_the_demo_card_closable_at_once_and_opens_nothing_while_a_run_steers()
    {
        using var f = new ShellFixture("demo");
        f.WaitForAds();
        var open = DemoAdsView.BannerName + "/" + DemoAdsView.OpenName;
        f.Tap(open);
        Assert.True(f.DemoView!.IsShowingCard);
        Assert.True(AdManager.ShowingFullScreen());
        Assert.True(f.DemoView.CloseButton.Clickable);
        f.Host.PressKey(Keys.Escape);                  // the back key does nothing to the menu behind the card
        f.Host.Step(2);
        Assert.False(f.Menus.quitMenu.ActiveSelf);
        f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);
        Assert.False(f.DemoView.IsShowingCard);
        Assert.False(AdManager.ShowingFullScreen());

        f.Play();
        // The same tap that opened the card from the menu is repeated during a run, where a stray
        // touch on the banner must not cover the game.
        f.Tap(open);
        Assert.False(f.DemoView.IsShowingCard);
        Assert.Equal("gameplay,top,flyback", f.Visible());
    }

    [Fact]
    public void No_ads_suppresses_banners_and_interstitials_but_not_rewarded_advertisements()
    {
        // The player's record is written before the game loads, so the manager already finds NoAds
        // set when it starts.
        using var f = new ShellFixture("demo", service: ShellFixture.EveryTransition, beforeLoad: () => StoredSettings.SetString(PlayerDataManager.DataKey, "{\"NoAds\":true}"));
        f.WaitForAds();
        Assert.False(f.DemoView!.BannerVisible);      // the loaded banner is hidden at start-up although a show was asked for
        Assert.True(AdManager.Instance.HasInterstitialAd());
        int ran = 0;
        AdManager.Instance.ShowInterstitialAd(() => ran++);
        // An interstitial is loaded, yet the continuation runs at once and no card opens: callers
        // can rely on it to carry on even when advertisements are suppressed.
        Assert.Equal(1, ran);
        Assert.False(f.DemoView.IsShowingCard);
        AdManager.Instance.ShowRewardedVideo(() => ran++);
        Assert.True(f.DemoView.IsShowingCard);
    }

    [Fact]
    public void Unit_ids_of_no_platform_disable_their_kind_without_a_log_line()
    {
        // Both variables live outside the try block so that the finally block can reach the loaded
        // object and its old id.
        AdConfigs? configs = null;
        string saved = "";
        try
        {
            using var f = new ShellFixture("demo", service: ShellFixture.EveryTransition, beforeLoad: () =>
            {
                configs = Resources.Load<AdConfigs>("Configs/Ads")!;
                saved = configs.rewardAdAndroidId;
                // This works because Resources.Load returns an object the game reads too; the id
                // must change before the game loads, since the manager takes its units from there.
                configs.rewardAdAndroidId = AdManager.NoUnit;
            });
            f.WaitForAds();
            Assert.False(AdManager.Instance.HasRewardedVideo());
            Assert.True(AdManager.Instance.HasInterstitialAd());
            Assert.Empty(f.Messages(LogType.Error));
        }
        finally
        {
            // The changed object can outlive the fixture, so the id is put back for the tests that
            // follow, even when an assertion fails.
            configs!.rewardAdAndroidId = saved;
        }
    }

    [Fact]
    public void Callbacks_a_service_posts_from_another_thread_run_on_the_main_thread_in_the_frame()
    {
        using var f = new ShellFixture("none");
        int main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = new Thread(() => AdCallbacks.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first makes sure the callback has been posted, so the null below means that it
        // is waiting for a frame and not that the worker is late.
        worker.Join();
        Assert.Null(ranOn);
        f.Host.Step();
        Assert.Equal(main, ranOn);
    }
}
