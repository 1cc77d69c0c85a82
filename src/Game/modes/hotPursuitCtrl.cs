using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// The hot chase: the start panel, the police wave, the player's health with its smoke and fire,
/// the health pick-ups, the clock and best time, the second-chance offer, the bust and its pay-out.
/// Sits on the chase's own canvas, which holds every chase screen.
/// </summary>
public sealed partial class hotPursuitCtrl : ModeResultCtrl, IChaseHealth
{
    public static HotChaseRules Rules => HotChaseRules.Default;

    /// <summary>The live controller; hazards and pick-ups report to it.</summary>
    public static hotPursuitCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<hotPursuitCtrl> StaticInScene = new();

    /// <summary>The player's car, set by the race bootstrap.</summary>
    public static Transform? target { get => TargetInScene.Value; set => TargetInScene.Value = value; }

    static readonly SceneLocal<Transform> TargetInScene = new();

    /// <summary>The player has been busted.</summary>
    public static bool isBusted { get => IsBustedInScene.Value; set => IsBustedInScene.Value = value; }

    static readonly SceneLocal<bool> IsBustedInScene = new();

    public GameObject? policeCar;
    public Transform[] spawnPoint = [];
    public Transform? spawnPointsForItem;
    public float TotalPursuitTime;
    public float CreateDelayTime = HotChaseRules.Default.FirstPickupDelay;
    public float bestPursuitTime;
    public Text? TotalPursuitTimeText;
    public Text? BestPursuitTimeText;
    public Text? createDelayLeftTimeText;
    public Text? totalPoliceCarCountText;
    public int totalCarCount;
    public float Healt = HotChaseRules.Default.FullHealth;
    public Image? healtBar;
    public GameObject? mainPanel;
    public GameObject? adsPanel;
    public GameObject? resultPanel;
    public GameObject? infoPanel;
    public Text? resultPanel_youtTimeText;
    public Text? resultPanel_bestTimeText;
    public GameObject? Area;
    public GameObject? ADS_button;
    public Text? adsInfoText;
    public bool isStart;
    public GameObject? HealtItem;
    public GameObject? healtClone;

    ItemCtrl? stowedItem;
    public Text? reawrdedAdsInfıText;
    public AudioSource? hpItemCollectAudioSource;
    public ParticleSystem? smokeEffectForDerbyCrash;
    public Canvas[] allCanvas = [];
    public Image? adsCountDownImage;
    public Color StartColor = new(0f, 1f, 0f, 1f);
    public Color EndColor = new(1f, 0f, 0f, 1f);
    public float TransitionTime = HotChaseRules.Default.OfferSeconds;
    public bool _transitioning;
    public GameObject? clickToContnueCanvas;
    public GameObject? lastCarOpenenCnvas;
    public bool doOnceOpenLastCar;

    /// <summary>The second-chance offer has been made in this chase.</summary>
    public bool offerMade;

    int shownTime = -1;
    int shownBest = -1;

    protected override void OnEnable()
    {
        SetShown(mainPanel, true);
        SetShown(adsPanel, false);
        SetShown(resultPanel, false);
        SetShown(rewardTımeCanvas, false);
        totalCarCount = 0;
        TotalPursuitTime = 0f;
        CreateDelayTime = 0f;
        bestPursuitTime = SavedData.BestPursuitTime.Get();
        shownTime = -1;
        shownBest = -1;
        ShowBest();
        SetText(totalPoliceCarCountText, "1");
        Healt = Rules.FullHealth;
        SetBar();
        isBusted = false;
        isStart = false;
        offerMade = false;
        extraHpActive = false;
        _transitioning = false;
    }

    protected override void Start()
    {
        Static = this;
        ChaseHealth.Current = this;
        var race = Ace_IngameUiControl.Static;
        if (race is not null)
        {
            SetShown(race.gamePlayPanel, false);
            race.hotChaseAdsInfoText = adsInfoText;
            race.hotChaseAdsButton = ADS_button;
        }

        SetShown(infoPanel, true);
        SetShown(mainPanel, false);
    }

