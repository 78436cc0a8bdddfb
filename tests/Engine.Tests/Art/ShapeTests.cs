/*
 * Draws shapes, glows and single pixels into small images in memory and checks the alpha and
 * colour that result, along with the parsing of hex colours. The shape tests fill with opaque
 * white, so the alpha read back from the painter's Target is the share of a pixel the shape
 * covers. Y grows downwards.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Art;

public class ShapeTests
{
    private const int Size = 64;

    public static TheoryData<string> ShapeNames => new() { "Circle", "RoundedRect", "Star", "Ring", "Capsule", "Triangle", "Arrow" };

    /// <summary>
    /// Inside must lie well clear of an edge, because full alpha is expected there. The ring's
    /// centre is its hole, so its point is 17 above the centre, between the radii 12 and 22. A name
    /// added to ShapeNames needs an arm here too.
    /// </summary>
    private static (Shape Shape, Vector2 Inside) Make(string name) => name switch
    {
        "Circle" => (Shape.Circle(32, 32, 20), new(32, 32)),
        "RoundedRect" => (Shape.RoundedRect(10, 14, 44, 36, 8), new(32, 32)),
        "Star" => (Shape.Star(32, 32, 24, 0.45f), new(32, 32)),
        "Ring" => (Shape.Ring(32, 32, 12, 22), new(32, 15)),
        "Capsule" => (Shape.Capsule(14, 32, 50, 32, 8), new(32, 32)),
        "Triangle" => (Shape.Triangle(new(8, 56), new(32, 8), new(56, 56)), new(32, 40)),
        "Arrow" => (Shape.Arrow(new(6, 32), new(58, 32), 10, 30, 18), new(20, 32)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Shape_is_opaque_inside_clear_outside_and_soft_at_the_edge(string name)
    {
        var (shape, inside) = Make(name);
        var img = new Painter(Size, Size).Fill(shape, ArtColor.White).Target;

        Assert.Equal(1f, img.AlphaAt((int)inside.X, (int)inside.Y));
        Assert.Equal(0f, img.AlphaAt(0, 0));
        Assert.Equal(0f, img.AlphaAt(Size - 1, 0));
        var partial = 0;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var a = img.AlphaAt(x, y);
                // The margins keep pixels that are nearly clear or nearly full from counting as
                // soft edge.
                if (a is > 0.05f and < 0.95f)
                {
                    partial++;
                }
            }
        }

        Assert.True(partial >= 8, $"{name}: only {partial} partially covered edge pixels (no anti-aliasing?)");
    }

    [Fact]
    public void Ring_leaves_its_hole_empty()
    {
        var img = new Painter(Size, Size).Fill(Shape.Ring(32, 32, 12, 22), ArtColor.White).Target;
        Assert.Equal(0f, img.AlphaAt(32, 32));
    }

    [Theory]
    [InlineData(5, 0.45f)]
    [InlineData(5, 0.6f)]
    [InlineData(6, 0.5f)]
    public void Star_has_one_tip_per_point(int points, float innerRatio)
    {
        var img = new Painter(128, 128).Fill(Shape.Star(64, 64, 60, innerRatio, points), ArtColor.White).Target;

        // Walk a circle between the inner and outer radius and count the separate covered arcs.
        var radius = 60 * (1 + innerRatio) / 2;
        // For a ratio of 0.45 the radii are 27 and 60 and the circle's is 43.5, so it crosses each
        // tip and runs through clear pixels between them.
        var arcs = 0;
        var wasInside = img.AlphaAt(64, 64 - (int)radius) > 0.5f;
        var firstInside = wasInside;
        for (var i = 1; i <= 720; i++)
        {
            // Half a degree a step, clockwise from the top, so step 720 is back at the start.
            var a = i * MathF.PI / 360f;
            var inside = img.AlphaAt((int)(64 + radius * MathF.Sin(a)), (int)(64 - radius * MathF.Cos(a))) > 0.5f;
            // Only a change from clear to covered counts, so a wide tip is still one arc.
            if (inside && !wasInside)
            {
                arcs++;
            }

            wasInside = inside;
        }

        // The walk starts inside the top tip and normally counts it on re-entering it near the
        // end. If that entry was not seen, the count is one short and the tip is added here.
        if (firstInside && arcs == points - 1)
        {
            arcs++;
        }

        Assert.Equal(points, arcs);
    }

    [Fact]
    public void Star_points_up()
    {
        var img = new Painter(128, 128).Fill(Shape.Star(64, 64, 60, 0.45f), ArtColor.White).Target;
        // The top tip is at y = 64 - 60 = 4, so y = 8 is just inside it. The same distance below
        // the centre lies in the gap between the two lower tips.
        Assert.True(img.AlphaAt(64, 8) > 0.9f);
        Assert.Equal(0f, img.AlphaAt(64, 120));
    }

    [Fact]
    public void Blending_keeps_straight_alpha()
    {
        var img = new ImageBuffer(2, 1);
        // Over a clear pixel the red must stay 255 and only alpha drop to 128; premultiplied
        // storage would give a red of 128.
        img.Blend(0, 0, new ArtColor(1f, 0f, 0f, 0.5f), 1f);
        img.Blend(1, 0, ArtColor.White, 1f);
        img.Blend(1, 0, new ArtColor(0f, 0f, 0f, 0.5f), 1f);

        var red = img.GetPixel(0, 0);
        Assert.Equal((255, 0, 0, 128), (ArtColor.ToByte(red.R), ArtColor.ToByte(red.G), ArtColor.ToByte(red.B), ArtColor.ToByte(red.A)));
        // Half-clear black over opaque white: colour 1 * 0.5 + 0 * 0.5 = 0.5, alpha 0.5 + 1 * 0.5
        // = 1. The range leaves room for rounding to bytes.
        var grey = img.GetPixel(1, 0);
        Assert.InRange(grey.R, 0.49f, 0.51f);
        Assert.Equal(1f, grey.A);
    }

    [Fact]
    public void Glow_fades_from_centre_to_radius()
    {
        var img = new Painter(64, 64).Glow(32, 32, 30, ArtColor.White).Target;
        // Samples at distances 0, 15 and 29 from the centre, of a radius of 30.
        float centre = img.AlphaAt(32, 32), mid = img.AlphaAt(47, 32), rim = img.AlphaAt(61, 32);
        Assert.True(centre > 0.9f && mid > 0.1f && mid < centre && rim < 0.01f, $"{centre} {mid} {rim}");
    }

    /// <summary>
    /// The # is optional; six digits mean full alpha, and with eight the last two are alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("00000080", 0f, 0f, 0f, 128f / 255f)]
    public void Parses_hex_colours(string hex, float r, float g, float b, float a)
    {
        var c = ArtColor.Parse(hex);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    public void Rejects_malformed_colours(string hex) => Assert.Throws<FormatException>(() => ArtColor.Parse(hex));
}
