namespace com.kelvane;

/// <summary>Load items gathered for one combined progress and one completion callback.</summary>
/// <remarks>
/// Items may be added from any thread (under the group's lock); the group is recounted and completes on the
/// main thread. Read <see cref="list"/> there, or take the lock on it.
/// </remarks>
public class LDGroup
{
    /// <summary>The group's items, in the order they were given.</summary>
    public List<LDInfo> list = new();

    /// <summary>Number of items in the group.</summary>
    public int Count
    {
        get
        {
            lock (list)
            {
                return list.Count;
            }
        }
    }

    /// <summary>Mean progress of the items, at the last check.</summary>
    public float progress;

    /// <summary>Items still loading, at the last check.</summary>
    public int nLoading;
    /// <summary>Items that succeeded, at the last check.</summary>
    public int nSuccess;
    /// <summary>Items that failed, at the last check.</summary>
    public int nFailed;

    /// <summary>Called once, when every item has finished.</summary>
    public Action<LDGroup>? onComplete;

    /// <summary>A check of the group is already scheduled for the next frame.</summary>
    public bool _needRefresh;

    /// <summary>Adds an item, taking over its callbacks; no item adds a failed placeholder.</summary>
    public LDGroup Add<T>(LDInfo? item)
    {
        if (item is null)
        {
            item = new LDInfo { dataType = typeof(T), lcStatus = LDStatus.Failed, wbStatus = LDStatus.Failed };

            // A placeholder never reports, so the group checks itself once it may be all placeholders.
            ScheduleCheck();
        }
        else
        {
            item.onProgress = OnItemUpdate;
            item.onComplete = OnItemUpdate;
            item.onError = OnItemUpdate;
        }
        lock (list)
        {
            list.Add(item);
        }
        return this;
    }

    /// <summary>Queues <paramref name="url"/> with a version and an optional cache id and adds it.</summary>
    public LDGroup Add<T>(string url, int version, string? localId)
    {
        var item = Loader.Load<T>(url, null, null, 0);
        if (item is not null)
        {
            item.version = version;
            if (!string.IsNullOrEmpty(localId))
            {
                item.SetLocalCacheId(localId);
            }
        }
        return Add<T>(item);
    }

    /// <summary>Queues and adds each address, in order, with version 0 and the automatic cache id.</summary>
    public LDGroup Add<T>(string[] urls)
    {
        foreach (var url in urls)
        {
            Add<T>(url, 0, null);
        }
        return this;
    }

    /// <summary>An item reported: the group is recounted in the next frame (once however many report).</summary>
    public void OnItemUpdate(LDInfo info) => ScheduleCheck();

    /// <summary>Schedules a recount for the next frame, unless one is scheduled already.</summary>
    internal void ScheduleCheck()
    {
        lock (list)
        {
            if (_needRefresh)
            {
                return;
            }
            _needRefresh = true;
        }
        Loader.CallNextFrame(_check ??= CheckProgress);
    }

    private Action? _check;

    /// <summary>Recounts the items; when all have finished, calls <see cref="onComplete"/> once.</summary>
    public void CheckProgress()
    {
        lock (list)
        {
            Recount();
        }
        if (nSuccess + nFailed == list.Count && onComplete is { } callback)
        {
            onComplete = null;
            try
            {
                callback(this);
            }
            catch (Exception e)
            {
                Tintway.Engine.Log.Exception(e);
            }
        }
    }

    private void Recount()
    {
        _needRefresh = false;
        nSuccess = 0;
        nFailed = 0;
        nLoading = 0;
        float sum = 0f;
        foreach (var item in list)
        {
            sum += item.progress;
            if (item.lcStatus == LDStatus.Success)
            {
                nSuccess++;
            }
            else if (item.wbStatus == LDStatus.Failed)
            {
                nFailed++;
            }
            else if (item.wbStatus == LDStatus.Success)
            {
                nSuccess++;
            }
            else if (item.lcStatus == LDStatus.Start || item.wbStatus == LDStatus.Start)
            {
                nLoading++;
            }
        }
        progress = list.Count == 0 ? 1f : sum / list.Count;
    }
}
