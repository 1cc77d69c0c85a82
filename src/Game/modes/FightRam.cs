using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// A car's ram on a computer car in the fight modes, the arena and the policeman mode: which hits count,
/// and the shove away from the rammer. Each mode adds what the ram costs the car hit.
/// </summary>
public static class FightRam
{
    /// <summary>Hands a contact to the ram of each fight mode; each acts only in its own mode.</summary>
    public static void ContactStep(Zentro_CarController car, Collision collision)
    {
        if (collision.gameObject is { } other)
        {
            float speed = collision.relativeVelocity.Length();
            ArenaRam.Ram(car, other, speed);
            PolicemanRam.Ram(car, other, speed);
        }
    }

    /// <summary>
    /// The computer car a ram at this relative speed (m/s) hits, or null when it does not count: too soft,
    /// the race over, not a computer car, the rammer itself, or (when <paramref name="sparesWrecks"/>) a wreck.
    /// </summary>
    public static Zentro_AICarController? Hit(Zentro_CarController car, GameObject other, float relativeSpeed, bool sparesWrecks)
    {
        if (relativeSpeed < car.minimumCollisionForce || finishCtrl.isOver)
        {
            return null;
        }

        var victim = other.GetComponentInParent<Zentro_AICarController>();
        if (victim is null || (sparesWrecks && victim.isDead) || victim.gameObject == car.gameObject)
        {
            return null;
        }

        return victim;
    }

    /// <summary>Pushes the car hit away from the rammer by the rammer's force, times a share.</summary>
    public static void Shove(Zentro_CarController car, Zentro_AICarController victim, float share)
    {
        var push = (victim.transform.position - car.transform.position) * car.forceValue * share;
        victim.GetComponent<Rigidbody>()?.AddForce(push, ForceMode.Impulse);
    }
}
