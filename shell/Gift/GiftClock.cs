using System.Globalization;

namespace Tintway;

/// <summary>
/// The text form of the daily gift's stored moment: the round-trip form ("o", invariant culture), which
/// reads back to the tick whatever the device's locale. Reading also accepts texts written in an older
/// culture-dependent form, so a record from before is not thrown away.
/// </summary>
public static class GiftClock
{
    public static string Format(DateTime moment) => moment.ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        return DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out moment)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out moment);
    }

    /// <summary>The time to the next gift as "hh:mm:ss", for an elapsed time since the day count started.</summary>
    public static string Countdown(TimeSpan elapsed)
    {
        int h = 23 - elapsed.Hours, m = 59 - elapsed.Minutes, s = 59 - elapsed.Seconds;
        return Two(h) + ":" + Two(m) + ":" + Two(s);
    }

    private static string Two(int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return value <= 9 ? "0" + text : text;
    }
}
