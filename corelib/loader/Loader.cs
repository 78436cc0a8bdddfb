using System.Collections;
using System.Diagnostics;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Drives the process-wide load queue. Cache checks, cached reads, downloads, decoding and cache writes run
/// in the background at the speed of the disk and the network (at most <see cref="maxWebRequest"/>
/// requests at once); once per frame, on the main thread, the loader takes the items queued since the last
/// frame and hands finished ones to their callbacks, within <see cref="frameBudgetMs"/>. One loader exists
/// at a time: the one the app placed, or, when work is queued and there is none, one the loader makes at
/// the end of that frame (scene object <see cref="OwnObjectName"/>, kept across scene loads).
/// </summary>
public partial class Loader : Behaviour
{
    /// <summary>Keep the loader's scene object across scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>Most requests (downloads and reads of cached textures and clips) running at once.</summary>
    public int maxWebRequest = 4;

    /// <summary>Most cached copies of bytes or text looked at and read at once (in the background).</summary>
    public int maxFileIOPerFrame = 10;

    /// <summary>
    /// Most milliseconds a frame spends taking new items and handing finished ones to their callbacks; the
    /// rest wait for the next frame (at least one finished item is handed over per frame).
    /// </summary>
    public float frameBudgetMs = 1f;

    /// <summary>Seconds without any data after which a request fails with "Request timeout" (0: never).</summary>
    public int stallTimeout = LDRequest.DefaultStallSeconds;

    /// <summary>Largest body (and cached file) accepted, in bytes; a longer one fails the item.</summary>
    public long maxBodyBytes = LDRequest.DefaultMaxBodyBytes;

    /// <summary>
    /// Seconds a request may take in all, however its data arrives, after which it fails with "Request
    /// timeout" and frees its slot (0: no bound). An item's own <see cref="LDInfo.timeout"/> holds when sooner.
    /// </summary>
    public int requestTimeout = LDRequest.DefaultRequestSeconds;

    /// <summary>
    /// Seconds a picture or sound may take to decode, after which the item fails ("Failed to decode ...: it
    /// took longer than ...") and frees its slot; the decoder is stopped at its next read (0: no limit).
    /// </summary>
    public int decodeTimeout = LDRequest.DefaultDecodeSeconds;

    /// <summary>Requests running now; recounted every frame.</summary>
    public int nRequesting;

    /// <summary>Frames stepped by the processing routine (queue steps), for tools and tests.</summary>
    internal int iSteps;

    protected override void Awake()
    {
        if (_api != null && _api != this)
        {
            if (_api.iMadeOnFirstUse)
            {
                Log.Warning("Loader: the Loader on \"" + SceneObject.Name + "\" is removed: the one made on first use (scene object \""
                    + OwnObjectName + "\") runs the queue already. Add your Loader before the first load to use its settings.");
            }
            Destroy(this);
            return;
        }
        _api = this;
        if (dontDestroyOnLoad)
        {
            KeepAcrossLoads(SceneObject);
        }
    }

    protected override void Start()
    {
        if (_api != this)
        {
            return;
        }
        if (dontDestroyOnLoad)
        {
            KeepAcrossLoads(SceneObject);
        }
        StartRoutine(Process());
    }

    /// <summary>
    /// Lets the cache writes still running land (for a few seconds at most), records them and saves the
    /// version file, so downloads finished just before the app quits stay cached.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (_api != this || fvManager is not { } manager)
        {
            return;
        }
        try
        {
            iWaitForWrites(3);
            RecordLandedWrites();
            if (Unschedule(manager.SaveCall))
            {
                manager.Save();
            }
            iWaitForWrites(3);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_api, this))
        {
            _api = null;
            // Items still waiting (the scene that held the loader was unloaded) get a loader of their own.
            if (HasWaitingWork())
            {
                EnsureLoader();
            }
        }
    }

    /// <summary>
    /// Reads the version file in the background, waits two frames (and until the file is read), then
    /// steps the queue once per frame.
    /// </summary>
    private IEnumerator Process()
    {
        var reading = Task.Run(ReadVersionFile);
        yield return null;
        yield return null;
        while (!reading.IsCompleted)
        {
            yield return null;
        }
        fvManager = reading.IsCompletedSuccessfully ? reading.Result : EmptyVersions();
        if (fvManager.NeedsSave)
        {
            CallNextFrame(fvManager.SaveCall);
        }
        while (true)
        {
            iStep();
            yield return null;
        }
    }

    private static FileVersionManager ReadVersionFile()
    {
        var manager = new FileVersionManager();
        manager.Load();
        return manager;
    }

    private static FileVersionManager EmptyVersions() => new() { versionMap = new Dictionary<string, FileVersion>(StringComparer.Ordinal) };

    /// <summary>
    /// One frame of work: the delayed calls, the cache writes that landed, the items queued since the
    /// last step, what the background did before the step began, and the callbacks of finished items
    /// (newest in the queue first). An item is so reported at the earliest in the step after it was taken.
    /// </summary>
    internal void iStep()
    {
        long started = Stopwatch.GetTimestamp();
        long until = started + (long)(Math.Max(0f, frameBudgetMs) * Stopwatch.Frequency / 1000.0);
        iSteps++;
        RunDelayCalls();
        RecordLandedWrites();
        var pipeline = Pipeline;
        pipeline.MaxRequests = maxWebRequest;
        pipeline.MaxReaders = maxFileIOPerFrame;
        pipeline.StallSeconds = stallTimeout;
        pipeline.RequestSeconds = requestTimeout;
        pipeline.DecodeSeconds = decodeTimeout;
        pipeline.MaxBodyBytes = maxBodyBytes;
        pipeline.Pump();
        pipeline.Events.BeginStep();
        try
        {
            EndCancelled(pipeline);
            // A third of the budget at most for new items, then what the background did before this step
            // began (at most half of what is left), then the callbacks.
            TakeQueued(pipeline, started + ((until - started) / 3));
            TakeEvents(pipeline, until);
            CallBack(pipeline, until);
            ReportProgress();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        nRequesting = pipeline.Requests;
        SummariseCacheReads(pipeline);
    }

    private static void RunDelayCalls()
    {
        if (TakeDelayCalls() is not { } calls)
        {
            return;
        }
        if (calls.HasSingleTarget)
        {
            try
            {
                calls();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            return;
        }
        foreach (var call in calls.GetInvocationList())
        {
            try
            {
                ((Action)call)();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
