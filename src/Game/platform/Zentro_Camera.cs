using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Platform;

/// <summary>The chase camera's modes; the game uses follow (0) and cinematic (4).</summary>
public enum Zentro_CameraMode
{
    TPS = 0,
    FPS = 1,
    WHEEL = 2,
    FIXED = 3,
    CINEMATIC = 4,
    TOP = 5,
}

/// <summary>
/// The chase camera, one per player on the objects "ZentroCamera1p" and "ZentroCamera2p". The object
/// moves; the camera component sits on a child so that shakes move only the view. Follow mode trails
/// the car at <see cref="TPSDistance"/> behind and <see cref="TPSHeight"/> up, turning with it
/// smoothly with the horizon kept level; cinematic mode holds a spot beside the road and watches the car
/// go by.
/// </summary>
public sealed class Zentro_Camera : Behaviour
{
    static readonly RuntimeLocal<List<Zentro_Camera>> LiveInRuntime = new();

    static List<Zentro_Camera> Live => LiveInRuntime.Value ??= new();

    public Zentro_CarController? playerCar;

    public Zentro_CameraMode cameraMode = Zentro_CameraMode.TPS;

    /// <summary>The camera component the game switches; on the child "Camera" when the builder made it.</summary>
    public Camera? cameraComponent;

    public float TPSDistance = 6.5f;
    public float TPSHeight = 2.2f;

    /// <summary>How quickly the camera swings round behind the car and follows its height (per second).</summary>
    public float TPSRotationDamping = 4f;
    public float TPSHeightDamping = 5f;

    /// <summary>
    /// Height of the car's middle above its origin, handed over with the distance and height: the
    /// camera trails that point, so a tall car's roof stays below the camera.
    /// </summary>
    public float TPSTargetHeight;

    /// <summary>
    /// The view aims this many chase distances ahead of the car, at the camera's height less
    /// <see cref="TPSLookDrop"/> of the chase height: the road shows ahead over the roof and the car
    /// sits low in the picture.
    /// </summary>
    public float TPSLookAhead = 1.5f;

    public float TPSLookDrop = 0.25f;

    /// <summary>
    /// Lean into turns, degrees per (m/s²) of sideways acceleration up to the maximum. Kept with the
    /// rig's settings at no lean: a rolling view in a drift unsettles the player.
    /// </summary>
    public float TPSTiltMultiplier;
    public float TPSTiltMaximum;

    /// <summary>The field of view widens with speed for a sense of pace.</summary>
    public float minimumFOV = 58f;
    public float maximumFOV = 72f;

    /// <summary>Extra degrees of view while the car boosts, eased in and out.</summary>
    public float boostFOVKick = 9f;

    /// <summary>Which car's collisions shake this camera (the car number as text).</summary>
    public string carNumber = "1";

    /// <summary>Size of the shake for the hardest hits, in metres.</summary>
    public float collisionShake = 0.35f;

    /// <summary>Layers the camera keeps clear of, so it never sinks into walls and ground.</summary>
    public int occluderMask = RampRivals.Engine.Physics.Physics.DefaultRaycastLayers;

    float yaw;
    float height;
    float tilt;
    float shake;
    float boostKick;
    float timedShakeLeft;
    float timedShakeMagnitude;
    Vector3 cinematicSpot;
    Vector3 lastVelocity;
    bool placed;

    public Transform? cameraTransform => cameraComponent?.transform;

