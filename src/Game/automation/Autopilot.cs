using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Automation;

/// <summary>
/// Drives a car along the scene's waypoints: steers at a point ahead on the route, holds the speed
/// the waypoints ask for (braking early enough for the slower ones ahead), backs out when stuck and
/// asks for a reset when the car is wrecked on its side or roof; in a hot chase it keeps driving
/// away on the map's roads and fetches a health pick-up when low. Tests and scenarios use it.
/// </summary>
public sealed class Autopilot : Behaviour
{
    const float Braking = 7f;

    public Zentro_WaypointsContainer? route;

    /// <summary>Index of the next waypoint to reach.</summary>
    public int target;

    /// <summary>Set once the last waypoint is reached.</summary>
    public bool finished;

    /// <summary>Set to loop the route (free driving tours).</summary>
    public bool loop;

    /// <summary>Resets asked for so far.</summary>
    public int resets;

    [NotCloned]
    Zentro_CarController? car;

    [NotCloned]
    Rigidbody? rb;

    Vector3 lastPosition;
    float stuckFor;
    float reverseFor;
    float upsideFor;
    int backOuts;

    /// <summary>Switches the autopilot on the car on or off; returns it.</summary>
    public static Autopilot Engage(GameObject car, bool on)
    {
        var pilot = car.GetComponent<Autopilot>() ?? car.AddComponent<Autopilot>();
        pilot.enabled = on;
        return pilot;
    }

    protected override void OnEnable()
    {
        car = GetComponent<Zentro_CarController>();
        rb = GetComponent<Rigidbody>();
        route ??= FindObjectOfType<Zentro_WaypointsContainer>();
        if (car is not null)
        {
            car.externalController = true;
        }

        // At the start of a race the route begins at its first point (a lap ends where it starts).
        target = Time.timeSinceLevelLoad < 5f ? 0 : FirstAhead();
        lastPosition = transform.position;
    }

    protected override void OnDisable()
    {
        if (car is not null)
        {
            car.externalController = false;
            car.gasInput = 0f;
            car.brakeInput = 0f;
            car.steerInput = 0f;
            car.handbrakeInput = 0f;
        }
    }

