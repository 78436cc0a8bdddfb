using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace com.kelvane;

/// <summary>File helpers of the loader cache: id checks, text decoding and atomic replacement of a file.</summary>
internal static class CacheFiles
{
    /// <summary>Longest cache id, in UTF-8 bytes: what common file systems allow for one name.</summary>
    public const int MaxIdBytes = 255;

    private static readonly SearchValues<char> InvalidNameChars = SearchValues.Create(Path.GetInvalidFileNameChars());

    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM\u00B9", "COM\u00B2", "COM\u00B3",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT\u00B9", "LPT\u00B2", "LPT\u00B3",
    ];

    /// <summary>
    /// Whether <paramref name="id"/> is a portable file name directly inside the cache folder: not empty,
    /// no path separator, not "." or "..", no drive, not rooted, no control or bidirectional-override
    /// character, no lone surrogate, no trailing dot or space, not a Windows device name (with or without
    /// an extension), and at most <see cref="MaxIdBytes"/> bytes in UTF-8.
    /// </summary>
    public static bool IsSafeId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == "." || id == "..")
        {
            return false;
        }
        for (int i = 0; i < id.Length; i++)
        {
            char c = id[i];
            if (c is '/' or '\\' || char.IsControl(c) || IsBidiControl(c))
            {
                return false;
            }
            if (char.IsHighSurrogate(c) && i + 1 < id.Length && char.IsLowSurrogate(id[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }
        char last = id[^1];
        if (last is '.' or ' ')
        {
            return false;
        }
        if (id.Length >= 2 && id[1] == ':' && char.IsAsciiLetter(id[0]))
        {
            return false;
        }
        if (IsDeviceName(id) || Encoding.UTF8.GetByteCount(id) > MaxIdBytes)
        {
            return false;
        }
        return !Path.IsPathRooted(id) && id.AsSpan().IndexOfAny(InvalidNameChars) < 0;
    }

    /// <summary>Embedding, override and isolate controls, and the implicit direction marks.</summary>
    private static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>A name Windows reserves for a device, whatever follows its first dot ("nul", "Com1.txt", "aux .log").</summary>
    private static bool IsDeviceName(string id)
    {
        int dot = id.IndexOf('.');
        var stem = (dot < 0 ? id.AsSpan() : id.AsSpan(0, dot)).TrimEnd(' ');
        if (stem.Length is < 3 or > 7)
        {
            return false;
        }
        foreach (var name in DeviceNames)
        {
            if (stem.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// <paramref name="body"/> as text: UTF-8, or the character set the server named; a byte order mark at
    /// the start selects its own (UTF-8, UTF-16 or UTF-32) and is dropped. Bytes that do not decode become
    /// replacement characters.
    /// </summary>
    public static string DecodeText(ReadOnlySpan<byte> body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', '\''));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        int skip = 0;
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            (encoding, skip) = (Encoding.UTF8, 3);
        }
        else if (body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0x00, 0x00]))
        {
            (encoding, skip) = (Encoding.UTF32, 4);
        }
        else if (body.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]))
        {
            (encoding, skip) = (new UTF32Encoding(bigEndian: true, byteOrderMark: true), 4);
        }
        else if (body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
        {
            (encoding, skip) = (Encoding.Unicode, 2);
        }
        else if (body.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            (encoding, skip) = (Encoding.BigEndianUnicode, 2);
        }
        return encoding.GetString(body[skip..]);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/> through a temporary file in the same
    /// folder and a rename, so a reader sees the old file or the new one, never a part of it. Writes on one
    /// thread follow each other; several threads may write at once.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> data)
    {
        var temp = TemporaryPath(path);
        SafeFileHandle handle;
        try
        {
            handle = CreateTemporary(temp);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            handle = CreateTemporary(temp);
        }
        try
        {
            using (handle)
            {
                RandomAccess.Write(handle, data, 0);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // The temporary name a thread last used, and its folder: a thread writes one file at a time, so it
    // can use one name for all (the process id and thread keep other writers' names apart).
    [ThreadStatic]
    private static string? _lastTemporary;

    /// <summary>A temporary name beside <paramref name="path"/> for this thread: "." + process id + "-" + thread id + ".part".</summary>
    private static string TemporaryPath(string path)
    {
        int folder = path.AsSpan().LastIndexOfAny(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) + 1;
        var last = _lastTemporary;
        if (last is not null && last.Length > folder && path.AsSpan(0, folder).SequenceEqual(last.AsSpan(0, folder)) && last.AsSpan(folder).IndexOfAny(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) < 0)
        {
            return last;
        }
        var name = "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".part";
        return _lastTemporary = string.Concat(path.AsSpan(0, folder), name);
    }

    // A file left by a killed write under this name is ours to replace.
    private static SafeFileHandle CreateTemporary(string temp) => File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);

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
