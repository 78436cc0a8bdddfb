using System.Collections;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Runs callbacks later: after a delay in real seconds, or once a condition holds, optionally under an id
/// that a newer request replaces or that can be cancelled. One component, created on first use, works
/// through the pending calls once per frame.
/// </summary>
/// <remarks>
/// Delays count real seconds (the game's time scale and pauses do not matter). Calls may be scheduled from any
/// thread; callbacks, conditions and <see cref="onFrameUpdate"/> always run on the main thread inside the step.
/// The scheduler's object is made on the main thread only: a call from another thread before it exists is
/// kept, and the object is made at the end of that frame. Pending calls sit in a heap by due time, so a
/// step costs O(due + log n) and a kill by id or group touches only what it removes.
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

    // One lock and one queue for the whole process: made once, never replaced, so no call is lost to a
    // scheduler object that is made (or made twice) while other threads schedule.
    private static readonly object _locker = new();
    private static readonly AsyncQueue _queue = new();
    private static volatile Async? _api;
    private static volatile bool _isDestroyed;
    private static bool _isPlaying;
    private static int _creationRequested;

    /// <summary>The real-time clock, read at the start of the current step.</summary>
    public static float realTime;

    /// <summary>The scaled game time, read at the start of the current step.</summary>
    public static float gameTime;

    /// <summary>The entry being examined during a step; null outside the step.</summary>
    public static AsyncCallback? current;

    // Reused between steps so that a step allocates nothing.
    private static readonly List<AsyncCallback> _walk = new();

    /// <summary>
    /// The scheduler, created on demand on the main thread; null once it was destroyed, outside play mode,
    /// or on another thread before it exists (it is then made at the end of the frame).
    /// </summary>
    public static Async? Api
    {
        get
        {
            if (_isDestroyed)
            {
                return null;
            }
            var api = _api;
            if (_isPlaying && api != null)
            {
                return api;
            }
            return AuthoringMode.Enabled ? null : CreateInstance();
        }
    }

    /// <summary>
    /// Makes the scheduler (scene object "~Async") unless one exists; null once destroyed or in authoring
    /// mode. Off the main thread it makes nothing: the object is made at the end of the frame.
    /// </summary>
    public static Async? CreateInstance()
    {
        if (_isDestroyed || AuthoringMode.Enabled)
        {
            return null;
        }
        var api = _api;
        if (api != null)
        {
            return api;
        }
        if (!EngineLoop.IsMainThread)
        {
            RequestCreation();
            return null;
        }
        new SceneObject("~Async").AddComponent<Async>();
        return _api;
    }

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delay"/> real seconds from now.</summary>
    public static AsyncCallback? Call(Action action, float delay = 0f, string? id = null) => Schedule(action, null, delay, id, null, "Async.Call");

    /// <summary>After <paramref name="delay"/> seconds, runs <paramref name="action"/> in the first step in which <paramref name="wait"/> holds.</summary>
    public static AsyncCallback? Wait(Func<bool> wait, Action action, float delay = 0f, string? id = null) => Schedule(action, wait, delay, id, null, "Async.Wait");

    /// <summary>Cancels the pending entry with that id.</summary>
    public static void Kill(string? id)
    {
        var api = Api;
        if (api != null)
        {
            api.iKill(id);
        }
        else if (Accepting())
        {
            Unscheduled(id, "Kill");
        }
    }

    /// <summary>Cancels every pending entry of a group (null: every entry without a group).</summary>
    public static void KillGroup(string? group)
    {
        var api = Api;
        if (api != null)
        {
            api.iKillGroup(group);
        }
        else if (Accepting())
        {
            KillGroupNow(group);
        }
    }

    private static AsyncCallback? Schedule(Action action, Func<bool>? wait, float delay, string? id, AsyncAwaiter? awaiter, string what)
    {
        // Another thread before the scheduler exists: the call is kept, and the object made on the main thread.
        var cb = Api != null || Accepting() ? Enqueue(action, wait, delay, id, awaiter) : null;
        if (cb is not null)
        {
            LoopWatch.WorkQueued(what);
        }
        return cb;
    }

    /// <summary>Whether calls are taken although no scheduler object exists yet (another thread asked first).</summary>
    private static bool Accepting() => !_isDestroyed && !AuthoringMode.Enabled && !EngineLoop.IsMainThread;

    private static void Unscheduled(string? id, string what)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning(what + " Error - id should not be null or empty");
            return;
        }
        List<AsyncAwaiter>? dropped;
        lock (_locker)
        {
            _queue.Kill(id);
            dropped = _queue.TakeDropped();
        }
        EndDropped(dropped, false);
    }

    private static void RequestCreation()
    {
        if (Interlocked.Exchange(ref _creationRequested, 1) == 0)
        {
            EngineLoop.FrameEnded += CreateAtFrameEnd;
        }
    }

    private static void CreateAtFrameEnd()
    {
        EngineLoop.FrameEnded -= CreateAtFrameEnd;
        Volatile.Write(ref _creationRequested, 0);
        if (!_isDestroyed && !AuthoringMode.Enabled && _api == null)
        {
            CreateInstance();
        }
    }

    protected override void Awake()
    {
        var api = _api;
        if (api != null && !ReferenceEquals(api, this))
        {
            Log.Warning("Multiple Async found!!!");
            Destroy(this);
            return;
        }
        _api = this;
        _isDestroyed = false;
        _isPlaying = true;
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
        if (!ReferenceEquals(_api, this))
        {
            return;
        }
        _isDestroyed = true;
        List<AsyncAwaiter>? dropped;
        lock (_locker)
        {
            // Nothing scheduled earlier runs any more.
            _queue.Clear();
            dropped = _queue.TakeDropped();
        }
        EndDropped(dropped, true);
    }

    /// <summary>
    /// Queues one entry (<see cref="Call"/> and <see cref="Wait"/>); a non-empty id replaces the entry that
    /// held it. The delay counts from the real-time clock of the current frame.
    /// </summary>
    public AsyncCallback iCall(Action action, Func<bool>? waitFunc, float delay, string? id) => Enqueue(action, waitFunc, delay, id, null);

    private static AsyncCallback Enqueue(Action action, Func<bool>? waitFunc, float delay, string? id, AsyncAwaiter? awaiter)
    {
        var cb = new AsyncCallback
        {
            id = id,
            callback = action,
            WaitFunc = waitFunc,
            awaiter = awaiter,
        };
        // The frame's clock, not the one of the last step: while the scheduler is disabled its steps stop,
        // and a delay counted from the last one would fall due too early.
        cb.SetTimeUnqueued(Time.RealtimeSinceStartup + delay);
        List<AsyncAwaiter>? dropped;
        lock (_locker)
        {
            _queue.Add(cb);
            dropped = _queue.TakeDropped();
        }
        EndDropped(dropped, false);
        return cb;
    }

    /// <summary>Instance form of <see cref="Kill"/>; an empty id warns.</summary>
    public void iKill(string? id) => Unscheduled(id, "Kill");

    /// <summary>Instance form of <see cref="KillGroup"/>.</summary>
    public void iKillGroup(string? group) => KillGroupNow(group);

    private static void KillGroupNow(string? group)
    {
        List<AsyncAwaiter>? dropped;
        lock (_locker)
        {
            _queue.KillGroup(group);
            dropped = _queue.TakeDropped();
        }
        EndDropped(dropped, false);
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
            return _queue.Find(id);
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
            _queue.SetId(cb, newId);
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

    /// <summary>
    /// One step of the scheduler: publish the clocks, call the frame subscribers, then run the entries due
    /// (and those whose condition is asked again), newest first. Entries queued during the step wait for
    /// the next one; an entry killed or replaced meanwhile (by a callback or another thread) is passed over.
    /// </summary>
    internal static void Step()
    {
        realTime = Time.RealtimeSinceStartup;
        gameTime = Time.TimeSinceStart;
        InvokeFrameUpdate();

        var walk = _walk;
        lock (_locker)
        {
            _queue.TakeDue(realTime, walk);
        }
        if (walk.Count == 0)
        {
            return;
        }
        int next = 0;
        try
        {
            while (next < walk.Count)
            {
                var cb = walk[next++];
                if (!cb.queued)
                {
                    continue;
                }
                current = cb;
                if (cb.time > realTime)
                {
                    // Its due time was moved while it was taken.
                    Reschedule(cb);
                    continue;
                }
                if (cb.isDie || cb.repeatCount < 0)
                {
                    cb.isDie = true;
                    lock (_locker)
                    {
                        _queue.Retire(cb);
                    }
                    continue;
                }
                if (cb.WaitFunc != null && !AskCondition(cb))
                {
                    lock (_locker)
                    {
                        _queue.Wait(cb);
                    }
                    continue;
                }
                cb.WaitFunc = null;
                cb.repeatCount--;
                cb.SetTimeUnqueued((cb.speedUp ? cb.time : realTime) + cb.repeatDelay);
                RunCallback(cb);
                // A one-shot entry is due again at once and leaves the queue (freeing its id) in the next step.
                Reschedule(cb);
            }
        }
        finally
        {
            for (var i = next; i < walk.Count; i++)
            {
                // An entry the walk did not reach (the step was torn off) goes back under its time.
                Reschedule(walk[i]);
            }
            walk.Clear();
            current = null;
        }
    }

    private static void Reschedule(AsyncCallback cb)
    {
        lock (_locker)
        {
            _queue.Reschedule(cb);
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
            _queue.TakeDropped();
        }
        EngineLoop.FrameEnded -= CreateAtFrameEnd;
        _creationRequested = 0;
        _api = null;
        _isDestroyed = false;
        _isPlaying = false;
        onFrameUpdate = null;
        current = null;
        realTime = 0f;
        gameTime = 0f;
    }
}
