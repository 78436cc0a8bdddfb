namespace Tintway.Engine;

/// <summary>One entry of the application log.</summary>
public readonly record struct LogEntry(string Message, string StackTrace, LogType Type);
