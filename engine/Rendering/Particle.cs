using System.Numerics;

namespace Tintway.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/> (world space).</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;
    /// <summary>The colour it was born with.</summary>
    public Color StartColor;
    /// <summary>The size it was born with, in world units.</summary>
    public float StartSize;
    /// <summary>Seconds lived.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Age as a fraction of the lifetime (0 new, 1 about to die).</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}