    protected override void Awake()
    {
        cameraComponent ??= GetComponentInChildren<Camera>(includeInactive: true);
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Follows a car; its camera settings (if it has any) size this camera.</summary>
    public void SetTarget(Zentro_CarController car)
    {
        playerCar = car;
        placed = false;
        car.GetComponent<IZentroCameraSettings>()?.SetCameraSettings();
    }

    /// <summary>Back to following once the race runs.</summary>
    public void startCameraAnim()
    {
        var hooks = Zentro_CarController.hooks;
        if ((hooks?.RaceStarted ?? true) && !(hooks?.RaceOver ?? false))
        {
            cameraMode = Zentro_CameraMode.TPS;
        }
    }

    /// <summary>The finish view: a cinematic shot of the car.</summary>
    public void finishChanceCameraCinematic()
    {
        if (Zentro_CarController.hooks?.RaceStarted ?? true)
        {
            ChangeCamera(Zentro_CameraMode.CINEMATIC);
        }
    }

    public void ChangeCamera(Zentro_CameraMode mode)
    {
        cameraMode = mode;
        if (mode == Zentro_CameraMode.CINEMATIC && playerCar is not null)
        {
            cinematicSpot = CinematicSpot(playerCar);
        }
    }

    /// <summary>Where the cinematic shot stands, from the car: ahead and to the side first, then round it.</summary>
    static readonly (float Ahead, float Side)[] CinematicOffsets = [(14f, 6f), (14f, -6f), (6f, 10f), (6f, -10f), (-8f, 8f), (-8f, -8f)];

    /// <summary>
    /// A spot beside the car with a clear view of it: the first of the offsets that no wall hides
    /// (in an arena or on a quay the first choice is often behind one), else the one that sees the
    /// car from furthest, pulled in in front of what is in the way.
    /// </summary>
    Vector3 CinematicSpot(Zentro_CarController car)
    {
        var t = car.transform;
        var v = car.rigidBody?.velocity ?? Vector3.Zero;
        var ahead = v.LengthSquared() > 1f ? Vector3.Normalize(new Vector3(v.X, 0f, v.Z)) : Flat(t.forward);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        var eye = t.position + Vector3.UnitY * (TPSTargetHeight > 0f ? TPSTargetHeight : 0.8f);
        var best = eye;
        float bestLength = -1f;
        foreach (var (forward, across) in CinematicOffsets)
        {
            var spot = t.position + ahead * forward + side * across + Vector3.UnitY * 2.5f;
            var toSpot = spot - eye;
            float length = toSpot.Length();
            if (!RampRivals.Engine.Physics.Physics.Raycast(eye, toSpot / length, out var hit, length, occluderMask, car.rigidBody, QueryTriggerInteraction.Ignore))
            {
                return spot;
            }

            float clear = hit.distance - 0.5f;
            if (clear > bestLength)
            {
                bestLength = clear;
                best = eye + toSpot / length * MathF.Max(clear, 0.5f);
            }
        }

        return best;
    }

    /// <summary>A car reports a collision; only the cameras whose car number matches shake.</summary>
    public static void ReportCollision(Zentro_CarController car, float impactSpeed)
    {
        foreach (var camera in Live)
        {
            if (int.TryParse(camera.carNumber, out int number) && number == car.carNumber)
            {
                camera.shake = MathF.Max(camera.shake, Mathf.Clamp01(impactSpeed / 20f));
            }
        }
    }

    protected override void LateUpdate()
    {
        var car = playerCar;
        if (car is null || car.IsDestroyed)
        {
            return;
        }

        float dt = Time.deltaTime;
        switch (cameraMode)
        {
            case Zentro_CameraMode.CINEMATIC:
                Cinematic(car);
                break;
            case Zentro_CameraMode.TOP:
                transform.SetPositionAndRotation(car.transform.position + new Vector3(0f, 30f, 0f), Quat.Euler(90f, yaw, 0f));
                break;
            default:
                Follow(car, dt);
                break;
        }

        Shake(dt);
    }

    void Follow(Zentro_CarController car, float dt)
    {
        var t = car.transform;
        var target = t.position;
        var heading = Flat(t.forward);
        float carYaw = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        var velocity = car.rigidBody?.velocity ?? Vector3.Zero;
        if (!placed)
        {
            yaw = carYaw;
            height = target.Y;
            placed = true;
        }

        // Reversing: stay behind the way the car goes, not behind its nose.
        if (car.direction == -1 && Vector3.Dot(velocity, t.forward) < -2f)
        {
            carYaw += 180f;
        }

        yaw = Mathf.LerpAngle(yaw, carYaw, Mathf.Clamp01(TPSRotationDamping * dt));
        // In the air the camera follows the height slowly, so a jump shows as the car rising above it.
        float heightRate = car.groundedWheels == 0 ? TPSHeightDamping * 0.25f : TPSHeightDamping;
        height = Mathf.Lerp(height, target.Y, Mathf.Clamp01(heightRate * dt));
        var rotation = Quat.Euler(0f, yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var middle = new Vector3(target.X, height + TPSTargetHeight, target.Z);
        var wanted = middle + back * TPSDistance + Vector3.UnitY * TPSHeight;

        // The aim keeps to the car's own height: when the camera lags above a falling car, it looks down at it.
        var look = new Vector3(middle.X, target.Y + TPSTargetHeight, middle.Z) - back * (TPSDistance * TPSLookAhead)
            + Vector3.UnitY * (TPSHeight * (1f - TPSLookDrop));

        // Keep the view clear: come in closer when a wall or the ground is between car and camera.
        var carMiddle = target + Vector3.UnitY * TPSTargetHeight;
        var toCamera = wanted - carMiddle;
        float length = toCamera.Length();
        if (length > 0.1f && RampRivals.Engine.Physics.Physics.Raycast(carMiddle, toCamera / length, out var hit, length, occluderMask,
                car.rigidBody, QueryTriggerInteraction.Ignore))
        {
            wanted = carMiddle + toCamera / length * MathF.Max(0.5f, hit.distance - 0.3f);
        }

        var acceleration = dt > 0f ? (velocity - lastVelocity) / dt : Vector3.Zero;
        lastVelocity = velocity;
        float sideways = Vector3.Dot(acceleration, Vector3.Transform(Vector3.UnitX, rotation));
        float wantedTilt = Math.Clamp(-sideways * TPSTiltMultiplier, -TPSTiltMaximum, TPSTiltMaximum);
        tilt = Mathf.Lerp(tilt, wantedTilt, Mathf.Clamp01(3f * dt));
        var view = Quat.LookRotation(look - wanted, Vector3.UnitY) * Quat.Euler(0f, 0f, tilt);
        transform.SetPositionAndRotation(wanted, view);
        if (cameraComponent is not null)
        {
            float kick = car.boostInput > 0f && car.canControl ? boostFOVKick : 0f;
            boostKick = Mathf.Lerp(boostKick, kick, Mathf.Clamp01((kick > boostKick ? 6f : 2.5f) * dt));
            cameraComponent.fieldOfView = Mathf.Lerp(minimumFOV, maximumFOV, Mathf.Clamp01(car.speed / 200f)) + boostKick;
        }
    }

    void Cinematic(Zentro_CarController car)
    {
        var target = car.transform.position + Vector3.UnitY * 0.8f;
        transform.position = cinematicSpot;
        transform.rotation = Quat.LookRotation(target - cinematicSpot, Vector3.UnitY);
        if (cameraComponent is not null)
        {
            float distance = Vector3.Distance(cinematicSpot, target);
            cameraComponent.fieldOfView = Math.Clamp(700f / MathF.Max(distance, 1f), 12f, 60f);
        }
    }

    /// <summary>Shakes the view for a while: each frame it sits up to <paramref name="magnitude"/> off its place across the view.</summary>
    public void ShakeFor(float seconds, float magnitude)
    {
        timedShakeLeft = MathF.Max(timedShakeLeft, seconds);
        timedShakeMagnitude = magnitude;
    }

    /// <summary>Seconds of a timed shake still to come.</summary>
    public float timedShake => timedShakeLeft;

    void Shake(float dt)
    {
        var view = cameraTransform;
        if (view is null || view == transform)
        {
            return;
        }

        if (timedShakeLeft > 0f)
        {
            timedShakeLeft = MathF.Max(0f, timedShakeLeft - dt);
            view.localPosition = timedShakeLeft > 0f
                ? new Vector3(Random.Range(-1f, 1f) * timedShakeMagnitude, Random.Range(-1f, 1f) * timedShakeMagnitude, 0f)
                : Vector3.Zero;
            return;
        }

        if (shake <= 0.001f)
        {
            shake = 0f;
            view.localPosition = Vector3.Zero;
            return;
        }

        float amount = shake * collisionShake;
        view.localPosition = new Vector3(Random.Range(-amount, amount), Random.Range(-amount, amount), 0f);
        shake = MathF.Max(0f, shake - 2.5f * dt);
    }

    static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    /// <summary>A chase camera object with its camera on a child named "Camera".</summary>
    public static Zentro_Camera Create(string name)
    {
        var root = new GameObject(name);
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.SetParent(root.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.farClipPlane = 2000f;
        var chase = root.AddComponent<Zentro_Camera>();
        chase.cameraComponent = camera;
        return chase;
    }
}
