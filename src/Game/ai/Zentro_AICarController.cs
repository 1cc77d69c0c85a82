using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.AI;

public enum AIType
{
    FollowWaypoints = 0,
    ChaseTarget = 1,
}

/// <summary>
/// Drives one computer car: every 0.05 s it steers toward the next waypoint (or a chase target) through
/// the path finder, swerves around what its six rays see, backs out when stuck and hands the wishes to
/// the car controller. It also carries the car's health, shield, fire power, death and arrest.
/// </summary>
public sealed partial class Zentro_AICarController : Behaviour
{
    public const float Tick = 0.05f;

    public Zentro_CarController? carController;
    public Rigidbody? rigid;
    public Zentro_WaypointsContainer? waypointsContainer;
    public int currentWaypoint;
    public static Transform? targetChase { get => TargetChaseInScene.Value; set => TargetChaseInScene.Value = value; }

    static readonly SceneLocal<Transform> TargetChaseInScene = new();
    public AIType _AIType = AIType.FollowWaypoints;
    public int wideRayLength = 20;
    public int tightRayLength = 20;
    public int sideRayLength = 3;
    public int obstacleLayers = ~0;
    public float rayInput;
    public float resetTime;
    public float steerInput;
    public float gasInput;
    public float brakeInput;
    public bool limitSpeed;
    public float maximumSpeed = 100f;
    public bool smoothedSteer = true;
    public float maximumSpeedInBrakeZone;
    public bool inBrakeZone;
    public int nextWaypointPassRadius = 40;
    public bool ignoreWaypointNow;
    public NavAgent? navigator;
    public GameObject? detector;

    /// <summary>Where a chasing car steers for in place of its target, when it has its own way of hunting.</summary>
    IChaseAim? chaseAim;
    public static event Action<Zentro_AICarController>? OnZentroAISpawned
    {
        add => SpawnedInScene.Value += value;
        remove => SpawnedInScene.Value -= value;
    }

    public static event Action<Zentro_AICarController>? OnZentroAIDestroyed
    {
        add => DestroyedInScene.Value += value;
        remove => DestroyedInScene.Value -= value;
    }

    static readonly SceneLocal<Action<Zentro_AICarController>> SpawnedInScene = new();
    static readonly SceneLocal<Action<Zentro_AICarController>> DestroyedInScene = new();
    public aicanvasCtrl? aiCanvas;
    public float sapmaDegeri;
    public bool arenaMode;
    public bool policeManMode;
    public float totalDistance;
    public bool isPassFinishPoint;
    public float healt = 100f;
    public bool isDead;
    public ParticleSystem? smokeEffectForDerbyCrash;
    public float forceValue = 9000f;
    public bool Shiel_is_a_active;
    public WaitForSeconds waitForSeconds = new(20f);
    public int damageMultiplierForFirePower = 1;
    public bool firePower_is_a_active;
    public WaitForSeconds waitForSeconds_forFirePower = new(20f);

    /// <summary>The six rays: angle (degrees, positive to the right) and which length each uses.</summary>
    static readonly (float angle, int length, float sign, float scale)[] Rays =
    [
        (25f, 0, -1f, 0.5f), (-25f, 0, 1f, 0.5f),
        (7f, 1, -1f, 1f), (-7f, 1, 1f, 1f),
        (90f, 2, -1f, 1f), (-90f, 2, 1f, 1f),
    ];

    /// <summary>How far up from the car's origin the rays start, so they skim over the road.</summary>
    public float rayHeight = 0.6f;

    protected override void OnEnable() => SpawnedInScene.Value?.Invoke(this);

    protected override void OnDestroy() => DestroyedInScene.Value?.Invoke(this);

    protected override void Start()
    {
        aiCanvas = GetComponentInChildren<aicanvasCtrl>(includeInactive: true);
        carController = GetComponent<Zentro_CarController>();
        if (carController is not null)
        {
            carController.externalController = true;
        }

        rigid = GetComponent<Rigidbody>();
        chaseAim = GetComponent<IChaseAim>();
        waypointsContainer ??= FindObjectOfType<Zentro_WaypointsContainer>();

        var nav = new GameObject("Navigator");
        nav.transform.SetParent(transform, false);
        navigator = nav.AddComponent<NavAgent>();
        navigator.radius = 1f;
        navigator.speed = 1f;
        navigator.angularSpeed = 100000f;
        navigator.acceleration = 100000f;
        navigator.height = 1f;
        navigator.avoidancePriority = 20;
        navigator.obstacleAvoidanceType = ObstacleAvoidanceType.LowQualityObstacleAvoidance;

        detector = new GameObject("Detector");
        detector.transform.SetParent(transform, false);
        var sphere = detector.AddComponent<SphereCollider>();
        sphere.radius = 0f;
        sphere.isTrigger = true;
        detector.AddComponent<detectorCtrl>();

        wideRayLength = 12;
        tightRayLength = 4;
        sideRayLength = 4;
        smoothedSteer = true;

        // The arena and policeman flags are the menu's leftovers in a career race (the menu's start-up
        // sets "derby"); only outside the career modes do they say what this race is.
        bool careerRace = SavedData.Mode.Get() is >= 1 and <= 5;
        if (!careerRace && SavedData.Derby.Get() == 1)
        {
            arenaMode = true;
            policeManMode = false;
        }

        if (!careerRace && SavedData.Policeman.Get() == 1)
        {
            arenaMode = false;
            policeManMode = true;
        }

        if (arenaMode || policeManMode)
        {
            _AIType = AIType.ChaseTarget;
            findEnemyFonk();
        }

        InvokeRepeating(similerFixedUpdate, 0f, Tick);
        InvokeRepeating(similerUpdate, 0f, Tick);
    }

