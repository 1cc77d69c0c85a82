using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Vehicle;

/// <summary>
/// Forces on the player's car while it is in the air: pulls it down, levels it, lets the player yaw,
/// push and roll in the air, and counts air points while no ground lies close below.
/// </summary>
public sealed class airControl : Behaviour
{
    /// <summary>Points per second airborne.</summary>
    public const float AirPointsPerSecond = 12.3f;

    /// <summary>Air points of the race; 0 when the component starts.</summary>
    public static float airTime { get => AirTimeInRuntime.Value; set => AirTimeInRuntime.Value = value; }

    static readonly RuntimeLocal<float> AirTimeInRuntime = new();

    /// <summary>
    /// The race HUD shows or hides its air badge through this (shown, points so far). Each runtime holds
    /// its own, so a HUD never hears another game's car.
    /// </summary>
    public static Action<bool, float>? airBadge
    {
        get => AirBadgeHook.Value;
        set => AirBadgeHook.Value = value;
    }

    static readonly SceneLocal<Action<bool, float>> AirBadgeHook = new();

    public int mode;
    public bool isFreeRide;
    public bool multi;
    public string horizontalAxis = "Horizontal3";
    public string verticalAxis = "Vertical3";
    public float sharpRotateValue = 200f;
    public float forwardSideForceValue = 10f;
    public bool crossRotationon = true;
    public bool transformUpOn = true;
    public bool transformForwardOn = true;
    public bool rotateCenterOn = true;
    public List<WheelCollider> wcs = new();
    public bool isCollide;
    public bool allWheelIsGrpund;
    public bool iaANearFloor;
    public float oldDistance = 1f;
    public bool isAirShake;

    /// <summary>Air points of the flight under way, withdrawn should it end in a kill zone.</summary>
    public float flightPoints;

    /// <summary>The car fell into a kill zone and waits to be put back: no air points meanwhile.</summary>
    public bool fallen;

    [NotCloned]
    Rigidbody? rb;

    [NotCloned]
    Zentro_CarController? car;

    const int FreeRideScene = 62;

