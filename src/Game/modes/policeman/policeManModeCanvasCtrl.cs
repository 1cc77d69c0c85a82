using System.Collections;
using System.Globalization;
using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// The policeman mode's HUD and result: the wave and the criminals left, the intermission between
/// two waves (the game paused, a countdown in real seconds), the end by time and what it pays.
/// </summary>
public sealed partial class policeManModeCanvasCtrl : ModeResultCtrl
{
    public static PolicemanRules Rules => PolicemanRules.Default;

    /// <summary>The live controller.</summary>
    public static policeManModeCanvasCtrl? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<policeManModeCanvasCtrl> InstanceInScene = new();

    public GameObject? infoPanel;
    public GameObject? mainPanel;
    public GameObject? adsPanel;
    public GameObject? resultPanel;
    public Text? arenaResultText;

    /// <summary>The player's health; nothing in this mode lowers it.</summary>
    public float Healt = 100f;
    public int figrArenaReameninAwardValue;
    public float bestFigtTime;
    public Text? resultPanel_youtTimeText;
    public Text? resultPanel_bestTimeText;
    public Text? ReameningAwardResultText;
    public Text? RemaininAwardText;
    public GameObject? adsButton;
    public Text? adsInfoText;

    /// <summary>The wave being played, 1 to the last.</summary>
    public int currentWaveCount = 1;

    /// <summary>Intermission seconds left, as shown.</summary>
    public int nextWaveTimeCounter = 5;
    public Text? currentWaveText;
    public Text? criminalCountText;
    public GameObject? succesWaveInfoCanvas;
    public Text? cleanedWaveInfoText;
    public Text? nextWaveInfoText;
    public Text? totalCriminalInfoText;
    public Text? timeCounterText;

    /// <summary>The game has ended; it ends once.</summary>
    public bool isOver;

    /// <summary>How the game ended: 0 wrecked, 1 time over, 2 victory; -1 while it runs.</summary>
    public int endedBy = -1;

    /// <summary>The number of the wave last cleared (0 before the first).</summary>
    public int lastClearedWave;

    /// <summary>True from the last criminal of a wave wrecked until the next wave is on the field.</summary>
    public bool betweenWaves;

    static readonly WaitForSecondsRealtime OneRealSecond = new(1f);

    protected override void Awake()
    {
        finishCtrl.isOver = false;
        Instance = this;
        ComputerCarTuning.PolicemanWave = CurrentWave;
    }

    static int CurrentWave() => Instance?.currentWaveCount ?? 1;

    protected override void OnEnable()
    {
        hotPursuitCtrl.SetShown(mainPanel, true);
        hotPursuitCtrl.SetShown(adsPanel, false);
        hotPursuitCtrl.SetShown(resultPanel, false);
        hotPursuitCtrl.SetShown(rewardTımeCanvas, false);
        hotPursuitCtrl.SetShown(succesWaveInfoCanvas, false);
        bestFigtTime = SavedData.BestFigtTimePoliceman.Get();
        hotPursuitCtrl.SetText(resultPanel_bestTimeText, SecondsText.Of(bestFigtTime));
    }

    protected override void Start()
    {
        var race = Ace_IngameUiControl.Static;
        if (race is not null)
        {
            hotPursuitCtrl.SetShown(race.gamePlayPanel, true);
            race.arenaAdsInfoText = adsInfoText;
            race.arenaAdsButton = adsButton;
            race.policemanTimeOver = TimeOver;
        }

        Healt = PlayerCar() is { maxHealt: > 0 } car ? car.maxHealt : 100f;
        ShowWave();
        ShowCriminals(Rules.CriminalsIn(currentWaveCount));
    }

    void TimeOver() => Die(1);

    static Zentro_CarController? PlayerCar() =>
        policeManModeCtrl.targetPlayer ? policeManModeCtrl.targetPlayer!.GetComponent<Zentro_CarController>() : null;

    /// <summary>True while one of the mode's own screens wants the menu keys: the intermission or the result.</summary>
    public static bool ScreenShown =>
        Instance is { } hud && hud.isActiveAndEnabled
        && (hud.isOver || hotPursuitCtrl.IsShown(hud.succesWaveInfoCanvas) || hotPursuitCtrl.IsShown(hud.resultPanel));

    /// <summary>True while the game waits paused between two waves.</summary>
    public static bool IntermissionShown => Instance is { } hud && hotPursuitCtrl.IsShown(hud.succesWaveInfoCanvas);

    void ShowWave() => hotPursuitCtrl.SetText(currentWaveText, Whole(currentWaveCount));

