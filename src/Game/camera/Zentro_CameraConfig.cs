using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Cameras;

/// <summary>
/// A player car's camera set-up: its number (read by the finish line and the view keys) and its
/// extra views, "View-1" to "View-3", and the far-away shot, all found among the car's children.
/// </summary>
public sealed class Zentro_CameraConfig : Behaviour, IZentroCameraSettings
{
    public bool automatic = true;
    public float distance = 10f;
    public float height = 5f;
    public int carNumber = 1;
    public int carIndex;
    public bool multi;
    public GameObject?[] viewsCamera = new GameObject?[3];
    public GameObject? farAwayCam;
    public int cameraCounter;
    public KeyCode camKey = KeyCode.C;
    public GameObject? currentCam;
    public bool isFarAwayMode;
    public float farAwayCamTimer = 1.7f;

    protected override void Awake()
    {
        for (int index = 0; index < 3; index++)
        {
            AddDescendantsWithTag(transform, index);
            farAwayCam?.SetActive(false);
        }

        int number = GetComponent<reSpawn>()?.carNumber ?? 1;
        foreach (var view in viewsCamera)
        {
            if (view is null)
            {
                continue;
            }

            var setting = view.GetComponent<cameraSetting>();
            if (setting is not null)
            {
                setting.carNumber = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            view.SetActive(false);
        }

        carNumber = number;
        multi = SavedData.Multi.Get() == 1;
        camKey = multi && number == 2 ? KeyCode.Q : KeyCode.C;
        currentCam = GameObject.Find(multi && number == 2 ? "ZentroCamera2p" : "ZentroCamera1p");
    }

    /// <summary>Depth first over the descendants: the view of that index and the far-away camera.</summary>
    public void AddDescendantsWithTag(Transform parent, int index)
    {
        string viewName = "View-" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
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

    public void SetCameraSettings()
    {
    }
}
