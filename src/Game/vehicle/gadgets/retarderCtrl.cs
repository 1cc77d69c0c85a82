using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>A speed retarder strip: a car driving over it is braked for a moment.</summary>
public sealed class retarderCtrl : Behaviour
{
    public int hits { get; private set; }

    EntryFilter entries;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Zentro_CarController>() is { } car && (car.rigidBody is null || entries.Fresh(car.rigidBody)))
        {
            hits++;
            car.retarderCtrlFonk();
        }
    }
}
