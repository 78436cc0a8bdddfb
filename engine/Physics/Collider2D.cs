using System.Numerics;

namespace Tintway.Engine;

/// <summary>Base of the 2D colliders (circle and box); trigger contacts are reported to the behaviours of both objects.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Whether contacts of this collider are trigger contacts (sent to <c>OnTriggerEnter2D</c>).</summary>
    public bool IsTrigger;

    /// <summary>The shape's centre relative to the object, in its local units (scaled and turned with it).</summary>
    public Vector2 Offset;

    internal object? BackendBody;
    internal int BodyGeneration;
    internal bool BodyDynamic;
    internal Rigidbody2D? Attached;
    internal bool InWorld;
    private int _syncedVersion = int.MinValue;

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null.</summary>
    public Rigidbody2D? AttachedRigidbody => Attached != null ? Attached : null;

    /// <summary>The shape's world position as of the last physics step.</summary>
    public Vector2 WorldCenter { get; private set; }

    /// <summary>The shape in the body's frame, scaled, as of the last physics step (what the backend was given).</summary>
    public ColliderShape Shape { get; private protected set; }

    /// <summary>The kind of shape this collider has.</summary>
    public abstract ColliderShapeKind ShapeKind { get; }

    /// <summary>Whether the shape's settings differ from those last written into <see cref="Shape"/>.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>Writes the shape's settings, scaled by (sx, sy) with signs, into <see cref="Shape"/>.</summary>
    internal abstract void WriteShape(float sx, float sy);

    /// <summary>Brings the backend's body to the transform's pose and the shape to the settings; true when anything moved.</summary>
    internal bool Sync(IPhysicsBackend backend, bool force)
    {
        var t = Transform;
        if (!force && t.Version == _syncedVersion && !ShapeChanged())
        {
            return false;
        }
        _syncedVersion = t.Version;
        var m = t.LocalToWorldMatrix;
        float ax = m.M11, ay = m.M12;
        float sx = MathF.Sqrt(ax * ax + ay * ay);
        float angle = sx > 0f ? MathF.Atan2(ay, ax) : 0f;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float sy = -m.M21 * s + m.M22 * c;
        WriteShape(sx, sy);
        WorldCenter = new Vector2(m.M41 + (Offset.X * sx) * c - (Offset.Y * sy) * s, m.M42 + (Offset.X * sx) * s + (Offset.Y * sy) * c);
        var shape = Shape;
        backend.Place(BackendBody!, in shape, new Vector2(m.M41, m.M42), angle);
        return true;
    }

    internal void ResetSync() => _syncedVersion = int.MinValue;

    internal override void OnActivatedInternal() => Physics2D.UpdateMember(this);

    internal override void OnDeactivatedInternal() => Physics2D.UpdateMember(this);

    internal override void OnDestroyInternal() => Physics2D.RemoveCollider(this);

    protected override void OnEnable() => Physics2D.UpdateMember(this);

    protected override void OnDisable() => Physics2D.UpdateMember(this);
}
