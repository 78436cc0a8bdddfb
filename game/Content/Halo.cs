using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A soft glow around a capsule (a gate's halo): full inside a capsule inset from the picture's edges,
/// fading to nothing at the edges. Recipe kind "Halo": Width × Height, Radius the capsule's half height in
/// pixels (the glow spreads over the rest of the half height, on every side), Falloff the curve of the
/// fade, Colors[0] the colour (white by default, so the game tints it).
/// </summary>
public static class Halo
{
    public const string Kind = "Halo";

    public static ImageBuffer Render(SpriteRecipe r)
    {
        int w = r.Width, h = r.PixelHeight;
        float cy = h * 0.5f;
        float radius = r.Radius > 0f ? MathF.Min(r.Radius, cy - 1f) : cy * 0.5f;
        float spread = MathF.Max(1f, cy - radius);
        float x0 = MathF.Min(w * 0.5f, spread + radius), x1 = MathF.Max(w * 0.5f, w - spread - radius);
        var core = Shape.Capsule(x0, cy, x1, cy, radius);
        var color = r.ColorAt(0, ArtColor.White);
        float falloff = r.Falloff > 0f ? r.Falloff : 2f;
        var p = new Painter(w, h);
        p.Fill(new Fill((x, y) =>
        {
            float d = core.Distance(x, y);
            float k = d <= 0f ? 1f : MathF.Pow(Math.Clamp(1f - d / spread, 0f, 1f), falloff);
            return color.WithAlpha(color.A * k);
        }));
        return p.Target;
    }
}
