using System.Globalization;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The menu flow of the game scene: the main menu and its sub-panels, the start of a run behind the black
/// fade, pause, the end of a run with the delayed game-over panel, one continuation through a rewarded
/// advertisement, and the way back to the menu or into a new run behind an interstitial. Panels are scene
/// objects switched on and off; no scene is loaded.
/// <para>
/// On the desktop: Esc or the gamepad's B button is the back control (it pauses a run from its first
/// frame, also while the fade into it still clears; on the game-over panel it goes back to the main
/// menu); on the main menu it asks whether to quit (the quit panel, also reached from the settings' Quit
/// control). The gamepad's Start pauses and resumes a run. When the window loses the focus, a running run
/// pauses exactly as through the pause control (one the fade is about to start starts paused). The
/// game-over panel's controls act from the frame it shows (Return replays: REPLAY has the first focus).
/// </para>
/// <para>
/// Beside the Parts' flow: a paused run goes on after a count of <see cref="MenuFlowConfigs.ResumeCountdownSeconds"/>
/// (3, 2, 1 over the play area, time standing still; 0 resumes at once); the game-over panel names what
/// ended the run; and the paint a run earned is paid on every way out of it, quitting the app included.
/// </para>
/// </summary>
public sealed class Menus : Behaviour, IGameOverHandler
{
    public const string PlayerName = "Player";
    public const string PlayerTemplate = "Player";
    public const string ArenaTag = "Arena";
    public const string StarFormat = "{0}<sprite=0>";

    public TextLabel mainMenuBestScore = null!;
    public SceneObject mainMenu = null!;
    public SceneObject statsMenu = null!;
    public SceneObject shopMenu = null!;
    public SceneObject giftMenu = null!;
    public SceneObject settingsMenu = null!;
    public SliderToggle sfxToggle = null!;
    public SliderToggle bgmToggle = null!;
    public SliderToggle vibrationToggle = null!;
    public SceneObject gameplayMenu = null!;
    public SceneObject topMenu = null!;
    public SceneObject pauseMenu = null!;
    public SceneObject gameOverMenu = null!;

    /// <summary>The quit confirmation (Quit / Cancel) over the main menu or the settings panel.</summary>
    public SceneObject quitMenu = null!;
    public MenuFadeInFadeOutAnimation menuAnimation = null!;
    public SceneObject RewardedAdsButton = null!;
    public SceneObject Flyback = null!;
    public Button GameOverRetryButton = null!;
    public TextLabel GameOverBestScore = null!;
    public TextLabel GameOverScore = null!;

    [Serialized]
    private TextLabel _shopStar = null!;

    [Serialized]
    private MenuFlowConfigs? _flow;

    [Serialized]
    private ResumeCountdown? _countdown;

    /// <summary>The game-over panel's line naming what ended the run, and the swatch of that block's colour.</summary>
    [Serialized]
    private TextLabel? _gameOverReason;

    [Serialized]
    private Image? _gameOverReasonChip;

    [Serialized]
    private bool _retried;

    [Serialized]
    private SceneObject? _player;

    private string? _continueCaptionId;
    private string? _continueCaptionLanguage;

    // The control that opened the quit panel.
    private SceneObject? _quitOpener;

    // A back control or a lost focus while the fade rises towards a run: the run starts paused.
    private bool _pauseOnStart;

    // The control that opened the sub-panel on top, focused again when the panel closes.
    private SceneObject? _opener;

    /// <summary>Runs continued through a rewarded advertisement in this process.</summary>
    public static long Continues { get; private set; }

    /// <summary>The ball object of the current run (null outside a run).</summary>
    public SceneObject? CurrentPlayer => _player != null ? _player : null;

    /// <summary>Whether the current run has been continued once.</summary>
    public bool Retried => _retried;

    protected override void Start()
    {
        mainMenuBestScore.Text = Number(StoredSettings.GetInt(StatKeys.BestScore));
        SetSwitches();
        SoundManager.Instance.PlayBGMusic("BGM", 0.5f);
        ShowBanner();
        Log.Info("Main menu shown");
    }

    protected override void Update()
    {
        // Escape (or the gamepad's B) is the platform's back control: pause during a run, close a
        // sub-panel in the menus, ask to quit on the main menu. Start pauses and resumes a run.
        // An advertisement on screen has the back key (an interstitial's Close takes it).
        if (!AdManager.ShowingFullScreen() && Input.TakePress(Keys.Escape | Keys.PadB))
        {
            Back();
        }
        else if (Input.KeyPressed(Keys.PadStart))
        {
            if (pauseMenu.ActiveSelf)
            {
                HidePauseMenu();
            }
            else
            {
                PauseFromOutside();
            }
        }
        FollowRewardedAvailability();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Losing the window's focus pauses a running run (or the one about to start); coming back leaves
        // it paused for the player.
        if (paused)
        {
            PauseFromOutside(beforeTheRun: true);
        }
    }

