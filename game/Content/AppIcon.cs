using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The application's icon, drawn by code at any size: on a rounded night-blue square, a blue ball climbs
/// on its trail towards a row of three blocks, the middle one of its own colour. Shown as the window's
/// icon and written as PNG for the desktop entry.
/// </summary>
public static class AppIcon
{
    /// <summary>The name of its picture recipe (kind "AppIcon").</summary>
    public const string Name = "AppIcon";

    private static readonly ArtColor Top = ArtColor.Parse("#24336A");
    private static readonly ArtColor Bottom = ArtColor.Parse("#0A0F1F");
    private static readonly ArtColor Blue = ArtColor.Parse("#3D8BFF");
    private static readonly ArtColor Red = ArtColor.Parse("#FF4D6D");
    private static readonly ArtColor Gold = ArtColor.Parse("#FFC83A");

    public static ImageBuffer Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        float s = size;
        var p = new Painter(size, size);
        float inset = s * 0.04f;
        p.Fill(Shape.RoundedRect(inset, inset, s - 2 * inset, s - 2 * inset, s * 0.2f), Fill.Vertical(s, Top, Bottom));

        // The row of blocks ahead.
        float bw = s * 0.24f, bh = s * 0.14f, gap = s * 0.04f, by = s * 0.2f;
        float bx = (s - 3 * bw - 2 * gap) / 2f;
        var colours = new[] { Red, Blue, Gold };
        for (int i = 0; i < 3; i++)
        {
            var block = Shape.RoundedRect(bx + i * (bw + gap), by, bw, bh, s * 0.035f);
            p.Fill(block, colours[i]);
            p.Fill(Shape.RoundedRect(bx + i * (bw + gap) + bw * 0.14f, by + bh * 0.2f, bw * 0.72f, bh * 0.6f, s * 0.02f), ArtColor.White, 0.22f);
        }

        // The trail: a tapering streak below the ball, fading downwards.
        float cx = s * 0.5f, cy = s * 0.6f, r = s * 0.15f;
        float tail = s * 0.93f;
        var trail = Shape.Polygon(new(cx - r * 0.7f, cy), new(cx + r * 0.7f, cy), new(cx + r * 0.06f, tail), new(cx - r * 0.06f, tail));
        p.Fill(trail, new Fill((_, y) => ArtColor.Lerp(Blue, ArtColor.White, 0.2f).WithAlpha(0.8f * MathF.Pow(Math.Clamp(1f - (y - cy) / (tail - cy), 0f, 1f), 1.4f))));
        p.Glow(cx, cy, r * 2.1f, Blue.WithAlpha(0.55f), 1.8f);

        // The ball, lit from the top left.
        var ball = Shape.Circle(cx, cy, r);
        p.Fill(ball, Fill.Radial(cx - r * 0.35f, cy - r * 0.35f, r * 1.7f, ArtColor.Lerp(Blue, ArtColor.White, 0.45f), ArtColor.Lerp(Blue, ArtColor.Black, 0.25f)));
        p.Glow(cx - r * 0.38f, cy - r * 0.42f, r * 0.45f, ArtColor.White.WithAlpha(0.85f), 1.4f);
        return p.Target;
    }
}
