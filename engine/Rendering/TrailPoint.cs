using System.Numerics;
using EngineTime = Tintway.Engine.Time;

namespace Tintway.Engine;

/// <summary>A recorded point of a trail: where the object was and when (scaled time).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
