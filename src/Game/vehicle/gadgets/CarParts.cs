using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>Spins the turbo's vents about their own forward axes.</summary>
public sealed class turboRootCtrl : Behaviour
{
    public const float DegreesPerSecond = 50f;

    public Transform[] vents = [];

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * Time.deltaTime * Mathf.Deg2Rad);
        for (int i = 0; i < vents.Length; i++)
        {
            if (vents[i] is { } vent)
            {
                vent.localRotation *= turn;
            }
        }
    }
}

/// <summary>The turbo's flame at the exhaust: it burns while the car boosts.</summary>
public sealed class TurboFlame : Behaviour
{
    public ParticleSystem? flame;

    [NotCloned]
    Zentro_CarController? car;

    bool burning;

    protected override void Start() => car = GetComponentInParent<Zentro_CarController>();

    protected override void Update()
    {
        bool on = car is not null && car.boostInput > 0.05f && car.canControl;
        if (on == burning || flame is null)
        {
            return;
        }

        burning = on;
        if (on)
        {
            flame.Play();
        }
        else
        {
            flame.Stop(clear: false);
        }
    }
}

/// <summary>A wing that tilts between its resting and lifted angles.</summary>
public sealed class wingControl : Behaviour
{
    public bool liftWings;
    public Vector3 targetRotationAngle;
    public Vector3 originalRotationAngle;
    public float liftSpeed = 2f;

    /// <summary>When set, the wing lifts by itself while its car is in the air (our cars' configuration).</summary>
    public bool liftWhileAirborne;

    [NotCloned]
    Zentro_CarController? car;

    protected override void Start() => car = GetComponentInParent<Zentro_CarController>();

    protected override void Update()
    {
        if (liftWhileAirborne && car is not null)
        {
            liftWings = car.groundedWheels == 0;
        }

        var goal = Quat.Euler(liftWings ? targetRotationAngle : originalRotationAngle);
        transform.localRotation = Quaternion.Slerp(transform.localRotation, goal, Mathf.Clamp01(Time.deltaTime * liftSpeed));
    }
}

/// <summary>
/// An anti-roll bar on one axle: the more one wheel's spring is compressed than the other's, the
/// harder the bar pushes the body level.
/// </summary>
public sealed class AntiRollWheels : Behaviour
{
    public WheelCollider? WheelL;
    public WheelCollider? WheelR;
    public float AntiRoll = 5000f;
    public Rigidbody? carRigidBody;

    /// <summary>The last step's bar force (positive when the left wheel hangs lower).</summary>
    public float lastForce { get; private set; }

    protected override void Start()
    {
        // The body the axle belongs to: pushing the first "Player" body instead would steer every
        // computer car's bar onto the player's car.
        carRigidBody ??= GetComponentInParent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (WheelL is null || WheelR is null || carRigidBody is null)
        {
            return;
        }

        bool leftDown = Travel(WheelL, out float left);
        bool rightDown = Travel(WheelR, out float right);
        float f = (left - right) * AntiRoll;
        lastForce = f;
        if (leftDown)
        {
            carRigidBody.AddForceAtPosition(WheelL.transform.up * -f, WheelL.transform.position);
        }

        if (rightDown)
        {
            carRigidBody.AddForceAtPosition(WheelR.transform.up * f, WheelR.transform.position);
        }
    }

    /// <summary>A wheel's spring travel, 0 fully compressed to 1 hanging free (1 in the air).</summary>
    public static bool Travel(WheelCollider wheel, out float travel)
    {
        if (wheel.GetGroundHit(out var hit))
        {
            float y = wheel.transform.InverseTransformPoint(hit.point).Y - wheel.center.Y;
            travel = (-y - wheel.radius) / MathF.Max(wheel.suspensionDistance, 1e-3f);
            return true;
        }

        travel = 1f;
        return false;
    }
}
