namespace Tintway.Engine;

/// <summary>Kind of a log entry, from the most to the least severe.</summary>
public enum LogType
{
    /// <summary>Something failed.</summary>
    Error,
    /// <summary>An assertion failed.</summary>
    Assert,
    /// <summary>Something may be wrong; the operation went on.</summary>
    Warning,
    /// <summary>Information.</summary>
    Log,
    /// <summary>An exception was caught; its stack trace comes with it.</summary>
    Exception,
}
