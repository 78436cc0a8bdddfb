using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A ring whose colour runs once round the hues of the rainbow (the invincible ball's halo, turning): recipe
/// kind "HueRing", Width the picture's side, InnerRadius the hole's radius in pixels (outer edge one pixel
/// inside the picture), soft at both edges.
/// </summary>
public static class HueRing
{
    public const string Kind = "HueRing";

    public static ImageBuffer Render(SpriteRecipe r)
    {
        int size = Math.Min(r.Width, r.PixelHeight);
        float c = size * 0.5f, outer = c - 1f;
        float inner = r.InnerRadius > 0f ? MathF.Min(r.InnerRadius, outer - 2f) : outer * 0.7f;
        var p = new Painter(size, size);
        p.Fill(Shape.Ring(c, c, inner, outer), new Fill((x, y) =>
        {
            float hue = (MathF.Atan2(y - c, x - c) + MathF.PI) / (2f * MathF.PI);
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            // Brightest along the middle of the band.
            float across = 1f - MathF.Abs((d - inner) / (outer - inner) * 2f - 1f);
            return ArtColor.FromHsv(hue, 0.85f, 1f).WithAlpha(0.55f + 0.45f * across);
        }));
        return p.Target;
    }
}
