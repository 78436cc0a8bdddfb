using System.Globalization;

namespace Tintway.Engine;

/// <summary>
/// The persistent store of 32-bit integers and strings by exact, case-sensitive key. Reads come from an
/// in-memory copy; every setter writes through to the store opened with <see cref="Open"/> (in the
/// <see cref="Backend"/>'s format: a JSON file by default, SQLite in the game), and the value is durable
/// (survives the process being killed) once the setter returns. Until a store is opened, or after
/// <see cref="Close"/>, values live in memory only.
/// </summary>
/// <remarks>
/// A key holds one typed value: a string written to a key that holds an integer replaces it, and reading
/// a key as the other type gives the caller's default, as for an absent key. Failures are logged; no
/// setter or getter throws except for a null key.
/// </remarks>
public static class StoredSettings
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, SettingValue> Values = new(StringComparer.Ordinal);
    private static ISettingsFile? _store;
    private static ISettingsBackend _backend = FileSettingsBackend.Instance;

    /// <summary>
    /// The format stores are opened in (<see cref="FileSettingsBackend"/> unless the app sets another, such
    /// as the SQLite one of package Tintway.Engine.Sqlite). A store already open stays in its own format.
    /// </summary>
    public static ISettingsBackend Backend
    {
        get
        {
            lock (Gate)
            {
                return _backend;
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate)
            {
                _backend = value;
            }
        }
    }

    /// <summary>Whether a store on disk backs the settings (false: memory only).</summary>
    public static bool IsOpen
    {
        get
        {
            lock (Gate)
            {
                return _store is not null;
            }
        }
    }

    /// <summary>Path of the open store, or null.</summary>
    public static string? DatabasePath
    {
        get
        {
            lock (Gate)
            {
                return _store?.Path;
            }
        }
    }

    /// <summary>
    /// Opens (creating when missing) the settings store at <paramref name="databasePath"/> in the
    /// <see cref="Backend"/>'s format and loads its values, replacing what memory
    /// held. A damaged file is renamed to "&lt;name&gt;.corrupt-&lt;UTC timestamp&gt;" (kept), an error is
    /// logged and a fresh store starts. A file that cannot be opened for another reason (locked, no
    /// permission, I/O error) is left untouched, an error is logged and the session runs on memory only.
    /// </summary>
    public static void Open(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        lock (Gate)
        {
            CloseCore();
            var path = System.IO.Path.GetFullPath(databasePath);
            var backend = _backend;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                KeepOrphanCompanionsAside(backend, path);
                _store = backend.Open(path, Values);
            }
            catch (SettingsStoreException e) when (e.IsDamaged)
            {
                Values.Clear();
                var aside = MoveAside(backend, path);
                if (aside is null)
                {
                    Log.Error("Stored settings: " + path + " is damaged (" + e.Message + ") and cannot be moved aside; settings are kept in memory only for this session");
                    return;
                }
                Log.Error("Stored settings: " + path + " is damaged (" + e.Message + "); it was moved to " + aside + " and a fresh store starts");
                try
                {
                    _store = backend.Open(path, Values);
                }
                catch (Exception again) when (again is SettingsStoreException or IOException or UnauthorizedAccessException)
                {
                    Values.Clear();
                    Log.Error("Stored settings: a fresh store cannot be made at " + path + " (" + again.Message + "); settings are kept in memory only for this session");
                }
            }
            catch (Exception e) when (e is SettingsStoreException or IOException or UnauthorizedAccessException)
            {
                Values.Clear();
                Log.Error("Stored settings: " + path + " cannot be opened (" + e.Message + "); settings are kept in memory only for this session");
            }
        }
    }

    /// <summary>Checkpoints and closes the database; the values stay readable (and writable) in memory.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            CloseCore();
        }
    }

    /// <summary>
    /// The integer stored under <paramref name="key"/> (exact, case-sensitive), or
    /// <paramref name="defaultValue"/> when there is none.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Number : defaultValue;
        }
    }

    /// <summary>
    /// The string stored under <paramref name="key"/> (exact, case-sensitive), or <paramref name="defaultValue"/>
    /// when there is none.
    /// </summary>
    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text! : defaultValue;
        }
    }

    /// <summary>Whether the key holds a value of either type.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.ContainsKey(key);
        }
    }

    /// <summary>Stores the integer; durable once this returns.</summary>
    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var v = SettingValue.Of(value);
            Values[key] = v;
            WriteThrough(key, s => s.Write(key, v));
        }
    }

    /// <summary>Stores the string (a null one as the empty string).</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = value ?? string.Empty;
        lock (Gate)
        {
            var v = SettingValue.Of(text);
            Values[key] = v;
            WriteThrough(key, s => s.Write(key, v));
        }
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, if any.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Values.Remove(key))
            {
                WriteThrough(key, s => s.Delete(key));
            }
        }
    }

    /// <summary>Removes every stored value.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            WriteThrough("(all keys)", s => s.DeleteAll());
        }
    }

    /// <summary>
    /// A checkpoint: copies the write-ahead log into the database file and syncs it to the disk. Values
    /// are already durable against a killed process without it; this also makes them survive a power cut.
    /// </summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_store is null)
            {
                return;
            }
            try
            {
                _store.Checkpoint(closing: false);
            }
            catch (Exception e) when (e is SettingsStoreException or IOException)
            {
                Log.Error("Stored settings: checkpoint failed (" + e.Message + ")");
            }
        }
    }

    private static void WriteThrough(string key, Action<ISettingsFile> write)
    {
        if (_store is null)
        {
            return;
        }
        try
        {
            write(_store);
        }
        catch (Exception e) when (e is SettingsStoreException or IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this session; the log says it was not stored.
            Log.Error("Stored settings: \"" + key + "\" could not be written to " + _store.Path + " (" + e.Message + ")");
        }
    }

    private static void CloseCore()
    {
        if (_store is null)
        {
            return;
        }
        try
        {
            _store.Checkpoint(closing: true);
        }
        catch (Exception e) when (e is SettingsStoreException or IOException)
        {
            Log.Warning("Stored settings: closing checkpoint failed (" + e.Message + ")");
        }
        _store.Dispose();
        _store = null;
    }

    /// <summary>
    /// A companion of the store (a write-ahead log) without the store beside it (the file was deleted or
    /// moved by hand) would be dropped when the fresh store is made; it is kept aside as
    /// "&lt;name&gt;.corrupt-&lt;time&gt;&lt;suffix&gt;" instead, like the companions of a damaged store, and an
    /// error says so.
    /// </summary>
    private static void KeepOrphanCompanionsAside(ISettingsBackend backend, string path)
    {
        if (File.Exists(path))
        {
            return;
        }
        string? aside = null;
        foreach (var suffix in backend.CompanionSuffixes)
        {
            var companion = path + suffix;
            if (!File.Exists(companion))
            {
                continue;
            }
            aside ??= AsideName(backend, path);
            try
            {
                File.Move(companion, aside + suffix);
                Log.Error("Stored settings: " + companion + " has no store beside it; it was moved to " + aside + suffix + " and a fresh store starts");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left where it is: the store is not opened over it, so nothing is overwritten.
                throw new IOException(companion + " has no store beside it and cannot be moved aside (" + e.Message + ")", e);
            }
        }
        if (aside is not null)
        {
            DeleteScratch(backend, path);
        }
    }

    /// <summary>A name for a file kept aside that no file (nor a companion of one) has yet.</summary>
    private static string AsideName(ISettingsBackend backend, string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside) || backend.CompanionSuffixes.Any(suffix => File.Exists(aside + suffix)); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return aside;
    }

    private static void DeleteScratch(ISettingsBackend backend, string path)
    {
        foreach (var suffix in backend.ScratchSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Delete(path + suffix);
            }
        }
    }

    /// <summary>Renames the damaged file (and its companions) aside; returns the new name, or null.</summary>
    private static string? MoveAside(ISettingsBackend backend, string path)
    {
        var aside = AsideName(backend, path);
        try
        {
            File.Move(path, aside);
            // A journal left beside a fresh file would be replayed into it; it belongs to the damaged one.
            foreach (var suffix in backend.CompanionSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }
            DeleteScratch(backend, path);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stored settings: " + path + " cannot be moved aside (" + e.Message + ")");
            return File.Exists(path) ? null : aside;
        }
    }
}
