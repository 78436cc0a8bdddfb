using System.Numerics;
using EngineTime = Tintway.Engine.Time;

namespace Tintway.Engine;

/// <summary>A point of the path a host draws for a trail: where (world x, y) and its place along the trail (0 newest, 1 oldest).</summary>
public readonly record struct TrailVertex(Vector2 Position, float Place);
