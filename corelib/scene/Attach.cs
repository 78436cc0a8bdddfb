using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Keeps the object at a fixed offset in the target's local space and, optionally, turned like the target.</summary>
public class Attach : Behaviour
{
    /// <summary>Follow the target; off, the object stays where it is.</summary>
    public bool isAttached;
    /// <summary>The transform to follow.</summary>
    public Transform? target;

    /// <summary>Offset in the target's local space.</summary>
    public Vector3 offset;

    /// <summary>Keep the object at <see cref="offset"/> from the target.</summary>
    public bool position;
    /// <summary>Keep the object turned like the target.</summary>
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
