using System.Collections;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Runs callbacks later: after a delay in real seconds, or once a condition holds, optionally under an id
/// that a newer request replaces or that can be cancelled. One component, created on first use, walks the
/// pending calls once per frame.
/// </summary>
/// <remarks>
/// Delays count real seconds (the game's time scale and pauses do not matter). Calls may be scheduled from any
/// thread; callbacks, conditions and <see cref="onFrameUpdate"/> always run on the main thread inside the step.
/// A failing callback is logged and handed to <see cref="DiscordLogger.HandleLog"/>, a failing condition or
/// frame subscriber is logged; the step goes on with the other entries. Once the scheduler's object is
/// destroyed (also by unloading its scene) scheduling is refused for the rest of the process.
/// <code>
/// Async.Call(() => Log.Info("later"), 0.5f, "hint");            // replaces a pending "hint"
/// Async.Wait(() => loaded, () => Show(), 0f);
/// Async.Kill("hint");
/// </code>
/// </remarks>
public partial class Async : Behaviour
{
    /// <summary>Invoked once per frame, at the start of the scheduler's step.</summary>
    public static Action? onFrameUpdate;

    private static object _locker = new();
    private static List<AsyncCallback> _queue = new();
    private static Dictionary<string, AsyncCallback> _idMap = new();
    private static Async? _api;
    private static bool _isDestroyed;
    private static bool _isPlaying;

    /// <summary>The real-time clock, read at the start of the current step.</summary>
    public static float realTime;

    /// <summary>The scaled game time, read at the start of the current step.</summary>
    public static float gameTime;

    /// <summary>The entry being examined during a step; null outside the step.</summary>
    public static AsyncCallback? current;

    // Reused between steps so that a step over a long queue allocates nothing.
    private static AsyncCallback[] _walk = new AsyncCallback[64];

    /// <summary>The scheduler, created on demand; null once it was destroyed or outside play mode.</summary>
    public static Async? Api
    {
        get
        {
            if (_isDestroyed)
            {
                return null;
            }
            if (_isPlaying)
            {
                return _api;
            }
            return AuthoringMode.Enabled ? null : CreateInstance();
        }
    }

    /// <summary>Makes the scheduler (scene object "~Async") unless one exists; null once destroyed or in authoring mode.</summary>
    public static Async? CreateInstance()
    {
        if (_isDestroyed || AuthoringMode.Enabled)
        {
            return null;
        }
        if (!Exists(_api))
        {
            new SceneObject("~Async").AddComponent<Async>();
        }
        return _api;
    }

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delay"/> real seconds from now.</summary>
    public static AsyncCallback? Call(Action action, float delay = 0f, string? id = null)
    {
        var api = Api;
        return Exists(api) ? api!.iCall(action, null, delay, id) : null;
    }

    /// <summary>After <paramref name="delay"/> seconds, runs <paramref name="action"/> in the first step in which <paramref name="wait"/> holds.</summary>
    public static AsyncCallback? Wait(Func<bool> wait, Action action, float delay = 0f, string? id = null)
    {
        var api = Api;
        return Exists(api) ? api!.iCall(action, wait, delay, id) : null;
    }

    /// <summary>Cancels the pending entry with that id.</summary>
    public static void Kill(string? id)
    {
        var api = Api;
        if (Exists(api))
        {
            api!.iKill(id);
        }
    }

    /// <summary>Cancels every pending entry of a group (null: every entry without a group).</summary>
    public static void KillGroup(string? group)
    {
        var api = Api;
        if (Exists(api))
        {
            api!.iKillGroup(group);
        }
    }

