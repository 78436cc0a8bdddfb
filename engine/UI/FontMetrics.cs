namespace Tintway.Engine;

/// <summary>
/// The engine's font measurements: a deterministic built-in table when no font is loaded (headless),
/// replaced by the desktop host with the metrics of the TrueType font it draws with.
/// </summary>
public static class FontMetrics
{
    private static IFontMetrics _current = new BuiltInFontMetrics();

    /// <summary>Bumped when the metrics change, so texts lay out again.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// The metrics texts are measured with (the built-in ones unless the host set others); setting them lays
    /// every text out again.
    /// </summary>
    public static IFontMetrics Current
    {
        get => _current;
        set
        {
            _current = value ?? new BuiltInFontMetrics();
            Version++;
        }
    }

    /// <summary>The built-in metrics again.</summary>
    public static void UseBuiltIn() => Current = new BuiltInFontMetrics();
}