    static bool RaceStarted => gameManager.startGame;

    static bool RaceOver => finishCtrl.isOver;

    bool CanControl => carController is null || carController.canControl;

    Vector3 FrontAxle()
    {
        float z = carController?.FrontLeftWheelCollider?.transform.localPosition.Z ?? 0f;
        if (carController?.FrontLeftWheelCollider is { } wheel)
        {
            z += wheel.center.Z;
        }

        return transform.position + (transform.forward * z);
    }

    public void similerUpdate()
    {
        if (RaceOver || isPassFinishPoint || !CanControl)
        {
            return;
        }

        if (arenaMode && targetChase && targetChase!.name == name && Modes.arenaModeCtrl.targetPlayer)
        {
            targetChase = Modes.arenaModeCtrl.targetPlayer;
        }

        if (navigator is not null)
        {
            navigator.transform.position = FrontAxle();
        }
    }

    public void similerFixedUpdate()
    {
        if (!CanControl)
        {
            return;
        }

        if (isPassFinishPoint)
        {
            Stop();
        }

        if (!RaceStarted || RaceOver)
        {
            return;
        }

        if (isPassFinishPoint)
        {
            Stop();
            return;
        }

        Navigation();
        FixedRaycasts();
        FeedZentro();
        Resetting();
    }

    /// <summary>Steering from the path finder, waypoint passing, race progress and the throttle wish.</summary>
    public void Navigation()
    {
        float n = 0f;
        if (navigator is not null)
        {
            var local = transform.InverseTransformDirection(navigator.desiredVelocity);
            n = Math.Clamp(local.X * 1.5f, -1f, 1f);
        }

        if (_AIType == AIType.ChaseTarget)
        {
            if (!targetChase)
            {
                LogOnce.Error("Target Chase Couldn't Found!");
                Stop();
                return;
            }

            if (navigator is not null && navigator.isOnNavMesh)
            {
                navigator.SetDestination(chaseAim?.AimAt(targetChase!) ?? targetChase!.position);
            }
        }
        else
        {
            if (waypointsContainer is null)
            {
                LogOnce.Error("Waypoints Container Couldn't Found!");
                Stop();
                return;
            }

            var points = waypointsContainer.waypoints;
            if (points.Count == 0)
            {
                LogOnce.Error("Waypoints Container Doesn't Have Any Waypoints!");
                Stop();
                return;
            }

            // Past the last waypoint the car drives on round the route again; the index keeps counting.
            var w = points[currentWaypoint % points.Count];
            var wp = w.position;
            if (navigator is not null && navigator.isOnNavMesh)
            {
                navigator.SetDestination(new Vector3(w.localPosition.X + sapmaDegeri, wp.Y, wp.Z));
            }

            var flat = transform.InverseTransformPoint(new Vector3(wp.X, transform.position.Y, wp.Z));
            if (flat.Length() < nextWaypointPassRadius)
            {
                sapmaDegeri = Random.Range(0, 3) == 2 ? Random.Range(-15, 15) : 0;
                currentWaypoint++;
            }

            var next = points[currentWaypoint % points.Count].position;
            totalDistance = (1000f * currentWaypoint) - 1000f - (10f * Vector3.Distance(transform.position, next));
        }

        float speed = carController?.speed ?? 0f;
        bool shifting = carController?.changingGear ?? false;
        if (inBrakeZone)
        {
            gasInput = shifting ? 0f : 1f - Mathf.Clamp01(speed / maximumSpeedInBrakeZone);
        }
        else if (speed < 10f)
        {
            gasInput = shifting ? 0f : 1f;
        }
        else
        {
            gasInput = shifting ? 0f : Math.Clamp(MathF.Abs(rayInput / 10f) - MathF.Abs(n / 10f) + 1f, 0.75f, 1f);
        }

        int direction = carController?.direction ?? 1;
        steerInput = Math.Clamp(ignoreWaypointNow ? rayInput : n + rayInput, -1f, 1f) * direction;
    }

