using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The overlap engine behind <see cref="Physics2D"/>: one body per collider, placed by the engine before
/// every step, and the pairs of shapes that began to overlap. The engine itself decides which colliders
/// take part, moves rigid bodies, and orders and sends the trigger calls; a backend only answers which
/// shapes touch. The game installs the Aether.Physics2D one (package Tintway.Engine.Physics); without a
/// backend colliders never touch, and the first collider that joins the world logs one warning.
/// </summary>
/// <remarks>All calls come from the engine's main thread, never during <see cref="FindContacts"/> itself.</remarks>
public interface IPhysicsBackend
{
    /// <summary>Drops every body: the world of a freshly started engine.</summary>
    void Clear();

    /// <summary>
    /// Makes the body of <paramref name="collider"/> with its one shape (of the collider's
    /// <see cref="Collider2D.ShapeKind"/>): dynamic when the collider belongs to a rigid body, static
    /// otherwise. Returns the backend's handle for it, which the engine passes back in the other calls.
    /// </summary>
    object CreateBody(Collider2D collider, bool dynamic);

    /// <summary>Lets a body take part in contacts (or not) without removing it.</summary>
    void SetEnabled(object body, bool enabled);

    /// <summary>Removes a body for good.</summary>
    void RemoveBody(object body);

    /// <summary>
    /// Puts a body at a world position and angle (radians) and its shape to <paramref name="shape"/>, in the
    /// body's frame (already scaled). Called whenever the collider's transform or settings changed.
    /// </summary>
    void Place(object body, in ColliderShape shape, Vector2 position, float angle);

    /// <summary>
    /// Finds the overlaps at the poses placed so far, without integrating anything, and calls
    /// <paramref name="began"/> once for each pair of colliders that began to overlap since the last call
    /// (in any order: the engine sorts them).
    /// </summary>
    void FindContacts(Action<Collider2D, Collider2D> began);
}
