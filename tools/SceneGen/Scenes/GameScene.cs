using System.Text.Json.Nodes;
using Tintway.Engine;

namespace Tintway.SceneGen;

/// <summary>
/// The Game scene: the gameplay managers, sound, ads, camera, and the canvas holding every panel (one
/// file each under Panels/), with the menus controller that switches between them.
/// </summary>
internal sealed partial class GameScene : Ui
{
    private readonly GameIds _ids;

    private GameScene()
        : base(lastId: 1000)
    {
        _ids = new GameIds(this);
    }

    public static void Make(GeneratedFiles files) => files.Add("Scenes/Game.json", new GameScene().Build());

    private JsonObject Build()
    {
        var canvas = Obj("Canvas", Rect((0, 0), (0, 0), (0.5, 0.5), (0, 0), (1080, 1920)), [
            new JsonObject { ["$type"] = TypeName<Canvas>(), ["ReferenceResolution"] = new JsonArray(1080, 1920), ["MatchWidthOrHeight"] = 0.5 },
        ], [
            Obj("TopBar", Rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 320)), [Image("TopShade", raycast: false)], id: _ids.TopBar),
            Placed("UI/Hud", _ids.Hud),
            GameplayMenu(),
            MainMenu(),
            StatsMenu(),
            ShopMenu(),
            GiftMenu(),
            SettingsMenu(),
            PauseMenu(),
            GameOverMenu(),
            QuitMenu(),
            Obj("Fade", Full(), [
                new JsonObject { ["$type"] = TypeName<Image>(), ["$id"] = _ids.FadeImage, ["Color"] = "#00000000", ["RaycastTarget"] = false },
            ]),
        ]);
        var sound = World("SoundManager", NextId(), [
            new JsonObject { ["$type"] = TypeName<AudioSource>(), ["$id"] = 900, ["Loop"] = true, ["OutputGroup"] = Asset("Audio/Music") },
            new JsonObject
            {
                ["$type"] = TypeName<SoundManager>(),
                ["_soundDatabase"] = Asset("Configs/Sounds"),
                ["_audioSourceBG"] = Ref(900),
                ["_masterMixer"] = Asset("Configs/Mixer"),
                ["_SFXMixer"] = Asset("Audio/Effects"),
            },
        ]);
        return Scene(
            // First, so every text of the scene finds the table and the language when it is made.
            World("Localisation", NextId(), [Component<LanguageSetup>()]),
            Placed("Gameplay/Managers", NextId()),
            World("PlayerDataManager", NextId(), [Component<PlayerDataManager>()]),
            sound,
            World("AdManager", NextId(), [new JsonObject { ["$type"] = TypeName<AdManager>(), ["_configs"] = Asset("Configs/Ads") }]),
            World("Main Camera", NextId(), [
                new JsonObject { ["$type"] = TypeName<Camera>(), ["OrthographicSize"] = 5, ["BackgroundColor"] = "#0E1530" },
                new JsonObject { ["$type"] = TypeName<CameraFollow>(), ["enabled"] = false },
                Component<CameraSize>(),
                // After the follower: the shake is added once the camera has followed the ball.
                Component<CameraShake>(),
            ], tag: "MainCamera", position: [0, 0, -10]),
            World("EventSystem", NextId(), [Component<EventSystem>()]),
            canvas,
            GameManager());
    }

    /// <summary>
    /// The pause button shown during a run (the menus' HUD object hidden from a fatal contact on, since it
    /// does nothing then), and the count (3, 2, 1) over the play area before a paused run goes on.
    /// </summary>
    private JsonObject GameplayMenu() => Obj("GameplayMenu", Full(), null, [
        // Esc and the gamepad pause a run; the keyboard focus stays off the button so no highlight sits over the run.
        NotNavigable(RoundButton("Pause", Rect((0, 1), (0, 1), (0.5, 0.5), (100, -100), (130, 130)), "Pause", "#FFFFFF33", [Call(_ids.Menus, nameof(Menus.ShowPauseMenu))], id: _ids.PauseButton)),
        Obj("ResumeCountdown", Full(), [
            new JsonObject
            {
                ["$type"] = TypeName<ResumeCountdown>(),
                ["$id"] = _ids.ResumeCountdown,
                ["_shown"] = Ref(_ids.ResumeCountdownShown),
                ["_number"] = Ref(_ids.ResumeCountdownNumber),
            },
        ], [
            Obj("Shown", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 120), (320, 320)), [Image("Circle", "#0A0F1F59", raycast: false)], [
                Obj("Number", Full(), [Text("3", 230, Theme.Text, id: _ids.ResumeCountdownNumber, byCode: true)]),
            ], id: _ids.ResumeCountdownShown),
        ]),
    ], active: false, id: _ids.GameplayMenu);

    /// <summary>The menus controller (every panel and the widgets it updates) and the fade between panels.</summary>
    private JsonObject GameManager() => World("GameManager", _ids.GameManager, [
        new JsonObject
        {
            ["$type"] = TypeName<Menus>(),
            ["$id"] = _ids.Menus,
            ["mainMenuBestScore"] = Ref(_ids.BestScore),
            ["mainMenu"] = Ref(_ids.MainMenu),
            ["statsMenu"] = Ref(_ids.StatsMenu),
            ["shopMenu"] = Ref(_ids.ShopMenu),
            ["giftMenu"] = Ref(_ids.GiftMenu),
            ["settingsMenu"] = Ref(_ids.SettingsMenu),
            ["sfxToggle"] = Ref(_ids.SoundToggle),
            ["bgmToggle"] = Ref(_ids.MusicToggle),
            ["vibrationToggle"] = Ref(_ids.VibrationToggle),
            ["gameplayMenu"] = Ref(_ids.GameplayMenu),
            ["topMenu"] = Ref(_ids.TopBar),
            ["pauseMenu"] = Ref(_ids.PauseMenu),
            ["gameOverMenu"] = Ref(_ids.GameOverMenu),
            ["quitMenu"] = Ref(_ids.QuitMenu),
            ["menuAnimation"] = Ref(_ids.Fade),
            ["RewardedAdsButton"] = Ref(_ids.RewardedAdButton),
            // The HUD object hidden from a fatal contact until a continuation: the pause button, so the
            // score stays on screen while the run ends.
            ["Flyback"] = Ref(_ids.PauseButton),
            ["GameOverRetryButton"] = Ref(_ids.ContinueButton),
            ["GameOverBestScore"] = Ref(_ids.GameOverBest),
            ["GameOverScore"] = Ref(_ids.GameOverScore),
            ["_shopStar"] = Ref(_ids.ShopStars),
            ["_flow"] = Asset("Configs/MenuFlow"),
            ["_countdown"] = Ref(_ids.ResumeCountdown),
            ["_gameOverReason"] = Ref(_ids.GameOverReason),
            ["_gameOverReasonChip"] = Ref(_ids.GameOverReasonChip),
        },
        new JsonObject
        {
            ["$type"] = TypeName<MenuFadeInFadeOutAnimation>(),
            ["$id"] = _ids.Fade,
            ["enabled"] = false,
            ["transitionImage"] = Ref(_ids.FadeImage),
        },
    ]);
}
