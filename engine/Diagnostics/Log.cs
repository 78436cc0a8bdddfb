using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tintway.Engine;

/// <summary>
/// The application log: info, warning, error, exception and assert entries, each published on
/// <see cref="MessageReceived"/> and written to the console and to the log file once one is opened.
/// The file is buffered: warnings and worse are written out at once, info lines within
/// <see cref="FlushInterval"/>, on <see cref="Flush"/>, on closing and at process exit. The file is kept
/// under <see cref="MaxFileBytes"/>: past it, it becomes "&lt;name&gt;.1" (the one previous file kept) and a new
/// one starts. A line that repeats the one before it (same level and text) is counted, not written again,
/// and the count is written as the next different line comes or the file closes.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    // Info lines are buffered; warnings and worse, the flush timer, closing and process exit write them out.
    private static Timer? _flushTimer;
    private static bool _unflushed;
    private static bool _exitHooked;
    private static long _fileBytes;
    private static string? _lastLine;
    private static long _repeats;

    /// <summary>The size at which the log file is moved to "&lt;name&gt;.1" (replacing the one there) and a new one begins.</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>How long buffered info lines may wait before they reach the log file.</summary>
    public static TimeSpan FlushInterval { get; set; } = TimeSpan.FromSeconds(1);
    [ThreadStatic]
    private static bool _publishing;

    /// <summary>Raised on the thread that logs, for every entry: message, stack trace, type.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Whether entries are echoed to standard error (on by default; tests and tools may turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether info entries are echoed to the console too (warnings and worse always are).</summary>
    public static bool ConsoleInfo { get; set; } = true;

    /// <summary>Path of the open log file, or null.</summary>
    public static string? FilePath { get; private set; }

    // Info lines are frequent (some per block broken): their stack leaves out file and line numbers, which
    // cost a symbol lookup per frame of the stack, and its text is made once per call path (see
    // StackTexts); warnings and worse keep file and line numbers. None of these may be inlined: the
    // stack starts by skipping their own frames.
    /// <summary>Logs an information line (to the log file and <see cref="MessageReceived"/>).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string message) => Write(message, StackTexts.Of(new StackTrace(1, false)), LogType.Log);

    /// <summary>Logs a warning with its stack trace (also on stderr).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string message) => Write(message, CaptureStack(), LogType.Warning);

    /// <summary>Logs an error with its stack trace (also on stderr).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message) => Write(message, CaptureStack(), LogType.Error);

    /// <summary>Logs an exception with its own stack trace (the place it was thrown).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Exception(Exception exception)
    {
        var message = exception.GetType().FullName + ": " + exception.Message;
        var stack = exception.StackTrace ?? CaptureStack();
        if (exception.InnerException is { } inner)
        {
            stack += "\nRethrow as " + inner.GetType().FullName + ": " + inner.Message + "\n" + inner.StackTrace;
        }
        Write(message, stack, LogType.Exception);
    }

    /// <summary>Logs an assert entry when <paramref name="condition"/> is false.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition)
        {
            Write(message, CaptureStack(), LogType.Assert);
        }
    }

    /// <summary>Opens (appending) the log file; later entries are written to it as well.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (!RegularFile.IsRegularOrMissing(path))
                {
                    throw new IOException("it is not a regular file");
                }
                _file = Append(path);
                FilePath = path;
                _flushTimer = new Timer(static _ => Flush(), null, FlushInterval, FlushInterval);
                if (!_exitHooked)
                {
                    _exitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                Console.Error.WriteLine("[warning] log file " + path + " cannot be opened: " + e.Message);
            }
        }
    }

    /// <summary>Writes out and closes the log file; later lines go to the console and the listeners only.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            _flushTimer?.Dispose();
            _flushTimer = null;
            try
            {
                WriteRepeats();
                _file?.Dispose();
            }
            catch (IOException)
            {
                // The buffered lines are lost with a full disk; closing still succeeds.
            }
            _file = null;
            _unflushed = false;
            _lastLine = null;
            _repeats = 0;
            FilePath = null;
        }
    }

    /// <summary>Writes buffered lines out to the log file now.</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            if (_file is null || !_unflushed)
            {
                return;
            }
            try
            {
                _file.Flush();
                _unflushed = false;
            }
            catch (IOException)
            {
                // Kept for the next attempt; the console has the entries.
            }
        }
    }

    /// <summary>Publishes an entry whose stack trace the caller already has.</summary>
    public static void Write(string message, string stackTrace, LogType type)
    {
        lock (Gate)
        {
            var line = "[" + Label(type) + "] " + message;
            if (line == _lastLine)
            {
                // Counted, not written again: the count follows with the next different line.
                _repeats++;
            }
            else
            {
                WriteRepeats();
                _lastLine = line;
                if (WriteToConsole && (ConsoleInfo || type != LogType.Log))
                {
                    Console.Error.WriteLine(line);
                }
                WriteToFile(line, type is LogType.Exception or LogType.Error or LogType.Assert ? stackTrace : "", type != LogType.Log);
            }
        }

        // A listener that logs again must not recurse without end.
        if (_publishing)
        {
            return;
        }
        _publishing = true;
        try
        {
            MessageReceived?.Invoke(message, stackTrace, type);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("[error] a log listener failed: " + e);
        }
        finally
        {
            _publishing = false;
        }
    }

    /// <summary>Writes the count of the lines that repeated the last one, if any (under the gate).</summary>
    private static void WriteRepeats()
    {
        if (_repeats == 0)
        {
            return;
        }
        var count = "[" + Label(LogType.Log) + "] The line above was repeated " + _repeats.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " more times";
        _repeats = 0;
        if (WriteToConsole && ConsoleInfo)
        {
            Console.Error.WriteLine(count);
        }
        WriteToFile(count, "", flush: false);
    }

    /// <summary>Writes a line (and a stack trace) to the file, moving it aside first when it has grown past <see cref="MaxFileBytes"/> (under the gate).</summary>
    private static void WriteToFile(string line, string stackTrace, bool flush)
    {
        if (_file is null)
        {
            return;
        }
        try
        {
            if (_fileBytes >= MaxFileBytes)
            {
                Rotate();
            }
            var stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line;
            _file.WriteLine(stamped);
            _fileBytes += Encoding.UTF8.GetByteCount(stamped) + 1;
            if (stackTrace.Length > 0)
            {
                _file.WriteLine(stackTrace);
                _fileBytes += Encoding.UTF8.GetByteCount(stackTrace) + 1;
            }
            _unflushed = true;
            if (flush)
            {
                _file.Flush();
                _unflushed = false;
            }
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the entry.
        }
    }

    /// <summary>The file becomes "&lt;name&gt;.1" (the one before it is dropped) and a new one begins.</summary>
    private static void Rotate()
    {
        var path = FilePath!;
        _file!.Flush();
        _file.Dispose();
        _file = null;
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept growing rather than lost: the next line tries again.
        }
        _file = Append(path);
    }

    private static StreamWriter Append(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _fileBytes = stream.Length;
        return new StreamWriter(stream, new UTF8Encoding(false), 16 * 1024) { AutoFlush = false };
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Log => "info",
        LogType.Warning => "warning",
        LogType.Error => "error",
        LogType.Exception => "exception",
        _ => "assert",
    };

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string CaptureStack() => new StackTrace(2, true).ToString();

    /// <summary>
    /// The text of stack traces taken without file information, kept by the methods on the stack: that
    /// text names only the methods, so one call path always gives the same text, and writing it out (the
    /// methods' names and parameters, found by reflection) costs several times the walk of the stack.
    /// </summary>
    internal static class StackTexts
    {
        /// <summary>Call paths kept; past it the texts are forgotten and made again as they come.</summary>
        public const int Capacity = 256;

        private static readonly Dictionary<Path, string> Known = new();

        public static string Of(StackTrace trace)
        {
            var path = new Path(trace);
            lock (Known)
            {
                if (Known.TryGetValue(path, out var known))
                {
                    return known;
                }
            }
            var text = trace.ToString();
            lock (Known)
            {
                if (Known.Count >= Capacity)
                {
                    Known.Clear();
                }
                Known[path] = text;
            }
            return text;
        }

        /// <summary>The methods of a stack, outermost last, compared method by method.</summary>
        private readonly struct Path : IEquatable<Path>
        {
            private readonly System.Reflection.MethodBase?[] _methods;
            private readonly int _hash;

            public Path(StackTrace trace)
            {
                _methods = new System.Reflection.MethodBase?[trace.FrameCount];
                int hash = _methods.Length;
                for (int i = 0; i < _methods.Length; i++)
                {
                    _methods[i] = trace.GetFrame(i)?.GetMethod();
                    hash = unchecked((hash * 31) + (_methods[i]?.GetHashCode() ?? 0));
                }
                _hash = hash;
            }

            public bool Equals(Path other)
            {
                if (_hash != other._hash || _methods.Length != other._methods.Length)
                {
                    return false;
                }
                for (int i = 0; i < _methods.Length; i++)
                {
                    if (!Equals(_methods[i], other._methods[i]))
                    {
                        return false;
                    }
                }
                return true;
            }

            public override bool Equals(object? obj) => obj is Path p && Equals(p);

            public override int GetHashCode() => _hash;
        }
    }
}
