using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;

namespace RampRivals.Cameras;

/// <summary>
/// The menu camera: a slow fly-by round the showroom while the main menu is shown; on the car
/// selection and garage screens it looks at the car on its stand, turning round it by itself or
/// orbiting under the mouse. While the garage's panels are open it holds the stand view (the wheel
/// view for the wheels panel) and leaves the sideways slide to <see cref="ShowroomCamera"/>.
/// </summary>
public sealed class mainCameraCtrl : Behaviour
{
    public static mainCameraCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<mainCameraCtrl> StaticInScene = new();

    public Camera? mainCam;

    /// <summary>The main menu's pose and the car selection screen's.</summary>
    public Transform? pos1, pos2;

    public bool mainMenuAcive, playerSectionActive;

    public GameObject? mainMenuScreen, playerSlectionSceen, garagePanel;

    public Transform? enginePanelTransform, skinPanelTransform, wheelPanelTransform, neonPanelTransform;

    public orbitCam? orbitCamCtrl;
    public cameraRotate? rotateCtrl;
    public ShowroomCamera? slide;

    public Vector3 beforeAnglesForDrag;

    /// <summary>True: orbit under the mouse; false: turn by itself.</summary>
    public bool isMouse = true;

    public float menuFieldOfView = 60f, standFieldOfView = 65f;

    // ---- the fly-by ----

    /// <summary>Whether the fly-by plays (the Part's animation).</summary>
    public bool flyByPlaying;

    /// <summary>Seconds into the fly-by.</summary>
    public float flyByTime;

    /// <summary>Seconds for one sweep there and back.</summary>
    public float flyByPeriod = 24f;

    /// <summary>How far the sweep turns either way round the centre, in degrees, and how far it rises and falls.</summary>
    public float flyBySwing = 28f, flyByRise = 0.6f;

    /// <summary>The point the fly-by turns round.</summary>
    public Vector3 flyByCentre;

    protected override void Awake()
    {
        Static = this;
        mainCam ??= GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (Static == this)
        {
            Static = null;
        }
    }

    protected override void Update()
    {
        if (mainMenuScreen is null || !mainMenuScreen.activeInHierarchy)
        {
            StandView();
        }
        else if (!mainMenuAcive)
        {
            Enable(rotateCtrl, false);
            Enable(orbitCamCtrl, false);
            mainMenuAcive = true;
            playerSectionActive = false;
            flyByPlaying = true;
            flyByTime = 0f;
            Pose(pos1, menuFieldOfView);
        }

        if (flyByPlaying && mainMenuAcive && pos1 is not null)
        {
            flyByTime += Time.deltaTime;
            FlyByPose(flyByTime, out var position, out var rotation);
            transform.SetPositionAndRotation(position, rotation);
        }
    }

    void StandView()
    {
        var shop = shopManager.Static;
        bool panels = shop is not null && shop.updateFrame is { } frame && frame.activeInHierarchy;
        bool sliding = slide is not null && !slide.AtRest;

        if (!playerSectionActive)
        {
            mainMenuAcive = false;
            playerSectionActive = true;
            flyByPlaying = false;
            Pose(pos2, standFieldOfView);
        }

        // The orbit and the turn rest while the panels (or the slide back from them) own the view;
        // enabled after the pose, so the orbit starts from the stand view.
        bool free = !panels && !sliding;
        Enable(orbitCamCtrl, free && isMouse);
        Enable(rotateCtrl, free && !isMouse);

        if (shop is not null && shop.CarWheelsPanel is { } wheels && wheels.activeInHierarchy)
        {
            Hold(wheelPanelTransform ?? pos2);
            Enable(rotateCtrl, false);
            playerSectionActive = false;
        }
        else if (panels)
        {
            Hold(pos2);
        }
    }

    /// <summary>Keeps a pose while a panel is open; the slide moves the camera from there.</summary>
    void Hold(Transform? pose)
    {
        if (pose is null)
        {
            return;
        }

        transform.rotation = pose.rotation;
        if (slide is not null)
        {
            slide.SetBase(pose.position);
        }
        else
        {
            transform.position = pose.position;
        }
    }

    void Pose(Transform? pose, float fieldOfView)
    {
        if (pose is not null)
        {
            transform.SetPositionAndRotation(pose.position, pose.rotation);
            slide?.SetBase(pose.position);
        }

        if (mainCam is not null)
        {
            mainCam.fieldOfView = fieldOfView;
        }
    }

    /// <summary>The fly-by at t seconds: the main menu's pose swung round the centre and gently raised, still looking at the centre.</summary>
    public void FlyByPose(float t, out Vector3 position, out Quaternion rotation)
    {
        var start = pos1!;
        float phase = MathF.Sin(t / flyByPeriod * MathF.Tau);
        var turn = Quat.AngleAxis(flyBySwing * phase, Vector3.UnitY);
        var offset = Vector3.Transform(start.position - flyByCentre, turn);
        position = flyByCentre + offset + new Vector3(0f, flyByRise * (1f - MathF.Cos(t / flyByPeriod * MathF.Tau * 2f)) * 0.5f, 0f);
        rotation = turn * start.rotation;
    }

    /// <summary>Back to the car selection screen's pose.</summary>
    public void mouseUpInitialPosFonk()
    {
        if (pos2 is not null)
        {
            transform.SetPositionAndRotation(pos2.position, pos2.rotation);
        }
    }

    /// <summary>Remembers where the camera was before a drag.</summary>
    public void dragBeforePosition() => beforeAnglesForDrag = transform.position;

    static void Enable(Behaviour? part, bool on)
    {
        if (part is not null && part.enabled != on)
        {
            part.enabled = on;
        }
    }
}
