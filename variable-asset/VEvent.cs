using Tintway.Engine;

namespace mote.va2;

/// <summary>
/// An event asset: an ordered list of callbacks, with one-shot listeners dropped after the next trigger.
/// Listeners may be added and removed and the event triggered from any thread: a trigger calls the
/// listeners listed when it began, on the triggering thread, and each one-shot listener is called by one
/// trigger only (the first that begins after it was added).
/// </summary>
public class VEvent : DataAsset
{
    /// <summary>The callbacks, invoked in list order by <see cref="Trigger"/>.</summary>
    public VCallbackList? evt = new();

    /// <summary>Callbacks to drop from <see cref="evt"/> after the next trigger.</summary>
    [NonSerialized]
    public List<Action> listRemove = new();

    // Guards evt's replacement, listRemove and the trigger count. Callbacks never run under it.
    private protected readonly object SyncRoot = new();

    // For each entry of listRemove, the number of the first trigger that drops it: the next one to begin,
    // or, for one added by a listener of a running trigger on the same thread, that trigger (as a list
    // walked in place would).
    private readonly List<long> _removeAfter = new();
    private long _begun;

    // The triggers running on this thread, innermost last.
    [ThreadStatic]
    private static VEvent[]? t_events;
    [ThreadStatic]
    private static long[]? t_numbers;
    [ThreadStatic]
    private static int t_depth;

    /// <summary>Lists <paramref name="ac"/> once, at the end; with <paramref name="once"/> it is dropped after the next trigger.</summary>
    public void AddListener(Action ac, bool once)
    {
        lock (SyncRoot)
        {
            evt ??= new VCallbackList();
            evt.MoveToEnd(ac);
            if (once)
            {
                AlignRemovals();
                listRemove.Add(ac);
                _removeAfter.Add(RunningHere() is { } running ? running : _begun + 1);
            }
        }
    }

    /// <summary>Removes <paramref name="ac"/> from the callbacks (a pending one-shot removal stays pending).</summary>
    public void RemoveListener(Action ac)
    {
        lock (SyncRoot)
        {
            if (evt is not null)
            {
                evt.Remove(ac);
            }
        }
    }

    /// <summary>
    /// Subscribes <paramref name="listener"/> to every trigger until the subscription is disposed; each
    /// subscription is a listener of its own (subscribing one delegate twice calls it twice). From any thread.
    /// </summary>
    public IDisposable Subscribe(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var subscription = new Subscription(this, listener);
        AddListener(subscription.Call, false);
        return subscription;
    }

    /// <summary>Invokes every callback, then drops the one-shot ones.</summary>
    public virtual void Trigger()
    {
        VCallbackList? callbacks;
        Action[] listed;
        long number;
        lock (SyncRoot)
        {
            callbacks = evt;
            number = ++_begun;
            listed = callbacks is null ? [] : callbacks.Snapshot();
            if (callbacks is not null && listRemove.Count > 0)
            {
                // This trigger calls its one-shot listeners: they leave the list now, so that a trigger
                // beginning on another thread meanwhile does not call them too.
                AlignRemovals();
                for (int i = 0; i < listRemove.Count; i++)
                {
                    if (_removeAfter[i] <= number)
                    {
                        callbacks.Remove(listRemove[i]);
                    }
                }
            }
        }
        Enter(this, number);
        try
        {
            if (callbacks is not null)
            {
                callbacks.Invoke(listed);
            }
        }
        finally
        {
            Leave();
            lock (SyncRoot)
            {
                DropOneShots(number);
            }
        }
    }

    private void DropOneShots(long number)
    {
        if (listRemove.Count == 0)
        {
            return;
        }
        AlignRemovals();
        var callbacks = evt;
        for (int i = listRemove.Count - 1; i >= 0; i--)
        {
            if (_removeAfter[i] > number)
            {
                // Added on another thread after this trigger began: the next one drops it.
                continue;
            }
            if (callbacks is not null)
            {
                callbacks.Remove(listRemove[i]);
            }
            listRemove.RemoveAt(i);
            _removeAfter.RemoveAt(i);
        }
    }

    // listRemove is public: entries written into it directly go with the next trigger.
    private void AlignRemovals()
    {
        while (_removeAfter.Count < listRemove.Count)
        {
            _removeAfter.Add(0);
        }
        if (_removeAfter.Count > listRemove.Count)
        {
            _removeAfter.RemoveRange(listRemove.Count, _removeAfter.Count - listRemove.Count);
        }
    }

    private long? RunningHere()
    {
        var events = t_events;
        for (int i = t_depth - 1; i >= 0; i--)
        {
            if (ReferenceEquals(events![i], this))
            {
                return t_numbers![i];
            }
        }
        return null;
    }

    private static void Enter(VEvent e, long number)
    {
        var events = t_events ??= new VEvent[8];
        var numbers = t_numbers ??= new long[8];
        if (t_depth == events.Length)
        {
            Array.Resize(ref t_events, events.Length * 2);
            Array.Resize(ref t_numbers, numbers.Length * 2);
        }
        t_events[t_depth] = e;
        t_numbers[t_depth] = number;
        t_depth++;
    }

    private static void Leave()
    {
        t_depth--;
        t_events![t_depth] = null!;
    }

    /// <summary>A listener until disposed.</summary>
    private sealed class Subscription(VEvent owner, Action listener) : IDisposable
    {
        private VEvent? _owner = owner;

        public void Call() => listener();

        public void Dispose()
        {
            var owner = Interlocked.Exchange(ref _owner, null);
            if (!ReferenceEquals(owner, null))
            {
                owner.RemoveListener(Call);
            }
        }
    }
}
