namespace Tintway.Engine;

/// <summary>Fog falloff kinds (numbers as stored in environment snapshots).</summary>
public enum FogMode
{
    /// <summary>Fog grows linearly from the start to the end distance.</summary>
    Linear = 1,
    /// <summary>Fog grows exponentially with distance, by the density.</summary>
    Exponential = 2,
    /// <summary>Fog grows with the square of the exponential falloff.</summary>
    ExponentialSquared = 3,
}
