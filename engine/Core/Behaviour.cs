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

    /// <summary>Finds which frame calls the subclass overrides, once per type.</summary>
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

    /// <summary>
    /// Called once when the component is created (inside AddComponent or Instantiate), before
    /// <see cref="OnEnable"/>.
    /// </summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once before the component's first fixed step or frame call.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called every fixed step (0.02 s of scaled time), before the physics step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called once per frame after every <see cref="Update"/>, the timed routines and the tweens.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Called each time the component stops taking part (disabled, its object deactivated, or destroyed).
    /// </summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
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

    /// <summary>Called when the application is about to quit.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called when one of the object's renderers comes into the camera's view.</summary>
    protected virtual void OnBecameVisible()
    {
    }

    /// <summary>Called when the object's renderers have all left the camera's view.</summary>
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

    /// <summary>Stops <paramref name="routine"/> when this component started it; null does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        CheckThread("StopRoutine");
        if (routine is not null && routine.Owner == this)
        {
            routine.Finish();
        }
    }

    /// <summary>Stops every timed routine this component started.</summary>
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

    /// <summary>Whether a call of <paramref name="methodName"/> (or any call, when null) is pending.</summary>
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
