using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A 2D shape as a signed distance in pixels (negative inside, positive outside) plus a bounding box;
/// <see cref="Painter"/> turns the distance into anti-aliased coverage. Shapes combine with
/// <see cref="Union"/>, <see cref="Intersect"/>, <see cref="Subtract"/> and <see cref="Outline"/>.
/// </summary>
public sealed class Shape
{
    private readonly Func<float, float, float> _distance;

    /// <summary>
    /// A shape of the signed distance <paramref name="distance"/> inside the given bounding box (pixels).
    /// </summary>
    public Shape(Func<float, float, float> distance, float minX, float minY, float maxX, float maxY)
    {
        _distance = distance;
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    /// <summary>Left edge of the bounding box.</summary>
    public float MinX { get; }
    /// <summary>Top edge of the bounding box.</summary>
    public float MinY { get; }
    /// <summary>Right edge of the bounding box.</summary>
    public float MaxX { get; }
    /// <summary>Bottom edge of the bounding box.</summary>
    public float MaxY { get; }

    /// <summary>Signed distance from (x, y) to the edge: below 0 inside.</summary>
    public float Distance(float x, float y) => _distance(x, y);

    /// <summary>Unbounded shape (fills whatever it is intersected with).</summary>
    public static Shape Everywhere(Func<float, float, float> distance) =>
        new(distance, float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>
    /// A disc of <paramref name="radius"/> pixels around (<paramref name="cx"/>, <paramref name="cy"/>).
    /// </summary>
    public static Shape Circle(float cx, float cy, float radius) =>
        new((x, y) => Len(x - cx, y - cy) - radius, cx - radius, cy - radius, cx + radius, cy + radius);

    /// <summary>Annulus between the inner and outer radius.</summary>
    public static Shape Ring(float cx, float cy, float innerRadius, float outerRadius)
    {
        var mid = (innerRadius + outerRadius) * 0.5f;
        var half = (outerRadius - innerRadius) * 0.5f;
        return new((x, y) => MathF.Abs(Len(x - cx, y - cy) - mid) - half,
            cx - outerRadius, cy - outerRadius, cx + outerRadius, cy + outerRadius);
    }

    /// <summary>Ellipse with radii rx, ry (distance is approximate but exact on the axes).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        var m = MathF.Min(rx, ry);
        return new((x, y) => (Len((x - cx) / rx, (y - cy) / ry) - 1f) * m, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    /// <summary>Axis-aligned rectangle from (x, y) with size w × h and rounded corners.</summary>
    public static Shape RoundedRect(float x, float y, float w, float h, float cornerRadius)
    {
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(w, h) * 0.5f);
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f - r, hy = h * 0.5f - r;
        return new((px, py) =>
        {
            var qx = MathF.Abs(px - cx) - hx;
            var qy = MathF.Abs(py - cy) - hy;
            return Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }, x, y, x + w, y + h);
    }

    /// <summary>Star with <paramref name="points"/> tips; the first tip points up, turned by <paramref name="rotationDegrees"/>.</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRatio, int points = 5, float rotationDegrees = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var verts = new Vector2[points * 2];
        for (var i = 0; i < verts.Length; i++)
        {
            var r = i % 2 == 0 ? outerRadius : outerRadius * innerRatio;
            var a = (rotationDegrees - 90f) * MathF.PI / 180f + i * MathF.PI / points;
            verts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return Polygon(verts);
    }

    /// <summary>Simple polygon (convex or concave) through the given corners.</summary>
    public static Shape Polygon(params Vector2[] corners)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 3);
        var v = (Vector2[])corners.Clone();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        return new((x, y) => PolygonDistance(v, x, y), minX, minY, maxX, maxY);
    }

    /// <summary>
    /// The triangle with corners <paramref name="a"/>, <paramref name="b"/> and <paramref name="c"/>.
    /// </summary>
    public static Shape Triangle(Vector2 a, Vector2 b, Vector2 c) => Polygon(a, b, c);

    /// <summary>Arrow from tail to tip: a shaft of the given width and a triangular head.</summary>
    public static Shape Arrow(Vector2 tail, Vector2 tip, float shaftWidth, float headWidth, float headLength)
    {
        var dir = Vector2.Normalize(tip - tail);
        var n = new Vector2(-dir.Y, dir.X);
        var neck = tip - dir * headLength;
        float s = shaftWidth * 0.5f, h = headWidth * 0.5f;
        return Polygon(tail + n * s, neck + n * s, neck + n * h, tip, neck - n * h, neck - n * s, tail - n * s);
    }

