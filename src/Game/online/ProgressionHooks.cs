using RampRivals.Engine;
using RampRivals.Race;

namespace Velmora;

/// <summary>
/// What the online account needs from the achievements: the play minutes counted since the last fold,
/// the claimed and total goals, and the daily-prize banner.
/// </summary>
public static class ProgressionHooks
{
    /// <summary>Returns the minutes counted since the last call and sets the counter to 0.</summary>
    public static Func<int> TakePlayTimeCounter { get; } = static () =>
    {
        if (RampRivals.Progression.ArcSystem.Static is not { } arcs)
        {
            return 0;
        }

        int minutes = arcs.totalPlayTimeCounter;
        arcs.totalPlayTimeCounter = 0;
        return minutes;
    };

    public static Func<(int Claimed, int Total)> AchievementCounts { get; } = static () =>
    {
        int claimed = 0;
        for (int i = 0; i < RampRivals.Progression.ArcSystem.GoalCount; i++)
        {
            if (SavedData.ArcClaimed(i).Get() == 1)
            {
                claimed++;
            }
        }

        return (claimed, RampRivals.Progression.ArcSystem.GoalCount);
    };

    /// <summary>Shows the daily-prize banner for an award of prize currency.</summary>
    public static Action<int> ShowDailyPrize { get; } = static award =>
    {
        if (RampRivals.Progression.ArcSystem.Static is { } arcs)
        {
            arcs.daiyXPAwardBtn(award);
        }
        else
        {
            Log.Info("Daily prize " + award);
        }
    };
}
