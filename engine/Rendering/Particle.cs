using System.Numerics;

namespace Tintway.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/> (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;

    /// <summary>Age as a fraction of the lifetime (0 new, 1 about to die).</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}
