using System.Diagnostics;
using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The main thread's share of the loader: taking new items, applying what the background did, and calling
/// finished items back. Each costs O(1) (a heap step for a finished item) per item that changes, whatever
/// the length of the queue.
/// </summary>
public partial class Loader
{
    // Finished items waiting for their callbacks, the one latest in the queue first.
    private static readonly PriorityQueue<LoadEvent, long> _finished = new();

    // Items with a running request the main thread knows of (their progress is reported every frame).
    private static readonly List<LDInfo> _active = new();

    // Cached copies handed over since the last summary line.
    private static int _cacheReads;

    // The jobs one step hands to the background, in one go.
    private static readonly List<LoadJob> _looks = new();
    private static readonly List<LoadJob> _downloads = new();

    /// <summary>
    /// Takes the items queued before this step, in order, while the budget lasts: an item with no current
    /// entry in the version file goes to the download slots at once, one with an entry to the background
    /// look at its cached copy. Items queued during the step wait for the next one.
    /// </summary>
    private static void TakeQueued(LoadPipeline pipeline, long until)
    {
        if (_takeAt >= _taking.Count)
        {
            _taking.Clear();
            _takeAt = 0;
            SwapQueued();
        }
        // The clock is asked after every few items (at least that many are taken each frame).
        int taken = 0;
        while (_takeAt < _taking.Count && ((++taken & 7) != 0 || Stopwatch.GetTimestamp() < until))
        {
            var item = _taking[_takeAt];
            _taking[_takeAt++] = null!;
            if (item._queue is not null)
            {
                Take(item, pipeline);
            }
        }
        pipeline.Take(_looks, _downloads);
        foreach (var job in _downloads)
        {
            // Started in this step (its own event is applied in the next): the item shows it at once.
            if (job.Request is { } request)
            {
                job.Item.wbStatus = LDStatus.Start;
                job.Item.webRequest = request;
                Track(job.Item);
            }
        }
        _looks.Clear();
        _downloads.Clear();
    }

    private static void Take(LDInfo item, LoadPipeline pipeline)
    {
        if (item._job is { Finished: false } || item._ending)
        {
            return;
        }
        if (item._cancelRequested)
        {
            EndNow(item);
            return;
        }
        if (item.isDone)
        {
            Finished(new LoadEvent(item, LoadEventKind.Report));
            return;
        }
        int stored = -1;
        if (item.lcStatus is LDStatus.Idle or LDStatus.LCExist)
        {
            bool current = item.lcStatus == LDStatus.LCExist;
            item.lcStatus = LDStatus.Failed;
            if (!string.IsNullOrEmpty(item.localId))
            {
                item.ResolveAutoId();
                stored = string.IsNullOrEmpty(item.localId) || fvManager is not { } versions ? -1 : versions.GetVersion(item.localId);
                if (current && stored < item.version)
                {
                    stored = item.version;
                }
            }
            if (stored >= 0)
            {
                item.lcStatus = LDStatus.Start;
                item._job = new LoadJob(item, pipeline, stored);
                _looks.Add(item._job);
                return;
            }
        }
        else if (item.lcStatus == LDStatus.Start)
        {
            // Queued in the middle of a cached read the loader does not know of: it counts as failed.
            item.lcStatus = LDStatus.Failed;
        }
        if (item.wbStatus == LDStatus.Start)
        {
            // A download the loader does not know of: it counts as failed.
            item.wbStatus = LDStatus.Failed;
            Finished(new LoadEvent(item, LoadEventKind.Report));
            return;
        }
        item._job = new LoadJob(item, pipeline, stored);
        _downloads.Add(item._job);
    }

    /// <summary>Applies what the background did, in order, while the budget lasts; finished items wait for their callbacks.</summary>
    private static void TakeEvents(LoadPipeline pipeline, long until)
    {
        // At most half of what is left of the budget, so the callbacks keep the other half.
        long now = Stopwatch.GetTimestamp();
        long stop = now < until ? now + ((until - now) / 2) : until;
        int taken = 0;
        while (((++taken & 7) != 0 || Stopwatch.GetTimestamp() < stop) && pipeline.Events.TryTake(out var e))
        {
            if (e.Item._ending)
            {
                // Ended already (its load was given up while it waited).
                continue;
            }
            if (e.IsFinal)
            {
                Finished(e);
            }
            else
            {
                Apply(e);
            }
        }
    }

    private static void Finished(LoadEvent e)
    {
        e.Item._ending = true;
        _finished.Enqueue(e, -e.Item._seq);
    }

