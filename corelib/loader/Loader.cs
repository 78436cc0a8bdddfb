using System.Collections;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Drives the process-wide load queue once per frame: cache checks, cached reads (at most
/// <see cref="maxFileIOPerFrame"/> direct reads a frame), downloads (at most <see cref="maxWebRequest"/>
/// requests at once), cache writes, conversion and callbacks. One loader exists at a time.
/// </summary>
public partial class Loader : Behaviour
{
    /// <summary>Keep the loader's scene object across scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>Most requests (downloads and reads of cached textures and clips) running at once.</summary>
    public int maxWebRequest = 4;

    /// <summary>Most direct reads of cached bytes or text started per frame.</summary>
    public int maxFileIOPerFrame = 10;

    /// <summary>Requests running now; recounted every frame.</summary>
    public int nRequesting;

    /// <summary>Frames stepped by the processing routine (queue steps), for tools and tests.</summary>
    internal int iSteps;

    protected override void Awake()
    {
        if (_api != null && _api != this)
        {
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
            if (delayCalls is not null)
            {
                delayCalls -= manager.Save;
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
        }
    }

    private IEnumerator Process()
    {
        fvManager = new FileVersionManager();
        fvManager.Load();
        yield return null;
        yield return null;
        while (true)
        {
            iStep();
            yield return null;
        }
    }

    /// <summary>One frame of work: the delayed calls, the cache writes that landed, then the queue.</summary>
    internal void iStep()
    {
        iSteps++;
        RunDelayCalls();
        RecordLandedWrites();
        if (queue is not { Count: > 0 } list)
        {
            return;
        }
        queue = null;
        try
        {
            CheckStatus(list);
            ProcessQueue(list);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            if (queue is { } added)
            {
                list.AddRange(added);
            }
            queue = list;
        }
    }

    private static void RunDelayCalls()
    {
        if (delayCalls is not { } calls)
        {
            return;
        }
        delayCalls = null;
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

    /// <summary>Polls every item from the last to the first; finished items leave the list and call back.</summary>
    public void CheckStatus(List<LDInfo> list)
    {
        nRequesting = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
            {
                continue;
            }
            var item = list[i];
            try
            {
                if (item.lcStatus == LDStatus.Idle)
                {
                    item.CheckLocal();
                    continue;
                }
                if (item.lcStatus == LDStatus.Start || item.wbStatus == LDStatus.Start)
                {
                    item.UpdateProgress();
                    if (item.lcStatus == LDStatus.Start || item.wbStatus == LDStatus.Start)
                    {
                        nRequesting++;
                    }
                }
                if (item.isDone)
                {
                    list.RemoveAt(i);
                    item.TriggerCallbacks();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Starts cached reads and downloads within the two limits; the rest waits for later frames.</summary>
    public void ProcessQueue(List<LDInfo> list)
    {
        int free = maxWebRequest - nRequesting;
        int io = maxFileIOPerFrame;
        foreach (var item in list)
        {
            if (item.lcStatus != LDStatus.LCExist)
            {
                continue;
            }
            if (item.local_willLoadUsingFileIO)
            {
                if (io > 0)
                {
                    Guard(item.LoadLocal);
                    io--;
                }
            }
            else if (free > 0)
            {
                nRequesting++;
                Guard(item.LoadLocal);
                free--;
            }
        }
        if (free <= 0)
        {
            return;
        }
        foreach (var item in list)
        {
            if (item.lcStatus != LDStatus.Failed || item.wbStatus != LDStatus.Idle)
            {
                continue;
            }
            nRequesting++;
            Guard(item.LoadWeb);
            if (--free <= 0)
            {
                break;
            }
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
