/*
 * Collects log entries in memory so that tests can check what reached Microsoft logging; the
 * loggers of all categories write to the one queue of their provider.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Hosting.Tests;

/// <summary>Keeps every entry logged through it: category, level, text.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because entries may be logged from several threads while a test reads
    /// them.
    /// </summary>
    public ConcurrentQueue<(string Category, LogLevel Level, string Text)> Entries { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Stores the formatter's text only; the exception object is not kept in the entry.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Entries.Enqueue((category, logLevel, formatter(state, exception)));
    }
}
