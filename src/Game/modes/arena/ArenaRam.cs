using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// What a car's contact does in the arena, beside its trick points: a hard enough hit on a computer
/// car pushes it away and, when the player rams, costs it health by the relative speed (five times
/// as much under fire power). Every ram by the player starts the inactivity countdown again.
/// </summary>
public static class ArenaRam
{
    /// <summary>The ram of one car on another object at the given relative speed (m/s).</summary>
    public static void Ram(Zentro_CarController car, GameObject other, float relativeSpeed)
    {
        if (SavedData.Derby.Get() != 1 || FightRam.Hit(car, other, relativeSpeed, sparesWrecks: false) is not { } victim)
        {
            return;
        }

        var rules = ArenaRules.Default;
        FightRam.Shove(car, victim, rules.PlayerPushShare);
        int multiplier = arenaModeCanvasCtrl.Instance?.damageMultiplierForFirePower ?? 1;
        victim.chanceHealt(relativeSpeed * rules.PlayerRamDamagePerSpeed * multiplier, car.gameObject);
        if (!car.thisCarısAi)
        {
            arenaModeCanvasCtrl.Instance?.contantTimeResetFonk();
        }
    }
}
