/*
 * Gives the JSON bodies of the client calls their typed form in both directions. Requests are
 * classes that the serializer fills by property name, and a nullable property left at null means
 * that the client sent null or nothing. Results are records built in one go, or classes whose
 * fields are set one at a time. Json.Options holds the rules these types count on: names pass
 * unchanged, nulls are not written, and UtcDateConverter handles the dates. Property and record
 * parameter names are therefore part of the protocol, and renaming one changes what clients must
 * send or will receive.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace RampRivals.Server;

// Request and result bodies of the client calls, with the wire's own field names.
// Every request may carry CustomTags; they are accepted and not kept.

internal sealed class ProfileConstraints
{
    /// <summary>
    /// These are plain bools, so a flag the client leaves out reads as false, just like one sent as
    /// false.
    /// </summary>
    public bool ShowAvatarUrl { get; set; }
    public bool ShowBannedUntil { get; set; }
    public bool ShowCampaignAttributions { get; set; }
    public bool ShowContactEmailAddresses { get; set; }
    public bool ShowCreated { get; set; }
    public bool ShowDisplayName { get; set; }
    public bool ShowExperimentVariants { get; set; }
    public bool ShowLastLogin { get; set; }
    public bool ShowLinkedAccounts { get; set; }
    public bool ShowLocations { get; set; }
    public bool ShowMemberships { get; set; }
    public bool ShowOrigination { get; set; }
    public bool ShowPushNotificationRegistrations { get; set; }
    public bool ShowStatistics { get; set; }
    public bool ShowTags { get; set; }
    public bool ShowTotalValueToDateInUsd { get; set; }
    public bool ShowValuesToDate { get; set; }
}

internal sealed class CombinedInfoRequest
{
    public bool GetCharacterInventories { get; set; }
    public bool GetCharacterList { get; set; }
    public bool GetPlayerProfile { get; set; }
    public bool GetPlayerStatistics { get; set; }
    public bool GetTitleData { get; set; }
    public bool GetUserAccountInfo { get; set; }
    public bool GetUserData { get; set; }
    public bool GetUserInventory { get; set; }
    public bool GetUserReadOnlyData { get; set; }
    public bool GetUserVirtualCurrency { get; set; }
    /// <summary>
    /// The lists, unlike the flags above, keep "not sent" apart from "sent empty": the first is
    /// null, the second a list with no items.
    /// </summary>
    public List<string>? PlayerStatisticNames { get; set; }
    public ProfileConstraints? ProfileConstraints { get; set; }
    public List<string>? TitleDataKeys { get; set; }
    public List<string>? UserDataKeys { get; set; }
    public List<string>? UserReadOnlyDataKeys { get; set; }
}

internal class RequestBase
{
    /// <summary>
    /// The type matters even though the tags are dropped: a value that is a number instead of a
    /// string makes the whole body fail to read.
    /// </summary>
    public Dictionary<string, string>? CustomTags { get; set; }
}

internal sealed class LoginWithEmailAddressRequest : RequestBase
{
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? TitleId { get; set; }
    public CombinedInfoRequest? InfoRequestParameters { get; set; }
    /// <summary>
    /// Three states: null when the client did not say, otherwise its true or false.
    /// </summary>
    public bool? LoginTitlePlayerAccountEntity { get; set; }
}

internal sealed class RegisterPlayFabUserRequest : RequestBase
{
    public string? DisplayName { get; set; }
    public string? Email { get; set; }
    public string? EncryptedRequest { get; set; }
    public CombinedInfoRequest? InfoRequestParameters { get; set; }
    public bool? LoginTitlePlayerAccountEntity { get; set; }
    public string? Origination { get; set; }
    public string? Password { get; set; }
    public string? PlayerSecret { get; set; }
    public bool? RequireBothUsernameAndEmail { get; set; }
    public string? TitleId { get; set; }
    public string? Username { get; set; }
}

internal sealed class UpdateUserTitleDisplayNameRequest : RequestBase
{
    public string? DisplayName { get; set; }
}

internal sealed class UpdateUserDataRequest : RequestBase
{
    /// <summary>
    /// The values may be null: {"colour": null} arrives as a key with a null value, which is not
    /// the same as a key that is absent.
    /// </summary>
    public Dictionary<string, string?>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    public string? Permission { get; set; }
}

internal sealed class SendAccountRecoveryEmailRequest : RequestBase
{
    public string? Email { get; set; }
    public string? EmailTemplateId { get; set; }
    public string? PublisherId { get; set; }
    public string? TitleId { get; set; }
}

internal sealed class UpdateAvatarUrlRequest : RequestBase
{
    public string? ImageUrl { get; set; }
}

internal sealed class StatisticUpdate
{
    public string? StatisticName { get; set; }
    /// <summary>
    /// Nullable so that an update without a value can be told from one that sets 0.
    /// </summary>
    public int? Value { get; set; }
    public uint? Version { get; set; }
}

internal sealed class UpdatePlayerStatisticsRequest : RequestBase
{
    /// <summary>
    /// The items are nullable because [null] is valid JSON and reads as a list holding one null, so
    /// a loop over it has to check each item.
    /// </summary>
    public List<StatisticUpdate?>? Statistics { get; set; }
}

internal sealed class GetLeaderboardRequest : RequestBase
{
    /// <summary>
    /// An omitted count is null here and does not turn into 0, so the handler has to choose its own
    /// default.
    /// </summary>
    public int? MaxResultsCount { get; set; }
    public ProfileConstraints? ProfileConstraints { get; set; }
    public int? StartPosition { get; set; }
    public string? StatisticName { get; set; }
    public bool? UseSpecificVersion { get; set; }
    public int? Version { get; set; }
}

internal sealed class GetLeaderboardAroundPlayerRequest : RequestBase
{
    public int? MaxResultsCount { get; set; }
    public string? PlayFabId { get; set; }
    public ProfileConstraints? ProfileConstraints { get; set; }
    public string? StatisticName { get; set; }
    public bool? UseSpecificVersion { get; set; }
    public int? Version { get; set; }
}

internal sealed class GetPlayerStatisticVersionsRequest : RequestBase
{
    public string? StatisticName { get; set; }
}

/// <summary>
/// Adds no fields of its own; the body can hold only the inherited tags.
/// </summary>
internal sealed class GetUserInventoryRequest : RequestBase;

internal sealed class GetPlayerProfileRequest : RequestBase
{
    public string? PlayFabId { get; set; }
    public ProfileConstraints? ProfileConstraints { get; set; }
}

// Results. Absent values are left out of the answer, as the service does.

internal sealed record EntityKey(string Id, string? Type);

internal sealed record UserSettings(bool GatherDeviceInfo, bool GatherFocusInfo, bool NeedsAttribution);

internal sealed record LocationModel(string? City, string? ContinentCode, string? CountryCode, double? Latitude, double? Longitude);

/// <summary>
/// Not interchangeable with StatisticValue below: this one sits in a player profile, calls its
/// field Name and has a signed version, while the other sits in the combined login payload, says
/// StatisticName and has an unsigned one.
/// </summary>
internal sealed record StatisticModel(string? Name, int Value, int Version);

internal sealed record StatisticValue(string? StatisticName, int Value, uint Version);

internal sealed record UserDataRecord(DateTime LastUpdated, string? Permission, string? Value);

internal sealed record TagModel(string? TagValue);

/// <summary>
/// Each property is nullable, so whatever is not filled in disappears from the JSON. A profile with
/// only PlayerId set goes out as an object with that single field.
/// </summary>
internal sealed class PlayerProfileModel
{
    public string? PlayerId { get; set; }
    public string? TitleId { get; set; }
    public string? DisplayName { get; set; }
    public string? AvatarUrl { get; set; }
    public DateTime? Created { get; set; }
    public DateTime? LastLogin { get; set; }
    public DateTime? BannedUntil { get; set; }
    public List<LocationModel>? Locations { get; set; }
    public string? Origination { get; set; }
    public List<StatisticModel>? Statistics { get; set; }
    public List<TagModel>? Tags { get; set; }
}

internal sealed class CombinedInfoPayload
{
    public PlayerProfileModel? PlayerProfile { get; set; }
    public List<StatisticValue>? PlayerStatistics { get; set; }
    public Dictionary<string, string>? TitleData { get; set; }
    public Dictionary<string, UserDataRecord>? UserData { get; set; }
    /// <summary>
    /// A plain uint is not dropped by the null rule, so the version is written, even as 0, when
    /// UserData itself is null and left out.
    /// </summary>
    public uint UserDataVersion { get; set; }
    /// <summary>
    /// Items typed as object are written by their runtime type, so their public properties decide
    /// what the client sees.
    /// </summary>
    public List<object>? UserInventory { get; set; }
    public Dictionary<string, UserDataRecord>? UserReadOnlyData { get; set; }
    public uint UserReadOnlyDataVersion { get; set; }
    public Dictionary<string, int>? UserVirtualCurrency { get; set; }
    public Dictionary<string, object>? UserVirtualCurrencyRechargeTimes { get; set; }
}

/// <summary>
/// A null LastLoginTime or InfoResultPayload is left out of the JSON, but NewlyCreated is written
/// when false too, since only nulls are skipped.
/// </summary>
internal sealed record LoginResult(
    string SessionTicket, string PlayFabId, bool NewlyCreated, DateTime? LastLoginTime,
    CombinedInfoPayload? InfoResultPayload, UserSettings SettingsForUser);

internal sealed record RegisterPlayFabUserResult(string PlayFabId, string SessionTicket, string? Username, UserSettings SettingsForUser);

internal sealed record UpdateUserTitleDisplayNameResult(string DisplayName);

internal sealed record UpdateUserDataResult(uint DataVersion);

internal sealed record PlayerLeaderboardEntry(string PlayFabId, string? DisplayName, int StatValue, int Position, PlayerProfileModel? Profile);

internal sealed record GetLeaderboardResult(List<PlayerLeaderboardEntry> Leaderboard, int Version, DateTime? NextReset);

internal sealed record PlayerStatisticVersion(
    string StatisticName, uint Version, DateTime ActivationTime, DateTime? DeactivationTime,
    DateTime? ScheduledActivationTime, DateTime? ScheduledDeactivationTime);

internal sealed record GetPlayerStatisticVersionsResult(List<PlayerStatisticVersion> StatisticVersions);

internal sealed record GetUserInventoryResult(List<object> Inventory, Dictionary<string, int> VirtualCurrency, Dictionary<string, object> VirtualCurrencyRechargeTimes);

internal sealed record GetPlayerProfileResult(PlayerProfileModel PlayerProfile);

/// <summary>
/// Has no properties and so serializes to {}, which gives a call with nothing to report an object
/// instead of null.
/// </summary>
internal sealed record Empty;

/// <summary>Dates go out as UTC with milliseconds and a "Z", the wire's own style.</summary>
internal sealed class UtcDateConverter : JsonConverter<DateTime>
{
    /// <summary>
    /// Text with an offset is converted and text without one is taken as UTC: 12:00+02:00 gives
    /// 10:00 UTC, a bare 12:00 stays 12:00. Text that is no date makes Parse throw.
    /// </summary>
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        DateTime.Parse(reader.GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// ToUniversalTime treats a value of unspecified kind as local time and shifts it by the
    /// machine's offset, so callers should pass UTC values. Digits below a millisecond are cut, not
    /// rounded: .1239 becomes .123. The invariant culture keeps separators and calendar the same on
    /// every machine.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
}

internal static class Json
{
    /// <summary>
    /// One shared instance, which the serializer locks against changes once it has been used, so
    /// settings belong in this initializer. A null naming policy keeps the C# names as they are,
    /// and names are matched with their case when reading.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new UtcDateConverter() },
    };
}
