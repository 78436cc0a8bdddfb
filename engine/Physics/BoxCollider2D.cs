using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tintway.Engine;

/// <summary>A box collider: <see cref="Size"/> in local units, scaled and turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    private Vector2 _size = new(float.NaN);
    private Vector2 _offset;

    internal override Fixture CreateFixture(Body body) => body.CreateRectangle(1f, 1f, 1f, AVector2.Zero);

    internal override bool ShapeChanged() => Size != _size || Offset != _offset;

    internal override void WriteShape(float sx, float sy)
    {
        _size = Size;
        _offset = Offset;
        // The corners are rewritten in place, in the library's own order, so the edge normals of the
        // rectangle stay valid and nothing is allocated.
        var v = ((PolygonShape)PhysicsFixture!.Shape).Vertices;
        float cx = Offset.X * sx, cy = Offset.Y * sy;
        float hx = MathF.Max(5e-5f, MathF.Abs(Size.X * sx) * 0.5f), hy = MathF.Max(5e-5f, MathF.Abs(Size.Y * sy) * 0.5f);
        v[0] = new AVector2(cx + hx, cy - hy);
        v[1] = new AVector2(cx + hx, cy + hy);
        v[2] = new AVector2(cx - hx, cy + hy);
        v[3] = new AVector2(cx - hx, cy - hy);
    }
}
