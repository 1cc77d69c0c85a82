using Microsoft.Extensions.Logging;

namespace RampRivals.Server;

internal static partial class Log
{
    [LoggerMessage(Level = LogLevel.Error, Message = "The call {Call} failed")]
    public static partial void CallFailed(ILogger logger, Exception error, string call);

    [LoggerMessage(Level = LogLevel.Information, Message = "Listening on {Addresses}")]
    public static partial void Listening(ILogger logger, string addresses);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The name board's codes file {File} cannot be used ({Problem}); moved it to {Aside} and made new codes")]
    public static partial void CodesFileDamaged(ILogger logger, string file, string problem, string aside);
}
