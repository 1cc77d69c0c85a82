using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;

namespace RampRivals.Content.Menu;

/// <summary>
/// The menu camera's poses and steering: the fly-by round the showroom for the main menu, the stand
/// view the orbit and the turn start from, and the low view of the wheels for the wheels panel.
/// </summary>
public static class MenuCameras
{
    /// <summary>What the orbit and the turn circle: the middle of the car on its stand.</summary>
    public static readonly Vector3 StandCentre = new(0f, 0.8f, 0f);

    /// <summary>The stand view: yaw and pitch in degrees and the distance, the orbit's own terms.</summary>
    public const float StandYaw = -17.5f, StandPitch = 20f, StandDistance = 6.5f;

    const float WheelYaw = 70f, WheelPitch = 8f, WheelDistance = 6f;

    public static mainCameraCtrl Build(Camera camera, Transform menuPose, GameObject? mainMenuRoot, GameObject? selectionRoot, shopManager garage)
    {
        var go = camera.gameObject;
        var slide = go.AddComponent<ShowroomCamera>();
        slide.panels = garage.updateFrame;

        var centre = new GameObject("cameraTarget");
        centre.transform.position = StandCentre;

        var orbit = go.AddComponent<orbitCam>();
        orbit.target = centre.transform;
        orbit.distance = StandDistance;

        // The Part's speeds are a phone's, under a finger; under a mouse these turn about 45 degrees a second.
        orbit.xSpeed = 6f;
        orbit.ySpeed = 40f;
        orbit.enabled = false;

        var turn = go.AddComponent<cameraRotate>();
        turn.target = centre;
        turn.speedMod = 0.3f;
        turn.enabled = false;

        var control = go.AddComponent<mainCameraCtrl>();
        control.mainCam = camera;
        control.pos1 = menuPose;
        control.pos2 = Pose("pos2", StandYaw, StandPitch, StandDistance);
        control.wheelPanelTransform = Pose("wheelPanelTransform", WheelYaw, WheelPitch, WheelDistance);
        control.mainMenuScreen = mainMenuRoot;
        control.playerSlectionSceen = selectionRoot;
        control.garagePanel = garage.gameObject;
        control.orbitCamCtrl = orbit;
        control.rotateCtrl = turn;
        control.slide = slide;
        control.flyByCentre = Vector3.Zero;
        return control;
    }

    /// <summary>A pose looking at the stand's centre from yaw and pitch at a distance, as the orbit places itself.</summary>
    public static Transform Pose(string name, float yaw, float pitch, float distance)
    {
        var rotation = Quat.Euler(pitch, yaw, 0f);
        var pose = new GameObject(name);
        pose.transform.SetPositionAndRotation(StandCentre + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation), rotation);
        return pose.transform;
    }
}
