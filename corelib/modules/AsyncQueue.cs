namespace com.kelvane;

/// <summary>
/// The call scheduler's pending entries: a binary heap ordered by due time (ties by scheduling order), the
/// entries already due whose condition does not hold yet, the id map, and a linked list per group. A step
/// costs O(due + log n) however many entries wait, and killing by id or by group touches only the entries
/// it removes. Not thread-safe by itself: every caller holds the scheduler's lock.
/// </summary>
internal sealed class AsyncQueue
{
    private readonly Dictionary<string, Async.AsyncCallback> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GroupList> _groups = new(StringComparer.Ordinal);
    private readonly GroupList _ungrouped = new();
    private Async.AsyncCallback[] _heap = new Async.AsyncCallback[64];
    private int _heapCount;
    private List<Async.AsyncCallback> _waiting = new();
    private List<Async.AsyncCallback> _spareWaiting = new();
    private readonly List<Async.AsyncCallback> _due = new();
    private long _nextSeq;
    private List<AsyncAwaiter>? _dropped;

    /// <summary>Entries pending: not yet run, waiting for their condition, or run and not yet retired.</summary>
    public int Count { get; private set; }

    /// <summary>Queues a new entry; a non-empty id takes over from the entry that held it, which never runs.</summary>
    public void Add(Async.AsyncCallback cb)
    {
        if (!string.IsNullOrEmpty(cb.id))
        {
            if (_ids.TryGetValue(cb.id, out var old))
            {
                Remove(old);
            }
            _ids[cb.id] = cb;
        }
        cb.seq = _nextSeq++;
        cb.queued = true;
        Count++;
        GroupOf(cb.group).Add(cb);
        Push(cb);
    }

    /// <summary>The entry that owns <paramref name="id"/>, or null.</summary>
    public Async.AsyncCallback? Find(string id) => _ids.TryGetValue(id, out var cb) ? cb : null;

    /// <summary>Cancels the entry that owns <paramref name="id"/>.</summary>
    public void Kill(string id)
    {
        if (_ids.Remove(id, out var cb))
        {
            Remove(cb);
        }
    }

    /// <summary>Cancels every entry of <paramref name="group"/> (null: every entry without a group).</summary>
    public void KillGroup(string? group)
    {
        var list = group is null ? _ungrouped : _groups.GetValueOrDefault(group);
        while (list is not null && list.First is { } cb)
        {
            ForgetId(cb);
            Remove(cb);
        }
    }

    /// <summary>Gives <paramref name="cb"/> another id; an entry that loses its id this way stays queued.</summary>
    public void SetId(Async.AsyncCallback cb, string? newId)
    {
        ForgetId(cb);
        cb.id = newId;
        if (!string.IsNullOrEmpty(newId))
        {
            _ids[newId] = cb;
        }
    }

    /// <summary>
    /// Takes every entry due at <paramref name="now"/> and every entry waiting for its condition, newest
    /// first (the order of the step's walk). The entries stay queued; the step hands each back through
    /// <see cref="Reschedule"/>, <see cref="Wait"/> or <see cref="Retire"/>.
    /// </summary>
    public void TakeDue(float now, List<Async.AsyncCallback> walk)
    {
        walk.Clear();
        var due = _due;
        while (_heapCount > 0 && _heap[0].time <= now)
        {
            due.Add(PopTop());
        }
        if (due.Count > 1)
        {
            due.Sort(NewestFirst);
        }
        // The waiting entries are newest first too: merge the two lists.
        var waiting = _waiting;
        _waiting = _spareWaiting;
        _spareWaiting = waiting;
        int i = 0, j = 0;
        while (i < due.Count || j < waiting.Count)
        {
            if (j >= waiting.Count || (i < due.Count && due[i].seq > waiting[j].seq))
            {
                walk.Add(due[i++]);
            }
            else
            {
                var cb = waiting[j++];
                cb.waiting = false;
                walk.Add(cb);
            }
        }
        due.Clear();
        waiting.Clear();
    }

    private static readonly Comparison<Async.AsyncCallback> NewestFirst = static (a, b) => b.seq.CompareTo(a.seq);

    /// <summary>Puts an entry taken by <see cref="TakeDue"/> back under its (new) due time.</summary>
    public void Reschedule(Async.AsyncCallback cb)
    {
        if (cb.queued && cb.heapIndex < 0 && !cb.waiting)
        {
            Push(cb);
        }
    }

    /// <summary>Keeps an entry taken by <see cref="TakeDue"/> for the next step: its condition does not hold yet.</summary>
    public void Wait(Async.AsyncCallback cb)
    {
        // The step walks newest first, so appending keeps the list newest first.
        if (cb.queued && cb.heapIndex < 0 && !cb.waiting)
        {
            cb.waiting = true;
            _waiting.Add(cb);
        }
    }

    /// <summary>
    /// Takes an entry out without running it (its awaited call was cancelled); false when it is not queued
    /// (it ran, or left already).
    /// </summary>
    public bool Withdraw(Async.AsyncCallback cb)
    {
        if (!cb.queued)
        {
            return false;
        }
        // The caller ends the task itself.
        cb.awaiter = null;
        ForgetId(cb);
        Remove(cb);
        return true;
    }

    /// <summary>The tasks of awaited calls removed unrun since the last call (null when none), for the caller to end outside the lock.</summary>
    public List<AsyncAwaiter>? TakeDropped()
    {
        var dropped = _dropped;
        _dropped = null;
        return dropped;
    }

    /// <summary>Removes a finished entry and frees its id.</summary>
    public void Retire(Async.AsyncCallback cb)
    {
        if (!cb.queued)
        {
            return;
        }
        // It ran: its task has ended already.
        cb.awaiter = null;
        ForgetId(cb);
        Remove(cb);
    }

