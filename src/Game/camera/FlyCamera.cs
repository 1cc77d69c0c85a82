using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Cameras;

/// <summary>
/// A free camera for looking round any scene: W/S/A/D/E/Q fly, the right button held turns the view,
/// the middle button pans (with Left Alt it orbits, with Left Alt and Left Ctrl it zooms) and the
/// wheel zooms. Started on the main camera of every scene by the --fly switch.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public float yMinLimit = -80f;
    public float yMaxLimit = 80f;
    public float zoomRate = 40f;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    public float xDeg, yDeg;
    public float currentDistance, desiredDistance;
    public Quaternion currentRotation, desiredRotation, rotation;

    /// <summary>The anchor: where the camera stood when it was started.</summary>
    public Vector3 position;

    public float movementSpeed = 0.2f;
    public float rotationSpeed = 4f;
    public float smoothness = 0.4f;
    public Quaternion targetRotation;
    public float targetRotationY, targetRotationX;
    public Vector3 targetPosition;

    /// <summary>Mouse motion per pixel, as an axis reads it.</summary>
    public float mouseScale = 0.1f;

    /// <summary>
    /// A free camera where the scene's main camera (or its first camera) stands, drawn instead of every
    /// camera the scene has enabled now; null when the scene has no camera.
    /// </summary>
    public static FlyCamera? AttachToMainCamera()
    {
        var cameras = Camera.allCameras;
        var from = Camera.main ?? (cameras.Length > 0 ? cameras[0] : null);
        if (from is null)
        {
            return null;
        }

        var go = new GameObject("Fly Camera");
        go.tag = Camera.MainCameraTag;
        go.transform.SetPositionAndRotation(from.transform.position, from.transform.rotation);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = from.fieldOfView;
        camera.nearClipPlane = from.nearClipPlane;
        camera.farClipPlane = MathF.Max(from.farClipPlane, 2000f);
        camera.clearFlags = from.clearFlags;
        camera.backgroundColor = from.backgroundColor;
        foreach (var other in cameras)
        {
            other.enabled = false;
        }

        return go.AddComponent<FlyCamera>();
    }

    /// <summary>Attaches a free camera once the scene's first frame has run (its cameras are placed by then).</summary>
    public static void AttachAfterFirstFrame() => new GameObject("Fly Camera Starter").AddComponent<FlyCameraStarter>();

    protected override void OnEnable() => Init();

    protected override void Start() => Init();

    void Init()
    {
        if (target is null)
        {
            var go = new GameObject("Cam Target");
            go.transform.position = transform.position + (transform.forward * distance);
            target = go.transform;
        }

        distance = Vector3.Distance(transform.position, target.position);
        currentDistance = distance;
        desiredDistance = distance;
        position = transform.position;
        targetPosition = position;
        rotation = transform.rotation;
        currentRotation = rotation;
        desiredRotation = rotation;
        targetRotation = rotation;
        targetRotationY = 180f;
        targetRotationX = 10f;
        xDeg = Angle(Vector3.UnitX, transform.right);
        yDeg = Angle(Vector3.UnitY, transform.up);

        // Start where the camera looks, not at a fixed heading.
        var euler = Quat.ToEuler(transform.rotation);
        targetRotationY = euler.Y;
        targetRotationX = euler.X > 180f ? euler.X - 360f : euler.X;
        targetRotation = Quat.Euler(targetRotationX, targetRotationY, 0f);
    }

    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathf.Rad2Deg;

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        float dt = Time.unscaledDeltaTime;
        var motion = Input.mousePositionDelta * mouseScale;

        // Screen y grows downwards; moving the mouse up is a positive vertical motion.
        float mx = motion.X, my = -motion.Y;
        bool alt = Input.GetKey(KeyCode.LeftAlt);
        if (Input.GetMouseButton(2) && alt && Input.GetKey(KeyCode.LeftControl))
        {
            desiredDistance -= my * dt * zoomRate * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (Input.GetMouseButton(2) && alt)
        {
            xDeg += mx * xSpeed * 0.02f;
            yDeg -= my * ySpeed * 0.02f;
            yDeg = orbitCam.ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Quat.Euler(yDeg, xDeg, 0f);
            currentRotation = transform.rotation;
            rotation = Quaternion.Slerp(currentRotation, desiredRotation, Math.Clamp(dt * zoomDampening, 0f, 1f));
            transform.rotation = rotation;
        }
        else if (Input.GetMouseButton(2))
        {
            target.rotation = transform.rotation;
            target.position += (-transform.right * mx * panSpeed) + (-transform.up * my * panSpeed);
        }

        desiredDistance -= Input.mouseScrollDelta.Y * dt * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(dt * zoomDampening, 0f, 1f);

        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W))
        {
            move += transform.forward;
        }

        if (Input.GetKey(KeyCode.S))
        {
            move -= transform.forward;
        }

        if (Input.GetKey(KeyCode.D))
        {
            move += transform.right;
        }

        if (Input.GetKey(KeyCode.A))
        {
            move -= transform.right;
        }

        if (Input.GetKey(KeyCode.E))
        {
            move += transform.up;
        }

        if (Input.GetKey(KeyCode.Q))
        {
            move -= transform.up;
        }

        targetPosition += move * movementSpeed;

        if (Input.GetMouseButton(1))
        {
            targetRotationY += mx * rotationSpeed;
            targetRotationX -= my * rotationSpeed;
            targetRotationX = Math.Clamp(targetRotationX, yMinLimit, yMaxLimit);
            targetRotation = Quat.Euler(targetRotationX, targetRotationY, 0f);
        }

        float follow = 1f - Math.Clamp(smoothness, 0f, 1f);
        transform.position = position + ((targetPosition - position) * follow);
        transform.rotation = Quaternion.Slerp(transform.rotation, targetRotation, follow);
    }
}

/// <summary>Waits out a scene's first frame, then puts the free camera in and goes.</summary>
public sealed class FlyCameraStarter : Behaviour
{
    protected override void Update()
    {
        FlyCamera.AttachToMainCamera();
        Destroy(gameObject);
    }
}
