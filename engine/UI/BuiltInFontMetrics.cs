namespace Tintway.Engine;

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
