using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Race;

namespace RampRivals.Platform;

/// <summary>
/// The vehicle controller on a car's root object, beside its rigid body: it reads the player's input
/// (or takes it from an external controller), runs the engine and gearbox, steering, brakes and
/// driving aids on the four wheel colliders, the lights and the sound values, and hands the game
/// its hooks. The parts live in small helper objects: <see cref="engine"/>, <see cref="steering"/>,
/// <see cref="brakes"/>, <see cref="helpers"/>, <see cref="lights"/>, <see cref="audio"/> and
/// <see cref="input"/>.
/// </summary>
public sealed class Zentro_CarController : Behaviour
{
    /// <summary>
    /// The game's steps and race flags, shared by every car of a runtime; null (a fresh runtime) lets
    /// cars drive freely. Each runtime holds its own, so one game's race never steers another's cars.
    /// </summary>
    public static IZentroCarHooks? hooks
    {
        get => Hooks.Value;
        set => Hooks.Value = value;
    }

    static readonly SceneLocal<IZentroCarHooks> Hooks = new();

    // Wheels, front left, front right, rear left, rear right; the builder assigns them.
    public WheelCollider? FrontLeftWheelCollider;
    public WheelCollider? FrontRightWheelCollider;
    public WheelCollider? RearLeftWheelCollider;
    public WheelCollider? RearRightWheelCollider;
    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;

    /// <summary>Which axle drives: 0 front, 1 rear, 2 all four.</summary>
    public int wheelTypeChoise = 1;

    // Tuning the game reads and writes.

    /// <summary>Top speed in km/h.</summary>
    public float maxspeed = 190f;

    /// <summary>Drive torque at all driven wheels together in first gear at the torque peak (N·m).</summary>
    public float engineTorque = 2400f;

    /// <summary>Brake torque of a front wheel at full brake (N·m); the rear wheels get a share.</summary>
    public float brakeTorque = 2600f;

    /// <summary>Steering lock in degrees at low speed.</summary>
    public float steerAngle = 38f;

    /// <summary>Extra tyre grip in percent.</summary>
    public float tractionHelperStrength = 20f;

    /// <summary>Steering helper: how strongly the velocity is turned towards the heading (0 to 1).</summary>
    public float steerHelperLinearVelStrength = 0.15f;

    /// <summary>Steering helper: how strongly the spin is brought to what the steering asks (0 to 1).</summary>
    public float steerHelperAngularVelStrength = 0.15f;

    /// <summary>Impacts below this speed (m/s) count as no collision.</summary>
    public float minimumCollisionForce = 5f;

    /// <summary>Extra acceleration of a full boost (m/s²).</summary>
    public float boostAcceleration = 7f;

    /// <summary>Share by which a boost raises the top speed.</summary>
    public float boostTopSpeedShare = 0.25f;

    /// <summary>Litres of fuel; used only when <see cref="useFuelConsumption"/> is set.</summary>
    public float fuelTank = 62f;

    public float fuelTankCapacity = 62f;

    public bool useFuelConsumption;

    public float fuelConsumptionRate = 0.02f;

    // Driving state.

    /// <summary>False holds the car: no drive, the brakes on.</summary>
    public bool canControl = true;

    /// <summary>Set when another component (a computer driver) writes the inputs.</summary>
    public bool externalController;

    /// <summary>-1 to 1: forward throttle when positive; with the keyboard a negative value brakes.</summary>
    public float gasInput;

    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;

    /// <summary>0 for none, 1 for a full boost (a computer car's nitro may give more).</summary>
    public float boostInput;

    /// <summary>Speed in km/h.</summary>
    public float speed;

    /// <summary>Angle in degrees between the heading and the velocity, positive when the car moves to its right.</summary>
    public float velocityAngle;

    // The game's additions.
    public int carNumber = 1;
    public int carIndex;
    public int maxDamage;
    public int maxHealt = 100;
    public bool thisCarısAi;
    public bool isMainMenu;
    public bool retardetIsStarted;
    public bool aiNitroIsActive;
    public string playerName = "";
    public GameObject? playerCircleGM;

