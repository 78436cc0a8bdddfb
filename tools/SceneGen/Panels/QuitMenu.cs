using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>The quit confirmation over the dimmed main menu or settings: quit or cancel (the keyboard starts on cancel).</summary>
    private JsonObject QuitMenu() => Obj("QuitMenu", Full(), [Image("Dim")], [
        Obj("Card", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 40), (880, 640)), [Image("Card880x640", Theme.Card, raycast: false)], [
            Label("Title", Rect((0, 1), (1, 1), (0.5, 1), (0, -80), (0, 120)), "Quit Tintway?", 84, Theme.Text),
            Label("Message", Rect((0, 1), (1, 1), (0.5, 1), (0, -220), (0, 70)), "Your stars and scores are kept.", 44, Theme.Muted),
            PillButton("Quit", Rect((0.5, 0), (0.5, 0), (0.5, 0), (-200, 80), (370, 150)), "Pill420x120", Theme.Red, "QUIT", 50,
                [Call(_ids.Menus, nameof(Menus.QuitGame))], icon: "Close"),
            FirstFocus(PillButton("Cancel", Rect((0.5, 0), (0.5, 0), (0.5, 0), (200, 80), (370, 150)), "Pill420x120", Theme.Primary, "CANCEL", 50,
                [Call(_ids.Menus, nameof(Menus.HideQuitMenu))])),
        ]),
    ], active: false, id: _ids.QuitMenu);
}
