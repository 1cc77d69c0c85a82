namespace RampRivals.Online;

/// <summary>One entry of the username leaderboard.</summary>
public sealed class PlayerLeaderboardData
{
    public string Name = "";
    public int Level;
}

/// <summary>Highest level first; equal levels compare equal (their order is not defined).</summary>
public sealed class PlayerLeaderboardDataComparer : IComparer<PlayerLeaderboardData>
{
    public static readonly PlayerLeaderboardDataComparer Instance = new();

    public int Compare(PlayerLeaderboardData? a, PlayerLeaderboardData? b)
    {
        int la = a?.Level ?? int.MinValue;
        int lb = b?.Level ?? int.MinValue;
        return la < lb ? 1 : la > lb ? -1 : 0;
    }
}
