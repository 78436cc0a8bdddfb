/*
 * Runs the life cycle of scene objects, from entering the tree to being destroyed, on state shared
 * by the whole process. Attach and reparenting lead to RefreshActive, which compares an object's
 * new active state with the cached one and sends the awake, enable and disable calls for the
 * difference. An enabled behaviour then waits in StartQueue until RunStarts starts it and moves it
 * to RunningList, which the frame calls walk. Destruction is normally collected by ScheduleDestroy
 * and carried out by RunDestroys, late in the frame, while a scene load destroys its roots at
 * once. User code runs inside these steps and may change the tree, so flags are set before calls
 * and many lists are copied before they are walked.
 */
using System.Reflection;

namespace Tintway.Engine;

/// <summary>
/// The one scene world of the process: root objects, the start queue, the behaviours that get frame
/// calls, routines, by-name delayed calls and pending destroys. Hosts step it through <see cref="EngineLoop"/>.
/// </summary>
internal static class World
{
    internal static readonly List<SceneObject> Roots = new();
    internal static readonly RoutineRunner Routines = new();
    internal static readonly InvokeQueue Invokes = new();

    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<Behaviour> RunningList = new();
    private static readonly List<EngineObject> PendingDestroy = new();
    private static readonly List<(EngineObject Obj, double Due)> TimedDestroy = new();
    private static readonly List<EngineObject> DueScratch = new();
    /// <summary>
    /// Set when a running behaviour is destroyed; the entry stays in RunningList until RunDestroys
    /// sweeps it, so the indices CallFrame walks by do not shift under it.
    /// </summary>
    private static bool _runningDirty;

    /// <summary>Raised when an engine object is destroyed (tweens and physics drop what belongs to it).</summary>
    internal static event Action<EngineObject>? ObjectDestroyed;

    /// <summary>Clears the whole world (a new host, or a test).</summary>
    internal static void Reset()
    {
        // Roots are only marked here, so behaviours get no OnDisable or OnDestroy call, though
        // ObjectDestroyed is still raised for them and their components.
        foreach (var root in Roots.ToArray())
        {
            MarkDestroyed(root);
        }
        Roots.Clear();
        TreeChanged();
        StartQueue.Clear();
        RunningList.Clear();
        PendingDestroy.Clear();
        TimedDestroy.Clear();
        Routines.Clear();
        Invokes.Clear();
        _runningDirty = false;
    }

    /// <summary>Enumerates the objects of the scene in hierarchy order.</summary>
    internal static IEnumerable<SceneObject> HierarchyOrder()
    {
        // A stack gives a depth-first walk, and pushing in reverse makes the first sibling come
        // off first: roots A (children A1, A2) and B yield A, A1, A2, B.
        var stack = new Stack<Transform>();
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            stack.Push(Roots[i].Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // An object can be destroyed by the caller between two steps of this lazy walk; its
            // whole subtree is then left out, because its children are not pushed.
            if (t.IsDestroyed)
            {
                continue;
            }
            yield return t.SceneObject;
            for (int i = t.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(t.Children[i]);
            }
        }
    }

    /// <summary>
    /// The tree version starts one ahead of the counted version, so the first count walks the scene
    /// instead of returning the initial 0.
    /// </summary>
    private static int _treeVersion = 1, _countedVersion, _counted;

    /// <summary>
    /// Called wherever a list of roots or of children changes: the count of live objects is then made again
    /// (callers read it every frame, and walking the whole scene each time cost more than some of the frame's
    /// own work).
    /// </summary>
    internal static void TreeChanged() => _treeVersion++;

    /// <summary>Counts the live objects of the scene.</summary>
    internal static int CountLiveObjects()
    {
        if (_countedVersion == _treeVersion)
        {
            return _counted;
        }
        int n = 0;
        foreach (var root in Roots)
        {
            n += CountTree(root.Transform);
        }
        _countedVersion = _treeVersion;
        _counted = n;
        return n;
    }

    /// <summary>
    /// Counts the transform itself plus its descendants, active or not: a root with two childless
    /// children gives 3.
    /// </summary>
    private static int CountTree(Transform t)
    {
        int n = 1;
        foreach (var c in t.Children)
        {
            n += CountTree(c);
        }
        return n;
    }

    // ---- entering the scene and activation ----

