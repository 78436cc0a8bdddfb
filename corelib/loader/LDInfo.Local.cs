namespace com.kelvane;

/// <summary>The local cache side of a load item: its cache id and the path of its cache file.</summary>
public partial class LDInfo
{
    /// <summary>
    /// Full path of the cache file, worked out on first use; null without caching (an empty id, or one that
    /// is not a portable file name inside the cache folder: such an id is refused with a warning when the
    /// loader takes the item).
    /// </summary>
    public string? localPath
    {
        get
        {
            if (string.IsNullOrEmpty(_localPath))
            {
                if (!CacheFiles.IsSafeId(localId))
                {
                    return null;
                }
                _localPath = Path.Join(Loader.CacheFolder, localId);
            }
            return _localPath;
        }
    }

    /// <summary>Replaces the automatic cache id by the one derived from the address.</summary>
    internal void ResolveAutoId()
    {
        if (localId == LOCAL_AUTOID)
        {
            SetLocalCacheId((ReferenceEquals(_idUrl, url) ? id : Loader.GetAutoId(url)) ?? string.Empty);
        }
    }
}
