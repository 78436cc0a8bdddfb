using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>The pause card over the dimmed run: resume, replay, back to the main menu.</summary>
    private JsonObject PauseMenu() => Obj("PauseMenu", Full(), [Image("Dim")], [
        Obj("Card", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 40), (880, 980)), [Image("Card880x980", Theme.Card, raycast: false)], [
            Label("Title", Rect((0, 1), (1, 1), (0.5, 1), (0, -90), (0, 130)), "PAUSED", 96, Theme.Text),
            PillButton("Resume", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 120), (640, 150)), "Pill640x140", Theme.Primary, "RESUME", 60,
                [Call(_ids.Menus, nameof(Menus.HidePauseMenu))], icon: "Play"),
            PillButton("Replay", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -70), (640, 150)), "Pill640x140", Theme.Row, "REPLAY", 60,
                [Call(_ids.Menus, nameof(Menus.ReplayFadeInFadeOutAnimation))], icon: "Again"),
            PillButton("Home", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -260), (640, 150)), "Pill640x140", Theme.Row, "MAIN MENU", 60,
                [Call(_ids.Menus, nameof(Menus.BackToTheMainMenuFadeInFadeOutAnimation))], icon: "Home"),
        ]),
    ], active: false, id: _ids.PauseMenu);
}
