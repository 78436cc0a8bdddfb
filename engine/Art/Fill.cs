namespace Tintway.Engine;

/// <summary>The colour a shape is painted with at each point: solid, linear or radial gradient, or any function.</summary>
public sealed class Fill
{
    private readonly Func<float, float, ArtColor> _at;

    /// <summary>A fill that gives the colour <paramref name="at"/> returns for each pixel position.</summary>
    public Fill(Func<float, float, ArtColor> at) => _at = at;

    /// <summary>The colour at pixel position (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public ArtColor At(float x, float y) => _at(x, y);

    /// <summary>One colour everywhere.</summary>
    public static Fill Solid(ArtColor color) => new((_, _) => color);

    /// <summary>A colour as a solid fill.</summary>
    public static implicit operator Fill(ArtColor color) => Solid(color);

    /// <summary>Linear gradient from colour a at (x0, y0) to colour b at (x1, y1), clamped beyond.</summary>
    public static Fill Linear(float x0, float y0, float x1, float y1, ArtColor a, ArtColor b)
    {
        float dx = x1 - x0, dy = y1 - y0, ll = dx * dx + dy * dy;
        return new((x, y) => ArtColor.Lerp(a, b, ll > 0f ? ((x - x0) * dx + (y - y0) * dy) / ll : 0f));
    }

    /// <summary>Top-to-bottom gradient over a picture of the given height.</summary>
    public static Fill Vertical(float height, ArtColor top, ArtColor bottom) => Linear(0f, 0f, 0f, height, top, bottom);

    /// <summary>Left-to-right gradient over a picture of the given width.</summary>
    public static Fill Horizontal(float width, ArtColor left, ArtColor right) => Linear(0f, 0f, width, 0f, left, right);

    /// <summary>Radial gradient: <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public static Fill Radial(float cx, float cy, float radius, ArtColor inner, ArtColor outer) =>
        new((x, y) => ArtColor.Lerp(inner, outer, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius));
}
