using System.Text.Json.Nodes;
using Tintway.Engine;
using static Tintway.SceneGen.Ui;

namespace Tintway.SceneGen;

/// <summary>
/// The template of one ball in the shop's grid (UI/ShopCell): frame, picture, the stars still missing
/// (shown while the balance does not reach the price) and the caption (the price or the state).
/// </summary>
internal static class ShopCell
{
    public static void Make(GeneratedFiles files)
    {
        var ui = new Ui();
        var cell = ui.Obj("Ball", Rect((0, 1), (0, 1), (0.5, 0.5), (0, 0), (300, 380)), [
            new JsonObject { ["$type"] = TypeName<Image>(), ["$id"] = 2, ["Sprite"] = Asset("Sprites/UI/Cell"), ["Color"] = "#FFFFFF", ["RaycastTarget"] = true },
            new JsonObject
            {
                ["$type"] = TypeName<Button>(),
                ["$id"] = 3,
                ["TargetGraphic"] = Ref(2),
                ["OnClick"] = new JsonArray(Call(4, nameof(CartItem.OnClick))),
                ["PressedColor"] = "#C8C8C8FF",
                ["DisabledColor"] = "#8A8A8AB0",
                // The cell frame's corners (22 picture pixels at half size).
                ["FocusCornerRadius"] = 44,
            },
            new JsonObject
            {
                ["$type"] = TypeName<CartItem>(),
                ["$id"] = 4,
                ["_image"] = Ref(10),
                ["_text"] = Ref(11),
                ["_btn"] = Ref(3),
                ["_frame"] = Ref(2),
                ["_frameSprite"] = Asset("Sprites/UI/Cell"),
                ["_selectedFrameSprite"] = Asset("Sprites/UI/CellSelected"),
                ["_missing"] = Ref(12),
            },
        ], [
            ui.Obj("Picture", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -28), (180, 180)), [
                new JsonObject { ["$type"] = TypeName<Image>(), ["PreserveAspect"] = true, ["RaycastTarget"] = false },
            ], id: 10),
            ui.Obj("Missing", Rect((0, 1), (1, 1), (0.5, 1), (0, -214), (-30, 42)), [Text("Need 5 more", 30, Theme.Muted, byCode: true)], id: 12),
            ui.Obj("Label", Rect((0, 0), (1, 0), (0.5, 0), (0, 26), (-30, 64)), [Text("Select", 40, Theme.Text, byCode: true)], id: 11),
        ], id: 1);
        files.Add("UI/ShopCell.json", new JsonObject { ["root"] = cell });
    }
}
