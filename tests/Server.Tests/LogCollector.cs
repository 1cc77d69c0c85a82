/*
 * Serves as log provider and as the one logger it hands out, so entries of different categories
 * land in a single queue.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace RampRivals.Server.Tests;

/// <summary>Keeps the server's log lines, as the game's log would receive them.</summary>
public sealed class LogCollector : ILoggerProvider, ILogger
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> lines = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken doesn't change while the server goes
    /// on logging.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines => [.. lines];

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        lines.Enqueue((logLevel, formatter(state, exception)));

    public void Dispose()
    {
    }
}
