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

    /// <summary>How far from now a stored start can lie and still be a moment the clock once showed.</summary>
    public static readonly TimeSpan PlausibleSpan = TimeSpan.FromDays(100 * 365.25);

    /// <summary>
    /// Whether a stored start and day count can be used: the start within <see cref="PlausibleSpan"/> of now
    /// (a start in the future is a clock set back, which the day rule handles), the count from 1 up to the
    /// days in that span.
    /// </summary>
    public static bool IsPlausible(DateTime first, int days, DateTime now) =>
        days >= 1 && days <= PlausibleSpan.TotalDays + 1 && (now - first).Duration() <= PlausibleSpan;

    /// <summary>
    /// The day count after <paramref name="hours"/> hours since the start: the first count D for which
    /// hours / D is below 24, that is the integer part of hours / 24, plus one.
    /// </summary>
    public static int PeriodsBegun(double hours)
    {
        if (!(hours >= 24.0))
        {
            return 1;
        }
        double estimate = Math.Floor(hours / 24.0) + 1;
        int days = estimate >= int.MaxValue ? int.MaxValue : (int)estimate;
        // The estimate is exact but for rounding; settle it on the rule itself.
        while (days < int.MaxValue && hours / days >= 24.0)
        {
            days++;
        }
        while (days > 1 && hours / (days - 1) < 24.0)
        {
            days--;
        }
        return days;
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
