namespace com.kelvane;

/// <summary>What a load item's background work tells the main thread, in the order it happened.</summary>
internal enum LoadEventKind
{
    /// <summary>A request reading the cached picture or sound has started.</summary>
    LocalStarted,

    /// <summary>No usable cached copy: the download follows.</summary>
    LocalFailed,

    /// <summary>The cached copy was read (bytes, text, or the finished request of a picture or sound). Final.</summary>
    LocalDone,

    /// <summary>The download has started.</summary>
    WebStarted,

    /// <summary>The download ended, well or not. Final.</summary>
    WebDone,

    /// <summary>An item queued already finished (or unable to start) is reported as it is. Final.</summary>
    Report,

    /// <summary>The load was given up before its next step began. Final.</summary>
    Cancelled,
}

/// <summary>One step of a load item's background work, handed to the main thread.</summary>
internal readonly record struct LoadEvent(LDInfo Item, LoadEventKind Kind, LDRequest? Request = null, object? Data = null, string? Path = null)
{
    /// <summary>Whether the item is finished with this event (it calls back when the event is applied).</summary>
    public bool IsFinal => Kind is LoadEventKind.LocalDone or LoadEventKind.WebDone or LoadEventKind.Report or LoadEventKind.Cancelled;
}
