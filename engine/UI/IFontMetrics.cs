namespace Tintway.Engine;

/// <summary>Measures text for layout: the advance of one character and the height of one line, at a font size.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/> at font size <paramref name="size"/> (same units as the size).</summary>
    float Advance(char c, float size);

    /// <summary>The distance between two baselines at font size <paramref name="size"/>.</summary>
    float LineHeight(float size);
}
