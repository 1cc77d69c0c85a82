using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Vehicle;

/// <summary>
/// What a car throws off as it drives: smoke from sliding or locked tyres and the marks they leave,
/// dust where a wheel runs off the road, a puff of dust where it lands after a jump, sparks where the
/// body scrapes a wall, and a flame from the exhaust while boosting. Each kind is one particle system
/// of its own (its pool made once) that is moved to where the effect happens and emits there; the
/// amounts follow the quality's particle density.
/// </summary>
public sealed class CarEffects : Behaviour
{
    public ParticleSystem? smoke;
    public ParticleSystem? dust;
    public ParticleSystem? sparks;
    public ParticleSystem? flame;

    /// <summary>Marks behind the rear wheels (left, right); each is moved to its wheel's contact.</summary>
    public TrailRenderer? skidLeft;
    public TrailRenderer? skidRight;

    /// <summary>Layers whose ground throws up dust (the open ground beside the road).</summary>
    public int dustLayers;

    /// <summary>Sideways slip above which a tyre smokes and marks the road.</summary>
    public float slideThreshold = 0.32f;

    /// <summary>Forward slip above which a braking (or spinning) tyre smokes and marks the road.</summary>
    public float lockThreshold = 0.45f;

    /// <summary>Smoke particles per second from one tyre sliding fully.</summary>
    public float smokeRate = 70f;

    public float dustRate = 28f;

    /// <summary>Sparks per second while the body scrapes along something.</summary>
    public float sparkRate = 180f;

    /// <summary>Flame particles per second while boosting.</summary>
    public float flameRate = 90f;

    [NotCloned]
    Zentro_CarController? car;

    [NotCloned]
    float smokeCarry;

    [NotCloned]
    float dustCarry;

    [NotCloned]
    float sparkCarry;

    [NotCloned]
    float airTime;

    [NotCloned]
    float fallSpeed;

    [NotCloned]
    int scrapeFrame = -1;

    [NotCloned]
    Vector3 scrapePoint;

    [NotCloned]
    float scrapeSpeed;

    [NotCloned]
    BoxCollider? chassis;

    /// <summary>A tyre slid or locked hard enough to smoke in the last frame.</summary>
    public bool smoking { get; private set; }

    /// <summary>The exhaust flame was lit in the last frame.</summary>
    public bool boosting { get; private set; }

    /// <summary>Dust went up at a landing (counted, for the effects' checks).</summary>
    public int landings { get; private set; }

    protected override void Awake()
    {
        car = GetComponent<Zentro_CarController>();
        chassis = transform.Find("Chassis")?.GetComponent<BoxCollider>();

        float keep = SkidMarkRules.Default.Seconds(RenderSettings.qualityLevel);
        if (skidLeft is not null)
        {
            skidLeft.time = keep;
        }

        if (skidRight is not null)
        {
            skidRight.time = keep;
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (car is null || dt <= 0f)
        {
            return;
        }

        float density = RenderSettings.particleDensity;
        float speed = car.speed;
        bool anySmoke = false;
        int grounded = 0;
        Vector3 contactSum = default;
        var wheels = car.wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var skid = w.isRear ? (w.isLeft ? skidLeft : skidRight) : null;
            if (!w.grounded)
            {
                if (skid is not null)
                {
                    skid.emitting = false;
                }

                continue;
            }

            grounded++;
            var hit = w.hit;
            contactSum += hit.point;
            float slide = w.sidewaysSlip;
            float locked = w.forwardSlip;
            float amount = speed > 12f ? MathF.Max(Mathf.Clamp01((slide - slideThreshold) * 2.5f), Mathf.Clamp01((locked - lockThreshold) * 2f)) : 0f;
            if (skid is not null)
            {
                // A car put back on the road must not draw a mark from where it was.
                var at = hit.point + (hit.normal * 0.03f);
                skid.emitting = amount > 0f && Vector3.DistanceSquared(skid.transform.position, at) < 6f;
                skid.transform.position = at;
            }

            if (amount > 0f)
            {
                anySmoke = true;
                smokeCarry += smokeRate * amount * density * dt;
                EmitAt(smoke, ref smokeCarry, hit.point + (hit.normal * 0.25f));
            }

            if (dustLayers != 0 && speed > 15f && hit.collider is { } ground && (dustLayers & (1 << ground.gameObject.layer)) != 0)
            {
                dustCarry += dustRate * Mathf.Clamp01(speed / 90f) * density * dt;
                EmitAt(dust, ref dustCarry, hit.point + (hit.normal * 0.2f));
            }
        }

        smoking = anySmoke;
        Landing(grounded, contactSum, density, dt);
        ProbeSides();
        Scrape(density, dt);
        Boost();
    }

