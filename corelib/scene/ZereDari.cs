using System.Collections;
using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Object pool of the whole process: scene objects made from templates are handed out, returned and handed
/// out again. Pools are keyed by id: a template's pool by its name, or, when another template of that name
/// has the pool already, by its name and instance id (so a get always hands out copies of the template
/// asked for). Prebuilt pools fill one object per frame. All operations are static and go through the
/// single instance, which survives scene loads.
/// </summary>
/// <remarks>
/// Threads: <see cref="Return"/> works from any thread (off the main thread it is done at the start of the
/// next frame, or after its delay through the scheduler); everything else makes, moves or reads scene
/// objects and belongs to the main thread, where it throws <see cref="InvalidOperationException"/> if
/// called from another.
/// </remarks>
public partial class ZereDari : Behaviour
{
    private static ZereDari? _instance;

    /// <summary>
    /// For every object handed out by a static get, the id of its pool. Destroyed objects are forgotten: on
    /// their next return, and in a sweep whenever the map has doubled since the last one.
    /// </summary>
    public static Dictionary<SceneObject, string> map = new(ReferenceEqualityComparer.Instance);

    private const int FirstSweep = 64;
    private static int _sweepAt = FirstSweep;

    // The ids of templates whose name another template's pool holds already.
    private static readonly Dictionary<SceneObject, string> _ownIds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Initialise at creation.</summary>
    public bool autoInit = true;

    /// <summary>Templates for which pools are created at initialisation.</summary>
    public List<SceneObject> prefabs = new();

    [Serialized]
    private bool _inited;

    /// <summary>Every pool by id.</summary>
    public Dictionary<string, Pool> poolDictionary = new();

