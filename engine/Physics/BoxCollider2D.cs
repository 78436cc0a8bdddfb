using System.Numerics;

namespace Tintway.Engine;

/// <summary>A box collider: <see cref="Size"/> in local units, scaled and turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The box's width and height in the object's local units (scaled with the object).</summary>
    public Vector2 Size = Vector2.One;

    private Vector2 _size = new(float.NaN);
    private Vector2 _offset;

    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Box;

    internal override bool ShapeChanged() => Size != _size || Offset != _offset;

    internal override void WriteShape(float sx, float sy)
    {
        _size = Size;
        _offset = Offset;
        float cx = Offset.X * sx, cy = Offset.Y * sy;
        float hx = MathF.Max(5e-5f, MathF.Abs(Size.X * sx) * 0.5f), hy = MathF.Max(5e-5f, MathF.Abs(Size.Y * sy) * 0.5f);
        Shape = new ColliderShape(ColliderShapeKind.Box, new Vector2(cx, cy), 0f, new Vector2(hx, hy));
    }
}
