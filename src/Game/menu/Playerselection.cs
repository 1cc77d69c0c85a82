using System.Globalization;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Modes;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The car selection screen: the car carousel and purchase, the mode carousel and the level panel.
/// The garage pages through the same list and index.
/// </summary>
public sealed partial class Playerselection : Behaviour
{
    public const int DailyRewardCar = CarCatalog.DailyRewardCar;

    public static Playerselection? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<Playerselection> InstanceInScene = new();

    /// <summary>The car shown, shared with the garage.</summary>
    public static int PlayerIndex { get => PlayerIndexInRuntime.Value; set => PlayerIndexInRuntime.Value = value; }

    static readonly RuntimeLocal<int> PlayerIndexInRuntime = new();

    // The car list, in car-index order.
    public GameObject?[] cars = [];
    public string[] carName = [];
    public int[] CarPrices = [];
    public bool[] isCarBuyed = [];
    public MeshRenderer?[] bodys = [];
    public Material?[] carsDefaultmats = [];
    public GameObject?[] neons = [];
    public GameObject?[] sirens = [];
    public ParticleSystem?[] carFlowParticle = [];
    public Image?[] gösterge = [];

    // The garage's shop lists; the car selection screen owns them as configuration.
    public Material?[] carMaterials = [];
    public int[] carMaterialsPrice = [];
    public int[] carWheelsPrice = [];
    public int[] carNeonPrice = [];

    /// <summary>The neon colour buttons' colours; their numbers are neon colour numbers.</summary>
    public Color[] neonColors = [];

    // Which first-run defaults this scene writes.
    public bool isCarBodyColorSelectable = true;
    public bool isCarBodyTextureSelectable = true;
    public bool isCarNeonSelectable = true;
    public bool isCarWheelSelectable = true;

    public int totalBuyedCarCount;

    // Controls of the car side.
    public GameObject? selectionMenu;
    public GameObject? playButton;
    public GameObject? garageButton;
    public Button? buyButton;
    public Text? buyButtonText;
    public Image? buyIcon;

    /// <summary>Icons of the buy button: the first for money, the sixth for the daily reward.</summary>
    public Sprite?[] buyIcons = [];

    public GameObject? lockImage;
    public GameObject? buyInfoPanel;
    public Image? buyInfoIcon;
    public Text? buyInfoText;
    public GameObject? carFeaturesPanel;
    public GameObject? notEnoughMoneyPanel;
    public Text? notEnoughMoneyText;
    public Text? carNameText;
    public Text? totalBuyedCarText;
    public Text? moneyText;
    public Text? goldText;
    public Text? keysText;
    public Text? totalStarText;

    /// <summary>The six performance bars: top speed, acceleration, brake, handling, health, damage.</summary>
    public Image?[] featureBars = [];

    /// <summary>Behind each performance bar, how far the garage can take it.</summary>
    public Image?[] featureMaxBars = [];

    public Sprite? indicatorSprite;
    public Sprite? indicatorSelectedSprite;
    public Color indicatorColor = new(1f, 1f, 1f, 0.55f);
    public Color indicatorSelectedColor = new(1f, 0.78f, 0.16f);

    // Sounds.
    public AudioSource? successSound;
    public AudioSource? failSound;
    public AudioSource? newCarOpenedSound;
    public AudioSource? hornSound;

    /// <summary>Seconds the not-enough-money note stays up.</summary>
    public float notEnoughMoneySeconds = 2.5f;

    static readonly string[] Numbers = MakeNumbers(400);

    protected override void Awake()
    {
        Instance = this;

        FindCarParts();
        WriteFirstRunDefaults();
        ApplyStoredLooks();
        var garage = FindGarage();
        garage?.GetDefaultValue();
        GetDataBuyCar();

        SetActive(buyButton, false);
        SetActive(playButton, true);
        SetActive(garageButton, true);
        updateValues();
        DrawModeIndicators();
    }

    protected override void Start()
    {
        if (SceneManager.CurrentScene == SceneNumbers.BattleArena)
        {
            return;
        }

        PlayerIndex = ClampIndex(SavedData.Player1.Get());
        for (int i = 0; i < cars.Length; i++)
        {
            var controller = cars[i]?.GetComponent<Zentro_CarController>();
            if (controller is not null)
            {
                controller.carIndex = i;
            }
        }

        ShowOnly(PlayerIndex);
        göstergeScale();
        SetActive(notEnoughMoneyPanel, false);
        carNameAssigmentFonk();
        checkCarIsBuy();
        carInfoPanelUpdateFonk();
    }