    /// <summary>What the platform's back control does in the current state.</summary>
    public void Back()
    {
        // An advertisement on screen covers the game: the back key does nothing to what lies behind it.
        if (AdManager.ShowingFullScreen())
        {
            return;
        }
        if (menuAnimation != null && menuAnimation.Enabled)
        {
            PauseFromOutside();
            return;
        }
        if (ResumeCounting)
        {
            ShowPauseMenu();
            return;
        }
        if (quitMenu.ActiveSelf)
        {
            HideQuitMenu();
        }
        else if (statsMenu.ActiveSelf)
        {
            HideStatsMenu();
        }
        else if (shopMenu.ActiveSelf)
        {
            HideShopMenu();
        }
        else if (giftMenu.ActiveSelf)
        {
            HideGiftMenu();
        }
        else if (settingsMenu.ActiveSelf)
        {
            HideSettingMenu();
        }
        else if (pauseMenu.ActiveSelf)
        {
            HidePauseMenu();
        }
        else if (gameOverMenu.ActiveSelf)
        {
            // Back from a lost run: to the main menu (the continue's advertisement, when up, has the key).
            if (!Vars.GameOverPaused)
            {
                BackToTheMainMenuFadeInFadeOutAnimation();
            }
        }
        else if (gameplayMenu.ActiveSelf && !gameOverMenu.ActiveSelf && !RunLost && Time.TimeScale > 0f)
        {
            ShowPauseMenu();
        }
        else if (mainMenu.ActiveSelf)
        {
            ShowQuitMenu();
        }
    }

    /// <summary>
    /// Pauses a running run as the pause control does (the back control during a fade, the gamepad's Start,
    /// a lost focus): at once when the run is on, also while the fade into it still clears (the fade then
    /// ends, so the pause panel is not left under a dark screen). With <paramref name="beforeTheRun"/> (a
    /// lost focus), a run that the rising fade is about to start starts paused. Anything else is left alone.
    /// </summary>
    public void PauseFromOutside(bool beforeTheRun = false)
    {
        if (ResumeCounting)
        {
            ShowPauseMenu();
            return;
        }
        if (menuAnimation != null && menuAnimation.Enabled)
        {
            if (!menuAnimation.Falling)
            {
                _pauseOnStart |= beforeTheRun && menuAnimation.StartsARun;
                return;
            }
            if (!IsRunning)
            {
                return;
            }
            menuAnimation.Finish();
        }
        if (IsRunning)
        {
            ShowPauseMenu();
        }
    }

    /// <summary>A run is on and steering: not paused, not lost, no advertisement over it.</summary>
    private bool IsRunning => gameplayMenu.ActiveSelf && !pauseMenu.ActiveSelf && !gameOverMenu.ActiveSelf && !RunLost && Time.TimeScale > 0f;

    // ----- run start and end -----

    public void StartTheGameFadeInFadeOutAnimation()
    {
        menuAnimation.menu = 0;
        menuAnimation.Enabled = true;
        ButtonSound();
    }

    public void StartTheGame()
    {
        RunLifecycle.Starting();
        SoundManager.Instance.SetBGMSpeed(1f);
        mainMenu.SetActive(false);
        gameplayMenu.SetActive(true);
        var template = Resources.Load<SceneObject>(PlayerTemplate);
        if (template == null)
        {
            Log.Error("The ball template \"" + PlayerTemplate + "\" cannot be loaded; the run cannot start.");
        }
        else
        {
            var player = Instantiate(template, new Vector3(0f, -5f, 0f), Quaternion.Identity);
            player.Name = PlayerName;
            _player = player;
            var cam = Camera.Main;
            var follow = cam != null ? cam.GetComponent<CameraFollow>() : null;
            if (follow != null)
            {
                follow.player = player;
                follow.Enabled = true;
            }
        }
        StoredSettings.SetInt(StatKeys.GamesPlayed, StoredSettings.GetInt(StatKeys.GamesPlayed) + 1);
        Vars.score = 0;
        _retried = false;
        // A new run never waits for a rewarded advertisement.
        Vars.GameOverPaused = false;
        TrailPaint.StartRun();
        UIEffectManager.Instance.Init();
        if (_pauseOnStart)
        {
            _pauseOnStart = false;
            PauseFromOutside();
        }
    }

