using System.Collections;
using System.Reflection;

namespace Tintway.Engine;

/// <summary>
/// A component with per-frame logic. The engine calls <see cref="Awake"/> when the object first becomes
/// active, <see cref="OnEnable"/> / <see cref="OnDisable"/> as the component or its object is switched on
/// and off, <see cref="Start"/> before the first fixed step or frame call, then every frame
/// <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>.
/// Disabling the component stops its frame calls but not its routines; deactivating its object stops both.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableSent;
    internal bool Queued;
    internal bool Running;
    internal FrameCalls Calls;

    protected Behaviour()
    {
        Calls = FrameCallCache.For(GetType());
    }

    /// <summary>Whether the component takes part (its object must be active too).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            CheckThread("Enabled");
            _enabled = value;
            World.EnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && !ReferenceEquals(Owner, null) && Owner.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A trigger contact began between one of this object's colliders and <paramref name="other"/>.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnBecameVisible()
    {
    }

    protected virtual void OnBecameInvisible()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallApplicationQuit() => OnApplicationQuit();

    internal void CallBecameVisible() => OnBecameVisible();

    internal void CallBecameInvisible() => OnBecameInvisible();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        CheckThread("StartRoutine");
        var r = new Routine(this, routine);
        if (Owner == null || !Owner.ActiveInHierarchy)
        {
            Log.Warning("Routine cannot be started because the object '" + Name + "' is inactive.");
            r.Finish();
            return r;
        }
        World.Routines.Start(r);
        return r;
    }

    /// <summary>Starts a routine by method name (a parameterless method returning <see cref="IEnumerator"/>).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = FindMethod(GetType(), methodName);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error("Routine '" + methodName + "' was not found on " + GetType().Name + ".");
            return null;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopRoutine(Routine? routine)
    {
        CheckThread("StopRoutine");
        if (routine is not null && routine.Owner == this)
        {
            routine.Finish();
        }
    }

    public void StopAllRoutines()
    {
        CheckThread("StopAllRoutines");
        World.Routines.StopAll(this);
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        CheckThread("Invoke");
        World.Invokes.Add(this, methodName, delaySeconds, -1f);
    }

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        CheckThread("InvokeRepeating");
        World.Invokes.Add(this, methodName, delaySeconds, repeatSeconds);
    }

    /// <summary>Cancels pending calls of <paramref name="methodName"/>, or every pending call when null.</summary>
    public void CancelInvoke(string? methodName = null)
    {
        CheckThread("CancelInvoke");
        World.Invokes.Cancel(this, methodName);
    }

    private void CheckThread(string operation)
    {
        if (!EngineLoop.IsMainThread && Owner is { InWorld: true })
        {
            throw MainThread.NotOnMainThread(GetType().Name + "." + operation + " of '" + Name + "'");
        }
    }

    public bool IsInvoking(string? methodName = null) => World.Invokes.IsPending(this, methodName);

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }
}