    protected override void OnEnable()
    {
        // The screen is shown again after the garage or the main menu: counters and controls may be stale.
        if (cars.Length == 0)
        {
            return;
        }

        updateValues();
        SetActive(notEnoughMoneyPanel, false);
        ShowStoredMode();
        checkCarIsBuy();
        carInfoPanelUpdateFonk();
    }

    protected override void Update()
    {
        // Paging without moving the focus: Q and E, or the pad's bumpers.
        if (selectionMenu is null || !selectionMenu.activeInHierarchy || EventSystem.isEditingText)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.Q) || AnyPadDown(GamepadButton.LeftBumper))
        {
            OnButtonClick("Previous");
        }
        else if (Input.GetKeyDown(KeyCode.E) || AnyPadDown(GamepadButton.RightBumper))
        {
            OnButtonClick("Next");
        }
    }

    static bool AnyPadDown(GamepadButton button)
    {
        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (Input.GetGamepadButtonDown(pad, button))
            {
                return true;
            }
        }

        return false;
    }

    static shopManager? FindGarage() => shopManager.Static ?? FindObjectOfType<shopManager>(includeInactive: true);

    /// <summary>Finds every car's body, neon and siren anywhere below it; sirens start switched off.</summary>
    void FindCarParts()
    {
        int n = cars.Length;
        bodys = new MeshRenderer?[n];
        carsDefaultmats = new Material?[n];
        neons = new GameObject?[n];
        sirens = new GameObject?[n];
        if (isCarBuyed.Length != n)
        {
            isCarBuyed = new bool[n];
        }

        for (int i = 0; i < n; i++)
        {
            var car = cars[i];
            if (car is null)
            {
                continue;
            }

            var body = car.GetComponentInChildren<bodyMatControl>(includeInactive: true);
            if (body is not null)
            {
                bodys[i] = body.GetComponent<MeshRenderer>();
                carsDefaultmats[i] = bodys[i]?.sharedMaterial;
            }

            neons[i] = car.GetComponentInChildren<neonCtrl>(includeInactive: true)?.gameObject;
            var siren = car.GetComponentInChildren<sirenCtrl>(includeInactive: true);
            sirens[i] = siren?.gameObject;
            sirens[i]?.SetActive(false);
        }
    }

    /// <summary>Seeds paint, texture, neon and wheel keys once per kind, each behind its own guard key.</summary>
    void WriteFirstRunDefaults() =>
        WriteFirstRunLooks(cars.Length, i => carsDefaultmats[i]?.color ?? Color.white, neonColors,
            isCarBodyColorSelectable, isCarBodyTextureSelectable, isCarNeonSelectable, isCarWheelSelectable);

    /// <summary>The first-run looks of n cars, each kind once behind its own guard key; the garage on its own uses it too.</summary>
    public static void WriteFirstRunLooks(int n, Func<int, Color> paintOf, Color[] neonColors, bool paint = true, bool texture = true, bool neon = true, bool wheels = true)
    {
        ArgumentNullException.ThrowIfNull(paintOf);
        ArgumentNullException.ThrowIfNull(neonColors);
        if (paint && SavedData.ColorData.Get() != 1)
        {
            SavedData.ColorData.Set(1);
            for (int i = 0; i < n; i++)
            {
                var c = paintOf(i);
                SavedData.RedGlass(i).Seed(c.r);
                SavedData.BlueGlass(i).Seed(c.b);
                SavedData.GreenGlass(i).Seed(c.g);
            }
        }

        if (texture && SavedData.TextureData.Get() != 1)
        {
            SavedData.TextureData.Set(1);
            for (int i = 0; i < n; i++)
            {
                SavedData.CurrentCarMaterials(i).Seed(-1);
            }
        }

        if (neon && SavedData.NeonData.Get() != 1)
        {
            SavedData.NeonData.Set(1);
            for (int i = 0; i < n; i++)
            {
                SavedData.CurrentCarNeon(i).Seed(6);
            }

            for (int k = 0; k < neonColors.Length; k++)
            {
                var c = neonColors[k];
                SavedData.RedGlassglow(k).Seed(c.r);
                SavedData.BlueGlassglow(k).Seed(c.b);
                SavedData.GreenGlassglow(k).Seed(c.g);
                SavedData.AlphaGlassglow(k).Seed(0.2f);
            }
        }

        if (wheels && SavedData.WheelData.Get() != 1)
        {
            SavedData.WheelData.Set(1);
            for (int i = 0; i < n; i++)
            {
                SavedData.CurrentCarWheels(i).Seed(-1);
            }
        }
    }

    /// <summary>Puts each car's stored texture, paint, wheels, neon and glow on it; done at every wake.</summary>
    void ApplyStoredLooks()
    {
        carFlowParticle = new ParticleSystem?[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            if (cars[i] is not { } car)
            {
                continue;
            }

            if (isCarBodyTextureSelectable && bodys[i] is { } body)
            {
                int texture = SavedData.CurrentCarMaterials(i).Get();
                CarLooks.Texture(body, (uint)texture < (uint)carMaterials.Length ? texture : -1);
                if (isCarBodyColorSelectable && CarLooks.StoredPaint(i) is { } paint)
                {
                    CarLooks.Paint(body, paint);
                }
            }

            if (isCarWheelSelectable && car.GetComponent<Zentro_CarController>() is { } controller)
            {
                CarLooks.Wheels(controller, SavedData.CurrentCarWheels(i).Get());
            }

            if (isCarNeonSelectable)
            {
                CarLooks.NeonColour(car, SavedData.CurrentCarNeon(i).Get());
            }

            carFlowParticle[i] = CarLooks.Glow(car);
            carFlowParticle[i]?.gameObject.SetActive(true);
            CarLooks.GlowColour(car, i);
        }
    }

    /// <summary>First-run ownership, then the owned flags and their count from the store.</summary>
    public void GetDataBuyCar()
    {
        CarCatalog.GrantStarterCarsOnce();
        totalBuyedCarCount = 0;
        for (int i = 0; i < isCarBuyed.Length; i++)
        {
            isCarBuyed[i] = SavedData.Buyed(i).Get() == 1;
            if (isCarBuyed[i])
            {
                totalBuyedCarCount++;
            }
        }

        SetText(totalBuyedCarText, Number(totalBuyedCarCount) + "/" + Number(isCarBuyed.Length));
    }

    /// <summary>The daily reward gives its car on the twelfth day; the flag follows the store.</summary>
    public void dailyCheckedBuy()
    {
        if (isCarBuyed.Length > DailyRewardCar)
        {
            isCarBuyed[DailyRewardCar] = SavedData.Buyed(DailyRewardCar).Get() == 1;
        }
    }

    /// <summary>The level cars open once the player level reaches their price.</summary>
    public void levelCarCheckedBuy() => UnlockWhenReached(CarUnlock.PlayerLevel);

    /// <summary>The key cars open once the collected keys reach their price.</summary>
    public void keysCarCheckedBuy() => UnlockWhenReached(CarUnlock.Keys);

    void UnlockWhenReached(CarUnlock kind)
    {
        for (int i = 0; i < CarPrices.Length && i < isCarBuyed.Length; i++)
        {
            if (CarCatalog.UnlockOf(i) == kind && CarCatalog.IsReached(i, CarPrices[i]))
            {
                isCarBuyed[i] = true;
                SavedData.Buyed(i).Set(1);
            }
        }
    }

    public void showNextcar() => ShowCar(PlayerIndex + 1);

    public void showPreviouscar() => ShowCar(PlayerIndex - 1);

    void ShowCar(int index)
    {
        if (cars.Length == 0)
        {
            return;
        }

        PlayerIndex = ((index % cars.Length) + cars.Length) % cars.Length;
        ShowOnly(PlayerIndex);
        göstergeScale();
        SetActive(notEnoughMoneyPanel, false);
        checkCarIsBuy();
        carInfoPanelUpdateFonk();
        carNameAssigmentFonk();
        if (cars[PlayerIndex] is { } car)
        {
            FindTurbo(car);
        }
    }

    /// <summary>Only the car at that index is active, on its place on the stand.</summary>
    void ShowOnly(int index)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i]?.SetActive(i == index);
        }

        if ((uint)index < (uint)cars.Length)
        {
            cars[index]?.GetComponent<Zentro_CarController>()?.initialPosCalculateForMainMenuSceen();
        }
    }

    /// <summary>Play controls for an owned car, the buy button and its caption for the others.</summary>
    public void checkCarIsBuy()
    {
        int i = PlayerIndex;
        bool owned = (uint)i < (uint)isCarBuyed.Length && isCarBuyed[i];
        if (owned)
        {
            SetActive(playButton, true);
            SetActive(garageButton, true);
            SetActive(buyButton, false);
            SetActive(lockImage, false);
            SetActive(buyInfoPanel, false);
            SetActive(carFeaturesPanel, true);
            if (SavedData.Mode.Get() != 0)
            {
                SetActive(levelSelectBtn, true);
            }

            return;
        }

        SetActive(levelSelectBtn, false);
        SetActive(carFeaturesPanel, false);
        SetActive(playButton, false);
        SetActive(garageButton, false);
        SetActive(lockImage, true);
        SetActive(buyButton, true);
        if (buyButton is not null)
        {
            buyButton.interactable = true;
        }

        if (!CarCatalog.IsDailyReward(i))
        {
            int price = i < CarPrices.Length ? CarPrices[i] : 0;
            SetText(buyButtonText, "Buy \n(" + Number(price) + ")");

            // The icon names what the price is counted in: money, gold, keys or the player level.
            SetIcon(buyIcon, CarCatalog.UnlockOf(i) switch { CarUnlock.Gold => 1, CarUnlock.Keys => 2, CarUnlock.PlayerLevel => 3, _ => 0 });
            SetActive(buyInfoPanel, false);
            return;
        }

        SetText(buyButtonText, "Daily Reward ");
        SetIcon(buyIcon, 5);
        SetActive(buyInfoPanel, true);
        SetIcon(buyInfoIcon, 5);
        SetText(buyInfoText, "Obtained from the 12th day entry.");
    }

    void SetIcon(Image? image, int index)
    {
        if (image is not null && (uint)index < (uint)buyIcons.Length && buyIcons[index] is { } sprite)
        {
            image.sprite = sprite;
        }
    }

    /// <summary>Gold buys the gold cars, money the others.</summary>
    static IntPref BalanceFor(int i) => CarCatalog.PaidInGold(i) ? SavedData.GoldValue : SavedData.Money;

    /// <summary>
    /// The buy button: the level and key cars open once the player level or the keys reach their
    /// number; the others are bought.
    /// </summary>
    public void BuyShownCar()
    {
        int i = PlayerIndex;
        if (!CarCatalog.OpensByReaching(i))
        {
            BuyCarFonk();
            return;
        }

        bool keys = FocusShown();
        if (CarCatalog.UnlockOf(i) == CarUnlock.PlayerLevel)
        {
            levelCarCheckedBuy();
        }
        else
        {
            keysCarCheckedBuy();
        }

        if (!isCarBuyed[i])
        {
            int needed = CarPrices[i];
            ShowNotEnoughMoney(CarCatalog.Requirement(i, needed));
            succesBuySoundFonk(false);
            return;
        }

        SavedData.Player1.Set(i);
        newCarOpenedSoundFonk();
        ShowOwnedControls(keys);
    }

    /// <summary>Tries to buy the shown car; too little money shows the note and the failure sound.</summary>
    public void BuyCarFonk()
    {
        int i = PlayerIndex;
        if ((uint)i >= (uint)CarPrices.Length || CarCatalog.IsDailyReward(i))
        {
            return;
        }

        // A level or key car's price is the number it waits for, never money.
        if (CarCatalog.OpensByReaching(i))
        {
            BuyShownCar();
            return;
        }

        if (BalanceFor(i).Get() < CarPrices[i])
        {
            ShowNotEnoughMoney(CarCatalog.PaidInGold(i) ? "NOT ENOUGH GOLD" : "NOT ENOUGH MONEY");
            succesBuySoundFonk(false);
            return;
        }

        pendingPrice = CarPrices[i];
        BuyCarConfirmPanelButtons(0);
    }

    int pendingPrice;

    /// <summary>Index 0 confirms the purchase of the shown car at the remembered price; others do nothing.</summary>
    public void BuyCarConfirmPanelButtons(int index)
    {
        if (index != 0)
        {
            return;
        }

        var balance = BalanceFor(PlayerIndex);
        int money = balance.Get();
        if (money < pendingPrice)
        {
            succesBuySoundFonk(false);
            return;
        }

        bool keys = FocusShown();
        balance.Set(money - pendingPrice);
        SavedData.Player1.Set(PlayerIndex);
        updateValues();
        SavedData.Buyed(PlayerIndex).Set(1);
        ShowOwnedControls(keys);
        FindGarage()?.buyWeaponCounter();
    }

    /// <summary>The shown car has just become the player's: play controls instead of the buy button.</summary>
    void ShowOwnedControls(bool keys)
    {
        SetActive(buyButton, false);
        SetActive(playButton, true);
        SetActive(garageButton, true);
        KeepFocus(keys, playButton?.GetComponent<Button>());
        GetDataBuyCar();
        succesBuySoundFonk(true);
        SetActive(lockImage, false);
        SetActive(buyInfoPanel, false);
        SetActive(carFeaturesPanel, true);
        if (SavedData.Mode.Get() != 0)
        {
            SetActive(levelSelectBtn, true);
        }

        carInfoPanelUpdateFonk();
    }

    void ShowNotEnoughMoney(string note)
    {
        if (notEnoughMoneyPanel is null)
        {
            return;
        }

        SetText(notEnoughMoneyText, note);
        notEnoughMoneyPanel.SetActive(true);
        CancelInvoke(nameof(HideNotEnoughMoney));
        Invoke(nameof(HideNotEnoughMoney), notEnoughMoneySeconds);
    }

    void HideNotEnoughMoney() => SetActive(notEnoughMoneyPanel, false);

    /// <summary>Re-initialises the screen: after the garage closes and after leaving the level panel.</summary>
    public void Initial()
    {
        SetText(playText, SavedData.Multi.Get() == 1 ? "PLAYER 1 CAR" : string.Empty);
        clickCount = 0;
        SetActive(lockImage, false);
        SetActive(carFeaturesPanel, true);
        PlayerIndex = ClampIndex(SavedData.Player1.Get());
        carInfoPanelUpdateFonk();
        updateValues();
        SetActive(buyInfoPanel, false);
        ShowOnly(PlayerIndex);
        göstergeScale();
        if (SavedData.Mode.Get() != 0)
        {
            SetActive(levelSelectBtn, true);
        }

        dailyCheckedBuy();
        if ((uint)PlayerIndex < (uint)cars.Length && cars[PlayerIndex] is { } car)
        {
            FindTurbo(car);
        }

        checkCarIsBuy();
        carNameAssigmentFonk();
    }

    /// <summary>Money, gold and keys as the store holds them.</summary>
    public void updateValues()
    {
        SetText(moneyText, Number(SavedData.Money.Get()));
        SetText(goldText, Number(SavedData.GoldValue.Get()));
        SetText(keysText, Number(SavedData.KeysCount.Get()));
        SetText(totalStarText, Number(MainMenu.Static?.totalStars ?? CountStars()));
    }

    static int CountStars()
    {
        int total = 0;
        foreach (var mode in GameModes.Career)
        {
            for (int n = 1; n <= GameModes.CareerLevels; n++)
            {
                total += SavedData.Star(mode.ModeNumber, n).Get();
            }
        }

        return total;
    }

    /// <summary>The shown car's indicator is larger and highlighted.</summary>
    public void göstergeScale() => DrawIndicators(gösterge, PlayerIndex);

    void DrawIndicators(Image?[] images, int selected)
    {
        for (int i = 0; i < images.Length; i++)
        {
            var image = images[i];
            if (image is null)
            {
                continue;
            }

            bool on = i == selected;
            float scale = on ? 1.5f : 1f;
            image.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
            image.sprite = on ? indicatorSelectedSprite ?? image.sprite : indicatorSprite ?? image.sprite;
            image.color = on ? indicatorSelectedColor : indicatorColor;
        }
    }

    public void carNameAssigmentFonk()
    {
        if ((uint)PlayerIndex < (uint)carName.Length)
        {
            SetText(carNameText, carName[PlayerIndex]);
        }
    }

    public void succesBuySoundFonk(bool success) => Play(success ? successSound : failSound);

    public void newCarOpenedSoundFonk() => Play(newCarOpenedSound);

    static void Play(AudioSource? source)
    {
        if (source is not null)
        {
            source.Stop();
            source.Play();
        }
    }

    int ClampIndex(int index) => (uint)index < (uint)cars.Length ? index : 0;

    static void SetActive(Component? component, bool on) => component?.gameObject.SetActive(on);

    static void SetActive(GameObject? go, bool on) => go?.SetActive(on);

    static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return numbers;
    }

    /// <summary>A whole number as text; the small ones come from a table so paging makes no garbage.</summary>
    static string Number(int value) =>
        (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);
}
