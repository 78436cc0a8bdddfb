using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tintway.Engine;

/// <summary>
/// Files read or written whole that must be plain files. A device, a named pipe (FIFO) or a folder at the
/// path is refused at once: reading never blocks on a pipe nor runs on without end on a device, and a
/// write never replaces a device node or a pipe with a file. A symbolic link is followed: a write goes to
/// the file it leads to. Sizes are those of what is read, not what the file system reports.
/// </summary>
/// <remarks>On Linux the kind of file is asked of the opened file itself (so it cannot change in between); elsewhere a folder is refused and other paths are read as the system gives them.</remarks>
public static class RegularFile
{
    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, or null when it holds more than
    /// <paramref name="maxBytes"/> (no more than that and one byte are read).
    /// </summary>
    /// <exception cref="IOException">The file is missing or cannot be read, or is not a regular file (the message says which).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? ReadAtMost(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRead(path);
        long limit = Math.Min(maxBytes, Array.MaxLength - 1L) + 1;
        var buffer = new byte[(int)Math.Min(limit, 64 * 1024)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length >= limit)
                {
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(limit, (long)buffer.Length * 2));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
            {
                break;
            }
            length += read;
        }
        if (length > maxBytes)
        {
            return null;
        }
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>The bytes of the file at <paramref name="path"/>, which holds at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The file is missing, cannot be read, is not a regular file or is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes) =>
        ReadAtMost(path, maxBytes) ?? throw new IOException(path + " is larger than " + maxBytes + " bytes");

    /// <summary>
    /// The path a write to <paramref name="path"/> goes to: the full path when nothing is there or a regular
    /// file is, the file a symbolic link leads to (which need not exist yet) when a link is there.
    /// </summary>
    /// <exception cref="IOException">Something other than a regular file is there (a device, a pipe, a folder), or the links go round in a loop.</exception>
    public static string WriteTarget(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var target = new FileInfo(full).LinkTarget is null ? full : File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        var kind = KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException(Describe(target, kind) + "; only a regular file or a new one is written");
        }
        return target;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> so that the file is either whole or not changed: a temporary file beside
    /// the target, synced to the disk, is moved over it. The target must be a regular file or new
    /// (<see cref="WriteTarget"/>); its folder is made when missing.
    /// </summary>
    /// <exception cref="IOException">The target is not a regular file, or the write failed (the old file is then unchanged).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var target = WriteTarget(path);
        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var temp = target + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next write of the same file replaces it.
            }
            throw;
        }
    }

    /// <summary>Whether the path is a regular file or nothing (a link is followed).</summary>
    public static bool IsRegularOrMissing(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return KindOf(Path.GetFullPath(path)) is FileKind.Missing or FileKind.Regular;
    }

    private static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                throw new IOException(path + " is a folder, not a file");
            }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        }
        // Opened without waiting (a pipe with no writer would block), then asked what it is.
        int fd = Native.Open(path, Native.ReadOnly | Native.NonBlocking | Native.CloseOnExec, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                Native.NoEntry or Native.NotDirectory => new FileNotFoundException(path + " does not exist", path),
                Native.Access or Native.NotPermitted => new UnauthorizedAccessException(path + " may not be read"),
                _ => new IOException(path + " cannot be opened (" + Marshal.GetPInvokeErrorMessage(errno) + ")"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var kind = Native.KindOf(fd, null);
            if (kind != FileKind.Regular)
            {
                throw new IOException(Describe(path, kind));
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileKind KindOf(string fullPath)
    {
        if (OperatingSystem.IsLinux())
        {
            return Native.KindOf(Native.CurrentFolder, fullPath);
        }
        return Directory.Exists(fullPath) ? FileKind.Folder : File.Exists(fullPath) ? FileKind.Regular : FileKind.Missing;
    }

    private static string Describe(string path, FileKind kind) => path + kind switch
    {
        FileKind.Folder => " is a folder, not a file",
        FileKind.Pipe => " is a named pipe, not a file",
        FileKind.Device => " is a device, not a file",
        _ => " is not a regular file",
    };

    internal enum FileKind
    {
        Missing,
        Regular,
        Folder,
        Pipe,
        Device,
        Other,
    }

    /// <summary>The few C library calls this needs (Linux; the layout of statx is the same on every architecture).</summary>
    private static class Native
    {
        public const int ReadOnly = 0;
        public const int NonBlocking = 0x800;
        public const int CloseOnExec = 0x80000;
        public const int CurrentFolder = -100;
        public const int NotPermitted = 1;
        public const int NoEntry = 2;
        public const int Access = 13;
        public const int NotDirectory = 20;
        private const int EmptyPath = 0x1000;
        private const uint TypeMask = 0x1;
        private const int StatxBytes = 256;
        private const int ModeOffset = 28;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        /// <summary>The kind of the open file <paramref name="fd"/> (with a null path), or of <paramref name="path"/> (links followed).</summary>
        public static FileKind KindOf(int fd, string? path)
        {
            var buffer = new byte[StatxBytes];
            if (Statx(fd, path ?? "", path is null ? EmptyPath : 0, TypeMask, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is NoEntry or NotDirectory)
                {
                    return FileKind.Missing;
                }
                throw new IOException((path ?? "the file") + " cannot be looked at (" + Marshal.GetPInvokeErrorMessage(errno) + ")");
            }
            int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
            return mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                _ => FileKind.Other,
            };
        }
    }
}
