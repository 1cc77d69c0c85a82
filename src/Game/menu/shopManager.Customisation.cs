using System.Globalization;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;
using static RampRivals.Engine.UI.Widgets;

namespace RampRivals.Menu;

// The customisation panels: paint and glow (free), textures, wheels and neons (bought once, then
// fitted on any car). Every choice is stored per car; ownership is shared by all cars.
public sealed partial class shopManager
{
    /// <summary>The paint or texture target: the shown car's body.</summary>
    public MeshRenderer? body;

    /// <summary>The glow preview: the shown car's glow particles.</summary>
    public ParticleSystem? glow;

    /// <summary>The paint colour last applied to the body.</summary>
    public Color newCarColor;

    /// <summary>The glow colour last applied to the preview.</summary>
    public Color newCarColor_carGlow;

    public Slider? redSlider, greenSlider, blueSlider;
    public Slider? glowRedSlider, glowGreenSlider, glowBlueSlider;
    public GameObject? paintConfirmPanel;
    public GameObject? glowConfirmPanel;
    public GameObject? textureConfirmPanel;

    public int selectedMaterialIndex = -1;
    public int wheeel_selectedMaterialIndex = -1;
    public int neon_selectedMaterialIndex = -1;

    /// <summary>Texture buttons by texture number; each one's second child is its lock mark.</summary>
    public List<Button> MatButtons = new();

    /// <summary>Wheel buttons; button j stands for wheel model j + 1.</summary>
    public List<Button> WheelButtons = new();

    /// <summary>Neon buttons by neon colour number.</summary>
    public List<Button> NeonButtons = new();

    // Each panel's pair of buy buttons: money (with its caption) and ads points.
    public Button? matBuyButton, wheelBuyButton, neonBuyButton;
    public Text? matBuyText, wheelBuyText, neonBuyText;
    public GameObject? matAdsBuyButton, wheelAdsBuyButton, neonAdsBuyButton;

    /// <summary>The wheels panel, under the name the menu camera looks for.</summary>
    public GameObject? CarWheelsPanel => wheelsPanel;

    static readonly int[] materialPrices = CustomisationRules.TexturePrices();
    static readonly int[] wheelPrices = CustomisationRules.WheelPrices();
    static readonly int[] neonPrices = CustomisationRules.NeonPrices();

    /// <summary>Money price of texture m (the car selection screen's list when it has one).</summary>
    public static int MaterialPrice(int m) => PriceIn(Playerselection.Instance?.carMaterialsPrice, materialPrices, m);

    /// <summary>Money price of wheel model w.</summary>
    public static int WheelPrice(int w) => PriceIn(Playerselection.Instance?.carWheelsPrice, wheelPrices, w);

    /// <summary>Money price of neon colour n.</summary>
    public static int NeonPrice(int n) => PriceIn(Playerselection.Instance?.carNeonPrice, neonPrices, n);

    static int PriceIn(int[]? screen, int[] own, int i)
    {
        var list = screen is { Length: > 0 } ? screen : own;
        return (uint)i < (uint)list.Length ? list[i] : 0;
    }

    MeshRenderer? ShownBody()
    {
        var car = ShownCar();
        body = car is null ? null : CarLooks.Body(car);
        return body;
    }

    /// <summary>Called when a customisation panel opens (1 paint, 2 neon, 3 textures, 4 wheels).</summary>
    void OpenCustomisation(int index)
    {
        HideBuyButtons();
        notEnoughMoneyPanel?.SetActive(false);
        notEnoughAdsPointPanel?.SetActive(false);
        switch (index)
        {
            case 1:
                paintConfirmPanel?.SetActive(false);
                carPaintSliderValueAssigment();
                ShownBody();
                newCarColor = SliderColour(redSlider, greenSlider, blueSlider, StoredAlpha(PlayerIndex));
                break;
            case 2:
                glowConfirmPanel?.SetActive(false);
                glowPaintSliderValueAssigment();
                glow = ShownCar() is { } car ? CarLooks.Glow(car) : null;
                newCarColor_carGlow = SliderColour(glowRedSlider, glowGreenSlider, glowBlueSlider, 0.2f);
                neon_selectedMaterialIndex = SavedData.CurrentCarNeon(PlayerIndex).Get();
                buyedNeonButtonClickImageFonk();
                break;
            case 3:
                textureConfirmPanel?.SetActive(false);
                ShownBody();
                selectedMaterialIndex = SavedData.CurrentCarMaterials(PlayerIndex).Get();
                buyedMatButtonClickImageFonk();
                break;
            case 4:
                wheeel_selectedMaterialIndex = SavedData.CurrentCarWheels(PlayerIndex).Get();
                buyedWheelButtonClickImageFonk();
                break;
        }
    }

