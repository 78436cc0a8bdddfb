using System.Globalization;
using System.Text.Json.Nodes;
using Tintway.Engine;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>The shop panel: star balance, two tab buttons, the balls tab (a scrolling grid) and the trails tab.</summary>
    private JsonObject ShopMenu()
    {
        var ballsTab = BallsTab();
        var itemsTab = ItemsTab();
        return Obj("ShopMenu", Full(), [
            new JsonObject
            {
                ["$type"] = TypeName<ShopTabs>(),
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
            .. Header("SHOP", [Call(_ids.Menus, nameof(Menus.HideShopMenu))], Loc.Prefix + "SHOP_TITLE", sideRoom: 290),
            Obj("StarChip", Rect((1, 1), (1, 1), (1, 1), (-30, -90), (250, 90)), [Image("Chip300x100", Theme.Row, raycast: false)], [
                Obj("Text", Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-36, 0)), [
                    Text("0<sprite=0>", 48, "#FFE9A8", "Center", id: _ids.ShopStars),
                    Component<CountingLabel>(),
                ]),
            ]),
            PillButton("BallsTabButton", Rect((0.5, 1), (0.5, 1), (0.5, 1), (-235, -230), (460, 110)), "Tab", Theme.Primary, "BALLS", 46,
                [Call(_ids.ShopTabs, nameof(ShopTabs.ShowBalls))], id: _ids.BallsTabButton),
            PillButton("ItemsTabButton", Rect((0.5, 1), (0.5, 1), (0.5, 1), (235, -230), (460, 110)), "Tab", Theme.Row, "TRAILS", 46,
                [Call(_ids.ShopTabs, nameof(ShopTabs.ShowItems))], id: _ids.ItemsTabButton),
            ballsTab,
            itemsTab,
        ], active: false, id: _ids.ShopMenu);
    }

    /// <summary>
    /// The balls tab: a vertical scroll (drag or mouse wheel) over a grid of shop cells that fills itself,
    /// with a scroll bar beside it and a marker in its own strip under it while more lies below, and the
    /// rewarded ad button.
    /// </summary>
    private JsonObject BallsTab() => Obj("BallsTab", Full(), [
        new JsonObject
        {
            ["$type"] = TypeName<ScrollHint>(),
            ["view"] = Ref(_ids.ShopScroll),
            ["track"] = Ref(_ids.ShopScrollTrack),
            ["thumb"] = Ref(_ids.ShopScrollThumb),
            ["moreBelow"] = Ref(_ids.ShopMoreBelow),
        },
    ], [
        Obj("Scroll", Rect((0, 0), (1, 1), (0.5, 1), (0, -430), (-60, -800)), [
            new JsonObject { ["$type"] = TypeName<ScrollView>(), ["Content"] = Ref(_ids.ShopContent), ["Horizontal"] = false, ["Vertical"] = true },
            Image(null, "#00000001"),
            Component<RectMask>(),
        ], [
            Obj("Content", Rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 400)), [
                new JsonObject
                {
                    ["$type"] = TypeName<GridLayout>(),
                    ["$id"] = _ids.ShopGrid,
                    ["CellSize"] = new JsonArray(300, 380),
                    ["Spacing"] = new JsonArray(30, 30),
                    ["FitHeight"] = true,
                    ["Padding"] = new JsonObject { ["Left"] = 0, ["Right"] = 0, ["Top"] = 10, ["Bottom"] = 30 },
                },
                new JsonObject
                {
                    ["$type"] = TypeName<GridLayoutAutoScale>(),
                    ["$id"] = _ids.ShopAutoScale,
                    ["_rect"] = Ref(_ids.ShopContent),
                    ["_gridLayout"] = Ref(_ids.ShopGrid),
                    ["cellSize"] = 300,
                },
                new JsonObject
                {
                    ["$type"] = TypeName<CartContainer>(),
                    ["_itemTemplate"] = Asset("UI/ShopCell"),
                    ["_stars"] = Ref(_ids.ShopStars),
                    ["_autoScale"] = Ref(_ids.ShopAutoScale),
                },
            ], id: _ids.ShopContent),
        ], id: _ids.ShopScroll),
        // Under the list (never over a cell's price), above the advertisement button.
        Obj("MoreBelow", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 326), (80, 42)), null, [
            Obj("Arrow", Full(), [Text("▼", 32, Theme.Muted)]),
        ], active: false, id: _ids.ShopMoreBelow),
        Obj("ScrollTrack", Rect((1, 0), (1, 1), (1, 1), (-8, -440), (12, -820)), [Image("ScrollBar", "#FFFFFF1C", raycast: false)], [
            Obj("Thumb", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, 0), (12, 300)), [Image("ScrollBar", Theme.Primary, raycast: false)], id: _ids.ShopScrollThumb),
        ], id: _ids.ShopScrollTrack),
        PillButton("WatchAd", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 180), (700, 140)), "Pill640x140", Theme.Green, "+10<sprite=0>  Watch an ad", 50,
            [Call(_ids.Menus, nameof(Menus.ShowRewardedAds))], icon: "Video", id: _ids.RewardedAdButton, captionId: Loc.Prefix + "WATCH_AN_AD"),
    ], id: _ids.BallsTab);

    /// <summary>
    /// The paint balance of the trails tab: the number and the drop centred together in the chip, which
    /// bounces as a whole while the number counts (so the two never run into each other).
    /// </summary>
    private JsonObject ItemsBalance()
    {
        var chip = NextId();
        var text = NextId();
        var icon = NextId();
        return Obj("ItemsBalance", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -430), (300, 84)), [
            Image("Chip300x100", Theme.Row, raycast: false),
            new JsonObject { ["$type"] = TypeName<AmountWithIcon>(), ["text"] = Ref(text), ["icon"] = Ref(icon) },
        ], [
            Obj("ShopMenuNumberOfStarsText", Rect((0, 0.5), (0, 0.5), (0, 0.5), (20, 0), (190, 72)), [
                Text("0", 48, "#CFEFFF", "Right"),
                new JsonObject { ["$type"] = TypeName<CountingLabel>(), ["Format"] = "{0}", ["Bounce"] = Ref(chip) },
            ], id: text),
            Obj("Icon", Rect((0, 0.5), (0, 0.5), (0, 0.5), (220, 0), (56, 56)), [Image("IconDrop", raycast: false, preserveAspect: true)], id: icon),
        ], id: chip);
    }

    /// <summary>
    /// The trails tab: how paint is earned, its balance, and a 3 × 2 grid of trails. A cell shows the
    /// trail's name and picture; one not owned is dimmed under a lock, with its price in paint and what it
    /// still needs; a click anywhere on the cell selects or buys it.
    /// </summary>
    private JsonObject ItemsTab()
    {
        var cells = new List<JsonNode>();
        for (int i = 0; i < Trails.All.Length; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var x = -330 + i % 3 * 330;
            var y = -540 - i / 3 * 430;
            var frameId = NextId();
            var statusId = NextId();
            var cellChildren = new List<JsonNode>
            {
                Obj("Name", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -16), (270, 56)), [Text(Trails.All[i].English, 38, Theme.Text, locId: Trails.NameId(i))]),
                // The item itself; the cell around it is its control (a click on the picture is the cell's).
                Obj(n, Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -78), (180, 180)), [
                    Image(Trails.Sprite(i), i == 0 ? "#FFFFFF" : "#FFFFFF59", raycast: false),
                    new JsonObject { ["$type"] = TypeName<SelectedItemAnimation>(), ["enabled"] = false },
                    new JsonObject { ["$type"] = TypeName<UnlockItem>(), ["itemImage"] = Asset("Sprites/UI/" + Trails.Sprite(i)) },
                ], tag: "ShopItem"),
            };
            if (i > 0)
            {
                cellChildren.Add(Obj("Lock" + n, Rect((0.5, 1), (0.5, 1), (0.5, 0.5), (0, -168), (80, 80)), [Image("IconLock", "#FFFFFFD9", raycast: false)]));
                var priceText = NextId();
                var priceIcon = NextId();
                cellChildren.Add(Obj("Price" + n, Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -272), (200, 60)), [
                    Image("Badge", Theme.Gold, raycast: false),
                    new JsonObject { ["$type"] = TypeName<AmountWithIcon>(), ["text"] = Ref(priceText), ["icon"] = Ref(priceIcon) },
                ], [
                    Obj("Text", Rect((0, 0.5), (0, 0.5), (0, 0.5), (16, 0), (120, 56)), [Text(Trails.All[i].Price.ToString(CultureInfo.InvariantCulture), 40, "#10162A", "Right")], id: priceText),
                    Obj("Icon", Rect((0, 0.5), (0, 0.5), (0, 0.5), (140, 0), (44, 44)), [Image("IconDrop", raycast: false, preserveAspect: true)], id: priceIcon),
                ]));
            }
            cellChildren.Add(Obj("Status", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 14), (276, 48)), [Text("Select", 34, Theme.Muted, byCode: true)], id: statusId));
            cells.Add(Obj("Cell" + n, Rect((0.5, 1), (0.5, 1), (0.5, 1), (x, y), (300, 400)), [
                Image("ItemCellFrame", id: frameId),
                // The focus ring follows the frame's corners (22 picture pixels at half size), not a pill's.
                WithFocusCorners(Button([Call(_ids.SelectItem, nameof(SelectItem.Select))], frameId), 44),
                new JsonObject
                {
                    ["$type"] = TypeName<TrailCell>(),
                    ["number"] = i + 1,
                    ["status"] = Ref(statusId),
                    ["frame"] = Ref(frameId),
                    ["frameSprite"] = Asset("Sprites/UI/ItemCellFrame"),
                    ["selectedFrameSprite"] = Asset("Sprites/UI/ItemCellSelected"),
                    ["ReadyColor"] = Theme.Text,
                    ["NeedColor"] = Theme.Muted,
                },
            ], [.. cellChildren]));
        }
        return Obj("ItemsTab", Full(), [new JsonObject { ["$type"] = TypeName<SelectItem>(), ["$id"] = _ids.SelectItem }], [
            Label("ItemsCaption", Rect((0, 1), (1, 1), (0.5, 1), (0, -362), (-80, 60)), "Every gate you pass earns 1<sprite=1>", 40, Theme.Muted, locId: Loc.Prefix + "TRAILS_INFO"),
            ItemsBalance(),
            .. cells,
        ], active: false, id: _ids.ItemsTab);
    }
}
