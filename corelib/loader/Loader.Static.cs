using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>The process-wide side of the loader: the queue, groups, delayed calls, ids and paths.</summary>
public partial class Loader
{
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

    /// <summary>The cache folder "data1" of this run, created on first use (worked out once: every item's path lies in it).</summary>
    internal static string CacheFolder => _cacheFolder ??= GetLocalPath("data1", string.Empty, 0, true);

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
    internal static bool iWritesPending => cacheWriter.Busy || delayCalls is not null;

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

    /// <summary>Queues a download of <paramref name="url"/> as a <typeparamref name="T"/>; null for an address that is not http:// or https://.</summary>
    public static LDInfo? Load<T>(string url, Action<LDInfo>? onComplete = null, Action<LDInfo>? onError = null, int version = 0)
    {
        queue ??= new LoadQueue();
        if (string.IsNullOrEmpty(url) || !(url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal)))
        {
            return null;
        }
        url = url.Replace('\\', '/');
        var item = new LDInfo
        {
            url = url,
            _idUrl = url,
            id = GetAutoId(url),
            version = version,
            dataType = typeof(T),
            onComplete = onComplete,
            onError = onError,
            localId = LDInfo.LOCAL_AUTOID,
            lcStatus = LDStatus.Idle,
            wbStatus = LDStatus.Idle,
        };
        Enqueue(item);
        return item;
    }

    /// <summary>Queues a prepared item as it is; an item already in the queue stays where it is (warning).</summary>
    public static void Load(LDInfo info)
    {
        queue ??= new LoadQueue();
        if (info._queue is not null)
        {
            Log.Warning("The load item of " + info.url + " is queued already");
            return;
        }
        Enqueue(info);
    }

    private static void Enqueue(LDInfo item)
    {
        item._seq = ++_lastSeq;
        queue!.Add(item);
        _queued.Add(item);
        LoopWatch.WorkQueued("Loader.Load");
    }

    /// <summary>A new empty group; with no item added, it completes in the next frame.</summary>
    public static LDGroup CreateGroup(Action<LDGroup>? onComplete)
    {
        var group = new LDGroup { onComplete = onComplete };
        allGroups.Add(group);
        group.ScheduleCheck();
        return group;
    }

    /// <summary>A new group of <paramref name="urls"/>, each queued as a <typeparamref name="T"/>.</summary>
    public static LDGroup CreateGroup<T>(string[] urls, Action<LDGroup>? onComplete)
    {
        var group = new LDGroup { onComplete = onComplete };
        group.Add<T>(urls);
        allGroups.Add(group);
        if (group.list.Count == 0)
        {
            group.ScheduleCheck();
        }
        return group;
    }

    /// <summary>Runs <paramref name="callback"/> at the start of the next frame's step, once however often it is scheduled.</summary>
    public static void CallNextFrame(Action callback)
    {
        delayCalls -= callback;
        delayCalls += callback;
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

    /// <summary>The automatic cache id of an address: scheme dropped, separators as "_", lower case, at most 128 characters.</summary>
    public static string? GetAutoId(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }
        var id = new StringBuilder(url)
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
        return id.Length > 128 ? id[^128..] : id;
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
    }
}
