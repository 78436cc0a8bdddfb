using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>Turns its object about Z; a speed of 0 becomes a random 50..99 degrees per second.</summary>
public sealed class RotateTheObstacle : Behaviour
{
    public float rotationSpeed;

    protected override void Start()
    {
        if (rotationSpeed == 0f)
        {
            rotationSpeed = Rand.Range(50, 100);
        }
    }

    protected override void Update()
    {
        float z = Transform.EulerAngles.Z + rotationSpeed * Time.DeltaTime;
        Transform.EulerAngles = new Vector3(0, 0, z);
    }
}
