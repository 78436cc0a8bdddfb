using Tintway.Engine;

namespace Tintway;

/// <summary>What the last fatal contact leaves for the screens that follow it.</summary>
public static class LastRun
{
    /// <summary>Whether the score of the run just lost beat the stored best score (an equal score does not).</summary>
    public static bool NewBest { get; internal set; }

    /// <summary>The colour of the block that ended the run (transparent before any).</summary>
    public static Color FatalColor { get; internal set; }

    /// <summary>
    /// Why the run ended, in one line of the player's language ("Hit a yellow block"): the text id
    /// "GUI_ID_STRING_HIT_" + the colour's name + "_BLOCK", the palette entry's <see cref="ColorData.Name"/>.
    /// </summary>
    public static string Reason { get; internal set; } = "";

    /// <summary>Keeps what ended the run: the block's colour, and the reason in the words of the moment.</summary>
    internal static void EndedBy(Color color)
    {
        FatalColor = color;
        Reason = ReasonFor(color);
    }

    /// <summary>The reason line for a block of this colour (a colour off the palette, or without a name, gives the general line).</summary>
    public static string ReasonFor(Color color)
    {
        var manager = ColorManager.Instance;
        if (manager != null)
        {
            foreach (var entry in manager.GetColors())
            {
                if (entry.Name.Length > 0 && Color.Equal(entry.MainColor, color))
                {
                    return RunServices.Texts.Get(
                        "GUI_ID_STRING_HIT_" + entry.Name.ToUpperInvariant() + "_BLOCK",
                        "Hit a " + entry.Name.ToLowerInvariant() + " block");
                }
            }
        }
        return RunServices.Texts.Get("GUI_ID_STRING_HIT_ANOTHER_COLOUR", "Hit a block of another colour");
    }
}
