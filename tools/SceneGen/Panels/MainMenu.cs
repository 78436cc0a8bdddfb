using System.Text.Json.Nodes;
using Tintway.Engine;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>
    /// The title panel: star balance, title (in the palette's colours), the current ball (turning and
    /// breathing), best score, PLAY and the four round buttons; the gift button wears a badge while a gift waits.
    /// </summary>
    private JsonObject MainMenu() => Obj("MainMenu", Full(), null, [
        Backdrop(),
        Obj("StarChip", Rect((1, 1), (1, 1), (1, 1), (-40, -50), (300, 100)), [Image("Chip300x100", Theme.Row, raycast: false)], [
            Obj("Text", Rect((0, 0), (1, 1), (0.5, 0.5), (-10, 0), (-40, 0)), [
                Text("0<sprite=0>", 52, "#FFE9A8", "Center"),
                Component<StarBalanceLabel>(),
            ]),
        ]),
        Obj("Title", Rect((0, 1), (1, 1), (0.5, 1), (0, -260), (0, 200)), [Text("TINTWAY", 170, Theme.Text), Component<TitleColours>()]),
        Label("Tagline", Rect((0, 1), (1, 1), (0.5, 1), (0, -460), (-80, 70)), "steer through your colour", 44, Theme.Muted, locId: "GUI_ID_STRING_TAGLINE"),
        // Between the tagline and the best score at every view shape, breathing and floating included
        // (the shortest view, 0.6 wide for 1, leaves 369 units for its 346).
        Obj("Ball", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 215), (300, 300)), [
            new JsonObject { ["$type"] = TypeName<Image>(), ["PreserveAspect"] = true, ["RaycastTarget"] = false },
            Component<CurrentBallPreview>(),
            Component<MenuBallMotion>(),
        ]),
        Label("BestCaption", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (700, 60)), "BEST SCORE", 40, Theme.Muted),
        Obj("BestScore", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -80), (600, 110)), [Text("0", 96, Theme.Gold, id: _ids.BestScore)]),
        FirstFocus(PillButton("Play", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -300), (560, 170)), "Pill560x170", Theme.Primary, "PLAY", 76,
            [Call(_ids.Menus, nameof(Menus.StartTheGameFadeInFadeOutAnimation))], icon: "Play")),
        MenuButton("Stats", -375, nameof(Menus.ShowStatsMenu)),
        MenuButton("Shop", -125, nameof(Menus.ShowShopMenu)),
        GiftButton(),
        MenuButton("Settings", 375, nameof(Menus.ShowSettingsMenu)),
    ], id: _ids.MainMenu);

    /// <summary>One of the round buttons along the bottom of the main menu, captioned with its name.</summary>
    private JsonObject MenuButton(string name, int x, string menusMethod, JsonNode[]? extraChildren = null, JsonNode[]? extraComponents = null) =>
        RoundButton(name, Rect((0.5, 0), (0.5, 0), (0.5, 0.5), (x, 410), (170, 170)), name, Theme.Row, [Call(_ids.Menus, menusMethod)], name,
            extraChildren, extraComponents);

    /// <summary>The gift button with its badge on the top-right corner, clear of the gift's bow (hidden until a gift waits).</summary>
    private JsonObject GiftButton() => MenuButton("Gift", 125, nameof(Menus.ShowGiftMenu),
        [Obj("Badge", Rect((1, 1), (1, 1), (0.5, 0.5), (-6, -6), (64, 64)), [Image("Circle", Theme.Red, raycast: false)], [
            Obj("Mark", Full(), [Text("!", 44, Theme.Text)]),
        ], active: false, id: _ids.GiftBadge)],
        [new JsonObject { ["$type"] = TypeName<GiftBadge>(), ["badge"] = Ref(_ids.GiftBadge) }]);
}
