namespace com.kelvane;

/// <summary>File helpers of the loader cache: id checks and atomic replacement of a file.</summary>
internal static class CacheFiles
{
    /// <summary>
    /// Whether <paramref name="id"/> names a file directly inside the cache folder: no path separator,
    /// not "." or "..", no drive, not rooted, no character the file system refuses.
    /// </summary>
    public static bool IsSafeId(string id)
    {
        if (string.IsNullOrEmpty(id) || id == "." || id == "..")
        {
            return false;
        }
        if (id.IndexOfAny(['/', '\\', '\0']) >= 0 || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return false;
        }
        if (id.Length >= 2 && id[1] == ':' && char.IsAsciiLetter(id[0]))
        {
            return false;
        }
        return !Path.IsPathRooted(id);
    }

    /// <summary>Whether <paramref name="path"/> lies directly inside <paramref name="folder"/>.</summary>
    public static bool IsDirectlyInside(string path, string folder)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return parent is not null && string.Equals(Path.TrimEndingDirectorySeparator(parent), root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/> through a temporary file in the same
    /// folder and a rename, so a reader sees the old file or the new one, never a part of it.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> data)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..12] + ".part");
        FileStream stream;
        try
        {
            stream = CreateTemporary(temp);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(folder);
            stream = CreateTemporary(temp);
        }
        try
        {
            using (stream)
            {
                stream.Write(data);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static FileStream CreateTemporary(string temp) => new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: no id maps to it.
        }
    }
}
