/*
 * Declares the server's log messages; the logging source generator writes each method's body and
 * fills a placeholder from the parameter of the same name.
 */
using Microsoft.Extensions.Logging;

namespace RampRivals.Server;

internal static partial class Log
{
    /// <summary>
    /// The exception has no placeholder: it is handed to the logger beside the message.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "The call {Call} failed")]
    public static partial void CallFailed(ILogger logger, Exception error, string call);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The call {Call} found the database unavailable")]
    public static partial void StoreUnavailable(ILogger logger, Exception error, string call);

    [LoggerMessage(Level = LogLevel.Information, Message = "Listening on {Addresses}")]
    public static partial void Listening(ILogger logger, string addresses);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Problem}; new codes were made")]
    public static partial void CodesDamaged(ILogger logger, string problem);
}
