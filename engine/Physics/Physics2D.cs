namespace Tintway.Engine;

/// <summary>
/// The physics step. Every collider taking part has one body in the <see cref="Backend"/>: a dynamic body
/// when it belongs to a <see cref="Rigidbody2D"/>, a static one otherwise. Each fixed step: pending
/// rigid-body moves are applied (bodies arrive exactly at their target), every collider whose transform or
/// settings changed is brought to its pose and shape, and the backend finds the overlaps at those final
/// poses. A backend reports contacts only where one side is dynamic, which is the "at least one rigid
/// body" rule. A pair that began touching is reported once, after the backend's step, to the behaviours
/// of both objects, and again only after it separated. The pairs of a step are reported in the order their
/// colliders were made (the older collider of a pair hears first), never in the backend's own order,
/// which follows what the world held before: so a run plays the same whatever came before it. Nothing is
/// allocated per step once bodies exist.
/// </summary>
public static partial class Physics2D
{
    private static readonly List<Collider2D> Colliders = new(512);
    private static readonly List<Rigidbody2D> Bodies = new(8);
    private static readonly List<(Collider2D A, Collider2D B)> Began = new(32);
    private static readonly List<Behaviour> CallScratch = new(16);
    private static readonly Action<Collider2D, Collider2D> OnBegin = Begin;
    private static IPhysicsBackend? _backend;
    private static int _generation = 1;
    private static bool _stepping;
    private static bool _warnedNoBackend;

    /// <summary>
    /// The overlap engine: null until the app installs one (the game installs Aether.Physics2D's). Set it
    /// before any collider joins the world; setting it drops the bodies of the old one.
    /// </summary>
    public static IPhysicsBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(value, _backend))
            {
                return;
            }
            GuardNotStepping();
            _backend?.Clear();
            _backend = value;
            ResetWorld();
        }
    }

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public static int ActiveColliderCount => Colliders.Count;

    /// <summary>Trigger-begin pairs reported since the engine started (tests and figures).</summary>
    public static long TriggerBeginCount { get; private set; }

    /// <summary>Moves bodies, syncs colliders from their transforms and sends trigger-begin calls.</summary>
    internal static void Step(float dt)
    {
        var backend = _backend;
        _stepping = true;
        try
        {
            for (int i = 0; i < Bodies.Count; i++)
            {
                Bodies[i].ApplyMove();
            }
            if (backend is null)
            {
                return;
            }
            for (int i = 0; i < Colliders.Count; i++)
            {
                Colliders[i].Sync(backend, false);
            }
            backend.FindContacts(OnBegin);
        }
        finally
        {
            _stepping = false;
        }
        DispatchBegins();
    }

    internal static void Reset() => ResetWorld();

    private static void ResetWorld()
    {
        Colliders.Clear();
        Bodies.Clear();
        Began.Clear();
        _backend?.Clear();
        // Bodies made before this belong to a world that is gone; a collider holding one makes a new one.
        _generation++;
        _stepping = false;
        _warnedNoBackend = false;
        TriggerBeginCount = 0;
    }

    private static void Begin(Collider2D a, Collider2D b)
    {
        if (a.IsTrigger || b.IsTrigger)
        {
            Began.Add(a.InstanceId <= b.InstanceId ? (a, b) : (b, a));
        }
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

    private static void GuardNotStepping()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Colliders cannot be added or removed while the physics step runs.");
        }
    }
}
