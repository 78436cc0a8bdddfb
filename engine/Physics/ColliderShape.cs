using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A collider's shape in its body's frame, with the object's scale applied: what a physics backend builds.
/// </summary>
/// <param name="Kind">Circle or box.</param>
/// <param name="Center">The shape's centre relative to the body.</param>
/// <param name="Radius">A circle's radius (0 for a box).</param>
/// <param name="HalfSize">A box's half width and half height (zero for a circle).</param>
public readonly record struct ColliderShape(ColliderShapeKind Kind, Vector2 Center, float Radius, Vector2 HalfSize);
