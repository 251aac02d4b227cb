/*
 * Holds log output in memory so that tests can search it. The logging framework asks for one
 * Logger per category, and each of them adds its formatted entries to the Lines queue of the
 * collector that made it; the queue is concurrent because servers log from several threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server.Tests;

/// <summary>Keeps every line the servers log, with its category and level.</summary>
internal sealed class LogCollector : ILoggerProvider
{
    public sealed record Line(string Category, LogLevel Level, string Text);

    public ConcurrentQueue<Line> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCollector owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is added to the message, so a search through Lines also covers
        /// what an exception would reveal. Without an exception only a trailing space is added.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue(new Line(category, logLevel, formatter(state, exception) + " " + exception));
    }
}
