/*
 * Keeps the lists that Step walks, and the backend's bodies, in line with which colliders and
 * rigid bodies are active. Colliders call UpdateMember when they are enabled, disabled, activated
 * or deactivated, and it acts only when the wanted state differs from InWorld, so repeated calls
 * do nothing. A body handle counts only while its BodyGeneration equals _generation, which
 * ResetWorld raises; older handles are dropped without being passed to the backend.
 */
namespace Tintway.Engine;

// Which colliders and rigid bodies take part, and their bodies in the backend.
public static partial class Physics2D
{
    internal static void UpdateMember(Collider2D c)
    {
        bool want = !c.IsDestroyed && c.IsActiveAndEnabled;
        if (want == c.InWorld)
        {
            return;
        }
        GuardNotStepping();
        var backend = _backend;
        if (want)
        {
            // InWorld stays false here, so a later call tries to join again.
            if (backend is null)
            {
                WarnNoBackend();
                return;
            }
            var rb = c.SceneObject.GetComponentInParent<Rigidbody2D>();
            if (rb != null && rb.Removing)
            {
                rb = null;
            }
            bool dynamic = rb != null;
            if (c.BackendBody is null || c.BodyGeneration != _generation || c.BodyDynamic != dynamic)
            {
                // A collider that changed between static and dynamic still owns a live body; it
                // must go before its handle is overwritten.
                if (c.BackendBody is not null && c.BodyGeneration == _generation)
                {
                    backend.RemoveBody(c.BackendBody);
                }
                c.BackendBody = backend.CreateBody(c, dynamic);
                c.BodyGeneration = _generation;
                c.BodyDynamic = dynamic;
            }
            c.Attached = rb;
            backend.SetEnabled(c.BackendBody, true);
            // Placing the body also lets the backend look for the pairs it now makes.
            c.ResetSync();
            c.Sync(backend, true);
            c.InWorld = true;
            Colliders.Add(c);
        }
        else
        {
            c.InWorld = false;
            Colliders.Remove(c);
            if (backend is not null && c.BackendBody is { } body && c.BodyGeneration == _generation)
            {
                // The body is kept, only disabled, so rejoining reuses it if generation and kind
                // still match.
                backend.SetEnabled(body, false);
            }
        }
    }

    internal static void RemoveCollider(Collider2D c)
    {
        if (c.InWorld)
        {
            c.InWorld = false;
            Colliders.Remove(c);
        }
        DropBody(c);
    }

    internal static void SetMember(Rigidbody2D rb, bool member)
    {
        // Without this check a body could be listed twice and have ApplyMove called twice in a
        // step.
        if (member == rb.Registered)
        {
            return;
        }
        rb.Registered = member;
        if (member)
        {
            Bodies.Add(rb);
        }
        else
        {
            Bodies.Remove(rb);
        }
    }

    /// <summary>A destroyed body leaves its colliders static.</summary>
    internal static void BodyRemoved(Rigidbody2D rb)
    {
        // Runs backwards because UpdateMember may append c again: at i = 1, [x, c, y] becomes [x,
        // y, c], and index 0 is still unvisited.
        for (int i = Colliders.Count - 1; i >= 0; i--)
        {
            var c = Colliders[i];
            if (ReferenceEquals(c.Attached, rb))
            {
                // Cleared first, or UpdateMember would see no change and return without making the
                // new body.
                c.InWorld = false;
                Colliders.Remove(c);
                DropBody(c);
                c.Attached = null;
                UpdateMember(c);
            }
        }
    }

    private static void DropBody(Collider2D c)
    {
        if (c.BackendBody is { } body && c.BodyGeneration == _generation && _backend is { } backend)
        {
            GuardNotStepping();
            backend.RemoveBody(body);
        }
        c.BackendBody = null;
    }

    private static void WarnNoBackend()
    {
        if (!_warnedNoBackend)
        {
            _warnedNoBackend = true;
            Log.Warning("Physics2D: a collider joined the world but no physics backend is installed, so colliders never touch; set Physics2D.Backend (the Tintway.Engine.Physics package: AetherPhysics.Install())");
        }
    }
}
