/*
 * Describes the JSON sent to and received from the server, as plain classes that PlayFabHttpClient
 * writes and reads through the source-generated OnlineJson context. Request and result classes
 * carry no name attributes, so their C# property names are the wire's field names and renaming one
 * changes the protocol. Answers arrive wrapped in ApiEnvelope, whose Data is null when a call
 * failed. Null properties are left out of what is written, while zero, false and empty strings are
 * sent; fields missing from an answer keep their defaults.
 */
using System.Text.Json.Serialization;

namespace RampRivals.Platform.Online;

// The requests and results of the PlayFab Client calls the game makes, with the wire's field names.
#pragma warning disable CA1002, CA2227 // plain data records, filled by the serializer

public sealed class LoginWithEmailAddressRequest
{
    /// <summary>
    /// The empty default is still written, since only nulls are left out; the caller has to fill
    /// it.
    /// </summary>
    public string TitleId { get; set; } = "";
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
}

public sealed class LoginResult
{
    /// <summary>
    /// When null, the client keeps the ticket it already had.
    /// </summary>
    public string? SessionTicket { get; set; }
    public string? PlayFabId { get; set; }
    public bool NewlyCreated { get; set; }
    public DateTime? LastLoginTime { get; set; }
}

/// <summary>
/// The nullable fields are sent only when set, so a registration without a user name carries no
/// Username field. RequireBothUsernameAndEmail is written even when false.
/// </summary>
public sealed class RegisterPlayFabUserRequest
{
    public string TitleId { get; set; } = "";
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? DisplayName { get; set; }
    public string? Username { get; set; }
    public bool RequireBothUsernameAndEmail { get; set; }
}

public sealed class RegisterPlayFabUserResult
{
    public string? PlayFabId { get; set; }
    /// <summary>
    /// Handled as in a login: when present, it becomes the ticket of later calls.
    /// </summary>
    public string? SessionTicket { get; set; }
    public string? Username { get; set; }
}

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string DisplayName { get; set; } = "";
}

public sealed class UpdateUserTitleDisplayNameResult
{
    public string? DisplayName { get; set; }
}

/// <summary>
/// Written by name, as "Private" or "Public", because the context uses the string enum converter.
/// Renaming a member changes what is sent.
/// </summary>
public enum UserDataPermission
{
    Private,
    Public,
}

/// <summary>
/// Each part is optional, and a part left null does not appear in the request at all.
/// </summary>
public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    public UserDataPermission? Permission { get; set; }
}

public sealed class UpdateUserDataResult
{
    public uint DataVersion { get; set; }
}

public sealed class SendAccountRecoveryEmailRequest
{
    public string Email { get; set; } = "";
    public string TitleId { get; set; } = "";
}

/// <summary>
/// Used where the caller needs only to know that the call succeeded. It has to be a class, because
/// a non-null instance is what marks success; fields the server sends in it are ignored.
/// </summary>
public sealed class EmptyResult
{
}

public sealed class UpdateAvatarUrlRequest
{
    public string ImageUrl { get; set; } = "";
}

public sealed class StatisticUpdate
{
    public string StatisticName { get; set; } = "";
    public int Value { get; set; }
    /// <summary>
    /// Left out of the request when null.
    /// </summary>
    public uint? Version { get; set; }
}

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate> Statistics { get; set; } = [];
}

/// <summary>
/// Plain flags, so once this object is set all of them are sent, the false ones included.
/// </summary>
public sealed class PlayerProfileViewConstraints
{
    public bool ShowAvatarUrl { get; set; }
    public bool ShowDisplayName { get; set; }
    public bool ShowLocations { get; set; }
}

