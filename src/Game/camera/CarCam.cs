using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Cameras;

/// <summary>One position of a <see cref="CarCam"/> rig.</summary>
public sealed class CameraPosition
{
    public string name = "";

    /// <summary>True: the rig sits rigidly on the car; false: it follows smoothly.</summary>
    public bool isStatic;
    public float xOffset;
    public float yOffset;
    public float zOffset;

    /// <summary>Below this speed (m/s) the rig looks along the car, above it along the velocity.</summary>
    public float rotationThreshold = 1f;
    public float cameraStickiness = 10f;
    public float cameraRotationSpeed = 5f;
    public bool canShake;
    public float amplitude = 1f;
    public float frequency = 0.98f;
    public int octaves = 2;
    public float persistance = 0.2f;
    public float lacunarity = 20f;
    public float burstFrequency = 0.5f;
    public int burstContrast = 2;
}

/// <summary>
/// An older camera rig: placed as a child of the car, it detaches when it starts and follows the car
/// through a list of positions the player steps through, shaking on rough ground.
/// </summary>
public sealed class CarCam : Behaviour
{
    public Transform? rootNode;
    public Transform? carCam;
    public Transform? car;
    public Rigidbody? carPhysics;
    public Camera? mainCamera;
    public List<CameraPosition> cameraPositions = new();
    public string[] cameraAxisName = ["Camera", "Camera2"];

    /// <summary>Ground with this tag shakes the positions that can shake; empty: no ground shakes.</summary>
    public string cameraShakeTag = "";

    /// <summary>Speed (m/s) at which the shake reaches its full size.</summary>
    public float cameraShakeMaxSpeed = 30f;
    public int camIndex;
    public bool isShaking;

    // Kept with the rig's settings; nothing reads them.
    public float TPSRotationDamping = 5f;
    public float TPSTiltMaximum = 15f;
    public float TPSTiltMultiplier = 2f;
    public float TPSTiltAngle;

    [NotCloned]
    cameraSetting? setting;

    float startTime;

    /// <summary>The shake offset of this frame (zero when not shaking).</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>The button that steps the positions: player one's when the rig's view belongs to car "1", else player two's.</summary>
    public string PositionButton
    {
        get
        {
            int player = setting is null || setting.carNumber == "1" ? 0 : 1;
            return player < cameraAxisName.Length ? cameraAxisName[player] : "";
        }
    }

    CameraPosition? Current => cameraPositions.Count > 0 ? cameraPositions[Math.Clamp(camIndex, 0, cameraPositions.Count - 1)] : null;

    protected override void Start()
    {
        rootNode = transform;
        mainCamera = GetComponentInChildren<Camera>(includeInactive: true);
        carCam = mainCamera?.transform;
        setting = GetComponentInChildren<cameraSetting>(includeInactive: true);
        car = transform.parent;
        carPhysics = car?.GetComponent<Rigidbody>();
        startTime = Time.time;
        transform.SetParent(null, true);
    }

    protected override void FixedUpdate()
    {
        var p = Current;
        if (p is null || p.isStatic || car is null || carCam is null)
        {
            return;
        }

        float step = Time.fixedDeltaTime;
        transform.localScale = Vector3.One;
        transform.position = Vector3.Lerp(transform.position, car.position, Math.Clamp(p.cameraStickiness * step, 0f, 1f));
        carCam.localPosition = Offset(p);

        var velocity = carPhysics?.velocity ?? Vector3.Zero;
        float speed = velocity.Length();
        Vector3 look;
        if (speed < p.rotationThreshold)
        {
            look = car.forward;
        }
        else
        {
            look = speed < 0.00001f ? Vector3.Zero : velocity / speed;
        }

        if (look.LengthSquared() > 0f)
        {
            transform.rotation = Quat.Slerp(transform.rotation, Quat.LookRotation(look, Vector3.UnitY), p.cameraRotationSpeed * step);
        }
    }

    protected override void Update()
    {
        if (car is null)
        {
            return;
        }

        if (cameraPositions.Count > 0 && Input.GetButtonDown(PositionButton))
        {
            camIndex = (camIndex + 1) % cameraPositions.Count;
        }

        var p = Current;
        DetectShake(p);
        UpdateShake(p);
        if (p is not null && p.isStatic && carCam is not null)
        {
            transform.SetPositionAndRotation(car.position, car.rotation);
            carCam.localPosition = Offset(p);
            carCam.rotation = transform.rotation;
        }
    }

    void DetectShake(CameraPosition? p)
    {
        if (p is null || !p.canShake || car is null)
        {
            isShaking = false;
            return;
        }

        if (Physics.Raycast(car.position, -car.up, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, carPhysics,
                QueryTriggerInteraction.Ignore))
        {
            isShaking = cameraShakeTag.Length > 0 && hit.collider is not null && hit.collider.CompareTag(cameraShakeTag);
        }
    }

    void UpdateShake(CameraPosition? p)
    {
        if (p is null || !isShaking)
        {
            ShakeOffset = Vector2.Zero;
            return;
        }

        float speed = carPhysics?.velocity.Length() ?? 0f;
        float scale = cameraShakeMaxSpeed > 0f ? MathF.Min(speed, cameraShakeMaxSpeed) / cameraShakeMaxSpeed : 1f;
        ShakeOffset = NoiseGen.Shake2D(p.amplitude * scale, p.frequency, p.octaves, p.persistance, p.lacunarity,
            p.burstFrequency, p.burstContrast, Time.time - startTime);
    }

    Vector3 Offset(CameraPosition p) => new(p.xOffset + ShakeOffset.X, p.yOffset + ShakeOffset.Y, p.zOffset);
}
