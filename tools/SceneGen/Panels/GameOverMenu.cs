using System.Text.Json.Nodes;
using Tintway.Engine;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>
    /// The game-over card: what ended the run (a swatch of the block's colour and a line the menus
    /// controller writes), score, best score, the paint the run earned, then REPLAY (the first focus, so
    /// Return replays) with MENU beside it, and continue (after a rewarded ad; its caption set by the menus
    /// controller: ready, no ad ready, or already used) under them, so the focus goes top to bottom. It sits
    /// high in the view, leaving the place where the run ended in sight, and comes in animated (the dim fades
    /// up, the card rises a little, the score counts up, a "NEW BEST" mark pops up when the run beat the
    /// best score); its controls act from its first frame.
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
        Obj("Card", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 280), (920, 940)), [
            Image("Card920x1000", Theme.Card, raycast: false),
            new JsonObject { ["$type"] = TypeName<CanvasGroup>(), ["$id"] = _ids.GameOverCardGroup },
        ], [
            Label("Title", Rect((0, 1), (1, 1), (0.5, 1), (0, -50), (0, 110)), "GAME OVER", 92, Theme.Red),
            // The swatch is put left of the centred line by the menus controller.
            Obj("Reason", Rect((0, 1), (1, 1), (0.5, 1), (0, -166), (-120, 56)), null, [
                Obj("Chip", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (44, 44)), [
                    new JsonObject { ["$type"] = TypeName<Image>(), ["$id"] = _ids.GameOverReasonChip, ["Sprite"] = Asset("Sprites/Game/Block"), ["Color"] = "#FFFFFF", ["RaycastTarget"] = false },
                ]),
                Obj("Text", Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-60, 0)), [Text("Hit a yellow block", 40, "#E8ECFA", id: _ids.GameOverReason, byCode: true)]),
            ]),
            Label("ScoreCaption", Rect((0, 1), (1, 1), (0.5, 1), (0, -236), (0, 50)), "SCORE", 42, Theme.Muted),
            Obj("Score", Rect((0, 1), (1, 1), (0.5, 1), (0, -290), (0, 140)), [Text("0", 130, Theme.Text, id: _ids.GameOverScore)]),
            // Beside the score's caption, clear of the score below it, roomy enough for the longest language.
            Obj("NewBest", Rect((0.5, 1), (0.5, 1), (0.5, 0.5), (268, -256), (316, 58)), [Image("Badge", Theme.Gold, raycast: false)], [
                Obj("Label", Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-36, 0)), [Text("NEW BEST", 36, "#1B1530")]),
            ], active: false, id: _ids.GameOverNewBest),
            Obj("BestRow", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -436), (520, 90)), [Image("Chip300x100", Theme.Row, raycast: false)], [
                Obj("Caption", Rect((0, 0), (1, 1), (0, 0.5), (40, 0), (-80, 0)), [Text("BEST", 44, Theme.Muted, "Left")]),
                Obj("Value", Rect((0, 0), (1, 1), (1, 0.5), (-40, 0), (-80, 0)), [Text("0", 54, Theme.Gold, "Right", id: _ids.GameOverBest)]),
            ]),
            Obj("Paint", Rect((0, 1), (1, 1), (0.5, 1), (0, -534), (-80, 46)), [Text("", 36, "#CFEFFF", byCode: true), Component<PaintEarnedLabel>()]),
            FirstFocus(PillButton("Replay", Rect((0.5, 0), (0.5, 0), (0.5, 0), (-185, 200), (490, 140)), "Pill640x140", Theme.Primary, "REPLAY", 54,
                [Call(_ids.Menus, nameof(Menus.ReplayFadeInFadeOutAnimation))], icon: "Again")),
            PillButton("Home", Rect((0.5, 0), (0.5, 0), (0.5, 0), (255, 200), (350, 140)), "Pill420x120", Theme.Row, "MENU", 44,
                [Call(_ids.Menus, nameof(Menus.BackToTheMainMenuFadeInFadeOutAnimation))], icon: "Home"),
            PillButton("Continue", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 40), (840, 140)), "Pill640x140", Theme.Green, "CONTINUE", 54,
                [Call(_ids.Menus, nameof(Menus.OnGameOverRetryClick))], icon: "Video", id: _ids.ContinueButton, captionByCode: true),
        ], id: _ids.GameOverCard),
    ], active: false, id: _ids.GameOverMenu);
}
