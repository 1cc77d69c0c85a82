using System.Collections;
using System.Globalization;
using RampRivals.Ads;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Progression;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Menu;

/// <summary>
/// The garage: pages and buys cars like the car selection screen and sells engine upgrade steps and
/// turbo levels for the shown car. Quantities are numbered as the upgrade buttons pass them:
/// 0 top speed, 1 torque, 2 brake, 3 tire traction, 4 steering, 7 health, 8 damage.
/// </summary>
public sealed partial class shopManager : Behaviour, IRewardedRequester
{
    public static shopManager? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<shopManager> StaticInScene = new();

    // Each quantity's smallest and largest default over all cars, by quantity number; shared with the car selection screen.
    static readonly float[] minDefaults = new float[GarageQuantities.NumberSlots];
    static readonly float[] maxDefaults = new float[GarageQuantities.NumberSlots];

    public static float minDefaultValue_topSpeed => minDefaults[TopSpeed];
    public static float maxDefaultValue_topSpeed => maxDefaults[TopSpeed];
    public static float minDefaultValue_Acceleration => minDefaults[Torque];
    public static float maxDefaultValue_Acceleration => maxDefaults[Torque];
    public static float minDefaultValue_brakePower => minDefaults[Brake];
    public static float maxDefaultValue_brakePower => maxDefaults[Brake];
    public static float minDefaultValue_TireTraction => minDefaults[TireTraction];
    public static float maxDefaultValue_TireTraction => maxDefaults[TireTraction];
    public static float minDefaultValue_steerSensivity => minDefaults[Steering];
    public static float maxDefaultValue_steerSensivity => maxDefaults[Steering];
    public static float minDefaultValue_maxHealt => minDefaults[Health];
    public static float maxDefaultValue_maxHealt => maxDefaults[Health];
    public static float minDefaultValue_maxDamage => minDefaults[Damage];
    public static float maxDefaultValue_maxDamage => maxDefaults[Damage];

    public const int TopSpeed = 0, Torque = 1, Brake = 2, TireTraction = 3, Steering = 4, Health = 7, Damage = 8;

    /// <summary>Steps a quantity can be raised above the car's own value.</summary>
    public const int UpgradeSteps = GarageQuantities.UpgradeSteps;

    /// <summary>The rewarded-ad request number of the garage's ads points.</summary>
    public const int AdsRequestIndex = RewardedRequests.AdsPoint;

    public const string NoAdText = "Currently There Is No Ad Available";

    // What one purchase adds, by quantity number; starts from the quantity table, the scene may change it.
    readonly float[] steps = StartSteps();

    static float[] StartSteps()
    {
        var steps = new float[GarageQuantities.NumberSlots];
        foreach (var q in GarageQuantities.All)
        {
            steps[q.Number] = q.Step;
        }

        return steps;
    }

    public int increase_topSpeed { get => (int)steps[TopSpeed]; set => steps[TopSpeed] = value; }
    public int increase_torque { get => (int)steps[Torque]; set => steps[Torque] = value; }
    public int increase_brake { get => (int)steps[Brake]; set => steps[Brake] = value; }
    public float increase_tireTraction { get => steps[TireTraction]; set => steps[TireTraction] = value; }
    public int increase_steerSensitiv { get => (int)steps[Steering]; set => steps[Steering] = value; }
    public int increase_HP { get => (int)steps[Health]; set => steps[Health] = value; }
    public int increase_damage { get => (int)steps[Damage]; set => steps[Damage] = value; }

    public int updateEnginePrice = 5000;
    public int updateEnginePrice_adsPoint = 5;
    public int skin_adsPointPrice = 10;
    public int wheel_adsPointPrice = 10;
    public int neon_adsPointPrice = 10;
    public int turboPrices = 50000;
    public int turboIncreaseValue = 10;

    /// <summary>Scene object whose children are the car templates, in car-index order.</summary>
    public GameObject? carTemplates;

    /// <summary>Prices used when the car selection screen has none for a car.</summary>
    public int[] CarPrices = [];

    /// <summary>Display names used when the car selection screen has none for a car.</summary>
    public string[] CarNames = [];

    // Every car's default of each quantity, by quantity number; recomputed by GetDefaultValue.
    readonly float[][] defaults = NoDefaults();

    static float[][] NoDefaults()
    {
        var all = new float[GarageQuantities.NumberSlots][];
        Array.Fill(all, []);
        return all;
    }

    public float[] defaultValue_topSpeed => defaults[TopSpeed];
    public float[] defaultValue_Acceleration => defaults[Torque];
    public float[] defaultValue_brakePower => defaults[Brake];
    public float[] defaultValue_TireTraction => defaults[TireTraction];
    public float[] defaultValue_steerSensivity => defaults[Steering];
    public float[] defaultValue_maxHealt => defaults[Health];
    public float[] defaultValue_maxDamage => defaults[Damage];

