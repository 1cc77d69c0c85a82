using RampRivals.Engine;
using RampRivals.Race;

namespace Velmora;

/// <summary>
/// What the online account needs from the achievements: the play minutes counted since the last fold,
/// the claimed and total goals, and the daily-prize banner. The achievements system plugs in here; until
/// it does, the defaults read the store and the banner of the online panels shows the prize.
/// </summary>
public static class ProgressionHooks
{
    /// <summary>Returns the minutes counted since the last call and sets the counter to 0.</summary>
    public static Func<int> TakePlayTimeCounter { get; set; } = static () => 0;

    public static Func<(int Claimed, int Total)> AchievementCounts { get; set; } = static () =>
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
    public static Action<int> ShowDailyPrize { get; set; } = static award =>
    {
        if (DailyPrizeBanner.Static is { } banner)
        {
            banner.daiyXPAwardBtn(award);
        }
        else
        {
            Log.Info("Daily prize " + award);
        }
    };
}

/// <summary>Avatar numbers tint the shared avatar picture, so rows of different players look apart.</summary>
public static class AvatarColors
{
    static readonly Color[] Tints =
    [
        new(0.95f, 0.95f, 0.95f), new(0.95f, 0.35f, 0.3f), new(0.3f, 0.6f, 1f), new(0.35f, 0.85f, 0.4f),
        new(1f, 0.8f, 0.2f), new(0.75f, 0.4f, 0.95f), new(0.2f, 0.85f, 0.85f), new(1f, 0.55f, 0.2f),
    ];

    public static Color Of(int number) => Tints[(int)((uint)number % (uint)Tints.Length)];
}
