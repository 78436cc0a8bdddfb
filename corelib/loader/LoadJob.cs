namespace com.kelvane;

/// <summary>
/// The background side of one load item: what the item asked for when the loader took it (so a caller
/// changing the item later changes nothing under way), and where its work stands.
/// </summary>
internal sealed class LoadJob
{
    public LoadJob(LDInfo item, LoadPipeline pipeline, int stored)
    {
        Item = item;
        Pipeline = pipeline;
        Url = item.url;
        DataType = item.dataType;
        Kind = LoaderMedia.IsTexture(item.dataType) ? RequestKind.Texture : LoaderMedia.IsAudioClip(item.dataType) ? RequestKind.AudioClip : RequestKind.Plain;
        LocalId = item.localId ?? string.Empty;
        Version = item.version;
        Stored = stored;
        Timeout = item.timeout;
    }

    public LDInfo Item { get; }

    public LoadPipeline Pipeline { get; }

    public string Url { get; }

    public Type DataType { get; }

    public RequestKind Kind { get; }

    /// <summary>The cache id (resolved from the automatic one); empty for no caching.</summary>
    public string LocalId { get; }

    /// <summary>The version the caller wants.</summary>
    public int Version { get; }

    /// <summary>The version the version file holds for <see cref="LocalId"/> when the item was taken; -1 for none.</summary>
    public int Stored { get; }

    /// <summary>The item's whole-request time-out in seconds; 0 for none.</summary>
    public int Timeout { get; }

    /// <summary>Bytes and text are read straight from the cache file; pictures and sounds through a request.</summary>
    public bool ReadsDirectly => DataType == typeof(byte[]) || DataType == typeof(string);

    /// <summary>The cache file's path once worked out (null: not cached, or the id was refused).</summary>
    public string? Path { get; set; }

    /// <summary>Whether <see cref="Path"/> was worked out already.</summary>
    public bool PathKnown { get; set; }

    /// <summary>Set once the job's last event is handed to the main thread.</summary>
    public volatile bool Finished;

    /// <summary>The request running for the job, once one has started (the last one, for a read and then a download).</summary>
    public volatile LDRequest? Request;

    /// <summary>Set (on any thread) when the caller gave the load up: the job ends as soon as it can.</summary>
    public volatile bool CancelRequested;

    // Waiting in one of the pipeline's queues, taken by a background thread, or dropped while it waited
    // (the main thread ended the item then; the pipeline skips it when it comes to it).
    private const int Waiting = 0;
    private const int Busy = 1;
    private const int Dropped = 2;
    private int _state;

    /// <summary>A background thread takes the job out of a queue; false when it was dropped meanwhile.</summary>
    public bool TryBegin() => Interlocked.CompareExchange(ref _state, Busy, Waiting) == Waiting;

    /// <summary>The job goes back to waiting (queued for its next step); a full fence, so a cancel asked meanwhile is seen.</summary>
    public void Park() => Interlocked.Exchange(ref _state, Waiting);

    /// <summary>Drops a waiting job; false when a background thread has it (it then ends the job itself).</summary>
    public bool TryDrop() => Interlocked.CompareExchange(ref _state, Dropped, Waiting) == Waiting;
}