    static float StoredAlpha(int car) => SavedData.AlphaGlass(car).Exists && SavedData.AlphaGlass(car).Get() > 0f ? SavedData.AlphaGlass(car).Get() : 1f;

    static Color SliderColour(Slider? r, Slider? g, Slider? b, float alpha) => new(r?.value ?? 0f, g?.value ?? 0f, b?.value ?? 0f, alpha);

    static void SetSlider(Slider? slider, float value) => slider?.SetValueWithoutNotify(value);

    void HideBuyButtons()
    {
        matBuyButton?.gameObject.SetActive(false);
        matAdsBuyButton?.SetActive(false);
        wheelBuyButton?.gameObject.SetActive(false);
        wheelAdsBuyButton?.SetActive(false);
        neonBuyButton?.gameObject.SetActive(false);
        neonAdsBuyButton?.SetActive(false);
    }

    void LeaveCustomisation(GameObject? panel)
    {
        panel?.SetActive(false);
        updateFrame?.SetActive(false);
        garageBase?.SetActive(true);
        isAOpenPanels(true);
    }

    // ---- paint ----

    /// <summary>The paint sliders take the shown car's stored paint.</summary>
    public void carPaintSliderValueAssigment()
    {
        int i = PlayerIndex;
        SetSlider(redSlider, SavedData.RedGlass(i).Get());
        SetSlider(blueSlider, SavedData.BlueGlass(i).Get());
        SetSlider(greenSlider, SavedData.GreenGlass(i).Get());
    }

    /// <summary>Sliders back to the stored paint, and that paint on the body.</summary>
    public void ResetColor()
    {
        carPaintSliderValueAssigment();
        newCarColor = SliderColour(redSlider, greenSlider, blueSlider, newCarColor.a > 0f ? newCarColor.a : StoredAlpha(PlayerIndex));
        if (ShownBody() is { } target)
        {
            CarLooks.Paint(target, newCarColor);
        }
    }

    /// <summary>Stores the colour last applied as the shown car's paint.</summary>
    public void getDataAndSavecolor()
    {
        int i = PlayerIndex;
        SavedData.RedGlass(i).Set(newCarColor.r);
        SavedData.BlueGlass(i).Set(newCarColor.b);
        SavedData.GreenGlass(i).Set(newCarColor.g);
        SavedData.AlphaGlass(i).Set(newCarColor.a);
    }

    /// <summary>0 reset, 1 save, 2 ask to save, -1 leave the paint panel (unsaved paint goes back).</summary>
    public void CarPaintButtonClick(int index)
    {
        Click();
        switch (index)
        {
            case 0:
                paintConfirmPanel?.SetActive(false);
                ResetColor();
                break;
            case 1:
                paintConfirmPanel?.SetActive(false);
                getDataAndSavecolor();
                BuySound(true);
                break;
            case 2:
                paintConfirmPanel?.SetActive(true);
                break;
            case -1:
                ResetColor();
                paintConfirmPanel?.SetActive(false);
                LeaveCustomisation(paintPanel);
                break;
        }
    }

    /// <summary>Moving a paint slider shows the colour on the body at once.</summary>
    public void PaintSliderMoved()
    {
        newCarColor = SliderColour(redSlider, greenSlider, blueSlider, newCarColor.a > 0f ? newCarColor.a : 1f);
        if ((body ?? ShownBody()) is { } target)
        {
            CarLooks.Paint(target, newCarColor);
        }
    }

    /// <summary>A colour button of the paint panel: the sliders take it and the body shows it.</summary>
    public void PaintSwatch(int swatch)
    {
        Click();
        if ((uint)swatch >= (uint)CustomisationRules.Paints.Count)
        {
            return;
        }

        var c = CustomisationRules.Paints[swatch].Color;
        SetSlider(redSlider, c.r);
        SetSlider(greenSlider, c.g);
        SetSlider(blueSlider, c.b);
        PaintSliderMoved();
    }

