using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>The colours of the trail chosen in the item shop ("ChoosenItem", when owned), for the ball's trail in play.</summary>
public static class ChosenTrail
{
    /// <summary>The chosen trail's colours, head first, or null for the ball's own colour (nothing chosen, the first item, or an item not owned).</summary>
    public static IReadOnlyList<Color>? Colors()
    {
        int chosen = StoredSettings.GetInt(ShellKeys.ChoosenItem);
        if (chosen <= 1 || StoredSettings.GetInt(ShellKeys.ItemPrefix + chosen.ToString(CultureInfo.InvariantCulture)) != 1)
        {
            return null;
        }
        var catalogue = TrailCatalogue.Load();
        var trail = catalogue != null ? catalogue.Item(chosen) : null;
        if (trail is null || trail.Colors.Length == 0)
        {
            return null;
        }
        var colors = new List<Color>(trail.Colors.Length);
        foreach (var hex in trail.Colors)
        {
            if (Color.TryParseHex(hex, out var c))
            {
                colors.Add(c);
            }
        }
        return colors.Count > 0 ? colors : null;
    }
}
