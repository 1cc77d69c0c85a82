/*
 * Defines the one exception type that handlers throw to refuse a call, together with the codes it
 * can carry. ClientApi catches it and writes Status, Code, Message and Details into the error
 * envelope. Both the name and the number of a code are sent, so renaming a member changes the
 * answer as much as renumbering it does.
 */
using System.Net;

namespace RampRivals.Server;

/// <summary>The error codes this server answers with, by their wire names and numbers.</summary>
internal enum ErrorCode
{
    InvalidParams = 1000,
    AccountNotFound = 1001,
    InvalidTitleId = 1004,
    InvalidEmailAddress = 1005,
    EmailAddressNotAvailable = 1006,
    InvalidUsername = 1007,
    InvalidPassword = 1008,
    UsernameNotAvailable = 1009,
    PlayerNotInGame = 1033,
    NameNotAvailable = 1058,
    NotAuthenticated = 1074,
    APINotEnabledForGameClientAccess = 1082,
    InvalidSessionTicket = 1100,
    InternalServerError = 1110,
    ServiceUnavailable = 1123,
    InvalidEmailOrPassword = 1142,
    KeyLengthExceeded = 1145,
    TooManyKeys = 1147,
    DeleteKeyConflict = 1187,
    StatisticNotFound = 1195,
    StatisticVersionClosedForWrites = 1197,
    StatisticVersionInvalid = 1198,
    APIClientRequestRateLimitExceeded = 1199,
    StatisticCountLimitExceeded = 1203,
    InvalidStatisticName = 1222,
    DuplicateStatisticName = 1253,
    LeaderboardVersionNotAvailable = 1277,
    RequestViewConstraintParamsNotAllowed = 1303,
    SmtpAddonNotEnabled = 1341,
    FailedLoginAttemptRateLimitExceeded = 1356,
}

/// <summary>A refused call: thrown by a handler, written as the error envelope.</summary>
internal sealed class ApiError(ErrorCode code, string message, HttpStatusCode status = HttpStatusCode.BadRequest) : Exception(message)
{
    public ErrorCode Code { get; } = code;
    public HttpStatusCode Status { get; } = status;
    /// <summary>
    /// Stays null until the first WithDetail, and the envelope then has no errorDetails entry.
    /// </summary>
    public Dictionary<string, string[]>? Details { get; private set; }

    /// <summary>
    /// Changes this instance and returns it for chaining, so call it on a new error, not on a
    /// shared one. A second text for the same field is appended: "a" and then "b" gives ["a", "b"].
    /// </summary>
    public ApiError WithDetail(string field, string text)
    {
        Details ??= [];
        Details[field] = Details.TryGetValue(field, out var old) ? [.. old, text] : [text];
        return this;
    }

    public static ApiError Invalid(string field, string text) =>
        new ApiError(ErrorCode.InvalidParams, "Invalid input parameters").WithDetail(field, text);

    public static ApiError Required(string field) => Invalid(field, $"The {field} field is required.");
}
