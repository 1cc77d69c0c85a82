using RampRivals.Race;

namespace RampRivals.Progression;

/// <summary>
/// The achievements. Any part of the game reports a reached goal here; a goal completes once. The
/// panel with its banner, rows and claims comes with the menu.
/// </summary>
public static class ArcSystem
{
    public const int GoalCount = 35;

    public static void ARC_Complate(int id)
    {
        var flag = SavedData.Arc(id);
        if (flag.Get() != 0)
        {
            return;
        }

        flag.Set(1);
    }
}
