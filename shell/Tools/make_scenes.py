#!/usr/bin/env python3
"""Writes the shell's designer data: the scenes Boot, Setup and Game, the shop cell template, the UI
sprites, the sound catalogue, the mixer and the advertisement unit ids. Run from the repository root:
python3 shell/Tools/make_scenes.py"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "app", "assets")

# Theme
BG_TOP, BG_BOTTOM = "#1C2750", "#0A0F1F"
CARD = "#18213F"
ROW = "#212B52"
PRIMARY = "#3D8BFF"
GREEN = "#2EC27E"
GOLD = "#FFC83A"
RED = "#FF4D6D"
PURPLE = "#8E5CFF"
TEXT = "#FFFFFF"
MUTED = "#9AA6C8"


def write(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=2)
        f.write("\n")


_next = [1000]


def nid():
    _next[0] += 1
    return _next[0]


def rect(amin, amax, pivot=(0.5, 0.5), pos=(0, 0), size=(0, 0)):
    return {"AnchorMin": list(amin), "AnchorMax": list(amax), "Pivot": list(pivot),
            "AnchoredPosition": list(pos), "SizeDelta": list(size)}


def full():
    return rect((0, 0), (1, 1))


def obj(name, r, components=None, children=None, active=True, oid=None, tag=None):
    o = {"name": name, "$id": oid if oid is not None else nid(), "rect": r}
    if not active:
        o["active"] = False
    if tag:
        o["tag"] = tag
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    return o


def image(sprite=None, color="#FFFFFF", raycast=True, cid=None, preserve=False):
    c = {"$type": "Image", "Color": color, "RaycastTarget": raycast}
    if sprite:
        c["Sprite"] = {"asset": "Sprites/UI/" + sprite}
    if preserve:
        c["PreserveAspect"] = True
    if cid is not None:
        c["$id"] = cid
    return c


def text(t, size, color=TEXT, align="Center", cid=None, wrap=False):
    c = {"$type": "TextLabel", "Text": t, "FontSize": size, "Color": color, "Alignment": align,
         "Wrapping": wrap, "RaycastTarget": False}
    if cid is not None:
        c["$id"] = cid
    return c


def button(calls, target_graphic=None, cid=None, clickable=True):
    c = {"$type": "Button", "OnClick": calls, "Clickable": clickable,
         "PressedColor": "#C8C8C8FF", "DisabledColor": "#7A7A7A80"}
    if target_graphic is not None:
        c["TargetGraphic"] = {"ref": target_graphic}
    if cid is not None:
        c["$id"] = cid
    return c


def call(target, method, arg=None):
    c = {"target": target, "method": method}
    if arg is not None:
        c["arg"] = arg
    return c


def label_obj(name, r, t, size, color=TEXT, align="Center", oid=None, wrap=False):
    return obj(name, r, [text(t, size, color, align, wrap=wrap)], oid=oid)


def pill_button(name, r, sprite, color, caption, size, calls, icon=None, oid=None, clickable=True, caption_id=None):
    bid = oid if oid is not None else nid()
    gid = nid()
    children = []
    if icon:
        children.append(obj("Icon", rect((0, 0.5), (0, 0.5), (0, 0.5), (46, 0), (r["SizeDelta"][1] * 0.5, r["SizeDelta"][1] * 0.5)),
                            [image("Icon" + icon, raycast=False)]))
        children.append(obj("Label", rect((0, 0), (1, 1), (0.5, 0.5), (30, 0), (-60, 0)), [text(caption, size, cid=caption_id)]))
    else:
        children.append(obj("Label", full(), [text(caption, size, cid=caption_id)]))
    comps = [dict(image(sprite, color), **{"$id": gid}), button(calls, gid, clickable=clickable)]
    return obj(name, r, comps, children, oid=bid)


def round_button(name, r, icon, color, calls, caption=None):
    gid = nid()
    d = r["SizeDelta"][0]
    children = [obj("Icon", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (d * 0.55, d * 0.55)), [image("Icon" + icon, raycast=False)])]
    if caption:
        children.append(obj("Caption", rect((0.5, 0), (0.5, 0), (0.5, 1), (0, -8), (260, 56)), [text(caption, 34, MUTED)]))
    return obj(name, r, [dict(image("Circle", color), **{"$id": gid}), button(calls, gid)], children)


def backdrop():
    return obj("Backdrop", full(), [image("Backdrop")])


def header(title, back_calls):
    return [
        obj("Header", rect((0, 1), (1, 1), (0.5, 1), (0, -70), (0, 140)), [text(title, 68, TEXT, "Center")]),
        round_button("Back", rect((0, 1), (0, 1), (0.5, 0.5), (110, -140), (120, 120)), "Back", ROW, back_calls),
    ]


# ---------------------------------------------------------------- sprites
def sprites():
    def rr(name, w, h, r, colors=None, border=0):
        d = {"Kind": "RoundedRect", "Width": w, "Height": h, "Radius": r}
        if colors:
            d["Colors"] = colors
        if border:
            d["Border"] = border
        write("Sprites/UI/" + name + ".json", {"$type": "Sprite", "Recipe": d})

    write("Sprites/UI/Backdrop.json", {"$type": "Sprite", "Recipe": {"Kind": "Gradient", "Style": "Vertical", "Width": 8, "Height": 256, "Colors": [BG_TOP, BG_BOTTOM]}})
    write("Sprites/UI/TopShade.json", {"$type": "Sprite", "Recipe": {"Kind": "Gradient", "Style": "Vertical", "Width": 8, "Height": 128, "Colors": ["#0A0F1FE0", "#0A0F1F00"]}})
    write("Sprites/UI/Dim.json", {"$type": "Sprite", "Recipe": {"Kind": "Gradient", "Style": "Radial", "Width": 64, "Height": 112, "Colors": ["#0A0F1FB0", "#05081AF0"]}})
    rr("Pill560x170", 280, 85, 42)
    rr("Pill640x140", 320, 70, 35)
    rr("Pill300x110", 150, 55, 27)
    rr("Pill420x120", 210, 60, 30)
    rr("Chip300x100", 150, 50, 25)
    rr("Card920x1000", 460, 500, 34)
    rr("Card880x980", 440, 490, 34)
    rr("Row920x150", 460, 75, 22)
    rr("Tab", 230, 55, 27)
    rr("Cell", 150, 190, 22, ["#222C55", "#34406E"], 3)
    rr("CellSelected", 150, 190, 22, ["#222C55", GOLD], 5)
    rr("ItemCell", 150, 150, 22, ["#222C55", "#34406E"], 3)
    rr("Badge", 110, 44, 22)
    write("Sprites/UI/Circle.json", {"$type": "Sprite", "Recipe": {"Kind": "Circle", "Width": 128}})
    write("Sprites/UI/Disc.json", {"$type": "Sprite", "Recipe": {"Kind": "Circle", "Width": 128, "Colors": ["#FFFFFF"]}})
    write("UI/StarSheet.json", {"$type": "SpriteSheet", "Sprites": [{"asset": "Sprites/UI/IconStar"}]})
    write("Sprites/UI/ToggleTrack.json", {"$type": "Sprite", "BuiltIn": "ToggleTrack"})
    write("Sprites/UI/ToggleKnob.json", {"$type": "Sprite", "BuiltIn": "ToggleKnob"})
    for icon in ["Star", "Pause", "Play", "Home", "Back", "Close", "Check", "Music", "Sound", "Vibration",
                 "Settings", "Shop", "Stats", "Gift", "Lock", "Video"]:
        write("Sprites/UI/Icon" + icon + ".json", {"$type": "Sprite", "BuiltIn": "Icon/" + icon})


# ---------------------------------------------------------------- sound, mixer, ads
def audio():
    effects = ["ButtonSound", "DeniedSound", "StarCollectSound", "ObstacleDestorySound", "ExplosionSound",
               "ArenaCompleteSound", "ShopSound", "PowerUpSound", "GameOverSound"]
    write("Audio/BGM.json", {"$type": "AudioClip", "Recipe": "BGM"})
    for e in effects:
        write("Audio/" + e + ".json", {"$type": "AudioClip", "Recipe": e})
    write("Configs/Sounds.json", {
        "$type": "Tintway.SoundDatabaseConfigs",
        "LstBGMusic": [{"SoundName": "BGM", "Clip": {"asset": "Audio/BGM"}}],
        "LstVFX": [{"SoundName": e, "Clip": {"asset": "Audio/" + e}} for e in effects],
    })
    write("Configs/Mixer.json", {"$type": "AudioMixer", "Parameters": [{"Name": "BGM", "Value": 0}, {"Name": "SFX", "Value": 0}]})
    write("Audio/Music.json", {"$type": "AudioMixerGroup", "Mixer": {"asset": "Configs/Mixer"}, "VolumeParameter": "BGM", "GroupName": "Music"})
    write("Audio/Effects.json", {"$type": "AudioMixerGroup", "Mixer": {"asset": "Configs/Mixer"}, "VolumeParameter": "SFX", "GroupName": "Effects"})
    write("Configs/Ads.json", {
        "$type": "Tintway.AdConfigs",
        "bannerAdAndroidId": "house-banner",
        "bannerAdIosId": "unexpected_platform",
        "interstitialAdAndroidId": "house-interstitial",
        "interstitialAdIosId": "unexpected_platform",
        "rewardAdAndroidId": "house-rewarded",
        "rewardAdIosId": "unexpected_platform",
    })


# ---------------------------------------------------------------- shop cell template
def shop_cell():
    write("UI/ShopCell.json", {"root": {
        "name": "Ball", "$id": 1, "rect": rect((0, 1), (0, 1), (0.5, 0.5), (0, 0), (300, 380)),
        "components": [
            {"$type": "Image", "$id": 2, "Sprite": {"asset": "Sprites/UI/Cell"}, "Color": "#FFFFFF", "RaycastTarget": True},
            {"$type": "Button", "$id": 3, "TargetGraphic": {"ref": 2}, "OnClick": [{"target": 4, "method": "OnClick"}],
             "PressedColor": "#C8C8C8FF", "DisabledColor": "#8A8A8AB0"},
            {"$type": "Tintway.CartItem", "$id": 4, "_image": {"ref": 10}, "_text": {"ref": 11}, "_btn": {"ref": 3},
             "_frame": {"ref": 2}, "_frameSprite": {"asset": "Sprites/UI/Cell"}, "_selectedFrameSprite": {"asset": "Sprites/UI/CellSelected"}},
        ],
        "children": [
            {"name": "Picture", "$id": 10, "rect": rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -40), (200, 200)),
             "components": [{"$type": "Image", "PreserveAspect": True, "RaycastTarget": False}]},
            {"name": "Label", "$id": 11, "rect": rect((0, 0), (1, 0), (0.5, 0), (0, 30), (-30, 80)),
             "components": [text("Select", 40, TEXT)]},
        ],
    }})


# ---------------------------------------------------------------- panels
def main_menu(ids):
    return obj("MainMenu", full(), None, [
        backdrop(),
        obj("StarChip", rect((1, 1), (1, 1), (1, 1), (-40, -50), (300, 100)), [image("Chip300x100", ROW, raycast=False)], [
            obj("Text", rect((0, 0), (1, 1), (0.5, 0.5), (-10, 0), (-40, 0)),
                [text("0<sprite=0>", 52, "#FFE9A8", "Center"), {"$type": "Tintway.StarBalanceLabel"}]),
        ]),
        label_obj("Title", rect((0, 1), (1, 1), (0.5, 1), (0, -300), (0, 200)), "TINTWAY", 170, TEXT),
        label_obj("Tagline", rect((0, 1), (1, 1), (0.5, 1), (0, -500), (0, 70)), "steer through your colour", 44, MUTED),
        obj("Ball", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 230), (300, 300)),
            [{"$type": "Image", "PreserveAspect": True, "RaycastTarget": False}, {"$type": "Tintway.CurrentBallPreview"}]),
        label_obj("BestCaption", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (600, 60)), "BEST SCORE", 40, MUTED),
        obj("BestScore", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -80), (600, 110)), [text("0", 96, GOLD, cid=ids["best"])]),
        pill_button("Play", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -300), (560, 170)), "Pill560x170", PRIMARY, "PLAY", 76,
                    [call(ids["menus"], "StartTheGameFadeInFadeOutAnimation")], icon="Play"),
        round_button("Stats", rect((0.5, 0), (0.5, 0), (0.5, 0.5), (-375, 430), (170, 170)), "Stats", ROW, [call(ids["menus"], "ShowStatsMenu")], "Stats"),
        round_button("Shop", rect((0.5, 0), (0.5, 0), (0.5, 0.5), (-125, 430), (170, 170)), "Shop", ROW, [call(ids["menus"], "ShowShopMenu")], "Shop"),
        round_button("Gift", rect((0.5, 0), (0.5, 0), (0.5, 0.5), (125, 430), (170, 170)), "Gift", ROW, [call(ids["menus"], "ShowGiftMenu")], "Gift"),
        round_button("Settings", rect((0.5, 0), (0.5, 0), (0.5, 0.5), (375, 430), (170, 170)), "Settings", ROW, [call(ids["menus"], "ShowSettingsMenu")], "Settings"),
    ], oid=ids["main"])


def stats_menu(ids):
    rows = [("Last score", "last"), ("Best score", "bestS"), ("Items owned", "items"), ("Stars collected", "stars"),
            ("Blocks broken", "blocks"), ("Games played", "games")]
    children = [backdrop()] + header("STATISTICS", [call(ids["menus"], "HideStatsMenu")])
    y = -330
    for caption, key in rows:
        children.append(obj("Row" + key, rect((0.5, 1), (0.5, 1), (0.5, 1), (0, y), (920, 150)), [image("Row920x150", ROW, raycast=False)], [
            obj("Caption", rect((0, 0), (1, 1), (0, 0.5), (50, 0), (-100, 0)), [text(caption, 46, MUTED, "Left")]),
            obj("Value", rect((0, 0), (1, 1), (1, 0.5), (-50, 0), (-100, 0)), [text("0", 58, TEXT, "Right", cid=ids[key])]),
        ]))
        y -= 180
    return obj("StatsMenu", full(), [{"$type": "Tintway.Stats", "lastScore": {"ref": ids["last"]}, "bestScore": {"ref": ids["bestS"]},
                                      "itemsOwned": {"ref": ids["items"]}, "starsCollected": {"ref": ids["stars"]},
                                      "destroyedObjects": {"ref": ids["blocks"]}, "gamesPlayed": {"ref": ids["games"]}}],
               children, active=False, oid=ids["stats"])


def shop_menu(ids):
    balls_tab = obj("BallsTab", rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0)), None, [
        obj("Scroll", rect((0, 0), (1, 1), (0.5, 1), (0, -430), (-60, -760)), [
            {"$type": "ScrollView", "Content": {"ref": ids["content"]}, "Horizontal": False, "Vertical": True},
            image(None, "#00000001"), {"$type": "RectMask"}], [
            obj("Content", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 400)), [
                {"$type": "GridLayout", "$id": ids["grid"], "CellSize": [300, 380], "Spacing": [30, 30], "FitHeight": True,
                 "Padding": {"Left": 0, "Right": 0, "Top": 10, "Bottom": 30}},
                {"$type": "Tintway.GridLayoutAutoScale", "$id": ids["autoscale"], "_rect": {"ref": ids["content"]},
                 "_gridLayout": {"ref": ids["grid"]}, "cellSize": 300},
                {"$type": "Tintway.CartContainer", "_itemTemplate": {"asset": "UI/ShopCell"}, "_stars": {"ref": ids["shopStar"]},
                 "_autoScale": {"ref": ids["autoscale"]}},
            ], oid=ids["content"]),
        ]),
        pill_button("WatchAd", rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 180), (640, 140)), "Pill640x140", GREEN, "+10<sprite=0>  Watch an ad", 50,
                    [call(ids["menus"], "ShowRewardedAds")], icon="Video", oid=ids["rewardBtn"]),
    ], oid=ids["ballsTab"])

    items = []
    colors = ["#FF4D6D", "#3D8BFF", "#2EC27E", "#FFC83A", "#8E5CFF", "#FF8A3D"]
    prices = [0, 50, 100, 150, 250, 400]
    for i in range(6):
        n = str(i + 1)
        col, row = i % 3, i // 3
        x = -330 + col * 330
        y = -480 - row * 360
        item_children = []
        cell_children = [
            obj(n, rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 20), (200, 200)), [
                image("IconLock", colors[i] + "4D"),
                button([call(ids["selectItem"], "Select")]),
                {"$type": "Tintway.SelectedItemAnimation", "enabled": False},
                {"$type": "Tintway.UnlockItem", "itemImage": {"asset": "Sprites/UI/Disc"}},
            ], tag="ShopItem"),
        ]
        if i > 0:
            cell_children.append(obj("Price" + n, rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 20), (220, 80)), [image("Badge", GOLD, raycast=False)], [
                obj("Text", full(), [text(str(prices[i]), 44, "#10162A")]),
            ]))
        items.append(obj("Cell" + n, rect((0.5, 1), (0.5, 1), (0.5, 1), (x, y), (300, 300)), [image("ItemCell", raycast=False)], cell_children))
    items_tab = obj("ItemsTab", full(), [{"$type": "Tintway.SelectItem", "$id": ids["selectItem"]}], [
        label_obj("ItemsCaption", rect((0, 1), (1, 1), (0.5, 1), (0, -340), (0, 60)), "Trail colours: a separate balance", 40, MUTED),
        obj("ItemsBalance", rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -400), (400, 70)), [image("Chip300x100", ROW, raycast=False)], [
            obj("ShopMenuNumberOfStarsText", full(), [text("0", 48, "#FFE9A8")]),
        ]),
    ] + items, active=False, oid=ids["itemsTab"])

    children = [backdrop()] + header("SHOP", [call(ids["menus"], "HideShopMenu")]) + [
        obj("StarChip", rect((1, 1), (1, 1), (1, 1), (-40, -80), (300, 100)), [image("Chip300x100", ROW, raycast=False)], [
            obj("Text", rect((0, 0), (1, 1), (0.5, 0.5), (-10, 0), (-40, 0)), [text("0<sprite=0>", 52, "#FFE9A8", "Center", cid=ids["shopStar"])]),
        ]),
        pill_button("BallsTabButton", rect((0.5, 1), (0.5, 1), (0.5, 1), (-235, -230), (460, 110)), "Tab", PRIMARY, "BALLS", 46,
                    [call(ids["tabs"], "ShowBalls")], oid=ids["ballsBtn"]),
        pill_button("ItemsTabButton", rect((0.5, 1), (0.5, 1), (0.5, 1), (235, -230), (460, 110)), "Tab", ROW, "ITEMS", 46,
                    [call(ids["tabs"], "ShowItems")], oid=ids["itemsBtn"]),
        balls_tab, items_tab,
    ]
    return obj("ShopMenu", full(), [{"$type": "Tintway.ShopTabs", "$id": ids["tabs"], "ballsTab": {"ref": ids["ballsTab"]},
                                     "itemsTab": {"ref": ids["itemsTab"]}, "ballsButton": {"ref": ids["ballsBtn"]},
                                     "itemsButton": {"ref": ids["itemsBtn"]}, "ActiveColor": PRIMARY, "IdleColor": ROW}],
               children, active=False, oid=ids["shop"])


def gift_menu(ids):
    gift_id = nid()
    children = [backdrop()] + header("DAILY GIFT", [call(ids["menus"], "HideGiftMenu")]) + [
        obj("GiftIcon", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 330), (380, 380)), [image("IconGift", raycast=False, preserve=True)]),
        label_obj("Info", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 60), (900, 80)), "A gift of 10 to 99 stars every 24 hours", 40, MUTED),
        obj("Timer", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -110), (900, 200)), [text("NEXT GIFT:\n23:59:59", 64, TEXT, wrap=True, cid=ids["timer"])]),
        pill_button("Claim", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -350), (560, 170)), "Pill560x170", GREEN, "CLAIM GIFT", 64,
                    [call(gift_id, "GetGift")], icon="Gift", oid=ids["giftButton"]) | {"active": False},
        obj("Opened", full(), [image("Dim", raycast=True)], [
            obj("Card", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 60), (880, 980)), [image("Card880x980", CARD, raycast=False)], [
                label_obj("Title", rect((0, 1), (1, 1), (0.5, 1), (0, -70), (0, 100)), "YOU GOT", 60, MUTED),
                obj("Star", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 120), (300, 300)), [image("IconStar", raycast=False, preserve=True)]),
                obj("Amount", rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, -130), (0, 130)), [text("+0 Stars", 96, GOLD, cid=ids["giftStars"])]),
                pill_button("Collect", rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 70), (560, 150)), "Pill560x170", PRIMARY, "COLLECT", 60,
                            [call(gift_id, "CloseGift")]),
            ]),
        ], active=False, oid=ids["giftOpened"]),
    ]
    return obj("GiftMenu", full(), [{"$type": "Tintway.DailyGift", "$id": gift_id, "giftTimer": {"ref": ids["timer"]},
                                     "giftButton": {"ref": ids["giftButton"]}, "gift": {"ref": ids["giftOpened"]},
                                     "numberOfStars": {"ref": ids["giftStars"]}}],
               children, active=False, oid=ids["gift"])


def toggle_row(name, caption, icon, y, toggle_id, menus_method, ids):
    track_img = nid()
    knob = nid()
    return obj(name, rect((0.5, 1), (0.5, 1), (0.5, 1), (0, y), (920, 170)), [image("Row920x150", ROW, raycast=False)], [
        obj("Icon", rect((0, 0.5), (0, 0.5), (0, 0.5), (40, 0), (96, 96)), [image("Icon" + icon, raycast=False)]),
        obj("Caption", rect((0, 0), (1, 1), (0, 0.5), (170, 0), (-400, 0)), [text(caption, 52, TEXT, "Left")]),
        obj("Switch", rect((1, 0.5), (1, 0.5), (1, 0.5), (-40, 0), (200, 100)), [
            dict(image("ToggleTrack", "#4A557A"), **{"$id": track_img}),
            button([call(toggle_id, "Toggle"), call(ids["menus"], menus_method)], track_img),
            {"$type": "Tintway.SliderToggle", "$id": toggle_id, "_slideArea": {"ref": knob}, "_untoggledColor": "#4A557A",
             "_toggledColor": GREEN, "_background": {"ref": track_img}},
        ], [
            obj("Knob", rect((0, 0.5), (0, 0.5), (0, 0.5), (0, 0), (100, 100)), [image("ToggleKnob", raycast=False)], oid=knob),
        ]),
    ])


def settings_menu(ids):
    children = [backdrop()] + header("SETTINGS", [call(ids["menus"], "HideSettingMenu")]) + [
        toggle_row("MusicRow", "Music", "Music", -360, ids["bgmToggle"], "BGMToggle", ids),
        toggle_row("SoundRow", "Sound effects", "Sound", -560, ids["sfxToggle"], "SFXToggle", ids),
        toggle_row("VibrationRow", "Vibration", "Vibration", -760, ids["vibToggle"], "VibrationToggle", ids),
        label_obj("Hint", rect((0, 0), (1, 0), (0.5, 0), (0, 330), (0, 120)), "Esc goes back · F11 full screen", 38, MUTED),
    ]
    return obj("SettingsMenu", full(), None, children, active=False, oid=ids["settings"])


def pause_menu(ids):
    return obj("PauseMenu", full(), [image("Dim")], [
        obj("Card", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 40), (880, 980)), [image("Card880x980", CARD, raycast=False)], [
            label_obj("Title", rect((0, 1), (1, 1), (0.5, 1), (0, -90), (0, 130)), "PAUSED", 96, TEXT),
            pill_button("Resume", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 120), (640, 150)), "Pill640x140", PRIMARY, "RESUME", 60,
                        [call(ids["menus"], "HidePauseMenu")], icon="Play"),
            pill_button("Replay", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -70), (640, 150)), "Pill640x140", ROW, "REPLAY", 60,
                        [call(ids["menus"], "ReplayFadeInFadeOutAnimation")], icon="Back"),
            pill_button("Home", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, -260), (640, 150)), "Pill640x140", ROW, "MAIN MENU", 60,
                        [call(ids["menus"], "BackToTheMainMenuFadeInFadeOutAnimation")], icon="Home"),
        ]),
    ], active=False, oid=ids["pause"])


def game_over_menu(ids):
    return obj("GameOverMenu", full(), [image("Dim")], [
        obj("Card", rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 60), (920, 1000)), [image("Card920x1000", CARD, raycast=False)], [
            label_obj("Title", rect((0, 1), (1, 1), (0.5, 1), (0, -70), (0, 120)), "GAME OVER", 92, RED),
            label_obj("ScoreCaption", rect((0, 1), (1, 1), (0.5, 1), (0, -220), (0, 60)), "SCORE", 42, MUTED),
            obj("Score", rect((0, 1), (1, 1), (0.5, 1), (0, -280), (0, 150)), [text("0", 130, TEXT, cid=ids["goScore"])]),
            obj("BestRow", rect((0.5, 1), (0.5, 1), (0.5, 1), (0, -450), (520, 90)), [image("Chip300x100", ROW, raycast=False)], [
                obj("Caption", rect((0, 0), (1, 1), (0, 0.5), (40, 0), (-80, 0)), [text("BEST", 44, MUTED, "Left")]),
                obj("Value", rect((0, 0), (1, 1), (1, 0.5), (-40, 0), (-80, 0)), [text("0", 54, GOLD, "Right", cid=ids["goBest"])]),
            ]),
            pill_button("Continue", rect((0.5, 0), (0.5, 0), (0.5, 0), (0, 260), (700, 150)), "Pill640x140", GREEN, "CONTINUE", 58,
                        [call(ids["menus"], "OnGameOverRetryClick")], icon="Video", oid=ids["retry"]),
            pill_button("Replay", rect((0.5, 0), (0.5, 0), (0.5, 0), (-180, 70), (340, 150)), "Pill420x120", PRIMARY, "REPLAY", 50,
                        [call(ids["menus"], "ReplayFadeInFadeOutAnimation")], icon="Back"),
            pill_button("Home", rect((0.5, 0), (0.5, 0), (0.5, 0), (180, 70), (340, 150)), "Pill420x120", ROW, "MENU", 50,
                        [call(ids["menus"], "BackToTheMainMenuFadeInFadeOutAnimation")], icon="Home"),
        ]),
    ], active=False, oid=ids["gameOver"])


def game_scene():
    keys = ["menus", "fade", "main", "best", "stats", "last", "bestS", "items", "stars", "blocks", "games", "shop", "content",
            "grid", "autoscale", "shopStar", "rewardBtn", "ballsTab", "itemsTab", "selectItem", "tabs", "ballsBtn", "itemsBtn",
            "gift", "timer", "giftButton", "giftOpened", "giftStars", "settings", "bgmToggle", "sfxToggle", "vibToggle",
            "pause", "gameOver", "goScore", "goBest", "retry", "gameplay", "top", "hud", "fadeImage", "gm"]
    ids = {k: nid() for k in keys}
    canvas = obj("Canvas", rect((0, 0), (0, 0), (0.5, 0.5), (0, 0), (1080, 1920)), [
        {"$type": "Canvas", "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5},
    ], [
        obj("TopBar", rect((0, 1), (1, 1), (0.5, 1), (0, 0), (0, 320)), [image("TopShade", raycast=False)], oid=ids["top"]),
        {"$template": "UI/Hud", "$id": ids["hud"]},
        obj("GameplayMenu", full(), None, [
            round_button("Pause", rect((0, 1), (0, 1), (0.5, 0.5), (100, -100), (130, 130)), "Pause", "#FFFFFF33",
                         [call(ids["menus"], "ShowPauseMenu")]),
        ], active=False, oid=ids["gameplay"]),
        main_menu(ids), stats_menu(ids), shop_menu(ids), gift_menu(ids), settings_menu(ids), pause_menu(ids), game_over_menu(ids),
        obj("Fade", full(), [{"$type": "Image", "$id": ids["fadeImage"], "Color": "#00000000", "RaycastTarget": False}]),
    ])
    sound = {"name": "SoundManager", "$id": nid(), "components": [
        {"$type": "AudioSource", "$id": 900, "Loop": True, "OutputGroup": {"asset": "Audio/Music"}},
        {"$type": "Tintway.SoundManager", "_soundDatabase": {"asset": "Configs/Sounds"}, "_audioSourceBG": {"ref": 900},
         "_masterMixer": {"asset": "Configs/Mixer"}, "_SFXMixer": {"asset": "Audio/Effects"}},
    ]}
    game_manager = {"name": "GameManager", "$id": ids["gm"], "components": [
        {"$type": "Tintway.Menus", "$id": ids["menus"],
         "mainMenuBestScore": {"ref": ids["best"]}, "mainMenu": {"ref": ids["main"]}, "statsMenu": {"ref": ids["stats"]},
         "shopMenu": {"ref": ids["shop"]}, "giftMenu": {"ref": ids["gift"]}, "settingsMenu": {"ref": ids["settings"]},
         "sfxToggle": {"ref": ids["sfxToggle"]}, "bgmToggle": {"ref": ids["bgmToggle"]}, "vibrationToggle": {"ref": ids["vibToggle"]},
         "gameplayMenu": {"ref": ids["gameplay"]}, "topMenu": {"ref": ids["top"]}, "pauseMenu": {"ref": ids["pause"]},
         "gameOverMenu": {"ref": ids["gameOver"]}, "menuAnimation": {"ref": ids["fade"]}, "RewardedAdsButton": {"ref": ids["rewardBtn"]},
         "Flyback": {"ref": ids["hud"]}, "GameOverRetryButton": {"ref": ids["retry"]}, "GameOverBestScore": {"ref": ids["goBest"]},
         "GameOverScore": {"ref": ids["goScore"]}, "_shopStar": {"ref": ids["shopStar"]}},
        {"$type": "Tintway.MenuFadeInFadeOutAnimation", "$id": ids["fade"], "enabled": False, "transitionImage": {"ref": ids["fadeImage"]}},
    ]}
    write("Scenes/Game.json", {"objects": [
        {"$template": "Gameplay/Managers", "$id": nid()},
        {"name": "PlayerDataManager", "$id": nid(), "components": [{"$type": "Tintway.PlayerDataManager"}]},
        sound,
        {"name": "AdManager", "$id": nid(), "components": [{"$type": "Tintway.AdManager", "_configs": {"asset": "Configs/Ads"}}]},
        {"name": "Main Camera", "$id": nid(), "tag": "MainCamera", "position": [0, 0, -10], "components": [
            {"$type": "Camera", "OrthographicSize": 5, "BackgroundColor": "#0E1530"},
            {"$type": "Tintway.CameraFollow", "enabled": False},
            {"$type": "Tintway.CameraSize"},
        ]},
        {"name": "EventSystem", "$id": nid(), "components": [{"$type": "EventSystem"}]},
        canvas,
        game_manager,
    ]})


def small_scenes():
    write("Scenes/Boot.json", {"objects": [
        {"name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
         "components": [{"$type": "Camera", "OrthographicSize": 5, "BackgroundColor": "#0A0F1F"}]},
        {"name": "Canvas", "$id": 1, "rect": rect((0, 0), (0, 0), (0.5, 0.5), (0, 0), (1080, 1920)),
         "components": [{"$type": "Canvas", "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0.5}],
         "children": [
             obj("Backdrop", full(), [image("Backdrop", raycast=False)], oid=2),
             obj("Title", rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, 80), (0, 200)), [text("TINTWAY", 170, TEXT)], oid=3),
             obj("Loading", rect((0, 0.5), (1, 0.5), (0.5, 0.5), (0, -80), (0, 80)), [text("loading…", 44, MUTED)], oid=4),
         ]},
        {"name": "ScenePrepare", "components": [{"$type": "Tintway.UIScenePrepare"}]},
    ]})
    write("Scenes/Setup.json", {"objects": [
        {"name": "Global", "components": [{"$type": "Tintway.Global"}]},
    ]})


if __name__ == "__main__":
    sprites()
    audio()
    shop_cell()
    small_scenes()
    game_scene()
    print("written under", os.path.normpath(ROOT))
