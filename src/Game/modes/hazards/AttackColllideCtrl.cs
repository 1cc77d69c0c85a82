using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Vehicle;

namespace RampRivals.Modes.Hazards;

/// <summary>
/// The impact of a strike or meteor: a contact with the player's car, or the car entering its volume,
/// takes health from the chase (where there is one); entering the volume also presses the car down.
/// </summary>
public sealed class AttackColllideCtrl : Behaviour
{
    /// <summary>Hits that reached the player's car, by contact or through the volume.</summary>
    public int hits;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.GetComponent<reSpawn>() is null)
        {
            return;
        }

        hits++;
        ChaseHealth.Damage(HazardRules.Default.ImpactDamage);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GetComponent<AudioSource>()?.Stop();
        if (other.GetComponentInParent<reSpawn>() is null)
        {
            return;
        }

        var body = other.attachedRigidbody;
        if (body is not null)
        {
            var up = (other.transform.parent ?? other.transform).up;
            body.AddForce(-HazardRules.Default.ImpactPress * up, ForceMode.Impulse);
        }

        hits++;
        ChaseHealth.Damage(HazardRules.Default.ImpactDamage);
    }
}
