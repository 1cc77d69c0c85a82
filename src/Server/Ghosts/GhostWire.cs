using System.Text.Json.Serialization;

namespace RampRivals.Server.Ghosts;

/// <summary>One player's best time on a level's board, with the car it was driven in.</summary>
public sealed record GhostBoardRow(int Position, string PlayFabId, string? DisplayName, string? AvatarUrl, int Car, int TimeMs);

/// <summary>Asks for a level's board: its fastest players and where the caller stands.</summary>
public sealed class GhostBoardRequest
{
    public string? Level { get; set; }

    public int? MaxResultsCount { get; set; }
}

/// <summary>A level's board: the fastest first, the caller's own best, and the one just ahead of it.</summary>
public sealed record GhostBoardResult(string Level, IReadOnlyList<GhostBoardRow> Top, GhostBoardRow? Own, GhostBoardRow? Above);

/// <summary>Asks for a player's best ghost of a level; without a car, of whichever car was fastest.</summary>
public sealed class GhostDownloadRequest
{
    public string? PlayFabId { get; set; }

    public string? Level { get; set; }

    public int? Car { get; set; }
}

/// <summary>What an accepted upload did: whether it is the player's new best and where it stands.</summary>
public sealed record GhostUploadResult(string Level, int Car, int TimeMs, bool NewBest, int Position);

/// <summary>The ghost calls' bodies, for the game's client and the server alike.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(GhostBoardRequest))]
[JsonSerializable(typeof(GhostBoardResult))]
[JsonSerializable(typeof(GhostDownloadRequest))]
[JsonSerializable(typeof(GhostUploadResult))]
public sealed partial class GhostWireJson : JsonSerializerContext;
