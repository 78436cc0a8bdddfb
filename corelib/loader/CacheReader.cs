using System.Globalization;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// The loader's look at a cached copy, run in the background: the cache file's path, whether a current
/// copy is there, and the direct read of bytes and text. Safe on any thread (it only logs and reads).
/// </summary>
internal static class CacheReader
{
    /// <summary>What the look at a cached copy found.</summary>
    public enum Finding
    {
        /// <summary>A non-empty file whose stored version is at least the one asked for.</summary>
        Current,

        /// <summary>The version file lists the id, but its file is not there.</summary>
        Missing,

        /// <summary>The file is empty.</summary>
        Empty,

        /// <summary>The stored version is older than the one asked for.</summary>
        Older,

        /// <summary>The file is larger than any body the loader accepts.</summary>
        TooLarge,

        /// <summary>The file could not be looked at.</summary>
        Unreadable,
    }

    /// <summary>
    /// The cache file of <paramref name="localId"/> in <paramref name="folder"/>, or null (with a warning)
    /// when the id is not a portable file name directly inside the folder.
    /// </summary>
    public static string? PathOf(string folder, string localId, string url)
    {
        if (!CacheFiles.IsSafeId(localId))
        {
            Log.Warning("Cache id <" + localId + "> is not a portable file name inside the cache folder; " + url + " is not cached");
            return null;
        }
        return Path.Join(folder, localId);
    }

    /// <summary>
    /// Looks at the cached copy at <paramref name="path"/>, stored as version <paramref name="stored"/>,
    /// for a caller that wants <paramref name="wanted"/>; a file that is missing, empty or older is
    /// reported in the log (info).
    /// </summary>
    public static Finding Check(string path, string localId, int stored, int wanted, long maxBytes)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "FileIO error v[{0}] with localId <{1}> ", stored, localId) + path);
                return Finding.Missing;
            }
            if (file.Length == 0)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Invalid cached v[{0}] with localId <{1}> (length = 0)", stored, localId));
                return Finding.Empty;
            }
            if (stored < wanted)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "A cached localId <{0}> with older version v[{1}] found!", localId, stored));
                return Finding.Older;
            }
            return file.Length > maxBytes ? Finding.TooLarge : Finding.Current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Finding.Unreadable;
        }
    }

    /// <summary>
    /// Reads the cached copy: all its bytes, or the text (UTF-8; a byte order mark selects another
    /// character set). Null when the file cannot be read or has grown past <paramref name="maxBytes"/>.
    /// </summary>
    public static object? Read(string path, bool asText, long maxBytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length > maxBytes || length > Array.MaxLength)
            {
                return null;
            }
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return asText ? CacheFiles.DecodeText(bytes, null) : bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
