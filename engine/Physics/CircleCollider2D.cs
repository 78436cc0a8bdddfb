using System.Numerics;

namespace Tintway.Engine;

/// <summary>A circle collider: <see cref="Radius"/> in local units, scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>The circle's radius in the object's local units (scaled with the object).</summary>
    public float Radius = 0.5f;

    private float _radius = float.NaN;
    private Vector2 _offset;

    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Circle;

    internal override bool ShapeChanged() => Radius != _radius || Offset != _offset;

    internal override void WriteShape(float sx, float sy)
    {
        _radius = Radius;
        _offset = Offset;
        float r = MathF.Max(1e-4f, MathF.Abs(Radius) * MathF.Max(MathF.Abs(sx), MathF.Abs(sy)));
        Shape = new ColliderShape(ColliderShapeKind.Circle, new Vector2(Offset.X * sx, Offset.Y * sy), r, Vector2.Zero);
    }

    /// <summary>The radius in world units as of the last physics step.</summary>
    public float WorldRadius => BackendBody is not null ? Shape.Radius : Radius;
}
