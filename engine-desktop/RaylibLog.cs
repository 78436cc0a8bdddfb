using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The drawing library's own log lines go into the engine's log at the matching level, never straight
/// to the terminal: its info and debug lines are info (the log file), warnings are warnings and errors
/// errors (also on the terminal). The font atlas's note that an accented capital is taller than the font
/// size is info: the glyph is packed all the same. Where the library's variadic arguments cannot be
/// formatted (only x64 is known here), it is silenced instead.
/// </summary>
internal static unsafe class RaylibLog
{
    private const string Prefix = "raylib: ";

    private static bool _installed;

    /// <summary>Routes the library's lines into the log (before the window opens, so none is printed).</summary>
    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64 || !(OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>The engine log level of one of the library's lines.</summary>
    public static LogType LevelOf(TraceLogLevel level, string text) => level switch
    {
        TraceLogLevel.Warning when text.StartsWith("FONT: Character", StringComparison.Ordinal) => LogType.Log,
        TraceLogLevel.Warning => LogType.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogType.Error,
        _ => LogType.Log,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int Size = 1024;
            byte* buffer = stackalloc byte[Size];
            int n = OperatingSystem.IsWindows() ? Msvcrt(buffer, Size, format, args) : Libc(buffer, Size, format, args);
            var text = n < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1)).TrimEnd();
            // No stack trace: the caller is the drawing library, and lines come by the dozen at start.
            Log.Write(Prefix + text, "", LevelOf((TraceLogLevel)level, text));
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            Log.Write(Prefix + "a log line could not be read: " + e.Message, "", LogType.Warning);
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int Libc(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int Msvcrt(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
