using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

/// <summary>Where a UI object sits in its parent: anchors, pivot, position from the anchors and size difference.</summary>
internal readonly record struct UiRect((Num X, Num Y) AnchorMin, (Num X, Num Y) AnchorMax, (Num X, Num Y) Pivot, (Num X, Num Y) Position, (Num X, Num Y) Size)
{
    public JsonObject ToJson() => new()
    {
        ["AnchorMin"] = Pair(AnchorMin),
        ["AnchorMax"] = Pair(AnchorMax),
        ["Pivot"] = Pair(Pivot),
        ["AnchoredPosition"] = Pair(Position),
        ["SizeDelta"] = Pair(Size),
    };

    private static JsonArray Pair((Num X, Num Y) v) => new(v.X.ToJson(), v.Y.ToJson());
}
