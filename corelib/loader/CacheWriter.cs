using System.Buffers;

namespace com.kelvane;

/// <summary>
/// Writes cache files and the version file in the background, so neither a download's request slot nor
/// the frame loop waits on the disk. Each file is replaced atomically; up to <see cref="Workers"/> files
/// are written at once, but two writes of one path never overlap and land in the order given. The main
/// thread collects the outcomes (<see cref="TryTakeOutcome"/>) and records a file's version only once its
/// write has landed, so the version file never names a file not yet written.
/// Of several version-file snapshots waiting, only the newest is written; one is written at a time, and
/// version-file writes are spaced <see cref="VersionSpacing"/> apart (replacing an existing file costs far
/// more than writing a new one). <see cref="WaitIdle"/> writes a waiting snapshot at once.
/// </summary>
internal sealed class CacheWriter
{
    /// <summary>
    /// Cache files written at once: as many as the loader's default request slots, so a burst of small
    /// downloads does not queue up behind the disk (a file create, write and rename are each a few tens
    /// of microseconds, and they overlap well).
    /// </summary>
    public const int Workers = 4;

    /// <summary>Least time between two version-file writes, unless a caller waits for the writer.</summary>
    public static readonly TimeSpan VersionSpacing = TimeSpan.FromMilliseconds(200);

    /// <summary>Longest a cache file waits while <see cref="Hold"/> says transfers run.</summary>
    public static readonly TimeSpan MaxHold = TimeSpan.FromMilliseconds(500);

    /// <summary>Most bytes of cache files kept waiting while <see cref="Hold"/> says transfers run.</summary>
    public const long MaxHeldBytes = 32L * 1024 * 1024;

    /// <summary>Files shorter than this are written at once, transfers or not.</summary>
    public const int SmallFileBytes = 16 * 1024;

    private readonly object _gate = new();
    private readonly LinkedList<FileJob> _files = new();

    // Small files are never held: writing one costs the transfers next to nothing, and holding thousands of
    // them would keep as many copies of their bodies alive (out of reach of the buffer pool).
    private readonly LinkedList<FileJob> _smallFiles = new();
    private readonly HashSet<string> _pathsInFlight = new(StringComparer.Ordinal);
    private readonly Queue<Outcome> _outcomes = new();
    private int _outcomeCount;
    private readonly Timer _timer;

    // One version-file write runs at a time, so its text buffer is reused.
    private readonly ArrayBufferWriter<byte> _versionText = new(4096);
    private VersionJob? _versions;
    private bool _versionsInFlight;
    private int _active;
    private int _flushing;
    private long _nextVersionWrite;

    public CacheWriter()
    {
        _timer = new Timer(static state => ((CacheWriter)state!).WakeForVersions(), this, Timeout.Infinite, Timeout.Infinite);
        _holdTimer = new Timer(static state => ((CacheWriter)state!).Resume(), this, Timeout.Infinite, Timeout.Infinite);
    }

    private readonly Timer _holdTimer;
    private long _queuedBytes;

    /// <summary>
    /// Asked before a cache file is written: true while the loader's transfers run. Cache files then wait
    /// (at most <see cref="MaxHold"/>, and <see cref="MaxHeldBytes"/> in all), so writing them never slows
    /// the downloads or the callbacks that wait for them; call <see cref="Resume"/> when transfers stop.
    /// </summary>
    public Func<bool>? Hold { get; set; }

    /// <summary>Lets cache files held for running transfers be written now.</summary>
    public void Resume()
    {
        lock (_gate)
        {
            WakeLocked();
        }
    }

    /// <summary>Whether queued cache files wait for now; arms the timer that ends the wait.</summary>
    private bool HoldingLocked()
    {
        if (_flushing > 0 || _files.First is not { } oldest || _queuedBytes >= MaxHeldBytes || Hold is not { } hold || !hold())
        {
            return false;
        }
        long left = oldest.Value.Queued + (long)MaxHold.TotalMilliseconds - Environment.TickCount64;
        if (left <= 0)
        {
            return false;
        }
        _holdTimer.Change(left, Timeout.Infinite);
        return true;
    }

    /// <summary>A written (or failed) cache file; or, with no id, a failed version-file save.</summary>
    public readonly record struct Outcome(string? Id, int Version, string? Error);

    /// <summary>A cache file to write from <paramref name="Data"/>, or from <paramref name="Pooled"/> (given back once written).</summary>
    private readonly record struct FileJob(string Path, byte[]? Data, PooledBytes? Pooled, string Id, int Version)
    {
        public long Queued { get; init; } = Environment.TickCount64;

        public long Length => Pooled?.Length ?? Data?.Length ?? 0;
    }

    private sealed record VersionJob(string Path, FileVersionManager Versions);

