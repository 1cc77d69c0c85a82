using Microsoft.Extensions.Logging;

namespace RampRivals;

/// <summary>
/// Puts the built-in server's warnings and errors into the game's log, so a problem with its files is
/// told where the player's other problems are. Its informational lines stay out.
/// </summary>
sealed class ServerLogForwarder : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var line = "Built-in online server: " + formatter(state, exception) + (exception is null ? "" : " (" + exception.GetType().Name + ": " + exception.Message + ")");
        if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Error)
        {
            Engine.Log.Error(line);
        }
        else
        {
            Engine.Log.Warning(line);
        }
    }

    public void Dispose()
    {
    }
}