    void ShowCriminals(int left)
    {
        int total = Rules.CriminalsIn(currentWaveCount);
        hotPursuitCtrl.SetText(criminalCountText, Whole(left) + " / " + Whole(total));
    }

    static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A criminal was wrecked: the count goes down; the last one clears the wave.</summary>
    public void criminalsCounterFonk()
    {
        int left = policeManModeCtrl.Instance?.allPlayers.Count ?? 0;
        ShowCriminals(left);
        if (left > 0 || isOver || betweenWaves)
        {
            return;
        }

        betweenWaves = true;
        succesWaveCounterFonk();
        Invoke(nextWaveReadyFonk, Rules.IntermissionDelay);
    }

    /// <summary>A wave cleared: counted over all games, and the next wave's number comes up.</summary>
    public void succesWaveCounterFonk()
    {
        waveCounter();
        lastClearedWave = currentWaveCount;
        currentWaveCount = Rules.NextWave(currentWaveCount);
        ShowWave();
    }

    /// <summary>One more wave cleared over all games; the 1st, 5th and 10th complete their achievements.</summary>
    public void waveCounter()
    {
        int waves = SavedData.WaveCounter.Add(1);
        int achievement = Rules.AchievementFor(waves);
        if (achievement > 0)
        {
            Progression.ArcSystem.ARC_Complate(achievement);
        }

        Engine.Storage.PlayerPrefs.Save();
    }

    /// <summary>The intermission: the game pauses and the panel counts down to the next wave.</summary>
    public void nextWaveReadyFonk()
    {
        if (isOver)
        {
            return;
        }

        SetRaceCanvas(false);
        Time.timeScale = 0f;
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = true;
            AudioListener.volume = 0f;
        }

        hotPursuitCtrl.SetShown(succesWaveInfoCanvas, true);
        hotPursuitCtrl.SetText(cleanedWaveInfoText, "WAVE " + Whole(lastClearedWave) + " CLEANED");
        hotPursuitCtrl.SetText(nextWaveInfoText, Whole(currentWaveCount));
        hotPursuitCtrl.SetText(totalCriminalInfoText, Whole(Rules.CriminalsIn(currentWaveCount)));
        nextWaveTimeCounter = Rules.IntermissionCountFrom;
        ShowCountdown();
        StartCoroutine(nextWaveTimeCounterFonk());
    }

    void ShowCountdown() => hotPursuitCtrl.SetText(timeCounterText, Whole(nextWaveTimeCounter) + " SEC.");

    /// <summary>Counts the intermission down in real seconds (the game is paused), then starts the next wave.</summary>
    public IEnumerator nextWaveTimeCounterFonk()
    {
        for (int s = 1; s < Rules.IntermissionSeconds; s++)
        {
            yield return OneRealSecond;
            nextWaveTimeCounter = Math.Max(0, nextWaveTimeCounter - 1);
            ShowCountdown();
        }

        yield return OneRealSecond;
        Invoke(destroyDiedCriminals, Rules.WreckRemoveDelay);
        hotPursuitCtrl.SetShown(succesWaveInfoCanvas, false);
        Time.timeScale = 1f;
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }

        var manager = policeManModeCtrl.Instance;
        manager?.criminalInstantieterForWaveFonk(currentWaveCount);
        ShowCriminals(manager?.allPlayers.Count ?? 0);
        if (Ace_IngameUiControl.Static is { } race)
        {
            race.lapTimeCounter = Rules.WaveSeconds;
        }

        SetRaceCanvas(true);
        betweenWaves = false;
    }

    /// <summary>The wrecked criminals of the waves before go off the field.</summary>
    public void destroyDiedCriminals() => policeManModeCtrl.Instance?.ClearWrecks();

    static void SetRaceCanvas(bool on)
    {
        if (Ace_IngameUiControl.Static?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.enabled = on;
        }
    }

    /// <summary>The start panel's button when the HUD carries it.</summary>
    public void infoPanelStartButonFonk() => arenaModeInfoCanvasCtrl.Static?.startButton();

    public void LeaderboardBtn() => Ace_IngameUiControl.Static?.LeaderboardBtn();

    protected override void OnDestroy()
    {
        Vehicle.airControl.airTime = 0f;
        if (Ace_IngameUiControl.Static is { } race)
        {
            race.driftPoint = 0f;
            if (race.policemanTimeOver == (Action)TimeOver)
            {
                race.policemanTimeOver = null;
            }
        }

        SavedData.BestFigtTimePoliceman.Set(bestFigtTime);
        Engine.Storage.PlayerPrefs.Save();
        if (Time.timeScale == 0f && IntermissionShown)
        {
            Time.timeScale = 1f;
        }

        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.volume = 1f;
            AudioListener.pause = false;
        }
    }
}
