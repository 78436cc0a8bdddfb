using System.Numerics;

namespace Tintway.Desktop.Tests;

/// <summary>What the draw batch counts of a quad: whether it is sent at all, and the pixels it covers inside the clip.</summary>
public class QuadAreaTests
{
    private static readonly ClipRect Window = new(0f, 0f, 540f, 960f);

    /// <summary>A square of side <paramref name="side"/> centred at (cx, cy), turned by <paramref name="degrees"/>.</summary>
    private static Vector2[] Square(float cx, float cy, float side, float degrees)
    {
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        float h = side / 2f;
        Vector2[] corners = [new(-h, -h), new(-h, h), new(h, h), new(h, -h)];
        return corners.Select(p => Vector2.Transform(p, m) + new Vector2(cx, cy)).ToArray();
    }

    [Theory]
    [InlineData(270, 480, 100, 0, 10000)] // inside, upright
    [InlineData(270, 480, 100, 45, 10000)] // inside, turned: the same area
    [InlineData(0, 480, 100, 0, 5000)] // across the left edge: half of it
    [InlineData(540, 960, 100, 0, 2500)] // on the bottom-right corner: a quarter
    [InlineData(0, 480, 100, 45, 5000)] // turned across the edge: the diagonal halves it
    [InlineData(270, 480, 2000, 30, 540 * 960)] // larger than the window every way: the window
    public void The_area_counted_is_the_part_inside_the_clip(float cx, float cy, float side, float degrees, float expected)
    {
        var q = Square(cx, cy, side, degrees);
        Assert.True(QuadArea.Touches(q[0], q[1], q[2], q[3], Window));
        Assert.Equal(expected, QuadArea.Inside(q[0], q[1], q[2], q[3], Window), expected * 1e-4f);
    }

    [Theory]
    [InlineData(-60, 480, 100, 0)] // wholly left of the window
    [InlineData(270, 1100, 100, 45)] // below it
    [InlineData(-50, -50, 100, 0)] // meeting the corner only at a point
    public void A_quad_wholly_outside_is_not_sent(float cx, float cy, float side, float degrees)
    {
        var q = Square(cx, cy, side, degrees);
        Assert.False(QuadArea.Touches(q[0], q[1], q[2], q[3], Window));
    }

    [Fact]
    public void A_mirrored_quad_counts_as_much_as_the_upright_one()
    {
        // Corners in the other turning order (a picture drawn flipped, or the world's y-up matrix).
        var q = Square(100, 100, 50, 20).Reverse().ToArray();
        Assert.Equal(2500f, QuadArea.Inside(q[0], q[1], q[2], q[3], Window), 0.5f);
    }

    [Fact]
    public void The_median_frame_area_is_read_in_windows_without_keeping_each_frame()
    {
        var area = new DrawnArea();
        Assert.Equal(0, area.Median);
        foreach (var windows in new[] { 2.0, 1.0, 3.5, 2.25, 0.5 })
        {
            area.Add(windows * 1000, 1000);
        }
        Assert.Equal(2.0, area.Median);
        area.Add(100_000, 1); // far beyond the histogram: kept at its end, not lost
        Assert.Equal(6, area.Frames);
        Assert.Equal(2.0, area.Median);
    }
}