    // ---- glow ----

    /// <summary>The glow sliders take the shown car's stored glow.</summary>
    public void glowPaintSliderValueAssigment()
    {
        int i = PlayerIndex;
        SetSlider(glowRedSlider, SavedData.RedGlassglow(i).Get());
        SetSlider(glowBlueSlider, SavedData.BlueGlassglow(i).Get());
        SetSlider(glowGreenSlider, SavedData.GreenGlassglow(i).Get());
    }

    public void glowPaintResetColor()
    {
        glowPaintSliderValueAssigment();
        newCarColor_carGlow = SliderColour(glowRedSlider, glowGreenSlider, glowBlueSlider, 0.2f);
        ShowGlow(newCarColor_carGlow);
    }

    /// <summary>Stores the glow last applied as glow colour number PlayerIndex, which neons of that number wear too.</summary>
    public void glowPaintgetDataAndSavecolor()
    {
        int i = PlayerIndex;
        SavedData.RedGlassglow(i).Set(newCarColor_carGlow.r);
        SavedData.BlueGlassglow(i).Set(newCarColor_carGlow.b);
        SavedData.GreenGlassglow(i).Set(newCarColor_carGlow.g);
        SavedData.AlphaGlassglow(i).Set(0.2f);
        if (ShownCar() is { } car && SavedData.CurrentCarNeon(i).Get() == i)
        {
            CarLooks.NeonColour(car, i);
        }
    }

    /// <summary>As the paint buttons, on the glow; -1 leaves the neon panel, where the glow controls are.</summary>
    public void CarGlowPaintButtonClick(int index)
    {
        Click();
        switch (index)
        {
            case 0:
                glowConfirmPanel?.SetActive(false);
                glowPaintResetColor();
                break;
            case 1:
                glowConfirmPanel?.SetActive(false);
                glowPaintgetDataAndSavecolor();
                BuySound(true);
                break;
            case 2:
                glowConfirmPanel?.SetActive(true);
                break;
            case -1:
                glowPaintResetColor();
                glowConfirmPanel?.SetActive(false);
                backButtonForCarNeon();
                break;
        }
    }

    public void GlowSliderMoved()
    {
        newCarColor_carGlow = SliderColour(glowRedSlider, glowGreenSlider, glowBlueSlider, 0.2f);
        ShowGlow(newCarColor_carGlow);
    }

    /// <summary>A colour button of the glow row: the glow sliders take it and the preview shows it.</summary>
    public void GlowSwatch(int swatch)
    {
        Click();
        if ((uint)swatch >= (uint)CustomisationRules.Glows.Count)
        {
            return;
        }

        var c = CustomisationRules.Glows[swatch].Color;
        SetSlider(glowRedSlider, c.r);
        SetSlider(glowGreenSlider, c.g);
        SetSlider(glowBlueSlider, c.b);
        GlowSliderMoved();
    }

    void ShowGlow(Color c)
    {
        glow ??= ShownCar() is { } car ? CarLooks.Glow(car) : null;
        if (glow is not null)
        {
            glow.startColor = c;
        }
    }

    // ---- textures ----

    public static bool checkMaterialIsBuyed(int m) => SavedData.CarMatBuyed(m).Get() == 1;

    /// <summary>Puts texture m on the shown car; an owned one is fitted at once, any other offers its prices.</summary>
    public void chanceCarMaterial(int m)
    {
        Click();
        selectedMaterialIndex = m;
        if (ShownBody() is { } target)
        {
            CarLooks.Texture(target, m);
        }

        if (checkMaterialIsBuyed(m))
        {
            ShowBuy(matBuyButton, matAdsBuyButton, matBuyText, -1);
            SavedData.CurrentCarMaterials(PlayerIndex).Set(m);
            return;
        }

        ShowBuy(matBuyButton, matAdsBuyButton, matBuyText, MaterialPrice(m));
    }

