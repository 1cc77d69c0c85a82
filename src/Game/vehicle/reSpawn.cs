using System.Numerics;
using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Vehicle;

/// <summary>
/// Keeps a safe point on the track under the player's car and puts the car back there after a fall
/// into a kill zone, once after it came to rest off its wheels, or when the player asks.
/// </summary>
public sealed class reSpawn : Behaviour
{
    public const string ContainerTag = "Container";
    public const string CheckPointTag = "checkPoint";
    public const string UnderTag = "under";
    public const string MidlePointName = "midlePoint";

    /// <summary>How far from the middle of the road each versus player is put back.</summary>
    public const float VersusLane = 2.5f;

    public int carNumber = 1;
    public int mode;
    public Vector3 centerPoint;
    public Quaternion centerRotation = Quaternion.Identity;
    public Zentro_WaypointsContainer? waypointsContainer;
    public List<WheelCollider> wheelColliders = new();
    public bool startDelay;
    public bool flipctrlDelatTime;
    public AudioSource? fallSound;
    public List<GameObject> camParents = new();

    /// <summary>The template's maximum health and damage power; the garage seeds its levels from them.</summary>
    public int maxHealt = 100;

    public int maxDamage = 10;

    /// <summary>Resets done so far (for tests and the HUD).</summary>
    public int resetCount;

    [NotCloned]
    Rigidbody? rb;

    [NotCloned]
    Zentro_CarController? car;

    protected override void Awake()
    {
        mode = SavedData.Mode.Get();
        rb = GetComponent<Rigidbody>();
        car = GetComponent<Zentro_CarController>();
        centerPoint = transform.position;
        centerRotation = transform.rotation;
        waypointsContainer ??= FindObjectOfType<Zentro_WaypointsContainer>();
        if (wheelColliders.Count == 0)
        {
            wheelColliders.AddRange(GetComponentsInChildren<WheelCollider>(includeInactive: true));
        }
    }

    protected override void Start()
    {
        // A scene's first frame can take no time at all; the delays still count in real frames then.
        float frame = Time.deltaTime > 0f ? Time.deltaTime : Time.fixedDeltaTime;
        InvokeRepeating(TrackGround, 0f, 0.5f);
        Invoke(ArmFlipReset, 80f * frame);
        Invoke(BeginFlipCheck, 400f * frame);

        // Scheduled now, idle until the check begins, so nothing is set up in the middle of a race.
        InvokeRepeating(FlipCheck, 400f * frame, 0.5f);
    }

    void ArmFlipReset() => startDelay = true;

    Vector3 lastCheckPosition;

    void BeginFlipCheck()
    {
        lastCheckPosition = transform.position;
        flipctrlDelatTime = true;
    }

    static bool RaceOver => Zentro_CarController.hooks?.RaceOver ?? false;

    /// <summary>Twice a second: the road piece under the car becomes the respawn point.</summary>
    void TrackGround()
    {
        if (RaceOver)
        {
            CancelInvoke(TrackGround);
            return;
        }

        if (Physics.Raycast(transform.position + (Vector3.UnitY * 0.5f), -Vector3.UnitY, out var hit, 35f, Physics.DefaultRaycastLayers, rb, QueryTriggerInteraction.Ignore)
            && hit.collider is { } collider)
        {
            var piece = FindTagged(collider.transform, ContainerTag);
            var mid = piece?.Find(MidlePointName);
            if (mid is not null)
            {
                centerPoint = mid.position;
                centerRotation = mid.rotation;
            }
        }
    }

    /// <summary>The object itself or its nearest ancestor with that tag.</summary>
    static Transform? FindTagged(Transform from, string tag)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            if (t.gameObject.CompareTag(tag))
            {
                return t;
            }
        }

        return null;
    }

    void FlipCheck()
    {
        if (!flipctrlDelatTime || !startDelay)
        {
            return;
        }

        foreach (var w in wheelColliders)
        {
            if (w.isGrounded)
            {
                lastCheckPosition = transform.position;
                return;
            }
        }

        // Speed from the distance moved since the last check: a body at rest on its roof still reports
        // the step's gravity in its velocity.
        var here = transform.position;
        float moved = Vector3.Distance(here, lastCheckPosition) / 0.5f;
        lastCheckPosition = here;
        if (moved < 0.005f)
        {
            startDelay = false;
            Invoke(rotateCAR, 20f * Time.deltaTime);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        bool under = go.CompareTag(UnderTag);
        if (!under && !go.CompareTag(CheckPointTag))
        {
            return;
        }

        var mid = other.transform.Find(MidlePointName);
        if (mid is not null)
        {
            centerPoint = mid.position;
            centerRotation = mid.rotation;
        }

        // Every part of the car that enters the zone reports it; one fall is one reset.
        if (under && !fallPending)
        {
            fallPending = true;
            GetComponent<airControl>()?.EndFlightInFall();
            var chase = ChaseCamera();
            if (chase is not null)
            {
                chase.enabled = false;
            }

            Invoke(FallReset, 40f * Time.deltaTime);
        }
    }

    /// <summary>A fall into a kill zone waits for its reset.</summary>
    public bool fallPending;

    void FallReset()
    {
        fallPending = false;
        rotateCAR();
        GetComponent<airControl>()?.BackOnTrack();
    }

    Zentro_Camera? ChaseCamera() =>
        GameObject.FindRequired(carNumber == 1 ? "ZentroCamera1p" : "ZentroCamera2p")?.GetComponent<Zentro_Camera>();

    /// <summary>Puts the car back on the track; nothing before the race has started.</summary>
    public void rotateCAR()
    {
        if (!gameManager.startGame)
        {
            return;
        }

        var chase = ChaseCamera();
        if (chase is not null)
        {
            chase.enabled = true;
        }

        if (rb is not null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }

        var (position, rotation) = Placement();
        if (SavedData.Multi.Get() == 1)
        {
            // Two players put back on the same piece at once must not land on each other: each keeps to its lane.
            position += Vector3.Transform(Vector3.UnitX, rotation) * (carNumber == 1 ? VersusLane : -VersusLane);
        }

        if (rb is not null)
        {
            rb.position = position;
            rb.rotation = rotation;
        }

        transform.SetPositionAndRotation(position, rotation);
        resetCount++;
        fallSound?.Play();
        foreach (var rig in camParents)
        {
            var setting = rig.GetComponentInChildren<Cameras.cameraSetting>(includeInactive: true);
            if (setting is not null && setting.carNumber == carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                rig.SetActive(true);
            }
        }
    }

    (Vector3 Position, Quaternion Rotation) Placement()
    {
        var up3 = Vector3.UnitY * 3f;
        if (mode is 1 or 3)
        {
            var progress = GetComponent<WayPointCtrl>();
            var points = waypointsContainer?.waypoints;
            int current = progress?.currentWaypoint ?? 0;
            if (points is not null && current >= 1 && current < points.Count)
            {
                var from = points[current - 1].position;
                var to = points[current].position;
                var facing = to - from;
                facing.Y = 0f;
                var rotation = facing.LengthSquared() > 1e-4f ? Quat.LookRotation(Vector3.Normalize(facing), Vector3.UnitY) : centerRotation;
                return (from + (Vector3.UnitY * 1f), rotation);
            }

            // Before the first waypoint there is nothing behind: the last safe point serves.
            return (centerPoint + up3, centerRotation);
        }

        if (mode == 2)
        {
            return (centerPoint + up3, centerRotation);
        }

        if (SavedData.Derby.Get() == 1)
        {
            return (transform.position + (Vector3.UnitY * 2f), centerRotation);
        }

        return (centerPoint + up3, centerRotation);
    }
}
