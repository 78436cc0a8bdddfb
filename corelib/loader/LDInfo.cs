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

    public Action<LDInfo>? onComplete;
    public Action<LDInfo>? onError;
    public Action<LDInfo>? onProgress;

    /// <summary>The automatic cache id of the address (informational).</summary>
    public string? id;

    public string url = "";

    /// <summary>Requested kind of result: byte[], string, the engine texture or audio clip type, or any other type.</summary>
    public Type dataType = typeof(byte[]);

    /// <summary>The version the caller wants; an older cached copy is not used.</summary>
    public int version;

    public object? loadedData;
    public string? errorMessage;
    public LDStatus lcStatus;
    public LDStatus wbStatus;

    /// <summary>Full path of the cache file, worked out on first use.</summary>
    public string? _localPath;

    /// <summary>0..1, the cache read weighing <see cref="LOCAL_WEIGHT"/> and the download <see cref="WEB_WEIGHT"/>.</summary>
    public float progress;

    /// <summary>The running read of a cached texture or audio clip.</summary>
    public LDRequest? lcRequest;

    /// <summary>The running web request.</summary>
    public LDRequest? webRequest;

    public bool isDone => lcStatus == LDStatus.Success || wbStatus is LDStatus.Failed or LDStatus.Success;

    public bool isLoading => lcStatus == LDStatus.Start || wbStatus == LDStatus.Start;

    public bool isSuccess => lcStatus == LDStatus.Success || wbStatus == LDStatus.Success;

    public bool isFailed => wbStatus == LDStatus.Failed;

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

    /// <summary>Polls the running request; a finished download is handed to the cache writer.</summary>
    public void UpdateProgress()
    {
        if (lcStatus == LDStatus.Start)
        {
            UpdateProgress(ref lcStatus, lcRequest);
            return;
        }
        if (wbStatus == LDStatus.Start && UpdateProgress(ref wbStatus, webRequest))
        {
            WriteCache();
        }
    }

    /// <summary>Polls <paramref name="request"/> for the path whose state is <paramref name="status"/>; true on a finished success.</summary>
    public bool UpdateProgress(ref LDStatus status, LDRequest? request)
    {
        if (request is null)
        {
            status = LDStatus.Failed;
            return false;
        }
        if (!request.IsDone)
        {
            CalculateProgress();
            Call(onProgress);
            return false;
        }
        if (request.Error is { } error)
        {
            status = LDStatus.Failed;
            errorMessage = error;
            return false;
        }
        status = LDStatus.Success;
        try
        {
            CastData(request);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning(e.GetType().Name + ": " + e.Message);
        }
        return true;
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

    /// <summary>Starts the download, once the cache turned out to have no current copy.</summary>
    public void LoadWeb()
    {
        if (wbStatus != LDStatus.Idle || lcStatus != LDStatus.Failed)
        {
            return;
        }
        wbStatus = LDStatus.Start;
        if (LoaderMedia.IsTexture(dataType))
        {
            Request_Texture(url, ref wbStatus, ref webRequest);
        }
        else if (LoaderMedia.IsAudioClip(dataType))
        {
            Request_AudioClip(url, ref wbStatus, ref webRequest);
        }
        else
        {
            // A byte-array result is the body itself, and the caller may change it before the cache
            // writer runs: the request keeps a copy for the cache, made in the background.
            webRequest = LDRequest.Get(url, timeout);
            webRequest.CopyBodyForCache = dataType == typeof(byte[]) && !string.IsNullOrEmpty(localId);
            webRequest.Send();
        }
    }

    /// <summary>Starts a texture download of <paramref name="link"/> into <paramref name="request"/>.</summary>
    public void Request_Texture(string link, ref LDStatus status, ref LDRequest? request)
    {
        status = LDStatus.Start;
        request?.Dispose();
        request = LDRequest.Texture(link).Send();
    }

    /// <summary>Starts an audio download of <paramref name="link"/> unless a request is attached already.</summary>
    public void Request_AudioClip(string link, ref LDStatus status, ref LDRequest? request)
    {
        if (request is not null)
        {
            Log.Warning("Something wrong! " + status);
            return;
        }
        status = LDStatus.Start;
        request = LDRequest.AudioClip(link).Send();
    }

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
