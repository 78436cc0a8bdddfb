using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Tintway.Engine.Hosting;

/// <summary>
/// A logging provider that writes what an app logs through <see cref="ILogger"/> into the engine's log
/// (<see cref="Log"/>): the log file, and every listener of <see cref="Log.MessageReceived"/>, the remote log
/// reporter among them. Warnings stay warnings; errors and critical entries become errors, or exception
/// entries with the exception's stack when they carry one; the rest are info lines. The engine's own
/// entries forwarded to logging (category "Tintway.Engine") are not written back.
/// <code>
/// builder.Logging.AddTintwayEngineLog();
/// </code>
/// </summary>
[ProviderAlias("TintwayEngine")]
public sealed class EngineLoggerProvider : ILoggerProvider
{
    /// <summary>A logger of <paramref name="categoryName"/> that writes into the engine's log.</summary>
    public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

    /// <summary>Nothing to release.</summary>
    public void Dispose()
    {
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        private readonly bool _engineOwn = category == EngineLogBridge.Category || category.StartsWith(EngineLogBridge.Category + ".", StringComparison.Ordinal);

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && !_engineOwn;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel) || EngineLogBridge.FromLogging)
            {
                return;
            }
            ArgumentNullException.ThrowIfNull(formatter);
            var text = category + ": " + formatter(state, exception);
            switch (logLevel)
            {
                case LogLevel.Error or LogLevel.Critical when exception is not null:
                    EngineLogBridge.WriteFromLogging(text + " (" + exception.GetType().FullName + ": " + exception.Message + ")",
                        exception.StackTrace ?? new StackTrace(1, true).ToString(), LogType.Exception);
                    break;
                case LogLevel.Error or LogLevel.Critical:
                    // Each place gets a stack of its own: the reporter sends a stack trace once.
                    EngineLogBridge.WriteFromLogging(text, new StackTrace(1, true).ToString(), LogType.Error);
                    break;
                case LogLevel.Warning:
                    EngineLogBridge.WriteFromLogging(exception is null ? text : text + " (" + exception.GetType().FullName + ": " + exception.Message + ")",
                        exception?.StackTrace ?? "", LogType.Warning);
                    break;
                default:
                    EngineLogBridge.WriteFromLogging(text, "", LogType.Log);
                    break;
            }
        }
    }
}
