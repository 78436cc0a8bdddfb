/*
 * Fills the generated set with one JSON description per menu picture: gradients, rounded
 * rectangles, circles and icons, plus a sheet that points at three of the icons. No pixels are
 * drawn here; each entry holds either a recipe of kind, size and colours or the name of a built-in
 * recipe. Make is the entry point, called by Generator, and the private helpers build the JSON and
 * add it under Sprites/UI. Panels reach the pictures by plain string names, so a rename here must
 * be repeated there by hand.
 */
using System.Text.Json.Nodes;
using Tintway.Engine;
using static Tintway.SceneGen.Ui;

namespace Tintway.SceneGen;

/// <summary>The pictures of the menus (Sprites/UI) and the sheet of inline text sprites (UI/StarSheet).</summary>
internal static class UiSprites
{
    /// <summary>
    /// Each name serves twice: "Star" gives the file Sprites/UI/IconStar.json and the recipe
    /// Icon/Star. It must not also stand in ShellIcons, because both lists write to the same Icon
    /// paths and a repeated path throws.
    /// </summary>
    private static readonly string[] Icons =
    [
        "Star", "Pause", "Play", "Home", "Back", "Close", "Check", "Music", "Sound", "Vibration",
        "Settings", "Shop", "Stats", "Gift", "Lock", "Video", "Muted", "Symbols", "Ghost", "Again",
    ];

    public static void Make(GeneratedFiles files)
    {
        Sprite(files, "Backdrop", Gradient("Vertical", 8, 256, Theme.BackgroundTop, Theme.BackgroundBottom));
        // Both ends share the same RGB digits and differ only in the last pair, E0 against 00.
        Sprite(files, "TopShade", Gradient("Vertical", 8, 128, "#0A0F1FE0", "#0A0F1F00"));
        Sprite(files, "Dim", Gradient("Radial", 64, 112, "#0A0F1FB0", "#05081AF0"));
        // Sizes in these names are twice the recipe's: 560x170 is made as 280 by 85. The radius 42
        // is half the height rounded down, which gives the pill its round ends.
        RoundedRect(files, "Pill560x170", 280, 85, 42);
        RoundedRect(files, "Pill640x140", 320, 70, 35);
        RoundedRect(files, "Pill300x110", 150, 55, 27);
        RoundedRect(files, "Pill420x120", 210, 60, 30);
        RoundedRect(files, "Chip300x100", 150, 50, 25);
        RoundedRect(files, "Card920x1000", 460, 500, 34);
        RoundedRect(files, "Card880x980", 440, 490, 34);
        RoundedRect(files, "Card880x640", 440, 320, 34);
        RoundedRect(files, "Row920x150", 460, 75, 22);
        RoundedRect(files, "Tab", 230, 55, 27);
        RoundedRect(files, "Cell", 150, 190, 22, ["#222C55", "#34406E"], border: 3);
        RoundedRect(files, "CellSelected", 150, 190, 22, ["#222C55", Theme.Gold], border: 5);
        RoundedRect(files, "ItemCell", 150, 150, 22, ["#222C55", "#34406E"], border: 3);
        RoundedRect(files, "Badge", 110, 44, 22);
        RoundedRect(files, "ItemCellSelected", 150, 200, 22, ["#222C55", Theme.Gold], border: 5);
        RoundedRect(files, "ItemCellFrame", 150, 200, 22, ["#222C55", "#34406E"], border: 3);
        RoundedRect(files, "ScrollBar", 8, 64, 4);
        Sprite(files, "FadeDown", Gradient("Vertical", 8, 64, "#0C122400", "#0C1224F0"));
        Sprite(files, "Circle", new JsonObject { ["Kind"] = "Circle", ["Width"] = 128 });
        Sprite(files, "Disc", new JsonObject { ["Kind"] = "Circle", ["Width"] = 128, ["Colors"] = new JsonArray("#FFFFFF") });
        // The inline sprites of texts: 0 the star, 1 the paint drop (the trail currency), 2 the video of an advertisement.
        files.Add("UI/StarSheet.json", new JsonObject
        {
            ["$type"] = TypeName<SpriteSheet>(),
            ["Sprites"] = new JsonArray(Ui.Asset("Sprites/UI/IconStar"), Ui.Asset("Sprites/UI/IconDrop"), Ui.Asset("Sprites/UI/IconVideo")),
        });
        BuiltIn(files, "ToggleTrack", "ToggleTrack");
        BuiltIn(files, "ToggleKnob", "ToggleKnob");
        foreach (var icon in Icons)
        {
            BuiltIn(files, "Icon" + icon, "Icon/" + icon);
        }
        // "Drop" yields Sprites/UI/IconDrop, which the sheet above already refers to by path.
        foreach (var icon in ShellIcons)
        {
            Sprite(files, "Icon" + icon, new JsonObject { ["Kind"] = "ShellIcon", ["Style"] = icon, ["Width"] = 128 });
        }
    }

    /// <summary>The icons the shell draws itself (shell/Content/ShellArt.cs).</summary>
    private static readonly string[] ShellIcons = ["MusicOff", "VibrationOff", "GhostOff", "SymbolsOff", "Globe", "Drop"];

    /// <summary>
    /// Builds a new object on each call, since a JSON node can have only one parent.
    /// </summary>
    private static JsonObject Gradient(string style, int width, int height, string from, string to) => new()
    {
        ["Kind"] = "Gradient",
        ["Style"] = style,
        ["Width"] = width,
        ["Height"] = height,
        ["Colors"] = new JsonArray(from, to),
    };

    /// <summary>A rounded rectangle; with <paramref name="colors"/> (fill, border) and a border width.</summary>
    private static void RoundedRect(GeneratedFiles files, string name, int width, int height, int radius, string[]? colors = null, int border = 0)
    {
        var recipe = new JsonObject { ["Kind"] = "RoundedRect", ["Width"] = width, ["Height"] = height, ["Radius"] = radius };
        // Without colours or a border the key is left out altogether, not written as null or 0.
        if (colors is not null)
        {
            recipe["Colors"] = new JsonArray([.. colors.Select(c => (JsonNode)c)]);
        }
        if (border != 0)
        {
            recipe["Border"] = border;
        }
        // The recipe must be complete by now, as adding the file turns it into text at once.
        Sprite(files, name, recipe);
    }

    /// <summary>
    /// The stored path ends in .json, while references made with Asset leave the extension off.
    /// </summary>
    private static void Sprite(GeneratedFiles files, string name, JsonObject recipe) =>
        files.Add("Sprites/UI/" + name + ".json", new JsonObject { ["$type"] = TypeName<Sprite>(), ["Recipe"] = recipe });

    /// <summary>A sprite of one of the engine's built-in recipes.</summary>
    private static void BuiltIn(GeneratedFiles files, string name, string recipe) =>
        files.Add("Sprites/UI/" + name + ".json", new JsonObject { ["$type"] = TypeName<Sprite>(), ["BuiltIn"] = recipe });
}
