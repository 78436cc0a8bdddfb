using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The version file "sys/version.json": for each cache id, the version of the file stored under it.
/// </summary>
[Serializable]
public class FileVersionManager
{
    public List<FileVersion> files = new();

    /// <summary>Index of <see cref="files"/> by id; not written to the file.</summary>
    public Dictionary<string, FileVersion>? versionMap;

    /// <summary>Full path of the version file.</summary>
    public static string FilePath => Loader.GetLocalPath("sys", "version.json", 0, true);

    /// <summary>Reads the version file; a missing or unreadable file gives an empty index.</summary>
    public void Load()
    {
        try
        {
            var path = FilePath;
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path, Encoding.UTF8);
                files = JsonRecords.FromJson<FileVersionManager>(text).files;
                BuildCache();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken version file means nothing is known to be cached; the next write replaces it.
        }
        files ??= new List<FileVersion>();
        versionMap ??= new Dictionary<string, FileVersion>(StringComparer.Ordinal);
    }

    /// <summary>Indexes <see cref="files"/> by id; a repeated id throws and ends the indexing there.</summary>
    public void BuildCache()
    {
        versionMap = new Dictionary<string, FileVersion>(StringComparer.Ordinal);
        foreach (var entry in files)
        {
            versionMap.Add(entry.id, entry);
        }
    }

    /// <summary>The version stored for <paramref name="id"/>, or -1 when there is none.</summary>
    public int GetVersion(string id) =>
        versionMap is not null && id is not null && versionMap.TryGetValue(id, out var entry) ? entry.version : -1;

    /// <summary>Records <paramref name="version"/> for <paramref name="id"/> and schedules a save for the next frame.</summary>
    public bool Write(string id, int version)
    {
        if (versionMap is null)
        {
            return false;
        }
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
        Loader.CallNextFrame(Save);
        return true;
    }

    /// <summary>
    /// Saves the version file (compact JSON, through a temporary file and a rename) from a copy of the
    /// entries as they are now. The disk write runs on the loader's background cache writer; a failure is
    /// logged as a warning in a later frame, and the next change schedules another save.
    /// </summary>
    public void Save()
    {
        string path;
        try
        {
            path = FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning(SaveFailed + e.Message);
            return;
        }
        var snapshot = new FileVersionManager { files = new List<FileVersion>(files.Count) };
        foreach (var entry in files)
        {
            snapshot.files.Add(new FileVersion { id = entry.id, version = entry.version });
        }
        Loader.cacheWriter.WriteVersions(path, snapshot);
    }

    /// <summary>Start of the warning logged when the version file could not be saved.</summary>
    internal const string SaveFailed = "The cache version file could not be saved: ";
}
