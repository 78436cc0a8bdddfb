using System.Globalization;
using System.Numerics;
using Tintway.Engine;
using static Tintway.UiBoxes;

namespace Tintway;

/// <summary>
/// Draws the demo service's advertisements on a canvas of their own, above the game's, and runs its timers
/// on real time. Its words come from the text table and follow a change of language. An interstitial's
/// Close takes Return and Esc (and the gamepad's A and B) once its countdown is over; on a rewarded card the
/// first focus is the control that watches on (its countdown), so a press meant for the game does not skip it.
/// The banner's OPEN shows the service's full-screen card (closable at once), as an advertisement's link
/// would open its page; while a run is on, a press there is the player's finger steering, and opens nothing.
/// </summary>
public sealed class DemoAdsView : Behaviour
{
    public const string CardName = "DemoAdCard";
    public const string CloseName = "DemoAdClose";
    public const string SkipName = "DemoAdSkip";
    public const string OpenName = "Install";
    public const string BannerName = "DemoBanner";

    /// <summary>
    /// Due is a moment on _clock, not a length of time: a call queued for 0.5 seconds when the
    /// clock reads 3 is stored with 3.5.
    /// </summary>
    private readonly List<(float Due, Action Call)> _timers = new();
    /// <summary>
    /// Scratch list for one pass of Update, kept as a field so that a new one is not made each
    /// time.
    /// </summary>
    private readonly List<(float Due, Action Call)> _due = new();
    /// <summary>
    /// Sum of the unscaled frame times seen by Update, so a game paused through its time scale does
    /// not hold the timers back.
    /// </summary>
    private float _clock;

    private SceneObject _banner = null!;
    private SceneObject _bigBanner = null!;
    private SceneObject _card = null!;
    private TextLabel _cardTitle = null!;
    private Button _close = null!;
    private TextLabel _closeLabel = null!;
    private Button _skip = null!;

    /// <summary>
    /// Labels whose words depend only on the language, with their text ids, so that Relabel can
    /// write them again.
    /// </summary>
    private readonly List<(TextLabel Label, string Id)> _fixedTexts = new();
    private Action? _relabel;

    private bool _rewarded;
    private bool _house;
    private RectTransform _badge = null!;
    private TextLabel _badgeText = null!;
    private float _cardTime;
    private bool _earned;
    private Action? _onReward;
    private Action? _onClosed;

    /// <summary>Keys that close an interstitial whose countdown is over.</summary>
    public const Keys CloseKeys = Keys.Return | Keys.Space | Keys.PadA | Keys.Escape | Keys.PadB;

    private Action<SceneObject>? _onRunStarted;

    /// <summary>The interstitial pacing of the service, told of every run that starts.</summary>
    public InterstitialPacer? Pacer { get; set; }

    /// <summary>Real seconds since the view was made (the clock of its timers).</summary>
    public float Clock => _clock;

    /// <summary>Whether the card up is a rewarded one.</summary>
    public bool ShowingRewarded => IsShowingCard && _rewarded;

    /// <summary>The view made last (the autoplay director asks it for the card rather than searching the scene every frame).</summary>
    internal static DemoAdsView? Current { get; private set; }

    /// <summary>The full-screen card while it is up (active in the scene), or null.</summary>
    internal SceneObject? CardUp => _card != null && _card.ActiveInHierarchy ? _card : null;

    /// <summary>Whether a full-screen card is up.</summary>
    public bool IsShowingCard => _card != null && _card.ActiveSelf;

    /// <summary>Whether the bottom banner is on screen.</summary>
    public bool BannerVisible => _banner != null && _banner.ActiveSelf;

    /// <summary>Whether the top medium rectangle is on screen.</summary>
    public bool BigBannerVisible => _bigBanner != null && _bigBanner.ActiveSelf;

    /// <summary>The close control of the card.</summary>
    public Button CloseButton => _close;

    /// <summary>The early-dismiss control of the rewarded card.</summary>
    public Button SkipButton => _skip;

    /// <summary>Real seconds the current card has been up.</summary>
    public float CardTime => _cardTime;

    protected override void Awake()
    {
        // The labels have to exist before the subscription below, because Relabel writes to them.
        Build();
        // The delegate is kept so that OnDestroy removes the very one that was added.
        _relabel = Relabel;
        ShellTexts.LanguageChanged += _relabel;
    }

    protected override void OnEnable()
    {
        _onRunStarted ??= _ => Pacer?.RunStarted();
        GameEvents.RunStarted += _onRunStarted;
    }

    protected override void OnDisable()
    {
        if (_onRunStarted is not null)
        {
            GameEvents.RunStarted -= _onRunStarted;
        }
    }

