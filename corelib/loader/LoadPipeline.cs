using System.Collections.Concurrent;

namespace com.kelvane;

/// <summary>
/// The loader's background side. It looks at cached copies and reads them (up to <see cref="MaxReaders"/>
/// at once), and runs requests (downloads, and reads of cached pictures and sounds) in at most
/// <see cref="MaxRequests"/> slots: a request that ends frees its slot for the next waiting one at once,
/// on the thread it ended on, so transfers go at the speed of the network and the disk, not of the frame
/// rate. Cached pictures and sounds take a free slot before downloads do; each kind waits in the order it
/// was queued. Finished downloads go to the cache writer from here. Everything the main thread must know
/// (a request started, a cached copy missing, an item done) is handed over through <see cref="Events"/>,
/// in the order it happened for each item. The main thread takes no lock here and never waits on this
/// side: the queues and counters are lock-free.
/// </summary>
internal sealed class LoadPipeline
{
    private readonly ConcurrentQueue<LoadJob> _looks = new();
    private readonly ConcurrentQueue<LoadJob> _cachedRequests = new();
    private readonly ConcurrentQueue<LoadJob> _downloads = new();
    private readonly ConcurrentDictionary<LDRequest, bool> _running = new();
    private readonly Action<LDRequest> _requestEnded;
    private readonly object _idle = new();
    private int _readers;
    private int _unclaimed;
    private int _requests;
    private int _runningCount;
    private int _pending;
    private volatile bool _closed;

    public LoadPipeline(string folder, CacheWriter writer)
    {
        Folder = folder;
        Writer = writer;
        _requestEnded = RequestEnded;
        // Cache files wait while transfers run, so the disk never slows them (the writer bounds the wait).
        writer.Hold = () => Volatile.Read(ref _runningCount) > 0 && !_closed;
    }

    /// <summary>The cache folder of this run.</summary>
    public string Folder { get; }

    public CacheWriter Writer { get; }

    /// <summary>What happened, for the main thread to apply.</summary>
    public LoadInbox Events { get; } = new();

    /// <summary>Most requests running at once.</summary>
    public int MaxRequests { get; set; } = 4;

    /// <summary>Most cached copies looked at and read directly at once.</summary>
    public int MaxReaders { get; set; } = 10;

    /// <summary>Stall time-out of every request, in seconds.</summary>
    public int StallSeconds { get; set; } = LDRequest.DefaultStallSeconds;

    /// <summary>Largest body (and cached file) accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = LDRequest.DefaultMaxBodyBytes;

    /// <summary>Bound on the whole time of every request, in seconds (0: none).</summary>
    public int RequestSeconds { get; set; } = LDRequest.DefaultRequestSeconds;

    /// <summary>Time limit of every decode of a picture or sound, in seconds (0: none).</summary>
    public int DecodeSeconds { get; set; } = LDRequest.DefaultDecodeSeconds;

    /// <summary>Requests running now (the slots also count for a moment while a thread looks for work).</summary>
    public int Requests => Volatile.Read(ref _runningCount);

    /// <summary>Items handed over whose last event is not out yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>
    /// Most cached copies read and not yet taken by the main thread: the readers wait beyond it, so a long
    /// warm queue does not fill the heap with results far ahead of their callbacks (every collection would
    /// have to move them).
    /// </summary>
    public const int MaxUnclaimed = 1024;

    /// <summary>The main thread took <paramref name="count"/> cached copies read: readers may go on.</summary>
    public void Claimed(int count)
    {
        if (count > 0 && Interlocked.Add(ref _unclaimed, -count) < MaxUnclaimed)
        {
            WakeReaders();
        }
    }

    /// <summary>
    /// Takes the jobs of one frame: <paramref name="looks"/> look for a current cached copy (then read it,
    /// or download the file), <paramref name="downloads"/> download, at once while slots are free.
    /// </summary>
    public void Take(List<LoadJob> looks, List<LoadJob> downloads)
    {
        if (looks.Count + downloads.Count == 0 || _closed)
        {
            return;
        }
        Interlocked.Add(ref _pending, looks.Count + downloads.Count);
        foreach (var job in looks)
        {
            _looks.Enqueue(job);
        }
        foreach (var job in downloads)
        {
            _downloads.Enqueue(job);
        }
        WakeReaders();
        StartWaiting();
    }

    /// <summary>Starts waiting requests while slots are free (after <see cref="MaxRequests"/> grew).</summary>
    public void Pump()
    {
        if (Volatile.Read(ref _requests) < MaxRequests && !(_downloads.IsEmpty && _cachedRequests.IsEmpty))
        {
            StartWaiting();
        }
    }

