namespace RampRivals.Platform.Online;

/// <summary>The error codes of the wire that the game tells apart, with their numbers.</summary>
public enum PlayFabErrorCode
{
    Unknown = 1,
    ConnectionError = 2,
    UnkownError = 500,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    InvalidUsernameOrPassword = 1003,
    InvalidTitleId = 1004,
    InvalidEmailAddress = 1005,
    EmailAddressNotAvailable = 1006,
    InvalidUsername = 1007,
    InvalidPassword = 1008,
    UsernameNotAvailable = 1009,
    NameNotAvailable = 1058,
    NotAuthenticated = 1074,
    InvalidSessionTicket = 1100,
    InternalServerError = 1110,
    ServiceUnavailable = 1123,
    APIRequestLimitExceeded = 1130,
    InvalidEmailOrPassword = 1142,
    APIClientRequestRateLimitExceeded = 1199,
    ProfaneDisplayName = 1234,
    APIConcurrentRequestLimitExceeded = 1342,
    NotLoggedIn = -1,
}

/// <summary>One failed call: the HTTP status, the wire's error name and number, and its message.</summary>
public sealed class PlayFabError
{
    public int HttpCode { get; init; }
    public string HttpStatus { get; init; } = "";

    /// <summary>The error number as sent; numbers the game does not name keep their value.</summary>
    public PlayFabErrorCode Error { get; init; }

    /// <summary>The error's name as the wire gave it ("NameNotAvailable"), or the local kind.</summary>
    public string ErrorName { get; init; } = "";
    public string ErrorMessage { get; init; } = "";
    public IReadOnlyDictionary<string, string[]>? ErrorDetails { get; init; }

    /// <summary>One line for the log; carries no request body, so no password or ticket.</summary>
    public string GenerateErrorReport()
    {
        var report = ErrorName + " (" + (int)Error + "): " + ErrorMessage;
        if (ErrorDetails is { Count: > 0 })
        {
            foreach (var (field, issues) in ErrorDetails)
            {
                report += " " + field + ": " + string.Join("; ", issues);
            }
        }

        return report;
    }

    public override string ToString() => GenerateErrorReport();
}
