using System.Numerics;

namespace Tintway.Desktop;

/// <summary>
/// The part of a quad that lands inside a clip rectangle: whether any of it does, and its area in pixels
/// (what the rasteriser fills). The quad is convex (a rectangle after any affine map), corners in order.
/// </summary>
internal static class QuadArea
{
    /// <summary>Whether the quad's bounding box meets the rectangle (false: nothing of it can be seen).</summary>
    public static bool Touches(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in ClipRect clip)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX > clip.X0 && minX < clip.X1 && maxY > clip.Y0 && minY < clip.Y1;
    }

    /// <summary>The area of the quad inside the rectangle.</summary>
    public static float Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in ClipRect clip)
    {
        // An upright rectangle (most sprites, UI images and glyphs): the overlap of two boxes.
        if ((a.X == b.X && c.X == d.X && a.Y == d.Y && b.Y == c.Y) || (a.Y == b.Y && c.Y == d.Y && a.X == d.X && b.X == c.X))
        {
            float w = MathF.Min(MathF.Max(a.X, c.X), clip.X1) - MathF.Max(MathF.Min(a.X, c.X), clip.X0);
            float h = MathF.Min(MathF.Max(a.Y, c.Y), clip.Y1) - MathF.Max(MathF.Min(a.Y, c.Y), clip.Y0);
            return w > 0f && h > 0f ? w * h : 0f;
        }
        // Otherwise the polygon is cut against each edge in turn (at most eight corners remain).
        Span<Vector2> poly = stackalloc Vector2[12];
        Span<Vector2> next = stackalloc Vector2[12];
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        poly[3] = d;
        int n = 4;
        n = Cut(poly, n, next, 0, clip.X0, keepAbove: true);
        n = Cut(next, n, poly, 0, clip.X1, keepAbove: false);
        n = Cut(poly, n, next, 1, clip.Y0, keepAbove: true);
        n = Cut(next, n, poly, 1, clip.Y1, keepAbove: false);
        float twice = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    /// <summary>Keeps the part of the polygon on one side of a vertical (axis 0) or horizontal (axis 1) line.</summary>
    private static int Cut(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, int axis, float at, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pIn = keepAbove ? pv >= at : pv <= at;
            bool qIn = keepAbove ? qv >= at : qv <= at;
            if (pIn)
            {
                dst[m++] = p;
            }
            if (pIn != qIn)
            {
                float t = (at - pv) / (qv - pv);
                dst[m++] = p + (q - p) * t;
            }
        }
        return m;
    }
}
