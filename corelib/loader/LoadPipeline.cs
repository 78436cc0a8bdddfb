using System.Collections.Concurrent;

namespace com.kelvane;

/// <summary>
/// The loader's background side. It looks at cached copies and reads them (up to <see cref="MaxReaders"/>
/// at once), and runs requests (downloads, and reads of cached pictures and sounds) in at most
/// <see cref="MaxRequests"/> slots: a request that ends frees its slot for the next waiting one at once,
/// on the thread it ended on, so transfers go at the speed of the network and the disk, not of the frame
/// rate. Cached pictures and sounds take a free slot before downloads do; each kind waits in the order it
/// was queued. Finished downloads go to the cache writer from here. Everything the main thread must know
/// (a request started, a cached copy missing, an item done) is handed over as <see cref="Events"/>, in
/// the order it happened for each item; the main thread never waits on this side.
/// </summary>
internal sealed class LoadPipeline
{
    private readonly object _gate = new();
    private readonly Queue<LoadJob> _looks = new();
    private readonly Queue<LoadJob> _cachedRequests = new();
    private readonly Queue<LoadJob> _downloads = new();
    private readonly HashSet<LDRequest> _running = new();
    private readonly Action<LDRequest> _requestEnded;
    private int _readers;
    private int _requests;
    private int _pending;
    private bool _closed;

    public LoadPipeline(string folder, CacheWriter writer)
    {
        Folder = folder;
        Writer = writer;
        _requestEnded = RequestEnded;
    }

    /// <summary>The cache folder of this run.</summary>
    public string Folder { get; }

    public CacheWriter Writer { get; }

    /// <summary>What happened, for the main thread to apply.</summary>
    public ConcurrentQueue<LoadEvent> Events { get; } = new();

    /// <summary>Most requests running at once.</summary>
    public int MaxRequests { get; set; } = 4;

    /// <summary>Most cached copies looked at and read directly at once.</summary>
    public int MaxReaders { get; set; } = 10;

    /// <summary>Stall time-out of every request, in seconds.</summary>
    public int StallSeconds { get; set; } = LDRequest.DefaultStallSeconds;

    /// <summary>Largest body (and cached file) accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = LDRequest.DefaultMaxBodyBytes;

