using System.Collections;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// The arena's HUD and result: the player's health with its smoke and fire, the cars still fighting,
/// the inactivity countdown, the player's shield and fire power, the end and what it pays.
/// </summary>
public sealed partial class arenaModeCanvasCtrl : ModeResultCtrl
{
    public static ArenaRules Rules => ArenaRules.Default;

    /// <summary>The live controller.</summary>
    public static arenaModeCanvasCtrl? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<arenaModeCanvasCtrl> InstanceInScene = new();

    /// <summary>Cars still in the fight, the player included; the scene sets it to the cars fielded.</summary>
    public int remaininCount = 6;
    public Text? RemaininText;
    public Text? contactTimeText;
    public float contactDelayedTime = ArenaRules.Default.ContactSeconds;
    public float initialContactTimeCount;
    public GameObject? infoPanel;
    public GameObject? mainPanel;
    public GameObject? adsPanel;
    public GameObject? resultPanel;
    public Text? arenaResultText;
    public float Healt = 100f;
    public Image? healtBar;
    public ParticleSystem? smokeEffectForDerbyCrash;
    public int figrArenaReameninAwardValue;
    public float bestFigtTime;
    public Text? resultPanel_youtTimeText;
    public Text? resultPanel_bestTimeText;
    public Text? ReameningAwardResultText;
    public Text? RemaininAwardText;
    public bool Shiel_is_a_active;
    public WaitForSeconds waitForSeconds = new(ArenaRules.Default.ShieldSeconds);
    public int damageMultiplierForFirePower = 1;
    public bool firePower_is_a_active;
    public WaitForSeconds waitForSeconds_forFirePower = new(ArenaRules.Default.FirePowerSeconds);
    public GameObject? adsButton;
    public Text? adsInfoText;

    /// <summary>The fight has ended (wrecked, time over or victory); it ends once.</summary>
    public bool isOver;

    /// <summary>How the fight ended: 0 wrecked, 1 time over, 2 victory; -1 while it runs.</summary>
    public int endedBy = -1;

    int shownContact = -1;
    int shownRemaining = -1;

    protected override void Awake()
    {
        finishCtrl.isOver = false;
        Instance = this;
        initialContactTimeCount = contactDelayedTime;
    }

    protected override void OnEnable()
    {
        hotPursuitCtrl.SetShown(mainPanel, true);
        hotPursuitCtrl.SetShown(adsPanel, false);
        hotPursuitCtrl.SetShown(resultPanel, false);
        hotPursuitCtrl.SetShown(rewardTımeCanvas, false);
        bestFigtTime = SavedData.BestFigtTime.Get();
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
        }