    /// <summary>Puts an object tree built outside the scene (a new object or a copy) into the scene.</summary>
    internal static void Attach(SceneObject so, Transform? parent, bool keepWorldPlacement)
    {
        MainThread.ThrowIfNotCurrent("Making the scene object '" + so.Name + "'");
        // The flag must be set before RefreshActive below, which treats an object outside the
        // world as inactive and would send no activation calls.
        SetInWorld(so, true);
        if (parent != null)
        {
            if (keepWorldPlacement)
            {
                // The object has no parent yet, so its local values are its world placement.
                // Setting them again through the world properties after linking converts them: at
                // x = 12 under an unrotated, unscaled parent at x = 10, the local x becomes 2.
                // Scale is not converted.
                var pos = so.Transform.LocalPosition;
                var rot = so.Transform.LocalRotation;
                so.Transform.SetParentRaw(parent);
                so.Transform.Position = pos;
                so.Transform.Rotation = rot;
            }
            else
            {
                so.Transform.SetParentRaw(parent);
            }
        }
        else
        {
            Roots.Add(so);
        }
        TreeChanged();
        RefreshActive(so);
    }

    /// <summary>
    /// Only sets the flag down the subtree and sends no calls; the caller has to run RefreshActive
    /// afterwards to bring the activation state in line.
    /// </summary>
    internal static void SetInWorld(SceneObject so, bool inWorld)
    {
        so.InWorld = inWorld;
        foreach (var child in so.Transform.Children)
        {
            SetInWorld(child.SceneObject, inWorld);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="so"/> and sends the activation calls.</summary>
    internal static void RefreshActive(SceneObject so)
    {
        bool now = so.InWorld && !so.IsDestroyed && so.ActiveByFlags;
        if (now == so.ActiveCached)
        {
            // The object itself did not change, but children may differ (a reparent); check them too.
            foreach (var child in so.Transform.Children.ToArray())
            {
                RefreshActive(child.SceneObject);
            }
            return;
        }
        // Stored before any call goes out, so a callback that switches this object again starts a
        // nested refresh that compares against the new state.
        so.ActiveCached = now;
        // Components of this object first, then its children, in order.
        var comps = so.Components;
        // Stops as soon as a callback flips the state. If the first component's Awake switches the
        // object off, the nested refresh has already sent the disable calls, and going on would
        // enable the second component on an inactive object.
        for (int i = 0; i < comps.Count && so.ActiveCached == now; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (now)
            {
                Activate(c);
            }
            else
            {
                Deactivate(c);
            }
        }
        if (so.ActiveCached != now)
        {
            return;
        }
        // Works on a copy, since callbacks may add, remove or reparent children during the walk.
        foreach (var child in so.Transform.Children.ToArray())
        {
            RefreshActive(child.SceneObject);
        }
        if (!now)
        {
            Routines.StopAllOn(so);
        }
    }

    /// <summary>
    /// On an inactive object nothing happens yet; the component is activated with the others when
    /// RefreshActive finds the object active.
    /// </summary>
    internal static void ComponentAdded(Component c)
    {
        if (c.Owner is { ActiveInHierarchy: true })
        {
            Activate(c);
        }
    }

    private static void Activate(Component c)
    {
        Guard(c, static c => c.OnActivatedInternal());
        if (c is not Behaviour b)
        {
            return;
        }
        if (!b.Awoken)
        {
            // Set before the call so that Awake runs once at most, even if it throws or causes
            // this object to be activated again.
            b.Awoken = true;
            Guard(b, static b => b.CallAwake());
            // Awake may have destroyed the behaviour or switched its object off, in which case no
            // enable call may follow.
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }
        // EnableSent is checked again because code run by Awake may already have led to the enable
        // call.
        if (b.Enabled && !b.EnableSent)
        {
            SendEnable(b);
        }
    }

    private static void Deactivate(Component c)
    {
        // Pairs OnDisable with an earlier OnEnable: a behaviour that was never enabled gets no
        // disable call.
        if (c is Behaviour b && b.EnableSent)
        {
            b.EnableSent = false;
            Guard(b, static b => b.CallOnDisable());
        }
        Guard(c, static c => c.OnDeactivatedInternal());
    }

    private static void SendEnable(Behaviour b)
    {
        b.EnableSent = true;
        Guard(b, static b => b.CallOnEnable());
        // Queued keeps a behaviour that is switched off and on before its start from entering the
        // queue twice; Started keeps it from starting again on later enables.
        if (!b.Started && !b.Queued && !b.IsDestroyed)
        {
            b.Queued = true;
            StartQueue.Add(b);
        }
    }

    internal static void EnabledChanged(Behaviour b)
    {
        // Before Awake, or on an inactive object, the change needs no call: Activate reads Enabled
        // when the object becomes active.
        if (b.IsDestroyed || b.Owner is not { ActiveInHierarchy: true } || !b.Awoken)
        {
            return;
        }
        if (b.Enabled && !b.EnableSent)
        {
            SendEnable(b);
        }
        else if (!b.Enabled && b.EnableSent)
        {
            b.EnableSent = false;
            Guard(b, static b => b.CallOnDisable());
        }
    }

    // ---- the frame phases ----

    /// <summary>Phase 2: starts every queued behaviour, including those queued while starting.</summary>
    internal static void RunStarts()
    {
        // Count is read anew on each pass, so behaviours queued by a Start call are started in
        // this same run. That is also why the queue is cleared only after the loop.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            // Cleared before the checks below, so a behaviour skipped as inactive can be queued
            // again by SendEnable.
            b.Queued = false;
            if (b.IsDestroyed || b.Started)
            {
                continue;
            }
            if (!b.IsActiveAndEnabled)
            {
                // Switched off before its first frame: it starts when it is enabled again.
                continue;
            }
            b.Started = true;
            Guard(b, static b => b.CallStart());
            // Frame calls begin only after Start has returned. A Start that throws is logged by
            // Guard, and the behaviour still joins the running list.
            if (!b.Running && !b.IsDestroyed)
            {
                b.Running = true;
                RunningList.Add(b);
            }
        }
        StartQueue.Clear();
    }

    /// <summary>Behaviours that were disabled while queued are queued again when re-enabled (see <see cref="SendEnable"/>).</summary>
    internal static void CallFixedUpdate() => CallFrame(FrameCalls.FixedUpdate);

    internal static void CallUpdate() => CallFrame(FrameCalls.Update);

    internal static void CallLateUpdate() => CallFrame(FrameCalls.LateUpdate);

    private static void CallFrame(FrameCalls which)
    {
        var list = RunningList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // Calls is a bit mask of the frame calls a behaviour takes, so those without this one
            // are skipped cheaply.
            if ((b.Calls & which) == 0 || !b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (which)
                {
                    case FrameCalls.FixedUpdate:
                        b.CallFixedUpdate();
                        break;
                    case FrameCalls.Update:
                        b.CallUpdate();
                        break;
                    default:
                        b.CallLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one that throws does not keep the rest of the list from
                // their call.
                Log.Exception(e);
            }
        }
    }

    // ---- destroying ----

    internal static void ScheduleDestroy(EngineObject obj, float delaySeconds)
    {
        MainThread.ThrowIfNotCurrent("Destroying '" + obj.Name + "'");
        if (delaySeconds > 0f)
        {
            // Due in scaled time: a delay of 0.5 asked for at 10.0 falls due at 10.5, and does not
            // run down while the time scale is 0.
            TimedDestroy.Add((obj, Time.TimeAsDouble + delaySeconds));
        }
        else if (!PendingDestroy.Contains(obj))
        {
            PendingDestroy.Add(obj);
        }
    }

    /// <summary>Phase 10: destroys what was scheduled for this frame and whose delay ran out.</summary>
    internal static void RunDestroys()
    {
        double now = Time.TimeAsDouble;
        for (int i = 0; i < TimedDestroy.Count; i++)
        {
            // The small tolerance lets an object go in this frame when rounding leaves the clock
            // just short of its due time.
            if (TimedDestroy[i].Due <= now + 1e-6)
            {
                DueScratch.Add(TimedDestroy[i].Obj);
                // Steps the index back, because removal moves the next entry into this slot.
                TimedDestroy.RemoveAt(i--);
            }
        }
        for (int i = 0; i < PendingDestroy.Count; i++)
        {
            DueScratch.Add(PendingDestroy[i]);
        }
        PendingDestroy.Clear();
        // Destroying runs callbacks that may schedule more objects. Those go into the lists
        // emptied above and wait for the next run, while this batch stays fixed.
        for (int i = 0; i < DueScratch.Count; i++)
        {
            // An object may be listed twice, or may already have gone with a parent destroyed
            // earlier in the batch.
            if (!DueScratch[i].IsDestroyed)
            {
                DestroyNow(DueScratch[i]);
            }
        }
        DueScratch.Clear();
        if (_runningDirty)
        {
            RunningList.RemoveAll(static b => b.IsDestroyed);
            _runningDirty = false;
        }
    }

    internal static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so:
                DestroyTree(so);
                break;
            // Must stand before the Component case, since a transform is a component too; it is
            // refused because the object's place in the tree depends on it.
            case Transform t:
                Log.Error("A transform cannot be destroyed on its own; destroy the object '" + t.Name + "' instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                if (obj is DataAsset asset)
                {
                    asset.CallDestroyed();
                }
                ObjectDestroyed?.Invoke(obj);
                break;
        }
    }