    /// <summary>The upgrade being bought; -1 for none.</summary>
    public int engineCurrentProcess = -1;

    public int currentTurboLevel;

    /// <summary>Price of the car being bought.</summary>
    public int Price;

    static int PlayerIndex
    {
        get => Playerselection.PlayerIndex;
        set => Playerselection.PlayerIndex = value;
    }

    /// <summary>How many cars the garage pages through.</summary>
    public int CarCount => carTemplates is null ? 0 : carTemplates.transform.childCount;

    protected override void Awake()
    {
        Static = this;
    }

    protected override void OnDestroy()
    {
        if (Static == this)
        {
            Static = null;
        }
    }

    protected override void Start()
    {
        // Without the car selection screen (the garage on its own) the garage writes the first-run looks itself.
        if (Playerselection.Instance is null)
        {
            Playerselection.WriteFirstRunLooks(CarCount, i => CarObject(i) is { } car && CarLooks.Body(car) is { } b ? CarLooks.BuiltMaterial(b)?.color ?? Color.white : Color.white,
                Content.CustomisationRules.NeonPalette());
            for (int i = 0; i < CarCount; i++)
            {
                CarLooks.ApplyStored(CarObject(i)!, i);
            }

            ShowOnlyCar(PlayerIndex);
        }

        if (defaultValue_topSpeed.Length != CarCount)
        {
            GetDefaultValue();
        }

        carInfoPanelUpdate();
    }

    // ---- first-run levels, defaults and ranges ----

    /// <summary>Per-car defaults and their ranges; on the very first run also the stored levels.</summary>
    public void GetDefaultValue()
    {
        int n = CarCount;
        if (carTemplates is not null)
        {
            GarageQuantities.SeedLevelsOnce(carTemplates.transform);
        }

        foreach (var q in GarageQuantities.All)
        {
            ref float[] values = ref defaults[q.Number];
            if (values.Length != n)
            {
                values = new float[n];
            }

            for (int i = 0; i < n; i++)
            {
                var template = carTemplates!.transform.GetChild(i);
                if (template.GetComponent<Zentro_CarController>() is { } car)
                {
                    values[i] = q.DefaultOf(car, template.GetComponent<reSpawn>(), i);
                }
            }

            Range(values, out minDefaults[q.Number], out maxDefaults[q.Number]);
        }
    }

    /// <summary>First-run levels, from the menu start-up. Health and damage are left to <see cref="GetDefaultValue"/>.</summary>
    public void saveInıtıalData()
    {
        if (carTemplates is not null)
        {
            GarageQuantities.SeedLevelsOnce(carTemplates.transform, full: false);
        }
    }

