using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Vehicle.Damage;

/// <summary>A prop that sometimes knocks when a car hits it: one hit in three, and only near the camera.</summary>
public sealed class colliderObjCtrl : Behaviour
{
    /// <summary>Beyond this distance from the camera the prop counts as out of sight.</summary>
    public const float SightDistance = 150f;

    public AudioSource? sound;

    /// <summary>Knocks played.</summary>
    public int knocks { get; private set; }

    protected override void Awake() => sound ??= GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sound is null || collision.gameObject.GetComponent<Zentro_CarController>() is null || !InSight())
        {
            return;
        }

        if (Random.Range(0, 3) == 1)
        {
            knocks++;
            sound.Play();
        }
    }

    bool InSight()
    {
        var view = Camera.main;
        return view is null || (view.transform.position - transform.position).LengthSquared() < SightDistance * SightDistance;
    }
}
