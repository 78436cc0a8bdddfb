using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Drives the real menus with the pointer for --autoplay: start, play (the run bot steers), die, continue
/// once through the rewarded advertisement, replay through the interstitial, go back to the menu, open the
/// shop (buying the cheapest affordable ball) and the gift (claiming it when due), and again. It feeds the
/// pointer itself each frame, from its LateUpdate. Not part of the game's rules.
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    /// <summary>Frames to wait between two taps, so every panel is seen for a moment.</summary>
    public int PauseFrames = 20;

    private RunBot? _bot;
    private Vector2 _pointer;
    private int _tapPhase;
    private int _wait;
    private bool _continued;
    private bool _replayed;
    private bool _visitShop;
    private bool _visitGift;
    private bool _visitSettings;
    private bool _switchedOnce;
    private bool _boughtThisVisit;
    private bool _claimedThisVisit;

    /// <summary>What the director did last (for tests and logs).</summary>
    public string LastAction { get; private set; } = "";

    public int Taps { get; private set; }

    protected override void Start() => KeepAcrossLoads(SceneObject);

    protected override void LateUpdate()
    {
        if (_tapPhase == 1)
        {
            // Release over the same place: a click.
            Input.Feed(false, _pointer);
            _tapPhase = 0;
            _wait = PauseFrames;
            return;
        }
        var menus = FindMenus();
        if (menus == null)
        {
            Input.Feed(false, _pointer);
            return;
        }
        if (Steering(menus))
        {
            return;
        }
        if (_wait > 0)
        {
            _wait--;
            Input.Feed(false, _pointer);
            return;
        }
        var target = Decide(menus);
        if (target != null)
        {
            Tap(target);
        }
        else
        {
            Input.Feed(false, _pointer);
        }
    }

    private Menus? _menus;

    /// <summary>The menus of the active "GameManager", searched for only when the ones found before are gone or hidden.</summary>
    private Menus? FindMenus()
    {
        if (_menus == null || !_menus.SceneObject.ActiveInHierarchy || _menus.SceneObject.Name != "GameManager")
        {
            var gm = SceneObject.Find("GameManager");
            _menus = gm != null ? gm.GetComponent<Menus>() : null;
        }
        return _menus;
    }

    /// <summary>The demo service's full-screen card while it is up (what a search for its name would find), or null.</summary>
    private static SceneObject? DemoCard()
    {
        var view = DemoAdsView.Current;
        return view != null ? view.CardUp : null;
    }

    // While a run is live the run bot holds the finger.
    private bool Steering(Menus menus)
    {
        if (!menus.gameplayMenu.ActiveSelf || menus.gameOverMenu.ActiveSelf || menus.pauseMenu.ActiveSelf || DemoCardUp() || menus.menuAnimation.Enabled)
        {
            _bot?.Release();
            return false;
        }
        _bot ??= new RunBot();
        if (_bot.Steer(out var screen))
        {
            _pointer = screen;
            Input.Feed(true, screen);
            return true;
        }
        Input.Feed(false, _pointer);
        return true;
    }

    /// <summary>The control to tap on the panel that shows (the first that does, in this order), or null to wait.</summary>
    private SceneObject? Decide(Menus menus)
    {
        if (menus.menuAnimation.Enabled)
        {
            return null;
        }
        var card = DemoCard();
        if (card != null)
        {
            return OnAdCard(card);
        }
        if (menus.gameOverMenu.ActiveSelf)
        {
            return OnGameOver(menus);
        }
        if (menus.pauseMenu.ActiveSelf)
        {
            return Act(Child(menus.pauseMenu, "Resume"), "resume");
        }
        if (menus.shopMenu.ActiveSelf)
        {
            return OnShop(menus);
        }
        if (menus.giftMenu.ActiveSelf)
        {
            return OnGift(menus);
        }
        if (menus.statsMenu.ActiveSelf)
        {
            return Act(Child(menus.statsMenu, "Back"), "leave the statistics");
        }
        if (menus.settingsMenu.ActiveSelf)
        {
            return OnSettings(menus);
        }
        if (menus.mainMenu.ActiveSelf)
        {
            return OnMainMenu(menus);
        }
        return null;
    }

    /// <summary>An interstitial: close it once it can be closed; a rewarded card is watched to the end.</summary>
    private SceneObject? OnAdCard(SceneObject card)
    {
        var close = card.Transform.Find("Panel/" + DemoAdsView.CloseName);
        var closeButton = close == null ? null : close.SceneObject.GetComponent<Button>();
        if (closeButton != null && closeButton.SceneObject.ActiveInHierarchy && closeButton.Clickable)
        {
            return Act(closeButton.SceneObject, "close the interstitial");
        }
        return null;
    }

    /// <summary>Continue once per run, then replay once, then go home and plan a round of the menus.</summary>
    private SceneObject? OnGameOver(Menus menus)
    {
        var intro = menus.gameOverMenu.GetComponentInChildren<GameOverPanelAnimation>();
        if (intro != null && !intro.Settled)
        {
            // The card is still rising under the pointer: tap once it is in its place.
            return null;
        }
        if (!_continued && menus.GameOverRetryButton.IsInteractable())
        {
            _continued = true;
            return Act(menus.GameOverRetryButton.SceneObject, "continue");
        }
        if (Vars.GameOverPaused)
        {
            return null;
        }
        if (!_replayed)
        {
            _replayed = true;
            return Act(Child(menus.gameOverMenu, "Replay"), "replay");
        }
        _continued = false;
        _replayed = false;
        _visitShop = true;
        _visitGift = true;
        _visitSettings = !_switchedOnce;
        return Act(Child(menus.gameOverMenu, "Home"), "main menu");
    }

    /// <summary>Buy the cheapest affordable cell once per visit, then leave.</summary>
    private SceneObject? OnShop(Menus menus)
    {
        if (!_boughtThisVisit)
        {
            _boughtThisVisit = true;
            var cell = CheapestAffordable(menus.shopMenu);
            if (cell != null)
            {
                return Act(cell, "buy " + cell.Name);
            }
        }
        _visitShop = false;
        return Act(Child(menus.shopMenu, "Back"), "leave the shop");
    }

    /// <summary>Claim a waiting gift once per visit and collect it, then leave.</summary>
    private SceneObject? OnGift(Menus menus)
    {
        var gift = menus.giftMenu.GetComponentInChildren<DailyGift>();
        if (gift != null && gift.giftButton.ActiveInHierarchy && !_claimedThisVisit)
        {
            _claimedThisVisit = true;
            return Act(gift.giftButton, "claim the gift");
        }
        if (gift != null && gift.gift.ActiveInHierarchy)
        {
            return Act(Child(gift.gift, "Collect"), "collect the gift");
        }
        _visitGift = false;
        return Act(Child(menus.giftMenu, "Back"), "leave the gift");
    }

    /// <summary>Once per process the vibration switch, as a player trying the settings would; then leave.</summary>
    private SceneObject? OnSettings(Menus menus)
    {
        if (!_switchedOnce)
        {
            _switchedOnce = true;
            var row = Child(menus.settingsMenu, "VibrationRow");
            var control = row != null ? row.GetComponentInChildren<SliderToggle>() : null;
            if (control != null)
            {
                return Act(control.SceneObject, "switch vibration");
            }
        }
        _visitSettings = false;
        return Act(Child(menus.settingsMenu, "Back"), "leave the settings");
    }

    /// <summary>The planned visits first (shop, gift, settings), then play.</summary>
    private SceneObject? OnMainMenu(Menus menus)
    {
        if (_visitShop)
        {
            _boughtThisVisit = false;
            return Act(Child(menus.mainMenu, "Shop"), "open the shop");
        }
        if (_visitGift)
        {
            _claimedThisVisit = false;
            return Act(Child(menus.mainMenu, "Gift"), "open the gift");
        }
        if (_visitSettings)
        {
            return Act(Child(menus.mainMenu, "Settings"), "open the settings");
        }
        return Act(Child(menus.mainMenu, "Play"), "play");
    }

    private SceneObject? Act(SceneObject? target, string what)
    {
        if (target != null)
        {
            LastAction = what;
            Log.Info("autoplay: " + what);
        }
        return target;
    }

    private static bool DemoCardUp() => DemoCard() != null;

    /// <summary>The first active object of that name below a panel.</summary>
    private static SceneObject? Child(SceneObject panel, string name)
    {
        foreach (var t in panel.GetComponentsInChildren<RectTransform>())
        {
            if (t.SceneObject.Name == name)
            {
                return t.SceneObject;
            }
        }
        return null;
    }

    private static SceneObject? CheapestAffordable(SceneObject shop)
    {
        var data = PlayerDataManager.Instance;
        SceneObject? best = null;
        int bestPrice = int.MaxValue;
        foreach (var ball in BallManager.Instance.GetBalls())
        {
            if (ball.Price <= 0 || data.HaveBall(ball.Name) || ball.Price > data.Data.Stars || ball.Price >= bestPrice)
            {
                continue;
            }
            var cell = Child(shop, ball.Name);
            if (cell != null && Visible(cell))
            {
                best = cell;
                bestPrice = ball.Price;
            }
        }
        return best;
    }

    // Inside the scroll view's viewport, so a tap reaches it.
    private static bool Visible(SceneObject cell)
    {
        var view = cell.GetComponentInParent<ScrollView>();
        var rect = cell.RectTransform!.ScreenRect;
        if (view == null)
        {
            return true;
        }
        var port = view.ViewRect.ScreenRect;
        return port.Contains(rect.Center) && rect.Y >= port.Y && rect.YMax <= port.YMax;
    }

    private void Tap(SceneObject target)
    {
        var rt = target.RectTransform;
        if (rt == null)
        {
            return;
        }
        rt.SyncLayout();
        _pointer = rt.ScreenRect.Center;
        Input.Feed(true, _pointer);
        _tapPhase = 1;
        Taps++;
    }
}
