using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tintway.Engine;

/// <summary>A circle collider: <see cref="Radius"/> in local units, scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    private float _radius = float.NaN;
    private System.Numerics.Vector2 _offset;

    internal override Fixture CreateFixture(Body body) => body.CreateCircle(0.5f, 1f);

    internal override bool ShapeChanged() => Radius != _radius || Offset != _offset;

    internal override void WriteShape(float sx, float sy)
    {
        _radius = Radius;
        _offset = Offset;
        var shape = (CircleShape)PhysicsFixture!.Shape;
        float r = MathF.Max(1e-4f, MathF.Abs(Radius) * MathF.Max(MathF.Abs(sx), MathF.Abs(sy)));
        if (shape.Radius != r)
        {
            shape.Radius = r;
        }
        shape.Position = new AVector2(Offset.X * sx, Offset.Y * sy);
    }

    /// <summary>The radius in world units as of the last physics step.</summary>
    public float WorldRadius => PhysicsFixture is { } f ? f.Shape.Radius : Radius;
}
