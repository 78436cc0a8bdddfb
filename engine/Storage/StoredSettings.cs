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
    private static readonly HashSet<string> Pending = new(StringComparer.Ordinal);
    private static readonly HashSet<string> FailuresSaid = new(StringComparer.Ordinal);
    private static ISettingsFile? _store;
    private static ISettingsBackend _backend = FileSettingsBackend.Instance;
    private const long MaxReadOnlyBytes = 256L << 20;
    private static bool _pendingDeleteAll;
    private static Timer? _retry;
    private static bool _readOnly;

    /// <summary>How often values that could not be written are tried again while nothing else writes.</summary>
    public static TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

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

    /// <summary>
    /// Whether values wait to be written: a write failed (a full disk, an I/O error) and the values it held
    /// are kept in memory and written again on the next change, on <see cref="Save"/>, on <see cref="Close"/>
    /// and every <see cref="RetryInterval"/> until they land.
    /// </summary>
    public static bool HasPendingWrites
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count > 0 || _pendingDeleteAll;
            }
        }
    }

    /// <summary>
    /// Whether the store was only read (<see cref="OpenReadOnly"/>, or a store that could not be opened for
    /// writing): its values are in memory and changes stay there for this session.
    /// </summary>
    public static bool IsReadOnly
    {
        get
        {
            lock (Gate)
            {
                return _readOnly;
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
    /// logged and a fresh store starts. A file that cannot be opened for writing (a read-only file or
    /// folder, locked, an I/O error) is left untouched: its values are read as <see cref="OpenReadOnly"/>
    /// does, when they can be, an error says so and changes stay in memory for the session. Something
    /// other than a regular file at the path (a device, a pipe, a folder) is not touched at all.
    /// </summary>
    public static void Open(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        lock (Gate)
        {
            CloseCore();
            var path = System.IO.Path.GetFullPath(databasePath);
            var backend = _backend;
            if (!IsPlainFile(path))
            {
                return;
            }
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
                bool read = File.Exists(path) && ReadCopy(backend, path);
                _readOnly = read;
                Log.Error("Stored settings: " + path + " cannot be opened for writing (" + e.Message + "); "
                    + (read ? "its values are read, and " : "") + "settings are kept in memory only for this session");
            }
        }
    }

    /// <summary>
    /// Reads the store at <paramref name="databasePath"/> without changing it or anything beside it (a
    /// folder that cannot be written, such as a read-only disk): its values replace what memory held, and
    /// changes stay in memory for this session (<see cref="IsReadOnly"/>). A store that is missing or cannot
    /// be read starts empty, with an error in the log for the latter.
    /// </summary>
    public static void OpenReadOnly(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        lock (Gate)
        {
            CloseCore();
            Values.Clear();
            var path = System.IO.Path.GetFullPath(databasePath);
            _readOnly = true;
            if (IsPlainFile(path) && File.Exists(path))
            {
                ReadCopy(_backend, path);
            }
        }
    }

    /// <summary>Whether the path holds a regular file or nothing; otherwise an error says so and the session runs on memory only.</summary>
    private static bool IsPlainFile(string path)
    {
        try
        {
            if (RegularFile.IsRegularOrMissing(path))
            {
                return true;
            }
        }
        catch (IOException)
        {
            // Said below.
        }
        Values.Clear();
        Log.Error("Stored settings: " + path + " is not a regular file; it is left alone and settings are kept in memory only for this session");
        return false;
    }

    /// <summary>
    /// Loads the values of a store that cannot be opened where it is, from a copy of it (and its companions)
    /// in a temporary folder, so that nothing beside the store is made or changed; false when it cannot be read.
    /// </summary>
    private static bool ReadCopy(ISettingsBackend backend, string path)
    {
        DirectoryInfo? temp = null;
        try
        {
            temp = Directory.CreateTempSubdirectory("tintway-settings-");
            var copy = System.IO.Path.Combine(temp.FullName, System.IO.Path.GetFileName(path));
            File.WriteAllBytes(copy, RegularFile.ReadAllBytes(path, MaxReadOnlyBytes));
            foreach (var suffix in backend.CompanionSuffixes)
            {
                if (File.Exists(path + suffix) && RegularFile.IsRegularOrMissing(path + suffix))
                {
                    File.WriteAllBytes(copy + suffix, RegularFile.ReadAllBytes(path + suffix, MaxReadOnlyBytes));
                }
            }
            backend.Open(copy, Values).Dispose();
            return true;
        }
        catch (Exception e) when (e is SettingsStoreException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            Log.Error("Stored settings: " + path + " cannot be read (" + e.Message + "); settings start empty for this session");
            return false;
        }
        finally
        {
            try
            {
                temp?.Delete(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A copy left in the temporary folder.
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
            Values[key] = SettingValue.Of(value);
            WriteThrough(key);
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
            WriteThrough(key);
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
                WriteThrough(key);
            }
        }
    }

    /// <summary>Removes every stored value.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            Pending.Clear();
            _pendingDeleteAll = _store is not null;
            WriteThrough(null);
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
            WritePending();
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

    /// <summary>
    /// Writes a changed key (null: only what waits) to the store, after what waits from earlier failures: the
    /// current value, or its removal when the key is gone. A failed write keeps the key waiting and is said
    /// once per kind of failure until the waiting values land, which is said too.
    /// </summary>
    private static void WriteThrough(string? key)
    {
        if (_store is null)
        {
            return;
        }
        if (key is not null)
        {
            Pending.Add(key);
        }
        WritePending();
    }

    private static void WritePending()
    {
        var store = _store;
        if (store is null || (Pending.Count == 0 && !_pendingDeleteAll))
        {
            return;
        }
        try
        {
            if (_pendingDeleteAll)
            {
                store.DeleteAll();
                _pendingDeleteAll = false;
            }
            while (Pending.Count > 0)
            {
                var key = First(Pending);
                if (Values.TryGetValue(key, out var value))
                {
                    store.Write(key, value);
                }
                else
                {
                    store.Delete(key);
                }
                Pending.Remove(key);
            }
        }
        catch (Exception e) when (e is SettingsStoreException or IOException or UnauthorizedAccessException)
        {
            if (FailuresSaid.Add(e.GetType().Name + ": " + e.Message))
            {
                Log.Error("Stored settings: values could not be written to " + store.Path + " (" + e.Message + "); they are kept in memory and written again until they land");
            }
            _retry ??= new Timer(static _ => Retry(), null, RetryInterval, RetryInterval);
            return;
        }
        if (FailuresSaid.Count > 0)
        {
            FailuresSaid.Clear();
            Log.Warning("Stored settings: the values kept in memory were written to " + store.Path + " after all");
        }
        _retry?.Dispose();
        _retry = null;
    }

    private static void Retry()
    {
        lock (Gate)
        {
            WritePending();
        }
    }

    private static string First(HashSet<string> set)
    {
        foreach (var item in set)
        {
            return item;
        }
        throw new InvalidOperationException();
    }

    private static void CloseCore()
    {
        _readOnly = false;
        if (_store is null)
        {
            Pending.Clear();
            _pendingDeleteAll = false;
            return;
        }
        WritePending();
        if (Pending.Count > 0 || _pendingDeleteAll)
        {
            Log.Error("Stored settings: " + Pending.Count + " values could not be written to " + _store.Path + " before it closed; they are lost");
        }
        Pending.Clear();
        _pendingDeleteAll = false;
        FailuresSaid.Clear();
        _retry?.Dispose();
        _retry = null;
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
