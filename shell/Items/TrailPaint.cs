using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The item shop's currency, paint, earned by playing: one drop for every colour gate the ball passes,
/// paid into the item shop's balance ("NumberOfStars") when the run is lost or left, the app quitting
/// during it included. Each gate is paid once: a continued run is paid again only for the gates passed since.
/// </summary>
public static class TrailPaint
{
    private static int _paidGates;

    /// <summary>Paint earned by the current (or last) run so far.</summary>
    public static int EarnedThisRun { get; private set; }

    /// <summary>A new run starts: nothing of it is paid yet.</summary>
    public static void StartRun()
    {
        _paidGates = 0;
        EarnedThisRun = 0;
    }

    /// <summary>Pays the gates passed since the last payment of this run (the first arena has no gate behind it).</summary>
    public static int PayRun()
    {
        int gates = Math.Max(0, Vars.currentArena - 1);
        int due = gates - _paidGates;
        if (due <= 0)
        {
            return 0;
        }
        _paidGates = gates;
        EarnedThisRun += due;
        StoredSettings.SetInt(ShellKeys.NumberOfStars, StoredSettings.GetInt(ShellKeys.NumberOfStars) + due);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Paint paid: {0}", due));
        return due;
    }
}
