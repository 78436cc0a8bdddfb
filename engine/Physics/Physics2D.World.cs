using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tintway.Engine;

/// <summary>
/// The physics step, on Aether.Physics2D: every collider is a library body with one shape — a
/// dynamic body (gravity off, never asleep) when it belongs to a <see cref="Rigidbody2D"/>, a static one
/// otherwise. Each fixed step: pending rigid-body moves are applied (bodies arrive exactly at their
/// target), every collider whose transform or settings changed is brought to its pose and shape, and
/// the library finds the overlaps at those final poses (broad phase, then exact shape tests). The
/// library creates contacts only where one side is dynamic, which is the "at least one rigid body" rule.
/// A pair that began touching is reported once, after the library step, to the behaviours of both
/// objects, and again only after it separated. The pairs of a step are reported in the order their
/// colliders were made (the older collider of a pair hears first), never in the library's own order,
/// which follows what the world held before: so a run plays the same whatever came before it.
/// Nothing is allocated per step once bodies exist.
/// </summary>
public static partial class Physics2D
{
    private static AWorld _world = NewWorld();
    private static readonly List<Collider2D> Colliders = new(512);
    private static readonly List<Rigidbody2D> Bodies = new(8);
    private static readonly List<(Collider2D A, Collider2D B)> Began = new(32);
    private static readonly List<Behaviour> CallScratch = new(16);
    private static bool _stepping;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public static int ActiveColliderCount => Colliders.Count;

    /// <summary>Trigger-begin pairs reported since the engine started (tests and figures).</summary>
    public static long TriggerBeginCount { get; private set; }

    private static AWorld NewWorld()
    {
        var w = new AWorld(AVector2.Zero);
        w.ContactManager.BeginContact = OnBegin;
        return w;
    }

    static partial void ResetWorld()
    {
        Colliders.Clear();
        Bodies.Clear();
        Began.Clear();
        _world = NewWorld();
        _stepping = false;
        TriggerBeginCount = 0;
    }

    static partial void StepWorld(float dt)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < Bodies.Count; i++)
            {
                Bodies[i].ApplyMove();
            }
            for (int i = 0; i < Colliders.Count; i++)
            {
                Colliders[i].Sync(false);
            }
            // A step of length 0 runs the library's contact update (new pairs from the broad phase, exact
            // overlap tests) at the poses just written, without integrating anything.
            _world.Step(0f);
        }
        finally
        {
            _stepping = false;
        }
        DispatchBegins();
    }

    private static bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b && (a.IsTrigger || b.IsTrigger))
        {
            Began.Add(a.InstanceId <= b.InstanceId ? (a, b) : (b, a));
        }
        return true;
    }

    private static void DispatchBegins()
    {
        SortBegins();
        for (int i = 0; i < Began.Count; i++)
        {
            var (a, b) = Began[i];
            // A collider switched off by an earlier call of this step takes no further part.
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            {
                continue;
            }
            TriggerBeginCount++;
            SendTrigger(a, b);
            SendTrigger(b, a);
        }
        Began.Clear();
    }

    // Insertion sort by (older id, newer id): a step begins a handful of pairs, and nothing is allocated.
    private static void SortBegins()
    {
        for (int i = 1; i < Began.Count; i++)
        {
            var pair = Began[i];
            int j = i - 1;
            while (j >= 0 && Before(pair, Began[j]))
            {
                Began[j + 1] = Began[j];
                j--;
            }
            Began[j + 1] = pair;
        }
    }

    private static bool Before((Collider2D A, Collider2D B) x, (Collider2D A, Collider2D B) y) =>
        x.A.InstanceId != y.A.InstanceId ? x.A.InstanceId < y.A.InstanceId : x.B.InstanceId < y.B.InstanceId;

    private static void SendTrigger(Collider2D self, Collider2D other)
    {
        var so = self.Owner;
        if (self.IsDestroyed || ReferenceEquals(so, null))
        {
            return;
        }
        CallScratch.Clear();
        Collect(so);
        var rb = self.Attached;
        if (rb != null && !ReferenceEquals(rb.Owner, null) && !ReferenceEquals(rb.Owner, so))
        {
            Collect(rb.Owner);
        }
        for (int i = 0; i < CallScratch.Count; i++)
        {
            var target = CallScratch[i];
            if (!target.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                target.CallTriggerEnter2D(other);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        CallScratch.Clear();
    }

    private static void Collect(SceneObject so)
    {
        var comps = so.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b is not Collider2D && !b.IsDestroyed)
            {
                CallScratch.Add(b);
            }
        }
    }

    // ---- membership ----

    internal static void UpdateMember(Collider2D c)
    {
        bool want = !c.IsDestroyed && c.IsActiveAndEnabled;
        if (want == c.InWorld)
        {
            return;
        }
        GuardNotStepping();
        if (want)
        {
            var rb = c.SceneObject.GetComponentInParent<Rigidbody2D>();
            if (rb != null && rb!.Removing)
            {
                rb = null;
            }
            var type = rb != null ? BodyType.Dynamic : BodyType.Static;
            if (c.PhysicsBody is null || c.PhysicsBody.World != _world || c.PhysicsBody.BodyType != type)
            {
                if (c.PhysicsBody is not null && c.PhysicsBody.World == _world)
                {
                    _world.Remove(c.PhysicsBody);
                }
                var body = _world.CreateBody(AVector2.Zero, 0f, type);
                body.IgnoreGravity = true;
                body.SleepingAllowed = false;
                body.FixedRotation = true;
                body.Tag = c;
                var fixture = c.CreateFixture(body);
                // Solid shapes, not library sensors: the library's sensor overlap test allocates on every
                // step, its shape-pair test does not. Nothing is ever pushed back, because the world is only
                // stepped with length 0 (the contact update runs, the solver never does).
                fixture.Tag = c;
                c.PhysicsBody = body;
                c.PhysicsFixture = fixture;
            }
            c.Attached = rb;
            c.PhysicsBody.Enabled = true;
            // Placing the body also lets the library look for the pairs it now makes.
            c.ResetSync();
            c.Sync(true);
            c.InWorld = true;
            Colliders.Add(c);
        }
        else
        {
            c.InWorld = false;
            Colliders.Remove(c);
            if (c.PhysicsBody is { } body && body.World == _world)
            {
                body.Enabled = false;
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
        if (c.PhysicsBody is { } body && body.World == _world)
        {
            GuardNotStepping();
            _world.Remove(body);
        }
        c.PhysicsBody = null;
        c.PhysicsFixture = null;
    }

    internal static void SetMember(Rigidbody2D rb, bool member)
    {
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
        for (int i = Colliders.Count - 1; i >= 0; i--)
        {
            var c = Colliders[i];
            if (ReferenceEquals(c.Attached, rb))
            {
                UpdateMemberAfterBodyChange(c);
            }
        }
    }

    private static void UpdateMemberAfterBodyChange(Collider2D c)
    {
        c.InWorld = false;
        Colliders.Remove(c);
        if (c.PhysicsBody is { } body && body.World == _world)
        {
            _world.Remove(body);
        }
        c.PhysicsBody = null;
        c.PhysicsFixture = null;
        c.Attached = null;
        UpdateMember(c);
    }

    private static void GuardNotStepping()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Colliders cannot be added or removed while the physics step runs.");
        }
    }
}