    static void Range(float[] values, out float min, out float max)
    {
        min = values.Length > 0 ? values[0] : 0f;
        max = min;
        foreach (float v in values)
        {
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
    }

    // ---- quantities ----

    /// <summary>The step one purchase adds to quantity q.</summary>
    public float StepOf(int q) => IsQuantity(q) ? steps[q] : 0f;

    /// <summary>The stored level of quantity q for car i.</summary>
    public static float LevelOf(int q, int car) => GarageQuantities.ByNumber(q)?.Level(car) ?? 0f;

    float[] DefaultsOf(int q) => IsQuantity(q) ? defaults[q] : [];

    /// <summary>The smallest and largest default of quantity q over all cars, as last measured.</summary>
    public static void RangeOf(int q, out float min, out float max)
    {
        bool known = IsQuantity(q);
        min = known ? minDefaults[q] : 0f;
        max = known ? maxDefaults[q] : 0f;
    }

    static float Fill(float value, float denominator) => denominator > 0f ? Mathf.Clamp01(value / denominator) : 0f;

    /// <summary>The bar of car i's current level of q.</summary>
    public float CurrentFill(int q, int car)
    {
        RangeOf(q, out float min, out float max);
        float share = GarageQuantities.ByNumber(q)?.CurrentBarShare ?? GarageQuantity.BarShare;
        return Fill(LevelOf(q, car), max + (min * share));
    }

    /// <summary>The bar of the highest level car i can reach in q: four steps above its own value.</summary>
    public float LimitFill(int q, int car)
    {
        RangeOf(q, out float min, out float max);
        var defaults = DefaultsOf(q);
        float own = (uint)car < (uint)defaults.Length ? defaults[car] : 0f;
        return Fill(own + (UpgradeSteps * StepOf(q)), max + (min * GarageQuantity.BarShare));
    }

    /// <summary>Whether another step of q is offered for car i.</summary>
    public bool CanUpgrade(int q, int car) => CurrentFill(q, car) < LimitFill(q, car);

    static bool IsQuantity(int q) => GarageQuantities.ByNumber(q) is not null;

    // ---- buying upgrade steps ----

    /// <summary>Buys one step of quantity q with money; -1 closes the engine panel, 5 and 6 only click.</summary>
    public void engineUpdateButtonClick(int index) => BuyStep(index, withAdsPoints: false);

    /// <summary>Buys one step of quantity q with ads points; -1 closes the engine panel, 5 and 6 only click.</summary>
    public void engineUpdateButtonClickForAdsPoint(int index) => BuyStep(index, withAdsPoints: true);

    void BuyStep(int index, bool withAdsPoints)
    {
        if (index == -1)
        {
            CloseEnginePanel();
            return;
        }

        if (!IsQuantity(index))
        {
            Click();
            return;
        }

        if (Balance(withAdsPoints) < StepPrice(withAdsPoints))
        {
            (withAdsPoints ? notEnoughAdsPointPanel : notEnoughMoneyPanel)?.SetActive(true);
            BuySound(false);
            Click();
            return;
        }

        engineCurrentProcess = index;
        ApplyPending(true, withAdsPoints);
        Click();
    }

    static int Balance(bool adsPoints) => adsPoints ? SavedData.AdsPoint.Get() : SavedData.Money.Get();

    int StepPrice(bool adsPoints) => adsPoints ? updateEnginePrice_adsPoint : updateEnginePrice;

    /// <summary>Applies (true) or drops (false) the pending upgrade, paid with money.</summary>
    public void confirmPanelControl_money(bool confirm) => ApplyPending(confirm, withAdsPoints: false);

    /// <summary>Applies (true) or drops (false) the pending upgrade, paid with ads points.</summary>
    public void confirmPanelControl_adsPoint(bool confirm) => ApplyPending(confirm, withAdsPoints: true);

    /// <summary>Index 1 applies the pending upgrade with money, 2 with ads points.</summary>
    public void updatePanelControl(string name, int index)
    {
        if (index == 1)
        {
            confirmPanelControl_money(true);
        }
        else if (index == 2)
        {
            confirmPanelControl_adsPoint(true);
        }
    }

    void ApplyPending(bool confirm, bool withAdsPoints)
    {
        int balance = Balance(withAdsPoints);
        int price = StepPrice(withAdsPoints);
        if (balance < price)
        {
            BuySound(false);
            return;
        }

        if (!confirm)
        {
            BuySound(false);
            engineCurrentProcess = -1;
            return;
        }

        int q = engineCurrentProcess;
        if (q == -1)
        {
            return;
        }

        int car = PlayerIndex;
        var quantity = GarageQuantities.ByNumber(q)!;
        quantity.SetLevel(car, quantity.Level(car) + StepOf(q));
        updateWeaponCounter();
        engineCurrentProcess = -1;
        openEngineUpdatePanels();
        if (withAdsPoints)
        {
            SavedData.AdsPoint.Set(balance - price);
        }
        else
        {
            SavedData.Money.Set(balance - price);
        }

        RedrawCounters();
        BuySound(true);
        measure?.reUpdateFillAmountInvoke();
    }

    /// <summary>Redraws every row: the two bars, and the buy buttons or the maximum note.</summary>
    public void openEngineUpdatePanels()
    {
        int car = PlayerIndex;
        if (DefaultsOf(TopSpeed).Length <= car)
        {
            GetDefaultValue();
        }

        foreach (var quantity in GarageQuantities.All)
        {
            int q = quantity.Number;
            float current = CurrentFill(q, car);
            float limit = LimitFill(q, car);
            bool more = current < limit;
            SetFill(currentBars, q, current);
            SetFill(limitBars, q, limit);
            SetActive(moneyButtons, q, more);
            SetActive(adsPointButtons, q, more);
            SetActive(maxNotes, q, !more);
            if ((uint)q < (uint)rowTexts.Length && rowTexts[q] is { } text)
            {
                text.text = more ? "+" + StepOf(q).ToString("0.##", CultureInfo.InvariantCulture) : "MAX";
            }

            if ((uint)q < (uint)valueTexts.Length && valueTexts[q] is { } value)
            {
                value.text = LevelOf(q, car).ToString("0.#", CultureInfo.InvariantCulture);
            }
        }

        carInfoPanelUpdate();
    }

    static void SetFill(Image?[] bars, int q, float fill)
    {
        if ((uint)q < (uint)bars.Length && bars[q] is { } bar)
        {
            bar.fillAmount = fill;
        }
    }

    static void SetActive(GameObject?[] objects, int q, bool on)
    {
        if ((uint)q < (uint)objects.Length)
        {
            objects[q]?.SetActive(on);
        }
    }

    // ---- turbo ----

    /// <summary>Shows the shown car's next turbo level and what it adds.</summary>
    public void getTurboInfo()
    {
        int level = SavedData.TurboLevel(PlayerIndex).Get();
        currentTurboLevel = level;
        int next = turboIncreaseValue * (level + 1);
        string percent = next.ToString(CultureInfo.InvariantCulture);
        SetText(turboLevelText, "Level " + (level + 1).ToString(CultureInfo.InvariantCulture));
        SetText(turboMaxSpeedText, "Max Speed :+%" + percent);
        SetText(turboAccelerationText, "Accelaration :+%" + percent);
        SetText(turboBrakeText, "Brake :+%" + percent);
        SetText(turboPriceText, "BUY  " + Money(turboPrices));
        ShowTurboPart(true);
    }

    /// <summary>Buys the next turbo level with money; without enough money nothing happens.</summary>
    public void turboUpdateFonk()
    {
        int money = SavedData.Money.Get();
        if (money < turboPrices)
        {
            return;
        }

        SavedData.Money.Set(money - turboPrices);
        RedrawCounters();
        var key = SavedData.TurboLevel(PlayerIndex);
        key.Set(key.Get() + 1);
        BuySound(true);
        getTurboInfo();
        updateWeaponCounter();
    }

    /// <summary>Leaves the turbo panel for the garage base.</summary>
    public void backTurbo()
    {
        ShowTurboPart(SavedData.TurboLevel(PlayerIndex).Get() != 0);
        Click();
        turboPanel?.SetActive(false);
        updateFrame?.SetActive(false);
        garageBase?.SetActive(true);
        isAOpenPanels(true);
        notEnoughMoneyPanel?.SetActive(false);
    }

    void ShowTurboPart(bool on)
    {
        var car = ShownCar();
        var turbo = car?.GetComponentInChildren<turboCtrl>(includeInactive: true);
        if (turbo is not null && turbo.transform.childCount > 0)
        {
            turbo.transform.GetChild(0).gameObject.SetActive(on);
        }
    }

    // ---- achievement counters ----

    /// <summary>Counts an engine step or turbo level: the first completes goal 4, the fourth goal 16.</summary>
    public void updateWeaponCounter()
    {
        int count = SavedData.UpdateCounter.Get() + 1;
        SavedData.UpdateCounter.Set(count);
        if (count == 1)
        {
            ArcSystem.ARC_Complate(4);
        }
        else if (count == 4)
        {
            ArcSystem.ARC_Complate(16);
        }
    }

    /// <summary>Counts a car purchase and completes the goal for the new count, if it has one.</summary>
    public void buyWeaponCounter()
    {
        int count = SavedData.BuyCounter.Get() + 1;
        SavedData.BuyCounter.Set(count);
        int goal = BuyGoal(count);
        if (goal != 0)
        {
            ArcSystem.ARC_Complate(goal);
        }
    }

    /// <summary>The achievement a purchase count completes; 0 for none.</summary>
    public static int BuyGoal(int count) => count switch
    {
        1 => 3,
        2 => 4,
        3 => 15,
        4 => 16,
        5 => 17,
        6 => 18,
        10 => 19,
        12 => 20,
        15 => 21,
        18 => 22,
        _ => 0,
    };

    // ---- ads points ----

    /// <summary>Asks for a rewarded advertisement; one watched to the end earns an ads point.</summary>
    public void AdsPointsFonk()
    {
        if (VistraAds.Static is { } ads && ads.rewardIsReady())
        {
            ads.ShowRewarded(gameObject, AdsRequestIndex);
            return;
        }

        errorCallback_rewarded();
    }

    public void successCallback_rewarded()
    {
        if (adsPointSound is not null)
        {
            adsPointSound.Stop();
            adsPointSound.Play();
        }

        SavedData.AdsPoint.Add(1);
        RedrawAdsPoints();
        ResumeSound();
        SetText(adsWarningText, string.Empty);
        SetWatchButton(true);
    }

    public void errorCallback_rewarded()
    {
        BuySound(false);
        SetWatchButton(false);
        SetText(adsWarningText, VistraAds.FailureCaption(NoAdText));
        ResumeSound();
        if (warningRoutine is not null)
        {
            StopCoroutine(warningRoutine);
        }

        warningRoutine = StartCoroutine(ClearWarningLater());
    }

    Coroutine? warningRoutine;

    IEnumerator ClearWarningLater()
    {
        yield return new WaitForSeconds(2f);
        SetText(adsWarningText, string.Empty);
        SetWatchButton(true);
        warningRoutine = null;
    }

    static void ResumeSound()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }
    }

    void SetWatchButton(bool on)
    {
        if (watchAdButton is not null)
        {
            watchAdButton.interactable = on;
            watchAdButton.heartbeat = on;
        }
    }

    public void adsInfoOpenButtonFonk()
    {
        Click();
        adsInfoPanel?.SetActive(true);
    }

    public void adsInfoCloseButtonFonk()
    {
        Click();
        adsInfoPanel?.SetActive(false);
    }
}
