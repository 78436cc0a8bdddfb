using System.Collections;

namespace com.kelvane;

/// <summary>
/// The load items waiting or running, in the order they were queued. An item joins when it is queued and
/// leaves in the step that calls it back; both cost O(1) however long the queue is.
/// </summary>
public sealed class LoadQueue : IReadOnlyCollection<LDInfo>
{
    private LDInfo? _first;
    private LDInfo? _last;

    /// <summary>The number of items waiting or running.</summary>
    public int Count { get; private set; }

    /// <summary>Whether <paramref name="item"/> is in this queue.</summary>
    public bool Contains(LDInfo item) => ReferenceEquals(item._queue, this);

    internal void Add(LDInfo item)
    {
        item._queue = this;
        item._queuePrev = _last;
        item._queueNext = null;
        if (_last is null)
        {
            _first = item;
        }
        else
        {
            _last._queueNext = item;
        }
        _last = item;
        Count++;
    }

    internal void Remove(LDInfo item)
    {
        if (!ReferenceEquals(item._queue, this))
        {
            return;
        }
        if (item._queuePrev is null)
        {
            _first = item._queueNext;
        }
        else
        {
            item._queuePrev._queueNext = item._queueNext;
        }
        if (item._queueNext is null)
        {
            _last = item._queuePrev;
        }
        else
        {
            item._queueNext._queuePrev = item._queuePrev;
        }
        item._queue = null;
        item._queuePrev = item._queueNext = null;
        Count--;
    }

    /// <summary>The items in the order they were queued.</summary>
    public IEnumerator<LDInfo> GetEnumerator()
    {
        for (var item = _first; item is not null;)
        {
            var next = item._queueNext;
            yield return item;
            item = next;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
