using RampRivals.AI;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Modes.Hazards;
using RampRivals.Platform;

namespace RampRivals.Race;

/// <summary>
/// The race scene's bootstrap: reads what the menu left in the store, copies the chosen car onto the
/// start, switches its parts on and hands it to the scene's managers. Owns the race-started flag.
/// </summary>
public sealed class gameManager : Behaviour
{
    public static gameManager? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<gameManager> StaticInScene = new();

    /// <summary>True while the cars may drive.</summary>
    public static bool startGame { get => StartGameInRuntime.Value; set => StartGameInRuntime.Value = value; }

    static readonly RuntimeLocal<bool> StartGameInRuntime = new();

    /// <summary>The game-mode number the level routine resets before a career level; nothing else reads it.</summary>
    public static int GameModeNumber { get => GameModeNumberInRuntime.Value; set => GameModeNumberInRuntime.Value = value; }

    static readonly RuntimeLocal<int> GameModeNumberInRuntime = new();

    /// <summary>Container whose children are the car templates in car-index order.</summary>
    public GameObject? carTemplates;

    public bool multi;
    public int player1Index;
    public int player2Index;
    public GameObject? player1Obj;
    public GameObject? startCavcasText;
    public Material? skyboxMat;
    public bool soundOption;
    public bool startAnimIsstaart;

    /// <summary>Player one's vehicle controller, once the car exists.</summary>
    public Zentro_CarController? player1Car;

    /// <summary>The air-strike and meteor target: the car's shot point.</summary>
    public Transform? shotPoint;

    protected override void Awake()
    {
        Static = this;
        startGame = true;
        Zentro_CarController.hooks = RaceCarHooks.Instance;

        soundOption = SavedData.Sound.Get() == 1;
        AudioListener.pause = !soundOption;

        multi = SavedData.Multi.Get() == 1;
        if (!multi)
        {
            var second = GameObject.Find("2P");
            if (second is not null)
            {
                Destroy(second);
            }
        }

        startCavcasText = GameObject.Find("startCanvas");
        startCavcasText?.SetActive(false);

        int cars = carTemplates is null ? Content.Cars.CarCatalog.Count : carTemplates.transform.childCount;
        player1Index = StoredRange.Car(SavedData.Player1, cars);
        player2Index = StoredRange.Car(SavedData.Player2, cars);

        if (carTemplates is null || player1Index < 0 || player1Index >= carTemplates.transform.childCount)
        {
            Log.Error("gameManager: no car template " + player1Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        var template = carTemplates.transform.GetChild(player1Index).gameObject;
        var car = Instantiate(template, transform.position, transform.rotation);
        var spawn = GameObject.Find("StartSpawnPoint");
        if (spawn is not null)
        {
            car.transform.SetPositionAndRotation(spawn.transform.position, spawn.transform.rotation);
        }

        player1Obj = car;
        var controller = car.GetComponent<Zentro_CarController>();
        player1Car = controller;

        var cameraObject = GameObject.Find("ZentroCamera1p");
        if (cameraObject is null)
        {
            Log.Error("gameManager: the scene has no ZentroCamera1p");
        }

        PlayerCarStart.Start(car, cameraObject, 1);

        // Every manager that hunts or follows the player takes the car here.
        multiAiController.targetPlayer = car.transform;
        Modes.hotPursuitCtrl.target = car.transform;
        Modes.arenaModeCtrl.targetPlayer = car.transform;
        Modes.policeManModeCtrl.targetPlayer = car.transform;
        Zentro_AICarController.targetChase = car.transform;
        finishCtrl.car1 = car;
        Ace_IngameUiControl.car1 = controller;
        Zentro_DashboardInputs.car1 = controller;
        Zentro_UIDashboardDisplay.car1 = controller;
        Minimap.target = car.transform;
        FinishCinematicCamera.targets.Clear();
        FinishCinematicCamera.targets.Add(car.transform);

        shotPoint = car.GetComponentInChildren<shotPointCtrl>(includeInactive: true)?.transform;
        meteorCtrl.target = shotPoint;
        HavaSaldirisiCtrl.target = shotPoint;
    }

    /// <summary>Shows the start canvas for a scene's intro animation.</summary>
    public void startAnimStart()
    {
        startCavcasText?.SetActive(true);
        startAnimIsstaart = true;
    }

    /// <summary>Ends the intro: the race HUD's canvas comes on and the start canvas goes.</summary>
    public void startRace()
    {
        startAnimIsstaart = false;
        var hud = GameObject.FindRequired("Canvas1")?.GetComponent<Canvas>();
        if (hud is not null)
        {
            hud.enabled = true;
        }

        startCavcasText?.SetActive(false);
    }
}