    protected override void OnDestroy()
    {
        // Still null if Awake did not run, in which case there is nothing to remove.
        if (_relabel is not null)
        {
            // The event belongs to ShellTexts and can outlive this view; a handler left there
            // would go on writing to the labels of a destroyed view.
            ShellTexts.LanguageChanged -= _relabel;
        }
    }

    /// <summary>Writes the words that do not change while a card is up in the language now in use.</summary>
    private void Relabel()
    {
        foreach (var (label, id) in _fixedTexts)
        {
            label.Text = ShellTexts.Get(id);
        }
        FitBadge();
        if (IsShowingCard)
        {
            _cardTitle.Text = ShellTexts.Get(_rewarded ? TextIds.AdTitleRewarded : TextIds.AdTitle);
        }
    }

    /// <summary>Runs <paramref name="call"/> after that many real seconds, in this view's frame call.</summary>
    public void After(float seconds, Action call) => _timers.Add((_clock + Math.Max(0f, seconds), call));

    /// <summary>
    /// The size alone picks the banner: MediumRectangle is the top one, and every other size shares
    /// the bottom strip. Banner objects of the same kind therefore switch the same scene object,
    /// and the last call wins.
    /// </summary>
    public void SetBanner(AdBannerSize size, bool visible)
    {
        var target = size == AdBannerSize.MediumRectangle ? _bigBanner : _banner;
        if (target.ActiveSelf != visible)
        {
            target.SetActive(visible);
        }
    }

    public void ShowInterstitial(Action onClosed)
    {
        OpenCard(false, null, onClosed);
        Log.Info("Interstitial shown");
        Log.Flush();
    }

    public void ShowRewarded(Action onReward, Action onClosed)
    {
        OpenCard(true, onReward, onClosed);
        Log.Info("Rewarded advertisement shown");
        Log.Flush();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        if (_timers.Count > 0)
        {
            _due.Clear();
            for (int i = _timers.Count - 1; i >= 0; i--)
            {
                if (_timers[i].Due <= _clock)
                {
                    _due.Add(_timers[i]);
                    _timers.RemoveAt(i);
                }
            }
            for (int i = _due.Count - 1; i >= 0; i--)
            {
                Run(_due[i].Call);
            }
        }
        if (!IsShowingCard)
        {
            return;
        }
        _cardTime += dt;
        if (_rewarded)
        {
            float left = RewardLeft;
            SetText(_closeLabel, left > 0f ? ShellTexts.Get(TextIds.AdRewardIn, Seconds(left)) : ShellTexts.Get(TextIds.AdRewardEarned));
            if (left <= 0f && !_earned)
            {
                _earned = true;
                CloseCard();
            }
        }
        else
        {
            float left = _house ? 0f : DemoAdsService.InterstitialCloseDelay - _cardTime;
            bool ready = left <= 0f;
            if (_close.Clickable != ready)
            {
                _close.Clickable = ready;
            }
            SetText(_closeLabel, ready ? ShellTexts.Get(TextIds.AdClose) : ShellTexts.Get(TextIds.AdCloseIn, Seconds(left)));
            if (ready && Input.TakePress(CloseKeys))
            {
                CloseCard();
            }
        }
    }

    /// <summary>
    /// Falls from 5 to 0 and goes below zero when the last frame overshoots; Seconds clamps that
    /// for display.
    /// </summary>
    private float RewardLeft => DemoAdsService.RewardSeconds - _cardTime;

