namespace Tintway.Engine;

/// <summary>
/// Draws shapes into an <see cref="ImageBuffer"/> with anti-aliasing: a pixel's coverage is taken from
/// the shape's signed distance at the pixel centre (one pixel of soft edge), then blended source-over.
/// Calls chain, so a picture is a sequence of <c>Fill</c> and <c>Glow</c> calls.
/// </summary>
public sealed class Painter
{
    /// <summary>A painter that paints into <paramref name="target"/>.</summary>
    public Painter(ImageBuffer target) => Target = target;

    /// <summary>
    /// A painter on a new transparent picture of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public Painter(int width, int height) : this(new ImageBuffer(width, height))
    {
    }

    /// <summary>The picture painted into.</summary>
    public ImageBuffer Target { get; }

    /// <summary>Coverage of a pixel whose centre lies at signed distance d from an edge.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>
    /// Paints <paramref name="shape"/> with <paramref name="fill"/> over what is there, with anti-aliased edges;
    /// returns this painter.
    /// </summary>
    public Painter Fill(Shape shape, Fill fill, float opacity = 1f)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(shape.MinX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(shape.MinY) - 1);
        var x1 = Math.Min(Target.Width - 1, (int)MathF.Min(Target.Width, MathF.Ceiling(shape.MaxX)) + 1);
        var y1 = Math.Min(Target.Height - 1, (int)MathF.Min(Target.Height, MathF.Ceiling(shape.MaxY)) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var c = Coverage(shape.Distance(px, py));
                if (c > 0f)
                {
                    Target.Blend(x, y, fill.At(px, py), c * opacity);
                }
            }
        }

        return this;
    }

    /// <summary>Paints <paramref name="shape"/> in one colour over what is there; returns this painter.</summary>
    public Painter Fill(Shape shape, ArtColor color, float opacity = 1f) => Fill(shape, Engine.Fill.Solid(color), opacity);

    /// <summary>Paints every pixel of the picture with a fill (a background or a full-frame gradient).</summary>
    public Painter Fill(Fill fill) =>
        Fill(new Shape((_, _) => -1f, 0f, 0f, Target.Width, Target.Height), fill);

    /// <summary>
    /// Soft glow: the colour's alpha falls from full at the centre to 0 at the radius, as (1 - r/R)^falloff.
    /// </summary>
    public Painter Glow(float cx, float cy, float radius, ArtColor color, float falloff = 2f)
    {
        var glow = new Fill((x, y) =>
        {
            var r = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
            return color.WithAlpha(r >= 1f ? 0f : color.A * MathF.Pow(1f - r, falloff));
        });
        return Fill(Shape.Circle(cx, cy, radius), glow);
    }
}
