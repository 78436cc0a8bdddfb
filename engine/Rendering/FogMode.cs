namespace Tintway.Engine;

/// <summary>Fog falloff kinds (numbers as stored in environment snapshots).</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
