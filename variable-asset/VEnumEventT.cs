namespace mote.va2;

/// <summary>
/// An event asset carrying an enumeration value that, after its plain listeners, calls the listeners of that
/// value. Listeners of values may be added and removed from any thread, like the plain ones.
/// </summary>
public class VEnumEventT<T> : VEventT<T>
    where T : struct, Enum
{
    /// <summary>Callbacks per value.</summary>
    [NonSerialized]
    public Dictionary<T, VCallbackList> handlers = new();

    /// <summary>Lists <paramref name="callback"/> once, at the end of the chain of <paramref name="gs"/>.</summary>
    public void AddListener(T gs, Action callback)
    {
        lock (SyncRoot)
        {
            if (handlers.TryGetValue(gs, out var chain))
            {
                chain.MoveToEnd(callback);
            }
            else
            {
                chain = new VCallbackList();
                chain.Add(callback);
                handlers[gs] = chain;
            }
        }
    }

    /// <summary>
    /// Subscribes <paramref name="listener"/> to the triggers that carry <paramref name="value"/> until the
    /// subscription is disposed; each subscription is a listener of its own. From any thread.
    /// </summary>
    public IDisposable Subscribe(T value, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var subscription = new ValueSubscription(this, value, listener);
        AddListener(value, subscription.Call);
        return subscription;
    }

    /// <summary>Lists each callback once, at the end of the chain of its value.</summary>
    public void AddListener(T gs1, Action cb1, T gs2, Action cb2)
    {
        AddListener(gs1, cb1);
        AddListener(gs2, cb2);
    }

    /// <summary>Lists each callback once, at the end of the chain of its value.</summary>
    public void AddListener(T gs1, Action cb1, T gs2, Action cb2, T gs3, Action cb3)
    {
        AddListener(gs1, cb1, gs2, cb2);
        AddListener(gs3, cb3);
    }

    /// <summary>Lists each callback once, at the end of the chain of its value.</summary>
    public void AddListener(T gs1, Action cb1, T gs2, Action cb2, T gs3, Action cb3, T gs4, Action cb4)
    {
        AddListener(gs1, cb1, gs2, cb2, gs3, cb3);
        AddListener(gs4, cb4);
    }

    /// <summary>Lists each callback once, at the end of the chain of its value.</summary>
    public void AddListener(T gs1, Action cb1, T gs2, Action cb2, T gs3, Action cb3, T gs4, Action cb4, T gs5, Action cb5)
    {
        AddListener(gs1, cb1, gs2, cb2, gs3, cb3, gs4, cb4);
        AddListener(gs5, cb5);
    }

    /// <summary>Removes <paramref name="callback"/> from the chain of <paramref name="gs"/> (the value keeps its possibly empty chain).</summary>
    public void RemoveListener(T gs, Action callback)
    {
        lock (SyncRoot)
        {
            if (handlers.TryGetValue(gs, out var chain))
            {
                chain.Remove(callback);
            }
        }
    }

    /// <summary>Removes each callback from the chain of its value.</summary>
    public void RemoveListener(T gs1, Action cb1, T gs2, Action cb2)
    {
        RemoveListener(gs1, cb1);
        RemoveListener(gs2, cb2);
    }

    /// <summary>Removes each callback from the chain of its value.</summary>
    public void RemoveListener(T gs1, Action cb1, T gs2, Action cb2, T gs3, Action cb3)
    {
        RemoveListener(gs1, cb1, gs2, cb2);
        RemoveListener(gs3, cb3);
    }

    /// <summary>Removes each callback from the chain of its value.</summary>
    public void RemoveListener(T gs1, Action cb1, T gs2, Action cb2, T gs3, Action cb3, T gs4, Action cb4)
    {
        RemoveListener(gs1, cb1, gs2, cb2, gs3, cb3);
        RemoveListener(gs4, cb4);
    }

    /// <summary>Removes each callback from the chain of its value.</summary>
    public void RemoveListener(T gs1, Action cb1, T gs2, Action cb2, T gs3, Action cb3, T gs4, Action cb4, T gs5, Action cb5)
    {
        RemoveListener(gs1, cb1, gs2, cb2, gs3, cb3, gs4, cb4);
        RemoveListener(gs5, cb5);
    }

    /// <summary>Runs the plain listeners (dropping one-shot ones), then the chain of the carried value.</summary>
    public override void Trigger()
    {
        var value = TakeValue();
        TriggerListeners(value);
        VCallbackList? chain;
        lock (SyncRoot)
        {
            handlers.TryGetValue(value, out chain);
        }
        if (chain is not null && chain.Count > 0)
        {
            chain.Invoke();
        }
    }

    private sealed class ValueSubscription(VEnumEventT<T> owner, T value, Action listener) : IDisposable
    {
        private VEnumEventT<T>? _owner = owner;

        public void Call() => listener();

        public void Dispose()
        {
            var o = Interlocked.Exchange(ref _owner, null);
            if (!ReferenceEquals(o, null))
            {
                o.RemoveListener(value, Call);
            }
        }
    }
}
