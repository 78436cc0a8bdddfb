namespace com.kelvane;

/// <summary>
/// Events handed from any thread to the main thread. Posting pushes onto a lock-free stack; at the start
/// of its step the main thread takes everything posted so far in one exchange (<see cref="BeginStep"/>)
/// and restores the order it was posted in, so a step applies what happened before it began and what
/// happens meanwhile waits for the next one. The main thread never waits here: a thread stopped half-way
/// through posting (the scheduler took its core) only makes its event wait for the next frame, where a
/// queue's reader would spin until it resumed.
/// </summary>
internal sealed class LoadInbox
{
    private Node? _posted;
    private readonly List<LoadEvent> _taken = new();
    private int _next;

    /// <summary>Whether nothing is posted or waiting to be taken.</summary>
    public bool IsEmpty => _next >= _taken.Count && Volatile.Read(ref _posted) is null;

    /// <summary>Hands <paramref name="e"/> to the main thread (any thread).</summary>
    public void Post(LoadEvent e)
    {
        var node = new Node(e);
        var head = Volatile.Read(ref _posted);
        while (true)
        {
            node.Next = head;
            var seen = Interlocked.CompareExchange(ref _posted, node, head);
            if (ReferenceEquals(seen, head))
            {
                return;
            }
            head = seen;
        }
    }

    /// <summary>Takes what was posted so far, after what an earlier step left (main thread only).</summary>
    public void BeginStep()
    {
        var newest = Interlocked.Exchange(ref _posted, null);
        if (newest is null)
        {
            return;
        }
        if (_next >= _taken.Count)
        {
            _taken.Clear();
            _next = 0;
        }
        int from = _taken.Count;
        for (var node = newest; node is not null; node = node.Next)
        {
            _taken.Add(node.Event);
        }
        _taken.Reverse(from, _taken.Count - from);
    }

    /// <summary>The next event taken by <see cref="BeginStep"/>, in the order posted (main thread only).</summary>
    public bool TryTake(out LoadEvent e)
    {
        if (_next >= _taken.Count)
        {
            e = default;
            return false;
        }
        e = _taken[_next];
        _taken[_next++] = default;
        return true;
    }

    private sealed class Node(LoadEvent e)
    {
        public readonly LoadEvent Event = e;
        public Node? Next;
    }
}
