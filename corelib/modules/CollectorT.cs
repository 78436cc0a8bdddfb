using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// A registry of items of one kind, found by an id derived from each item. The first use builds a map
/// from id to item, sorts <see cref="list"/> by id (ordinal order) and keeps the sorted ids, so items can
/// also be addressed by position. Lookups and refreshes work from any thread: they take the registry's
/// lock, so a first use from several threads at once builds it once (edit <see cref="list"/> itself from one
/// thread at a time).
/// </summary>
public abstract class CollectorT<T> : CollectorBase
{
    private readonly object _gate = new();

    /// <summary>All ids of the map in ascending ordinal order; null until the first refresh.</summary>
    public string[]? cacheIds;

    /// <summary>Id to item; null until the first refresh.</summary>
    protected Dictionary<string, T>? cacheMap;

    /// <summary>The items as authored; sorted by id at each refresh.</summary>
    public List<T> list = new();

    /// <summary>Rebuilds the map, the order of <see cref="list"/> and <see cref="cacheIds"/>; absent items and repeated ids are logged and skipped.</summary>
    public override void Refresh()
    {
        lock (_gate)
        {
            RefreshLocked();
        }
    }

    private void RefreshLocked()
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var id = IsAbsent(item) ? null : GetId(item);
            if (id is null)
            {
                Log.Warning(ToString() + " Asset is null at: " + i);
                continue;
            }
            if (!map.TryAdd(id, item))
            {
                Log.Warning(ToString() + " Duplicated asset with id: " + id);
            }
        }
        cacheMap = map;
        // A stable sort keeps items of one id in their authored order; absent items (no id) come first.
        var sorted = list.Select(item => (item, id: IsAbsent(item) ? null : GetId(item)))
            .OrderBy(p => p.id, StringComparer.Ordinal)
            .Select(p => p.item)
            .ToList();
        list.Clear();
        list.AddRange(sorted);
        var ids = map.Keys.ToArray();
        Array.Sort(ids, StringComparer.Ordinal);
        cacheIds = ids;
    }

    /// <summary>The id of an item: its text form, null for an absent item.</summary>
    public virtual string? GetId(T item) => IsAbsent(item) ? null : item!.ToString();

    /// <summary>The item with <paramref name="id"/>, or the empty value when there is none.</summary>
    public T? Get(string? id)
    {
        lock (_gate)
        {
            if (cacheMap is null)
            {
                RefreshLocked();
            }
            return id is not null && cacheMap!.TryGetValue(id, out var item) ? item : default;
        }
    }

    /// <summary>The position of <paramref name="id"/> among the sorted ids, or -1.</summary>
    public int IndexOf(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return -1;
        }
        lock (_gate)
        {
            if (cacheMap is null || cacheIds is null || list is null || cacheMap.Count != list.Count)
            {
                RefreshLocked();
            }
            if (!cacheMap!.ContainsKey(id))
            {
                return -1;
            }
            var index = Array.BinarySearch(cacheIds!, id, StringComparer.Ordinal);
            return index >= 0 ? index : -1;
        }
    }

    /// <summary>The id at a position of the sorted ids; null (with a warning) outside them.</summary>
    public string? GetIdAt(int index)
    {
        string[]? ids;
        lock (_gate)
        {
            if (cacheMap is null)
            {
                RefreshLocked();
            }
            ids = cacheIds;
        }
        if (ids is null || index < 0 || index >= ids.Length)
        {
            Log.Warning(ToString() + " has no id at: " + index);
            return null;
        }
        return ids[index];
    }

    /// <summary>Whether an item is absent: null, or an engine object that was destroyed.</summary>
    protected static bool IsAbsent(T item) => item is null || (item is EngineObject o && !EngineObject.IsAlive(o));
}