    protected override void Start()
    {
        airTime = 0f;
        rb = GetComponent<Rigidbody>();
        car = GetComponent<Zentro_CarController>();
        mode = SavedData.Mode.Get();
        isFreeRide = SceneManager.CurrentScene == FreeRideScene;
        multi = SavedData.Multi.Get() == 1;
        sharpRotateValue = 60f;
        forwardSideForceValue = 5f;
        if (wcs.Count == 0)
        {
            wcs.AddRange(GetComponentsInChildren<WheelCollider>(includeInactive: true));
        }

        if (multi)
        {
            int number = car?.carNumber ?? 1;
            horizontalAxis = number == 1 ? "Horizontal" : "Horizontal2";
            verticalAxis = number == 1 ? "Vertical" : "Vertical2";
        }
        else
        {
            horizontalAxis = "Horizontal3";
            verticalAxis = "Vertical3";
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (rb is not null)
        {
            rb.angularVelocity = Vector3.Zero;
        }

        isCollide = true;
    }

    protected override void OnCollisionExit(Collision collision) => isCollide = false;

    protected override void FixedUpdate()
    {
        var body = rb;
        if (body is null || wcs.Count < 2)
        {
            return;
        }

        allWheelIsGrpund = wcs[0].isGrounded && wcs[1].isGrounded;
        if (isCollide || allWheelIsGrpund)
        {
            // Touching down ends the flight: what it earned is kept.
            flightPoints = 0f;
            return;
        }

        var t = transform;
        var up = t.up;
        var down = -up;
        var position = t.position;

        // Rays start half a unit up so a car whose origin sank into the road still sees it.
        var origin = position + (up * 0.5f);
        float v = Mathf.Clamp(body.velocity.Length(), 1f, 20f);

        // Downforce grows with the height so long jumps come down instead of floating.
        if (!Physics.Raycast(origin, down, out var hit, 20.5f, Physics.DefaultRaycastLayers, body, QueryTriggerInteraction.Ignore) || isFreeRide)
        {
            body.AddForce(up * (-2f * v), ForceMode.Impulse);
        }
        else
        {
            float dx = position.X - hit.point.X;
            float dy = position.Y - hit.point.Y;
            float d = MathF.Sqrt((dx * dx) + (dy * dy));
            if (d < 1f)
            {
                oldDistance = 1f;
            }
            else if (d < 7f)
            {
                oldDistance = d;
            }
            else
            {
                d = MathF.Min(d, 50f);
                oldDistance = d;
                body.AddForce(mode == 5 ? up * -10f : up * (-2f * v * d), ForceMode.Impulse);
            }
        }

        float mass = body.mass;
        var cross = Vector3.Cross(up, Vector3.UnitY);
        if (Physics.Raycast(origin, down, out _, 6.5f, Physics.DefaultRaycastLayers, body, QueryTriggerInteraction.Ignore))
        {
            iaANearFloor = true;
            openAirTımeBaseFonk(false);
            if (isFreeRide || !crossRotationon || Physics.Raycast(origin, down, out _, 1.5f, Physics.DefaultRaycastLayers, body, QueryTriggerInteraction.Ignore))
            {
                return;
            }

            body.AddTorque(((3f * cross) - body.angularVelocity) * mass * 0.03f, ForceMode.Impulse);
            return;
        }

        iaANearFloor = false;
        openAirTımeBaseFonk(true);
        float steer = car?.steerInput ?? 0f;
        if (crossRotationon)
        {
            body.AddTorque(((5f * cross) - body.angularVelocity) * mass * 0.02f, ForceMode.Impulse);
        }

        if (transformUpOn)
        {
            body.AddTorque(up * (steer * (sharpRotateValue + 10f)), ForceMode.Impulse);
        }

        if (transformForwardOn)
        {
            float a = 0.7f * MathF.Abs(car?.velocityAngle ?? 0f);
            a = a >= 10f ? 5f : a < 1f ? 0f : a;
            float k = a + forwardSideForceValue + 5f;
            var push = t.forward * (mass * k);
            if (Input.GetAxis(verticalAxis) != 0f)
            {
                push *= car?.gasInput ?? 0f;
            }

            body.AddForce(push, ForceMode.Force);
        }

        if (!rotateCenterOn)
        {
            return;
        }

        if (MathF.Abs(Input.GetAxis(horizontalAxis)) > 0.1f)
        {
            body.AddTorque(t.forward * (-steer * mass * 2.9f), ForceMode.Force);
        }

        if (mode == 5)
        {
            body.AddTorque(t.right * (mass * 2.5f), ForceMode.Force);
        }
    }

    /// <summary>Air points: while airborne they grow by 12.3 a second and the air badge shows them.</summary>
    public void openAirTımeBaseFonk(bool result)
    {
        if (multi)
        {
            airBadge?.Invoke(false, airTime);
            return;
        }

        // While the Free Driving payout is on screen the period's points are being paid out.
        if (Ace_IngameUiControl.Static is { isCalculateTime: true })
        {
            return;
        }

        if (!result)
        {
            flightPoints = 0f;
        }
        else if (fallen)
        {
            airBadge?.Invoke(false, airTime);
            return;
        }
        else
        {
            float points = Time.deltaTime * AirPointsPerSecond;
            airTime += points;
            flightPoints += points;
        }

        airBadge?.Invoke(result, airTime);
    }

    /// <summary>
    /// The flight ended in a kill zone: a fall is no stunt, so its air points are taken back and no
    /// more are counted until the car is back on the track.
    /// </summary>
    public void EndFlightInFall()
    {
        airTime = MathF.Max(0f, airTime - flightPoints);
        flightPoints = 0f;
        fallen = true;
        airBadge?.Invoke(false, airTime);
    }

    /// <summary>The car is back on the track after a fall.</summary>
    public void BackOnTrack()
    {
        fallen = false;
        flightPoints = 0f;
    }
}