    static void ShowBuy(Button? money, GameObject? ads, Text? caption, int price)
    {
        bool on = price >= 0;
        money?.gameObject.SetActive(on);
        ads?.SetActive(on);
        if (on && money is not null)
        {
            money.interactable = true;
            SetText(caption, "Buy (" + price.ToString(CultureInfo.InvariantCulture) + "$)");
        }
    }

    /// <summary>Buys the selected texture with money and fits it on the shown car.</summary>
    public void buyButtonClickForCarMaterials()
    {
        Click();
        if (BuyWithMoney(MaterialPrice(selectedMaterialIndex), SavedData.CarMatBuyed(selectedMaterialIndex), SavedData.CurrentCarMaterials(PlayerIndex), selectedMaterialIndex))
        {
            textureConfirmPanel?.SetActive(false);
            ShowBuy(matBuyButton, matAdsBuyButton, matBuyText, -1);
            buyedMatButtonClickImageFonk();
        }
    }

    /// <summary>The texture confirmation: 1 cancels, 0 buys when the money covers it.</summary>
    public void BuyCarConfirmPanelButtonsForCarMaterials(int index)
    {
        if (index == 1)
        {
            textureConfirmPanel?.SetActive(false);
            BuySound(false);
            return;
        }

        if (index != 0)
        {
            return;
        }

        int m = selectedMaterialIndex;
        int price = MaterialPrice(m);
        int money = SavedData.Money.Get();
        if (money < price)
        {
            BuySound(false);
            return;
        }

        SavedData.Money.Set(money - price);
        RedrawCounters();
        SavedData.CarMatBuyed(m).Set(1);
        textureConfirmPanel?.SetActive(false);
        ShowBuy(matBuyButton, matAdsBuyButton, matBuyText, -1);
        SavedData.CurrentCarMaterials(PlayerIndex).Set(m);
        BuySound(true);
    }

    /// <summary>Pays and records a purchase; false (with the notice and the failure sound) when the money is short.</summary>
    bool BuyWithMoney(int price, IntPref bought, IntPref current, int item)
    {
        int money = SavedData.Money.Get();
        if (money < price)
        {
            notEnoughMoneyPanel?.SetActive(true);
            BuySound(false);
            return false;
        }

        SavedData.Money.Set(money - price);
        RedrawCounters();
        bought.Set(1);
        current.Set(item);
        BuySound(true);
        return true;
    }

    /// <summary>Leaves the texture panel: the car wears its stored texture (white paint under it) or its own material.</summary>
    public void backButtonForCarMaterials()
    {
        Click();
        int i = PlayerIndex;
        int stored = SavedData.CurrentCarMaterials(i).Get();
        if (ShownBody() is { } target)
        {
            CarLooks.Texture(target, stored);
            if (stored != -1)
            {
                SavedData.RedGlass(i).Set(1f);
                SavedData.GreenGlass(i).Set(1f);
                SavedData.BlueGlass(i).Set(1f);
            }

            if (CarLooks.StoredPaint(i) is { } paint)
            {
                CarLooks.Paint(target, paint);
            }
        }

        textureConfirmPanel?.SetActive(false);
        ShowBuy(matBuyButton, matAdsBuyButton, matBuyText, -1);
        LeaveCustomisation(texturePanel);
        notEnoughMoneyPanel?.SetActive(false);
    }

    /// <summary>Takes the shown car's texture off: its material as built, whose colour becomes its paint.</summary>
    public void clearTextureButton()
    {
        Click();
        int i = PlayerIndex;
        SavedData.CurrentCarMaterials(i).Set(-1);
        selectedMaterialIndex = -1;
        ShowBuy(matBuyButton, matAdsBuyButton, matBuyText, -1);
        if (ShownBody() is { } target)
        {
            CarLooks.Texture(target, -1);
            var c = CarLooks.BuiltMaterial(target)?.color ?? Color.white;
            SavedData.RedGlass(i).Set(c.r);
            SavedData.GreenGlass(i).Set(c.g);
            SavedData.BlueGlass(i).Set(c.b);
        }
    }

    // ---- wheels ----

    public static bool checkWheelIsBuyed(int w) => SavedData.CarWheelBuyed(w).Get() == 1;

