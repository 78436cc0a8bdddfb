using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The version file "sys/version.json": for each cache id, the version of the file stored under it.
/// </summary>
/// <remarks>
/// The loader changes <see cref="files"/> and <see cref="versionMap"/> on the main thread, under a lock
/// that the background writer also takes to copy the entries when it saves; other code only reads them.
/// </remarks>
[Serializable]
public class FileVersionManager
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();

    /// <summary>The cached files and their versions, as saved in the version file.</summary>
    public List<FileVersion> files = new();

    /// <summary>Index of <see cref="files"/> by id; not written to the file.</summary>
    public Dictionary<string, FileVersion>? versionMap;

    private Action? _saveCall;

    /// <summary><see cref="Save"/> as one delegate, so that scheduling it every frame makes no new one.</summary>
    internal Action SaveCall => _saveCall ??= Save;

    /// <summary>Full path of the version file.</summary>
    public static string FilePath => Loader.GetLocalPath("sys", "version.json", 0, true);

    /// <summary>Set by <see cref="Load(string)"/> when the file held entries that could not be kept: save it again.</summary>
    internal bool NeedsSave { get; private set; }

    /// <summary>Where the damaged file read by the last load was kept, or null.</summary>
    internal string? KeptAside { get; private set; }

    /// <summary>Reads the version file; a missing or unreadable file gives an empty index.</summary>
    public void Load() => Load(FilePath);

    /// <summary>
    /// Reads the version file at <paramref name="path"/>. A file that does not parse is moved aside
    /// (<c>version.json.corrupt-&lt;time&gt;</c>) and nothing counts as cached. Entries that cannot be indexed
    /// (not an object, no id) are dropped, and indexing stops at a repeated id (the entries from it on count
    /// as not cached); when anything was dropped, a copy of the file is kept aside and the list is saved
    /// again as indexed, so no later save writes a file that reads back differently.
    /// </summary>
    internal void Load(string path)
    {
        files = new List<FileVersion>();
        versionMap = new Dictionary<string, FileVersion>(StringComparer.Ordinal);
        NeedsSave = false;
        KeptAside = null;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Unreachable now (locked, no permission): nothing counts as cached, and the file stays as it is.
            return;
        }
        List<FileVersion>? read;
        try
        {
            read = JsonRecords.FromJson<FileVersionManager>(text).files;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            KeptAside = MoveAside(path, move: true);
            Log.Warning("The cache version file could not be read (" + e.Message + "); nothing counts as cached" + (KeptAside is null ? "" : "; the file was kept as " + KeptAside));
            return;
        }
        int listed = read?.Count ?? 0;
        foreach (var entry in read ?? [])
        {
            if (entry is null || string.IsNullOrEmpty(entry.id) || !IsWellFormed(entry.id))
            {
                continue;
            }
            if (!versionMap.TryAdd(entry.id, entry))
            {
                // A repeated id ends the indexing: the entries from it on count as not cached.
                break;
            }
            files.Add(entry);
        }
        if (files.Count != listed)
        {
            NeedsSave = true;
            KeptAside = MoveAside(path, move: false);
            Log.Warning("The cache version file held " + (listed - files.Count) + " entries that could not be used; " + files.Count + " kept" + (KeptAside is null ? "" : ", the file was copied to " + KeptAside));
        }
    }

    /// <summary>Indexes <see cref="files"/> by id; a repeated id throws and ends the indexing there.</summary>
    public void BuildCache()
    {
        lock (_gate)
        {
            versionMap = new Dictionary<string, FileVersion>(StringComparer.Ordinal);
            foreach (var entry in files)
            {
                versionMap.Add(entry.id, entry);
            }
        }
    }

    /// <summary>The version stored for <paramref name="id"/>, or -1 when there is none.</summary>
    public int GetVersion(string id) =>
        versionMap is not null && id is not null && versionMap.TryGetValue(id, out var entry) ? entry.version : -1;

    /// <summary>Records <paramref name="version"/> for <paramref name="id"/> and schedules a save for the next frame.</summary>
    public bool Write(string id, int version)
    {
        if (!Record(id, version))
        {
            return false;
        }
        Loader.CallNextFrame(SaveCall);
        return true;
    }

    /// <summary>Records <paramref name="version"/> for <paramref name="id"/> (the part of <see cref="Write"/> that changes the entries).</summary>
    internal bool Record(string id, int version)
    {
        if (versionMap is null || string.IsNullOrEmpty(id))
        {
            return false;
        }
        lock (_gate)
        {
            if (versionMap.TryGetValue(id, out var entry))
            {
                entry.version = version;
            }
            else
            {
                entry = new FileVersion { id = id, version = version };
                files.Add(entry);
                versionMap[id] = entry;
            }
        }
        return true;
    }

    /// <summary>
    /// Saves the version file (compact JSON, through a temporary file and a rename). The loader's background
    /// writer copies the entries when it writes (at most every 0.2 s, the newest state), so a save costs the
    /// frame nothing however many entries there are; a failure is logged as a warning in a later frame, and
    /// the next change schedules another save.
    /// </summary>
    public void Save()
    {
        string path;
        try
        {
            path = Loader.VersionFilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning(SaveFailed + e.Message);
            return;
        }
        Loader.cacheWriter.WriteVersions(path, this);
    }

    /// <summary>Writes the version file at <paramref name="path"/> now, on the calling thread.</summary>
    internal void SaveNow(string path)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Serialize(buffer);
        CacheFiles.WriteAtomic(path, buffer.WrittenSpan);
    }

    /// <summary>
    /// The file's text as the record serializer writes it ({"files":[{"id":..,"version":..}]}, compact, the
    /// same escaping), from a copy of the entries taken under the lock; safe on any thread.
    /// </summary>
    internal void Serialize(IBufferWriter<byte> output)
    {
        (string Id, int Version)[] copy;
        int count;
        lock (_gate)
        {
            count = files.Count;
            copy = ArrayPool<(string, int)>.Shared.Rent(Math.Max(1, count));
            for (int i = 0; i < count; i++)
            {
                var entry = files[i];
                copy[i] = (entry.id, entry.version);
            }
        }
        try
        {
            using var writer = new Utf8JsonWriter(output, Compact);
            writer.WriteStartObject();
            writer.WriteStartArray("files");
            for (int i = 0; i < count; i++)
            {
                writer.WriteStartObject();
                writer.WriteString("id", copy[i].Id);
                writer.WriteNumber("version", copy[i].Version);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<(string, int)>.Shared.Return(copy);
        }
    }

    /// <summary>Whether <paramref name="id"/> is valid UTF-16 (a lone surrogate cannot be written back as JSON).</summary>
    private static bool IsWellFormed(string id)
    {
        for (int i = 0; i < id.Length; i++)
        {
            if (char.IsHighSurrogate(id[i]) && i + 1 < id.Length && char.IsLowSurrogate(id[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(id[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Moves (or copies) a damaged version file to "version.json.corrupt-&lt;UTC time&gt;"; the new name, or null.</summary>
    private static string? MoveAside(string path, bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            if (move)
            {
                File.Move(path, aside);
            }
            else
            {
                File.Copy(path, aside);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Start of the warning logged when the version file could not be saved.</summary>
    internal const string SaveFailed = "The cache version file could not be saved: ";
}