    int FirstAhead()
    {
        var points = route?.waypoints;
        if (points is null || points.Count == 0)
        {
            return 0;
        }

        // Near where the car was heading, so a lap's end is not taken for its start.
        int nearest = -1;
        float best = float.MaxValue;
        int from = Math.Max(0, target - 15);
        int to = Math.Min(points.Count, target + 40);
        var here = transform.position;
        for (int i = from; i < to; i++)
        {
            float d = Vector3.DistanceSquared(points[i].position, here);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        if (nearest < 0)
        {
            return 0;
        }

        // The nearest point may lie behind the car: then the one after it is the target.
        var local = transform.InverseTransformPoint(points[nearest].position);
        return local.Z < 0f && nearest + 1 < points.Count ? nearest + 1 : nearest;
    }

    protected override void FixedUpdate()
    {
        var c = car;
        var body = rb;
        if (c is not null && body is not null && Fight(c, body))
        {
            return;
        }

        var points = route?.waypoints;
        if (c is null || body is null || points is null || points.Count == 0)
        {
            return;
        }

        float dt = Time.deltaTime;
        var position = transform.position;
        if (Vector3.DistanceSquared(position, lastPosition) > 15f * 15f)
        {
            // Put back on the track: pick up the route from here.
            target = FirstAhead();
        }

        lastPosition = position;
        Advance(points, position);
        float speed = body.velocity.Length();

        if (Recover(c, speed, dt))
        {
            return;
        }

        // Steer at a point a little ahead along the route.
        float lookAhead = Mathf.Clamp(speed * 0.8f, 9f, 32f);
        var aim = AimPoint(points, position, lookAhead);

        // In a hot chase a battered car turns off the route for a health pick-up close ahead.
        if (ChasePickup(position) is { } pickup)
        {
            aim = pickup;
        }

        var local = transform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * Mathf.Rad2Deg;
        c.steerInput = Mathf.Clamp(angle / 18f, -1f, 1f);

        float wanted = WantedSpeed(points, position);
        float ms = wanted / 3.6f;
        if (speed < ms - 1f)
        {
            c.gasInput = 1f;
            c.brakeInput = 0f;
        }
        else if (speed > ms + 2.5f)
        {
            c.gasInput = 0f;
            c.brakeInput = Mathf.Clamp01((speed - ms) / 6f);
        }
        else
        {
            c.gasInput = Mathf.Clamp01(0.35f + ((ms - speed) * 0.3f));
            c.brakeInput = 0f;
        }

        c.handbrakeInput = 0f;
        c.boostInput = 0f;
    }

    void Advance(List<Transform> points, Vector3 position)
    {
        int last = points.Count - 1;
        while (target <= last)
        {
            var p = points[target].position;
            var to = p - position;
            var flat = new Vector3(to.X, 0f, to.Z);
            bool reached = flat.LengthSquared() < 7f * 7f && MathF.Abs(to.Y) < 8f;
            bool passed = false;
            if (target > 0)
            {
                var dir = p - points[target - 1].position;
                dir.Y = 0f;
                passed = Vector3.Dot(dir, flat) < 0f && flat.LengthSquared() < 30f * 30f;
            }

            if (!reached && !passed)
            {
                break;
            }

            if (target == last)
            {
                finished = true;
                if (loop)
                {
                    target = 0;
                }

                break;
            }

            target++;
        }
    }

    Vector3 AimPoint(List<Transform> points, Vector3 position, float lookAhead)
    {
        int i = Math.Min(target, points.Count - 1);
        var aim = points[i].position;
        while (i < points.Count - 1 && Flat(aim - position) < lookAhead)
        {
            i++;
            aim = points[i].position;
        }

        return aim;
    }

    /// <summary>The most speed that still lets the car slow down for every hinted point within reach.</summary>
    float WantedSpeed(List<Transform> points, Vector3 position)
    {
        float best = float.MaxValue;
        float along = 0f;
        var from = position;
        int end = Math.Min(points.Count, target + 14);
        for (int i = Math.Min(target, points.Count - 1); i < end; i++)
        {
            var p = points[i].position;
            along += Flat(p - from);
            from = p;
            float hinted = (points[i].GetComponent<RouteHint>()?.speed ?? 120f) / 3.6f;
            float reachable = MathF.Sqrt((hinted * hinted) + (2f * Braking * along)) * 3.6f;
            best = MathF.Min(best, reachable);
            if (along > 160f)
            {
                break;
            }
        }

        return best == float.MaxValue ? 80f : best;
    }

    /// <summary>The chase's pick-up, when health is low and it lies within reach in front of the car.</summary>
    Vector3? ChasePickup(Vector3 position)
    {
        var chase = Modes.hotPursuitCtrl.Static;
        if (chase is null || !chase.isStart || Modes.hotPursuitCtrl.isBusted || chase.Healt >= PickupBelowHealth || !chase.healtClone)
        {
            return null;
        }

        var at = chase.healtClone!.transform.position;
        var local = transform.InverseTransformPoint(at);
        return local.Z > 5f && Flat(at - position) < PickupReach ? at : null;
    }

    [NotCloned]
    Modes.ItemSpawnCtrl? arenaItems;

    const float ArenaPickupReach = 45f;

    /// <summary>Seconds left of backing away from a target before charging it again.</summary>
    float backOffFor;

    /// <summary>Seconds before the next back-off may start, so a charge gets its run.</summary>
    float chargeCooldown;

    const float BackOffSeconds = 1.8f;
    const float CloseToTarget = 9f;
    const float BoostReach = 40f;

    [NotCloned]
    GameObject? prey;

    /// <summary>
    /// The car to ram: it keeps its prey until the prey is wrecked or another car is much nearer, so
    /// the hits add up to a wreck; a new prey is the nearest, with the weaker of two near ones first.
    /// </summary>
    GameObject? Prey(List<GameObject> field, Vector3 position)
    {
        GameObject? nearest = null;
        GameObject? weakest = null;
        float nearestDistance = float.MaxValue;
        float bestScore = float.MaxValue;
        float preyDistance = -1f;
        for (int i = 0; i < field.Count; i++)
        {
            var other = field[i];
            if (!other || other == gameObject || other.GetComponent<AI.Zentro_AICarController>() is not { isDead: false } ai)
            {
                continue;
            }

            float d = Flat(other.transform.position - position);
            if (ReferenceEquals(other, prey))
            {
                preyDistance = d;
            }

            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = other;
            }

            float score = d + ai.healt;
            if (score < bestScore)
            {
                bestScore = score;
                weakest = other;
            }
        }

        if (preyDistance < 0f || preyDistance > (2f * nearestDistance) + 15f)
        {
            prey = weakest ?? nearest;
        }

        return prey;
    }