    /// <summary>Puts wheel model w on the shown car; an owned set is fitted at once, any other offers its prices.</summary>
    public void chanceWhellFonk(int w)
    {
        var car = ShownCar()?.GetComponent<Zentro_CarController>();
        car?.initialPosCalculateForMainMenuSceen();
        Click();
        wheeel_selectedMaterialIndex = w;
        if (car is not null)
        {
            CarLooks.Wheels(car, w);
        }

        if (checkWheelIsBuyed(w))
        {
            ShowBuy(wheelBuyButton, wheelAdsBuyButton, wheelBuyText, -1);
            SavedData.CurrentCarWheels(PlayerIndex).Set(w);
            return;
        }

        ShowBuy(wheelBuyButton, wheelAdsBuyButton, wheelBuyText, WheelPrice(w));
    }

    public void buyButtonClickForCarWheels()
    {
        Click();
        int w = wheeel_selectedMaterialIndex;
        if (BuyWithMoney(WheelPrice(w), SavedData.CarWheelBuyed(w), SavedData.CurrentCarWheels(PlayerIndex), w))
        {
            ShowBuy(wheelBuyButton, wheelAdsBuyButton, wheelBuyText, -1);
            buyedWheelButtonClickImageFonk();
        }
    }

    /// <summary>The car's own wheels back on the shown car; they cost nothing, so they are fitted too.</summary>
    public void orijinalWhellFonk()
    {
        Click();
        wheeel_selectedMaterialIndex = 0;
        if (ShownCar()?.GetComponent<Zentro_CarController>() is { } car)
        {
            CarLooks.Wheels(car, 0);
        }

        SavedData.CurrentCarWheels(PlayerIndex).Set(-1);
        ShowBuy(wheelBuyButton, wheelAdsBuyButton, wheelBuyText, -1);
    }

    /// <summary>Leaves the wheel panel: the car wears its stored wheel set again.</summary>
    public void backButtonForCarWheels()
    {
        Click();
        if (ShownCar()?.GetComponent<Zentro_CarController>() is { } car)
        {
            CarLooks.Wheels(car, SavedData.CurrentCarWheels(PlayerIndex).Get());
        }

        ShowBuy(wheelBuyButton, wheelAdsBuyButton, wheelBuyText, -1);
        LeaveCustomisation(wheelsPanel);
        notEnoughMoneyPanel?.SetActive(false);
    }

    // ---- neon ----

    /// <summary>Whether neon n is owned: bought, or one that costs nothing (the first-run neon).</summary>
    public static bool checkNeonIsBuyed(int n) => SavedData.CarNeonBuyed(n).Get() == 1 || ((uint)n < (uint)CustomisationRules.Neons.Count && NeonPrice(n) == 0);

    /// <summary>Shows neon colour n on the shown car; an owned one is fitted at once, any other offers its prices.</summary>
    public void chanceNeonFonk(int n)
    {
        Click();
        neon_selectedMaterialIndex = n;
        neonOpenCloseFonk();
        if (checkNeonIsBuyed(n))
        {
            ShowBuy(neonBuyButton, neonAdsBuyButton, neonBuyText, -1);
            SavedData.CurrentCarNeon(PlayerIndex).Set(n);
            return;
        }

        ShowBuy(neonBuyButton, neonAdsBuyButton, neonBuyText, NeonPrice(n));
    }

    /// <summary>Switches the shown car's neon on in the selected colour.</summary>
    public void neonOpenCloseFonk()
    {
        if (ShownCar() is { } car)
        {
            CarLooks.NeonColour(car, neon_selectedMaterialIndex);
        }
    }

    /// <summary>No neon under the shown car.</summary>
    public void neonOffFonk()
    {
        Click();
        neon_selectedMaterialIndex = -1;
        SavedData.CurrentCarNeon(PlayerIndex).Set(-1);
        neonOpenCloseFonk();
        ShowBuy(neonBuyButton, neonAdsBuyButton, neonBuyText, -1);
    }

    public void buyButtonClickForCarNeon()
    {
        Click();
        int n = neon_selectedMaterialIndex;
        if (BuyWithMoney(NeonPrice(n), SavedData.CarNeonBuyed(n), SavedData.CurrentCarNeon(PlayerIndex), n))
        {
            ShowBuy(neonBuyButton, neonAdsBuyButton, neonBuyText, -1);
            buyedNeonButtonClickImageFonk();
        }
    }