    /// <summary>Pools set up in the component's data, filled ahead of time.</summary>
    public List<Pool> prebuiltPools = new();

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            Destroy(this);
            return;
        }
        _instance = this;
        KeepAcrossLoads(SceneObject);
        if (autoInit && !_inited)
        {
            _inited = true;
            InitPool(prefabs);
        }
    }

    /// <summary>Initialises the pools once, for a component whose <see cref="autoInit"/> is off.</summary>
    public static void Init()
    {
        MainThread.ThrowIfNotCurrent("ZereDari.Init");
        internal_Init();
    }

    /// <summary>Whether the pool exists and a live object waits at the front of its queue.</summary>
    public static bool CheckExistPoolId(string poolId)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.CheckExistPoolId");
        return _instance != null && _instance.InternalCheckExistPoolId(poolId);
    }

    /// <summary>An object from the pool <paramref name="poolId"/>, or null when there is no such pool (or no pool component).</summary>
    public static SceneObject? Get(string poolId, Transform? parent = null)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.Get");
        return internal_Get(poolId, parent);
    }

    /// <summary>An object made from <paramref name="sample"/>, from its pool (<see cref="GetId"/>), creating the pool when needed.</summary>
    public static SceneObject? Get(SceneObject sample, Transform? parent = null)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.Get");
        if (_instance == null || sample == null)
        {
            return null;
        }
        internal_AddPool(sample);
        return internal_Get(GetId(sample), parent);
    }

    /// <summary><see cref="Get(string, Transform)"/>, then the object's component <typeparamref name="T"/>.</summary>
    public static T? Get<T>(string poolId, Transform? parent = null) where T : class
    {
        var go = Get(poolId, parent);
        return go == null ? null : go.GetComponent<T>();
    }

    /// <summary><see cref="Get(SceneObject, Transform)"/>, then the object's component <typeparamref name="T"/>.</summary>
    public static T? Get<T>(SceneObject sample, Transform? parent = null) where T : class
    {
        var go = Get(sample, parent);
        return go == null ? null : go.GetComponent<T>();
    }

    /// <summary>
    /// The pool id of a template: its name, unless the pool of that name holds another template (two
    /// templates both named "Spark"); then its name, "#" and its instance id, so that each has its own pool.
    /// </summary>
    public static string GetId(SceneObject sample)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.GetId");
        ArgumentNullException.ThrowIfNull(sample);
        if (_ownIds.TryGetValue(sample, out var own))
        {
            return own;
        }
        var name = sample.Name;
        var inst = _instance;
        if (inst != null && inst.poolDictionary.TryGetValue(name, out var pool) && !ReferenceEquals(pool.prefab, sample))
        {
            own = name + "#" + sample.InstanceId.ToString(CultureInfo.InvariantCulture);
            _ownIds[sample] = own;
            return own;
        }
        return name;
    }

    /// <summary>
    /// Gives <paramref name="go"/> back to its pool: at once, or, with a delay, through the call scheduler after
    /// <paramref name="delaySecs"/> real seconds and then <paramref name="callBack"/>. A later delayed return of
    /// the same object replaces an earlier one.
    /// </summary>
    public static void Return(SceneObject? go, float? delaySecs = null, Action? callBack = null)
    {
        if (!EngineLoop.IsMainThread)
        {
            ReturnFromAnotherThread(go, delaySecs, callBack);
            return;
        }
        if (go == null)
        {
            // A destroyed object (it compares equal to null) is forgotten; there is nothing to put back.
            if (!ReferenceEquals(go, null))
            {
                map.Remove(go);
            }
            return;
        }
        if (_instance == null || !map.ContainsKey(go))
        {
            return;
        }
        if (delaySecs.HasValue)
        {
            var target = go;
            Async.Call(() =>
            {
                internal_Return(target);
                callBack?.Invoke();
            }, delaySecs.Value, target.InstanceId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        internal_Return(go);
    }

    // The checks read the pool's map, which the main thread owns: they run there, when the return is done.
    private static void ReturnFromAnotherThread(SceneObject? go, float? delaySecs, Action? callBack)
    {
        if (ReferenceEquals(go, null))
        {
            return;
        }
        if (delaySecs is not { } delay)
        {
            MainThread.Post(() => Return(go));
            return;
        }
        var target = go;
        Async.Call(() =>
        {
            if (target == null || _instance == null || !map.ContainsKey(target))
            {
                if (target == null)
                {
                    map.Remove(target!);
                }
                return;
            }
            internal_Return(target);
            callBack?.Invoke();
        }, delay, target.InstanceId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Static forward of <see cref="InitPool"/> with the component's templates, once.</summary>
    public static void internal_Init()
    {
        if (_instance != null && !_instance._inited)
        {
            _instance._inited = true;
            _instance.InitPool(_instance.prefabs);
        }
    }

    /// <summary>Static forward of <see cref="GetFromPool"/>; records the object's pool id in <see cref="map"/>.</summary>
    public static SceneObject? internal_Get(string poolId, Transform? parent)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.internal_Get");
        if (_instance == null)
        {
            return null;
        }
        var go = _instance.GetFromPool(poolId, parent);
        if (go != null && map.TryAdd(go, poolId) && map.Count >= _sweepAt)
        {
            ForgetDestroyed();
        }
        return go;
    }

    private static void ForgetDestroyed()
    {
        List<SceneObject>? gone = null;
        foreach (var go in map.Keys)
        {
            if (go.IsDestroyed)
            {
                (gone ??= new List<SceneObject>()).Add(go);
            }
        }
        if (gone is not null)
        {
            foreach (var go in gone)
            {
                map.Remove(go);
            }
        }
        _sweepAt = Math.Max(FirstSweep, map.Count * 2);
    }

    /// <summary>Static forward of <see cref="ReturnToPool"/> for an object a static get handed out.</summary>
    public static void internal_Return(SceneObject go)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.internal_Return");
        if (_instance != null && go != null && map.TryGetValue(go, out var poolId))
        {
            _instance.ReturnToPool(poolId, go);
        }
    }

    /// <summary>Static forward of <see cref="AddPool"/>.</summary>
    public static void internal_AddPool(SceneObject sample)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.internal_AddPool");
        if (_instance != null)
        {
            _instance.AddPool(sample);
        }
    }

    /// <summary>Empties the pools, registers the prebuilt pools, starts their prewarm (one object per frame) and adds a pool per template.</summary>
    public void InitPool(List<SceneObject>? initPrefabs)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.InitPool");
        CleanPool();
        foreach (var pool in prebuiltPools)
        {
            if (pool == null || string.IsNullOrEmpty(pool.poolId))
            {
                continue;
            }
            // A later prebuilt pool with an id already in use takes the id over.
            pool.lstPrefab ??= new Queue<SceneObject>();
            poolDictionary[pool.poolId] = pool;
        }
        StartRoutine(Prewarm());
        if (initPrefabs != null)
        {
            foreach (var t in initPrefabs)
            {
                if (t != null)
                {
                    AddPool(t);
                }
            }
        }
    }

    private IEnumerator Prewarm()
    {
        foreach (var pool in prebuiltPools.ToArray())
        {
            if (pool == null)
            {
                continue;
            }
            for (var i = 0; i < pool.prewarm; i++)
            {
                AddObject(pool.poolId, 1, pool.defaultParent);
                yield return null;
            }
        }
    }

    /// <summary>Destroys every object waiting in any pool; objects that are out are not touched and the pools stay.</summary>
    public void CleanPool()
    {
        MainThread.ThrowIfNotCurrent("ZereDari.CleanPool");
        if (poolDictionary == null)
        {
            poolDictionary = new Dictionary<string, Pool>();
            return;
        }
        foreach (var pool in poolDictionary.Values)
        {
            var queue = pool.lstPrefab;
            while (queue.Count > 0)
            {
                Destroy(queue.Dequeue());
            }
        }
    }

    /// <summary>Adds a pool for <paramref name="sample"/> under <see cref="GetId"/> (no default parent, no prewarm, active state left alone) unless one exists.</summary>
    public void AddPool(SceneObject sample)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.AddPool");
        var id = GetId(sample);
        if (!poolDictionary.ContainsKey(id))
        {
            poolDictionary.Add(id, new Pool { poolId = id, prefab = sample });
        }
    }

    /// <summary>Makes <paramref name="count"/> objects from the pool's template under <paramref name="parent"/> and queues them.</summary>
    public void AddObject(string poolId, int count, Transform? parent)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.AddObject");
        var pool = GetPool(poolId);
        if (pool == null || pool.prefab == null)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var go = Instantiate(pool.prefab, parent);
            ReturnToPool(poolId, go);
        }
    }

    /// <summary>
    /// Queues the object at the back of its pool (deactivated when the pool has <c>autoActive</c>); it is not
    /// re-parented. An object already waiting in the pool is not queued again (a warning says so), so two
    /// gets never hand out one object.
    /// </summary>
    public void ReturnToPool(string poolId, SceneObject? objectToReturn)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.ReturnToPool");
        var pool = GetPool(poolId);
        if (objectToReturn == null || pool == null)
        {
            return;
        }
        if (IsWaiting(pool.lstPrefab, objectToReturn))
        {
            Log.Warning("ZereDari: " + objectToReturn.Name + " is already waiting in the pool \"" + poolId + "\"; the second return is ignored");
            return;
        }
        if (pool.autoActive)
        {
            objectToReturn.SetActive(false);
        }
        pool.lstPrefab.Enqueue(objectToReturn);
    }

    /// <summary>The first live waiting object, or a new one from the template, put under <paramref name="parent"/> (or the default parent).</summary>
    public SceneObject? GetFromPool(string poolId, Transform? parent)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.GetFromPool");
        var pool = GetPool(poolId);
        if (pool == null)
        {
            return null;
        }
        if (parent == null)
        {
            parent = pool.defaultParent;
        }
        var go = TakeLive(pool.lstPrefab);
        if (go == null)
        {
            AddObject(poolId, 1, parent);
            go = TakeLive(pool.lstPrefab);
            if (go == null)
            {
                // The template is gone and nothing waits: there is nothing to hand out.
                return null;
            }
        }
        if (pool.autoActive)
        {
            go.SetActive(true);
        }
        go.Transform.SetParent(parent == null ? null : parent, false);
        return go;
    }

    /// <summary>Whether a pool with that id exists.</summary>
    public bool CheckExistPool(string poolId) => poolId != null && poolDictionary.ContainsKey(poolId);

    /// <summary>The pool with that id (a template's name), or null.</summary>
    public Pool? GetPool(string poolId) => poolId != null && poolDictionary.TryGetValue(poolId, out var pool) ? pool : null;

    /// <summary>The objects waiting in <paramref name="pool"/>, or null without a pool.</summary>
    public Queue<SceneObject>? GetListPrefab(Pool? pool) => pool?.lstPrefab;

    /// <summary>Whether the pool exists and a live object waits in it (destroyed ones at the front are dropped).</summary>
    public bool InternalCheckExistPoolId(string poolId)
    {
        MainThread.ThrowIfNotCurrent("ZereDari.InternalCheckExistPoolId");
        var pool = GetPool(poolId);
        if (pool == null)
        {
            return false;
        }
        var queue = pool.lstPrefab;
        while (queue.Count > 0 && queue.Peek() == null)
        {
            queue.Dequeue();
        }
        return queue.Count > 0;
    }

    private static bool IsWaiting(Queue<SceneObject> queue, SceneObject go)
    {
        foreach (var waiting in queue)
        {
            if (ReferenceEquals(waiting, go))
            {
                return true;
            }
        }
        return false;
    }

    private static SceneObject? TakeLive(Queue<SceneObject> queue)
    {
        while (queue.Count > 0)
        {
            var go = queue.Dequeue();
            if (go != null)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>Forgets the pool of an earlier world (tests only).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        map.Clear();
        _ownIds.Clear();
        _sweepAt = FirstSweep;
    }
}
