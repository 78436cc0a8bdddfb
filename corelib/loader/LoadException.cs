namespace com.kelvane;

/// <summary>
/// A load of <see cref="Loader.LoadAsync{T}(string, LDOptions?, CancellationToken)"/> that failed; its message
/// is the item's error text, the one an <c>onError</c> callback reads in <see cref="LDInfo.errorMessage"/>
/// ("HTTP/1.1 404 Not Found", "Request timeout", ...).
/// </summary>
public sealed class LoadException : Exception
{
    /// <summary>A failure of the load of <paramref name="url"/> with the error text <paramref name="message"/>.</summary>
    public LoadException(string url, string message)
        : base(message)
    {
        Url = url;
    }

    /// <summary>A failure with no address.</summary>
    public LoadException()
        : this(string.Empty, "The load failed")
    {
    }

    /// <summary>A failure with no address and the error text <paramref name="message"/>.</summary>
    public LoadException(string message)
        : this(string.Empty, message)
    {
    }

    /// <summary>A failure with no address, caused by <paramref name="innerException"/>.</summary>
    public LoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        Url = string.Empty;
    }

    /// <summary>The address that failed.</summary>
    public string Url { get; }
}