    /// <summary>Leaves the neon panel: the car wears its stored neon (or none).</summary>
    public void backButtonForCarNeon()
    {
        Click();
        if (ShownCar() is { } car)
        {
            CarLooks.NeonColour(car, SavedData.CurrentCarNeon(PlayerIndex).Get());
            glow = CarLooks.Glow(car);
            CarLooks.GlowColour(car, PlayerIndex);
        }

        ShowBuy(neonBuyButton, neonAdsBuyButton, neonBuyText, -1);
        glowConfirmPanel?.SetActive(false);
        LeaveCustomisation(neonPanel);
        notEnoughMoneyPanel?.SetActive(false);
    }

    // ---- ads points ----

    /// <summary>Buys the selected texture, wheel set or neon (by the open panel) with ads points.</summary>
    public void ADSPOINT_buyButtonClickForCarMaterials()
    {
        Click();
        int price, item;
        IntPref bought, current;
        int car = PlayerIndex;
        if (Active(wheelsPanel))
        {
            (price, item) = (wheel_adsPointPrice, wheeel_selectedMaterialIndex);
            (bought, current) = (SavedData.CarWheelBuyed(item), SavedData.CurrentCarWheels(car));
        }
        else if (Active(neonPanel))
        {
            neonOpenCloseFonk();
            (price, item) = (neon_adsPointPrice, neon_selectedMaterialIndex);
            (bought, current) = (SavedData.CarNeonBuyed(item), SavedData.CurrentCarNeon(car));
        }
        else if (Active(texturePanel))
        {
            (price, item) = (skin_adsPointPrice, selectedMaterialIndex);
            (bought, current) = (SavedData.CarMatBuyed(item), SavedData.CurrentCarMaterials(car));
        }
        else
        {
            return;
        }

        if (item < 0)
        {
            return;
        }

        int points = SavedData.AdsPoint.Get();
        if (points < price)
        {
            notEnoughAdsPointPanel?.SetActive(true);
            BuySound(false);
            return;
        }

        SavedData.AdsPoint.Set(points - price);
        RedrawCounters();
        bought.Set(1);
        current.Set(item);
        BuySound(true);
        if (Active(wheelsPanel))
        {
            ShowBuy(wheelBuyButton, wheelAdsBuyButton, wheelBuyText, -1);
            buyedWheelButtonClickImageFonk();
        }
        else if (Active(neonPanel))
        {
            ShowBuy(neonBuyButton, neonAdsBuyButton, neonBuyText, -1);
            buyedNeonButtonClickImageFonk();
        }
        else
        {
            textureConfirmPanel?.SetActive(false);
            ShowBuy(matBuyButton, matAdsBuyButton, matBuyText, -1);
            buyedMatButtonClickImageFonk();
        }
    }

    // ---- lock marks ----

    public void buyedMatButtonClickImageFonk()
    {
        for (int m = 0; m < MatButtons.Count; m++)
        {
            SetLock(MatButtons[m], !checkMaterialIsBuyed(m));
        }
    }

    public void buyedWheelButtonClickImageFonk()
    {
        for (int j = 0; j < WheelButtons.Count; j++)
        {
            SetLock(WheelButtons[j], !checkWheelIsBuyed(j + 1));
        }
    }

    public void buyedNeonButtonClickImageFonk()
    {
        for (int n = 0; n < NeonButtons.Count; n++)
        {
            SetLock(NeonButtons[n], !checkNeonIsBuyed(n));
        }
    }

    static void SetLock(Button button, bool locked)
    {
        if (button.transform.childCount > 1)
        {
            button.transform.GetChild(1).gameObject.SetActive(locked);
        }
    }

    /// <summary>The open customisation panel's own way out.</summary>
    void CloseOpenCustomisation()
    {
        if (Active(paintPanel))
        {
            CarPaintButtonClick(-1);
        }
        else if (Active(neonPanel))
        {
            CarGlowPaintButtonClick(-1);
        }
        else if (Active(texturePanel))
        {
            backButtonForCarMaterials();
        }
        else if (Active(wheelsPanel))
        {
            backButtonForCarWheels();
        }
        else
        {
            Click();
            LeaveCustomisation(null);
        }
    }
}
