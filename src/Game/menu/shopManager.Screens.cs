/*
 * Runs the garage screen: it switches panels, pages through the cars, sells or opens the shown
 * one, and redraws counters, name and bars. PlayerIndex, shared with the car selection screen,
 * names the shown car, so it has to be set before the redraws that read it. OnEnable sets the
 * starting state; clicks then enter through shopManagerButtonClick, Page or BuyCarFonk, and Back
 * chooses the matching close action. Purchases write balance and ownership to SavedData first and
 * refresh the display from there afterwards. The bars need the defaults and ranges that
 * GetDefaultValue measures.
 */
using System.Globalization;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Menu;

// The garage's panels: its menu, opening and closing, paging and buying cars, counters and sounds.
public sealed partial class shopManager
{
    // Panels and controls the builder assigns.
    public GameObject? garageBase;
    /// <summary>
    /// Active together with whichever upgrade or customisation panel is open, which is why Back
    /// tests it only after the turbo and engine panels.
    /// </summary>
    public GameObject? updateFrame;
    public GameObject? enginePanel;
    public GameObject? paintPanel;
    public GameObject? neonPanel;
    public GameObject? texturePanel;
    public GameObject? wheelsPanel;
    public GameObject? turboPanel;
    public GameObject? backButton;
    public GameObject? nextButton;
    public GameObject? previousButton;
    public Button? buyButton;
    public Text? buyButtonText;
    public Image? buyButtonIcon;

    /// <summary>The buy icons: the first for money and gold cars, the sixth for the daily-reward car.</summary>
    public Sprite?[] buyIcons = [];

    public GameObject? buyConfirmPanel;
    public GameObject? notEnoughMoneyPanel;
    public GameObject? notEnoughAdsPointPanel;
    public GameObject? adsInfoPanel;
    public GameObject? carInfoPanel;
    public Text? carNameText;
    public Text? moneyText;
    public Text? keysText;
    public Text? goldText;
    public Text? starsText;
    public Text? adsPointText;

    /// <summary>Further places that show the ads points.</summary>
    public List<Text> adsPointLabels = new();
    public Text? turboLevelText;
    public Text? turboMaxSpeedText;
    public Text? turboAccelerationText;
    public Text? turboBrakeText;
    public Text? turboPriceText;
    public Text? adsWarningText;
    /// <summary>
    /// Made uninteractable by a failed ad request and enabled again by ClearWarningLater two
    /// seconds later, or at once by a successful one.
    /// </summary>
    public Button? watchAdButton;
    public AudioSource? adsPointSound;
    /// <summary>
    /// This source, failureSound and newCarSound play only when there is no car selection screen;
    /// otherwise that screen plays its own.
    /// </summary>
    public AudioSource? successSound;
    public AudioSource? failureSound;
    public AudioSource? newCarSound;
    public measurePanelCtrl? measure;

    // The engine panel's pieces per quantity (indexed by the quantity's number).
    public Image?[] currentBars = new Image?[GarageQuantities.NumberSlots];
    public Image?[] limitBars = new Image?[GarageQuantities.NumberSlots];
    public GameObject?[] moneyButtons = new GameObject?[GarageQuantities.NumberSlots];
    public GameObject?[] adsPointButtons = new GameObject?[GarageQuantities.NumberSlots];
    /// <summary>
    /// Shown in place of both buy buttons once a quantity's current bar is no longer below its
    /// limit bar.
    /// </summary>
    public GameObject?[] maxNotes = new GameObject?[GarageQuantities.NumberSlots];
    public Text?[] rowTexts = new Text?[GarageQuantities.NumberSlots];
    public Text?[] valueTexts = new Text?[GarageQuantities.NumberSlots];

    // The car information panel's bars: top speed, acceleration, brake, handling, health, damage.
    public Image?[] infoBars = new Image?[GarageQuantities.Bars.Count];
    /// <summary>
    /// Indexed by position in GarageQuantities.Bars, like infoBars, and not by quantity number as
    /// the engine panel's arrays are.
    /// </summary>
    public Image?[] infoLimitBars = new Image?[GarageQuantities.Bars.Count];

