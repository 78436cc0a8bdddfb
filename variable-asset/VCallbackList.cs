using Tintway.Engine;

namespace mote.va2;

/// <summary>
/// An ordered list of argument-less callbacks: the calls wired in designer data (<see cref="calls"/>, run
/// first) and the callbacks added in code. Invoking walks a snapshot of the code list, so callbacks may add
/// or remove listeners while it runs; the snapshot is rebuilt only after the list changed, so a steady
/// list is invoked without allocating. A callback that throws is logged and the others still run. Adding,
/// removing and invoking work from any thread (the list takes a lock; the callbacks run outside it, on the
/// invoking thread).
/// </summary>
public sealed class VCallbackList
{
    /// <summary>Calls by target and method name, as wired in designer data.</summary>
    public BoundEvent calls = new();

    private readonly List<Action> _items = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    /// <summary>Callbacks added in code (the wired calls are not counted).</summary>
    public int Count
    {
        get
        {
            lock (_items)
            {
                return _items.Count;
            }
        }
    }

    /// <summary>The callback added in code at <paramref name="index"/>.</summary>
    public Action this[int index]
    {
        get
        {
            lock (_items)
            {
                return _items[index];
            }
        }
    }

    /// <summary>Whether <paramref name="callback"/> was added in code.</summary>
    public bool Contains(Action callback)
    {
        lock (_items)
        {
            return _items.Contains(callback);
        }
    }

    /// <summary>Appends <paramref name="callback"/> (a callback added twice is called twice).</summary>
    public void Add(Action callback)
    {
        lock (_items)
        {
            _items.Add(callback);
            _dirty = true;
        }
    }

    /// <summary>Removes the first entry equal to <paramref name="callback"/>; false when there was none.</summary>
    public bool Remove(Action callback)
    {
        lock (_items)
        {
            if (_items.Remove(callback))
            {
                _dirty = true;
                return true;
            }
            return false;
        }
    }

    /// <summary>Lists <paramref name="callback"/> once, at the end (a callback listed already moves there), in one step.</summary>
    internal void MoveToEnd(Action callback)
    {
        lock (_items)
        {
            _items.Remove(callback);
            _items.Add(callback);
            _dirty = true;
        }
    }

    /// <summary>Removes every callback added in code; the wired calls stay.</summary>
    public void Clear()
    {
        lock (_items)
        {
            _items.Clear();
            _dirty = true;
        }
    }

    /// <summary>Invokes every callback in list order, as the list stood when the call began.</summary>
    public void Invoke() => Invoke(Snapshot());

    /// <summary>The code list as it stands now (shared and unchanging: do not write into it).</summary>
    internal Action[] Snapshot()
    {
        lock (_items)
        {
            if (_dirty)
            {
                _snapshot = _items.Count == 0 ? [] : _items.ToArray();
                _dirty = false;
            }
            return _snapshot;
        }
    }

    /// <summary>Invokes the wired calls, then <paramref name="callbacks"/> (a snapshot) in order.</summary>
    internal void Invoke(Action[] callbacks)
    {
        if (calls is not null && calls.Calls.Count > 0)
        {
            calls.Invoke();
        }
        for (int i = 0; i < callbacks.Length; i++)
        {
            try
            {
                callbacks[i]();
            }
            catch (Exception e)
            {
                // One listener's failure is its own: it is logged, and the others still hear the change.
                Log.Exception(e);
            }
        }
    }
}