    protected override void Awake()
    {
        if (Exists(_api) && !ReferenceEquals(_api, this))
        {
            Log.Warning("Multiple Async found!!!");
            Destroy(this);
            return;
        }
        _api = this;
        _isDestroyed = false;
        _isPlaying = true;
        _locker = new object();
        _queue = new List<AsyncCallback>();
        _idMap = new Dictionary<string, AsyncCallback>();
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(_api, this))
        {
            return;
        }
        StopAllRoutines();
        StartRoutine(UpdateLoop());
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_api, this))
        {
            _isDestroyed = true;
        }
    }

    /// <summary>Queues one entry (<see cref="Call"/> and <see cref="Wait"/>); a non-empty id replaces the entry that held it.</summary>
    public AsyncCallback iCall(Action action, Func<bool>? waitFunc, float delay, string? id)
    {
        var cb = new AsyncCallback
        {
            id = id,
            callback = action,
            WaitFunc = waitFunc,
            time = realTime + delay,
        };
        lock (_locker)
        {
            if (!string.IsNullOrEmpty(id))
            {
                if (_idMap.TryGetValue(id, out var old))
                {
                    Unqueue(old);
                }
                _idMap[id] = cb;
            }
            cb.queued = true;
            _queue.Add(cb);
        }
        return cb;
    }

    /// <summary>Instance form of <see cref="Kill"/>; an empty id warns.</summary>
    public void iKill(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("Kill Error - id should not be null or empty");
            return;
        }
        lock (_locker)
        {
            if (_idMap.Remove(id, out var cb))
            {
                Unqueue(cb);
            }
        }
    }

    /// <summary>Instance form of <see cref="KillGroup"/>.</summary>
    public void iKillGroup(string? group)
    {
        lock (_locker)
        {
            for (var i = _queue.Count - 1; i >= 0; i--)
            {
                var cb = _queue[i];
                if (cb.group != group)
                {
                    continue;
                }
                cb.queued = false;
                _queue.RemoveAt(i);
                if (!string.IsNullOrEmpty(cb.id) && _idMap.TryGetValue(cb.id, out var owner) && ReferenceEquals(owner, cb))
                {
                    _idMap.Remove(cb.id);
                }
            }
        }
    }

    /// <summary>The entry that owns <paramref name="id"/>, or null.</summary>
    public AsyncCallback? GetById(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("GetById Error - id should not be null or empty");
            return null;
        }
        lock (_locker)
        {
            return _idMap.TryGetValue(id, out var cb) ? cb : null;
        }
    }

    /// <summary>Gives <paramref name="cb"/> another id; an entry that loses its id this way stays queued.</summary>
    public void SetId(AsyncCallback cb, string? newId)
    {
        if (cb.id == newId)
        {
            return;
        }
        lock (_locker)
        {
            if (!string.IsNullOrEmpty(cb.id) && _idMap.TryGetValue(cb.id, out var owner) && ReferenceEquals(owner, cb))
            {
                _idMap.Remove(cb.id);
            }
            cb.id = newId;
            if (!string.IsNullOrEmpty(newId))
            {
                _idMap[newId] = cb;
            }
        }
    }

    /// <summary>The per-frame routine: one step, then a frame's wait, for as long as the component is enabled.</summary>
    public IEnumerator UpdateLoop()
    {
        while (true)
        {
            Step();
            yield return null;
        }
    }

    /// <summary>One step of the scheduler: publish the clocks, call the frame subscribers, walk the queue.</summary>
    internal static void Step()
    {
        realTime = Time.RealtimeSinceStartup;
        gameTime = Time.TimeSinceStart;
        InvokeFrameUpdate();

        int count;
        lock (_locker)
        {
            count = _queue.Count;
            if (count == 0)
            {
                return;
            }
            if (_walk.Length < count)
            {
                _walk = new AsyncCallback[Math.Max(count, _walk.Length * 2)];
            }
            _queue.CopyTo(_walk);
        }

        // The walk goes over the entries queued when the step began, newest first; an entry killed or
        // replaced meanwhile (by a callback or another thread) is no longer queued and is passed over.
        var walk = _walk;
        try
        {
            for (var i = count - 1; i >= 0; i--)
            {
                var cb = walk[i];
                walk[i] = null!;
                if (!cb.queued)
                {
                    continue;
                }
                current = cb;
                if (cb.time > realTime)
                {
                    continue;
                }
                if (cb.isDie || cb.repeatCount < 0)
                {
                    cb.isDie = true;
                    Retire(cb, i);
                    continue;
                }
                if (cb.WaitFunc != null && !AskCondition(cb))
                {
                    continue;
                }
                cb.WaitFunc = null;
                cb.repeatCount--;
                cb.time = (cb.speedUp ? cb.time : realTime) + cb.repeatDelay;
                RunCallback(cb);
            }
        }
        finally
        {
            Array.Clear(walk, 0, count);
            current = null;
        }
    }

    private static void InvokeFrameUpdate()
    {
        var subscribers = onFrameUpdate;
        if (subscribers == null)
        {
            return;
        }
        // Each subscriber on its own, so that one failing does not silence the others.
        foreach (var d in subscribers.GetInvocationList())
        {
            try
            {
                ((Action)d).Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static bool AskCondition(AsyncCallback cb)
    {
        try
        {
            return cb.WaitFunc!.Invoke();
        }
        catch (Exception e)
        {
            // A failing condition counts as "not yet": it is asked again in the next step.
            Log.Exception(e);
            return false;
        }
    }

    private static void RunCallback(AsyncCallback cb)
    {
        if (cb.callback == null)
        {
            return;
        }
        try
        {
            cb.callback.Invoke();
        }
        catch (Exception e)
        {
            var message = e.GetType().FullName + ": " + e.Message;
            var stack = e.StackTrace ?? string.Empty;
            // Into the app's log, and to the reporter directly; the reporter sends one stack trace once,
            // so a reporter that also listens to the log still posts a single report.
            Log.Write(message, stack, LogType.Exception);
            DiscordLogger.HandleLog(message, stack, LogType.Exception);
        }
    }

    private static void Retire(AsyncCallback cb, int hint)
    {
        lock (_locker)
        {
            if (!cb.queued)
            {
                return;
            }
            if (!string.IsNullOrEmpty(cb.id) && _idMap.TryGetValue(cb.id, out var owner) && ReferenceEquals(owner, cb))
            {
                _idMap.Remove(cb.id);
            }
            Unqueue(cb, hint);
        }
    }

    // Callers hold the lock.
    private static void Unqueue(AsyncCallback cb, int hint = -1)
    {
        if (!cb.queued)
        {
            return;
        }
        cb.queued = false;
        if (hint >= 0 && hint < _queue.Count && ReferenceEquals(_queue[hint], cb))
        {
            _queue.RemoveAt(hint);
            return;
        }
        // Entries are only ever appended, so an entry sits at or before the index it had in an earlier copy.
        var from = Math.Min(hint < 0 ? _queue.Count - 1 : hint, _queue.Count - 1);
        for (var i = from; i >= 0; i--)
        {
            if (ReferenceEquals(_queue[i], cb))
            {
                _queue.RemoveAt(i);
                return;
            }
        }
    }

    private static bool Exists(Async? api) => api != null;

    /// <summary>Number of pending entries (for tests and diagnostics).</summary>
    internal static int PendingCount
    {
        get
        {
            lock (_locker)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Forgets the scheduler of an earlier world, so that a fresh one can be created (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (_locker)
        {
            _queue.Clear();
            _idMap.Clear();
        }
        _api = null;
        _isDestroyed = false;
        _isPlaying = false;
        onFrameUpdate = null;
        current = null;
        realTime = 0f;
        gameTime = 0f;
    }
}
