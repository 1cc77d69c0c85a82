using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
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
    public static void ContactStep(Zentro_CarController car, Collision collision)
    {
        if (collision.gameObject is { } other)
        {
            Ram(car, other, collision.relativeVelocity.Length());
        }
    }

    /// <summary>The ram of one car on another object at the given relative speed (m/s).</summary>
    public static void Ram(Zentro_CarController car, GameObject other, float relativeSpeed)
    {
        if (relativeSpeed < car.minimumCollisionForce || finishCtrl.isOver || SavedData.Derby.Get() != 1)
        {
            return;
        }

        var victim = other.GetComponentInParent<Zentro_AICarController>();
        if (victim is null || victim.gameObject == car.gameObject)
        {
            return;
        }

        var rules = ArenaRules.Default;
        var push = (victim.transform.position - car.transform.position) * car.forceValue * rules.PlayerPushShare;
        victim.GetComponent<Rigidbody>()?.AddForce(push, ForceMode.Impulse);
        int multiplier = arenaModeCanvasCtrl.Instance?.damageMultiplierForFirePower ?? 1;
        victim.chanceHealt(relativeSpeed * rules.PlayerRamDamagePerSpeed * multiplier, car.gameObject);
        if (!car.thisCarısAi)
        {
            arenaModeCanvasCtrl.Instance?.contantTimeResetFonk();
        }
    }
}
