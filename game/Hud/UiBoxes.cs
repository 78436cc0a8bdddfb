using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>The two pieces every UI made in code starts from (the rules card here, the shell's cards and overlays).</summary>
public static class UiBoxes
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/>, anchored and sized as given.</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var so = new SceneObject(name);
        var rt = so.UseRectTransform();
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return so;
    }

    /// <summary>The colour of a "#RRGGBB" or "#RRGGBBAA" text; white for one that is not.</summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
