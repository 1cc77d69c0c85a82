using System.Collections;
using System.Globalization;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Cameras;

/// <summary>
/// A player car's camera set-up: sizes its player's chase camera to the car, offers three extra
/// views mounted on the car ("View-1" to "View-3", cycled with the camera key in single play) and
/// plays the slow-motion far-away shot ("farAwayCam") when the car passes a marked trigger.
/// </summary>
public sealed class Zentro_CameraConfig : Behaviour, IZentroCameraSettings
{
    /// <summary>Slow motion of the far-away shot: a quarter of normal speed, physics stepped as finely.</summary>
    public const float SlowMotionScale = 0.25f;
    public const float NormalFixedDeltaTime = 0.02f;

    public bool automatic = true;
    public Bounds combinedBounds;
    public float distance = 10f;
    public float height = 5f;

    /// <summary>Height of the middle of the car's bounds above its origin: the point the chase camera trails.</summary>
    public float targetHeight;
    public int carNumber = 1;
    public int carIndex;
    public bool multi;
    public GameObject?[] viewsCamera = new GameObject?[3];
    public GameObject? farAwayCam;
    public int cameraCounter;
    public float resetTime;
    public KeyCode camKey = KeyCode.C;
    public GameObject? currentCam;
    public bool isFarAwayMode;
    public float farAwayCamTimer = 1.7f;

    [NotCloned]
    Zentro_Camera? chase;

    /// <summary>The input button that also cycles the views: a gamepad's, per player.</summary>
    public string CameraButton => carNumber == 2 ? "Camera2" : "Camera";

    protected override void Awake()
    {
        for (int index = 0; index < 3; index++)
        {
            AddDescendantsWithTag(transform, index);
            farAwayCam?.SetActive(false);
        }

        int number = GetComponent<reSpawn>()?.carNumber ?? GetComponent<Zentro_CarController>()?.carNumber ?? 1;
        string text = number.ToString(CultureInfo.InvariantCulture);
        foreach (var view in viewsCamera)
        {
            if (view is null)
            {
                continue;
            }

            var setting = view.GetComponent<cameraSetting>();
            if (setting is not null)
            {
                setting.carNumber = text;
            }

            view.SetActive(false);
        }

        var far = farAwayCam?.GetComponent<cameraSetting>();
        if (far is not null)
        {
            far.carNumber = text;
        }

        carNumber = number;
        multi = SavedData.Multi.Get() == 1;
        camKey = multi && number == 2 ? KeyCode.Q : KeyCode.C;
        currentCam = GameObject.FindRequired(multi && number == 2 ? "ZentroCamera2p" : "ZentroCamera1p");
    }

    protected override void OnEnable()
    {
        if (automatic)
        {
            // Measured upright, so a car that wakes on its side gets the same camera.
            var rotation = transform.rotation;
            transform.rotation = Quaternion.Identity;
            float e = MaxBoundsExtent(transform);
            transform.rotation = rotation;
            distance = 2.75f * e;
            height = MathF.Max(0.6f * e, 1f);
            targetHeight = e > 0f ? combinedBounds.center.Y - transform.position.Y : 0f;
        }

        // The bootstrap hands the car to its camera before this wakes; give it the sizes now.
        SetCameraSettings();
    }

    protected override void OnDisable()
    {
        // A shot cut short (the scene ends, the car goes) must not leave the game in slow motion.
        if (isFarAwayMode)
        {
            StopAllCoroutines();
            EndFarAwayShot();
        }
    }

    /// <summary>Depth first over the descendants: the view of that index and the far-away camera.</summary>
    public void AddDescendantsWithTag(Transform parent, int index)
    {
        string viewName = index switch { 0 => "View-1", 1 => "View-2", _ => "View-3" };
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name == viewName)
            {
                viewsCamera[index] = child.gameObject;
            }

            if (child.name == "farAwayCam")
            {
                farAwayCam = child.gameObject;
            }