    /// <summary>The due time of a queued entry changed: its place in the heap follows.</summary>
    public void TimeChanged(Async.AsyncCallback cb)
    {
        if (cb.heapIndex >= 0)
        {
            SiftUp(cb.heapIndex);
            SiftDown(cb.heapIndex);
        }
    }

    /// <summary>A queued entry moves to another group.</summary>
    public void Regroup(Async.AsyncCallback cb, string? group)
    {
        var from = GroupOf(cb.group);
        from.Remove(cb);
        if (from.First is null && cb.group is not null)
        {
            _groups.Remove(cb.group);
        }
        GroupOf(group).Add(cb);
    }

    public void Clear()
    {
        for (int i = 0; i < _heapCount; i++)
        {
            Forget(_heap[i], ref _dropped);
            _heap[i] = null!;
        }
        _heapCount = 0;
        foreach (var cb in _waiting)
        {
            Forget(cb, ref _dropped);
        }
        _waiting.Clear();
        _ids.Clear();
        _groups.Clear();
        _ungrouped.Clear();
        Count = 0;

        static void Forget(Async.AsyncCallback cb, ref List<AsyncAwaiter>? dropped)
        {
            if (cb.awaiter is { } awaiter)
            {
                (dropped ??= new List<AsyncAwaiter>()).Add(awaiter);
                cb.awaiter = null;
            }
            cb.queued = false;
            cb.heapIndex = -1;
            cb.waiting = false;
            cb.groupPrev = cb.groupNext = null;
        }
    }

    private void ForgetId(Async.AsyncCallback cb)
    {
        if (!string.IsNullOrEmpty(cb.id) && _ids.TryGetValue(cb.id, out var owner) && ReferenceEquals(owner, cb))
        {
            _ids.Remove(cb.id);
        }
    }

    /// <summary>Takes an entry out of the queue (heap, waiting list, group); its id is the caller's business.</summary>
    private void Remove(Async.AsyncCallback cb)
    {
        if (!cb.queued)
        {
            return;
        }
        cb.queued = false;
        Count--;
        if (cb.awaiter is { } awaiter)
        {
            (_dropped ??= new List<AsyncAwaiter>()).Add(awaiter);
            cb.awaiter = null;
        }
        var group = GroupOf(cb.group);
        group.Remove(cb);
        if (group.First is null && cb.group is not null)
        {
            _groups.Remove(cb.group);
        }
        if (cb.heapIndex >= 0)
        {
            RemoveAt(cb.heapIndex);
        }
        if (cb.waiting)
        {
            // Rare (a kill while a condition is pending): one pass over the waiting entries.
            cb.waiting = false;
            _waiting.Remove(cb);
        }
    }

    private GroupList GroupOf(string? group)
    {
        if (group is null)
        {
            return _ungrouped;
        }
        if (!_groups.TryGetValue(group, out var list))
        {
            list = new GroupList();
            _groups[group] = list;
        }
        return list;
    }

    private static bool Before(Async.AsyncCallback a, Async.AsyncCallback b) => a.time < b.time || (a.time == b.time && a.seq < b.seq);

    private void Push(Async.AsyncCallback cb)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }
        _heap[_heapCount] = cb;
        cb.heapIndex = _heapCount;
        _heapCount++;
        SiftUp(cb.heapIndex);
    }

    private Async.AsyncCallback PopTop()
    {
        var top = _heap[0];
        RemoveAt(0);
        return top;
    }

    private void RemoveAt(int index)
    {
        var removed = _heap[index];
        removed.heapIndex = -1;
        _heapCount--;
        if (index == _heapCount)
        {
            _heap[index] = null!;
            return;
        }
        var last = _heap[_heapCount];
        _heap[_heapCount] = null!;
        _heap[index] = last;
        last.heapIndex = index;
        SiftUp(index);
        SiftDown(last.heapIndex);
    }

    private void SiftUp(int index)
    {
        var cb = _heap[index];
        while (index > 0)
        {
            int parent = (index - 1) >> 1;
            var p = _heap[parent];
            if (!Before(cb, p))
            {
                break;
            }
            _heap[index] = p;
            p.heapIndex = index;
            index = parent;
        }
        _heap[index] = cb;
        cb.heapIndex = index;
    }

    private void SiftDown(int index)
    {
        var cb = _heap[index];
        while (true)
        {
            int child = (index << 1) + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child]))
            {
                child++;
            }
            var c = _heap[child];
            if (!Before(c, cb))
            {
                break;
            }
            _heap[index] = c;
            c.heapIndex = index;
            index = child;
        }
        _heap[index] = cb;
        cb.heapIndex = index;
    }

    /// <summary>The entries of one group, linked through the entries themselves.</summary>
    private sealed class GroupList
    {
        public Async.AsyncCallback? First { get; private set; }

        public void Add(Async.AsyncCallback cb)
        {
            cb.groupPrev = null;
            cb.groupNext = First;
            if (First is not null)
            {
                First.groupPrev = cb;
            }
            First = cb;
        }

        public void Remove(Async.AsyncCallback cb)
        {
            if (cb.groupPrev is not null)
            {
                cb.groupPrev.groupNext = cb.groupNext;
            }
            else if (ReferenceEquals(First, cb))
            {
                First = cb.groupNext;
            }
            else
            {
                return;
            }
            if (cb.groupNext is not null)
            {
                cb.groupNext.groupPrev = cb.groupPrev;
            }
            cb.groupPrev = cb.groupNext = null;
        }

        public void Clear() => First = null;
    }
}
