using Microsoft.Extensions.Logging;

namespace RampRivals.Online;

/// <summary>Writes the built-in server's warnings and errors into the game's log, where a player looking
/// for why online play stopped will find them (a damaged database, a failed call).</summary>
sealed class EngineLogProvider : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var text = "Online server: " + formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")");
        if (logLevel >= LogLevel.Error)
        {
            Engine.Log.Error(text);
        }
        else
        {
            Engine.Log.Warning(text);
        }
    }

    public void Dispose()
    {
    }
}
