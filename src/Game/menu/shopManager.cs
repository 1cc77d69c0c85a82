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
public sealed partial class shopManager : Behaviour
{
    public static shopManager? Static;

    public static float minDefaultValue_topSpeed, maxDefaultValue_topSpeed;
    public static float minDefaultValue_Acceleration, maxDefaultValue_Acceleration;
    public static float minDefaultValue_brakePower, maxDefaultValue_brakePower;
    public static float minDefaultValue_TireTraction, maxDefaultValue_TireTraction;
    public static float minDefaultValue_steerSensivity, maxDefaultValue_steerSensivity;
    public static float minDefaultValue_maxHealt, maxDefaultValue_maxHealt;
    public static float minDefaultValue_maxDamage, maxDefaultValue_maxDamage;

    /// <summary>The upgradeable quantities in the order of the engine panel's rows.</summary>
    public static readonly int[] Quantities = [TopSpeed, Torque, Brake, TireTraction, Steering, Health, Damage];

    public const int TopSpeed = 0, Torque = 1, Brake = 2, TireTraction = 3, Steering = 4, Health = 7, Damage = 8;

    /// <summary>Steps a quantity can be raised above the car's own value.</summary>
    public const int UpgradeSteps = 4;

    /// <summary>Cars from this index on are paid in gold.</summary>
    public const int FirstGoldCar = CarCatalog.FirstGoldCar;

    /// <summary>Cars up to this index can be bought; later ones come from the daily reward.</summary>
    public const int LastBuyableCar = 32;

    /// <summary>The rewarded-ad request number of the garage's ads points.</summary>
    public const int AdsRequestIndex = 4;

    public const string NoAdText = "Currently There Is No Ad Available";

    public int increase_topSpeed = 5;
    public int increase_torque = 50;
    public int increase_brake = 100;
    public float increase_tireTraction = 5f;
    public int increase_steerSensitiv = 2;
    public int increase_HP = 5;
    public int increase_damage = 2;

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

    public float[] defaultValue_topSpeed = [];
    public float[] defaultValue_Acceleration = [];
    public float[] defaultValue_brakePower = [];
    public float[] defaultValue_TireTraction = [];
    public float[] defaultValue_steerSensivity = [];
    public float[] defaultValue_maxHealt = [];
    public float[] defaultValue_maxDamage = [];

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
        SceneManager.ClearOnUnload(() =>
        {
            if (Static == this)
            {
                Static = null;
            }
        });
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
        Resize(ref defaultValue_topSpeed, n);
        Resize(ref defaultValue_Acceleration, n);
        Resize(ref defaultValue_brakePower, n);
        Resize(ref defaultValue_TireTraction, n);
        Resize(ref defaultValue_steerSensivity, n);
        Resize(ref defaultValue_maxHealt, n);
        Resize(ref defaultValue_maxDamage, n);

        bool firstRun = SavedData.EngineData.Get() != 1;
        if (firstRun)
        {
            SavedData.EngineData.Set(1);
        }

        for (int i = 0; i < n; i++)
        {
            var template = carTemplates!.transform.GetChild(i);
            var car = template.GetComponent<Zentro_CarController>();
            if (car is null)
            {
                continue;
            }

            var respawn = template.GetComponent<reSpawn>();
            float health = respawn?.maxHealt ?? car.maxHealt;
            float damage = respawn?.maxDamage ?? car.maxDamage;
            defaultValue_topSpeed[i] = Round(car.maxspeed);
            defaultValue_Acceleration[i] = Round(car.engineTorque);
            defaultValue_brakePower[i] = Round(car.brakeTorque);
            defaultValue_TireTraction[i] = car.tractionHelperStrength;
            defaultValue_steerSensivity[i] = car.steerAngle + (2f * i);
            defaultValue_maxHealt[i] = health;
            defaultValue_maxDamage[i] = damage;

            if (firstRun)
            {
                SavedData.CarTopSpeedLevel(i).Seed(Round(car.maxspeed));
                SavedData.CarTorqueLevel(i).Seed(Round(car.engineTorque));
                SavedData.CarBrakeLevel(i).Seed(Round(car.brakeTorque));
                SavedData.CarTireTractionLevel(i).Seed(car.tractionHelperStrength);
                SavedData.CarSteerSensitivityLevel(i).Seed(Round(car.steerAngle + (2f * i)));
                SavedData.CarMaxHealtLevel(i).Seed((int)health);
                SavedData.CarMaxDamageLevel(i).Seed((int)damage);
            }
        }