            AddDescendantsWithTag(child, index);
        }
    }

    /// <summary>
    /// The largest half-extent of the union of the world bounds of the car's renderers (trails left
    /// out; particles are not renderers here); 0 when there is none.
    /// </summary>
    public float MaxBoundsExtent(Transform car)
    {
        bool any = false;
        foreach (var renderer in car.GetComponentsInChildren<Renderer>())
        {
            if (renderer is TrailRenderer)
            {
                continue;
            }

            if (any)
            {
                combinedBounds.Encapsulate(renderer.bounds);
            }
            else
            {
                combinedBounds = renderer.bounds;
                any = true;
            }
        }

        if (!any)
        {
            return 0f;
        }

        var x = combinedBounds.extents;
        return MathF.Max(x.X, MathF.Max(x.Y, x.Z));
    }

    /// <summary>Hands the chase distance and height (and the point they are measured from) to this car's chase camera.</summary>
    public void SetCameraSettings()
    {
        var camera = ChaseCamera();
        if (camera is not null)
        {
            camera.TPSDistance = distance;
            camera.TPSHeight = height;
            camera.TPSTargetHeight = targetHeight;
        }
    }

    protected override void Update()
    {
        if (multi || isFarAwayMode)
        {
            return;
        }

        if (Input.GetKeyDown(camKey) || Input.GetButtonDown(CameraButton))
        {
            ShowView((cameraCounter + 1) % 4);
        }
    }

    /// <summary>Shows view 0 (the chase camera) or one of the three extra views, hiding the rest.</summary>
    public void ShowView(int counter)
    {
        cameraCounter = counter;
        var chaseCamera = ChaseCamera();
        if (chaseCamera?.cameraComponent is { } component)
        {
            component.enabled = counter == 0;
        }

        for (int i = 0; i < viewsCamera.Length; i++)
        {
            viewsCamera[i]?.SetActive(counter == i + 1);
        }

        currentCam = counter == 0 ? chaseCamera?.gameObject : viewsCamera[counter - 1];
    }

    /// <summary>
    /// Back to the chase camera at once, ending a far-away shot: the finish view is the chase
    /// camera's, so it must be the one on screen.
    /// </summary>
    public void ShowChaseView()
    {
        if (isFarAwayMode)
        {
            StopAllCoroutines();
            EndFarAwayShot();
        }

        ShowView(0);
    }

    /// <summary>The slow-motion far-away shot; nothing while one is running.</summary>
    public void farAwayCamFonk()
    {
        if (isFarAwayMode)
        {
            return;
        }

        if (!currentCam)
        {
            currentCam = ChaseCamera()?.gameObject;
        }

        isFarAwayMode = true;
        currentCam?.SetActive(false);
        farAwayCam?.SetActive(true);
        if (!multi)
        {
            slowMotionEffectStart();
        }

        StartCoroutine(farAwayCamEnd());
    }

    public void slowMotionEffectStart()
    {
        Time.timeScale = SlowMotionScale;
        Time.fixedDeltaTime = SlowMotionScale * NormalFixedDeltaTime;
    }

    public void slowMotionEffectExit()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = NormalFixedDeltaTime;
    }

    /// <summary>Waits out the shot (the same real time in both modes) and returns to the view before it.</summary>
    public IEnumerator farAwayCamEnd()
    {
        yield return new WaitForSeconds(multi ? farAwayCamTimer : farAwayCamTimer * SlowMotionScale);
        EndFarAwayShot();
    }

    void EndFarAwayShot()
    {
        if (!multi)
        {
            slowMotionEffectExit();
        }

        currentCam?.SetActive(true);
        farAwayCam?.SetActive(false);
        isFarAwayMode = false;
    }

    /// <summary>The chase camera following this car, else the one named for its player.</summary>
    Zentro_Camera? ChaseCamera()
    {
        if (chase is not null && !chase.IsDestroyed)
        {
            return chase;
        }

        var controller = GetComponent<Zentro_CarController>();
        foreach (var camera in FindObjectsOfType<Zentro_Camera>(includeInactive: true))
        {
            if (controller is not null && ReferenceEquals(camera.playerCar, controller))
            {
                chase = camera;
                return camera;
            }
        }

        return GameObject.FindRequired(SplitScreen.ChaseCameraName(carNumber))?.GetComponent<Zentro_Camera>();
    }
}