    /// <summary>The six obstacle rays from the front axle; see the table above.</summary>
    public void FixedRaycasts()
    {
        var origin = FrontAxle() + (transform.up * rayHeight);
        var up = transform.up;
        var forward = transform.forward;
        float sum = 0f;
        bool any = false;
        foreach (var (angle, which, sign, scale) in Rays)
        {
            float length = which switch { 0 => wideRayLength, 1 => tightRayLength, _ => sideRayLength };
            var direction = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, angle * Mathf.Deg2Rad));
            if (Physics.Raycast(origin, direction, out var hit, length, obstacleLayers, rigid, QueryTriggerInteraction.Ignore)
                && hit.collider is not null && !hit.collider.isTrigger && hit.collider.transform.root != transform.root)
            {
                float d = Mathf.Clamp01(hit.distance / length);
                sum += sign * scale * (1f - d);
                any = true;
            }
        }

        rayInput = any ? sum : 0f;
        ignoreWaypointNow = any && MathF.Abs(rayInput) > 0.5f;
    }

    /// <summary>Hands the wishes to the car controller.</summary>
    public void FeedZentro()
    {
        var car = carController;
        if (car is null)
        {
            return;
        }

        int direction = car.direction;
        if (direction != 1)
        {
            car.gasInput = 0f;
        }
        else if (limitSpeed)
        {
            car.gasInput = gasInput * Mathf.Clamp01(10f - (10f * Mathf.Clamp01(car.speed / maximumSpeed)));
        }
        else
        {
            car.gasInput = gasInput;
        }

        car.steerInput = smoothedSteer
            ? car.steerInput + ((steerInput - car.steerInput) * Mathf.Clamp01(Time.deltaTime * 20f))
            : steerInput;
        car.brakeInput = direction == 1 ? brakeInput : gasInput;
    }

    /// <summary>Stuck recovery: back up after a while at a standstill, then drive on.</summary>
    public void Resetting()
    {
        var car = carController;
        if (car is null)
        {
            return;
        }

        float forwardSpeed = rigid is null ? 0f : transform.InverseTransformDirection(rigid.velocity).Z;
        if (car.speed <= 5f && forwardSpeed < 1f)
        {
            resetTime += Time.deltaTime;
        }

        // In a fight a car pressed against its target backs off soon and charges again: a push at a
        // standstill costs nothing, a run-up does.
        bool charge = arenaMode && ChargeTargetClose();
        float backAfter = charge ? ChargeBackAfter : 2f;
        float forwardAfter = charge ? ChargeForwardAfter : 4f;
        if (resetTime >= backAfter)
        {
            car.direction = -1;
        }

        if (resetTime >= forwardAfter || car.speed >= 25f)
        {
            car.direction = 1;
            resetTime = 0f;
        }
    }

    /// <summary>Stuck time before a fighting car backs off its target, and when it drives at it again.</summary>
    const float ChargeBackAfter = 0.25f;
    const float ChargeForwardAfter = 0.75f;
    const float ChargeReach = 9f;

    bool ChargeTargetClose() =>
        targetChase && Vector3.DistanceSquared(targetChase!.position, transform.position) < ChargeReach * ChargeReach;

    /// <summary>Brakes hard and holds the car; the wishes only reach the car while the ticks run.</summary>
    public void Stop()
    {
        steerInput = 0f;
        gasInput = 0f;
        brakeInput = 1f;
        if (rigid is not null)
        {
            rigid.drag = 1.5f;
        }

        if (carController is not null)
        {
            carController.handbrakeInput = 1f;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.gameObject.GetComponent<Zentro_AIBrakeZone>();
        if (zone is not null)
        {
            inBrakeZone = true;
            maximumSpeedInBrakeZone = zone.targetSpeed;
        }

        if (other.gameObject.name == "LevelFinish")
        {
            if (!isPassFinishPoint && _AIType == AIType.FollowWaypoints && waypointsContainer is { waypoints.Count: > 0 } route)
            {
                // A car home stops measuring; a whole route's worth on top of its progress at the line
                // keeps it ahead of every car still racing, whose index never passes the last waypoint.
                totalDistance += 1000f * route.waypoints.Count;
            }

            isPassFinishPoint = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.GetComponent<Zentro_AIBrakeZone>() is not null)
        {
            inBrakeZone = false;
            maximumSpeedInBrakeZone = 0f;
        }
    }

    /// <summary>Takes the car's race rank; nothing uses it here.</summary>
    public void getLeaderboardInfo(int order)
    {
    }
}
