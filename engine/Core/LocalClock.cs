namespace Tintway.Engine;

/// <summary>The local date and time, replaceable so tests can set the clock.</summary>
public static class LocalClock
{
    private static Func<DateTime> _now = () => DateTime.Now;

    /// <summary>The local date and time now.</summary>
    public static DateTime Now => _now();

    /// <summary>Replaces the clock (tests); null restores the system clock.</summary>
    public static void Use(Func<DateTime>? now) => _now = now ?? (() => DateTime.Now);
}
