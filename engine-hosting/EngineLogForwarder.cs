using Microsoft.Extensions.Logging;

namespace Tintway.Engine.Hosting;

/// <summary>
/// Writes every entry of the engine's log (<see cref="Log.MessageReceived"/>) to an <see cref="ILogger"/> of
/// category "Tintway.Engine", until disposed: info lines as Information, warnings as Warning, errors,
/// asserts and exceptions as Error with their stack trace. Entries that came from logging itself
/// (<see cref="EngineLoggerProvider"/>) are left out. While it forwards, the engine does not echo its
/// entries to standard error (the app's logging shows them).
/// <code>
/// using var forward = new EngineLogForwarder(loggerFactory);
/// </code>
/// </summary>
public sealed class EngineLogForwarder : IDisposable
{
    private static readonly object Gate = new();
    private static int _active;
    private static bool _consoleBefore;

    private readonly ILogger _logger;
    private int _disposed;

    /// <summary>
    /// Starts forwarding the engine's log to a logger of <paramref name="loggerFactory"/>, and stops the engine's
    /// echo to standard error.
    /// </summary>
    public EngineLogForwarder(ILoggerFactory loggerFactory)
    {
        ArgumentNullException.ThrowIfNull(loggerFactory);
        _logger = loggerFactory.CreateLogger(EngineLogBridge.Category);
        lock (Gate)
        {
            if (_active++ == 0)
            {
                _consoleBefore = Log.WriteToConsole;
                Log.WriteToConsole = false;
            }
        }
        Log.MessageReceived += Forward;
    }

    /// <summary>
    /// Stops forwarding; the engine's echo to standard error comes back when the last forwarder is disposed.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        Log.MessageReceived -= Forward;
        lock (Gate)
        {
            if (--_active == 0)
            {
                Log.WriteToConsole = _consoleBefore;
            }
        }
    }

    private void Forward(string message, string stackTrace, LogType type)
    {
        if (EngineLogBridge.FromLogging)
        {
            return;
        }
        var level = type switch
        {
            LogType.Log => LogLevel.Information,
            LogType.Warning => LogLevel.Warning,
            _ => LogLevel.Error,
        };
        if (!_logger.IsEnabled(level))
        {
            return;
        }
        if (level == LogLevel.Error && stackTrace.Length > 0)
        {
            _logger.Log(level, "{Message}\n{StackTrace}", message, stackTrace);
        }
        else
        {
            _logger.Log(level, "{Message}", message);
        }
    }
}
