using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

internal sealed partial class GameScene
{
    /// <summary>
    /// Settings row 5: the "Ghost" switch (the best run's ball races along as a ghost). Its own component
    /// shows the stored setting when the panel opens and stores the switch's new value on a click.
    /// </summary>
    private JsonObject GhostRow()
    {
        int toggle = NextId();
        int ghost = NextId();
        var row = ToggleRow("GhostRow", "Ghost", "Ghost", "GhostOff", RowY(5), toggle, nameof(GhostSwitch.Flip), target: ghost);
        row["components"]!.AsArray().Add(new JsonObject { ["$type"] = TypeName<GhostSwitch>(), ["$id"] = ghost, ["_toggle"] = Ref(toggle) });
        return row;
    }
}