    public void BackToTheMainMenu()
    {
        // A game-over panel still on its way belongs to the run being left.
        CancelInvoke(nameof(ShowGameOverMenu));
        RunLifecycle.Leaving();
        var player = SceneObject.Find(PlayerName);
        if (player != null)
        {
            Destroy(player);
        }
        _player = null;
        SoundManager.Instance.SetBGMSpeed(1f);
        // A power-up may still have been running (left through the pause menu): its overlays go with the ball.
        UIEffectManager.Instance.StopEffects();
        gameplayMenu.SetActive(false);
        RunLost = false;
        topMenu.SetActive(true);
        pauseMenu.SetActive(false);
        Flyback.SetActive(true);
        gameOverMenu.SetActive(false);
        mainMenu.SetActive(true);
        foreach (var arena in SceneObject.FindAllWithTag(ArenaTag))
        {
            Destroy(arena);
        }
        // A run left from the pause menu is paid for the gates it passed, like a lost one.
        TrailPaint.PayRun();
        Vars.ResetRun();
        mainMenuBestScore.Text = Number(StoredSettings.GetInt(StatKeys.BestScore));
        ShowBanner();
    }

    public void Replay()
    {
        BackToTheMainMenu();
        StartTheGame();
    }

    public void GameOver()
    {
        RunLost = true;
        topMenu.SetActive(false);
        Flyback.SetActive(false);
        SoundManager.Instance.SetBGMSpeed(1f);
        GameOverBestScore.Text = Number(StoredSettings.GetInt(StatKeys.BestScore));
        GameOverScore.Text = Number(Vars.score);
        ShowReason();
        TrailPaint.PayRun();
        Invoke(nameof(ShowGameOverMenu), 2f);
        UIEffectManager.Instance.StopEffects();
        Log.Info("Run lost");
    }

    public void ShowGameOverMenu()
    {
        gameOverMenu.SetActive(true);
        ShowContinueState();
        // The panel's first focus (REPLAY) takes the keys from its first frame, whatever was selected before.
        var events = EventSystem.Current;
        if (events != null)
        {
            events.SetSelectedObject(null);
        }
        Log.Info("Game over card shown");
        Log.Flush();
    }

    /// <summary>The game-over panel's reason line: what ended the run, with a swatch of the block's colour.</summary>
    private void ShowReason()
    {
        if (_gameOverReason != null)
        {
            _gameOverReason.Text = LastRun.Reason;
        }
        if (_gameOverReasonChip != null)
        {
            var c = LastRun.FatalColor;
            var chip = _gameOverReasonChip;
            chip.SceneObject.SetActive(c.A > 0f);
            chip.Color = c.WithAlpha(1f);
            if (_gameOverReason != null)
            {
                // Left of the centred line, the two centred together.
                float half = MathF.Min(_gameOverReason.PreferredSize.X, _gameOverReason.RectTransform.Size.X) * 0.5f;
                var rt = chip.RectTransform;
                float side = rt.SizeDelta.X;
                rt.AnchoredPosition = new Vector2(-half - side * 0.5f, 0f);
                _gameOverReason.RectTransform.AnchoredPosition = new Vector2(side * 0.5f + 8f, 0f);
            }
        }
    }

    /// <summary>
    /// The continue control acts only while it can show a rewarded advertisement and the run was not
    /// continued yet; its caption says which of the three it is. It follows the advertisement while the
    /// panel is up (one skipped or still loading is not ready).
    /// </summary>
    private void ShowContinueState()
    {
        bool ready = AdManager.CanShowRewarded() && !_retried && !Vars.GameOverPaused;
        if (GameOverRetryButton.Clickable != ready)
        {
            GameOverRetryButton.Clickable = ready;
        }
        var id = _retried ? TextIds.ContinueUsed : ready || Vars.GameOverPaused ? TextIds.Continue : TextIds.ContinueNoAd;
        var caption = GameOverRetryButton.GetComponentInChildren<TextLabel>();
        // Looked up only when the caption changes (or the language did), not in every frame the panel is up.
        if (caption != null && (!ReferenceEquals(id, _continueCaptionId) || _continueCaptionLanguage != ShellTexts.Language))
        {
            _continueCaptionId = id;
            _continueCaptionLanguage = ShellTexts.Language;
            caption.Text = ShellTexts.Get(id);
        }
    }

