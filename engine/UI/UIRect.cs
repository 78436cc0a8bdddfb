using System.Numerics;

namespace Tintway.Engine;

/// <summary>An axis-aligned rectangle: the corner with the smallest x and y, and a size (y grows upward).</summary>
public readonly struct UIRect : IEquatable<UIRect>
{
    public readonly float X;
    public readonly float Y;
    public readonly float Width;
    public readonly float Height;

    public UIRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public UIRect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMax => X + Width;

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

    public bool Equals(UIRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;

    public override bool Equals(object? obj) => obj is UIRect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(UIRect a, UIRect b) => a.Equals(b);

    public static bool operator !=(UIRect a, UIRect b) => !a.Equals(b);

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width} x {Height})");
}
