/*
 * Builds small square pictures from geometric shapes, one private drawing method for each icon
 * name. A name is looked up in a table of delegates, and Render hands the chosen method a new
 * painter and the side length in pixels. Coordinates are fractions of that side with y growing
 * downwards, so one drawing scales to whatever size is asked for. The methods join and cut shapes
 * first and then fill the result, mostly in a single fill, which keeps overlapping parts from
 * showing seams. Nothing is kept between calls except the table and the white colour.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The HUD and menu icons drawn by code, all white on transparent (tinted by the UI) except "Star",
/// the gold star shown inline in text. Each draws into a square picture of any size.
/// </summary>
public static class SpriteIcons
{
    /// <summary>
    /// The keys are the public icon names: GameSprites turns each into a picture "Icon/" + key, so
    /// an entry added here is registered without further work. Lookup is ordinal, so "star" does
    /// not find "Star". The table must stay above Names, because static initialisers run in textual
    /// order and Names reads it.
    /// </summary>
    private static readonly Dictionary<string, Action<Painter, float>> Icons = new(StringComparer.Ordinal)
    {
        ["Star"] = GoldStar,
        ["Pause"] = Pause,
        ["Play"] = Play,
        ["Home"] = Home,
        ["Back"] = Back,
        ["Again"] = Again,
        ["Close"] = Close,
        ["Check"] = Check,
        ["Music"] = Music,
        ["Sound"] = Sound,
        ["Muted"] = Muted,
        ["Vibration"] = Vibration,
        ["Settings"] = Settings,
        ["Shop"] = Shop,
        ["Stats"] = Stats,
        ["Gift"] = Gift,
        ["Lock"] = Lock,
        ["Video"] = Video,
        ["Shield"] = Shield,
        ["Shrink"] = Shrink,
        ["Ghost"] = Ghost,
        ["Symbols"] = Symbols,
    };

    public static IReadOnlyList<string> Names { get; } = Icons.Keys.ToArray();

    /// <summary>
    /// Uses the same case-sensitive lookup as Render, so a name that passes here does not reach
    /// Render's unknown-name exception.
    /// </summary>
    public static bool Exists(string name) => Icons.ContainsKey(name);

    public static ImageBuffer Render(string name, int size)
    {
        // Both checks come before the painter is made: a side under 4 pixels or an unknown name
        // throws instead of giving an empty picture.
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 4);
        if (!Icons.TryGetValue(name, out var draw))
        {
            throw new ArgumentException($"Unknown icon \"{name}\".", nameof(name));
        }

        var p = new Painter(size, size);
        draw(p, size);
        return p.Target;
    }

    private static readonly ArtColor W = ArtColor.White;

    /// <summary>
    /// Turns fractions of the side into a pixel point: with s = 128, (0.5, 0.25) becomes (64, 32).
    /// </summary>
    private static Vector2 V(float s, float x, float y) => new(x * s, y * s);

    /// <summary>
    /// A stroke with round ends. w is the full width as a fraction of the side, halved because the
    /// capsule takes a radius; the ends therefore reach w/2 beyond the given points, so Close's
    /// strokes from 0.22 with width 0.16 start at 0.14.
    /// </summary>
    private static Shape Line(float s, float x0, float y0, float x1, float y1, float w) =>
        Shape.Capsule(x0 * s, y0 * s, x1 * s, y1 * s, w * s * 0.5f);

    private static void GoldStar(Painter p, float s)
    {
        var star = Shape.Star(s * 0.5f, s * 0.53f, s * 0.47f, 0.48f);
        // The fills are layered in order: the yellow-to-orange body, then the darker rim over its
        // edge, then a faint white star as a highlight.
        p.Fill(star, Fill.Vertical(s, new ArtColor(1f, 0.92f, 0.4f), new ArtColor(1f, 0.62f, 0.08f)));
        p.Fill(star.Outline(s * 0.04f), new ArtColor(0.85f, 0.45f, 0.05f));
        p.Fill(Shape.Star(s * 0.5f, s * 0.5f, s * 0.2f, 0.5f), ArtColor.White.WithAlpha(0.35f));
    }

    private static void Pause(Painter p, float s) =>
        p.Fill(Shape.RoundedRect(s * 0.24f, s * 0.18f, s * 0.18f, s * 0.64f, s * 0.05f)
            .Union(Shape.RoundedRect(s * 0.58f, s * 0.18f, s * 0.18f, s * 0.64f, s * 0.05f)), W);

    private static void Play(Painter p, float s) =>
        p.Fill(Shape.Triangle(V(s, 0.28f, 0.16f), V(s, 0.84f, 0.5f), V(s, 0.28f, 0.84f)).Inflate(s * 0.03f), W);

    private static void Home(Painter p, float s)
    {
        var roof = Shape.Triangle(V(s, 0.5f, 0.12f), V(s, 0.92f, 0.5f), V(s, 0.08f, 0.5f));
        var body = Shape.RoundedRect(s * 0.2f, s * 0.45f, s * 0.6f, s * 0.43f, s * 0.04f);
        // The door runs from 0.62 to 0.92, past the body's lower edge at 0.88, so cutting it out
        // leaves an opening at the bottom rather than a closed window.
        var door = Shape.RoundedRect(s * 0.42f, s * 0.62f, s * 0.16f, s * 0.3f, s * 0.03f);
        p.Fill(roof.Union(body).Subtract(door), W);
    }

    private static void Back(Painter p, float s) =>
        p.Fill(Shape.Arrow(V(s, 0.86f, 0.5f), V(s, 0.12f, 0.5f), s * 0.16f, s * 0.56f, s * 0.34f), W);

    /// <summary>Play again: a round arrow turning clockwise, open at the top right, around a small play mark.</summary>
    private static void Again(Painter p, float s)
    {
        // The ring's band lies between radii 0.29 and 0.4 of the side.
        float c = s * 0.5f, r = s * 0.4f, w = s * 0.11f;
        var ring = Shape.Ring(c, c, r - w, r);
        // The gap: a wedge from the centre over the ring's top right.
        var gap = Shape.Polygon(new Vector2(c, c), new Vector2(c + s * 0.1f, c - s * 0.6f), new Vector2(c + s * 0.6f, c - s * 0.6f), new Vector2(c + s * 0.6f, c - s * 0.15f));
        // The middle of the band, 0.345 of the side from the centre, so the arrowhead sits centred
        // on the stroke.
        float mid = r - w * 0.5f;
        // The head at the arc's end (straight above the centre), pointing clockwise.
        var head = Shape.Triangle(new Vector2(c - s * 0.02f, c - mid - s * 0.17f), new Vector2(c + s * 0.17f, c - mid), new Vector2(c - s * 0.02f, c - mid + s * 0.17f));
        var play = Shape.Triangle(V(s, 0.42f, 0.36f), V(s, 0.64f, 0.5f), V(s, 0.42f, 0.64f));
        // The gap is cut before the head and the play mark are added; the wedge starts at the
        // centre and crosses both, so cutting later would take pieces out of them.
        p.Fill(ring.Subtract(gap).Union(head).Union(play), W);
    }

    private static void Close(Painter p, float s) =>
        p.Fill(Line(s, 0.22f, 0.22f, 0.78f, 0.78f, 0.16f).Union(Line(s, 0.78f, 0.22f, 0.22f, 0.78f, 0.16f)), W);

    /// <summary>
    /// Both strokes share the point (0.4, 0.76), where their round ends merge into a smooth elbow.
    /// </summary>
    private static void Check(Painter p, float s) =>
        p.Fill(Line(s, 0.16f, 0.52f, 0.4f, 0.76f, 0.16f).Union(Line(s, 0.4f, 0.76f, 0.84f, 0.26f, 0.16f)), W);

    private static void Music(Painter p, float s)
    {
        var heads = Shape.Ellipse(s * 0.3f, s * 0.76f, s * 0.14f, s * 0.1f).Union(Shape.Ellipse(s * 0.72f, s * 0.68f, s * 0.14f, s * 0.1f));
        var stems = Line(s, 0.41f, 0.76f, 0.41f, 0.2f, 0.07f).Union(Line(s, 0.83f, 0.68f, 0.83f, 0.12f, 0.07f));
        // The beam's sides match the stems' outer edges: 0.41 - 0.035 = 0.375 and 0.83 + 0.035 =
        // 0.865. It rises by 0.08 to the right, as the note heads do, so moving a stem means
        // moving the beam too.
        var beam = Shape.Polygon(V(s, 0.375f, 0.16f), V(s, 0.865f, 0.08f), V(s, 0.865f, 0.22f), V(s, 0.375f, 0.3f));
        p.Fill(heads.Union(stems).Union(beam), W);
    }

    /// <summary>
    /// Shared by Sound and Muted. It ends at x = 0.5, which leaves the right half for the waves or
    /// the cross.
    /// </summary>
    private static Shape Speaker(float s) =>
        Shape.RoundedRect(s * 0.1f, s * 0.36f, s * 0.18f, s * 0.28f, s * 0.03f)
            .Union(Shape.Polygon(V(s, 0.24f, 0.36f), V(s, 0.5f, 0.14f), V(s, 0.5f, 0.86f), V(s, 0.24f, 0.64f)));

    private static void Sound(Painter p, float s)
    {
        // The last two arguments point away from the side that is kept: (-1, 0) keeps what lies
        // right of 0.58, and (0, 1) in Lock keeps what lies above its line.
        var right = Shape.HalfPlane(s * 0.58f, 0f, -1f, 0f);
        // Two full rings around the centre, cut by the triangle to the quarter turn facing right,
        // 45 degrees to either side of the horizontal.
        var waves = Shape.Ring(s * 0.5f, s * 0.5f, s * 0.16f, s * 0.24f).Union(Shape.Ring(s * 0.5f, s * 0.5f, s * 0.32f, s * 0.4f))
            .Intersect(right).Intersect(Shape.Polygon(V(s, 0.5f, 0.5f), V(s, 1f, 0f), V(s, 1f, 1f)));
        p.Fill(Speaker(s).Union(waves), W);
    }

    private static void Muted(Painter p, float s) =>
        p.Fill(Speaker(s).Union(Line(s, 0.62f, 0.36f, 0.9f, 0.64f, 0.09f)).Union(Line(s, 0.9f, 0.36f, 0.62f, 0.64f, 0.09f)), W);

    private static void Vibration(Painter p, float s)
    {
        var phone = Shape.RoundedRect(s * 0.33f, s * 0.14f, s * 0.34f, s * 0.72f, s * 0.07f);
        var screen = Shape.RoundedRect(s * 0.39f, s * 0.22f, s * 0.22f, s * 0.5f, s * 0.02f);
        var buzz = Line(s, 0.2f, 0.34f, 0.2f, 0.66f, 0.06f).Union(Line(s, 0.8f, 0.34f, 0.8f, 0.66f, 0.06f))
            .Union(Line(s, 0.08f, 0.42f, 0.08f, 0.58f, 0.06f)).Union(Line(s, 0.92f, 0.42f, 0.92f, 0.58f, 0.06f));
        p.Fill(phone.Subtract(screen).Union(buzz), W);
    }

    private static void Settings(Painter p, float s)
    {
        float c = s * 0.5f;
        var gear = Shape.Circle(c, c, s * 0.3f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            // Each tooth starts inside the disc of radius 0.3, so it joins without a gap, and its
            // round tip reaches 0.38 + 0.07 = 0.45 of the side, just inside the picture.
            gear = gear.Union(Shape.Capsule(c + dx * s * 0.2f, c + dy * s * 0.2f, c + dx * s * 0.38f, c + dy * s * 0.38f, s * 0.07f));
        }

        // The hole is cut last, after the teeth are joined, so it stays round.
        p.Fill(gear.Subtract(Shape.Circle(c, c, s * 0.13f)), W);
    }

    private static void Shop(Painter p, float s)
    {
        var basket = Shape.Polygon(V(s, 0.2f, 0.3f), V(s, 0.88f, 0.3f), V(s, 0.78f, 0.62f), V(s, 0.3f, 0.62f));
        var handle = Line(s, 0.06f, 0.16f, 0.2f, 0.16f, 0.07f).Union(Line(s, 0.2f, 0.16f, 0.3f, 0.62f, 0.07f))
            .Union(Line(s, 0.3f, 0.7f, 0.8f, 0.7f, 0.06f));
        var wheels = Shape.Circle(s * 0.34f, s * 0.84f, s * 0.07f).Union(Shape.Circle(s * 0.74f, s * 0.84f, s * 0.07f));
        p.Fill(basket.Union(handle).Union(wheels), W);
    }

    /// <summary>
    /// The three bars stand on one base line at 0.86 (0.5 + 0.36, 0.3 + 0.56, 0.12 + 0.74);
    /// changing a bar's height means moving its top by the same amount.
    /// </summary>
    private static void Stats(Painter p, float s) =>
        p.Fill(Shape.RoundedRect(s * 0.14f, s * 0.5f, s * 0.18f, s * 0.36f, s * 0.03f)
            .Union(Shape.RoundedRect(s * 0.41f, s * 0.3f, s * 0.18f, s * 0.56f, s * 0.03f))
            .Union(Shape.RoundedRect(s * 0.68f, s * 0.12f, s * 0.18f, s * 0.74f, s * 0.03f)), W);

    private static void Gift(Painter p, float s)
    {
        var box = Shape.RoundedRect(s * 0.16f, s * 0.44f, s * 0.68f, s * 0.44f, s * 0.04f);
        var lid = Shape.RoundedRect(s * 0.1f, s * 0.3f, s * 0.8f, s * 0.16f, s * 0.04f);
        var ribbon = Shape.RoundedRect(s * 0.45f, s * 0.3f, s * 0.1f, s * 0.58f, 0f);
        var bow = Shape.Ring(s * 0.38f, s * 0.2f, s * 0.04f, s * 0.11f).Union(Shape.Ring(s * 0.62f, s * 0.2f, s * 0.04f, s * 0.11f));
        // Ribbon and box are both white, so a gap has to separate them: a slot 0.02 wider on each
        // side is cut, then the ribbon goes back 0.01 narrower, leaving 0.03 clear at either side.
        // The order matters, as cutting last would remove the ribbon.
        p.Fill(box.Union(lid).Subtract(ribbon.Inflate(s * 0.02f)).Union(ribbon.Inflate(-s * 0.01f)).Union(bow), W);
    }

    private static void Lock(Painter p, float s)
    {
        var body = Shape.RoundedRect(s * 0.2f, s * 0.44f, s * 0.6f, s * 0.46f, s * 0.08f);
        // The upper part of a ring, kept down to 0.46, while the body starts at 0.44; the small
        // overlap joins the two.
        var shackle = Shape.Ring(s * 0.5f, s * 0.42f, s * 0.14f, s * 0.23f).Intersect(Shape.HalfPlane(0f, s * 0.46f, 0f, 1f));
        var hole = Shape.Circle(s * 0.5f, s * 0.62f, s * 0.06f).Union(Line(s, 0.5f, 0.64f, 0.5f, 0.76f, 0.06f));
        p.Fill(body.Union(shackle).Subtract(hole), W);
    }

    private static void Video(Painter p, float s)
    {
        var screen = Shape.RoundedRect(s * 0.08f, s * 0.2f, s * 0.84f, s * 0.6f, s * 0.1f);
        var play = Shape.Triangle(V(s, 0.42f, 0.36f), V(s, 0.64f, 0.5f), V(s, 0.42f, 0.64f));
        p.Fill(screen.Subtract(play), W);
    }

    private static void Shield(Painter p, float s)
    {
        var top = Shape.RoundedRect(s * 0.18f, s * 0.1f, s * 0.64f, s * 0.42f, s * 0.06f);
        var point = Shape.Polygon(V(s, 0.18f, 0.4f), V(s, 0.82f, 0.4f), V(s, 0.5f, 0.92f));
        var shield = top.Union(point);
        // Subtracting a copy shrunk by 0.08 leaves a rim of that width, and the star is added
        // afterwards so that it is not cut away with the inside.
        p.Fill(shield.Subtract(shield.Inflate(-s * 0.08f)).Union(Shape.Star(s * 0.5f, s * 0.44f, s * 0.2f, 0.45f)), W);
    }

    private static void Shrink(Painter p, float s)
    {
        // Back shows that an arrow runs from its first point to its second, so these start at the
        // corners and stop at 0.4 or 0.6, leaving the centre open.
        var arrows = Shape.Arrow(V(s, 0.06f, 0.06f), V(s, 0.4f, 0.4f), s * 0.08f, s * 0.22f, s * 0.16f)
            .Union(Shape.Arrow(V(s, 0.94f, 0.06f), V(s, 0.6f, 0.4f), s * 0.08f, s * 0.22f, s * 0.16f))
            .Union(Shape.Arrow(V(s, 0.06f, 0.94f), V(s, 0.4f, 0.6f), s * 0.08f, s * 0.22f, s * 0.16f))
            .Union(Shape.Arrow(V(s, 0.94f, 0.94f), V(s, 0.6f, 0.6f), s * 0.08f, s * 0.22f, s * 0.16f));
        p.Fill(arrows, W);
    }

    // A ball racing up beside the faint outline of another: the ghost of the best run.
    private static void Ghost(Painter p, float s)
    {
        // Each opacity needs its own fill. The faint ring comes before the solid ball because
        // their edges overlap slightly, and the ball must cover it.
        p.Fill(Shape.Ring(s * 0.3f, s * 0.34f, s * 0.15f, s * 0.22f), W.WithAlpha(0.55f));
        p.Fill(Shape.Circle(s * 0.3f, s * 0.7f, s * 0.08f).Union(Shape.Circle(s * 0.3f, s * 0.88f, s * 0.05f)), W.WithAlpha(0.35f));
        p.Fill(Shape.Circle(s * 0.7f, s * 0.46f, s * 0.22f), W);
        p.Fill(Shape.Circle(s * 0.7f, s * 0.8f, s * 0.08f).Union(Shape.Circle(s * 0.7f, s * 0.95f, s * 0.045f)), W.WithAlpha(0.6f));
    }

    /// <summary>The colour symbols setting: four of the shapes, two by two.</summary>
    private static void Symbols(Painter p, float s)
    {
        // The shapes are centred near 0.28 and 0.72 on both axes, one to each quarter, and stay
        // clear of one another although they share one fill.
        var circle = Shape.Circle(s * 0.28f, s * 0.28f, s * 0.17f);
        var triangle = Shape.Polygon(V(s, 0.72f, 0.1f), V(s, 0.9f, 0.44f), V(s, 0.54f, 0.44f));
        var cross = Line(s, 0.28f, 0.56f, 0.28f, 0.9f, 0.11f).Union(Line(s, 0.11f, 0.73f, 0.45f, 0.73f, 0.11f));
        var star = Shape.Star(s * 0.72f, s * 0.74f, s * 0.2f, 0.45f);
        p.Fill(circle.Union(triangle).Union(cross).Union(star), W);
    }
}
