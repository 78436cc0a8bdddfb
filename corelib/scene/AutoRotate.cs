using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Turns the object about its own axes at a constant speed.</summary>
public class AutoRotate : Behaviour
{
    /// <summary>Degrees per second around x, y and z.</summary>
    public Vector3 speed;

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime);
}
