using com.kelvane;
using Tintway.Engine;
using Tintway.Shell.Tests.Fixtures;

namespace Tintway.Shell.Tests;

/// <summary>
/// Every panel laid out at the narrowest and the widest view shape the game allows, in every language,
/// measured with the font the window draws: no two texts overlap, no text overlaps an icon, no picture
/// covers part of a text or an icon, and no text leaves its box. The walk goes through each panel and the
/// moments that move things (the menu's floating ball, a count of a balance, a shake of a refused price,
/// the gift's reveal, the game-over card, the advertisements, a replay's overlay and end card).
/// </summary>
public sealed class LayoutTests
{
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "en", "de", "es", "vi" })
        {
            // Width / height 0.45 and 0.6, the narrowest and the widest game view.
            data.Add(language, 540, 1200);
            data.Add(language, 576, 960);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_text_overlaps_another_or_an_icon_or_leaves_its_box_on_any_panel(string language, int width, int height)
    {
        FontMetrics.Current = TrueTypeFont.DejaVuSans();
        var faults = new List<string>();
        var seen = new HashSet<string>();
        try
        {
            using var f = new ShellFixture("demo", systemLanguage: Language(language), view: (width, height),
                beforeLoad: () => StoredSettings.SetInt(ShellKeys.NumberOfStars, 70));
            Assert.Equal(language, ShellTexts.Language);
            void Look(string where, int frames = 1)
            {
                f.Host.Step(frames, ShellFixture.Frame);
                foreach (var fault in LayoutCheck.Faults(where))
                {
                    // One line per fault, however many moments (and places) show it.
                    var what = fault[(fault.IndexOf(':') + 1)..];
                    int at = what.LastIndexOf(" (", StringComparison.Ordinal);
                    if (seen.Add(at > 0 ? what[..at] : what))
                    {
                        faults.Add(fault);
                    }
                }
            }
            void Over(string where, float seconds, float every = 0.1f)
            {
                for (float t = 0; t < seconds; t += every)
                {
                    Look(where, (int)MathF.Round(every / ShellFixture.Frame));
                }
            }

            // The main menu's ball floats and breathes: a whole float, from its top to its bottom.
            Over("main menu", 5f, 0.2f);
            for (int i = 0; i < 3; i++)
            {
                f.Host.PressKey(Keys.Tab);
                f.Host.Step();
            }
            Look("main menu, the focus moved");
            f.Tap("MainMenu/Stats");
            Look("statistics");
            f.Tap("StatsMenu/Back");

            f.Tap("MainMenu/Shop");
            Look("shop, no advertisement yet");
            f.WaitForAds();
            Look("shop");
            f.Data.AddStar(20);
            Over("shop, the balance counting", 0.6f);
            var cells = f.Find("ShopMenu/BallsTab/Scroll/Content");
            f.Tap(cells.Transform.Find("Gem")!.SceneObject);
            Over("shop, a purchase refused", 0.5f, 0.05f);
            var scroll = f.Find("ShopMenu/BallsTab/Scroll").RectTransform!;
            f.Host.Wheel(scroll.ScreenRect.Center, -3f);
            Over("shop, scrolled down", 0.5f);
            f.Tap(cells.Transform.GetChild(2).SceneObject);
            Over("shop, a ball bought", 0.6f, 0.05f);
            f.Tap("ShopMenu/ItemsTabButton");
            Look("trails");
            f.Tap(f.Find("ShopMenu/ItemsTab/Cell4"));
            Over("trails, a purchase refused", 0.5f, 0.05f);
            f.Tap(f.Find("ShopMenu/ItemsTab/Cell2"));
            Over("trails, a trail bought", 0.6f, 0.05f);
            f.Host.PressKey(Keys.Down);
            Look("trails, on the keyboard");
            f.Tap("ShopMenu/Back");

            f.Tap("MainMenu/Gift");
            Look("gift waiting");
            f.Tap("GiftMenu/Claim");
            Over("gift opening", 1.8f, 0.05f);
            f.Tap("GiftMenu/Opened/Card/Collect");
            Look("gift countdown");
            f.Tap("GiftMenu/Back");
            f.Tap("MainMenu/Settings");
            Look("settings");
            f.Tap("SettingsMenu/Back");

            f.Tap(f.Find("DemoBanner/" + DemoAdsView.OpenName));
            Look("the banner's card");
            f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);

            f.Play();
            Look("in play");
            // A replay shows no rules card (its start leaves the card done with): the overlay takes its place.
            UIEffectManager.Instance.GetComponent<RulesCard>()!.Dismiss();
            var overlay = new ReplayOverlay();
            overlay.Show(paused: false, speed: 4, keys: true);
            Look("a replay in play");
            overlay.Show(paused: true, speed: 1, keys: true);
            Look("a replay paused");
            f.Tap("GameplayMenu/Pause");
            Look("pause");
            f.Tap("PauseMenu/Card/Resume");
            f.Step(0.5f);
            Look("the count before the run goes on");
            Assert.True(f.Host.StepUntil(() => !f.Menus.ResumeCounting, 300, ShellFixture.Frame));
            f.Step(0.2f);
            // A score of four figures that beats the best: the widest score, and the NEW BEST mark beside its caption.
            Vars.score = 8888;
            f.Crash();
            f.Step(2.1f);
            Over("game over, a new best", 1.6f);
            Assert.True(f.Find("GameOverMenu/Card/NewBest").ActiveInHierarchy);
            f.Tap("GameOverMenu/Card/Continue");
            f.Step(1f);
            Look("rewarded advertisement");
            f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.SkipName);
            Look("game over, no advertisement ready");
            f.WaitForAds();
            f.Tap("GameOverMenu/Card/Continue");
            f.Step(DemoAdsService.RewardSeconds + 0.2f);
            SceneObject.Find("Player")!.GetComponent<Ball>()!.StopSpecialItems();
            f.Crash();
            f.Step(2.1f);
            Over("game over, continued once", 1.2f);
            f.Tap("GameOverMenu/Card/Home");
            Look("interstitial");
            f.Step(DemoAdsService.InterstitialCloseDelay + 0.1f);
            Look("interstitial, closable");
            f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.CloseName);
            Assert.True(f.Host.StepUntil(() => f.Menus.mainMenu.ActiveSelf && !f.Menus.menuAnimation.Enabled, 300));
            overlay.Show(paused: false, speed: 2, keys: true);
            Look("a replay's menu");
            var card = new ReplayEndCard();
            card.Show(12345);
            Look("a replay's end card");
            Assert.Equal(0, f.Host.ExceptionCount);
        }
        finally
        {
            FontMetrics.UseBuiltIn();
            foreach (var name in new[] { "ReplayOverlay", "ReplayEndCard" })
            {
                var left = SceneObject.Find(name);
                if (left != null)
                {
                    EngineObject.DestroyImmediate(left!);
                }
            }
        }
        Assert.True(faults.Count == 0, faults.Count + " layout faults at " + width + "×" + height + " in " + language + ":\n" + string.Join("\n", faults));
    }

    private static DeviceLanguage Language(string code) => code switch
    {
        "de" => DeviceLanguage.German,
        "es" => DeviceLanguage.Spanish,
        "vi" => DeviceLanguage.Vietnamese,
        _ => DeviceLanguage.English,
    };
}
