using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Race;

/// <summary>
/// The in-race controller on the HUD canvas "Canvas1": prepares the HUD for the chosen mode, counts
/// down, keeps the race clocks, runs the pause menu and the in-race buttons, holds the trick counters
/// and, at the end, builds the results screen and pays the rewards.
/// </summary>
public sealed partial class Ace_IngameUiControl : Behaviour
{
    /// <summary>Seconds between two refreshes of the HUD texts.</summary>
    public const float HudRefreshSeconds = 0.2f;

    /// <summary>Length of a Free Driving period.</summary>
    public const float FreeRidePeriod = 300f;

    /// <summary>Length of a Mr. Policeman game.</summary>
    public const float PolicemanPeriod = 80f;

    public static Ace_IngameUiControl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<Ace_IngameUiControl> StaticInScene = new();

    /// <summary>The vehicle controllers of player one and two.</summary>
    public static Zentro_CarController? car1 { get => Car1InScene.Value; set => Car1InScene.Value = value; }

    static readonly SceneLocal<Zentro_CarController> Car1InScene = new();

    public static Zentro_CarController? car2 { get => Car2InScene.Value; set => Car2InScene.Value = value; }

    static readonly SceneLocal<Zentro_CarController> Car2InScene = new();

    /// <summary>The race was left through "Home", so the menu opens on the garage.</summary>
    public static bool isGarage { get => IsGarageInRuntime.Value; set => IsGarageInRuntime.Value = value; }

    static readonly RuntimeLocal<bool> IsGarageInRuntime = new();

    public static int gearLevel { get => GearLevelInRuntime.Value; set => GearLevelInRuntime.Value = value; }

    static readonly RuntimeLocal<int> GearLevelInRuntime = new(1);

    public int mode;
    public bool multi;
    public int fakeScreenLevel;
    public int sceenDecValue = 1;
    public int geriSayimCounter = 5;
    public Text? geriSayimText;

    /// <summary>[0] the tick, [1] the start sound of the countdown.</summary>
    public AudioSource?[] geriSayimSource = new AudioSource?[2];

    /// <summary>The labels above the computer cars, hidden during the countdown.</summary>
    public List<GameObject> aicanvasCtrls = new();

    /// <summary>Elapsed race time; also the finishing time of the results.</summary>
    public float levelDecayTime;

    /// <summary>The period timer of Free Driving and Mr. Policeman, counting down.</summary>
    public float lapTimeCounter;

    public bool isFreeRide;
    public bool isHotPursuitMode;
    public bool isPoliceManMode;

    /// <summary>Scene configuration: the elapsed-time clock neither runs nor shows.</summary>
    public bool freeRider;

    public bool gameOver;

    /// <summary>The finish screen or the end of a timed period has been handled.</summary>
    public bool doOnce;

    /// <summary>The pause menu is open.</summary>
    public bool ismenuactive;

    /// <summary>A rewarded video was watched in this scene: scene changes skip the loading scene.</summary>
    public bool rewardVideoIsWached;

    /// <summary>[0] player one's car, [1] player two's.</summary>
    public GameObject?[] car = new GameObject?[2];

    public GameObject? infoPanel;
    public GameObject? gamePlayPanel;
    public GameObject? racingModePanel;
    public GameObject? levenInfoBGImage;
    public Text? infoPanellevelInfo;
    public Text? levelInfo;
    public Text? infoPaneGameModeText;
    public Text? infoPanelStartRequareText1;
    public Text? infoPanelStartRequareText2;
    public Text? infoPanelStartRequareText3;

    /// <summary>The elapsed-time clock (object "lapTimeText_inGame").</summary>
    public Text? decayTimeText;

    /// <summary>The period timer (object "lapTimeText").</summary>
    public Text? lapTimeTEXT_InGame;

    public GameObject? Resumemenuparent;
    public GameObject? gamefinishmenuparent;
    public GameObject? failedMenu;

    /// <summary>Hidden by any key press.</summary>
    public GameObject? clickToContinuePanel;

