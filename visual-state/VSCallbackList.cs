using Tintway.Engine;

namespace mote.vs2;

/// <summary>
/// An ordered list of per-frame callbacks, each listed once. <see cref="Invoke"/> calls the callbacks
/// listed when it starts, in the order they were added (adding one again moves it to the end);
/// callbacks added while it runs are called from the next invocation. A failing callback is logged and
/// the others still run. Adding, removing and invoking allocate nothing in steady state.
/// </summary>
public sealed class VSCallbackList
{
    private Action?[] _items = new Action?[16];
    private int _end;
    private int _live;
    private readonly Dictionary<Action, int> _index = new();
    private Action?[] _snapshot = new Action?[16];
    private bool _invoking;

    /// <summary>The number of callbacks listed.</summary>
    public int Count => _live;

    /// <summary>Whether <paramref name="callback"/> is listed.</summary>
    public bool Contains(Action callback) => _index.ContainsKey(callback);

    /// <summary>Appends <paramref name="callback"/>, first removing it when it is already listed.</summary>
    public void Add(Action callback)
    {
        Remove(callback);
        if (_end == _items.Length)
        {
            Compact();
            if (_end == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }
        _items[_end] = callback;
        _index[callback] = _end;
        _end++;
        _live++;
    }

    /// <summary>Removes <paramref name="callback"/>; false when it was not listed.</summary>
    public bool Remove(Action callback)
    {
        if (!_index.Remove(callback, out var at))
        {
            return false;
        }
        _items[at] = null;
        _live--;
        return true;
    }

    /// <summary>Removes every callback; an invocation under way still finishes the callbacks it started with.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, _end);
        _index.Clear();
        _end = 0;
        _live = 0;
    }

    /// <summary>Calls every callback listed now, in order.</summary>
    public void Invoke()
    {
        if (_live != _end)
        {
            Compact();
        }
        var n = _end;
        var snapshot = _invoking ? new Action?[n] : EnsureSnapshot(n);
        Array.Copy(_items, snapshot, n);
        var outer = _invoking;
        _invoking = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                try
                {
                    snapshot[i]!();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _invoking = outer;
            if (!outer)
            {
                Array.Clear(snapshot, 0, n);
            }
        }
    }

    private Action?[] EnsureSnapshot(int n)
    {
        if (_snapshot.Length < n)
        {
            _snapshot = new Action?[Math.Max(n, _snapshot.Length * 2)];
        }
        return _snapshot;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _end; r++)
        {
            var a = _items[r];
            if (a is null)
            {
                continue;
            }
            if (w != r)
            {
                _items[w] = a;
                _items[r] = null;
                _index[a] = w;
            }
            w++;
        }
        _end = w;
    }
}
