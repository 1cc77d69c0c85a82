using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// What the police car's contact does to a criminal: a hard enough hit shoves it away and costs it
/// health by the relative speed (the criminal takes half of the value, none behind a shield).
/// </summary>
public static class PolicemanRam
{
    /// <summary>The ram of the player's car on another object at the given relative speed (m/s).</summary>
    public static void Ram(Zentro_CarController car, GameObject other, float relativeSpeed)
    {
        if (car.thisCarısAi || SavedData.Policeman.Get() != 1 || FightRam.Hit(car, other, relativeSpeed, sparesWrecks: true) is not { } criminal)
        {
            return;
        }

        FightRam.Shove(car, criminal, 1f);
        criminal.chanceHealt(relativeSpeed * PolicemanRules.Default.RamDamagePerSpeed);
    }
}