    /// <summary>Requests running now.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Items handed over whose last event is not out yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Looks for a current cached copy of the job's item, then reads it or downloads the file.</summary>
    public void Look(LoadJob job)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }
            _pending++;
            _looks.Enqueue(job);
            if (_readers < Math.Max(1, MaxReaders))
            {
                _readers++;
                ThreadPool.UnsafeQueueUserWorkItem(static pipeline => pipeline.ReadLoop(), this, preferLocal: false);
            }
        }
    }

    /// <summary>Downloads the job's item, at once when a slot is free.</summary>
    public void Download(LoadJob job)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }
            _pending++;
        }
        QueueRequest(job, _downloads);
    }

    /// <summary>Starts waiting requests while slots are free (after <see cref="MaxRequests"/> grew).</summary>
    public void Pump() => StartWaiting(null);

    /// <summary>Blocks until every item handed over has its last event out, or the time is up (tests and tools).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _pending == 0;
                }
            }
            return true;
        }
    }

    /// <summary>Stops this run: waiting work is dropped, running requests are aborted, and nothing more is reported or written.</summary>
    public void Close()
    {
        LDRequest[] running;
        lock (_gate)
        {
            _closed = true;
            _looks.Clear();
            _cachedRequests.Clear();
            _downloads.Clear();
            running = _running.ToArray();
            _running.Clear();
            _pending = 0;
            Monitor.PulseAll(_gate);
        }
        foreach (var request in running)
        {
            request.Dispose();
        }
    }

    private void ReadLoop()
    {
        while (true)
        {
            LoadJob job;
            lock (_gate)
            {
                if (_closed || !_looks.TryDequeue(out job!))
                {
                    _readers--;
                    return;
                }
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
    }

    /// <summary>The look at one cached copy, on a reader thread.</summary>
    private void LookAt(LoadJob job)
    {
        var path = PathOf(job);
        if (path is null || CacheReader.Check(path, job.LocalId, job.Stored, job.Version, MaxBodyBytes) != CacheReader.Finding.Current)
        {
            Fail(job);
            return;
        }
        if (job.ReadsDirectly)
        {
            if (CacheReader.Read(path, job.DataType == typeof(string), MaxBodyBytes) is { } data)
            {
                Finish(job, new LoadEvent(job.Item, LoadEventKind.LocalDone, Data: data, Path: path));
            }
            else
            {
                Fail(job);
            }
            return;
        }
        if (job.Kind == RequestKind.Plain)
        {
            // Cached copies of other kinds are never used: the file is downloaded again.
            Fail(job);
            return;
        }
        QueueRequest(job, _cachedRequests);
    }

    /// <summary>No usable cached copy: report it and download the file.</summary>
    private void Fail(LoadJob job)
    {
        if (Post(new LoadEvent(job.Item, LoadEventKind.LocalFailed, Path: job.Path)))
        {
            QueueRequest(job, _downloads);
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

    private void QueueRequest(LoadJob job, Queue<LoadJob> line)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }
            line.Enqueue(job);
        }
        StartWaiting(null);
    }

    /// <summary>
    /// Frees the slot of <paramref name="ended"/> (when given) and starts waiting requests while slots are
    /// free: cached pictures and sounds first, then downloads.
    /// </summary>
    private void StartWaiting(LDRequest? ended)
    {
        while (true)
        {
            LoadJob? job;
            bool cached;
            lock (_gate)
            {
                if (ended is not null)
                {
                    _running.Remove(ended);
                    _requests--;
                    ended = null;
                }
                if (_closed || _requests >= Math.Max(1, MaxRequests))
                {
                    return;
                }
                cached = _cachedRequests.TryDequeue(out job);
                if (!cached && !_downloads.TryDequeue(out job))
                {
                    return;
                }
                _requests++;
            }
            Start(job!, cached);
        }
    }

    private void Start(LoadJob job, bool cached)
    {
        LDRequest request;
        try
        {
            var url = cached ? "file://" + job.Path : job.Url;
            request = job.Kind switch
            {
                RequestKind.Texture => LDRequest.Texture(url, job.Timeout),
                RequestKind.AudioClip => LDRequest.AudioClip(url, job.Timeout),
                _ => LDRequest.Get(url, job.Timeout),
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Tintway.Engine.Log.Exception(e);
            StartWaiting(null);
            return;
        }
        request.StallSeconds = StallSeconds;
        request.MaxBodyBytes = MaxBodyBytes;
        request.Job = job;
        request.FromCache = cached;
        // A byte-array result is the caller's to change: the cache gets a copy, made in the background.
        request.CopyBodyForCache = !cached && job.DataType == typeof(byte[]) && !string.IsNullOrEmpty(job.LocalId);
        request.PrepareText = job.DataType == typeof(string);
        request.Completed = _requestEnded;
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }
            _running.Add(request);
        }
        Post(new LoadEvent(job.Item, cached ? LoadEventKind.LocalStarted : LoadEventKind.WebStarted, request));
        request.Send();
    }

    /// <summary>A request ended (on its own thread): report it, store a good download, and give its slot on.</summary>
    private void RequestEnded(LDRequest request)
    {
        var job = request.Job!;
        try
        {
            if (request.FromCache)
            {
                if (request.Error is null)
                {
                    Finish(job, new LoadEvent(job.Item, LoadEventKind.LocalDone, request, Path: job.Path));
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
            StartWaiting(request);
        }
    }

    private void StoreInCache(LoadJob job, LDRequest request)
    {
        var copy = request.TakeCacheBody();
        try
        {
            if (string.IsNullOrEmpty(job.LocalId) || request.Bytes is not { } body || PathOf(job) is not { } path)
            {
                return;
            }
            lock (_gate)
            {
                if (_closed)
                {
                    return;
                }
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
        lock (_gate)
        {
            if (!_closed)
            {
                _pending--;
                if (_pending == 0)
                {
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private bool Post(LoadEvent e)
    {
        if (Volatile.Read(ref _closed))
        {
            return false;
        }
        Events.Enqueue(e);
        return true;
    }
}
