namespace Tintway.Engine;

/// <summary>The kinds of collider shape.</summary>
public enum ColliderShapeKind
{
    /// <summary>A circle of <see cref="ColliderShape.Radius"/>.</summary>
    Circle,

    /// <summary>An axis-aligned box (in the body's frame) of <see cref="ColliderShape.HalfSize"/>.</summary>
    Box,
}
