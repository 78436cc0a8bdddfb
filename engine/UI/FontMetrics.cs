namespace Tintway.Engine;

/// <summary>Measures text for layout: the advance of one character and the height of one line, at a font size.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/> at font size <paramref name="size"/> (same units as the size).</summary>
    float Advance(char c, float size);

    /// <summary>The distance between two baselines at font size <paramref name="size"/>.</summary>
    float LineHeight(float size);
}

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

/// <summary>
/// Fixed advances by character class, in ems: space 0.3, narrow punctuation and i/l/j/t/f 0.3, m and w
/// 0.8, M and W 0.9, other capitals 0.65, digits 0.55, everything else 0.55; a line is 1.2 em.
/// </summary>
public sealed class BuiltInFontMetrics : IFontMetrics
{
    /// <summary>
    /// The advance of <paramref name="c"/> at font size <paramref name="size"/>, in the size's units.
    /// </summary>
    public float Advance(char c, float size)
    {
        float em = c switch
        {
            ' ' => 0.3f,
            '\t' => 1.2f,
            'i' or 'l' or 'j' or 't' or 'f' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
            'm' or 'w' => 0.8f,
            'M' or 'W' => 0.9f,
            >= 'A' and <= 'Z' => 0.65f,
            >= '0' and <= '9' => 0.55f,
            _ => 0.55f,
        };
        return em * size;
    }

    /// <summary>The height of a line at font size <paramref name="size"/>: 1.2 em.</summary>
    public float LineHeight(float size) => 1.2f * size;
}