    /// <summary>While the shop or the game-over panel is up, its advertisement controls follow whether one can be shown.</summary>
    private void FollowRewardedAvailability()
    {
        if (gameOverMenu.ActiveSelf)
        {
            ShowContinueState();
        }
        if (shopMenu.ActiveSelf && RewardedAdsButton.ActiveSelf != AdManager.CanShowRewarded())
        {
            RewardedAdsButton.SetActive(AdManager.CanShowRewarded());
        }
    }

    public void OnGameOverRetryClick()
    {
        if (!AdManager.CanShowRewarded() || _retried || Vars.GameOverPaused)
        {
            // Nothing could be shown: freezing the game now would leave it frozen with nothing on screen.
            return;
        }
        Time.TimeScale = 0f;
        Vars.GameOverPaused = true;
        if (AdManager.Instance != null)
        {
            AdManager.Instance.ShowRewardedVideo(ContinueRun);
        }
    }

    private void ContinueRun()
    {
        if (this == null)
        {
            return;
        }
        _retried = true;
        Continues++;
        gameOverMenu.SetActive(false);
        RunLost = false;
        topMenu.SetActive(true);
        Flyback.SetActive(true);
        SoundManager.Instance.SetBGMSpeed(1f);
        var ball = _player != null ? _player.GetComponent<Ball>() : null;
        if (ball != null)
        {
            ball.ShowBall();
            ball.StartInvincibility(GameplayManager.Instance.GameplayConfigs.ReviveInvincibleDuration);
        }
        Time.TimeScale = 1f;
    }

    // ----- pause -----

    public void ShowPauseMenu()
    {
        if (RunLost)
        {
            // The pause control stays on screen while a lost run waits for its game-over panel; resuming
            // from there would hand the steering back to the hidden ball.
            return;
        }
        if (_countdown != null)
        {
            _countdown.Cancel();
        }
        Time.TimeScale = 0f;
        pauseMenu.SetActive(true);
        SetSteering(false);
        ButtonSound();
        Log.Info("Run paused");
    }

    public void HidePauseMenu()
    {
        pauseMenu.SetActive(false);
        ButtonSound();
        float seconds = _flow != null ? _flow.ResumeCountdownSeconds : 0f;
        if (seconds > 0f && _countdown != null)
        {
            // The run stands still while the count goes (3, 2, 1), then goes on as from an instant resume.
            Time.TimeScale = 0f;
            _countdown.Begin(seconds, Resume);
            Log.Info("Resume counting down");
        }
        else
        {
            Resume();
        }
    }

    private void Resume()
    {
        if (this == null)
        {
            return;
        }
        Time.TimeScale = 1f;
        ShowBanner();
        Invoke(nameof(ActivateThePlayerMovement), 0.1f);
        Log.Info("Run resumed");
    }

    /// <summary>Whether a paused run is counting down to going on.</summary>
    public bool ResumeCounting => _countdown != null && _countdown.Counting;

    /// <summary>The number the resume count shows now ("3", "2", "1"), empty when it does not count.</summary>
    public string ResumeCountShown => _countdown != null ? _countdown.Shown : "";

    public void ActivateThePlayerMovement()
    {
        if (!RunLost)
        {
            SetSteering(true);
        }
    }

    /// <summary>From a fatal contact (<see cref="GameOver"/>) until a continuation or the return to the menu (the top bar is hidden meanwhile).</summary>
    private bool RunLost { get; set; }

    // ----- replay and back to the menu, behind an interstitial -----

    public void ReplayFadeInFadeOutAnimation() => LeaveThroughInterstitial(2);

    public void BackToTheMainMenuFadeInFadeOutAnimation() => LeaveThroughInterstitial(1);

    private void LeaveThroughInterstitial(int action)
    {
        void Continue()
        {
            if (this == null)
            {
                return;
            }
            var player = SceneObject.Find(PlayerName);
            if (player != null)
            {
                SetSteering(false);
                // The run is being left: the fade runs at normal speed, and a moving block that reaches the
                // stopped ball must not lose a run the player already left.
                foreach (var contact in player.GetComponentsInChildren<Collider2D>(true))
                {
                    contact.Enabled = false;
                }
            }
            Time.TimeScale = 1f;
            menuAnimation.menu = action;
            menuAnimation.Enabled = true;
            ButtonSound();
        }

        if (AdManager.Instance != null)
        {
            AdManager.Instance.ShowInterstitialAd(Continue);
        }
        else
        {
            Continue();
        }
    }

    // ----- sub-panels -----

    public void ShowStatsMenu() => Open(statsMenu);

