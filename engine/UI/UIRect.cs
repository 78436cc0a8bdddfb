using System.Numerics;

namespace Tintway.Engine;

/// <summary>An axis-aligned rectangle: the corner with the smallest x and y, and a size (y grows upward).</summary>
public readonly struct UIRect : IEquatable<UIRect>
{
    /// <summary>The left edge.</summary>
    public readonly float X;
    /// <summary>The bottom edge.</summary>
    public readonly float Y;
    /// <summary>The width.</summary>
    public readonly float Width;
    /// <summary>The height.</summary>
    public readonly float Height;

    /// <summary>The rectangle from (<paramref name="x"/>, <paramref name="y"/>) of the size given.</summary>
    public UIRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The rectangle from <paramref name="min"/> of <paramref name="size"/>.</summary>
    public UIRect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    /// <summary>The corner with the smallest x and y.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The corner with the largest x and y.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The right edge.</summary>
    public float XMax => X + Width;

    /// <summary>The top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>Whether the point is inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (empty, at the nearest edge, when they do not meet).</summary>
    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The same rectangle with y measured down from the top of an area <paramref name="height"/> high (what window drawing uses).</summary>
    public UIRect FlipY(float height) => new(X, height - Y - Height, Width, Height);

    /// <summary>Equal when position and size are exactly equal.</summary>
    public bool Equals(UIRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;

    public override bool Equals(object? obj) => obj is UIRect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <summary>Equal when position and size are exactly equal.</summary>
    public static bool operator ==(UIRect a, UIRect b) => a.Equals(b);

    /// <summary>True when position or size differ.</summary>
    public static bool operator !=(UIRect a, UIRect b) => !a.Equals(b);

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width} x {Height})");
}
