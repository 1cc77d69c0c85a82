using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Cameras;

/// <summary>
/// Two players on one screen: player one's cameras draw the right half and keep the only audio
/// listener, player two's draw the left half. A viewport one screen wide shifted by half a screen is
/// cut to the screen by the camera, so each player sees a whole view centred on their own car.
/// </summary>
public static class SplitScreen
{
    /// <summary>Player one: the right half.</summary>
    public static readonly Rect PlayerOneViewport = new(0.5f, 0f, 1f, 1f);

    /// <summary>Player two (and any car other than one): the left half.</summary>
    public static readonly Rect PlayerTwoViewport = new(-0.5f, 0f, 1f, 1f);

    public static readonly Rect FullScreen = new(0f, 0f, 1f, 1f);

    /// <summary>The viewport of a player's cameras in a two-player game.</summary>
    public static Rect ViewportFor(int carNumber) => carNumber == 1 ? PlayerOneViewport : PlayerTwoViewport;

    /// <summary>The viewport for a car number written as text ("1", "2"), as the views carry it.</summary>
    public static Rect ViewportFor(string? carNumber) => ViewportFor(carNumber == "1" ? 1 : 2);

    /// <summary>The pixels a player's view covers on a screen of the given size, from the bottom-left corner.</summary>
    public static Rect PixelRectFor(int carNumber, int screenWidth, int screenHeight)
    {
        var r = ViewportFor(carNumber);
        float x0 = Math.Clamp(r.xMin * screenWidth, 0f, screenWidth);
        float x1 = Math.Clamp(r.xMax * screenWidth, 0f, screenWidth);
        float y0 = Math.Clamp(r.yMin * screenHeight, 0f, screenHeight);
        float y1 = Math.Clamp(r.yMax * screenHeight, 0f, screenHeight);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Puts every camera of a player's rig (the object and its children, shown or hidden) on that
    /// player's half; only player one's rig keeps its audio listeners.
    /// </summary>
    public static void Assign(GameObject? rig, int carNumber)
    {
        if (!rig)
        {
            return;
        }

        var viewport = ViewportFor(carNumber);
        foreach (var camera in rig!.GetComponentsInChildren<Camera>(includeInactive: true))
        {
            camera.rect = viewport;
        }

        if (carNumber != 1)
        {
            foreach (var listener in rig.GetComponentsInChildren<AudioListener>(includeInactive: true))
            {
                listener.enabled = false;
            }
        }
    }

    /// <summary>Splits the screen between the two players' rigs (a chase camera object or a car with its views).</summary>
    public static void Apply(GameObject? playerOneRig, GameObject? playerTwoRig)
    {
        Assign(playerOneRig, 1);
        Assign(playerTwoRig, 2);
    }

    /// <summary>Gives a rig the whole screen and its listeners back (leaving a two-player game).</summary>
    public static void Restore(GameObject? rig)
    {
        if (!rig)
        {
            return;
        }

        foreach (var camera in rig!.GetComponentsInChildren<Camera>(includeInactive: true))
        {
            camera.rect = FullScreen;
        }

        foreach (var listener in rig.GetComponentsInChildren<AudioListener>(includeInactive: true))
        {
            listener.enabled = true;
        }
    }

    /// <summary>The chase camera object of a player's number ("ZentroCamera1p", "ZentroCamera2p").</summary>
    public static string ChaseCameraName(int carNumber) => carNumber == 1 ? "ZentroCamera1p" : "ZentroCamera2p";

    /// <summary>
    /// A player's chase camera as race scenes hold it: the chase camera object with its camera, the
    /// player's number (<see cref="cameraInfo"/>, <see cref="cameraSetting"/>, the collision shake) and an
    /// audio listener. Player one's camera is the main camera. In a two-player game the camera takes its
    /// half of the screen when it starts.
    /// </summary>
    public static Zentro_Camera CreateChaseCamera(int carNumber)
    {
        string number = carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var chase = Zentro_Camera.Create(ChaseCameraName(carNumber));
        chase.carNumber = number;
        var root = chase.gameObject;
        root.AddComponent<cameraInfo>().carNumber = carNumber;
        root.AddComponent<cameraSetting>().carNumber = number;
        var cameraObject = chase.cameraComponent!.gameObject;
        cameraObject.AddComponent<AudioListener>();
        if (carNumber == 1)
        {
            cameraObject.tag = Camera.MainCameraTag;
        }

        return chase;
    }
}
