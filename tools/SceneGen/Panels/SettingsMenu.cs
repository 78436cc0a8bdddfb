using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>
    /// The settings panel: one row per setting, <see cref="RowStep"/> apart from <see cref="FirstRowY"/> down
    /// (music, sound effects, vibration, then the language, colour symbols and ghost rows), a Quit control
    /// below them, and a hint about the keys.
    /// </summary>
    private JsonObject SettingsMenu() => Obj("SettingsMenu", Full(), null, [
        Backdrop(),
        .. Header("SETTINGS", [Call(_ids.Menus, nameof(Menus.HideSettingMenu))], Loc.Prefix + "SETTINGS_TITLE"),
        ToggleRow("MusicRow", "Music", "Music", "MusicOff", RowY(0), _ids.MusicToggle, nameof(Menus.BGMToggle)),
        ToggleRow("SoundRow", "Sound effects", "Sound", "Muted", RowY(1), _ids.SoundToggle, nameof(Menus.SFXToggle)),
        VibrationRow(),
        LanguageRow(RowY(3)),
        SymbolsRow(),
        GhostRow(),
        PillButton("Quit", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, RowY(6)), (640, 120)), "Pill640x140", Theme.Row, "QUIT GAME", 50,
            [Call(_ids.Menus, nameof(Menus.ShowQuitMenu))], icon: "Close"),
        Label("Hint", Rect((0, 0), (1, 0), (0.5, 0), (0, 320), (-80, 120)), "Arrows or Tab move · Return selects · Esc goes back\nF11 full screen · F12 screenshot", 34, Theme.Muted, locId: Loc.Prefix + "SETTINGS_HINT", wrap: true),
    ], active: false, id: _ids.SettingsMenu);

    /// <summary>The top of the first settings row, in canvas units from the panel's top.</summary>
    private const int FirstRowY = -330;

    /// <summary>The distance between two settings rows.</summary>
    private const int RowStep = 170;

    /// <summary>The top of settings row <paramref name="index"/> (0: music, 1: sound, 2: vibration, 3: language, 4: symbols, 5: ghost).</summary>
    private static int RowY(int index) => FirstRowY - index * RowStep;

    /// <summary>
    /// The vibration row: under its caption, a line saying that no device here can vibrate (shown while
    /// none can; the switch still stores its setting, and the desktop shakes the view instead).
    /// </summary>
    private JsonObject VibrationRow()
    {
        var row = ToggleRow("VibrationRow", "Vibration", "Vibration", "VibrationOff", RowY(2), _ids.VibrationToggle, nameof(Menus.VibrationToggle),
            note: ("No device here can vibrate", Loc.Prefix + "NO_VIBRATION"));
        row["components"]!.AsArray().Add(new JsonObject { ["$type"] = TypeName<VibrationNote>(), ["note"] = Ref(_ids.VibrationNote) });
        return row;
    }

    /// <summary>The colour symbols row: its own switch component stores the setting (the game reads it).</summary>
    private JsonObject SymbolsRow()
    {
        var row = ToggleRow("SymbolsRow", "Symbols", "Symbols", "SymbolsOff", RowY(4), _ids.SymbolsToggle, nameof(ColourSymbolsSwitch.Flip), target: _ids.SymbolsSwitch);
        row["components"]!.AsArray().Add(new JsonObject
        {
            ["$type"] = TypeName<ColourSymbolsSwitch>(),
            ["$id"] = _ids.SymbolsSwitch,
            ["_toggle"] = Ref(_ids.SymbolsToggle),
        });
        return row;
    }

    /// <summary>
    /// A row with an icon, a caption and a sliding switch; a click flips the switch and tells the menus
    /// controller (<paramref name="menusMethod"/>), or the given <paramref name="target"/>, which stores the
    /// setting. The icon shows <paramref name="offIcon"/> while the switch is off. With a
    /// <paramref name="note"/>, the caption sits higher and the note in small letters under it.
    /// </summary>
    private JsonObject ToggleRow(string name, string caption, string icon, string offIcon, int y, int toggleId, string menusMethod, int? target = null,
        (string English, string LocId)? note = null)
    {
        var trackImage = NextId();
        var knob = NextId();
        var iconImage = NextId();
        JsonObject[] captions = note is { } n
            ?
            [
                Obj("Caption", Rect((0, 0.5), (1, 0.5), (0, 0.5), (170, 22), (-420, 70)), [Text(caption, 52, Theme.Text, "Left")]),
                Obj("Note", Rect((0, 0.5), (1, 0.5), (0, 0.5), (170, -36), (-420, 42)), [Text(n.English, 30, Theme.Muted, "Left", locId: n.LocId)], id: _ids.VibrationNote),
            ]
            : [Obj("Caption", Rect((0, 0), (1, 1), (0, 0.5), (170, 0), (-420, 0)), [Text(caption, 52, Theme.Text, "Left")])];
        return Obj(name, Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, y), (920, 150)), [Image("Row920x150", Theme.Row, raycast: false)], [
            Obj("Icon", Rect((0, 0.5), (0, 0.5), (0, 0.5), (40, 0), (96, 96)), [Image("Icon" + icon, raycast: false, id: iconImage)]),
            .. captions,
            Obj("Switch", Rect((1, 0.5), (1, 0.5), (1, 0.5), (-40, 0), (200, 100)), [
                Image("ToggleTrack", "#4A557A", id: trackImage),
                Button([Call(toggleId, nameof(SliderToggle.Toggle)), Call(target ?? _ids.Menus, menusMethod)], trackImage),
                new JsonObject
                {
                    ["$type"] = TypeName<SliderToggle>(),
                    ["$id"] = toggleId,
                    ["_slideArea"] = Ref(knob),
                    ["_untoggledColor"] = "#4A557A",
                    ["_toggledColor"] = Theme.Green,
                    ["_background"] = Ref(trackImage),
                    ["_icon"] = Ref(iconImage),
                    ["_onSprite"] = Asset("Sprites/UI/Icon" + icon),
                    ["_offSprite"] = Asset("Sprites/UI/Icon" + offIcon),
                },
            ], [
                Obj("Knob", Rect((0, 0.5), (0, 0.5), (0, 0.5), (0, 0), (100, 100)), [Image("ToggleKnob", raycast: false)], id: knob),
            ]),
        ]);
    }

    /// <summary>
    /// The language row: the globe, the caption, and a control naming the language in use in its own
    /// words; a click changes to the next language of the text table.
    /// </summary>
    private JsonObject LanguageRow(int y)
    {
        var rowId = NextId();
        var pillImage = NextId();
        return Obj("LanguageRow", Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, y), (920, 150)), [
            Image("Row920x150", Theme.Row, raycast: false),
            new JsonObject { ["$type"] = TypeName<LanguageRow>(), ["$id"] = rowId, ["languageName"] = Ref(_ids.LanguageName) },
        ], [
            Obj("Icon", Rect((0, 0.5), (0, 0.5), (0, 0.5), (40, 0), (96, 96)), [Image("IconGlobe", raycast: false)]),
            Obj("Caption", Rect((0, 0), (1, 1), (0, 0.5), (170, 0), (-540, 0)), [Text("Language", 52, Theme.Text, "Left")]),
            Obj("Choice", Rect((1, 0.5), (1, 0.5), (1, 0.5), (-40, 0), (330, 100)), [
                Image("Pill300x110", Theme.Primary, id: pillImage),
                Button([Call(rowId, nameof(Tintway.LanguageRow.Next))], pillImage),
            ], [
                Obj("Name", Rect((0, 0), (1, 1), (0, 0.5), (24, 0), (-88, 0)), [Text("English", 44, Theme.Text, byCode: true)], id: _ids.LanguageName),
                Obj("Next", Rect((1, 0.5), (1, 0.5), (1, 0.5), (-18, 0), (44, 60)), [Text("▶", 34, Theme.Text)]),
            ]),
        ]);
    }
}
