using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.AI;

/// <summary>A small volume on a computer car; cars that touch it get a short speed boost.</summary>
public sealed class detectorCtrl : Behaviour
{
    public const int DetectorLayer = 19;
    public const float BoostValue = 1.6f;

    public Zentro_CarController? carController;

    protected override void Start()
    {
        carController = GetComponentInParent<Zentro_CarController>(includeInactive: true);
        gameObject.layer = DetectorLayer;
    }

    protected override void OnTriggerEnter(Collider other) =>
        other.gameObject.GetComponentInParent<Zentro_CarController>()?.aiNitroFonk(BoostValue);

    protected override void OnTriggerExit(Collider other) =>
        other.gameObject.GetComponentInParent<Zentro_CarController>()?.aiNitroFonk(0f);
}
