/*
 * Answers each request method with the same failure, through the interface the HTTP client also
 * implements, so callers need no separate offline path. The request and the success callback are
 * dropped; Fail builds the error and delivers it through the current runtime's dispatcher. No
 * request leaves the process, and nothing is remembered between calls.
 */
using RampRivals.Engine;

namespace RampRivals.Platform.Online;

/// <summary>The backend when online play is off: every call answers, in the next frame, that it is off.</summary>
public sealed class OfflineClient : IPlayFabClient
{
    public const string Message = "Online play is turned off";

    public string TitleId { get; set; } = "";

    /// <summary>
    /// No call here can yield a ticket, so this stays false for the whole run.
    /// </summary>
    public bool IsClientLoggedIn() => false;

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<EmptyResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<EmptyResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void GetPlayerStatisticVersions(GetPlayerStatisticVersionsRequest request, Action<GetPlayerStatisticVersionsResult> result, Action<PlayFabError> failure) => Fail(failure);

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> result, Action<PlayFabError> failure) => Fail(failure);

    /// <summary>
    /// Calls failure once. The code ConnectionError is the same as for an unreachable server; only
    /// ErrorName, "Offline", and the message tell the two apart.
    /// </summary>
    static void Fail(Action<PlayFabError> failure)
    {
        var error = new PlayFabError { Error = PlayFabErrorCode.ConnectionError, ErrorName = "Offline", ErrorMessage = Message };
        if (Runtime.CurrentOrNull is { } runtime)
        {
            // Posting keeps the callback from running inside the request method, before its caller
            // has finished its own work.
            runtime.Dispatcher.Post(() => failure(error));
        }
        else
        {
            // With no runtime there is no queue to post to, so the callback runs before the
            // request method returns.
            failure(error);
        }
    }
}
