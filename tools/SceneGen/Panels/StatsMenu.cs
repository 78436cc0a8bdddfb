using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>The statistics panel: one row per figure, caption on the left and value on the right.</summary>
    private JsonObject StatsMenu()
    {
        (string Caption, string Key, int ValueId)[] rows =
        [
            ("Last score", "last", _ids.LastScore),
            ("Best score", "bestS", _ids.StatsBestScore),
            ("Items owned", "items", _ids.ItemsOwned),
            ("Stars collected", "stars", _ids.StarsCollected),
            ("Blocks broken", "blocks", _ids.BlocksBroken),
            ("Games played", "games", _ids.GamesPlayed),
        ];
        var children = new List<JsonNode> { Backdrop() };
        children.AddRange(Header("STATISTICS", [Call(_ids.Menus, "HideStatsMenu")]));
        var y = -330;
        foreach (var (caption, key, valueId) in rows)
        {
            children.Add(Obj("Row" + key, Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, y), (920, 150)), [Image("Row920x150", Theme.Row, raycast: false)], [
                Obj("Caption", Rect((0, 0), (1, 1), (0, 0.5), (50, 0), (-100, 0)), [Text(caption, 46, Theme.Muted, "Left")]),
                Obj("Value", Rect((0, 0), (1, 1), (1, 0.5), (-50, 0), (-100, 0)), [Text("0", 58, Theme.Text, "Right", id: valueId)]),
            ]));
            y -= 180;
        }
        return Obj("StatsMenu", Full(), [
            new JsonObject
            {
                ["$type"] = "Tintway.Stats",
                ["lastScore"] = Ref(_ids.LastScore),
                ["bestScore"] = Ref(_ids.StatsBestScore),
                ["itemsOwned"] = Ref(_ids.ItemsOwned),
                ["starsCollected"] = Ref(_ids.StarsCollected),
                ["destroyedObjects"] = Ref(_ids.BlocksBroken),
                ["gamesPlayed"] = Ref(_ids.GamesPlayed),
            },
        ], [.. children], active: false, id: _ids.StatsMenu);
    }
}