        Healt = MaxHealth;
        SetBar();
        ShowRemaining();
    }

    /// <summary>The player car's maximum health.</summary>
    public static float MaxHealth => PlayerCar() is { maxHealt: > 0 } car ? car.maxHealt : 100f;

    static Zentro_CarController? PlayerCar() =>
        arenaModeCtrl.targetPlayer ? arenaModeCtrl.targetPlayer!.GetComponent<Zentro_CarController>() : null;

    static arenaModeForPlayersElements? PlayerElements() =>
        arenaModeCtrl.targetPlayer ? arenaModeCtrl.targetPlayer!.GetComponent<arenaModeForPlayersElements>() : null;

    /// <summary>True while one of the arena's own screens wants the menu keys.</summary>
    public static bool ScreenShown =>
        Instance is { } arena && arena.isActiveAndEnabled
        && (hotPursuitCtrl.IsShown(arena.resultPanel) || hotPursuitCtrl.IsShown(arena.adsPanel) || arena.isOver);

    protected override void Update()
    {
        if (isOver)
        {
            return;
        }

        contactDelayedTime -= Time.deltaTime;
        ShowContact();
        if (contactDelayedTime <= 0f)
        {
            finishCtrl.isOver = true;
            Die(1);
        }
    }

    void ShowContact()
    {
        int whole = (int)MathF.Max(0f, MathF.Round(contactDelayedTime, MidpointRounding.AwayFromZero));
        if (whole != shownContact)
        {
            shownContact = whole;
            hotPursuitCtrl.SetText(contactTimeText, Whole(whole));
        }
    }

    void ShowRemaining()
    {
        if (remaininCount != shownRemaining)
        {
            shownRemaining = remaininCount;
            hotPursuitCtrl.SetText(RemaininText, Whole(remaininCount));
        }
    }

    static readonly string[] Numbers = MakeNumbers(100);

    static string[] MakeNumbers(int n)
    {
        var list = new string[n];
        for (int i = 0; i < n; i++)
        {
            list[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return list;
    }

    static string Whole(int value) => (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The player was hit with this damage value (a negative value heals); half of it counts, none while
    /// the shield is up or once the fight is over. Healing stops at the car's maximum health.
    /// </summary>
    public void calculateDamage(float damageValue)
    {
        if (Shiel_is_a_active || isOver)
        {
            return;
        }

        Healt -= Rules.PlayerDamageShare * damageValue;
        if (damageValue < 0f)
        {
            Healt = MathF.Min(Healt, MaxHealth);
        }

        aiCarDamageEffectControls(Rules.Stage(Healt));
        SetBar();
        if (Healt <= 0f)
        {
            Die(0);
        }
    }

    /// <summary>A computer car was wrecked by the player: some health back, never past the maximum.</summary>
    public void enemyDeadRewardHp()
    {
        Healt = MathF.Min(Healt + Rules.KillBonus, MaxHealth);
        SetBar();
        aiCarDamageEffectControls(Rules.Stage(Healt));
    }

    /// <summary>The player rammed a computer car: the inactivity countdown starts again.</summary>
    public void contantTimeResetFonk() => contactDelayedTime = initialContactTimeCount;

    /// <summary>One car fewer; the last car standing wins.</summary>
    public void chanceRemaininOrder()
    {
        if (isOver)
        {
            return;
        }

        remaininCount--;
        ShowRemaining();
        if (remaininCount <= 1)
        {
            finishCtrl.isOver = true;
            Die(2);
        }
    }

    public void activeShielFonk()
    {
        var elements = PlayerElements();
        if (elements?.shielObj is null)
        {
            return;
        }

        elements.shielObj.SetActive(true);
        Shiel_is_a_active = true;
        StartCoroutine(ShieldTimer(elements));
    }

    IEnumerator ShieldTimer(arenaModeForPlayersElements elements)
    {
        yield return waitForSeconds;
        elements.shielObj?.SetActive(false);
        Shiel_is_a_active = false;
    }

    public void activefirePowerFonk()
    {
        var elements = PlayerElements();
        if (elements?.firePower is null)
        {
            return;
        }

        damageMultiplierForFirePower = Rules.FirePowerMultiplier;
        elements.firePower.SetActive(true);
        firePower_is_a_active = true;
        StartCoroutine(FirePowerTimer(elements));
    }

    IEnumerator FirePowerTimer(arenaModeForPlayersElements elements)
    {
        yield return waitForSeconds_forFirePower;
        elements.firePower?.SetActive(false);
        firePower_is_a_active = false;
        damageMultiplierForFirePower = 1;
    }

    /// <summary>Smoke from stage 1, thicker with every stage, and fire at stage 4, as in the chase.</summary>
    public void aiCarDamageEffectControls(int stage)
    {
        var elements = PlayerElements();
        if (elements is null)
        {
            return;
        }

        smokeEffectForDerbyCrash ??= elements.smokeEffect?.GetComponent<ParticleSystem>();
        var rates = hotPursuitCtrl.Rules.SmokeRates;
        if (stage <= 0)
        {
            hotPursuitCtrl.SetShown(elements.smokeEffect, false);
            hotPursuitCtrl.SetShown(elements.fireEffect, false);
            return;
        }

        hotPursuitCtrl.SetShown(elements.smokeEffect, true);
        if (smokeEffectForDerbyCrash is not null)
        {
            smokeEffectForDerbyCrash.rateOverTime = rates[Math.Min(stage, rates.Length) - 1];
        }

        hotPursuitCtrl.SetShown(elements.fireEffect, stage >= hotPursuitCtrl.Rules.FireStage);
    }

    void SetBar()
    {
        if (healtBar is not null)
        {
            healtBar.fillAmount = Mathf.Clamp01(Healt / MaxHealth);
        }
    }

    /// <summary>The start panel's button when the HUD carries it.</summary>
    public void infoPanelStartButonFonk() => arenaModeInfoCanvasCtrl.Static?.startButton();

    public void LeaderboardBtn() => Ace_IngameUiControl.Static?.LeaderboardBtn();

    protected override void OnDestroy()
    {
        airControlScores();
        SavedData.BestFigtTime.Set(bestFigtTime);
        Engine.Storage.PlayerPrefs.Save();
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.volume = 1f;
            AudioListener.pause = false;
        }
    }

    static void airControlScores()
    {
        Vehicle.airControl.airTime = 0f;
        if (Ace_IngameUiControl.Static is { } race)
        {
            race.driftPoint = 0f;
        }
    }
}