    public GameObject? muteon;
    public GameObject? muteoff;
    public bool soundActive;

    /// <summary>The canvas that advertises other games.</summary>
    public GameObject? newGameCanvas;

    /// <summary>Web pages of other games, opened by <see cref="newGamePlatButton"/>; empty ones do nothing.</summary>
    public string[] otherGameAddresses = [];

    public GameObject? HotPursuitPanel;
    public GameObject? hotPursuitButtonObj;
    public Image? gear1;
    public Image? gear2;
    public Image? gear3;

    /// <summary>The turbo panel, switched off and on at wake so that it sets itself up again.</summary>
    public GameObject? turboPanel;

    /// <summary>The wide view of the start and the finish; on at the finish, off when the race starts.</summary>
    public GameObject? cinematicCamera;

    public List<AudioSource> au_car1 = new();
    public List<AudioSource> au_car2 = new();
    public bool soundAssigmenIsOver;

    AudioSource? countdownSound;

    // The clock shown: minutes and seconds as the HUD prints them, and the value last written to each text.
    int clockMinutes;
    int clockSeconds;
    int shownElapsed = -1;
    int shownPeriod = -1;
    int shownDrift = -1;

    // The drift badge's text is written here, so a drift makes no strings.
    readonly char[] driftChars = new char[32];

    /// <summary>The finish screen has raised the stored level of this race.</summary>
    bool levelRaised;

    /// <summary>Minutes of the clock, two digits.</summary>
    public string minutes => TwoDigits(clockMinutes);

    /// <summary>Seconds of the clock, two digits.</summary>
    public string seconds => TwoDigits(clockSeconds);

    static readonly string[] DigitPairs = MakeDigitPairs();

