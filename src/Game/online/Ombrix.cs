using RampRivals.Engine;

namespace Velmora;

/// <summary>
/// The online account. No backend is connected yet: the race results post the daily experience here
/// and nothing leaves the machine.
/// </summary>
public sealed class Ombrix : Behaviour
{
    public static Ombrix? Static;

    /// <summary>The last daily experience handed over for the daily ranking.</summary>
    public int lastPrizeScore;

    public void UpdatePrizeLeaderboard_FONK(int score, bool isOpenTable)
    {
        lastPrizeScore = score;
    }
}