    /// <summary>Push given to cars this one rams.</summary>
    public float forceValue = 9000f;

    /// <summary>The label above a computer car, found among the children when first needed.</summary>
    public Component? aicanvasCtrl;

    /// <summary>The effect objects of the player's car in the arena modes (the game's component).</summary>
    public Component? arenaModeForPlayersElements;

    /// <summary>The turbo part; its first child is shown while the turbo level is above 0.</summary>
    public GameObject? turboGM;

    /// <summary>Versus: player one reads the first pad's axes instead of any pad's.</summary>
    public bool splitScreenInput;

    /// <summary>Where the main menu shows this car.</summary>
    public Vector3 menuDisplayPosition;

    public Vector3 menuDisplayEuler = new(0f, 200f, 0f);

    /// <summary>Where the car's sounds go; the audio side sets it.</summary>
    public IZentroCarSound? soundSink;

    // The parts.
    public Zentro_Engine engine = new();
    public Zentro_Steering steering = new();
    public Zentro_Brakes brakes = new();
    public Zentro_DrivingHelpers helpers = new();
    public Zentro_Lights lights = new();
    public Zentro_CarAudio audio = new();
    public Zentro_CarInput input = new();

    public List<Zentro_Wheel> wheels = new();

    [NotCloned]
    Rigidbody? rigid;

    public Rigidbody? rigidBody => rigid;

    public float wheelRadius { get; private set; } = 0.35f;

    /// <summary>Distance between the axles in metres.</summary>
    public float wheelBase { get; private set; } = 2.6f;

    /// <summary>The boost's share of extra top speed right now.</summary>
    public float boostSpeedBonus { get; private set; }

    public int direction
    {
        get => engine.direction;
        set => engine.direction = value < 0 ? -1 : 1;
    }

    public int currentGear => engine.currentGear;

    public bool changingGear => engine.changingGear;

    public bool NGear => engine.NGear;

    public float engineRPM => engine.engineRPM;

    public float maxEngineRPM => engine.maxEngineRPM;

    public float engineHeat => engine.engineHeat;

    public bool ABS => brakes.ABSAct;

    public bool ESP => brakes.ESPAct;

    public bool TCS => brakes.TCSAct;

    public bool headLightsOn
    {
        get => lights.headLightsOn;
        set => lights.headLightsOn = value;
    }

    public Zentro_Indicators indicatorsOn
    {
        get => lights.indicatorsOn;
        set => lights.indicatorsOn = value;
    }

    /// <summary>The parking brake lamp: the handbrake is pulled.</summary>
    public bool park => handbrakeInput > 0.1f;