    /// <summary>Blocks until every item handed over has its last event out, or the time is up (tests and tools).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_idle)
        {
            while (Volatile.Read(ref _pending) > 0 && !_closed)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_idle, left))
                {
                    return Volatile.Read(ref _pending) <= 0;
                }
            }
            return true;
        }
    }

    /// <summary>Stops this run: waiting work is dropped, running requests are aborted, and nothing more is reported or written.</summary>
    public void Close()
    {
        _closed = true;
        _looks.Clear();
        _cachedRequests.Clear();
        _downloads.Clear();
        foreach (var request in _running.Keys)
        {
            request.Dispose();
        }
        _running.Clear();
        lock (_idle)
        {
            Monitor.PulseAll(_idle);
        }
    }

    /// <summary>Starts readers while looks wait and fewer than <see cref="MaxReaders"/> run.</summary>
    private void WakeReaders()
    {
        while (!_looks.IsEmpty && !_closed && Volatile.Read(ref _unclaimed) < MaxUnclaimed)
        {
            int readers = Volatile.Read(ref _readers);
            if (readers >= Math.Max(1, MaxReaders))
            {
                return;
            }
            if (Interlocked.CompareExchange(ref _readers, readers + 1, readers) == readers)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static pipeline => pipeline.ReadLoop(), this, preferLocal: false);
            }
        }
    }

    private void ReadLoop()
    {
        while (true)
        {
            while (!_closed && Volatile.Read(ref _unclaimed) < MaxUnclaimed && _looks.TryDequeue(out var job))
            {
                if (!job.TryBegin())
                {
                    continue;
                }
                try
                {
                    LookAt(job);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Tintway.Engine.Log.Exception(e);
                    Fail(job);
                }
            }
            Interlocked.Decrement(ref _readers);
            // A look queued (or let go by the main thread) between the last dequeue and the decrement must not
            // wait for the next one.
            if (_closed || _looks.IsEmpty || Volatile.Read(ref _unclaimed) >= MaxUnclaimed)
            {
                return;
            }
            int readers = Volatile.Read(ref _readers);
            if (readers >= Math.Max(1, MaxReaders) || Interlocked.CompareExchange(ref _readers, readers + 1, readers) != readers)
            {
                return;
            }
        }
    }

    /// <summary>The look at one cached copy, on a reader thread.</summary>
    private void LookAt(LoadJob job)
    {
        var path = PathOf(job);
        if (path is null || CacheReader.Look(path, job.LocalId, job.Stored, job.Version, MaxBodyBytes, job.ReadsDirectly, job.DataType == typeof(string), out var data) != CacheReader.Finding.Current)
        {
            Fail(job);
            return;
        }
        if (job.ReadsDirectly)
        {
            Interlocked.Increment(ref _unclaimed);
            Finish(job, new LoadEvent(job.Item, LoadEventKind.LocalDone, Data: data, Path: path));
            return;
        }
        if (job.Kind == RequestKind.Plain)
        {
            // Cached copies of other kinds are never used: the file is downloaded again.
            Fail(job);
            return;
        }
        Requeue(job, _cachedRequests);
    }

    /// <summary>No usable cached copy: report it and download the file (unless the load was given up).</summary>
    private void Fail(LoadJob job)
    {
        if (Post(new LoadEvent(job.Item, LoadEventKind.LocalFailed, Path: job.Path)))
        {
            Requeue(job, _downloads);
        }
    }

    /// <summary>Queues a job for its next step, or ends it when the load was given up meanwhile.</summary>
    private void Requeue(LoadJob job, ConcurrentQueue<LoadJob> queue)
    {
        job.Park();
        if (job.CancelRequested && job.TryDrop())
        {
            Finish(job, new LoadEvent(job.Item, LoadEventKind.Cancelled, Path: job.Path));
            return;
        }
        queue.Enqueue(job);
        StartWaiting();
    }

    /// <summary>The main thread ended a job it dropped while the job waited: it no longer counts as pending.</summary>
    public void Dropped(LoadJob job)
    {
        job.Finished = true;
        if (Interlocked.Decrement(ref _pending) == 0)
        {
            lock (_idle)
            {
                Monitor.PulseAll(_idle);
            }
        }
    }

    private string? PathOf(LoadJob job)
    {
        if (!job.PathKnown)
        {
            job.Path = string.IsNullOrEmpty(job.LocalId) ? null : CacheReader.PathOf(Folder, job.LocalId, job.Url);
            job.PathKnown = true;
        }
        return job.Path;
    }

    /// <summary>
    /// Starts waiting requests while slots are free: cached pictures and sounds first, then downloads. A
    /// slot is taken by counting up and given back when no job waits, then the queues are looked at
    /// again, so a job queued meanwhile by another thread is never left waiting with a slot free.
    /// </summary>
    private void StartWaiting()
    {
        while (!_closed)
        {
            if (Interlocked.Increment(ref _requests) > Math.Max(1, MaxRequests))
            {
                Interlocked.Decrement(ref _requests);
                return;
            }
            bool cached = _cachedRequests.TryDequeue(out var job);
            if (!cached && !_downloads.TryDequeue(out job))
            {
                Interlocked.Decrement(ref _requests);
                if (_cachedRequests.IsEmpty && _downloads.IsEmpty)
                {
                    return;
                }
                continue;
            }
            if (!job!.TryBegin())
            {
                // Given up while it waited: the main thread has ended it already.
                Interlocked.Decrement(ref _requests);
                continue;
            }
            Start(job, cached);
        }
    }

    private void Start(LoadJob job, bool cached)
    {
        var url = cached ? "file://" + job.Path : job.Url;
        var request = job.Kind switch
        {
            RequestKind.Texture => LDRequest.Texture(url, job.Timeout),
            RequestKind.AudioClip => LDRequest.AudioClip(url, job.Timeout),
            _ => LDRequest.Get(url, job.Timeout),
        };
        request.StallSeconds = StallSeconds;
        request.RequestSeconds = RequestSeconds;
        request.DecodeSeconds = DecodeSeconds;
        request.MaxBodyBytes = MaxBodyBytes;
        request.Job = job;
        request.FromCache = cached;
        // A byte-array result is the caller's to change: the cache gets a copy, made in the background.
        request.CopyBodyForCache = !cached && job.DataType == typeof(byte[]) && !string.IsNullOrEmpty(job.LocalId);
        request.PrepareText = job.DataType == typeof(string);
        request.Completed = _requestEnded;
        _running[request] = true;
        job.Request = request;
        Interlocked.Increment(ref _runningCount);
        Post(new LoadEvent(job.Item, cached ? LoadEventKind.LocalStarted : LoadEventKind.WebStarted, request));
        request.Send();
        if (job.CancelRequested)
        {
            // Given up while it started: the transfer ends at once, "Request aborted".
            request.Dispose();
        }
    }

    /// <summary>A request ended (on its own thread): report it, store a good download, and give its slot on.</summary>
    private void RequestEnded(LDRequest request)
    {
        var job = request.Job!;
        _running.TryRemove(request, out _);
        if (Interlocked.Decrement(ref _runningCount) == 0)
        {
            Writer.Resume();
        }
        try
        {
            if (request.FromCache)
            {
                if (request.Error is null)
                {
                    Finish(job, new LoadEvent(job.Item, LoadEventKind.LocalDone, request, Path: job.Path));
                }
                else if (job.CancelRequested)
                {
                    Finish(job, new LoadEvent(job.Item, LoadEventKind.Cancelled, Path: job.Path));
                }
                else
                {
                    Fail(job);
                }
            }
            else
            {
                if (request.Error is null)
                {
                    StoreInCache(job, request);
                }
                else
                {
                    request.TakeCacheBody()?.Return();
                }
                Finish(job, new LoadEvent(job.Item, LoadEventKind.WebDone, request, Path: job.Path));
            }
        }
        finally
        {
            Interlocked.Decrement(ref _requests);
            StartWaiting();
        }
    }

    private void StoreInCache(LoadJob job, LDRequest request)
    {
        var copy = request.TakeCacheBody();
        try
        {
            if (_closed || string.IsNullOrEmpty(job.LocalId) || request.Bytes is not { } body || PathOf(job) is not { } path)
            {
                return;
            }
            if (copy is not null)
            {
                Writer.WriteFile(path, copy, job.LocalId, job.Version);
                copy = null;
            }
            else
            {
                Writer.WriteFile(path, body, job.LocalId, job.Version);
            }
        }
        finally
        {
            copy?.Return();
        }
    }

    private void Finish(LoadJob job, LoadEvent last)
    {
        if (!Post(last))
        {
            return;
        }
        job.Finished = true;
        if (Interlocked.Decrement(ref _pending) == 0)
        {
            lock (_idle)
            {
                Monitor.PulseAll(_idle);
            }
        }
    }

    private bool Post(LoadEvent e)
    {
        if (_closed)
        {
            return false;
        }
        Events.Post(e);
        return true;
    }
}