    /// <summary>After a real jump, a burst of dust where the car comes down, bigger for a harder landing.</summary>
    void Landing(int grounded, Vector3 contactSum, float density, float dt)
    {
        if (grounded == 0)
        {
            airTime += dt;
            var v = car!.rigidBody?.velocity ?? Vector3.Zero;
            fallSpeed = MathF.Max(fallSpeed, -v.Y);
            return;
        }

        if (airTime > 0.45f && grounded >= 2 && dust is not null)
        {
            int count = (int)((10f + MathF.Min(fallSpeed, 20f) * 1.5f) * density);
            dust.transform.position = (contactSum / grounded) + (Vector3.UnitY * 0.2f);
            dust.Emit(count);
            landings++;
        }

        airTime = 0f;
        fallSpeed = 0f;
    }

    void Scrape(float density, float dt)
    {
        // Contacts arrive in physics steps; the sparks of the last step's scrape fly this frame.
        if (scrapeFrame < 0 || Time.frameCount - scrapeFrame > 1)
        {
            return;
        }

        sparkCarry += sparkRate * Mathf.Clamp01(scrapeSpeed / 15f) * density * dt;
        EmitAt(sparks, ref sparkCarry, scrapePoint);
    }

    void Boost()
    {
        if (flame is null)
        {
            return;
        }

        bool on = car!.boostInput > 0f && car.canControl && car.enabled;
        boosting = on;
        flame.emissionRate = on ? flameRate : 0f;
    }

    /// <summary>
    /// A wall right beside the body counts as a scrape too. A car pressed into a wall is pushed clear
    /// within the physics step, so its contact is often gone before any contact message is sent.
    /// </summary>
    void ProbeSides()
    {
        if (chassis is null || car!.rigidBody is not { } body)
        {
            return;
        }

        var t = transform;
        var centre = t.TransformPoint(chassis.center);
        float reach = (chassis.size.X * 0.5f) + SideGap;
        var velocity = body.velocity;
        for (int side = -1; side <= 1; side += 2)
        {
            var direction = t.right * side;
            if (!Physics.Raycast(centre, direction, out var hit, reach, Physics.AllLayers, body, QueryTriggerInteraction.Ignore)
                || MathF.Abs(hit.normal.Y) > 0.5f)
            {
                continue;
            }

            // Against another car it is the speed between the two that scrapes.
            var relative = velocity - (hit.rigidbody?.velocity ?? Vector3.Zero);
            var along = relative - (hit.normal * Vector3.Dot(relative, hit.normal));
            float speed = along.Length();
            if (speed >= MinScrapeSpeed)
            {
                scrapeFrame = Time.frameCount;
                scrapePoint = hit.point;
                scrapeSpeed = speed;
                return;
            }
        }
    }

    /// <summary>How close beside the body a wall must be to scrape it, in metres.</summary>
    const float SideGap = 0.12f;

    /// <summary>Sliding speed along a wall below which nothing sparks, in metres a second.</summary>
    const float MinScrapeSpeed = 3f;

    protected override void OnCollisionStay(Collision collision) => Touch(collision);

    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    /// <summary>A body contact facing sideways at speed is a scrape along a wall (or another car).</summary>
    void Touch(Collision collision)
    {
        var contacts = collision.contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref readonly var c = ref contacts[i];
            if (MathF.Abs(c.normal.Y) > 0.5f || c.thisCollider is WheelCollider)
            {
                continue;
            }

            var along = collision.relativeVelocity - (c.normal * Vector3.Dot(collision.relativeVelocity, c.normal));
            float speed = along.Length();
            if (speed < MinScrapeSpeed)
            {
                continue;
            }

            scrapeFrame = Time.frameCount;
            scrapePoint = c.point;
            scrapeSpeed = speed;
            return;
        }
    }

    /// <summary>A shower of sparks where the car is rammed, more for a harder hit.</summary>
    public void HitSparks(Vector3 at, float speed)
    {
        if (sparks is null)
        {
            return;
        }

        sparks.transform.position = at;
        sparks.Emit((int)(Math.Clamp(speed, 4f, 30f) * HitSparksPerSpeed * RenderSettings.particleDensity));
    }

    /// <summary>Sparks of a ram for each metre a second of the speed between the cars.</summary>
    const float HitSparksPerSpeed = 2.5f;

    static void EmitAt(ParticleSystem? system, ref float carry, Vector3 at)
    {
        int n = (int)carry;
        if (n <= 0 || system is null)
        {
            return;
        }

        carry -= n;
        system.transform.position = at;
        system.Emit(n);
    }
}
