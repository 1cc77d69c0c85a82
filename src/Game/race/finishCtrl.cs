using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Menu;

namespace RampRivals.Race;

/// <summary>
/// The finish line's trigger: the first player car through it ends the race; 250 frame-times later
/// the results screen opens.
/// </summary>
public sealed class finishCtrl : Behaviour
{
    /// <summary>Frame-times between crossing the line and the results screen.</summary>
    public const float ResultsDelayFrames = 250f;

    /// <summary>The race is over: the cars hold handbrake and no gas. It ends with the scene, so a scene without a finish line never keeps the cars braking.</summary>
    public static bool isOver { get => IsOverInScene.Value; set => IsOverInScene.Value = value; }

    static readonly SceneLocal<bool> IsOverInScene = new();

    /// <summary>The player cars (versus sets the second).</summary>
    public static GameObject? car1 { get => Car1InScene.Value; set => Car1InScene.Value = value; }

    static readonly SceneLocal<GameObject> Car1InScene = new();

    public static GameObject? car2 { get => Car2InScene.Value; set => Car2InScene.Value = value; }

    static readonly SceneLocal<GameObject> Car2InScene = new();

    /// <summary>Number of the car that finished: 1 or 2, or -1 for the test finish.</summary>
    public int numberrr;

    public GameObject[] players = [];
    public GameObject? Canvas1;
    public List<AudioSource> au_car1 = new();
    public List<AudioSource> au_car2 = new();

    bool fading;

    protected override void Start()
    {
        players = GameObject.FindGameObjectsWithTag(RaceCars.PlayerTag);
        Canvas1 = GameObject.FindRequired("Canvas1");
        isOver = false;
    }

    protected override void OnTriggerEnter(Collider other) => OnCarEnter(other.gameObject);

    /// <summary>Something entered the line: a player car ends the race unless it is already over.</summary>
    public void OnCarEnter(GameObject other)
    {
        if (isOver)
        {
            return;
        }

        var config = RaceCars.PlayerCarOf(other);
        if (config is null)
        {
            return;
        }

        Finish(config.carNumber);
    }

    /// <summary>Ends the race as if a car had crossed, without the trigger.</summary>
    public void FinishTest() => Finish(-1);

    void Finish(int carNumber)
    {
        isOver = true;
        RaceCars.CollectSounds(car1 ? car1!.transform : null, au_car1);
        RaceCars.CollectSounds(car2 ? car2!.transform : null, au_car2);
        fading = true;

        if (SavedData.Multi.Get() == 1)
        {
            var unlocked = SavedData.CurrentLevelVS;
            int versusLevel = SceneManager.CurrentScene - (SceneNumbers.FirstVersus - 1);
            int stored = Math.Max(1, unlocked.Get());
            if (stored < GameModes.VersusLevels && stored == versusLevel)
            {
                unlocked.Set(stored + 1);
            }
        }

        numberrr = carNumber;
        var race = Ace_IngameUiControl.Static;
        if (race is not null)
        {
            Ace_IngameUiControl.SetShown(race.cinematicCamera, true);
            Ace_IngameUiControl.SetShown(race.gamePlayPanel, false);
        }

        RaceCars.FinishViewFor(numberrr);
        Invoke(OpenResults, ResultsDelayFrames * Time.deltaTime);
    }

    void OpenResults()
    {
        Ace_IngameUiControl.Static?.GameFinishMenuActive(numberrr.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SoundController.Static?.bgMusicVolumeOn();
        RaceCars.DisableAllAudioSources();
    }

    protected override void Update()
    {
        if (fading)
        {
            Ace_IngameUiControl.FadeOut(au_car1);
            Ace_IngameUiControl.FadeOut(au_car2);
        }
    }
}
