using System.Text.Json.Nodes;
using Tintway.Engine;
using static Tintway.SceneGen.Ui;

namespace Tintway.SceneGen;

/// <summary>
/// The trails of the items tab: the catalogue the shell reads (Configs/Trails) and the picture of each
/// (Sprites/UI/Trail1..). The items tab is built from the same list.
/// </summary>
internal static class Trails
{
    /// <summary>Name (its text id after GUI_ID_STRING_TRAIL_), English name, colours head first (none: the ball's own), price in paint.</summary>
    public static readonly (string Key, string English, string[] Colors, int Price)[] All =
    [
        ("BALL_COLOUR", "Ball colour", [], 0),
        ("SNOW", "Snow", ["#FFFFFF", "#BFE3FF"], 60),
        ("GOLD", "Gold", ["#FFE27A", "#FFB020"], 120),
        ("FIRE", "Fire", ["#FFE14D", "#FF7A1A", "#FF2D2D"], 200),
        ("ICE", "Ice", ["#E6FDFF", "#63E0FF", "#2F6BFF"], 300),
        ("RAINBOW", "Rainbow", ["#FF4D6D", "#FFB020", "#FFE14D", "#2EC27E", "#3D8BFF", "#8E5CFF"], 450),
    ];

    /// <summary>
    /// The picture of the ball-colour trail: a small comet in each of the palette's colours, one colour each
    /// (the trail takes the ball's colour, whichever it is; one comet through them all would read as the rainbow).
    /// </summary>
    private static readonly string[] PaletteColors = ["#F2359A", "#FFD23F", "#35B6FF", "#5B2EE0"];

    public static string NameId(int index) => Loc.Prefix + "TRAIL_" + All[index].Key;

    public static string Sprite(int index) => "Trail" + (index + 1);

    public static void Make(GeneratedFiles files)
    {
        var entries = new JsonArray();
        for (int i = 0; i < All.Length; i++)
        {
            var (_, _, colors, price) = All[i];
            entries.Add(new JsonObject
            {
                ["Name"] = NameId(i),
                ["Colors"] = new JsonArray([.. colors.Select(c => (JsonNode)c)]),
                ["Price"] = price,
            });
            var shown = colors.Length > 0 ? colors : PaletteColors;
            var recipe = new JsonObject { ["Kind"] = "TrailSwatch", ["Width"] = 160, ["Colors"] = new JsonArray([.. shown.Select(c => (JsonNode)c)]) };
            if (colors.Length == 0)
            {
                recipe["Style"] = "Each";
            }
            files.Add("Sprites/UI/" + Sprite(i) + ".json", new JsonObject { ["$type"] = TypeName<Sprite>(), ["Recipe"] = recipe });
        }
        files.Add("Configs/Trails.json", new JsonObject { ["$type"] = TypeName<TrailCatalogue>(), ["Trails"] = entries });
    }
}
