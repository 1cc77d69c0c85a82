using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Race;

/// <summary>
/// Player two's half of a versus scene, on the part "2P" that single play removes: it copies the car
/// chosen under "player2" onto its own start with car number 2, hands it to "ZentroCamera2p" and
/// registers it with the race, as the bootstrap does for player one. It must wake after the
/// bootstrap, so that the car's start-up step finds the race's hooks.
/// </summary>
public sealed class VersusPlayerTwo : Behaviour
{
    public const string PartName = "2P";
    public const string CameraName = "ZentroCamera2p";
    public const int CarNumber = 2;

    /// <summary>Container whose children are the car templates in car-index order.</summary>
    public GameObject? carTemplates;

    /// <summary>Where player two's car starts; this object itself when unset.</summary>
    public Transform? startPoint;

    /// <summary>The car made for player two, once the scene has woken in versus.</summary>
    public GameObject? player2Obj;

    public Zentro_CarController? player2Car;

    protected override void Awake()
    {
        // In single play the bootstrap has already asked for this part to go; make nothing meanwhile.
        if (SavedData.Multi.Get() != 1)
        {
            return;
        }

        int index = SavedData.Player2.Get();
        if (carTemplates is null || index < 0 || index >= carTemplates.transform.childCount)
        {
            Log.Error("VersusPlayerTwo: no car template " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var at = startPoint ?? transform;
        var car = Instantiate(carTemplates.transform.GetChild(index).gameObject, at.position, at.rotation);
        car.transform.SetParent(transform, true);

        // The number goes on before the car wakes: its stats, camera set-up and reset key follow it.
        var controller = car.GetComponent<Zentro_CarController>();
        var respawn = car.GetComponent<reSpawn>();
        if (controller is not null)
        {
            controller.carNumber = CarNumber;
        }

        if (respawn is not null)
        {
            respawn.carNumber = CarNumber;
        }

        var cameraObject = GameObject.Find(CameraName);
        var chase = cameraObject?.GetComponent<Zentro_Camera>();
        if (chase is not null)
        {
            chase.carNumber = "2";
            if (controller is not null)
            {
                chase.SetTarget(controller);
            }
        }

        if (cameraObject is not null)
        {
            var info = cameraObject.GetComponent<cameraInfo>() ?? cameraObject.AddComponent<cameraInfo>();
            info.carNumber = CarNumber;
        }

        car.SetActive(true);
        if (respawn is not null)
        {
            respawn.enabled = true;
        }

        if (controller is not null)
        {
            controller.enabled = true;
        }

        Enable<airControl>(car);
        Enable<Zentro_CameraConfig>(car);
        Enable<CarRayControl>(car);

        player2Obj = car;
        player2Car = controller;
        finishCtrl.car2 = car;
        Ace_IngameUiControl.car2 = controller;
        Zentro_DashboardInputs.car2 = controller;
        Zentro_UIDashboardDisplay.car2 = controller;
    }

    static void Enable<T>(GameObject car)
        where T : Behaviour
    {
        var part = car.GetComponent<T>();
        if (part is not null)
        {
            part.enabled = true;
        }
    }
}
