using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// One load item of the <see cref="Loader"/> queue: the address, the requested kind of result, the cache
/// id and version, the two paths (local cache and web) with their states, the result and the callbacks.
/// </summary>
public partial class LDInfo
{
    /// <summary>Share of the progress bar given to reading the cached copy.</summary>
    public const float LOCAL_WEIGHT = 0.2f;

    /// <summary>Share of the progress bar given to the download.</summary>
    public const float WEB_WEIGHT = 0.8f;

    /// <summary>Cache id that stands for the id derived from the address.</summary>
    public const string LOCAL_AUTOID = "$auto_id";

    /// <summary>Cache id; <see cref="LOCAL_AUTOID"/> for the automatic one, empty for no caching.</summary>
    public string localId = LOCAL_AUTOID;

    /// <summary>Time-out in seconds of a plain web request; 0 for none.</summary>
    public int timeout;

    /// <summary>
    /// Called on the main thread when the item has loaded; <see cref="loadedData"/> holds the result.
    /// </summary>
    public Action<LDInfo>? onComplete;
    /// <summary>Called on the main thread when the item failed; <see cref="errorMessage"/> says why.</summary>
    public Action<LDInfo>? onError;
    /// <summary>Called on the main thread when <see cref="progress"/> moved.</summary>
    public Action<LDInfo>? onProgress;

    /// <summary>The automatic cache id of the address (informational).</summary>
    public string? id;

    /// <summary>The address, http:// or https://.</summary>
    public string url = "";

    /// <summary>Requested kind of result: byte[], string, the engine texture or audio clip type, or any other type.</summary>
    public Type dataType = typeof(byte[]);

    /// <summary>The version the caller wants; an older cached copy is not used.</summary>
    public int version;

    /// <summary>The result, of the kind <see cref="dataType"/> asked for; null until the item succeeded.</summary>
    public object? loadedData;
    /// <summary>Why the item failed ("HTTP/1.1 404 Not Found", "Request timeout", ...); null otherwise.</summary>
    public string? errorMessage;
    /// <summary>The state of the local-cache path.</summary>
    public LDStatus lcStatus;
    /// <summary>The state of the download.</summary>
    public LDStatus wbStatus;

    /// <summary>Full path of the cache file, worked out on first use.</summary>
    public string? _localPath;

    /// <summary>0..1, the cache read weighing <see cref="LOCAL_WEIGHT"/> and the download <see cref="WEB_WEIGHT"/>.</summary>
    public float progress;

    /// <summary>The running read of a cached texture or audio clip.</summary>
    public LDRequest? lcRequest;

    /// <summary>The running web request.</summary>
    public LDRequest? webRequest;

    // The loader's bookkeeping: the queue the item is in and its neighbours there, its place in the order
    // of queueing, and its background work.
    internal LoadQueue? _queue;
    internal LDInfo? _queuePrev;
    internal LDInfo? _queueNext;
    internal long _seq;
    internal volatile LoadJob? _job;
    internal string? _idUrl;

    // Set (any thread) when the caller gave the load up; set by the frame step while the item's last event
    // waits for its callbacks, so that nothing else ends it twice.
    internal volatile bool _cancelRequested;
    internal bool _ending;

    /// <summary>Whether the loader's background work for this item has handed over its last step (tests).</summary>
    internal bool iBackgroundDone => _job is { } job ? job.Finished : isDone;

    /// <summary>The item has finished: read from the cache, downloaded, or failed.</summary>
    public bool isDone => lcStatus == LDStatus.Success || wbStatus is LDStatus.Failed or LDStatus.Success;

    /// <summary>The cached copy is being read or the download runs.</summary>
    public bool isLoading => lcStatus == LDStatus.Start || wbStatus == LDStatus.Start;

    /// <summary>The item succeeded, from the cache or the web.</summary>
    public bool isSuccess => lcStatus == LDStatus.Success || wbStatus == LDStatus.Success;

    /// <summary>The download failed (the item is finished without a result).</summary>
    public bool isFailed => wbStatus == LDStatus.Failed;

    /// <summary>The item has a cache id whose cached copy has not been looked at yet.</summary>
    public bool local_needCheck => lcStatus == LDStatus.Idle && !string.IsNullOrEmpty(localId);

    /// <summary>Bytes and text are read straight from the cache file; textures and clips through a request.</summary>
    public bool local_willLoadUsingFileIO => dataType == typeof(byte[]) || dataType == typeof(string);

    /// <summary>Sets the cache id (empty for no caching) and returns the item.</summary>
    public LDInfo SetLocalCacheId(string localId)
    {
        if (this.localId != localId)
        {
            _localPath = null;
        }
        this.localId = localId;
        return this;
    }

    /// <summary>Works out <see cref="progress"/> from the two paths and returns it.</summary>
    public float CalculateProgress()
    {
        float value;
        if (lcStatus == LDStatus.Success || wbStatus == LDStatus.Success)
        {
            value = 1f;
        }
        else if (wbStatus == LDStatus.Failed)
        {
            value = 0f;
        }
        else if (lcStatus == LDStatus.Start)
        {
            value = (lcRequest is null ? 0f : lcRequest.DownloadProgress) * LOCAL_WEIGHT;
        }
        else if (wbStatus == LDStatus.Start)
        {
            value = LOCAL_WEIGHT + ((webRequest is null ? 0f : webRequest.DownloadProgress) * WEB_WEIGHT);
        }
        else
        {
            return 0f;
        }
        progress = value;
        return value;
    }

    /// <summary>Calls <see cref="onComplete"/> after a success or <see cref="onError"/> after a web failure.</summary>
    public void TriggerCallbacks()
    {
        if (lcStatus == LDStatus.Success || wbStatus == LDStatus.Success)
        {
            progress = 1f;
            Call(onComplete);
        }
        else if (wbStatus == LDStatus.Failed)
        {
            progress = 0f;
            Call(onError);
        }
    }

    /// <summary>Sets <see cref="loadedData"/> from a finished request according to <see cref="dataType"/>.</summary>
    public void CastData(LDRequest request)
    {
        if (LoaderMedia.IsTexture(dataType))
        {
            loadedData = LoaderMedia.MakeTexture(request.Image ?? throw new InvalidDataException("the request holds no picture"), dataType, Name());
        }
        else if (LoaderMedia.IsAudioClip(dataType))
        {
            loadedData = LoaderMedia.MakeAudioClip(request.Audio ?? throw new InvalidDataException("the request holds no sound"), dataType, Name());
        }
        else if (dataType == typeof(string))
        {
            loadedData = request.Text;
        }
        else if (dataType == typeof(byte[]))
        {
            loadedData = request.Bytes;
        }
        else
        {
            Log.Warning("Unsupported dataType: " + dataType.Name);
        }
    }

    /// <summary><see cref="CastData"/>, with a failure logged as a warning (the item still succeeds).</summary>
    internal void CastDataLogged(LDRequest request)
    {
        try
        {
            CastData(request);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning(e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Calls <see cref="onProgress"/>, a failure logged.</summary>
    internal void CallProgress() => Call(onProgress);

    private void Call(Action<LDInfo>? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private string Name()
    {
        var path = url;
        int query = path.IndexOfAny(['?', '#']);
        if (query >= 0)
        {
            path = path[..query];
        }
        var name = path[(path.LastIndexOf('/') + 1)..];
        return name.Length > 0 ? name : url;
    }
}
