using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Content.Tracks;

/// <summary>
/// On the finish trigger: notes when a player car (one with a camera set-up) first crosses it and
/// shows the marker child "LevelPassed", which scenarios and tests wait for.
/// </summary>
public sealed class FinishLineProbe : Behaviour
{
    public bool passed;
    public float passedAt;
    public GameObject? marker;

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed || other.GetComponentInParent<Zentro_CameraConfig>() is null)
        {
            return;
        }

        passed = true;
        passedAt = Time.timeSinceLevelLoad;
        marker?.SetActive(true);
    }
}
