using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Modes;

/// <summary>Makes a police car ram: it shoves any car it touches and costs the player health.</summary>
public sealed class AI_CollisionForceCtrl : Behaviour, IPoliceCar
{
    public static float forceValue { get => ForceValueInRuntime.Value; set => ForceValueInRuntime.Value = value; }

    static readonly RuntimeLocal<float> ForceValueInRuntime = new(HotChaseRules.Default.RamForce);

    public hotPursuitCtrl? hotPursuitCtrl;

    protected override void Start()
    {
        hotPursuitCtrl = FindObjectOfType<hotPursuitCtrl>(includeInactive: true);
        if (GetComponent<Zentro_CarController>() is { } car)
        {
            car.steerAngle = HotChaseRules.Default.PoliceSteerAngle;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other is null || other.GetComponentInParent<Zentro_CarController>() is not { } victim)
        {
            return;
        }

        var body = victim.GetComponent<Rigidbody>();
        if (body is null || body.gameObject == gameObject)
        {
            return;
        }

        body.AddForce((victim.transform.position - transform.position) * forceValue * RamShare, ForceMode.Impulse);
        if (victim.GetComponent<airControl>() is not null)
        {
            float speed = collision.relativeVelocity.Length();
            hotPursuitCtrl.Static?.calculateDamage(speed * HotChaseRules.Default.RamDamagePerSpeed);
            if (collision.contacts.Length > 0)
            {
                victim.GetComponent<CarEffects>()?.HitSparks(collision.contacts[0].point, speed);
            }
        }
    }

    /// <summary>
    /// The ram's push is a force held for one physics step: taken as a whole impulse it would throw a
    /// car of a tonne and a half some twenty metres a second sideways at every touch.
    /// </summary>
    static float RamShare => Time.fixedDeltaTime;
}