    /// <summary>
    /// The banner's OPEN: the card of the house advertisement, which the player may close at once; it
    /// counts as a full-screen advertisement while it is up. Nothing while a run is on and steering (the
    /// press is a drag that steers) or a card is up already.
    /// </summary>
    public void OpenHouseCard()
    {
        var gm = SceneObject.Find("GameManager");
        var menus = gm != null ? gm.GetComponent<Menus>() : null;
        bool running = menus != null && menus.gameplayMenu.ActiveSelf && !menus.pauseMenu.ActiveSelf && !menus.gameOverMenu.ActiveSelf;
        if (IsShowingCard || running)
        {
            return;
        }
        var manager = AdManager.Instance;
        if (manager != null)
        {
            manager.HouseCardShown(true);
        }
        OpenCard(false, null, () =>
        {
            if (AdManager.Instance != null)
            {
                AdManager.Instance.HouseCardShown(false);
            }
        });
        _house = true;
        _close.Clickable = true;
        _closeLabel.Text = ShellTexts.Get(TextIds.AdClose);
        if (SoundManager.Instance != null)
        {
            SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);
        }
    }

    private void OpenCard(bool rewarded, Action? onReward, Action onClosed)
    {
        _house = false;
        _rewarded = rewarded;
        _onReward = onReward;
        _onClosed = onClosed;
        _earned = false;
        _cardTime = 0f;
        _cardTitle.Text = ShellTexts.Get(rewarded ? TextIds.AdTitleRewarded : TextIds.AdTitle);
        _skip.SceneObject.SetActive(rewarded);
        // The bottom control: an interstitial's Close (after its countdown), or on a rewarded card the
        // control that watches on, which shows the countdown to the reward and takes the first focus.
        _close.Clickable = rewarded;
        _closeLabel.Text = rewarded
            ? ShellTexts.Get(TextIds.AdRewardIn, Seconds(DemoAdsService.RewardSeconds))
            : ShellTexts.Get(TextIds.AdCloseIn, Seconds(DemoAdsService.InterstitialCloseDelay));
        _card.SetActive(true);
        var events = EventSystem.Current;
        if (events != null)
        {
            // The card opens over the control that asked for it: the focus starts on the card's own.
            events!.SetSelectedObject(null);
        }
    }

    /// <summary>
    /// The single way a card ends, whether by the close button, the skip button or the end of the
    /// countdown.
    /// </summary>
    private void CloseCard()
    {
        if (!IsShowingCard)
        {
            return;
        }
        // Hidden before the callbacks run, so that IsShowingCard is false for them and they may
        // show another advertisement.
        _card.SetActive(false);
        // Both callbacks are copied and the fields cleared first; clearing them afterwards would
        // wipe those of a card opened from inside a callback.
        var reward = _earned ? _onReward : null;
        var closed = _onClosed;
        _onReward = null;
        _onClosed = null;
        if (reward is not null)
        {
            Run(reward);
        }
        if (closed is not null)
        {
            Run(closed);
        }
    }

    private void OnClosePressed()
    {
        // On a rewarded card the bottom control watches on: the card closes itself with the reward.
        if (!_rewarded)
        {
            CloseCard();
        }
    }

    /// <summary>The bottom control of the card: Close, or the watch control of a rewarded card.</summary>
    public Button WatchButton => _close;

    private void OnSkipPressed()
    {
        // Dismissed before the end: no reward.
        _earned = false;
        CloseCard();
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so one failing callback does not stop the other
    /// due timers, the closed callback after a reward, or the rest of Update.
    /// </summary>
    private static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads 5 and 0 appears only when no time is left.
    /// </summary>
    private static string Seconds(float left) => ((int)MathF.Ceiling(Math.Max(0f, left))).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Called every frame with words that change about once a second, so the label is written only
    /// when they differ.
    /// </summary>
    private static void SetText(TextLabel label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    private void Build()
    {
        var root = SceneObject.UseRectTransform();
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 100;

        // Bottom banner: a house advertisement strip over the full width.
        _banner = Box(BannerName, root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 150));
        AddImage(_banner, Shape("RoundedRect", 64, 64, 2, "#10162A"), new Color(1, 1, 1, 1));
        var accent = Box("Accent", _banner.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 6));
        AddImage(accent, null, Hex("#FFC83A"));
        var icon = Box("Icon", _banner.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, -3), new Vector2(100, 100));
        AddImage(icon, Sprite.FromBuiltIn("Icon/Gift"), Color.White);
        // The "Ad" mark: top right, over OPEN, as wide as its word (so a long one covers nothing).
        var badge = Box("AdBadge", _banner.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -12), new Vector2(BadgeMin, BadgeHeight));
        AddImage(badge, null, Color.White);
        _badge = badge.RectTransform!;
        _badgeText = AddText(Box("Text", badge.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-BadgePadding, 0)), "", 24, Hex("#10162A"), LabelAlignment.Center);
        Fixed(_badgeText, TextIds.AdBadge);
        Fixed(AddText(Box("Headline", _banner.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(150, 24), new Vector2(-420, 56)),
            "", 36, Color.White, LabelAlignment.Left), TextIds.AdHeadline);
        Fixed(AddText(Box("Body", _banner.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(150, -30), new Vector2(-420, 44)),
            "", 26, Hex("#9AA6C8"), LabelAlignment.Left), TextIds.AdHouse);
        var install = Box(OpenName, _banner.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 20), new Vector2(220, 76));
        var installImage = AddImage(install, Shape("RoundedRect", 220, 76, 38, "#3D8BFF"), Color.White);
        var open = install.AddComponent<Button>();
        open.TargetGraphic = installImage;
        // The pointer's only: the keyboard's focus stays on the game's own controls (and off the banner during a run).
        open.Navigable = false;
        open.OnClick.AddListener(OpenHouseCard);
        Fixed(AddText(Box("Text", install.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-24, 0)), "", 36, Color.White, LabelAlignment.Center), TextIds.AdOpen);
        FitBadge();
        _banner.SetActive(false);

        // Top medium rectangle (loaded, shown only on request).
        _bigBanner = Box("DemoBigBanner", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 500));
        AddImage(_bigBanner, Shape("RoundedRect", 300, 250, 24, "#10162A"), Color.White);
        Fixed(AddText(Box("Text", _bigBanner.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-60, -60)),
            "", 44, Color.White, LabelAlignment.Center, wrap: true), TextIds.AdBig);
        _bigBanner.SetActive(false);

        // Full-screen card for interstitials and rewarded advertisements: opaque, as full-screen content
        // hides the game (which then is not drawn under it).
        _card = Box(CardName, root, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Current = this;
        AddImage(_card, null, new Color(0.02f, 0.03f, 0.07f, 1f));
        var panel = Box("Panel", _card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(880, 1240));
        AddImage(panel, Shape("RoundedRect", 440, 620, 36, "#1B2442"), Color.White);
        var hero = Box("Hero", panel.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 560));
        AddImage(hero, Gradient(440, 280, "#3D8BFF", "#7C4DFF"), Color.White);
        var star = Box("Star", hero.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        AddImage(star, Sprite.FromBuiltIn("Icon/Star"), Color.White);
        var adBadge = Box("AdBadge", panel.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -30), new Vector2(160, 50));
        AddImage(adBadge, Shape("RoundedRect", 160, 50, 12, "#FFC83A"), Color.White);
        Fixed(AddText(Box("Text", adBadge.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16, 0)), "", 30, Hex("#10162A"), LabelAlignment.Center), TextIds.AdBadge);
        _cardTitle = AddText(Box("Title", panel.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -600), new Vector2(-80, 80)),
            ShellTexts.Get(TextIds.AdTitle), 52, Color.White, LabelAlignment.Center);
        Fixed(AddText(Box("Body", panel.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -700), new Vector2(-120, 200)),
            "", 36, Hex("#AEB8D8"), LabelAlignment.Top, wrap: true), TextIds.AdBody);

        var close = Box(CloseName, panel.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(520, 120));
        var closeImage = AddImage(close, Shape("RoundedRect", 260, 60, 30, "#FFFFFF"), Hex("#3D8BFF"));
        _close = close.AddComponent<Button>();
        _close.TargetGraphic = closeImage;
        _close.FirstFocus = true;
        _close.OnClick.AddListener(OnClosePressed);
        _closeLabel = AddText(Box("Text", close.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, 0)), ShellTexts.Get(TextIds.AdClose), 44, Color.White, LabelAlignment.Center);

        var skip = Box(SkipName, panel.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(250, 72));
        var skipImage = AddImage(skip, Shape("RoundedRect", 250, 72, 36, "#FFFFFF"), new Color(0, 0, 0, 0.55f));
        _skip = skip.AddComponent<Button>();
        _skip.TargetGraphic = skipImage;
        _skip.OnClick.AddListener(OnSkipPressed);
        Fixed(AddText(Box("Text", skip.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-30, 0)), "", 34, Color.White, LabelAlignment.Center), TextIds.AdSkip);
        _card.SetActive(false);
    }

    private const float BadgeMin = 64f;
    private const float BadgeHeight = 34f;
    private const float BadgePadding = 20f;

    // The badge as wide as its word in the language now (its picture drawn for that width).
    private void FitBadge()
    {
        if (_badge == null)
        {
            return;
        }
        float width = MathF.Ceiling(Math.Max(BadgeMin, TextLayout.Measure(_badgeText.Text ?? "", _badgeText.FontSize).X + BadgePadding + 4f) / 4f) * 4f;
        _badge.SizeDelta = new Vector2(width, BadgeHeight);
        _badge.SceneObject.GetComponent<Image>()!.Sprite = Shape("RoundedRect", (int)width, (int)BadgeHeight, 10, "#FFC83A");
    }

    private static Image AddImage(SceneObject so, Sprite? sprite, Color color)
    {
        var image = so.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A text label that shrinks its font to fit its box (wrapping when asked; one line otherwise).</summary>
    private static TextLabel AddText(SceneObject so, string text, float size, Color color, LabelAlignment alignment, bool wrap = false)
    {
        var label = so.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrapping = wrap;
        so.AddComponent<FitText>();
        return label;
    }

    /// <summary>A label of words that stay while the view lives: written now and again after a change of language.</summary>
    private void Fixed(TextLabel label, string id)
    {
        label.Text = ShellTexts.Get(id);
        _fixedTexts.Add((label, id));
    }

    /// <summary>
    /// A radius of half the height gives fully round ends, as with 42 for the 84 high Install
    /// button.
    /// </summary>
    private static Sprite Shape(string kind, int width, int height, float radius, string color) =>
        Sprite.FromRecipe(new SpriteRecipe { Kind = kind, Width = width, Height = height, Radius = radius, Colors = [color] });

    private static Sprite Gradient(int width, int height, string top, string bottom) =>
        Sprite.FromRecipe(new SpriteRecipe { Kind = "Gradient", Style = "Vertical", Width = width, Height = height, Colors = [top, bottom] });
}