    /// <summary>True while a write waits or runs, or an outcome waits to be taken.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
            {
                return !IdleLocked() || _outcomes.Count > 0;
            }
        }
    }

    /// <summary>Queues <paramref name="data"/> for <paramref name="path"/>; the outcome carries <paramref name="id"/> and <paramref name="version"/>.</summary>
    public void WriteFile(string path, byte[] data, string id, int version) => Enqueue(new FileJob(path, data, null, id, version));

    /// <summary>Queues a pooled copy for <paramref name="path"/>; the writer gives the copy back to the pool once written.</summary>
    public void WriteFile(string path, PooledBytes data, string id, int version) => Enqueue(new FileJob(path, null, data, id, version));

    private void Enqueue(FileJob job)
    {
        lock (_gate)
        {
            if (job.Length < SmallFileBytes)
            {
                _smallFiles.AddLast(job);
            }
            else
            {
                _files.AddLast(job);
                _queuedBytes += job.Length;
            }
            WakeLocked();
        }
    }

    /// <summary>
    /// Queues a save of the version file from <paramref name="versions"/>, replacing a save that has not
    /// started yet. The entries are copied when the write starts, so however often a save is asked for,
    /// each write costs one copy of the entries, and it holds the newest of them.
    /// </summary>
    public void WriteVersions(string path, FileVersionManager versions)
    {
        lock (_gate)
        {
            if (_versions is { } waiting && ReferenceEquals(waiting.Versions, versions) && waiting.Path == path)
            {
                return;
            }
            _versions = new VersionJob(path, versions);
            WakeLocked();
        }
    }

    /// <summary>Version-file writes done so far (tests).</summary>
    public int VersionWrites => Volatile.Read(ref _versionWrites);

    private int _versionWrites;

    public bool TryTakeOutcome(out Outcome outcome)
    {
        // Asked every frame: no lock while there is nothing to take.
        if (Volatile.Read(ref _outcomeCount) == 0)
        {
            outcome = default;
            return false;
        }
        lock (_gate)
        {
            _outcomeCount = Math.Max(0, _outcomes.Count - 1);
            return _outcomes.TryDequeue(out outcome);
        }
    }

    /// <summary>
    /// Blocks until every queued write has ended (a waiting version-file snapshot is written at once), or
    /// the time is up; true when nothing is left to write.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            _flushing++;
            try
            {
                WakeLocked();
                while (!IdleLocked())
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    {
                        return IdleLocked();
                    }
                }
                return true;
            }
            finally
            {
                _flushing--;
            }
        }
    }

    /// <summary>Drops the outcomes not taken yet (a run that ends without recording them).</summary>
    public void DropOutcomes()
    {
        lock (_gate)
        {
            _outcomes.Clear();
            _outcomeCount = 0;
        }
    }

    private bool IdleLocked() => _active == 0 && _files.Count == 0 && _smallFiles.Count == 0 && _versions is null;

    /// <summary>Starts another worker when there is work none of the running ones will get to soon.</summary>
    private void WakeLocked()
    {
        int waiting = _files.Count + _smallFiles.Count + (_versions is not null ? 1 : 0);
        if (waiting > _active && _active < Workers)
        {
            _active++;
            ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Work(), this, preferLocal: false);
        }
    }

    private void WakeForVersions()
    {
        lock (_gate)
        {
            WakeLocked();
        }
    }

    private void Work()
    {
        while (true)
        {
            FileJob file = default;
            VersionJob? versions = null;
            lock (_gate)
            {
                if (!TakeFileLocked(out file))
                {
                    versions = TakeVersionsLocked();
                    if (versions is null)
                    {
                        _active--;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                }
            }
            var outcome = versions is null ? WriteCacheFile(file) : WriteVersionFile(versions);
            lock (_gate)
            {
                if (versions is null)
                {
                    _pathsInFlight.Remove(file.Path);
                }
                else
                {
                    _versionsInFlight = false;
                    _nextVersionWrite = Environment.TickCount64 + (long)VersionSpacing.TotalMilliseconds;
                }
                if (outcome is { } result)
                {
                    _outcomes.Enqueue(result);
                    _outcomeCount = _outcomes.Count;
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// The oldest queued file whose path no other worker is writing now: a small one first, then, unless
    /// transfers hold them, a larger one.
    /// </summary>
    private bool TakeFileLocked(out FileJob job)
    {
        if (TakeFromLocked(_smallFiles, out job))
        {
            return true;
        }
        if (HoldingLocked() || !TakeFromLocked(_files, out job))
        {
            job = default;
            return false;
        }
        _queuedBytes -= job.Length;
        return true;
    }

    private bool TakeFromLocked(LinkedList<FileJob> files, out FileJob job)
    {
        for (var node = files.First; node is not null; node = node.Next)
        {
            if (_pathsInFlight.Add(node.Value.Path))
            {
                job = node.Value;
                files.Remove(node);
                return true;
            }
        }
        job = default;
        return false;
    }

    /// <summary>The waiting version snapshot when it is its time (or someone waits for it); else arms the timer.</summary>
    private VersionJob? TakeVersionsLocked()
    {
        if (_versions is null || _versionsInFlight)
        {
            return null;
        }
        long wait = _nextVersionWrite - Environment.TickCount64;
        if (wait > 0 && _flushing == 0)
        {
            _timer.Change(wait, Timeout.Infinite);
            return null;
        }
        var job = _versions;
        _versions = null;
        _versionsInFlight = true;
        return job;
    }

    private static Outcome WriteCacheFile(FileJob job)
    {
        try
        {
            CacheFiles.WriteAtomic(job.Path, job.Pooled is { } pooled ? pooled.Span : job.Data);
            return new Outcome(job.Id, job.Version, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Outcome(job.Id, job.Version, e.Message);
        }
        finally
        {
            job.Pooled?.Return();
        }
    }

    private Outcome? WriteVersionFile(VersionJob job)
    {
        try
        {
            _versionText.ResetWrittenCount();
            job.Versions.Serialize(_versionText);
            CacheFiles.WriteAtomic(job.Path, _versionText.WrittenSpan);
            Interlocked.Increment(ref _versionWrites);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Outcome(null, 0, e.Message);
        }
    }
}