    static string[] MakeDigitPairs()
    {
        var pairs = new string[100];
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i] = ClockText.TwoDigits(i);
        }

        return pairs;
    }

    static string TwoDigits(int value) => value is >= 0 and < 100 ? DigitPairs[value] : ClockText.TwoDigits(value);

    /// <summary>Every "mm:ss" up to 99:59, made once, so the running clocks build no text.</summary>
    static readonly Lazy<string[]> ClockTexts = new(() =>
    {
        var texts = new string[100 * 60];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = DigitPairs[i / 60] + ":" + DigitPairs[i % 60];
        }

        return texts;
    });

    /// <summary>The clock as the HUD shows it: minutes + ":" + seconds.</summary>
    public string clockText
    {
        get
        {
            int value = clockMinutes * 60 + clockSeconds;
            return value is >= 0 and < 6000 ? ClockTexts.Value[value] : minutes + ":" + seconds;
        }
    }

    protected override void Awake()
    {
        Static = this;
        airControl.airBadge = OnAirBadge;
        SceneManager.ClearOnUnload(ResumeSimulation);
        Time.timeScale = 1f;
        ismenuactive = false;
        isGarage = false;
        gameOver = false;
        gameManager.startGame = false;
        SetShown(rewardTimeCanvas, false);
        SetShown(driftTımeBaseImage, false);
        SetShown(airTımeBaseImage, false);
        driftPoint = 0f;
        if (zindleAdsControl.Static is { } cooldown)
        {
            isReardedAdsButtonClick = cooldown.isReardedAdsButtonClick;
            rewardedAdsTimeCounter = cooldown.rewardedAdsTimeCounter;
        }

        Resumemenuparent = GameObject.Find("Resumemenu") ?? Resumemenuparent;
        gamefinishmenuparent = GameObject.Find("finish") ?? gamefinishmenuparent;
        failedMenu = GameObject.Find("failed") ?? failedMenu;
        SetShown(Resumemenuparent, false);
        SetShown(gamefinishmenuparent, false);
        SetShown(failedMenu, false);
        SetShown(clickToContinuePanel, false);
        SetShown(muteon, false);
        SetShown(muteoff, false);
        if (turboPanel is not null)
        {
            turboPanel.SetActive(false);
            turboPanel.SetActive(true);
        }
    }

    // The results screen stops the cars' physics; the next scene gets it running again.
    void ResumeSimulation()
    {
        if (isCalculateTime)
        {
            RaceCars.SetSimulation(true);
        }
    }

    protected override void Start()
    {
        mode = SavedData.Mode.Get();
        fakeScreenLevel = StoredRange.Level(SavedData.ZombieCurrentLevel(mode)) + 1;
        int level = fakeScreenLevel - sceenDecValue;

        var career = GameModes.CareerMode(mode);
        if (career is not null)
        {
            // The countdown holds the cars, whichever of the scene's objects woke last.
            gameManager.startGame = false;
            InvokeRepeating(geriSayimFonk, 0.2f, 1f);
            SetText(infoPanellevelInfo, "LEVEL " + level);
            SetText(FindText("levelInfo") ?? levelInfo, "Lvl " + level + " / " + GameModes.CareerLevels);
            SetText(infoPaneGameModeText, career.Caption ?? string.Empty);
            if (mode == GameModes.Racing.ModeNumber)
            {
                SetText(infoPanelStartRequareText1, "3 rd");
                SetText(infoPanelStartRequareText2, "2 nd");
                SetText(infoPanelStartRequareText3, "1 st");
            }

            SetShown(racingModePanel, mode == GameModes.Racing.ModeNumber);
        }

        countdownSound = GameObject.Find("GameManager")?.GetComponent<AudioSource>();
        lapTimeTEXT_InGame = FindText("lapTimeText") ?? lapTimeTEXT_InGame;

        int scene = SceneManager.CurrentScene;
        if (SavedData.Multi.Get() == 1)
        {
            multi = true;
            SetShown(racingModePanel, false);
            SetShown(infoPanel, false);
            SetText(FindText("levelInfo") ?? levelInfo, "Lvl " + (scene - 184) + " /" + GameModes.VersusLevels);
            SetShown(SceneObjects.Find("Canvas_RacingGamePlay"), false);
        }
        else
        {
            SetShown(SceneObjects.Find("2p"), false);
        }

        decayTimeText = FindText("lapTimeText_inGame") ?? decayTimeText;
        SetShown(gamePlayPanel, false);

        switch (scene)
        {
            case SceneNumbers.FreeDriving:
                gameManager.startGame = true;
                EmptyLevelCaptions();
                isFreeRide = true;
                lapTimeCounter = FreeRidePeriod;
                SetShown(racingModePanel, false);
                SetShown(gamePlayPanel, true);
                SetShown(infoPanel, false);
                SetShown(levenInfoBGImage, false);
                break;
            case SceneNumbers.HotChase:
            case SceneNumbers.BattleArena:
            case SceneNumbers.Policeman:
                gameManager.startGame = true;
                EmptyLevelCaptions();
                isHotPursuitMode = true;
                lapTimeCounter = 0f;
                SetShown(racingModePanel, false);
                SetShown(infoPanel, false);
                SetShown(levenInfoBGImage, false);
                if (scene != SceneNumbers.HotChase)
                {
                    SetShown(gamePlayPanel, true);
                }

                if (scene == SceneNumbers.Policeman)
                {
                    lapTimeCounter = PolicemanPeriod;
                    isPoliceManMode = true;
                }

                break;
        }

        car[0] = car1 ? car1!.gameObject : null;
        car[1] = car2 ? car2!.gameObject : null;

        InvokeRepeating(similerUpdate, 0f, HudRefreshSeconds);
        rewardVideoIsWached = false;
    }

    void EmptyLevelCaptions()
    {
        SetText(infoPanellevelInfo, string.Empty);
        SetText(levelInfo, string.Empty);
    }

    /// <summary>One countdown tick: 4, 3, 2, 1, then START, which lets the cars go.</summary>
    public void geriSayimFonk()
    {
        if (gameManager.startGame)
        {
            return;
        }

        geriSayimCounter--;
        if (geriSayimCounter > 0)
        {
            SetText(geriSayimText, geriSayimCounter.ToString(System.Globalization.CultureInfo.InvariantCulture));
            geriSayimSource[0]?.Play();
            gameManager.startGame = false;
            SetLabelsShown(false);
            return;
        }

        SetText(geriSayimText, "START");
        geriSayimSource[1]?.Play();
        CancelInvoke(geriSayimFonk);
        gameManager.startGame = true;
        SetShown(infoPanel, false);
        SetShown(gamePlayPanel, true);
        SetLabelsShown(true);
        levelDecayTime = 0f;
    }

    void SetLabelsShown(bool shown)
    {
        foreach (var label in aicanvasCtrls)
        {
            SetShown(label, shown);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isFreeRide && !doOnce && !isPoliceManMode)
        {
            lapTimeCounter -= dt;
            SetClock(lapTimeCounter);
        }

        if (isPoliceManMode && gameManager.startGame && !doOnce)
        {
            lapTimeCounter -= dt;
            SetClock(lapTimeCounter);
            if (lapTimeCounter <= 0f)
            {
                doOnce = true;
                policemanTimeOver?.Invoke();
            }
        }

        if (!finishCtrl.isOver && !multi && !doOnce && !freeRider && !isFreeRide && !isPoliceManMode && !gameOver)
        {
            levelDecayTime += dt;
            SetClock(levelDecayTime);
        }

        AdvanceShakes(dt);
        if (soundAssigmenIsOver)
        {
            FadeOut(au_car1);
            FadeOut(au_car2);
        }
    }

    /// <summary>Ends a Mr. Policeman game as time over; the policeman mode sets it.</summary>
    public Action? policemanTimeOver;

    /// <summary>Moves every source 5 % of the way to silence; called once per frame after the end.</summary>
    internal static void FadeOut(List<AudioSource> sources)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source)
            {
                source.volume += (0f - source.volume) * 0.05f;
            }
        }
    }

    void SetClock(float value)
    {
        (clockMinutes, clockSeconds) = ClockText.Split(value);
    }

    /// <summary>The HUD refresh, every 0.2 s.</summary>
    public void similerUpdate()
    {
        if (clickToContinuePanel is { activeSelf: true } && Input.anyKey)
        {
            clickToContinuePanel.SetActive(false);
        }

        AdvanceCooldownDisplay();

        if (isFreeRide && !doOnce)
        {
            lapTimeTEXT_InGame ??= FindText("lapTimeText_inGame");
            ShowClock(lapTimeTEXT_InGame, ref shownPeriod);
            if (lapTimeCounter <= 0f)
            {
                doOnce = true;
                calculateRewardedTımeFonk();
            }
        }

        if (finishCtrl.isOver)
        {
            return;
        }

        RefreshDriftBadge();

        if (!multi && !doOnce && !freeRider && !isFreeRide && !gameOver)
        {
            ShowClock(decayTimeText, ref shownElapsed);
        }
    }

    /// <summary>Writes minutes:seconds when the shown value changed, so the refresh builds no text otherwise.</summary>
    void ShowClock(Text? target, ref int shown)
    {
        int value = clockMinutes * 60 + clockSeconds;
        if (target is null || value == shown)
        {
            return;
        }

        shown = value;
        target.text = clockText;
    }

    void RefreshDriftBadge()
    {
        int drift = Mathf.RoundToInt(driftPoint);
        if (driftTimeText is null || drift == shownDrift)
        {
            return;
        }

        shownDrift = drift;
        var span = driftChars.AsSpan();
        span[0] = '+';
        drift.TryFormat(span[1..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        " DRIFT".CopyTo(span[(1 + digits)..]);
        driftTimeText.SetText(span[..(1 + digits + " DRIFT".Length)]);
    }

    static Text? FindText(string name) => SceneObjects.Find(name)?.GetComponent<Text>();

    internal static void SetShown(GameObject? target, bool shown)
    {
        if (target)
        {
            target!.SetActive(shown);
        }
    }

    internal static void SetText(Text? target, string text)
    {
        if (target)
        {
            target!.text = text;
        }
    }
}