public sealed class GetLeaderboardRequest
{
    public string StatisticName { get; set; } = "";
    /// <summary>
    /// Zero is written like any other value; only a null MaxResultsCount or ProfileConstraints is
    /// left out.
    /// </summary>
    public int StartPosition { get; set; }
    public int? MaxResultsCount { get; set; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}

/// <summary>
/// Has no start position, unlike GetLeaderboardRequest, but is answered with the same
/// GetLeaderboardResult.
/// </summary>
public sealed class GetLeaderboardAroundPlayerRequest
{
    public string StatisticName { get; set; } = "";
    public int? MaxResultsCount { get; set; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}

public sealed class LocationModel
{
    public string? City { get; set; }
    public string? ContinentCode { get; set; }
    public string? CountryCode { get; set; }
}

public sealed class PlayerProfileModel
{
    public string? PlayerId { get; set; }
    public string? DisplayName { get; set; }
    public string? AvatarUrl { get; set; }
    public List<LocationModel>? Locations { get; set; }
}

public sealed class PlayerLeaderboardEntry
{
    public string? PlayFabId { get; set; }
    public string? DisplayName { get; set; }
    public int StatValue { get; set; }
    public int Position { get; set; }
    /// <summary>
    /// Nullable, like its Locations list, so readers must check both before going deeper.
    /// </summary>
    public PlayerProfileModel? Profile { get; set; }
}

public sealed class GetLeaderboardResult
{
    /// <summary>
    /// Can be null even in a successful answer if the field is missing, so check it before looping.
    /// </summary>
    public List<PlayerLeaderboardEntry>? Leaderboard { get; set; }
    public uint Version { get; set; }
    public DateTime? NextReset { get; set; }
}

public sealed class GetPlayerStatisticVersionsRequest
{
    /// <summary>
    /// When null, the body is an empty JSON object.
    /// </summary>
    public string? StatisticName { get; set; }
}

public sealed class PlayerStatisticVersion
{
    public string? StatisticName { get; set; }
    public uint Version { get; set; }
    public DateTime? ActivationTime { get; set; }
    public DateTime? DeactivationTime { get; set; }
}

public sealed class GetPlayerStatisticVersionsResult
{
    public List<PlayerStatisticVersion>? StatisticVersions { get; set; }
}

/// <summary>
/// Has no fields but still gives the POST a valid body, an empty JSON object.
/// </summary>
public sealed class GetUserInventoryRequest
{
}

/// <summary>
/// Takes only the currency balances from the answer; other inventory fields are skipped by the
/// serializer.
/// </summary>
public sealed class GetUserInventoryResult
{
    public Dictionary<string, int>? VirtualCurrency { get; set; }
}

/// <summary>The answer envelope: <c>code</c>, <c>status</c> and <c>data</c> on success, the error fields otherwise.</summary>
public sealed class ApiEnvelope<T>
{
    /// <summary>
    /// The envelope's names are lower case on the wire and matching is case-sensitive by default,
    /// so each property states its name.
    /// </summary>
    [JsonPropertyName("code")]
    public int Code { get; set; }

    [JsonPropertyName("status")]
    public string? Status { get; set; }

    /// <summary>
    /// Decides the outcome together with the HTTP status: null here means an error even on a 200.
    /// </summary>
    [JsonPropertyName("data")]
    public T? Data { get; set; }

    /// <summary>
    /// The error's name as text, while errorCode below carries its number; the client passes both
    /// on.
    /// </summary>
    [JsonPropertyName("error")]
    public string? Error { get; set; }

    /// <summary>
    /// Stays 0 when the answer has none, which the client turns into PlayFabErrorCode.Unknown.
    /// </summary>
    [JsonPropertyName("errorCode")]
    public int ErrorCode { get; set; }

    [JsonPropertyName("errorMessage")]
    public string? ErrorMessage { get; set; }

    [JsonPropertyName("errorDetails")]
    public Dictionary<string, string[]>? ErrorDetails { get; set; }
}

// A type needs an entry here before OnlineJson.Default offers the property that calls pass along,
// such as ApiEnvelopeLoginResult for ApiEnvelope<LoginResult>. The string dictionary belongs to no
// server call: ProtectedFileStore uses it for its credential file, so a change of these options
// also affects that file.
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, UseStringEnumConverter = true)]
[JsonSerializable(typeof(LoginWithEmailAddressRequest))]
[JsonSerializable(typeof(ApiEnvelope<LoginResult>))]
[JsonSerializable(typeof(RegisterPlayFabUserRequest))]
[JsonSerializable(typeof(ApiEnvelope<RegisterPlayFabUserResult>))]
[JsonSerializable(typeof(UpdateUserTitleDisplayNameRequest))]
[JsonSerializable(typeof(ApiEnvelope<UpdateUserTitleDisplayNameResult>))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(ApiEnvelope<UpdateUserDataResult>))]
[JsonSerializable(typeof(SendAccountRecoveryEmailRequest))]
[JsonSerializable(typeof(ApiEnvelope<EmptyResult>))]
[JsonSerializable(typeof(UpdateAvatarUrlRequest))]
[JsonSerializable(typeof(UpdatePlayerStatisticsRequest))]
[JsonSerializable(typeof(GetLeaderboardRequest))]
[JsonSerializable(typeof(GetLeaderboardAroundPlayerRequest))]
[JsonSerializable(typeof(ApiEnvelope<GetLeaderboardResult>))]
[JsonSerializable(typeof(GetPlayerStatisticVersionsRequest))]
[JsonSerializable(typeof(ApiEnvelope<GetPlayerStatisticVersionsResult>))]
[JsonSerializable(typeof(GetUserInventoryRequest))]
[JsonSerializable(typeof(ApiEnvelope<GetUserInventoryResult>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(ApiEnvelope<RampRivals.Server.Ghosts.GhostUploadResult>))]
[JsonSerializable(typeof(ApiEnvelope<RampRivals.Server.Ghosts.GhostBoardResult>))]
internal sealed partial class OnlineJson : JsonSerializerContext
{
}
