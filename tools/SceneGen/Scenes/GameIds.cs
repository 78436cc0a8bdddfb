/*
 * Reserves ids for the scene's shared objects and components before its JSON is built, because
 * references run both ways: the pause button calls Menus, which is built last, while Menus refers
 * back to that button. GameScene makes one instance in its constructor, then gives a number as the
 * id of the thing it builds and again in Ref or Call where something points to it. A second
 * instance would draw new numbers from the same Ui, so references made with it would miss the
 * objects built with the first.
 */
namespace Tintway.SceneGen;

/// <summary>
/// The ids of the Game scene that other objects refer to, given out first and in this order (so adding
/// one here renumbers the objects made after it; that is fine, the ids only need to be unique in the file).
/// </summary>
internal sealed class GameIds(Ui ui)
{
    /// <summary>
    /// Identifies the menus controller component, not the GameManager object carrying it, so button
    /// calls and references reach the controller itself.
    /// </summary>
    public readonly int Menus = ui.NextId();
    /// <summary>
    /// The fade animation component, also on GameManager; the canvas object named Fade holds only
    /// the image, which has its own id in FadeImage.
    /// </summary>
    public readonly int Fade = ui.NextId();
    public readonly int MainMenu = ui.NextId();
    public readonly int BestScore = ui.NextId();

    public readonly int StatsMenu = ui.NextId();
    public readonly int LastScore = ui.NextId();
    public readonly int StatsBestScore = ui.NextId();
    public readonly int ItemsOwned = ui.NextId();
    public readonly int StarsCollected = ui.NextId();
    public readonly int BlocksBroken = ui.NextId();
    public readonly int GamesPlayed = ui.NextId();

    public readonly int ShopMenu = ui.NextId();
    public readonly int ShopContent = ui.NextId();
    public readonly int ShopGrid = ui.NextId();
    public readonly int ShopAutoScale = ui.NextId();
    public readonly int ShopStars = ui.NextId();
    public readonly int RewardedAdButton = ui.NextId();
    public readonly int BallsTab = ui.NextId();
    public readonly int ItemsTab = ui.NextId();
    public readonly int SelectItem = ui.NextId();
    public readonly int ShopTabs = ui.NextId();
    public readonly int BallsTabButton = ui.NextId();
    public readonly int ItemsTabButton = ui.NextId();

    public readonly int GiftMenu = ui.NextId();
    public readonly int GiftTimer = ui.NextId();
    public readonly int GiftButton = ui.NextId();
    public readonly int GiftOpened = ui.NextId();
    public readonly int GiftStars = ui.NextId();

    public readonly int SettingsMenu = ui.NextId();
    /// <summary>
    /// Menus takes this as bgmToggle and SoundToggle as sfxToggle.
    /// </summary>
    public readonly int MusicToggle = ui.NextId();
    public readonly int SoundToggle = ui.NextId();
    public readonly int VibrationToggle = ui.NextId();

    public readonly int PauseMenu = ui.NextId();
    public readonly int GameOverMenu = ui.NextId();
    public readonly int GameOverScore = ui.NextId();
    public readonly int GameOverBest = ui.NextId();
    /// <summary>
    /// Wired into Menus as GameOverRetryButton.
    /// </summary>
    public readonly int ContinueButton = ui.NextId();

    public readonly int GameplayMenu = ui.NextId();
    public readonly int TopBar = ui.NextId();
    public readonly int Hud = ui.NextId();
    public readonly int FadeImage = ui.NextId();
    public readonly int GameManager = ui.NextId();

    public readonly int BallsOwned = ui.NextId();
    public readonly int ShopScroll = ui.NextId();
    public readonly int ShopScrollTrack = ui.NextId();
    public readonly int ShopScrollThumb = ui.NextId();
    public readonly int ShopMoreBelow = ui.NextId();
    public readonly int GiftBadge = ui.NextId();
    public readonly int LanguageName = ui.NextId();

    /// <summary>
    /// Menus knows this button as Flyback, the object hidden from a fatal contact until a
    /// continuation.
    /// </summary>
    public readonly int PauseButton = ui.NextId();
    public readonly int SymbolsToggle = ui.NextId();
    public readonly int SymbolsSwitch = ui.NextId();
    public readonly int GameOverAnimation = ui.NextId();
    public readonly int GameOverCard = ui.NextId();
    public readonly int GameOverCardGroup = ui.NextId();
    public readonly int GameOverDim = ui.NextId();
    public readonly int GameOverNewBest = ui.NextId();
    public readonly int QuitMenu = ui.NextId();

    public readonly int GiftBalance = ui.NextId();
    public readonly int GiftCard = ui.NextId();
    public readonly int GiftPresent = ui.NextId();
    public readonly int GiftStar = ui.NextId();
    public readonly int GiftAmount = ui.NextId();
    public readonly int GiftReveal = ui.NextId();
    public readonly int VibrationNote = ui.NextId();

    public readonly int GameOverReason = ui.NextId();
    public readonly int GameOverReasonChip = ui.NextId();
    /// <summary>
    /// The countdown component, which refers to the next two ids: the circle object nested under it
    /// and the text component inside that circle.
    /// </summary>
    public readonly int ResumeCountdown = ui.NextId();
    public readonly int ResumeCountdownShown = ui.NextId();
    public readonly int ResumeCountdownNumber = ui.NextId();
}