    public int groundedWheels { get; private set; }

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        CollectWheels();
        helpers.Capture(wheels);
        lights.Find(transform);
        audio.Find(transform);
        splitScreenInput = SavedData.Multi.Get() == 1;
        hooks?.StartUp(this);
    }

    protected override void OnEnable() => hooks?.Enabled(this);

    void CollectWheels()
    {
        if (wheels.Count > 0)
        {
            return;
        }

        Add(FrontLeftWheelCollider, FrontLeftWheelTransform, true, true);
        Add(FrontRightWheelCollider, FrontRightWheelTransform, true, false);
        Add(RearLeftWheelCollider, RearLeftWheelTransform, false, true);
        Add(RearRightWheelCollider, RearRightWheelTransform, false, false);
        foreach (var w in wheels)
        {
            w.canPower = wheelTypeChoise == 2 || (wheelTypeChoise == 0 ? w.isFront : w.isRear);
        }

        if (RearLeftWheelCollider is not null)
        {
            wheelRadius = RearLeftWheelCollider.radius;
        }

        if (FrontLeftWheelCollider is not null && RearLeftWheelCollider is not null)
        {
            wheelBase = MathF.Max(0.5f, MathF.Abs(FrontLeftWheelCollider.center.Z - RearLeftWheelCollider.center.Z));
        }

        void Add(WheelCollider? collider, Transform? model, bool front, bool left)
        {
            if (collider is not null)
            {
                wheels.Add(new Zentro_Wheel(collider, model, front, left));
            }
        }
    }

    protected override void Update()
    {
        if (!externalController)
        {
            input.Read(this);
        }

        hooks?.InputStep(this);
        foreach (var w in wheels)
        {
            w.UpdateModel();
        }
    }

    protected override void FixedUpdate()
    {
        var rb = rigid;
        if (rb is null)
        {
            return;
        }

        float dt = Time.deltaTime;
        var v = rb.velocity;
        speed = v.Length() * 3.6f;
        var local = transform.InverseTransformDirection(v);
        velocityAngle = speed > 1f ? MathF.Atan2(local.X, MathF.Abs(local.Z) + 1e-3f) * Mathf.Rad2Deg : 0f;

        int grounded = 0;
        foreach (var w in wheels)
        {
            w.SkidStep(dt);
            if (w.grounded)
            {
                grounded++;
            }
        }

        groundedWheels = grounded;
        ChooseDirection(local.Z);
        float forward = Mathf.Clamp01(gasInput);
        float backward = MathF.Max(brakeInput, Mathf.Clamp01(-gasInput));
        float throttle = direction == 1 ? forward : backward;
        float brake = direction == 1 ? backward : forward;
        float handbrake = Mathf.Clamp01(handbrakeInput);
        if (!canControl)
        {
            throttle = 0f;
            brake = 1f;
        }

        if (useFuelConsumption)
        {
            fuelTank = MathF.Max(0f, fuelTank - fuelConsumptionRate * throttle * dt);
            if (fuelTank <= 0f)
            {
                throttle = 0f;
            }
        }

        float boost = canControl ? MathF.Max(0f, boostInput) : 0f;
        boostSpeedBonus = boost > 0f ? boostTopSpeedShare : 0f;
        float driveTorque = engine.Step(this, throttle, DrivenWheelRpm(), grounded > 0, dt);
        int driven = 0;
        foreach (var w in wheels)
        {
            if (w.canPower)
            {
                driven++;
            }
        }

        float steer = steering.Step(this, steerInput, grounded > 0, dt);
        foreach (var w in wheels)
        {
            if (w.canSteer)
            {
                w.wheelCollider.steerAngle = steer;
            }
        }

        brakes.Apply(this, brake, handbrake, driveTorque, driven);
        helpers.ApplyGrip(this, handbrake);
        helpers.Step(this, rb, grounded, handbrake, dt);
        if (boost > 0f && grounded > 0 && speed < maxspeed * (1f + boostTopSpeedShare))
        {
            rb.AddForce(transform.forward * (boostAcceleration * boost), ForceMode.Acceleration);
        }

        RetarderStep(rb, dt);
        lights.Step(brake > 0.1f && speed > 1f, direction == -1 && throttle > 0f, dt);
        audio.Step(this, throttle, MaxRearSlip(), soundSink);

        if (canControl)
        {
            foreach (var w in wheels)
            {
                hooks?.WheelStep(this, w);
            }
        }
    }

    /// <summary>Reverse when held back at a standstill, forward again when asked to go forward.</summary>
    void ChooseDirection(float forwardSpeed)
    {
        float forward = Mathf.Clamp01(gasInput);
        float backward = MathF.Max(brakeInput, Mathf.Clamp01(-gasInput));
        if (direction == 1 && backward > 0.1f && forward < 0.05f && forwardSpeed < 1f && speed < 4f)
        {
            direction = -1;
        }
        else if (direction == -1 && forward > 0.1f && forwardSpeed > -1f)
        {
            direction = 1;
        }
    }

    float DrivenWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in wheels)
        {
            if (w.canPower)
            {
                sum += w.wheelCollider.rpm;
                n++;
            }
        }

        return n > 0 ? sum / n : 0f;
    }

    float MaxRearSlip()
    {
        float most = 0f;
        foreach (var w in wheels)
        {
            if (w.isRear)
            {
                most = MathF.Max(most, w.sidewaysSlip + w.forwardSlip * 0.5f);
            }
        }

        return most;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float impact = collision.relativeVelocity.Length();
        if (impact >= minimumCollisionForce)
        {
            audio.Crash(impact, soundSink);
            Zentro_Camera.ReportCollision(this, impact);
        }

        hooks?.ContactStep(this, collision);
    }

    // ---- the operations the game adds ----

    /// <summary>Silences the car: deactivates its child "All Audio Sources", if it has one.</summary>
    public void allAudioSourceDisable() => transform.Find(Zentro_CarAudio.RootName)?.gameObject.SetActive(false);

    /// <summary>The garage's stored levels of the car this one stands for become its tuning (at the race start-up).</summary>
    public void getAndAssigmnetData() => RaceCarHooks.LoadStoredValues(this);

    /// <summary>
    /// Applies the turbo level L = "turboLevel" + carIndex: top speed, engine torque and brake torque
    /// each grow by 10 × L percent; with show set the turbo part's first child appears.
    /// </summary>
    public void setTurboPower(bool show)
    {
        int level = SavedData.TurboLevel(carIndex).Get();
        float factor = 1f + 10f * level / 100f;
        maxspeed *= factor;
        engineTorque *= factor;
        brakeTorque *= factor;
        if (turboGM is not null && turboGM.transform.childCount > 0)
        {
            var part = turboGM.transform.GetChild(0).gameObject;
            if (show)
            {
                part.SetActive(true);
            }
            else
            {
                part.SetActive(level != 0);
            }
        }
    }

    /// <summary>A speed retarder took hold: the car is braked for <see cref="RetarderSeconds"/>.</summary>
    public void retarderCtrlFonk()
    {
        retardetIsStarted = true;
        retarderLeft = RetarderSeconds;
    }

    /// <summary>How long a retarder brakes a car, and how much of its speed it takes each second.</summary>
    public const float RetarderSeconds = 1f;

    public const float RetarderShare = 0.6f;

    float retarderLeft;

    void RetarderStep(Rigidbody rb, float dt)
    {
        if (!retardetIsStarted)
        {
            return;
        }

        retarderLeft -= dt;
        if (retarderLeft <= 0f)
        {
            retardetIsStarted = false;
            return;
        }

        // The strip drags along the ground: the climb or fall of the car is left alone.
        var v = rb.velocity;
        float keep = 1f - (RetarderShare * dt);
        rb.velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
    }

    public void aiNitroFonk(float value)
    {
        aiNitroIsActive = value > 0f;
        boostInput = value;
    }

    /// <summary>Puts the car's display name on its label.</summary>
    public void aiCanvasNameAssigmentFonk()
    {
        aicanvasCtrl ??= FindLabel();
        (aicanvasCtrl as IZentroCarLabel)?.SetNameText(playerName);
    }

    /// <summary>Shows the race rank on the label; without one it only looks the label up for next time.</summary>
    public void aiCanvasLeaderboardSiraTextFobk(int order)
    {
        if (aicanvasCtrl is IZentroCarLabel label)
        {
            label.SetRankText(order.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            aicanvasCtrl = FindLabel();
        }
    }

    Component? FindLabel() => GetComponentInChildren<IZentroCarLabel>(includeInactive: true) as Component;

    /// <summary>Places the car on its main-menu display spot, at rest.</summary>
    public void initialPosCalculateForMainMenuSceen()
    {
        transform.SetPositionAndRotation(menuDisplayPosition, Quat.Euler(menuDisplayEuler));
        if (rigid is not null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The front-left wheel collider (its local position gives the front axle).</summary>
    public WheelCollider? frontLeftWheel => FrontLeftWheelCollider;
}