    private static void DestroyTree(SceneObject so)
    {
        // Disable calls first (while the tree is still whole), then destroy calls, then detach.
        if (so.ActiveCached)
        {
            // Switching the object off first makes RefreshActive send the disable calls through
            // the whole subtree.
            so.SetActiveSelfSilently(false);
            RefreshActive(so);
        }
        SendDestroyCalls(so);
        var t = so.Transform;
        var p = t.Parent;
        // Compared by reference, because a destroyed parent equals null under the overloaded
        // operator yet still holds this child in its list.
        if (!ReferenceEquals(p, null))
        {
            p.Children.Remove(t);
        }
        else
        {
            Roots.Remove(so);
        }
        TreeChanged();
        MarkDestroyed(so);
    }

    private static void SendDestroyCalls(SceneObject so)
    {
        foreach (var c in so.Components.ToArray())
        {
            // Only behaviours that had their Awake get OnDestroy, so an object that was never
            // active goes without it; the internal hook runs for all components.
            if (c is Behaviour { Awoken: true } b)
            {
                Guard(b, static b => b.CallOnDestroy());
            }
            Guard(c, static c => c.OnDestroyInternal());
        }
        foreach (var child in so.Transform.Children.ToArray())
        {
            SendDestroyCalls(child.SceneObject);
        }
    }