    /// <summary>True while one of the chase's own screens wants the menu keys.</summary>
    public static bool ScreenShown =>
        Static is { } chase && chase.isActiveAndEnabled
        && (IsShown(chase.infoPanel) || IsShown(chase.adsPanel) || IsShown(chase.resultPanel));

    /// <summary>The info panel's start button; the pursuit zone's start button comes here too.</summary>
    public void infoPanelStartButonFonk()
    {
        isStart = true;
        PursuitAreaCtrl.Static?.startMode();
        Time.timeScale = 1f;
        SetShown(infoPanel, false);
        SetShown(mainPanel, true);
        var race = Ace_IngameUiControl.Static;
        SetShown(race?.gamePlayPanel, true);
        createPoliceCar();
        if (race is not null)
        {
            race.levelDecayTime = 0f;
        }
    }

    /// <summary>One police wave: a car at every spawn point, turned to face the player.</summary>
    public void createPoliceCar()
    {
        totalCarCount++;
        SetText(totalPoliceCarCountText, totalCarCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (policeCar is null)
        {
            return;
        }

        foreach (var point in spawnPoint)
        {
            if (!point)
            {
                continue;
            }

            var car = Instantiate(policeCar, point.position, System.Numerics.Quaternion.Identity);
            car.name = "Police";

            if (target)
            {
                var look = target!.position - point.position;
                look.Y = 0f;
                if (look.LengthSquared() > 1e-4f)
                {
                    car.transform.rotation = Quat.LookRotation(look, System.Numerics.Vector3.UnitY);
                }
            }

            car.SetActive(true);
            if (car.GetComponent<Zentro_CarController>() is { } controller)
            {
                controller.enabled = true;
            }

            // The map marked the scene's cars when it opened; a wave comes later and is marked as it comes.
            if (Cameras.Minimap.target is not null)
            {
                Cameras.MinimapElement.Mark(car.transform, Cameras.MinimapIcon.Opponent);
            }
        }
    }

    protected override void Update()
    {
        if (isBusted || !isStart)
        {
            return;
        }

        if (clickToContnueCanvas is { activeSelf: true } && Input.anyKey)
        {
            clickToContnueCanvas.SetActive(false);
        }

        float dt = Time.deltaTime;
        TotalPursuitTime += dt;
        ShowTime();
        if (TotalPursuitTime > bestPursuitTime)
        {
            bestPursuitTime = TotalPursuitTime;
            ShowBest();
        }

        CreateDelayTime -= dt;
        if (CreateDelayTime <= 0f && !healtClone)
        {
            CreateDelayTime = Rules.PickupInterval;
            crateItem();
        }
    }

    /// <summary>One health pick-up at a drawn place of the pick-up points, two metres up.</summary>
    public void crateItem()
    {
        if (HealtItem is null || spawnPointsForItem is null || spawnPointsForItem.childCount == 0)
        {
            return;
        }

        var at = spawnPointsForItem.GetChild(Engine.Random.Range(0, spawnPointsForItem.childCount)).position;
        at.Y = Rules.PickupHeight;
        if (stowedItem is { } again && again)
        {
            stowedItem = null;
            again.PutOut(at);
            healtClone = again.gameObject;
            return;
        }

        healtClone = Instantiate(HealtItem, at, HealtItem.transform.rotation);
        healtClone.SetActive(true);
    }

    /// <summary>A health pick-up was collected.</summary>
    public void hpItemFonk(ItemCtrl? taken = null)
    {
        // The taken pick-up is put out again as the next one.
        if (taken is not null)
        {
            if (healtClone == taken.gameObject)
            {
                healtClone = null;
            }

            stowedItem = taken;
        }

        hpItemCollectAudioSource?.Play();
        Healt = Rules.AfterPickup(Healt);
        aiCarDamageEffectControls(Rules.Stage(Healt));
        SetBar();
    }

    /// <summary>
    /// The player was hit with the given damage value. Hits only count while a chase runs: before the
    /// start, while busted or during the offer a hit would bust a chase that is not going on.
    /// </summary>
    public void calculateDamage(float damageValue)
    {
        if (!isStart || isBusted || IsShown(adsPanel))
        {
            return;
        }

        Healt = Rules.AfterHit(Healt, damageValue);
        aiCarDamageEffectControls(Rules.Stage(Healt));
        SetBar();
        if (Healt <= 0f)
        {
            if (!offerMade && !extraHpActive)
            {
                offerMade = true;
                adsPanelOn();
            }
            else
            {
                Die();
            }
        }
    }

    /// <summary>Smoke from stage 1, thicker with every stage, and fire at stage 4.</summary>
    public void aiCarDamageEffectControls(int stage)
    {
        var elements = PlayerElements();
        if (elements is null)
        {
            return;
        }

        smokeEffectForDerbyCrash ??= elements.smokeEffect?.GetComponent<ParticleSystem>();
        if (stage <= 0)
        {
            SetShown(elements.smokeEffect, false);
            SetShown(elements.fireEffect, false);
            return;
        }

        int index = Math.Min(stage, Rules.SmokeRates.Length) - 1;
        SetShown(elements.smokeEffect, true);
        if (smokeEffectForDerbyCrash is not null)
        {
            smokeEffectForDerbyCrash.rateOverTime = Rules.SmokeRates[index];
        }

        SetShown(elements.fireEffect, stage >= Rules.FireStage);
    }

    static arenaModeForPlayersElements? PlayerElements() =>
        target ? target!.GetComponent<arenaModeForPlayersElements>() : null;

    void SetBar()
    {
        float share = Mathf.Clamp01(Healt / Rules.FullHealth);
        if (healtBar is not null)
        {
            healtBar.fillAmount = share;
        }

        // The car itself shows its health too: darker paint and bigger smoke as it falls.
        if (target)
        {
            var elements = PlayerElements();
            smokeEffectForDerbyCrash ??= elements?.smokeEffect?.GetComponent<ParticleSystem>();
            Vehicle.Damage.CarWear.Of(target!.gameObject, smokeEffectForDerbyCrash).Show(share);
        }
    }

    void ShowTime()
    {
        int value = SecondsText.Whole(TotalPursuitTime);
        if (value != shownTime)
        {
            shownTime = value;
            SetText(TotalPursuitTimeText, SecondsText.Of(TotalPursuitTime));
        }
    }

    void ShowBest()
    {
        int value = SecondsText.Whole(bestPursuitTime);
        if (value != shownBest)
        {
            shownBest = value;
            SetText(BestPursuitTimeText, SecondsText.Of(bestPursuitTime));
        }
    }

    protected override void OnDestroy()
    {
        ChaseHealth.Release(this);
        rewarderPanelTimeOutFonk();
        SavedData.BestPursuitTime.Set(bestPursuitTime);
        Engine.Storage.PlayerPrefs.Save();
    }

    internal static bool IsShown(GameObject? screen) => screen is { activeInHierarchy: true };

    internal static void SetShown(GameObject? target, bool shown) => Widgets.SetShown(target, shown);

    internal static void SetText(Text? target, string text) => Widgets.SetText(target, text);
}

/// <summary>Seconds as the chase shows them: the whole number followed by " SEC", made once per value.</summary>
public static class SecondsText
{
    // All made at once: a long chase shows a new value every second, and the frame loop makes no strings.
    static readonly string[] Made = Build();

    /// <summary>The whole number shown for a time.</summary>
    public static int Whole(float seconds) => (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);

    public static string Of(float seconds)
    {
        int whole = Whole(seconds);
        if (whole < 0 || whole >= Made.Length)
        {
            return whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + " SEC";
        }

        return Made[whole];
    }

    static string[] Build()
    {
        var made = new string[3600];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " SEC";
        }

        return made;
    }
}
