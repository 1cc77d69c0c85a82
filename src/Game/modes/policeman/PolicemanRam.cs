using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// What the police car's contact does to a criminal: a hard enough hit shoves it away and costs it
/// health by the relative speed (the criminal takes half of the value, none behind a shield).
/// </summary>
public static class PolicemanRam
{
    public static void ContactStep(Zentro_CarController car, Collision collision)
    {
        if (collision.gameObject is { } other)
        {
            Ram(car, other, collision.relativeVelocity.Length());
        }
    }

    /// <summary>The ram of the player's car on another object at the given relative speed (m/s).</summary>
    public static void Ram(Zentro_CarController car, GameObject other, float relativeSpeed)
    {
        if (car.thisCarısAi || relativeSpeed < car.minimumCollisionForce || finishCtrl.isOver || SavedData.Policeman.Get() != 1)
        {
            return;
        }

        var criminal = other.GetComponentInParent<Zentro_AICarController>();
        if (criminal is null || criminal.isDead || criminal.gameObject == car.gameObject)
        {
            return;
        }

        var push = (criminal.transform.position - car.transform.position) * car.forceValue;
        criminal.GetComponent<Rigidbody>()?.AddForce(push, ForceMode.Impulse);
        criminal.chanceHealt(relativeSpeed * PolicemanRules.Default.RamDamagePerSpeed);
    }
}