    /// <summary>
    /// Resets whatever was left open last time, then draws the car at PlayerIndex, which the
    /// selection screen may have changed meanwhile. If no defaults have been measured yet, the
    /// closing carInfoPanelUpdate draws nothing; Start measures them and calls it again.
    /// </summary>
    protected override void OnEnable()
    {
        garageBase?.SetActive(true);
        updateFrame?.SetActive(false);
        RedrawCounters();
        buyConfirmPanel?.SetActive(false);
        buyButton?.gameObject.SetActive(false);
        adsInfoPanel?.SetActive(false);
        notEnoughMoneyPanel?.SetActive(false);
        notEnoughAdsPointPanel?.SetActive(false);
        isAOpenPanels(true);
        ShowOnlyCar(PlayerIndex);
        buyedMatButtonClickImageFonk();
        buyedWheelButtonClickImageFonk();
        buyedNeonButtonClickImageFonk();
        RedrawIndicatorsAndName();
        Playerselection.Instance?.dailyCheckedBuy();
        carInfoPanelUpdate();
    }

    /// <summary>
    /// Has the car selection screen set itself up again, since paging here moved the PlayerIndex
    /// both screens share.
    /// </summary>
    protected override void OnDisable()
    {
        Playerselection.Instance?.Initial();
        adsInfoPanel?.SetActive(false);
    }

    /// <summary>
    /// Derives the info panel's visibility from the garage base and the buy button on each update,
    /// so the methods that toggle those two need not touch it. Opening an upgrade panel hides the
    /// base and so hides the information as well.
    /// </summary>
    protected override void Update()
    {
        if (carInfoPanel is not null)
        {
            bool show = (buyButton is not null && buyButton.gameObject.activeInHierarchy) || (garageBase is not null && garageBase.activeInHierarchy);
            if (carInfoPanel.activeSelf != show)
            {
                carInfoPanel.SetActive(show);
            }
        }
    }

    // ---- the garage menu ----

    /// <summary>0 engine, 1 paint, 2 neon, 3 textures, 4 wheels, 5 turbo, -1 leave the garage.</summary>
    public void shopManagerButtonClick(int index)
    {
        Click();
        if (index == -1)
        {
            Leave();
            return;
        }

        var panel = index switch
        {
            0 => enginePanel,
            1 => paintPanel,
            2 => neonPanel,
            3 => texturePanel,
            4 => wheelsPanel,
            5 => turboPanel,
            _ => null,
        };
        // An unknown number or an unassigned panel stops here, before the shown car is saved or
        // the garage base is hidden; otherwise the player would be left with an empty screen.
        if (panel is null)
        {
            return;
        }

        // Opening a panel also makes the shown car the stored choice, which
        // fakeUpdateEngeneButtonFonk leaves out.
        SavedData.Player1.Set(PlayerIndex);
        if (index == 5)
        {
            // Also switches on the car's turbo part as a preview, even at level 0; backTurbo puts
            // it back to match the stored level.
            getTurboInfo();
        }

        garageBase?.SetActive(false);
        ShowOnly(panel);
        if (index == 0)
        {
            // Measure before drawing: the rows divide by the ranges this computes, and with a
            // range of zero the bars would be empty.
            GetDefaultValue();
            openEngineUpdatePanels();
            OpenFirstRow();
        }
        else if (index is >= 1 and <= 4)
        {
            OpenCustomisation(index);
        }

        // Paging is hidden while a panel is open because a purchase there goes to whatever
        // PlayerIndex holds at the moment of the click.
        isAOpenPanels(false);
    }

    /// <summary>Opens the engine panel without committing the shown car as the one to race.</summary>
    public void fakeUpdateEngeneButtonFonk()
    {
        Click();
        garageBase?.SetActive(false);
        ShowOnly(enginePanel);
        GetDefaultValue();
        openEngineUpdatePanels();
        OpenFirstRow();
        isAOpenPanels(false);
    }

    /// <summary>
    /// Closes the rows before opening row 0, so the engine panel starts the same way whichever row
    /// was open last.
    /// </summary>
    void OpenFirstRow()
    {
        measure?.allPanelClose();
        measure?.updatePanelOpenBtn(0);
    }