        Range(defaultValue_topSpeed, out minDefaultValue_topSpeed, out maxDefaultValue_topSpeed);
        Range(defaultValue_Acceleration, out minDefaultValue_Acceleration, out maxDefaultValue_Acceleration);
        Range(defaultValue_brakePower, out minDefaultValue_brakePower, out maxDefaultValue_brakePower);
        Range(defaultValue_TireTraction, out minDefaultValue_TireTraction, out maxDefaultValue_TireTraction);
        Range(defaultValue_steerSensivity, out minDefaultValue_steerSensivity, out maxDefaultValue_steerSensivity);
        Range(defaultValue_maxHealt, out minDefaultValue_maxHealt, out maxDefaultValue_maxHealt);
        Range(defaultValue_maxDamage, out minDefaultValue_maxDamage, out maxDefaultValue_maxDamage);
    }

    /// <summary>First-run levels, from the menu start-up. Health and damage are left to <see cref="GetDefaultValue"/>.</summary>
    public void saveInıtıalData()
    {
        if (SavedData.EngineData.Get() == 1)
        {
            return;
        }

        SavedData.EngineData.Set(1);
        for (int i = 0; i < CarCount; i++)
        {
            var car = carTemplates!.transform.GetChild(i).GetComponent<Zentro_CarController>();
            if (car is null)
            {
                continue;
            }

            SavedData.CarTopSpeedLevel(i).Seed(Round(car.maxspeed));
            SavedData.CarTorqueLevel(i).Seed(Round(car.engineTorque));
            SavedData.CarBrakeLevel(i).Seed(Round(car.brakeTorque));
            SavedData.CarTireTractionLevel(i).Seed(car.tractionHelperStrength);
            SavedData.CarSteerSensitivityLevel(i).Seed(Round(car.steerAngle));
        }
    }

    static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    static void Resize(ref float[] values, int n)
    {
        if (values.Length != n)
        {
            values = new float[n];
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
    public float StepOf(int q) => q switch
    {
        TopSpeed => increase_topSpeed,
        Torque => increase_torque,
        Brake => increase_brake,
        TireTraction => increase_tireTraction,
        Steering => increase_steerSensitiv,
        Health => increase_HP,
        Damage => increase_damage,
        _ => 0f,
    };

    /// <summary>The stored level of quantity q for car i.</summary>
    public static float LevelOf(int q, int car) => q switch
    {
        TopSpeed => SavedData.CarTopSpeedLevel(car).Get(),
        Torque => SavedData.CarTorqueLevel(car).Get(),
        Brake => SavedData.CarBrakeLevel(car).Get(),
        TireTraction => SavedData.CarTireTractionLevel(car).Get(),
        Steering => SavedData.CarSteerSensitivityLevel(car).Get(),
        Health => SavedData.CarMaxHealtLevel(car).Get(),
        Damage => SavedData.CarMaxDamageLevel(car).Get(),
        _ => 0f,
    };

    static void SetLevel(int q, int car, float value)
    {
        switch (q)
        {
            case TopSpeed: SavedData.CarTopSpeedLevel(car).Set(Round(value)); break;
            case Torque: SavedData.CarTorqueLevel(car).Set(Round(value)); break;
            case Brake: SavedData.CarBrakeLevel(car).Set(Round(value)); break;
            case TireTraction: SavedData.CarTireTractionLevel(car).Set(value); break;
            case Steering: SavedData.CarSteerSensitivityLevel(car).Set(Round(value)); break;
            case Health: SavedData.CarMaxHealtLevel(car).Set(Round(value)); break;
            case Damage: SavedData.CarMaxDamageLevel(car).Set(Round(value)); break;
        }
    }

    float[] DefaultsOf(int q) => q switch
    {
        TopSpeed => defaultValue_topSpeed,
        Torque => defaultValue_Acceleration,
        Brake => defaultValue_brakePower,
        TireTraction => defaultValue_TireTraction,
        Steering => defaultValue_steerSensivity,
        Health => defaultValue_maxHealt,
        Damage => defaultValue_maxDamage,
        _ => [],
    };

    static void RangeOf(int q, out float min, out float max)
    {
        (min, max) = q switch
        {
            TopSpeed => (minDefaultValue_topSpeed, maxDefaultValue_topSpeed),
            Torque => (minDefaultValue_Acceleration, maxDefaultValue_Acceleration),
            Brake => (minDefaultValue_brakePower, maxDefaultValue_brakePower),
            TireTraction => (minDefaultValue_TireTraction, maxDefaultValue_TireTraction),
            Steering => (minDefaultValue_steerSensivity, maxDefaultValue_steerSensivity),
            Health => (minDefaultValue_maxHealt, maxDefaultValue_maxHealt),
            Damage => (minDefaultValue_maxDamage, maxDefaultValue_maxDamage),
            _ => (0f, 0f),
        };
    }

    static float Fill(float value, float denominator) => denominator > 0f ? Mathf.Clamp01(value / denominator) : 0f;

    /// <summary>The bar of car i's current level of q.</summary>
    public float CurrentFill(int q, int car)
    {
        RangeOf(q, out float min, out float max);
        float denominator = max + (min * (q == Steering ? 0.8f : 1.2f));
        return Fill(LevelOf(q, car), denominator);
    }

    /// <summary>The bar of the highest level car i can reach in q: four steps above its own value.</summary>
    public float LimitFill(int q, int car)
    {
        RangeOf(q, out float min, out float max);
        var defaults = DefaultsOf(q);
        float own = (uint)car < (uint)defaults.Length ? defaults[car] : 0f;
        return Fill(own + (UpgradeSteps * StepOf(q)), max + (min * 1.2f));
    }

    /// <summary>Whether another step of q is offered for car i.</summary>
    public bool CanUpgrade(int q, int car) => CurrentFill(q, car) < LimitFill(q, car);

    static bool IsQuantity(int q) => q is >= TopSpeed and <= Steering or Health or Damage;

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
        SetLevel(q, car, LevelOf(q, car) + StepOf(q));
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

        foreach (int q in Quantities)
        {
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
        SetText(adsWarningText, NoAdText);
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
