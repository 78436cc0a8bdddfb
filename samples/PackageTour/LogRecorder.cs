/*
 * Keeps log entries in memory as they arrive: each logger made by CreateLogger writes its
 * category, level and formatted text to one shared queue, which the tour polls through Entries.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace PackageTour;

/// <summary>An <see cref="ILoggerProvider"/> that keeps what reaches it, to see the engine's log arrive in the app's logging.</summary>
public sealed class LogRecorder : ILoggerProvider
{
    /// <summary>
    /// Loggers may write on one thread while the tour reads on another, so the queue must allow
    /// concurrent use.
    /// </summary>
    private readonly ConcurrentQueue<(string Category, LogLevel Level, string Text)> _entries = new();

    public IEnumerable<(string Category, LogLevel Level, string Text)> Entries => _entries;

    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Recorder(LogRecorder owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        /// <summary>
        /// The text is formatted at once, so only strings are kept.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner._entries.Enqueue((category, logLevel, formatter(state, exception)));
    }
}
