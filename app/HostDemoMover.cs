using System.Numerics;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>Moves its object on a circle (the host's demo scene uses it to show a trail).</summary>
public sealed class HostDemoMover : Behaviour
{
    public float Radius = 2f;
    public float Speed = 2f;
    public Vector2 Center;

    protected override void Update()
    {
        float t = Time.TimeSinceStart * Speed;
        Transform.Position = new Vector3(Center.X + MathF.Cos(t) * Radius, Center.Y + MathF.Sin(t) * Radius, 0f);
    }
}
