using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The shell's own pictures, drawn by code: the "ShellIcon" kind (white glyphs "MusicOff", "VibrationOff",
/// "GhostOff", "SymbolsOff" (the game's icons struck through), "Globe", and the blue paint drop "Drop",
/// the trail currency shown inline in texts) and the
/// "TrailSwatch" kind (a comet whose tail runs through the recipe's colours, the look of a trail; with
/// the style "Each", four small comets of one colour each: a trail of the ball's colour, whichever it is).
/// </summary>
public static class ShellArt
{
    public const string IconKind = "ShellIcon";
    public const string SwatchKind = "TrailSwatch";

    private static readonly Dictionary<string, Action<Painter, float>> Icons = new(StringComparer.Ordinal)
    {
        ["MusicOff"] = MusicOff,
        ["VibrationOff"] = VibrationOff,
        ["GhostOff"] = (p, s) => StruckThrough(p, s, "Ghost"),
        ["SymbolsOff"] = (p, s) => StruckThrough(p, s, "Symbols"),
        ["Globe"] = Globe,
        ["Drop"] = Drop,
    };

    public static IReadOnlyCollection<string> IconNames => Icons.Keys;

    /// <summary>Registers both kinds with the engine's painter.</summary>
    public static void Register()
    {
        SpriteRecipes.RegisterKind(IconKind, r => Icon(r.Style, Math.Min(r.Width, r.PixelHeight)));
        SpriteRecipes.RegisterKind(SwatchKind, r => r.Style == EachStyle
            ? EachSwatch(r.Colors, Math.Min(r.Width, r.PixelHeight))
            : Swatch(r.Colors, Math.Min(r.Width, r.PixelHeight)));
    }

    public static ImageBuffer Icon(string name, int size)
    {
        if (!Icons.TryGetValue(name, out var draw))
        {
            throw new ArgumentException("Unknown shell icon \"" + name + "\".", nameof(name));
        }
        var p = new Painter(size, size);
        draw(p, size);
        return p.Target;
    }