    /// <summary>
    /// Opens the frame and leaves just the given panel active inside it. A null panel hides them
    /// all while the frame still opens.
    /// </summary>
    void ShowOnly(GameObject? panel)
    {
        updateFrame?.SetActive(true);
        foreach (var p in new[] { enginePanel, paintPanel, neonPanel, texturePanel, wheelsPanel, turboPanel })
        {
            p?.SetActive(p == panel);
        }
    }

    void CloseEnginePanel()
    {
        // Drops a pending upgrade: ApplyPending does nothing when it finds -1, so a late
        // confirmation cannot buy a step after the panel has closed.
        engineCurrentProcess = -1;
        measure?.allPanelClose();
        updateFrame?.SetActive(false);
        garageBase?.SetActive(true);
        Click();
        isAOpenPanels(true);
    }

    /// <summary>Closes the paint, neon, texture or wheel panel.</summary>
    public void closeCustomisation() => CloseOpenCustomisation();

    void Leave()
    {
        var menu = MainMenu.Static;
        buyConfirmPanel?.SetActive(false);
        // The flag tells which screen the player came from. It is cleared on the way out, so that
        // the next ordinary visit returns to the main menu and not to car selection.
        if (MainMenu.garageIsCustomize)
        {
            MainMenu.garageIsCustomize = false;
            menu?.PlayerSelectionmenuParent?.SetActive(true);
            Playerselection.Instance?.Initial();
        }
        else
        {
            menu?.MainMenuParent?.SetActive(true);
        }

        (menu?.Garage ?? gameObject).SetActive(false);
    }

    /// <summary>Esc or the pad's B: closes the topmost popup or panel, or leaves the garage.</summary>
    public void Back()
    {
        if (Active(notEnoughMoneyPanel))
        {
            Click();
            notEnoughMoneyPanel!.SetActive(false);
        }
        else if (Active(notEnoughAdsPointPanel))
        {
            Click();
            notEnoughAdsPointPanel!.SetActive(false);
        }
        else if (Active(adsInfoPanel))
        {
            adsInfoCloseButtonFonk();
        }
        else if (Active(buyConfirmPanel))
        {
            BuyCarConfirmPanelButtons(1);
        }
        else if (Active(paintConfirmPanel))
        {
            CarPaintButtonClick(0);
        }
        else if (Active(glowConfirmPanel))
        {
            CarGlowPaintButtonClick(0);
        }
        else if (Active(textureConfirmPanel))
        {
            BuyCarConfirmPanelButtonsForCarMaterials(1);
        }
        else if (Active(turboPanel))
        {
            backTurbo();
        }
        else if (Active(enginePanel))
        {
            engineUpdateButtonClick(-1);
        }
        else if (Active(updateFrame))
        {
            closeCustomisation();
        }
        else
        {
            shopManagerButtonClick(-1);
        }
    }

