using System.Globalization;
using Microsoft.Win32.SafeHandles;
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
    /// reported in the log (info). With <paramref name="read"/>, a current copy is read at once (one open
    /// of the file): its bytes, or its text (UTF-8; a byte order mark selects another character set).
    /// </summary>
    public static Finding Look(string path, string localId, int stored, int wanted, long maxBytes, bool read, bool asText, out object? data)
    {
        data = null;
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "FileIO error v[{0}] with localId <{1}> ", stored, localId) + path);
            return Finding.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Finding.Unreadable;
        }
        using (handle)
        {
            try
            {
                long length = RandomAccess.GetLength(handle);
                if (length == 0)
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Invalid cached v[{0}] with localId <{1}> (length = 0)", stored, localId));
                    return Finding.Empty;
                }
                if (stored < wanted)
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "A cached localId <{0}> with older version v[{1}] found!", localId, stored));
                    return Finding.Older;
                }
                if (length > maxBytes || length > Array.MaxLength)
                {
                    return Finding.TooLarge;
                }
                if (!read)
                {
                    return Finding.Current;
                }
                var bytes = new byte[length];
                int filled = 0;
                int n;
                while (filled < bytes.Length && (n = RandomAccess.Read(handle, bytes.AsSpan(filled), filled)) > 0)
                {
                    filled += n;
                }
                if (filled < bytes.Length)
                {
                    // The file shrank under us.
                    return Finding.Unreadable;
                }
                data = asText ? CacheFiles.DecodeText(bytes, null) : bytes;
                return Finding.Current;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return Finding.Unreadable;
            }
        }
    }
}
