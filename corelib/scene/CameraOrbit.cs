using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Circles the object around the origin of its parent at a fixed height and radius, always looking at a target.
/// </summary>
public class CameraOrbit : Behaviour
{
    /// <summary>The transform to look at.</summary>
    public Transform? lookTarget;

    /// <summary>Radians per second.</summary>
    public float speed = 0.1f;

    /// <summary>Height of the circle above the parent's origin.</summary>
    public float h;
    /// <summary>Radius of the circle.</summary>
    public float radius;

    /// <summary>Radians.</summary>
    public float angle;

    protected override void Awake() => ReadRadius();

    /// <summary>Takes the height and horizontal distance to the target from the current local positions.</summary>
    public void ReadRadius()
    {
        if (lookTarget == null)
        {
            return;
        }
        var p = Transform.LocalPosition;
        var q = lookTarget.LocalPosition;
        h = p.Y - q.Y;
        radius = MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z));
    }

    protected override void Update()
    {
        angle += speed * Time.DeltaTime;
        Transform.LocalPosition = new Vector3(radius * MathF.Sin(angle), h, radius * MathF.Cos(angle));
        if (lookTarget != null)
        {
            Facing.LookAt(Transform, lookTarget.Position, Vector3.UnitY);
        }
    }
}