    /// <summary>
    /// In the arena: rams the nearest living computer car, turning aside for a pick-up close by; in
    /// the policeman mode it hunts the nearest living criminal. Stuck against its target with no
    /// speed left, it backs off and charges again. After the end it brakes. False outside these modes.
    /// </summary>
    bool Fight(Zentro_CarController c, Rigidbody body)
    {
        List<GameObject> field;
        bool over;
        bool pickups = false;
        if (Modes.arenaModeCtrl.Instance is { } arena && Modes.arenaModeCanvasCtrl.Instance is { } hud)
        {
            field = arena.allPlayers;
            over = hud.isOver;
            pickups = true;
        }
        else if (Modes.policeManModeCtrl.Instance is { } police && Modes.policeManModeCanvasCtrl.Instance is { } policeHud)
        {
            field = police.allPlayers;
            over = policeHud.isOver;
        }
        else
        {
            return false;
        }

        c.handbrakeInput = 0f;
        c.boostInput = 0f;
        if (over)
        {
            c.gasInput = 0f;
            c.brakeInput = 1f;
            c.steerInput = 0f;
            return true;
        }

        float dt = Time.deltaTime;
        float speed = body.velocity.Length();
        if (Recover(c, speed, dt))
        {
            return true;
        }

        var position = transform.position;
        Vector3? aim = null;
        if (Prey(field, position) is { } prey)
        {
            // Aimed where the prey will be when the car gets there, so a ram does not end behind it.
            var at = prey.transform.position;
            float lead = Math.Min(Flat(at - position) / MathF.Max(speed, 8f), 0.5f);
            aim = prey.GetComponent<Rigidbody>() is { } preyBody ? at + (preyBody.velocity * lead) : at;
        }

        bool forPickup = false;
        if (pickups)
        {
            arenaItems ??= FindObjectOfType<Modes.ItemSpawnCtrl>();
            bool hurt = Modes.arenaModeCanvasCtrl.Instance is { } fight && fight.Healt < 0.6f * Modes.arenaModeCanvasCtrl.MaxHealth;
            if (arenaItems?.cloneItem is { } item && item && Flat(item.transform.position - position) < (hurt ? ArenaPickupReach : ArenaPickupReach / 3f))
            {
                aim = item.transform.position;
                forPickup = true;
            }
        }

        if (aim is not { } target)
        {
            c.gasInput = 0f;
            c.brakeInput = 1f;
            return true;
        }

        var local = transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        float distance = Flat(target - position);
        float steer = Mathf.Clamp(angle / 25f, -1f, 1f);
        chargeCooldown -= dt;

        // Pressed against the target with the speed gone, a push does nothing: back away and charge.
        if (!forPickup && backOffFor <= 0f && chargeCooldown <= 0f && distance < CloseToTarget && speed < 4f)
        {
            backOffFor = BackOffSeconds;
        }

        if (backOffFor > 0f)
        {
            backOffFor -= dt;
            if (backOffFor <= 0f)
            {
                chargeCooldown = 1f;
            }

            // Reversing turns the nose the other way, so steering away points it back at the target.
            c.gasInput = 0f;
            c.brakeInput = 1f;
            c.steerInput = -steer;
            return true;
        }

        c.steerInput = steer;

        // A target behind: a slow full turn rather than a wide arc into the wall.
        bool behind = MathF.Abs(angle) > 100f;
        c.gasInput = behind && speed > 12f ? 0.3f : 1f;
        c.brakeInput = 0f;
        c.boostInput = !forPickup && MathF.Abs(angle) < 15f && distance < BoostReach ? 1f : 0f;
        return true;
    }

    const float PickupBelowHealth = 60f;
    const float PickupReach = 140f;

    static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    /// <summary>Backs out of a wall, or asks for a reset when stuck for good; true while it holds the inputs.</summary>
    bool Recover(Zentro_CarController c, float speed, float dt)
    {
        if (!gameManager.startGame)
        {
            stuckFor = 0f;
            return false;
        }

        if (transform.up.Y < 0.35f && speed < 3f)
        {
            upsideFor += dt;
        }
        else
        {
            upsideFor = 0f;
        }

        if (upsideFor > 1.5f)
        {
            upsideFor = 0f;
            Reset();
            return true;
        }

        if (reverseFor > 0f)
        {
            reverseFor -= dt;
            c.gasInput = 0f;
            c.brakeInput = 1f;
            c.steerInput = -c.steerInput;
            return true;
        }

        stuckFor = speed < 1f ? stuckFor + dt : 0f;
        if (stuckFor > 2f)
        {
            stuckFor = 0f;
            backOuts++;
            if (backOuts > 2)
            {
                backOuts = 0;
                Reset();
            }
            else
            {
                reverseFor = 1.5f;
            }

            return true;
        }

        return false;
    }

    void Reset()
    {
        resets++;
        GetComponent<reSpawn>()?.rotateCAR();
        target = FirstAhead();
    }
}
