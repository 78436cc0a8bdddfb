using System.Globalization;
using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>The local cache side of a load item: the check, the read and the write of its cache file.</summary>
public partial class LDInfo
{
    private string? _refusedId;

    /// <summary>Full path of the cache file, or null without caching (empty or refused id).</summary>
    public string? localPath
    {
        get
        {
            if (string.IsNullOrEmpty(_localPath))
            {
                if (string.IsNullOrEmpty(localId) || localId == _refusedId)
                {
                    return null;
                }
                var folder = Loader.CacheFolder;
                var path = Path.Combine(folder, localId);
                if (!CacheFiles.IsSafeId(localId) || !CacheFiles.IsDirectlyInside(path, folder))
                {
                    _refusedId = localId;
                    Log.Warning("Cache id <" + localId + "> does not name a file inside the cache folder; " + url + " is not cached");
                    return null;
                }
                _localPath = path;
            }
            return _localPath;
        }
    }

    /// <summary>Looks for a current cached copy: leaves <see cref="lcStatus"/> at LCExist or Failed.</summary>
    public void CheckLocal()
    {
        if (lcStatus != LDStatus.Idle)
        {
            lcStatus = LDStatus.Failed;
            return;
        }
        lcStatus = LDStatus.Failed;
        if (string.IsNullOrEmpty(localId))
        {
            return;
        }
        ResolveAutoId();
        try
        {
            var path = localPath;
            if (path is null)
            {
                return;
            }
            int stored = Loader.fvManager is { } manager ? manager.GetVersion(localId) : -1;
            if (stored == -1)
            {
                return;
            }
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "FileIO error v[{0}] with localId <{1}> ", stored, localId) + path);
            }
            else if (file.Length == 0)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Invalid cached v[{0}] with localId <{1}> (length = 0)", stored, localId));
            }
            else if (stored >= version)
            {
                lcStatus = LDStatus.LCExist;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "A cached v[{0}] with localId <{1}> found!\n{2}\n{3}", stored, localId, path, url));
            }
            else
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "A cached localId <{0}> with older version v[{1}] found!", localId, stored));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            lcStatus = LDStatus.Failed;
        }
    }

    /// <summary>Starts reading the cached copy: at once for bytes and text, through a request for textures and clips.</summary>
    public void LoadLocal()
    {
        if (lcStatus != LDStatus.LCExist)
        {
            return;
        }
        lcStatus = LDStatus.Start;
        if (dataType == typeof(byte[]))
        {
            LoadLocal_Bytes();
        }
        else if (dataType == typeof(string))
        {
            LoadLocal_String();
        }
        else if (LoaderMedia.IsTexture(dataType))
        {
            Request_Texture("file://" + localPath, ref lcStatus, ref lcRequest);
        }
        else if (LoaderMedia.IsAudioClip(dataType))
        {
            Request_AudioClip("file://" + localPath, ref lcStatus, ref lcRequest);
        }
    }

    public void LoadLocal_Bytes()
    {
        try
        {
            loadedData = File.ReadAllBytes(localPath!);
            lcStatus = LDStatus.Success;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            lcStatus = LDStatus.Failed;
        }
    }

    /// <summary>Reads the cached copy as UTF-8 text (a byte order mark selects another character set).</summary>
    public void LoadLocal_String()
    {
        try
        {
            loadedData = File.ReadAllText(localPath!, Encoding.UTF8);
            lcStatus = LDStatus.Success;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            lcStatus = LDStatus.Failed;
        }
    }

    /// <summary>
    /// Stores a finished download: the body goes to the background cache writer, which replaces the
    /// cache file atomically; the loader records the version once the write has landed (a later frame),
    /// so the frame loop and the request slots never wait on the disk. A byte-array result is handed to
    /// the writer as a copy (made by the request in the background, in a pooled buffer that the writer
    /// gives back), since the caller may change its array before the write runs.
    /// </summary>
    private void WriteCache()
    {
        var copy = webRequest?.TakeCacheBody();
        if (string.IsNullOrEmpty(localId) || webRequest?.Bytes is not { } body)
        {
            copy?.Return();
            return;
        }
        try
        {
            ResolveAutoId();
            if (localPath is not { } path)
            {
                return;
            }
            if (copy is { } handed)
            {
                copy = null;
                Loader.cacheWriter.WriteFile(path, handed, localId, version);
            }
            else
            {
                Loader.cacheWriter.WriteFile(path, ReferenceEquals(loadedData, body) ? body.ToArray() : body, localId, version);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The item succeeded all the same; the next run downloads the file again.
        }
        finally
        {
            copy?.Return();
        }
    }

    private void ResolveAutoId()
    {
        if (localId == LOCAL_AUTOID)
        {
            SetLocalCacheId(Loader.GetAutoId(url) ?? string.Empty);
        }
    }
}