    public void HideStatsMenu() => Close(statsMenu);

    public void ShowShopMenu()
    {
        _opener = FocusedObject();
        mainMenu.SetActive(false);
        shopMenu.SetActive(true);
        RewardedAdsButton.SetActive(AdManager.CanShowRewarded());
        UpdateShopStar();
        ButtonSound();
    }

    public void HideShopMenu() => Close(shopMenu);

    public void ShowRewardedAds()
    {
        if (AdManager.Instance != null)
        {
            AdManager.Instance.ShowRewardedVideo(() =>
            {
                if (this == null)
                {
                    return;
                }
                PlayerDataManager.Instance.AddStar(10);
                UpdateShopStar();
            });
        }
    }

    public void UpdateShopStar()
    {
        int stars = PlayerDataManager.Instance.Data.Stars;
        var counter = _shopStar.GetComponent<CountingLabel>();
        if (counter != null)
        {
            counter.Count(stars);
        }
        else
        {
            _shopStar.Text = string.Format(CultureInfo.InvariantCulture, StarFormat, stars);
        }
    }

    public void ShowGiftMenu() => Open(giftMenu);

    public void HideGiftMenu() => Close(giftMenu);

    public void ShowSettingsMenu()
    {
        _opener = FocusedObject();
        mainMenu.SetActive(false);
        settingsMenu.SetActive(true);
        SetSwitches();
        ButtonSound();
    }

    public void HideSettingMenu() => Close(settingsMenu);

    // ----- quitting -----

    /// <summary>Asks whether to quit: the quit panel over the main menu or the settings panel.</summary>
    public void ShowQuitMenu()
    {
        _quitOpener = FocusedObject();
        quitMenu.SetActive(true);
        ButtonSound();
    }

    public void HideQuitMenu()
    {
        quitMenu.SetActive(false);
        Refocus(_quitOpener);
        ButtonSound();
    }

    protected override void OnApplicationQuit()
    {
        // The app closing during a run (Quit, the window closed, a signal) is a way out of it too: its
        // gates are paid, once (a lost run was paid already, a continued one only for the gates since).
        if (CurrentPlayer != null)
        {
            Log.Info("The app quits during a run");
            TrailPaint.PayRun();
        }
    }

    /// <summary>Quits the game: the host ends the frame loop and the game saves as when the window is closed.</summary>
    public void QuitGame()
    {
        ButtonSound();
        Application.Quit();
    }

    public void SFXToggle()
    {
        PlayerDataManager.Instance.ToggleSFX();
        ButtonSound();
    }

    public void BGMToggle()
    {
        PlayerDataManager.Instance.ToggleBGM();
        ButtonSound();
    }

    public void VibrationToggle()
    {
        PlayerDataManager.Instance.ToggleVibration();
        ButtonSound();
    }

    /// <summary>The button sound, for controls whose operation plays none of its own.</summary>
    public void ButtonSound() => SoundManager.Instance.PlayVFXMusic("ButtonSound", 1f);

    // ----- helpers -----

    private void Open(SceneObject panel)
    {
        _opener = FocusedObject();
        mainMenu.SetActive(false);
        panel.SetActive(true);
        ButtonSound();
    }

    private void Close(SceneObject panel)
    {
        mainMenu.SetActive(true);
        panel.SetActive(false);
        Refocus(_opener);
        ButtonSound();
    }

    /// <summary>The control that has the keyboard focus now (the selected object).</summary>
    private static SceneObject? FocusedObject()
    {
        var events = EventSystem.Current;
        return events != null ? events.CurrentSelectedObject : null;
    }

    /// <summary>Gives the focus back to the control that opened a panel (the panel's first focus takes over if it is gone).</summary>
    private static void Refocus(SceneObject? control)
    {
        var events = EventSystem.Current;
        if (events != null && control != null)
        {
            events.SetSelectedObject(control);
        }
    }

    private void SetSwitches()
    {
        var data = PlayerDataManager.Instance.Data;
        vibrationToggle.Setup(data.Vibration);
        sfxToggle.Setup(!data.MutedSFX);
        bgmToggle.Setup(!data.MutedBGM);
    }

    private static void ShowBanner()
    {
        if (AdManager.Instance != null)
        {
            AdManager.Instance.ShowBannerAd();
        }
    }

    private static void SetSteering(bool on)
    {
        var player = SceneObject.Find(PlayerName);
        var movement = player != null ? player.GetComponent<PlayerMovement>() : null;
        if (movement != null)
        {
            movement.Enabled = on;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