    /// <summary>A comet from the lower left to the upper right, its tail fading through the colours (head first).</summary>
    public static ImageBuffer Swatch(string[] colors, int size)
    {
        var stops = colors.Where(c => !string.IsNullOrWhiteSpace(c)).Select(ArtColor.Parse).ToArray();
        if (stops.Length == 0)
        {
            stops = [ArtColor.White];
        }
        float s = size;
        var head = new Vector2(0.7f * s, 0.3f * s);
        var end = new Vector2(0.12f * s, 0.88f * s);
        float r = 0.17f * s;
        var axis = Vector2.Normalize(end - head);
        var side = new Vector2(-axis.Y, axis.X);
        var tail = Shape.Polygon(head + side * r, end + side * r * 0.15f, end - side * r * 0.15f, head - side * r)
            .Union(Shape.Circle(end.X, end.Y, r * 0.15f));
        float length = Vector2.Distance(head, end);
        var along = new Fill((x, y) =>
        {
            float t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - head, axis) / length, 0f, 1f);
            var c = At(stops, t);
            return c.WithAlpha(c.A * (1f - 0.75f * t));
        });
        var p = new Painter(size, size);
        p.Fill(tail, along);
        p.Fill(Shape.Circle(head.X, head.Y, r), stops[0]);
        p.Fill(Shape.Circle(head.X - r * 0.3f, head.Y - r * 0.3f, r * 0.35f), ArtColor.White.WithAlpha(0.45f));
        return p.Target;
    }

    /// <summary>The swatch style of a trail in one colour that is not fixed: small comets of one colour each.</summary>
    public const string EachStyle = "Each";

    /// <summary>Up to four small comets, two by two, each in one of the colours from head to tail.</summary>
    public static ImageBuffer EachSwatch(string[] colors, int size)
    {
        var list = colors.Where(c => !string.IsNullOrWhiteSpace(c)).Take(4).ToArray();
        if (list.Length == 0)
        {
            list = ["#FFFFFF"];
        }
        var target = new ImageBuffer(size, size);
        int half = size / 2;
        for (int i = 0; i < list.Length; i++)
        {
            var one = Swatch([list[i]], half);
            int ox = i % 2 * half, oy = i / 2 * half;
            for (int y = 0; y < half; y++)
            {
                for (int x = 0; x < half; x++)
                {
                    var c = one.GetPixel(x, y);
                    target.Blend(ox + x, oy + y, c.WithAlpha(1f), c.A);
                }
            }
        }
        return target;
    }

    /// <summary>The colour at <paramref name="t"/> (0..1) of evenly spaced stops.</summary>
    private static ArtColor At(ArtColor[] stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }
        float f = t * (stops.Length - 1);
        int i = Math.Min((int)f, stops.Length - 2);
        return ArtColor.Lerp(stops[i], stops[i + 1], f - i);
    }

    private static readonly ArtColor W = ArtColor.White;

    private static Vector2 V(float s, float x, float y) => new(x * s, y * s);

    private static Shape Line(float s, float x0, float y0, float x1, float y1, float w) =>
        Shape.Capsule(x0 * s, y0 * s, x1 * s, y1 * s, w * s * 0.5f);

    /// <summary>A slash from the top left to the bottom right, cut clear of what it crosses.</summary>
    private static Shape Slashed(Shape glyph, float s) =>
        glyph.Subtract(Line(s, 0.12f, 0.12f, 0.88f, 0.88f, 0.2f)).Union(Line(s, 0.12f, 0.12f, 0.88f, 0.88f, 0.08f));

    /// <summary>One of the game's icons with the slash of the off icons: the glyph is cut clear around the slash, then the slash drawn.</summary>
    private static void StruckThrough(Painter p, float s, string icon)
    {
        int size = (int)s;
        var glyph = SpriteIcons.Render(icon, size);
        var cut = Line(s, 0.12f, 0.12f, 0.88f, 0.88f, 0.2f);
        var target = p.Target;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Kept as far as it lies outside the cut (anti-aliased at the cut's edge).
                float keep = 1f - Painter.Coverage(cut.Distance(x + 0.5f, y + 0.5f));
                var c = glyph.GetPixel(x, y);
                target.SetPixel(x, y, c.WithAlpha(c.A * keep));
            }
        }
        p.Fill(Line(s, 0.12f, 0.12f, 0.88f, 0.88f, 0.08f), W);
    }

    private static void MusicOff(Painter p, float s)
    {
        var heads = Shape.Ellipse(s * 0.3f, s * 0.76f, s * 0.14f, s * 0.1f).Union(Shape.Ellipse(s * 0.72f, s * 0.68f, s * 0.14f, s * 0.1f));
        var stems = Line(s, 0.41f, 0.76f, 0.41f, 0.2f, 0.07f).Union(Line(s, 0.83f, 0.68f, 0.83f, 0.12f, 0.07f));
        var beam = Shape.Polygon(V(s, 0.375f, 0.16f), V(s, 0.865f, 0.08f), V(s, 0.865f, 0.22f), V(s, 0.375f, 0.3f));
        p.Fill(Slashed(heads.Union(stems).Union(beam), s), W);
    }

    private static void VibrationOff(Painter p, float s)
    {
        var phone = Shape.RoundedRect(s * 0.33f, s * 0.14f, s * 0.34f, s * 0.72f, s * 0.07f);
        var screen = Shape.RoundedRect(s * 0.39f, s * 0.22f, s * 0.22f, s * 0.5f, s * 0.02f);
        p.Fill(Slashed(phone.Subtract(screen), s), W);
    }

    private static void Globe(Painter p, float s)
    {
        float c = s * 0.5f, r = s * 0.4f, w = s * 0.06f;
        var rim = Shape.Ring(c, c, r - w, r);
        var meridian = Shape.Ellipse(c, c, r * 0.45f, r).Subtract(Shape.Ellipse(c, c, r * 0.45f - w, r - w));
        var inside = Shape.Circle(c, c, r - w * 0.5f);
        var lines = Line(s, 0.5f, 0.1f, 0.5f, 0.9f, 0.06f)
            .Union(Line(s, 0.1f, 0.5f, 0.9f, 0.5f, 0.06f))
            .Union(Line(s, 0.18f, 0.32f, 0.82f, 0.32f, 0.05f))
            .Union(Line(s, 0.18f, 0.68f, 0.82f, 0.68f, 0.05f))
            .Intersect(inside);
        p.Fill(rim.Union(meridian.Intersect(inside)).Union(lines), W);
    }

    private static void Drop(Painter p, float s)
    {
        // As wide as the square allows, so it sits beside a number like the star does.
        var drop = Shape.Circle(s * 0.5f, s * 0.63f, s * 0.34f)
            .Union(Shape.Polygon(V(s, 0.5f, 0.03f), V(s, 0.82f, 0.52f), V(s, 0.18f, 0.52f)));
        p.Fill(drop, Fill.Vertical(s, new ArtColor(0.45f, 0.9f, 1f), new ArtColor(0.2f, 0.36f, 1f)));
        p.Fill(drop.Outline(s * 0.035f), new ArtColor(0.1f, 0.2f, 0.75f));
        p.Fill(Shape.Ellipse(s * 0.38f, s * 0.62f, s * 0.08f, s * 0.13f), ArtColor.White.WithAlpha(0.6f));
    }
}
