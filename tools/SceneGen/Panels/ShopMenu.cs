using System.Globalization;
using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>The trail colours of the items tab, with their prices in stars (the first is free).</summary>
    private static readonly (string Color, int Price)[] Items =
    [
        ("#FF4D6D", 0), ("#3D8BFF", 50), ("#2EC27E", 100), ("#FFC83A", 150), ("#8E5CFF", 250), ("#FF8A3D", 400),
    ];

    /// <summary>The shop panel: star balance, two tab buttons, the balls tab (a scrolling grid) and the items tab.</summary>
    private JsonObject ShopMenu()
    {
        var ballsTab = BallsTab();
        var itemsTab = ItemsTab();
        return Obj("ShopMenu", Full(), [
            new JsonObject
            {
                ["$type"] = "Tintway.ShopTabs",
                ["$id"] = _ids.ShopTabs,
                ["ballsTab"] = Ref(_ids.BallsTab),
                ["itemsTab"] = Ref(_ids.ItemsTab),
                ["ballsButton"] = Ref(_ids.BallsTabButton),
                ["itemsButton"] = Ref(_ids.ItemsTabButton),
                ["ActiveColor"] = Theme.Primary,
                ["IdleColor"] = Theme.Row,
            },
        ], [
            Backdrop(),
            .. Header("SHOP", [Call(_ids.Menus, "HideShopMenu")]),
            Obj("StarChip", Rect((1, 1), (1, 1), (1, 1), (-40, -80), (300, 100)), [Image("Chip300x100", Theme.Row, raycast: false)], [
                Obj("Text", Rect((0, 0), (1, 1), (0.5, 0.5), (-10, 0), (-40, 0)), [Text("0<sprite=0>", 52, "#FFE9A8", "Center", id: _ids.ShopStars)]),
            ]),
            PillButton("BallsTabButton", Rect((0.5, 1), (0.5, 1), (0.5, 1), (-235, -230), (460, 110)), "Tab", Theme.Primary, "BALLS", 46,
                [Call(_ids.ShopTabs, "ShowBalls")], id: _ids.BallsTabButton),
            PillButton("ItemsTabButton", Rect((0.5, 1), (0.5, 1), (0.5, 1), (235, -230), (460, 110)), "Tab", Theme.Row, "ITEMS", 46,
                [Call(_ids.ShopTabs, "ShowItems")], id: _ids.ItemsTabButton),
            ballsTab,
            itemsTab,
        ], active: false, id: _ids.ShopMenu);
    }

    /// <summary>The balls tab: a vertical scroll over a grid of shop cells that fills itself, and the rewarded ad button.</summary>
    private JsonObject BallsTab() => Obj("BallsTab", Full(), null, [
        Obj("Scroll", Rect((0, 0), (1, 1), (0.5, 1), (0, -430), (-60, -760)), [
            new JsonObject { ["$type"] = "ScrollView", ["Content"] = Ref(_ids.ShopContent), ["Horizontal"] = false, ["Vertical"] = true },
            Image(null, "#00000001"),
            Component("RectMask"),
        ], [
            Obj("Content", Rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 400)), [
                new JsonObject
                {
                    ["$type"] = "GridLayout",
                    ["$id"] = _ids.ShopGrid,
                    ["CellSize"] = new JsonArray(300, 380),
                    ["Spacing"] = new JsonArray(30, 30),
                    ["FitHeight"] = true,
                    ["Padding"] = new JsonObject { ["Left"] = 0, ["Right"] = 0, ["Top"] = 10, ["Bottom"] = 30 },
                },
                new JsonObject
                {
                    ["$type"] = "Tintway.GridLayoutAutoScale",
                    ["$id"] = _ids.ShopAutoScale,
                    ["_rect"] = Ref(_ids.ShopContent),
                    ["_gridLayout"] = Ref(_ids.ShopGrid),
                    ["cellSize"] = 300,
                },
                new JsonObject
                {
                    ["$type"] = "Tintway.CartContainer",
                    ["_itemTemplate"] = Asset("UI/ShopCell"),
                    ["_stars"] = Ref(_ids.ShopStars),
                    ["_autoScale"] = Ref(_ids.ShopAutoScale),
                },
            ], id: _ids.ShopContent),
        ]),
        PillButton("WatchAd", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 180), (640, 140)), "Pill640x140", Theme.Green, "+10<sprite=0>  Watch an ad", 50,
            [Call(_ids.Menus, "ShowRewardedAds")], icon: "Video", id: _ids.RewardedAdButton),
    ], id: _ids.BallsTab);

    /// <summary>The items tab: its own balance and a 3 × 2 grid of trail colours, locked until bought.</summary>
    private JsonObject ItemsTab()
    {
        var cells = new List<JsonNode>();
        for (int i = 0; i < Items.Length; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var (color, price) = Items[i];
            var x = -330 + i % 3 * 330;
            var y = -480 - i / 3 * 360;
            var cellChildren = new List<JsonNode>
            {
                Obj(n, Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 20), (200, 200)), [
                    Image("IconLock", color + "4D"),
                    Button([Call(_ids.SelectItem, "Select")]),
                    new JsonObject { ["$type"] = "Tintway.SelectedItemAnimation", ["enabled"] = false },
                    new JsonObject { ["$type"] = "Tintway.UnlockItem", ["itemImage"] = Asset("Sprites/UI/Disc") },
                ], tag: "ShopItem"),
            };
            if (i > 0)
            {
                cellChildren.Add(Obj("Price" + n, Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 20), (220, 80)), [Image("Badge", Theme.Gold, raycast: false)], [
                    Obj("Text", Full(), [Text(price.ToString(CultureInfo.InvariantCulture), 44, "#10162A")]),
                ]));
            }
            cells.Add(Obj("Cell" + n, Rect((0.5, 1), (0.5, 1), (0.5, 1), (x, y), (300, 300)), [Image("ItemCell", raycast: false)], [.. cellChildren]));
        }
        return Obj("ItemsTab", Full(), [new JsonObject { ["$type"] = "Tintway.SelectItem", ["$id"] = _ids.SelectItem }], [
            Label("ItemsCaption", Rect((0, 1), (1, 1), (0.5, 1), (0, -340), (0, 60)), "Trail colours: a separate balance", 40, Theme.Muted),
            Obj("ItemsBalance", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -400), (400, 70)), [Image("Chip300x100", Theme.Row, raycast: false)], [
                Obj("ShopMenuNumberOfStarsText", Full(), [Text("0", 48, "#FFE9A8")]),
            ]),
            .. cells,
        ], active: false, id: _ids.ItemsTab);
    }
}
