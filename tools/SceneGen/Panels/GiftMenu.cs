using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>
    /// The daily gift panel: the star balance, the time to the next gift (or word that one waits), the
    /// claim button, and the card shown once it is opened, where the present bursts into the star and its
    /// stars are counted into the balance (drawn over the card's dim).
    /// </summary>
    private JsonObject GiftMenu()
    {
        var giftId = NextId();
        JsonNode[] children =
        [
            Backdrop(),
            .. Header("DAILY GIFT", [Call(_ids.Menus, nameof(Menus.HideGiftMenu))]),
            Obj("GiftIcon", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 330), (380, 380)), [Image("IconGift", raycast: false, preserveAspect: true)]),
            Label("Info", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 60), (960, 120)), "A gift of 10 to 99 stars every 24 hours", 40, Theme.Muted,
                locId: Loc.Prefix + "GIFT_INFO", wrap: true),
            Obj("Timer", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -110), (960, 200)), [Text("NEXT GIFT:\n23:59:59", 64, Theme.Text, wrap: true, id: _ids.GiftTimer, byCode: true)]),
            // Hidden until a gift is due; "active" comes last in this object, where the file has always had it.
            HiddenLast(FirstFocus(PillButton("Claim", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -350), (560, 170)), "Pill560x170", Theme.Green, "CLAIM GIFT", 64,
                [Call(giftId, nameof(DailyGift.GetGift))], icon: "Gift", id: _ids.GiftButton))),
            Obj("Opened", Full(), [
                Image("Dim", raycast: true),
                new JsonObject
                {
                    ["$type"] = TypeName<GiftReveal>(),
                    ["$id"] = _ids.GiftReveal,
                    ["card"] = Ref(_ids.GiftCard),
                    ["present"] = Ref(_ids.GiftPresent),
                    ["star"] = Ref(_ids.GiftStar),
                    ["amount"] = Ref(_ids.GiftAmount),
                    ["balance"] = Ref(_ids.GiftBalance),
                },
            ], [
                Obj("Card", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 20), (880, 940)), [Image("Card880x980", Theme.Card, raycast: false)], [
                    Label("Title", Rect((0, 1), (1, 1), (0.5, 1), (0, -60), (-80, 100)), "YOU GOT", 60, Theme.Muted),
                    Obj("Present", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 100), (280, 280)), [Image("IconGift", raycast: false, preserveAspect: true)], id: _ids.GiftPresent),
                    Obj("Star", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 100), (280, 280)), [Image("IconStar", raycast: false, preserveAspect: true)], id: _ids.GiftStar),
                    Obj("Amount", Rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, -130), (-80, 130)), [Text("+0 Stars", 96, Theme.Gold, id: _ids.GiftStars, byCode: true)], id: _ids.GiftAmount),
                    PillButton("Collect", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 60), (560, 150)), "Pill560x170", Theme.Primary, "COLLECT", 60,
                        [Call(giftId, nameof(DailyGift.CloseGift))]),
                ], id: _ids.GiftCard),
            ], active: false, id: _ids.GiftOpened),
            // Last: the balance stays in sight over the opened gift's dim, where its stars are counted in.
            Obj("StarChip", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -240), (300, 100)), [Image("Chip300x100", Theme.Row, raycast: false)], [
                Obj("Text", Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-40, 0)), [
                    Text("0<sprite=0>", 52, "#FFE9A8", "Center"),
                    new JsonObject { ["$type"] = TypeName<CountingLabel>(), ["$id"] = _ids.GiftBalance },
                ]),
            ]),
        ];
        return Obj("GiftMenu", Full(), [
            new JsonObject
            {
                ["$type"] = TypeName<DailyGift>(),
                ["$id"] = giftId,
                ["giftTimer"] = Ref(_ids.GiftTimer),
                ["giftButton"] = Ref(_ids.GiftButton),
                ["gift"] = Ref(_ids.GiftOpened),
                ["numberOfStars"] = Ref(_ids.GiftStars),
                ["reveal"] = Ref(_ids.GiftReveal),
                ["balance"] = Ref(_ids.GiftBalance),
            },
        ], children, active: false, id: _ids.GiftMenu);
    }

    /// <summary>Hides an object with a last key "active": false (an object made inactive by Obj has it after "rect").</summary>
    private static JsonObject HiddenLast(JsonObject o)
    {
        o["active"] = false;
        return o;
    }
}
