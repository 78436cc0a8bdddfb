namespace Tintway.Engine;

/// <summary>One open store: each call has reached the disk (so a killed process keeps it) when it returns.</summary>
public interface ISettingsFile : IDisposable
{
    /// <summary>The store's full path.</summary>
    string Path { get; }

    /// <summary>Stores a value under a key, replacing what the key held.</summary>
    /// <exception cref="SettingsStoreException">The value could not be written.</exception>
    void Write(string key, SettingValue value);

    /// <summary>Removes a key.</summary>
    /// <exception cref="SettingsStoreException">The change could not be written.</exception>
    void Delete(string key);

    /// <summary>Removes every key.</summary>
    /// <exception cref="SettingsStoreException">The change could not be written.</exception>
    void DeleteAll();

    /// <summary>
    /// Makes what was written survive a power cut as well (a journaled store copies its journal into the
    /// file and syncs it); <paramref name="closing"/> when the store is about to close.
    /// </summary>
    /// <exception cref="SettingsStoreException">The checkpoint failed.</exception>
    void Checkpoint(bool closing);
}