    /// <summary>
    /// Ends the items whose load was given up since the last step: one not yet taken, or waiting for its next
    /// step in the background, ends now ("Request aborted"); one a background thread has (its transfer was
    /// aborted already) ends when that thread is done with it.
    /// </summary>
    private static void EndCancelled(LoadPipeline pipeline)
    {
        while (_cancels.TryDequeue(out var item))
        {
            if (item._queue is null || item._ending)
            {
                continue;
            }
            if (item._job is not { } job)
            {
                // Not taken yet: the step that takes it ends it (it may wait in the middle of the items taken).
                continue;
            }
            if (job.Finished)
            {
                continue;
            }
            job.CancelRequested = true;
            if (job.TryDrop())
            {
                pipeline.Dropped(job);
                EndNow(item);
            }
            else
            {
                job.Request?.Dispose();
            }
        }
    }

    /// <summary>A load given up ends with "Request aborted", calling back in this step.</summary>
    private static void EndNow(LDInfo item)
    {
        item.wbStatus = LDStatus.Failed;
        item.errorMessage = Aborted;
        Finished(new LoadEvent(item, LoadEventKind.Report));
    }

    private const string Aborted = "Request aborted";

    private static void Apply(LoadEvent e)
    {
        var item = e.Item;
        switch (e.Kind)
        {
            case LoadEventKind.LocalStarted:
                item.lcRequest = e.Request;
                Track(item);
                break;
            case LoadEventKind.LocalFailed:
                item.lcStatus = LDStatus.Failed;
                KeepPath(item, e.Path);
                break;
            case LoadEventKind.WebStarted:
                item.wbStatus = LDStatus.Start;
                item.webRequest = e.Request;
                Track(item);
                break;
        }
    }

    /// <summary>
    /// Calls finished items back, the one latest in the queue first, while the budget lasts (at least one
    /// per frame). An item leaves the queue as it calls back.
    /// </summary>
    private static void CallBack(LoadPipeline pipeline, long until)
    {
        bool first = true;
        int reads = 0;
        while ((first || Stopwatch.GetTimestamp() < until) && _finished.TryDequeue(out var e, out _))
        {
            first = false;
            var item = e.Item;
            switch (e.Kind)
            {
                case LoadEventKind.LocalDone:
                    item.lcStatus = LDStatus.Success;
                    KeepPath(item, e.Path);
                    if (e.Request is { } read)
                    {
                        item.lcRequest = read;
                        item.CastDataLogged(read);
                    }
                    else
                    {
                        item.loadedData = e.Data;
                        reads++;
                    }
                    _cacheReads++;
                    break;
                case LoadEventKind.Cancelled:
                    item.wbStatus = LDStatus.Failed;
                    item.errorMessage = Aborted;
                    KeepPath(item, e.Path);
                    break;
                case LoadEventKind.WebDone:
                    var request = e.Request!;
                    item.webRequest = request;
                    KeepPath(item, e.Path);
                    if (request.Error is { } error)
                    {
                        item.wbStatus = LDStatus.Failed;
                        item.errorMessage = error;
                    }
                    else
                    {
                        item.wbStatus = LDStatus.Success;
                        item.CastDataLogged(request);
                    }
                    break;
            }
            _active.Remove(item);
            Dequeue(item);
            item._ending = false;
            item.TriggerCallbacks();
        }
        pipeline.Claimed(reads);
    }

    /// <summary>Reports the progress of every running request (a handful: the request slots).</summary>
    private static void ReportProgress()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count)
            {
                continue;
            }
            var item = _active[i];
            var request = item.lcStatus == LDStatus.Start ? item.lcRequest : item.wbStatus == LDStatus.Start ? item.webRequest : null;
            if (request is null || request.IsDone)
            {
                continue;
            }
            item.CalculateProgress();
            item.CallProgress();
        }
    }

    /// <summary>One info line for a burst of cached copies, once the background has nothing left for the main thread.</summary>
    private static void SummariseCacheReads(LoadPipeline pipeline)
    {
        if (_cacheReads == 0 || _finished.Count > 0 || pipeline.Pending > 0 || !pipeline.Events.IsEmpty)
        {
            return;
        }
        Log.Info(_cacheReads.ToString(CultureInfo.InvariantCulture) + (_cacheReads == 1 ? " file" : " files") + " read from the cache");
        _cacheReads = 0;
    }

    private static void Track(LDInfo item)
    {
        if (!_active.Contains(item))
        {
            _active.Add(item);
        }
    }

    private static void KeepPath(LDInfo item, string? path)
    {
        if (path is not null && string.IsNullOrEmpty(item._localPath))
        {
            item._localPath = path;
        }
    }
}
