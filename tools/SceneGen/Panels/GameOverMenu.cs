using System.Text.Json.Nodes;
using Tintway.Engine;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>
    /// The game-over card: score, best score, the paint the run earned, continue (after a rewarded ad; its
    /// caption set by the menus controller: ready, no ad ready, or already used), replay and menu. It comes
    /// in animated (the dim fades up, the card rises, the score counts up, a "NEW BEST" mark pops up when
    /// the run beat the best score).
    /// </summary>
    private JsonObject GameOverMenu() => Obj("GameOverMenu", Full(), [
        Image("Dim", id: _ids.GameOverDim),
        new JsonObject
        {
            ["$type"] = TypeName<GameOverPanelAnimation>(),
            ["$id"] = _ids.GameOverAnimation,
            ["_card"] = Ref(_ids.GameOverCard),
            ["_cardGroup"] = Ref(_ids.GameOverCardGroup),
            ["_dim"] = Ref(_ids.GameOverDim),
            ["_score"] = Ref(_ids.GameOverScore),
            ["_newBest"] = Ref(_ids.GameOverNewBest),
        },
    ], [
        Obj("Card", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 60), (920, 1000)), [
            Image("Card920x1000", Theme.Card, raycast: false),
            new JsonObject { ["$type"] = TypeName<CanvasGroup>(), ["$id"] = _ids.GameOverCardGroup },
        ], [
            Label("Title", Rect((0, 1), (1, 1), (0.5, 1), (0, -70), (0, 120)), "GAME OVER", 92, Theme.Red),
            Label("ScoreCaption", Rect((0, 1), (1, 1), (0.5, 1), (0, -220), (0, 60)), "SCORE", 42, Theme.Muted),
            Obj("Score", Rect((0, 1), (1, 1), (0.5, 1), (0, -280), (0, 150)), [Text("0", 130, Theme.Text, id: _ids.GameOverScore)]),
            // Beside the score's caption, clear of the score below it, roomy enough for the longest language.
            Obj("NewBest", Rect((0.5, 1), (0.5, 1), (0.5, 0.5), (268, -249), (316, 58)), [Image("Badge", Theme.Gold, raycast: false)], [
                Obj("Label", Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-36, 0)), [Text("NEW BEST", 36, "#1B1530")]),
            ], active: false, id: _ids.GameOverNewBest),
            Obj("BestRow", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -440), (520, 90)), [Image("Chip300x100", Theme.Row, raycast: false)], [
                Obj("Caption", Rect((0, 0), (1, 1), (0, 0.5), (40, 0), (-80, 0)), [Text("BEST", 44, Theme.Muted, "Left")]),
                Obj("Value", Rect((0, 0), (1, 1), (1, 0.5), (-40, 0), (-80, 0)), [Text("0", 54, Theme.Gold, "Right", id: _ids.GameOverBest)]),
            ]),
            Obj("Paint", Rect((0, 1), (1, 1), (0.5, 1), (0, -538), (-80, 46)), [Text("", 36, "#CFEFFF", byCode: true), Component<PaintEarnedLabel>()]),
            PillButton("Continue", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 260), (700, 150)), "Pill640x140", Theme.Green, "CONTINUE", 58,
                [Call(_ids.Menus, nameof(Menus.OnGameOverRetryClick))], icon: "Video", id: _ids.ContinueButton, captionByCode: true),
            FirstFocus(PillButton("Replay", Rect((0.5, 0), (0.5, 0), (0.5, 0), (-205, 70), (400, 150)), "Pill420x120", Theme.Primary, "REPLAY", 50,
                [Call(_ids.Menus, nameof(Menus.ReplayFadeInFadeOutAnimation))], icon: "Again")),
            PillButton("Home", Rect((0.5, 0), (0.5, 0), (0.5, 0), (205, 70), (400, 150)), "Pill420x120", Theme.Row, "MENU", 50,
                [Call(_ids.Menus, nameof(Menus.BackToTheMainMenuFadeInFadeOutAnimation))], icon: "Home"),
        ], id: _ids.GameOverCard),
    ], active: false, id: _ids.GameOverMenu);
}
