using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tintway.Engine;

/// <summary>
/// The persistent store of 32-bit integers and strings by exact, case-sensitive key. Reads come from an
/// in-memory copy; every setter writes through to the SQLite database opened with <see cref="Open"/>,
/// and the value is durable (survives the process being killed) once the setter returns. Until a
/// database is opened, or after <see cref="Close"/>, values live in memory only.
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
    private static SettingsStore? _store;

    /// <summary>Whether a database backs the settings (false: memory only).</summary>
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

    /// <summary>Path of the open database, or null.</summary>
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
    /// Opens (creating when missing) the settings database and loads its values, replacing what memory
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
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                KeepOrphanLogAside(path);
                _store = SettingsStore.Open(path, Values);
            }
            catch (SqliteException e) when (IsDamaged(e))
            {
                Values.Clear();
                var aside = MoveAside(path);
                if (aside is null)
                {
                    Log.Error("Stored settings: " + path + " is damaged (" + e.Message + ") and cannot be moved aside; settings are kept in memory only for this session");
                    return;
                }
                Log.Error("Stored settings: " + path + " is damaged (" + e.Message + "); it was moved to " + aside + " and a fresh store starts");
                try
                {
                    _store = SettingsStore.Open(path, Values);
                }
                catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
                {
                    Values.Clear();
                    Log.Error("Stored settings: a fresh store cannot be made at " + path + " (" + again.Message + "); settings are kept in memory only for this session");
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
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

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == SettingsStore.KindInt ? v.Number : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == SettingsStore.KindString ? v.Text! : defaultValue;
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

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Values[key] = SettingValue.Of(value);
            WriteThrough(key, s => s.Write(key, SettingsStore.KindInt, value));
        }
    }

    /// <summary>Stores the string (a null one as the empty string).</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = value ?? string.Empty;
        lock (Gate)
        {
            Values[key] = SettingValue.Of(text);
            WriteThrough(key, s => s.Write(key, SettingsStore.KindString, text));
        }
    }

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
                _store.Checkpoint(truncate: false);
            }
            catch (SqliteException e)
            {
                Log.Error("Stored settings: checkpoint failed (" + e.Message + ")");
            }
        }
    }

    private static void WriteThrough(string key, Action<SettingsStore> write)
    {
        if (_store is null)
        {
            return;
        }
        try
        {
            write(_store);
        }
        catch (SqliteException e)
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
            _store.Checkpoint(truncate: true);
        }
        catch (SqliteException e)
        {
            Log.Warning("Stored settings: closing checkpoint failed (" + e.Message + ")");
        }
        _store.Dispose();
        _store = null;
    }

    /// <summary>Errors that mean the file is not a usable settings database (as opposed to locked or unreachable).</summary>
    private static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        1 => true,  // SQLITE_ERROR: the file's tables are not ours
        11 => true, // SQLITE_CORRUPT
        24 => true, // SQLITE_FORMAT
        26 => true, // SQLITE_NOTADB
        _ => false,
    };

    /// <summary>
    /// A write-ahead log without its database (the file was deleted or moved by hand) would be dropped by
    /// SQLite when the fresh file is made; it is kept aside as "&lt;name&gt;.corrupt-&lt;time&gt;-wal" instead,
    /// like the log of a damaged file, and an error says so.
    /// </summary>
    private static void KeepOrphanLogAside(string path)
    {
        var log = path + "-wal";
        if (File.Exists(path) || !File.Exists(log))
        {
            return;
        }
        var aside = AsideName(path);
        try
        {
            File.Move(log, aside + "-wal");
            if (File.Exists(path + "-shm"))
            {
                File.Delete(path + "-shm");
            }
            Log.Error("Stored settings: " + log + " has no database beside it; it was moved to " + aside + "-wal and a fresh store starts");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: the store is not opened over it, so nothing is overwritten.
            throw new IOException("the write-ahead log " + log + " has no database beside it and cannot be moved aside (" + e.Message + ")", e);
        }
    }

    /// <summary>A name for a file kept aside that no file (nor its write-ahead log) has yet.</summary>
    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return aside;
    }

    /// <summary>Renames the damaged file (and its write-ahead log) aside; returns the new name, or null.</summary>
    private static string? MoveAside(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            // A log left beside a fresh file would be replayed into it; it belongs to the damaged one.
            if (File.Exists(path + "-wal"))
            {
                File.Move(path + "-wal", aside + "-wal");
            }
            if (File.Exists(path + "-shm"))
            {
                File.Delete(path + "-shm");
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stored settings: " + path + " cannot be moved aside (" + e.Message + ")");
            return File.Exists(path) ? null : aside;
        }
    }
}
