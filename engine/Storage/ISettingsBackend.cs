namespace Tintway.Engine;

/// <summary>
/// Where <see cref="StoredSettings"/> keeps its values on disk. The engine's own is
/// <see cref="FileSettingsBackend"/> (one JSON file, rewritten whole on each change); the game uses SQLite
/// (package Tintway.Engine.Sqlite). Set <see cref="StoredSettings.Backend"/> before opening.
/// </summary>
public interface ISettingsBackend
{
    /// <summary>The file name a host gives the store inside its data folder (for example "settings.db").</summary>
    string FileName { get; }

    /// <summary>
    /// Suffixes of the files beside the store that belong to it (a journal such as "-wal"): a damaged store
    /// is kept aside together with them, and one left without its store is kept aside before a fresh store
    /// is made over it.
    /// </summary>
    IReadOnlyList<string> CompanionSuffixes { get; }

    /// <summary>Suffixes of scratch files beside the store that are dropped with it (such as "-shm").</summary>
    IReadOnlyList<string> ScratchSuffixes { get; }

    /// <summary>
    /// Opens (creating when missing) the store at <paramref name="path"/> and reads every value into
    /// <paramref name="values"/>; a value that cannot be read is left out with a warning.
    /// </summary>
    /// <exception cref="SettingsStoreException">The store cannot be opened or read; <see cref="SettingsStoreException.IsDamaged"/> when the file is not a usable store.</exception>
    /// <exception cref="IOException">The file cannot be reached.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be opened.</exception>
    ISettingsFile Open(string path, IDictionary<string, SettingValue> values);
}
