/*
 * Collects formatted log messages in one queue, shared by the loggers that the provider hands out
 * for the different categories.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Nautiko.Server.Tests;

/// <summary>Keeps every line the server logs, as text.</summary>
sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Requests may log from several threads at once, hence a concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// Copies the queue, so a caller can enumerate while logging goes on.
    /// </summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    sealed class Logger(CapturedLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Level and category are dropped; an exception shows up only if the formatter includes it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.lines.Enqueue(formatter(state, exception));
    }
}
