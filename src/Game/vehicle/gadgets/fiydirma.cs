using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>
/// A launch pad. Mode 1 stops whatever rolls onto it and fires it forward (police rammers excepted);
/// mode 2 throws it along the pad's down axis, which the pad's model turns to point up and ahead.
/// </summary>
#pragma warning disable CS8981 // the pad keeps the name the scenes know it by
public sealed class fiydirma : Behaviour
#pragma warning restore CS8981
{
    public int forceValue = 50;
    public int modeForceMultiplier = 1;
    public int mode = 2;

    /// <summary>Bodies launched so far.</summary>
    public int launches { get; private set; }

    [NotCloned]
    AudioSource? sound;

    EntryFilter entries;

    protected override void Start()
    {
        sound = GetComponent<AudioSource>();
        if (SavedData.HotPursuit.Get() == 1)
        {
            modeForceMultiplier = 200;
            mode = 1;
        }
        else if (SavedData.Derby.Get() == 1)
        {
            modeForceMultiplier = 100;
            mode = 2;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody ?? other.GetComponentInParent<Rigidbody>();
        if (body is null || body.isKinematic || !entries.Fresh(body))
        {
            return;
        }

        if (mode == 1)
        {
            if (body.GetComponent<AI_CollisionForceCtrl>() is not null)
            {
                return;
            }

            body.velocity = System.Numerics.Vector3.Zero;
            body.AddForce(body.transform.forward * (forceValue * (float)modeForceMultiplier), ForceMode.Impulse);
        }
        else if (mode == 2)
        {
            body.AddForce(-transform.up * forceValue, ForceMode.Acceleration);
        }

        launches++;
        sound?.Play();
    }
}