    /// <summary>
    /// Marks bottom-up, children and components before the object itself. The lists are walked
    /// without a copy, so ObjectDestroyed handlers must not change them.
    /// </summary>
    private static void MarkDestroyed(SceneObject so)
    {
        foreach (var child in so.Transform.Children)
        {
            MarkDestroyed(child.SceneObject);
        }
        foreach (var c in so.Components)
        {
            MarkComponentDestroyed(c);
        }
        so.IsDestroyed = true;
        so.ActiveCached = false;
        Routines.StopAllOn(so);
        ObjectDestroyed?.Invoke(so);
    }

    private static void MarkComponentDestroyed(Component c)
    {
        // Keeps a component that was destroyed earlier from raising ObjectDestroyed a second time.
        if (c.IsDestroyed)
        {
            return;
        }
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            Invokes.Cancel(b, null);
            Routines.StopAll(b);
            if (b.Running)
            {
                _runningDirty = true;
            }
        }
        ObjectDestroyed?.Invoke(c);
    }

    private static void DestroyComponent(Component c)
    {
        var owner = c.Owner;
        if (c is Behaviour b)
        {
            if (b.EnableSent)
            {
                b.EnableSent = false;
                Guard(b, static b => b.CallOnDisable());
            }
            if (b.Awoken)
            {
                Guard(b, static b => b.CallOnDestroy());
            }
        }
        Guard(c, static c => c.OnDeactivatedInternal());
        Guard(c, static c => c.OnDestroyInternal());
        if (!ReferenceEquals(owner, null))
        {
            // Removed only after the callbacks, so they still find the component on its owner.
            owner.Components.Remove(c);
        }
        MarkComponentDestroyed(c);
    }

    // ---- scene loads ----

    /// <summary>Destroys every root object not kept across loads.</summary>
    internal static void DestroyUnkeptRoots()
    {
        // Only roots are looked at, so the kept flag of a child does not save it from its root's
        // destruction. The copy is needed because DestroyNow removes entries from Roots.
        foreach (var root in Roots.ToArray())
        {
            if (!root.KeptAcrossLoads && !root.IsDestroyed)
            {
                DestroyNow(root);
            }
        }
    }

    // ---- guarded calls ----

    internal static void Guard<T>(T target, Action<T> call)
    {
        // Failures in user code end here as log entries, so the life cycle step that made the call
        // carries on. Reflection wraps exceptions in TargetInvocationException; logging the inner
        // one shows the real cause.
        try
        {
            call(target);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
