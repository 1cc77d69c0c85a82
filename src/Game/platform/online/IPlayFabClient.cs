using RampRivals.Server.Ghosts;

namespace RampRivals.Platform.Online;

/// <summary>
/// The PlayFab Client calls the game makes. Every call answers exactly once, with its result or with an
/// error, on the game's main thread in a later frame.
/// </summary>
public interface IPlayFabClient
{
    /// <summary>The title id written into the requests that name one.</summary>
    string TitleId { get; set; }

    /// <summary>True once a login or registration of this run has handed over a session ticket.</summary>
    bool IsClientLoggedIn();

    void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> result, Action<PlayFabError> failure);

    void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> result, Action<PlayFabError> failure);

    void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> result, Action<PlayFabError> failure);

    void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> result, Action<PlayFabError> failure);

    void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<EmptyResult> result, Action<PlayFabError> failure);

    void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult> result, Action<PlayFabError> failure);

    void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<EmptyResult> result, Action<PlayFabError> failure);

    void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> result, Action<PlayFabError> failure);

    void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> result, Action<PlayFabError> failure);

    void GetPlayerStatisticVersions(GetPlayerStatisticVersionsRequest request, Action<GetPlayerStatisticVersionsResult> result, Action<PlayFabError> failure);

    void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> result, Action<PlayFabError> failure);
}

/// <summary>
/// Our own server's calls beside PlayFab's: the best runs of every level, checked by the server, and
/// the board of their times. A PlayFab title does not have them. Every call answers exactly once, on
/// the game's main thread in a later frame.
/// </summary>
public interface IGhostServer
{
    void UploadGhost(byte[] file, Action<GhostUploadResult> result, Action<PlayFabError> failure);

    void GetGhostBoard(GhostBoardRequest request, Action<GhostBoardResult> result, Action<PlayFabError> failure);

    void DownloadGhost(GhostDownloadRequest request, Action<byte[]> result, Action<PlayFabError> failure);
}
