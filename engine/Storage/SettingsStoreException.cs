namespace Tintway.Engine;

/// <summary>A settings store could not be opened, read or written.</summary>
public sealed class SettingsStoreException : Exception
{
    /// <summary>A store failure without details.</summary>
    public SettingsStoreException()
    {
    }

    /// <summary>A store failure described by <paramref name="message"/>.</summary>
    public SettingsStoreException(string message)
        : base(message)
    {
    }

    /// <summary>
    /// A store failure described by <paramref name="message"/>, caused by <paramref name="innerException"/>.
    /// </summary>
    public SettingsStoreException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>A failure of the store at hand.</summary>
    /// <param name="message">What failed.</param>
    /// <param name="isDamaged">Whether the file is not a usable store (it is kept aside and a fresh one made) rather than locked or unreachable.</param>
    /// <param name="innerException">The backend's own exception, if any.</param>
    public SettingsStoreException(string message, bool isDamaged, Exception? innerException = null)
        : base(message, innerException)
    {
        IsDamaged = isDamaged;
    }

    /// <summary>Whether the file is not a usable store (as opposed to locked, unreachable or full).</summary>
    public bool IsDamaged { get; }
}
