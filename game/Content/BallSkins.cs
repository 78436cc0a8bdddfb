/*
 * Paints a ball picture from a skin name and a pixel size. Render checks the size, finds the
 * skin's draw method in a static table, hands it a new Painter and returns the picture it painted.
 * The draw methods take centre and radius from C and R and express their shapes as fractions of
 * that radius, so a skin looks alike at different sizes. They paint back to front, so the order of
 * the fills decides what stays visible. Planet, Gem and Donut add their own highlight; the others
 * end with Shade, which must come last to light the finished pattern. The table is the only shared
 * state, and it isn't changed after it is built.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The ball skins drawn by code. Tinted skins are white/greyscale (the game multiplies them by the
/// ball's colour); the others are drawn in their own colours. Every skin fills a circle inset one
/// pixel from the edge of a square picture.
/// </summary>
public static class BallSkins
{
    /// <summary>
    /// Must stay above Names: static initialisers run from top to bottom, and Names copies these
    /// keys. Names follows the order of the entries here, so a new tinted skin belongs before
    /// "Eye". Keys are matched by exact case.
    /// </summary>
    private static readonly Dictionary<string, (bool Tinted, Action<Painter, float> Draw)> Skins = new(StringComparer.Ordinal)
    {
        ["Glossy"] = (true, Glossy),
        ["Striped"] = (true, Striped),
        ["TwoTone"] = (true, TwoTone),
        ["Planet"] = (true, Planet),
        ["Smiley"] = (true, Smiley),
        ["StarCore"] = (true, StarCore),
        ["Checker"] = (true, Checker),
        ["Spiral"] = (true, Spiral),
        ["Gem"] = (true, Gem),
        ["Eye"] = (false, Eye),
        ["EightBall"] = (false, EightBall),
        ["Donut"] = (false, Donut),
        ["Beach"] = (false, Beach),
        ["Rainbow"] = (false, Rainbow),
    };

    /// <summary>All skin names, tinted skins first.</summary>
    public static IReadOnlyList<string> Names { get; } = Skins.Keys.ToArray();

    /// <summary>
    /// Returns false for an unknown name, where IsTinted and Render throw, so it suits checking a
    /// name first.
    /// </summary>
    public static bool Exists(string name) => Skins.ContainsKey(name);

    /// <summary>Whether the skin is greyscale and meant to be tinted by the ball colour.</summary>
    public static bool IsTinted(string name) => Lookup(name).Tinted;

    public static ImageBuffer Render(string name, int size)
    {
        // The radius is size / 2 - 1, so a size of 2 would give 0 and Shade would divide by zero.
        // At 4 the radius is 1.
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 4);
        var skin = Lookup(name);
        var p = new Painter(size, size);
        skin.Draw(p, size);
        return p.Target;
    }

    /// <summary>
    /// Turns an unknown name into an ArgumentException that quotes it, so a misspelt skin fails
    /// here and not as an empty picture.
    /// </summary>
    private static (bool Tinted, Action<Painter, float> Draw) Lookup(string name) =>
        Skins.TryGetValue(name, out var s) ? s : throw new ArgumentException($"Unknown ball skin \"{name}\".", nameof(name));

    /// <summary>
    /// Serves as both the x and the y of the centre, since the picture is square.
    /// </summary>
    private static float C(float s) => s * 0.5f;

    /// <summary>
    /// The one pixel taken off leaves room for a soft edge. For size 128 the centre is 64 and the
    /// radius 63, so the disc runs from 1 to 127.
    /// </summary>
    private static float R(float s) => s * 0.5f - 1f;

    private static Shape Disc(float s) => Shape.Circle(C(s), C(s), R(s));

    /// <summary>Shading shared by all skins: a darker rim, a soft shadow low right and a specular highlight.</summary>
    private static void Shade(Painter p, float s, float strength = 1f)
    {
        float c = C(s), r = R(s);
        var disc = Disc(s);
        // Darkness grows with distance from a point up and left of the centre, which puts the
        // shadow on the opposite side.
        p.Fill(disc, new Fill((x, y) =>
        {
            // Distance in units of 1.3 r. The centre gives about 0.30, the upper left rim 0.47 and
            // the lower right rim 1.07.
            var d = MathF.Sqrt((x - c + r * 0.25f) * (x - c + r * 0.25f) + (y - c + r * 0.3f) * (y - c + r * 0.3f)) / (r * 1.3f);
            // Nothing darkens below 0.45. The upper left rim gets about 0.02 alpha, while the
            // lower right would get 0.46 and is capped at 0.42. Strength is applied after the cap,
            // so it scales the cap too.
            return ArtColor.Black.WithAlpha(Math.Clamp((d - 0.45f) * 0.75f, 0f, 0.42f) * strength);
        }));
        p.Fill(Shape.Ellipse(c - r * 0.32f, c - r * 0.42f, r * 0.36f, r * 0.22f).Intersect(disc),
            new Fill((x, y) =>
            {
                // The divisors 0.13 and 0.05 are roughly the squares of the ellipse's half axes,
                // 0.36 and 0.22, so d is about 1 on its edge. At full strength the alpha falls
                // from 0.75 in the middle to about 0.08 there, which avoids a hard outline.
                var d = MathF.Sqrt((x - c + r * 0.32f) * (x - c + r * 0.32f) / (r * r * 0.13f) + (y - c + r * 0.42f) * (y - c + r * 0.42f) / (r * r * 0.05f));
                return ArtColor.White.WithAlpha(0.75f * strength * Math.Clamp(1.1f - d, 0f, 1f));
            }));
        p.Glow(c - r * 0.38f, c - r * 0.45f, r * 0.16f, ArtColor.White.WithAlpha(0.9f * strength), 1.2f);
    }

    private static void Glossy(Painter p, float s)
    {
        p.Fill(Disc(s), Fill.Radial(C(s) - R(s) * 0.3f, C(s) - R(s) * 0.3f, R(s) * 1.6f, ArtColor.Grey(1f), ArtColor.Grey(0.72f)));
        Shade(p, s);
    }

    private static void Striped(Painter p, float s)
    {
        p.Fill(Disc(s), ArtColor.Grey(0.97f));
        p.Fill(Shape.Stripes(-25f, R(s) * 0.62f, R(s) * 0.24f, C(s)).Intersect(Disc(s)), ArtColor.Grey(0.55f));
        Shade(p, s);
    }

    private static void TwoTone(Painter p, float s)
    {
        p.Fill(Disc(s), ArtColor.Grey(0.98f));
        p.Fill(Shape.HalfPlane(C(s), C(s), -1f, -1f).Intersect(Disc(s)), ArtColor.Grey(0.5f));
        // The line runs along the edge of the half plane above and covers the join of the two
        // tones. Its ends lie on the corners of the square around the disc, hence the clipping.
        p.Fill(Shape.Capsule(C(s) - R(s), C(s) + R(s), C(s) + R(s), C(s) - R(s), R(s) * 0.05f).Intersect(Disc(s)), ArtColor.Grey(0.25f));
        Shade(p, s);
    }

    private static void Planet(Painter p, float s)
    {
        // The sphere takes only 0.6 of the radius so that the ring can reach the full radius.
        // Shade is not used, as it would also darken the empty space between sphere and ring.
        float c = C(s), r = R(s), body = r * 0.6f;
        Shape RingAt(float grow) => Shape.Ellipse(c, c, r + grow, r * 0.3f + grow).Subtract(Shape.Ellipse(c, c, r * 0.8f, r * 0.2f));
        var ring = RingAt(0f);
        // One half of the ring goes down before the sphere and the other half after it, so the
        // ring seems to pass behind and then in front. Moving either fill breaks that.
        p.Fill(ring.Intersect(Shape.HalfPlane(c, c, 0f, 1f)), ArtColor.Grey(0.6f));
        var sphere = Shape.Circle(c, c, body);
        p.Fill(sphere, Fill.Radial(c - body * 0.35f, c - body * 0.35f, body * 1.6f, ArtColor.Grey(1f), ArtColor.Grey(0.65f)));
        p.Fill(Shape.Stripes(0f, body * 0.5f, body * 0.12f, c).Intersect(sphere), ArtColor.Grey(0.78f));
        p.Fill(ring.Intersect(Shape.HalfPlane(c, c, 0f, -1f)), Fill.Horizontal(s, ArtColor.Grey(0.95f), ArtColor.Grey(0.7f)));
        p.Glow(c - body * 0.4f, c - body * 0.45f, body * 0.35f, ArtColor.White.WithAlpha(0.8f), 1.5f);
    }

    private static void Smiley(Painter p, float s)
    {
        float c = C(s), r = R(s);
        p.Fill(Disc(s), Fill.Radial(c - r * 0.3f, c - r * 0.3f, r * 1.6f, ArtColor.Grey(1f), ArtColor.Grey(0.78f)));
        var dark = ArtColor.Grey(0.12f);
        p.Fill(Shape.Ellipse(c - r * 0.32f, c - r * 0.22f, r * 0.1f, r * 0.17f), dark);
        p.Fill(Shape.Ellipse(c + r * 0.32f, c - r * 0.22f, r * 0.1f, r * 0.17f), dark);
        // The half plane cuts the ring down to an arc, leaving blunt ends. The two small circles
        // added below round them off: their radius of 0.065 r is just over half the ring's
        // thickness of 0.12 r.
        var smile = Shape.Ring(c, c + r * 0.02f, r * 0.5f, r * 0.62f).Intersect(Shape.HalfPlane(c, c + r * 0.15f, 0f, -1f));
        p.Fill(smile.Union(Shape.Circle(c - r * 0.49f, c + r * 0.17f, r * 0.065f)).Union(Shape.Circle(c + r * 0.49f, c + r * 0.17f, r * 0.065f)), dark);
        Shade(p, s, 0.8f);
    }

    private static void StarCore(Painter p, float s)
    {
        float c = C(s), r = R(s);
        p.Fill(Disc(s), Fill.Radial(c, c, r, ArtColor.Grey(0.75f), ArtColor.Grey(0.42f)));
        // The glow goes under the star, so it brightens only the background around it.
        p.Glow(c, c, r * 0.9f, ArtColor.White.WithAlpha(0.8f), 1.6f);
        p.Fill(Shape.Star(c, c + r * 0.04f, r * 0.62f, 0.45f), ArtColor.White);
        Shade(p, s, 0.7f);
    }

    private static void Checker(Painter p, float s)
    {
        float c = C(s), r = R(s);
        p.Fill(Disc(s), ArtColor.Grey(0.97f));
        p.Fill(Shape.Checker(r * 0.5f, c, c).Intersect(Disc(s)), ArtColor.Grey(0.42f));
        Shade(p, s);
    }

    private static void Spiral(Painter p, float s)
    {
        float c = C(s), r = R(s);
        p.Fill(Disc(s), ArtColor.Grey(0.97f));
        p.Fill(Shape.Spiral(c, c, r * 0.36f, r * 0.15f, r).Intersect(Disc(s)), ArtColor.Grey(0.45f));
        Shade(p, s);
    }

    private static void Gem(Painter p, float s)
    {
        float c = C(s), r = R(s);
        const int sides = 8;
        var outer = new Vector2[sides];
        var inner = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            // The half step puts the corners at 22.5°, 67.5° and so on, so the facet between
            // corners i and i + 1 faces (i + 1) * 45°.
            var a = (i + 0.5f) * 2f * MathF.PI / sides;
            outer[i] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
            inner[i] = new Vector2(c + r * 0.5f * MathF.Cos(a), c + r * 0.5f * MathF.Sin(a));
        }

        for (var i = 0; i < sides; i++)
        {
            // Wraps round so that the last facet joins corner 7 to corner 0.
            var j = (i + 1) % sides;
            // Uses the angle the facet faces, offset by 2.2 radians, to give a grey from 0.55 to
            // 0.95. Facet 4, facing the upper left at 225°, gets about 0.95; facet 0, facing the
            // lower right at 45°, gets about 0.55.
            var light = 0.55f + 0.4f * (0.5f + 0.5f * MathF.Cos((i + 1f) * 2f * MathF.PI / sides + 2.2f));
            // The slight growth makes neighbouring facets overlap, so no hairline gaps show
            // between their soft edges.
            p.Fill(Shape.Polygon(outer[i], outer[j], inner[j], inner[i]).Inflate(0.35f), ArtColor.Grey(light));
        }

        p.Fill(Shape.Polygon(inner), Fill.Linear(c - r * 0.5f, c - r * 0.5f, c + r * 0.5f, c + r * 0.5f, ArtColor.Grey(1f), ArtColor.Grey(0.7f)));
        p.Fill(Shape.Polygon(outer).Outline(r * 0.04f), ArtColor.Grey(1f, 0.6f));
        p.Glow(c - r * 0.25f, c - r * 0.3f, r * 0.3f, ArtColor.White.WithAlpha(0.9f), 1.5f);
    }

    private static void Eye(Painter p, float s)
    {
        float c = C(s), r = R(s);
        p.Fill(Disc(s), Fill.Radial(c, c, r, new ArtColor(1f, 1f, 1f), new ArtColor(0.86f, 0.86f, 0.9f)));
        var iris = new ArtColor(0.15f, 0.55f, 0.95f);
        p.Fill(Shape.Circle(c, c, r * 0.5f), Fill.Radial(c, c, r * 0.5f, iris, new ArtColor(0.05f, 0.25f, 0.6f)));
        // Lies just within the iris's edge at 0.5 r, giving it a dark border. The pupil and then
        // the white glint go on top.
        p.Fill(Shape.Ring(c, c, r * 0.44f, r * 0.5f), new ArtColor(0.03f, 0.15f, 0.35f));
        p.Fill(Shape.Circle(c, c, r * 0.22f), new ArtColor(0.02f, 0.02f, 0.04f));
        p.Fill(Shape.Circle(c - r * 0.14f, c - r * 0.16f, r * 0.08f), ArtColor.White);
        Shade(p, s, 0.6f);
    }

    private static void EightBall(Painter p, float s)
    {
        float c = C(s), r = R(s);
        p.Fill(Disc(s), Fill.Radial(c - r * 0.3f, c - r * 0.3f, r * 1.5f, new ArtColor(0.25f, 0.25f, 0.28f), new ArtColor(0.02f, 0.02f, 0.03f)));
        // Moves the white spot and both rings of the figure together, a little up and left.
        float ec = c - r * 0.08f;
        p.Fill(Shape.Circle(ec, ec, r * 0.45f), new ArtColor(0.98f, 0.98f, 0.96f));
        var ink = new ArtColor(0.05f, 0.05f, 0.06f);
        // Relative to the spot's centre, this ring spans -0.30 r to 0 and the next -0.04 r to 0.32
        // r. The overlap of 0.04 r joins them into an 8 that stays within the spot's 0.45 r.
        p.Fill(Shape.Ring(ec, ec - r * 0.15f, r * 0.07f, r * 0.15f), ink);
        p.Fill(Shape.Ring(ec, ec + r * 0.14f, r * 0.09f, r * 0.18f), ink);
        Shade(p, s, 0.9f);
    }

    private static void Donut(Painter p, float s)
    {
        float c = C(s), r = R(s);
        // The hole is left unpainted. Shade covers the whole disc and would paint over it, so this
        // skin ends with just a glow.
        var hole = Shape.Circle(c, c, r * 0.3f);
        p.Fill(Disc(s).Subtract(hole), Fill.Radial(c, c, r, new ArtColor(0.95f, 0.72f, 0.42f), new ArtColor(0.72f, 0.45f, 0.2f)));
        // A distance function, negative inside, whose edge waves between 0.79 r and 0.89 r in
        // seven lobes. The lobe count must be whole, or the edge would jump where Atan2 flips from
        // π to -π.
        var wave = Shape.Everywhere((x, y) =>
        {
            var a = MathF.Atan2(y - c, x - c);
            return MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - r * (0.84f + 0.05f * MathF.Sin(a * 7f));
        });
        var icing = wave.Subtract(Shape.Circle(c, c, r * 0.4f));
        p.Fill(icing, Fill.Radial(c, c, r, new ArtColor(1f, 0.62f, 0.78f), new ArtColor(0.93f, 0.4f, 0.62f)));
        // The fixed seed gives the same sprinkles on each render. Each pass draws two numbers,
        // distance then tilt, so an extra draw would move the later sprinkles.
        var rng = new Random(7);
        ArtColor[] sprinkles = [new(1f, 1f, 1f), new(0.3f, 0.8f, 1f), new(1f, 0.9f, 0.3f), new(0.5f, 0.95f, 0.5f)];
        for (var i = 0; i < 18; i++)
        {
            // Steps of about 137.5° spread the sprinkles without lining them up in spokes. Their
            // centres lie from 0.5 r to 0.78 r, within the icing, which starts at 0.4 r and
            // reaches at least 0.79 r.
            var a = i * 2.39996f;
            var d = r * (0.5f + 0.28f * (float)rng.NextDouble());
            float x = c + d * MathF.Cos(a), y = c + d * MathF.Sin(a), t = (float)rng.NextDouble() * MathF.PI, l = r * 0.07f;
            p.Fill(Shape.Capsule(x - l * MathF.Cos(t), y - l * MathF.Sin(t), x + l * MathF.Cos(t), y + l * MathF.Sin(t), r * 0.03f), sprinkles[i % sprinkles.Length]);
        }

        p.Glow(c - r * 0.45f, c - r * 0.5f, r * 0.22f, ArtColor.White.WithAlpha(0.6f), 1.5f);
    }

    private static void Beach(Painter p, float s)
    {
        float c = C(s), r = R(s);
        ArtColor[] colours = [new(0.95f, 0.2f, 0.25f), new(1f, 1f, 1f), new(0.2f, 0.5f, 0.95f), new(1f, 1f, 1f), new(1f, 0.82f, 0.15f), new(1f, 1f, 1f)];
        p.Fill(Disc(s), new Fill((x, y) =>
        {
            var a = (MathF.Atan2(y - c, x - c) + MathF.PI) / (2f * MathF.PI);
            // The angle is scaled to 0 to 1, then to one of six sectors: straight right gives 0.5
            // and so index 3. At an angle of exactly π it is 1 and the index 6, which the
            // remainder brings back to 0.
            return colours[(int)(a * colours.Length) % colours.Length];
        }));
        for (var i = 0; i < colours.Length; i++)
        {
            // Matches the sector borders above, so each thin line covers a hard colour edge. Its
            // 0.4 half width is in pixels and doesn't grow with the ball.
            var a = i * 2f * MathF.PI / colours.Length - MathF.PI;
            p.Fill(Shape.Capsule(c, c, c + r * MathF.Cos(a), c + r * MathF.Sin(a), 0.4f).Intersect(Disc(s)), new ArtColor(0.5f, 0.5f, 0.5f, 0.5f));
        }

        p.Fill(Shape.Circle(c, c, r * 0.14f), ArtColor.White);
        Shade(p, s);
    }

    private static void Rainbow(Painter p, float s)
    {
        float c = C(s), r = R(s);
        p.Fill(Disc(s), new Fill((x, y) =>
        {
            var a = (MathF.Atan2(y - c, x - c) + MathF.PI) / (2f * MathF.PI);
            var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r;
            // The hue turns once around the ball, and the d term twists it into a slight swirl. It
            // can pass 1, up to about 1.15 at the rim, so the colours meet at the seam only if hue
            // wraps round. Saturation rises from 0.35 at the centre to 0.9 at the rim.
            return ArtColor.FromHsv(a + d * 0.15f, 0.35f + 0.55f * d, 1f);
        }));
        p.Glow(c, c, r * 0.7f, ArtColor.White.WithAlpha(0.7f), 1.4f);
        Shade(p, s, 0.7f);
    }
}
