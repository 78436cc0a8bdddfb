using System.Numerics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>Turns the object about its own axes at a constant speed.</summary>
public class RotationOverLifeTime : Behaviour
{
    /// <summary>Degrees per second around x, y and z.</summary>
    public Vector3 rotation;

    /// <summary>Sets the default speed: 100 degrees per second clockwise about z.</summary>
    public void Init() => rotation = new Vector3(0f, 0f, -100f);

    protected override void Update() => Transform.Rotate(rotation * Time.DeltaTime);
}