    /// <summary>
    /// Looks at activeInHierarchy and not activeSelf, so a panel still switched on under a hidden
    /// parent counts as closed.
    /// </summary>
    static bool Active(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>Shows or hides the back, next-car and previous-car buttons.</summary>
    public void isAOpenPanels(bool on)
    {
        backButton?.SetActive(on);
        nextButton?.SetActive(on);
        previousButton?.SetActive(on);
    }

    // ---- paging and buying cars ----

    public void showNextcar() => Page(1);

    public void showPreviouscar() => Page(-1);

    void Page(int step)
    {
        Click();
        int n = CarCount;
        // With no cars the remainder below would divide by zero.
        if (n == 0)
        {
            return;
        }

        // Wraps at both ends. C#'s remainder keeps the sign, hence the added n: with 5 cars,
        // stepping back from 0 gives -1 % 5 = -1, then 4, then 4 % 5 = 4; stepping on from 4 gives
        // 0, then 5, then 0.
        PlayerIndex = ((PlayerIndex + step) % n + n) % n;
        ShowOnlyCar(PlayerIndex);
        checkCarIsBuy();
        buyConfirmPanel?.SetActive(false);
        notEnoughMoneyPanel?.SetActive(false);
        RedrawIndicatorsAndName();
        carInfoPanelUpdate();
    }

    /// <summary>An owned car shows the garage base; any other the buy button with its price.</summary>
    public void checkCarIsBuy()
    {
        int i = PlayerIndex;
        // Only a stored 1 means owned; any other value leads to the buy button.
        if (SavedData.Buyed(i).Get() == 1)
        {
            garageBase?.SetActive(true);
            buyButton?.gameObject.SetActive(false);
            return;
        }

        garageBase?.SetActive(false);
        if (buyButton is null)
        {
            return;
        }

        buyButton.gameObject.SetActive(true);
        buyButton.interactable = true;
        bool buyable = !CarCatalog.IsDailyReward(i);
        var unlock = CarCatalog.UnlockOf(i);

        // The level and key cars say what opens them, not a price: nothing pays for them.
        string caption = CarCatalog.OpensByReaching(i)
            ? CarCatalog.OpenCaption(i, PriceOf(i))
            : "Buy \n(" + PriceOf(i).ToString(CultureInfo.InvariantCulture) + "$)";
        SetText(buyButtonText, buyable ? caption : "Daily Reward");
        // An index into buyIcons: 5 for the daily reward, 1 for gold, 2 for keys, 3 for player
        // level and 0 for the rest. The daily reward is tested first and so wins over the car's
        // unlock kind.
        int icon = !buyable ? 5 : unlock == CarUnlock.Gold ? 1 : unlock == CarUnlock.Keys ? 2 : unlock == CarUnlock.PlayerLevel ? 3 : 0;
        // If buyIcons is too short for the index, the button keeps the sprite it had.
        if (buyButtonIcon is not null && icon < buyIcons.Length)
        {
            buyButtonIcon.sprite = buyIcons[icon];
        }
    }

    /// <summary>The price of car i: the car selection screen's, else the garage's own list.</summary>
    public int PriceOf(int car)
    {
        var prices = Playerselection.Instance?.CarPrices;
        // The unsigned comparison covers both ends of the range: a negative index turns into a
        // huge number and fails, as one past the end does. The fallback list is checked the same
        // way, and a car in neither list gets 0.
        if (prices is not null && (uint)car < (uint)prices.Length)
        {
            return prices[car];
        }

        return (uint)car < (uint)CarPrices.Length ? CarPrices[car] : 0;
    }

    /// <summary>Buys the shown car when the money covers its price; the daily-reward car is never sold.</summary>
    public void BuyCarFonk()
    {
        Click();
        if (CarCatalog.IsDailyReward(PlayerIndex))
        {
            BuySound(false);
            return;
        }

        // Cars opened by a level or by keys leave here, because for them PriceOf is the number to
        // reach and must not be charged as a price.
        if (CarCatalog.OpensByReaching(PlayerIndex))
        {
            OpenReachedCar();
            return;
        }

        int price = PriceOf(PlayerIndex);
        if (SavedData.Money.Get() < price)
        {
            ShowShortfall("NOT ENOUGH MONEY", "Win races to earn more, then come back.");
            BuySound(false);
            return;
        }

        // BuyCarConfirmPanelButtons charges Price and does not look the price up itself, so it has
        // to be stored before the call. Index 0 then completes the purchase at once.
        Price = price;
        BuyCarConfirmPanelButtons(0);
    }

    /// <summary>A level or key car opens for nothing once its number is reached; until then the notice says what it asks.</summary>
    void OpenReachedCar()
    {
        int car = PlayerIndex;
        int number = PriceOf(car);
        if (!CarCatalog.IsReached(car, number))
        {
            ShowShortfall(CarCatalog.Requirement(car, number), CarCatalog.UnlockOf(car) == CarUnlock.Keys ? "Keys lie on the career tracks." : "Race to earn experience, then come back.");
            BuySound(false);
            return;
        }

        // Nothing is deducted, and buyWeaponCounter is not called, so an opened car does not count
        // towards the purchase goals.
        SavedData.Player1.Set(car);
        SavedData.Buyed(car).Set(1);
        buyConfirmPanel?.SetActive(false);
        buyButton?.gameObject.SetActive(false);
        garageBase?.SetActive(true);
        NewCarSound();
        GetDataBuyCar();
        BuySound(true);
    }

    /// <summary>The notice that the balance is short, titled with what is missing.</summary>
    void ShowShortfall(string title, string text)
    {
        if (notEnoughMoneyPanel is null)
        {
            return;
        }

        // The child objects are found by names built from the panel's own: a panel called X needs
        // a child XPanel holding XTitle and XText. Renaming one alone leaves its text unwritten,
        // though the notice still opens.
        var name = notEnoughMoneyPanel.name;
        SetText(notEnoughMoneyPanel.transform.Find(name + "Panel")?.Find(name + "Title")?.GetComponent<Text>(), title);
        SetText(notEnoughMoneyPanel.transform.Find(name + "Panel")?.Find(name + "Text")?.GetComponent<Text>(), text);
        notEnoughMoneyPanel.SetActive(true);
    }

    /// <summary>0 pays the remembered price (gold for the gold cars), 1 cancels.</summary>
    public void BuyCarConfirmPanelButtons(int index)
    {
        Click();
        if (index == 1)
        {
            buyConfirmPanel?.SetActive(false);
            BuySound(false);
            return;
        }

        // Any number other than 0 or 1 does no more than click.
        if (index != 0)
        {
            return;
        }

        int car = PlayerIndex;
        var balance = CarCatalog.PaidInGold(car) ? SavedData.GoldValue : SavedData.Money;
        int have = balance.Get();
        // A balance equal to the price is enough and leaves 0; with 12000 and a price of 5000,
        // 7000 remain.
        if (have < Price)
        {
            BuySound(false);
            return;
        }

        balance.Set(have - Price);
        SavedData.Player1.Set(car);
        RedrawCounters();
        SavedData.Buyed(car).Set(1);
        buyConfirmPanel?.SetActive(false);
        buyButton?.gameObject.SetActive(false);
        garageBase?.SetActive(true);
        NewCarSound();
        // Has to follow the write to Buyed, since it copies the stored flags to the selection
        // screen; called earlier, it would show the new car as still unowned.
        GetDataBuyCar();
        BuySound(true);
        buyWeaponCounter();
    }

    /// <summary>First-run ownership (the starter cars), the owned flags, then the car selection screen's refresh.</summary>
    public void GetDataBuyCar()
    {
        // Runs before the flags are read, so starter cars granted on the first run are already
        // among them.
        CarCatalog.GrantStarterCarsOnce();
        var screen = Playerselection.Instance;
        if (screen is null)
        {
            return;
        }

        for (int i = 0; i < screen.isCarBuyed.Length; i++)
        {
            screen.isCarBuyed[i] = SavedData.Buyed(i).Get() == 1;
        }

        screen.GetDataBuyCar();
    }

    /// <summary>The car object of index i, from the car container.</summary>
    public GameObject? CarObject(int car) =>
        carTemplates is not null && (uint)car < (uint)carTemplates.transform.childCount ? carTemplates.transform.GetChild(car).gameObject : null;

    GameObject? ShownCar() => CarObject(PlayerIndex);

    void ShowOnlyCar(int shown)
    {
        for (int i = 0; i < CarCount; i++)
        {
            var car = CarObject(i)!;
            bool on = i == shown;
            // Skips cars already in the right state, so paging switches only the objects that
            // change.
            if (car.activeSelf != on)
            {
                car.SetActive(on);
            }

            if (on)
            {
                car.GetComponent<Zentro_CarController>()?.initialPosCalculateForMainMenuSceen();

                // A glow saved on another car may have changed this car's neon colour since it woke.
                CarLooks.NeonColour(car, SavedData.CurrentCarNeon(i).Get());
                CarLooks.Glow(car)?.gameObject.SetActive(true);
                CarLooks.GlowColour(car, i);
            }
        }

        // ShowTurboPart works on the car at PlayerIndex, not on the argument, so callers set
        // PlayerIndex first and pass that same value.
        ShowTurboPart(SavedData.TurboLevel(shown).Get() != 0);
    }

    void RedrawIndicatorsAndName()
    {
        var screen = Playerselection.Instance;
        screen?.göstergeScale();
        screen?.carNameAssigmentFonk();
        int i = PlayerIndex;
        // The selection screen's name comes first, then the garage's own list, then the car
        // object's name, and an empty string if there is no such car.
        string name = screen is not null && (uint)i < (uint)screen.carName.Length ? screen.carName[i]
            : (uint)i < (uint)CarNames.Length ? CarNames[i]
            : CarObject(i)?.name ?? string.Empty;
        // Invariant upper case gives the same name on every system; under Turkish rules, for
        // instance, i would become a dotted capital.
        SetText(carNameText, name.ToUpperInvariant());
    }

    /// <summary>The shown car's six bars and how far the garage can take each.</summary>
    public void carInfoPanelUpdate()
    {
        int car = PlayerIndex;
        // Without a measured default for this car there is no range to scale by, so the bars keep
        // their last state.
        if (DefaultsOf(TopSpeed).Length <= car)
        {
            return;
        }

        for (int k = 0; k < GarageQuantities.Bars.Count; k++)
        {
            int q = GarageQuantities.Bars[k].Number;
            RangeOf(q, out float min, out float max);
            // The value of a full bar, shared by all cars so that their bars compare. If defaults
            // ran from 100 to 200 and BarShare were 0.5, it would be 200 + 50 = 250, and a level
            // of 125 would fill half.
            float denominator = max + (min * GarageQuantity.BarShare);
            if (infoBars[k] is { } bar)
            {
                // Fill clamps the result to 0..1 and gives 0 when the denominator is not positive.
                bar.fillAmount = Fill(LevelOf(q, car), denominator);
            }

            if (infoLimitBars[k] is { } limit)
            {
                // Scaled by the same denominator as the bar above, so the gap between the two is
                // the upgrade room left. In the example above, a default of 150 with four steps of
                // 5 reaches 170, or 0.68.
                limit.fillAmount = LimitFill(q, car);
            }
        }
    }

    // ---- counters and sounds ----

    /// <summary>Money, keys, gold, stars and ads points as the store has them.</summary>
    public void RedrawCounters()
    {
        SetText(moneyText, Money(SavedData.Money.Get()));
        SetText(keysText, SavedData.KeysCount.Get().ToString(CultureInfo.InvariantCulture));
        SetText(goldText, SavedData.GoldValue.Get().ToString(CultureInfo.InvariantCulture));
        // The star total comes from the running main menu and not from SavedData, so it reads 0
        // when there is no menu.
        SetText(starsText, (MainMenu.Static?.totalStars ?? 0).ToString(CultureInfo.InvariantCulture));
        RedrawAdsPoints();
    }

    /// <summary>
    /// Separate from RedrawCounters so that a rewarded ad can refresh just the points it changed.
    /// </summary>
    void RedrawAdsPoints()
    {
        string points = SavedData.AdsPoint.Get().ToString(CultureInfo.InvariantCulture);
        SetText(adsPointText, points);
        foreach (var label in adsPointLabels)
        {
            label.text = points;
        }
    }

    /// <summary>Money as every other screen writes it: the whole number and "$".</summary>
    public static string Money(int amount) => amount.ToString(CultureInfo.InvariantCulture) + "$";

    static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    static void Click() => SoundController.Static?.PlayClickSound();

    /// <summary>
    /// Goes to one place or the other, never both, so a purchase is not heard twice when the
    /// selection screen exists.
    /// </summary>
    void BuySound(bool success)
    {
        if (Playerselection.Instance is { } screen)
        {
            screen.succesBuySoundFonk(success);
            return;
        }

        var source = success ? successSound : failureSound;
        source?.Play();
    }

    void NewCarSound()
    {
        if (Playerselection.Instance is { } screen)
        {
            screen.newCarOpenedSoundFonk();
            return;
        }

        newCarSound?.Play();
    }
}
