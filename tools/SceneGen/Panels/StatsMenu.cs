/*
 * Builds the statistics panel as a JSON tree from one table of rows. Each entry's id goes both to
 * the row's value text and, through Ref, to a field of the Stats component on the panel's root, so
 * a new figure needs a table entry and a matching field there. The panel starts inactive.
 */
using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>The statistics panel: one row per figure, caption on the left and value on the right.</summary>
    private JsonObject StatsMenu()
    {
        (string Caption, string Key, string LocId, int ValueId)[] rows =
        [
            ("Last score", "last", "STATS_LAST_SCORE", _ids.LastScore),
            ("Best score", "bestS", "STATS_BEST_SCORE", _ids.StatsBestScore),
            ("Balls owned", "balls", "STATS_BALLS_OWNED", _ids.BallsOwned),
            ("Trails owned", "items", "STATS_TRAILS_OWNED", _ids.ItemsOwned),
            ("Stars collected", "stars", "STATS_STARS_COLLECTED", _ids.StarsCollected),
            ("Blocks broken", "blocks", "STATS_BLOCKS_BROKEN", _ids.BlocksBroken),
            ("Games played", "games", "STATS_GAMES_PLAYED", _ids.GamesPlayed),
        ];
        // Later children draw over earlier ones, so the backdrop has to come first.
        var children = new List<JsonNode> { Backdrop() };
        children.AddRange(Header("STATISTICS", [Call(_ids.Menus, nameof(Menus.HideStatsMenu))]));
        var y = -300;
        foreach (var (caption, key, locId, valueId) in rows)
        {
            // Caption and value split the 920 width at 630: the caption spans 50 to 630 (920 - 340
            // = 580 wide), the value 630 to 870 (920 - 680 = 240 wide), so widening one makes them
            // overlap.
            children.Add(Obj("Row" + key, Rect((0.5, 1), (0.5, 1), (0.5, 1), (0, y), (920, 150)), [Image("Row920x150", Theme.Row, raycast: false)], [
                Obj("Caption", Rect((0, 0), (1, 1), (0, 0.5), (50, 0), (-340, 0)), [Text(caption, 46, Theme.Muted, "Left", locId: Loc.Prefix + locId)]),
                Obj("Value", Rect((0, 0), (1, 1), (1, 0.5), (-50, 0), (-680, 0)), [Text("0", 58, Theme.Text, "Right", id: valueId)]),
            ]));
            // Rows are 150 tall, which leaves gaps of 25; the seventh starts at -300 - 6 * 175 =
            // -1350.
            y -= 175;
        }
        return Obj("StatsMenu", Full(), [
            new JsonObject
            {
                ["$type"] = TypeName<Stats>(),
                ["lastScore"] = Ref(_ids.LastScore),
                ["bestScore"] = Ref(_ids.StatsBestScore),
                ["ballsOwned"] = Ref(_ids.BallsOwned),
                ["itemsOwned"] = Ref(_ids.ItemsOwned),
                ["starsCollected"] = Ref(_ids.StarsCollected),
                ["destroyedObjects"] = Ref(_ids.BlocksBroken),
                ["gamesPlayed"] = Ref(_ids.GamesPlayed),
            },
        ], [.. children], active: false, id: _ids.StatsMenu);
    }
}
