using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The process-wide side of the loader: the queue, groups, delayed calls, ids and paths. Queueing an item,
/// making or filling a group and scheduling a delayed call work from any thread (they take one short lock,
/// which the frame step also takes to pick up what was queued); everything else runs on the main thread.
/// </summary>
public partial class Loader
{
    // Guards the queue, the items queued since the last step, the order of queueing, the delayed calls and
    // the group list, which any thread may add to.
    private static readonly object _gate = new();

    // Items whose load was given up (any thread), for the next step to end.
    private static readonly ConcurrentQueue<LDInfo> _cancels = new();

    /// <summary>The one loader.</summary>
    public static Loader? _api;

    /// <summary>Items waiting or running, in the order queued; created on first use.</summary>
    public static LoadQueue? queue;

    /// <summary>Every group ever created.</summary>
    public static List<LDGroup> allGroups = new();

    /// <summary>Callbacks run at the start of the next frame's step.</summary>
    public static Action? delayCalls;

    /// <summary>The version file, loaded when the loader starts.</summary>
    public static FileVersionManager? fvManager;

    private static string? _cacheFolder;
    private static string? _versionFile;

    /// <summary>The cache folder "data1" of this run, created on first use (worked out once: every item's path lies in it).</summary>
    internal static string CacheFolder => _cacheFolder ??= GetLocalPath("data1", string.Empty, 0, true);

    /// <summary>The version file's path in this run (worked out once; the writer makes its folder again if it went).</summary>
    internal static string VersionFilePath => _versionFile ??= FileVersionManager.FilePath;

    /// <summary>The background writer of cache files and the version file (one per run).</summary>
    internal static CacheWriter cacheWriter = new();

    private static LoadPipeline? _pipeline;

    /// <summary>The background side of the loader (one per run), made on first use.</summary>
    internal static LoadPipeline Pipeline => _pipeline ??= new LoadPipeline(CacheFolder, cacheWriter);

    // Items queued since the last step, and the ones a step is taking (a step over its time budget leaves
    // the rest for the next one, ahead of what was queued meanwhile).
    private static List<LDInfo> _queued = new();
    private static List<LDInfo> _taking = new();
    private static int _takeAt;
    private static long _lastSeq;

    /// <summary>
    /// True while the cache is not yet settled: a cache or version file write waits or runs, a landed
    /// write is not yet recorded, or a delayed call (such as the version-file save) is pending.
    /// </summary>
    internal static bool iWritesPending => cacheWriter.Busy || Volatile.Read(ref delayCalls) is not null;

