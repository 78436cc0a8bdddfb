using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Keeps the object at a fixed offset in the target's local space and, optionally, turned like the target.</summary>
public class Attach : Behaviour
{
    public bool isAttached;
    public Transform? target;

    /// <summary>Offset in the target's local space.</summary>
    public Vector3 offset;

    public bool position;
    public bool rotation;

    protected override void Update()
    {
        if (!isAttached || target == null)
        {
            return;
        }
        if (position)
        {
            Transform.Position = target.TransformPoint(offset);
        }
        if (rotation)
        {
            Transform.Rotation = target.Rotation;
        }
    }
}
