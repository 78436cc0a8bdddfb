using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>The daily gift panel: the time to the next gift (or word that one waits), the claim button, and the card shown once it is opened.</summary>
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
            Obj("Opened", Full(), [Image("Dim", raycast: true)], [
                Obj("Card", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 60), (880, 980)), [Image("Card880x980", Theme.Card, raycast: false)], [
                    Label("Title", Rect((0, 1), (1, 1), (0.5, 1), (0, -70), (-80, 100)), "YOU GOT", 60, Theme.Muted),
                    Obj("Star", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 120), (300, 300)), [Image("IconStar", raycast: false, preserveAspect: true)]),
                    Obj("Amount", Rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, -130), (-80, 130)), [Text("+0 Stars", 96, Theme.Gold, id: _ids.GiftStars, byCode: true)]),
                    PillButton("Collect", Rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 70), (560, 150)), "Pill560x170", Theme.Primary, "COLLECT", 60,
                        [Call(giftId, nameof(DailyGift.CloseGift))]),
                ]),
            ], active: false, id: _ids.GiftOpened),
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