    /// <summary>Blocks until the background writer has nothing left to write, or the time is up.</summary>
    internal static bool iWaitForWrites(double seconds = 20) => cacheWriter.WaitIdle(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Blocks until every item taken by the loader has handed its last step to the main thread (reported
    /// at the next frame), or the time is up; tests and tools.
    /// </summary>
    internal static bool iWaitForBackground(double seconds = 20) => _pipeline is not { } pipeline || pipeline.WaitIdle(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Records the writes that landed since the last frame: each cache file's version goes into the
    /// version file (saved in the next frame); a failed version-file save is logged. A cache file that
    /// could not be written is left unrecorded, so it counts as not cached.
    /// </summary>
    internal static void RecordLandedWrites()
    {
        while (cacheWriter.TryTakeOutcome(out var outcome))
        {
            try
            {
                if (outcome.Id is null)
                {
                    Log.Warning(FileVersionManager.SaveFailed + outcome.Error);
                }
                else if (outcome.Error is null)
                {
                    fvManager?.Write(outcome.Id, outcome.Version);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Queues a download of <paramref name="url"/> as a <typeparamref name="T"/>; null for an address that is not
    /// http:// or https://. Any thread may queue; the callbacks run on the main thread.
    /// </summary>
    public static LDInfo? Load<T>(string url, Action<LDInfo>? onComplete = null, Action<LDInfo>? onError = null, int version = 0)
    {
        if (!IsWebAddress(url))
        {
            EnsureQueue();
            return null;
        }
        var item = NewItem(url, typeof(T), version);
        item.onComplete = onComplete;
        item.onError = onError;
        Enqueue(item);
        return item;
    }

    private static bool IsWebAddress(string? url) =>
        !string.IsNullOrEmpty(url) && (url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal));

    private static void EnsureQueue()
    {
        if (queue is null)
        {
            lock (_gate)
            {
                queue ??= new LoadQueue();
            }
        }
    }

    private static LDInfo NewItem(string url, Type type, int version)
    {
        url = url.Replace('\\', '/');
        return new LDInfo
        {
            url = url,
            _idUrl = url,
            id = GetAutoId(url),
            version = version,
            dataType = type,
            localId = LDInfo.LOCAL_AUTOID,
            lcStatus = LDStatus.Idle,
            wbStatus = LDStatus.Idle,
        };
    }

    /// <summary>
    /// Queues a prepared item as it is; an item already in the queue stays where it is (warning). Any thread
    /// may queue, once the item's fields are set: the loader reads them when it takes the item.
    /// </summary>
    public static void Load(LDInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!Enqueue(info))
        {
            Log.Warning("The load item of " + info.url + " is queued already");
        }
    }

    /// <summary>Appends <paramref name="item"/> to the queue and to the items the next step takes; false when it is queued already.</summary>
    private static bool Enqueue(LDInfo item)
    {
        lock (_gate)
        {
            queue ??= new LoadQueue();
            if (item._queue is not null)
            {
                return false;
            }
            item._seq = ++_lastSeq;
            queue.Add(item);
            _queued.Add(item);
        }
        LoopWatch.WorkQueued("Loader.Load");
        EnsureLoader();
        return true;
    }

    /// <summary>A new empty group; with no item added, it completes in the next frame. Any thread.</summary>
    public static LDGroup CreateGroup(Action<LDGroup>? onComplete)
    {
        var group = new LDGroup { onComplete = onComplete };
        lock (_gate)
        {
            allGroups.Add(group);
        }
        group.ScheduleCheck();
        return group;
    }

    /// <summary>A new group of <paramref name="urls"/>, each queued as a <typeparamref name="T"/>. Any thread.</summary>
    public static LDGroup CreateGroup<T>(string[] urls, Action<LDGroup>? onComplete)
    {
        var group = new LDGroup { onComplete = onComplete };
        group.Add<T>(urls);
        lock (_gate)
        {
            allGroups.Add(group);
        }
        if (group.Count == 0)
        {
            group.ScheduleCheck();
        }
        return group;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> at the start of the next frame's step, once however often it is
    /// scheduled. Any thread; the callback runs on the main thread.
    /// </summary>
    public static void CallNextFrame(Action callback)
    {
        lock (_gate)
        {
            delayCalls -= callback;
            delayCalls += callback;
        }
        EnsureLoader();
    }

    /// <summary>Takes the delayed calls scheduled so far (the frame step runs them).</summary>
    private static Action? TakeDelayCalls()
    {
        if (Volatile.Read(ref delayCalls) is null)
        {
            return null;
        }
        lock (_gate)
        {
            var calls = delayCalls;
            delayCalls = null;
            return calls;
        }
    }

    /// <summary>Unschedules a delayed call (the version file's save, done at once on quit).</summary>
    private static bool Unschedule(Action callback)
    {
        lock (_gate)
        {
            if (delayCalls is null)
            {
                return false;
            }
            delayCalls -= callback;
            return true;
        }
    }

    /// <summary>Takes the items queued before this step, for the step to take in order.</summary>
    private static void SwapQueued()
    {
        lock (_gate)
        {
            (_taking, _queued) = (_queued, _taking);
        }
    }

    /// <summary>Takes <paramref name="item"/> out of the queue (it calls back in this step).</summary>
    private static void Dequeue(LDInfo item)
    {
        lock (_gate)
        {
            queue?.Remove(item);
        }
    }

    /// <summary>
    /// Gives up the load of <paramref name="item"/> (any thread): a transfer under way is aborted at once (its
    /// slot frees), and the next step ends the item with "Request aborted" whether it waited in the queue, for a
    /// slot, or ran. An item that has finished meanwhile reports as it finished.
    /// </summary>
    internal static void iCancel(LDInfo item)
    {
        item._cancelRequested = true;
        if (item._job is { } job)
        {
            job.CancelRequested = true;
            job.Request?.Dispose();
        }
        _cancels.Enqueue(item);
    }

    /// <summary>The persistent data folder joined with <paramref name="path"/> and <paramref name="fileName"/>; <paramref name="version"/> takes no part.</summary>
    public static string GetLocalPath(string path, string fileName, int version, bool createDir)
    {
        var folder = Path.Combine(AppInfo.PersistentDataPath, path);
        if (createDir)
        {
            Directory.CreateDirectory(folder);
        }
        return Path.Combine(folder, fileName);
    }

    /// <summary>Longest automatic cache id, in characters.</summary>
    private const int MaxAutoIdLength = 128;

    /// <summary>
    /// The automatic cache id of an address: the scheme dropped, "?", "=", " ", "&amp;" and "/" turned into "_",
    /// "__" made "_", lower case, at most 128 characters (its end). When that folding changes the address
    /// in a way the id cannot show (a capital letter in the path; a "_", "?", "=", " " or "&amp;"; a "//"; a
    /// scheme further in; over 128 characters), two addresses could share the id, so the id gets "=" and a
    /// short hash of the exact address (keeping its last characters, so that it stays within 128); other
    /// addresses keep the plain id, as cached before. The same path over http and https shares its id.
    /// </summary>
    public static string? GetAutoId(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }
        var rest = url.AsSpan();
        if (rest.StartsWith("http://", StringComparison.Ordinal))
        {
            rest = rest[7..];
        }
        else if (rest.StartsWith("https://", StringComparison.Ordinal))
        {
            rest = rest[8..];
        }
        if (rest.Length <= MaxAutoIdLength && FoldingKeepsItApart(rest))
        {
            return string.Create(rest.Length, url, static (chars, source) =>
            {
                source.AsSpan(source.Length - chars.Length).ToLowerInvariant(chars);
                chars.Replace('/', '_');
            });
        }
        return LookAlikeId(url);
    }

    /// <summary>The folded id's end (so that all stays within 128 characters), "=" and the address's hash; made in one string.</summary>
    private static string LookAlikeId(string url)
    {
        const int keep = MaxAutoIdLength - 9;
        char[]? rented = null;
        Span<char> folded = url.Length <= 1024 ? stackalloc char[url.Length] : (rented = System.Buffers.ArrayPool<char>.Shared.Rent(url.Length));
        int length = Fold(url, folded);
        var tail = folded[Math.Max(0, length - keep)..length];
        Span<char> hash = stackalloc char[8];
        AddressHash(url, hash);
        var id = string.Concat(tail, "=", hash);
        if (rented is not null)
        {
            System.Buffers.ArrayPool<char>.Shared.Return(rented);
        }
        return id;
    }

    /// <summary>
    /// The folding of the id as the first version file's ids were made (before shortening), into
    /// <paramref name="into"/> (as long as the address at least); its length.
    /// </summary>
    private static int Fold(string url, Span<char> into)
    {
        var rest = url.AsSpan();
        if (rest.StartsWith("http://", StringComparison.Ordinal))
        {
            rest = rest[7..];
        }
        else if (rest.StartsWith("https://", StringComparison.Ordinal))
        {
            rest = rest[8..];
        }
        if (rest.Contains("://", StringComparison.Ordinal))
        {
            // A scheme further in: the folding drops it wherever it is, as text.
            var text = FoldedId(url);
            text.CopyTo(into);
            return text.Length;
        }
        int n = 0;
        for (int i = 0; i < rest.Length; i++)
        {
            char c = rest[i] is '?' or '=' or ' ' or '&' or '/' ? '_' : char.ToLowerInvariant(rest[i]);
            if (c == '_' && i + 1 < rest.Length && rest[i + 1] is '_' or '?' or '=' or ' ' or '&' or '/')
            {
                // "__" becomes "_", pair by pair from the left (so "___" becomes "__").
                i++;
            }
            into[n++] = c;
        }
        return n;
    }

    /// <summary>
    /// Whether the id's folding keeps the address (without its scheme) apart from every other one: only "/"
    /// is turned into "_", so the id reads back as the address, and letter case is lost only where it means
    /// nothing (the host name, and the hexadecimal digits of a "%" escape).
    /// </summary>
    private static bool FoldingKeepsItApart(ReadOnlySpan<char> rest)
    {
        // A second scheme is dropped by the folding too: "//" rules it out.
        if (rest.IndexOfAny("_?= &") >= 0 || rest.Contains("//", StringComparison.Ordinal))
        {
            return false;
        }
        int path = rest.IndexOf('/');
        for (int i = path < 0 ? rest.Length : path; i < rest.Length; i++)
        {
            char c = rest[i];
            if (c == '%' && i + 2 < rest.Length && char.IsAsciiHexDigit(rest[i + 1]) && char.IsAsciiHexDigit(rest[i + 2]))
            {
                i += 2;
            }
            else if (char.ToLowerInvariant(c) != c)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The folding of the id, as written for the version file's first ids (before shortening).</summary>
    private static string FoldedId(string url) => new StringBuilder(url)
        .Replace("http://", string.Empty)
        .Replace("https://", string.Empty)
        .Replace('?', '_')
        .Replace('=', '_')
        .Replace(' ', '_')
        .Replace('&', '_')
        .Replace('/', '_')
        .Replace("__", "_")
        .ToString()
        .ToLowerInvariant();

    /// <summary>Eight hexadecimal digits of the SHA-256 of the exact address (UTF-8).</summary>
    private static void AddressHash(string url, Span<char> into)
    {
        int size = Encoding.UTF8.GetMaxByteCount(url.Length);
        byte[]? rented = null;
        Span<byte> text = size <= 2048 ? stackalloc byte[size] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(size));
        int length = Encoding.UTF8.GetBytes(url, text);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(text[..length], hash);
        Convert.TryToHexStringLower(hash[..4], into, out _);
        if (rented is not null)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Forgets the queue, groups, delayed calls, version file and loader (tests and tools). Writes still
    /// running are let finish first (so they cannot land in the next run's folder), and their outcomes
    /// are dropped unrecorded, as if the run had ended there.
    /// </summary>
    internal static void iReset()
    {
        _pipeline?.Close();
        _pipeline = null;
        iWaitForWrites();
        cacheWriter.DropOutcomes();
        cacheWriter = new CacheWriter();
        _cacheFolder = null;
        _versionFile = null;
        while (_cancels.TryDequeue(out _))
        {
        }
        _queued = new List<LDInfo>();
        _taking = new List<LDInfo>();
        _takeAt = 0;
        _finished.Clear();
        _active.Clear();
        _cacheReads = 0;
        queue = null;
        allGroups = new List<LDGroup>();
        delayCalls = null;
        fvManager = null;
        _api = null;
        ResetOwn();
    }
}
