using RampRivals.Engine;
using RampRivals.Platform;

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

        int index = StoredRange.Car(SavedData.Player2, carTemplates is null ? 0 : carTemplates.transform.childCount);
        if (carTemplates is null || index < 0 || index >= carTemplates.transform.childCount)
        {
            Log.Error("VersusPlayerTwo: no car template " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var at = startPoint ?? transform;
        var car = Instantiate(carTemplates.transform.GetChild(index).gameObject, at.position, at.rotation);
        car.transform.SetParent(transform, true);

        var controller = car.GetComponent<Zentro_CarController>();
        PlayerCarStart.Start(car, GameObject.FindRequired(CameraName), CarNumber);

        player2Obj = car;
        player2Car = controller;
        finishCtrl.car2 = car;
        Ace_IngameUiControl.car2 = controller;
        Zentro_DashboardInputs.car2 = controller;
        Zentro_UIDashboardDisplay.car2 = controller;
    }
}
