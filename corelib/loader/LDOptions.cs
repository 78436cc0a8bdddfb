namespace com.kelvane;

/// <summary>How <see cref="Loader.LoadAsync{T}(string, LDOptions?, CancellationToken)"/> loads one file.</summary>
public sealed class LDOptions
{
    /// <summary>The options of a load that sets nothing.</summary>
    public static LDOptions Default { get; } = new();

    /// <summary>The version of the file wanted; a cached copy older than this is downloaded again.</summary>
    public int Version { get; init; }

    /// <summary>The cache id: null for the one derived from the address, empty for no caching.</summary>
    public string? LocalId { get; init; }

    /// <summary>Seconds the whole request may take (0: the loader's own bound alone).</summary>
    public int Timeout { get; init; }

    /// <summary>Told the load's progress (0..1) on the main thread, once per frame while the transfer runs.</summary>
    public IProgress<float>? Progress { get; init; }

    /// <summary>
    /// True (the default): the task completes on the engine's main thread, in the frame that reports the item,
    /// where the callbacks of <see cref="Loader.Load{T}"/> run, and code after an <c>await</c> runs there at
    /// once. False: the task completes off the frame, so continuations run on the thread pool (or on the
    /// context the awaiting code captured).
    /// </summary>
    public bool ContinueOnMainThread { get; init; } = true;
}