    /// <summary>Segment from a to b with round ends of the given radius.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float radius)
    {
        float dx = bx - ax, dy = by - ay, ll = dx * dx + dy * dy;
        return new((x, y) =>
        {
            var t = ll > 0f ? Math.Clamp(((x - ax) * dx + (y - ay) * dy) / ll, 0f, 1f) : 0f;
            return Len(x - ax - dx * t, y - ay - dy * t) - radius;
        }, MathF.Min(ax, bx) - radius, MathF.Min(ay, by) - radius, MathF.Max(ax, bx) + radius, MathF.Max(ay, by) + radius);
    }

    /// <summary>Half-plane on the side the normal (nx, ny) points away from, through (px, py).</summary>
    public static Shape HalfPlane(float px, float py, float nx, float ny)
    {
        var l = Len(nx, ny);
        nx /= l;
        ny /= l;
        return Everywhere((x, y) => (x - px) * nx + (y - py) * ny);
    }

    /// <summary>Parallel bands across the plane (angle in degrees from horizontal; period and band width in pixels).</summary>
    public static Shape Stripes(float angleDegrees, float period, float bandWidth, float offset = 0f)
    {
        var a = angleDegrees * MathF.PI / 180f;
        float nx = -MathF.Sin(a), ny = MathF.Cos(a);
        return Everywhere((x, y) =>
        {
            var u = x * nx + y * ny - offset;
            var f = u - period * MathF.Floor(u / period);
            return MathF.Min(f, period - f) - bandWidth * 0.5f;
        });
    }

    /// <summary>Checkerboard of square cells; the cell holding the origin's lower-right neighbour is inside.</summary>
    public static Shape Checker(float cell, float originX = 0f, float originY = 0f) =>
        Everywhere((x, y) =>
        {
            float u = (x - originX) / cell, v = (y - originY) / cell;
            float fu = u - MathF.Floor(u), fv = v - MathF.Floor(v);
            var edge = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv)) * cell;
            var even = (((int)MathF.Floor(u) + (int)MathF.Floor(v)) & 1) == 0;
            return even ? -edge : edge;
        });

    /// <summary>Archimedean spiral band around (cx, cy): arms <paramref name="spacing"/> pixels apart.</summary>
    public static Shape Spiral(float cx, float cy, float spacing, float bandWidth, float maxRadius) =>
        new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            var r = Len(dx, dy);
            var turn = (MathF.Atan2(dy, dx) + MathF.PI) / (2f * MathF.PI);
            var u = r / spacing - turn;
            var f = u - MathF.Floor(u);
            var d = MathF.Min(f, 1f - f) * spacing - bandWidth * 0.5f;
            return MathF.Max(d, r - maxRadius);
        }, cx - maxRadius, cy - maxRadius, cx + maxRadius, cy + maxRadius);

    /// <summary>Where either shape is.</summary>
    public Shape Union(Shape other) =>
        new((x, y) => MathF.Min(Distance(x, y), other.Distance(x, y)),
            MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    /// <summary>Where both shapes are.</summary>
    public Shape Intersect(Shape other) =>
        new((x, y) => MathF.Max(Distance(x, y), other.Distance(x, y)),
            MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));

    /// <summary>Where this shape is and <paramref name="other"/> is not.</summary>
    public Shape Subtract(Shape other) =>
        new((x, y) => MathF.Max(Distance(x, y), -other.Distance(x, y)), MinX, MinY, MaxX, MaxY);

    /// <summary>A band of the given width just inside this shape's edge (a border).</summary>
    public Shape Outline(float width) =>
        new((x, y) =>
        {
            var d = Distance(x, y);
            return MathF.Max(d, -(d + width));
        }, MinX, MinY, MaxX, MaxY);

    /// <summary>Grows (positive) or shrinks (negative) the shape by a distance in pixels.</summary>
    public Shape Inflate(float amount) =>
        new((x, y) => Distance(x, y) - amount, MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float PolygonDistance(Vector2[] v, float x, float y)
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            var b = w - e * t;
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }
}
