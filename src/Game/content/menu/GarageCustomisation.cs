/*
 * Builds the garage's four customisation panels and wires their controls to the shopManager.
 * GarageScreen.Build calls it with the update frame as parent. Each panel method reads its items
 * from CustomisationRules, lays them out in rows, puts the controls the garage needs later into
 * the shopManager's fields and lists, and returns its panel switched off. Presses go straight to
 * the shopManager's methods; no choice or purchase is kept here. The item buttons are appended to
 * the garage's lists, so a second run on the same garage would double them.
 */
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Menu;

/// <summary>
/// Builds the garage's paint, neon and glow, texture and wheel panels. Buttons are named for what they
/// do: "Paint3", "Neon6", "Glow2", "Texture11", "Wheel0" (wheel model 1), "BuyTexture" and
/// "BuyTextureAds", "PaintSave", "ClearTexture", "OriginalWheels", "NeonOff" and the panels' backs.
/// </summary>
static class GarageCustomisation
{
    /// <summary>
    /// Items are placed from the top and the bottom buttons from the lower edge, so a smaller
    /// height closes the gap between them: the 64 high buttons start at 596 - 24 - 64 = 508, and
    /// the last glow slider ends at 408 + 40 = 448.
    /// </summary>
    const float PanelHeight = 596f;
    static readonly Color Locked = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Each panel arrives switched off, so showing one takes both the panel and the frame above it
    /// being on.
    /// </summary>
    public static void Build(Component frame, shopManager garage)
    {
        garage.paintPanel = PaintPanel(frame, garage);
        garage.neonPanel = NeonPanel(frame, garage);
        garage.texturePanel = TexturePanel(frame, garage);
        garage.wheelsPanel = WheelsPanel(frame, garage);
    }

    /// <summary>
    /// Uses the invariant culture, so a name such as "Paint3" does not depend on the system
    /// language.
    /// </summary>
    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reset, save, back and the question all go through CarPaintButtonClick and differ only in the
    /// number: 2 from SAVE, 1 from YES, 0 from both RESET and NO, -1 from BACK.
    /// </summary>
    static GameObject PaintPanel(Component frame, shopManager garage)
    {
        var panel = GarageScreen.SidePanel(frame, "paintPanel", "PAINT", PanelHeight);
        Label(panel, "paintNote", "Paint is free. Pick a colour or mix your own.", Place.At(Anchor.TopLeft, 28f, 62f, 584f, 24f), 18, LabelColor);
        var paints = CustomisationRules.Paints;
        for (int k = 0; k < paints.Count; k++)
        {
            // A for loop has a single k that its lambdas would share, and by the time of a press
            // it would equal paints.Count. The copy gives each swatch its own number; the loops
            // below do the same.
            int swatch = k;
            // Five to a row. Paint 7 is in column 7 % 5 = 2 and row 7 / 5 = 1, so it sits at x
            // 264, y 162. Two rows fit: a third would run from 228 to 284 and cover the red slider
            // at 250.
            float x = 28f + ((k % 5) * 118f);
            float y = 96f + ((k / 5) * 66f);
            Swatch(panel, "Paint" + N(k), paints[k].Color, () => garage.PaintSwatch(swatch), Place.At(Anchor.TopLeft, x, y, 106f, 56f));
        }

        garage.redSlider = ColourSlider(panel, "PaintRed", "R", 250f, new Color(1f, 0.3f, 0.3f), garage.PaintSliderMoved);
        garage.greenSlider = ColourSlider(panel, "PaintGreen", "G", 300f, new Color(0.3f, 1f, 0.4f), garage.PaintSliderMoved);
        garage.blueSlider = ColourSlider(panel, "PaintBlue", "B", 350f, new Color(0.35f, 0.55f, 1f), garage.PaintSliderMoved);

        Button(panel, "PaintReset", "RESET", () => garage.CarPaintButtonClick(0), Place.At(Anchor.BottomLeft, 20f, -24f, 180f, 64f), ButtonGrey);
        Button(panel, "PaintSave", "SAVE", () => garage.CarPaintButtonClick(2), Place.At(Anchor.Bottom, 0f, -24f, 200f, 64f), ButtonGreen);
        Button(panel, "PaintBack", "BACK", () => garage.CarPaintButtonClick(-1), Place.At(Anchor.BottomRight, -20f, -24f, 180f, 64f), ButtonGrey);
        garage.paintConfirmPanel = Confirm(panel, "paintConfirm", "SAVE THIS PAINT?", "PaintSaveYes", () => garage.CarPaintButtonClick(1), "PaintSaveNo", () => garage.CarPaintButtonClick(0));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static GameObject NeonPanel(Component frame, shopManager garage)
    {
        var panel = GarageScreen.SidePanel(frame, "neonPanel", "NEON", PanelHeight);
        Label(panel, "neonNote", "Bought once, fits every car.", Place.At(Anchor.TopRight, -24f, 22f, 320f, 30f), 18, LabelColor, TextAnchor.MiddleRight);
        var neons = CustomisationRules.Neons;
        // Shares 584 among the neons and one more cell for OFF, less the gaps of 6, with 60 as the
        // largest size. Nine neons would give (584 - 48) / 10 = 53.6; OFF would then start at
        // 564.4, be 63.6 wide and end at 628, inside the 640 panel.
        float size = MathF.Min(60f, (584f - ((neons.Count - 1) * 6f)) / (neons.Count + 1));
        for (int n = 0; n < neons.Count; n++)
        {
            int colour = n;
            var button = Swatch(panel, "Neon" + N(n), neons[n].Color, () => garage.chanceNeonFonk(colour), Place.At(Anchor.TopLeft, 28f + (n * (size + 6f)), 70f, size, size));
            LockMark(button);
            // Appended in neon order, so a button's place in the list is the number its press
            // sends.
            garage.NeonButtons.Add(button);
        }

        Button(panel, "NeonOff", "OFF", garage.neonOffFonk, Place.At(Anchor.TopLeft, 28f + (neons.Count * (size + 6f)), 70f, size + 10f, size), ButtonGrey);
        BuyPair(panel, "BuyNeon", 142f, garage.buyButtonClickForCarNeon, garage.neon_adsPointPrice, garage, out garage.neonBuyButton, out garage.neonBuyText, out garage.neonAdsBuyButton);

        Rule(panel, "glowRule", 204f, 640f);
        Caption(panel, "glowTitle", "GLOW", Place.At(Anchor.TopLeft, 28f, 212f, 200f, 36f), 26, Color.white, TextAnchor.MiddleLeft);
        Label(panel, "glowNote", "Free. Neons of this car's number wear it too.", Place.At(Anchor.TopRight, -24f, 216f, 380f, 28f), 16, LabelColor, TextAnchor.MiddleRight);
        var glows = CustomisationRules.Glows;
        for (int k = 0; k < glows.Count; k++)
        {
            int swatch = k;
            // Steps of 72 leave room for eight glows, the eighth ending at 28 + 7 * 72 + 64 = 596;
            // a ninth would end at 668, past the panel's 640.
            Swatch(panel, "Glow" + N(k), glows[k].Color, () => garage.GlowSwatch(swatch), Place.At(Anchor.TopLeft, 28f + (k * 72f), 256f, 64f, 44f));
        }

        garage.glowRedSlider = ColourSlider(panel, "GlowRed", "R", 316f, new Color(1f, 0.3f, 0.3f), garage.GlowSliderMoved);
        garage.glowGreenSlider = ColourSlider(panel, "GlowGreen", "G", 362f, new Color(0.3f, 1f, 0.4f), garage.GlowSliderMoved);
        garage.glowBlueSlider = ColourSlider(panel, "GlowBlue", "B", 408f, new Color(0.35f, 0.55f, 1f), garage.GlowSliderMoved);

        // The numbers mean the same buttons as on the paint panel, but go to
        // CarGlowPaintButtonClick. The panel has one BACK, so leaving after a look at the neons
        // runs the glow handler too.
        Button(panel, "GlowReset", "RESET", () => garage.CarGlowPaintButtonClick(0), Place.At(Anchor.BottomLeft, 20f, -24f, 180f, 64f), ButtonGrey);
        Button(panel, "GlowSave", "SAVE GLOW", () => garage.CarGlowPaintButtonClick(2), Place.At(Anchor.Bottom, 0f, -24f, 200f, 64f), ButtonGreen);
        Button(panel, "NeonBack", "BACK", () => garage.CarGlowPaintButtonClick(-1), Place.At(Anchor.BottomRight, -20f, -24f, 180f, 64f), ButtonGrey);
        garage.glowConfirmPanel = Confirm(panel, "glowConfirm", "SAVE THIS GLOW?", "GlowSaveYes", () => garage.CarGlowPaintButtonClick(1), "GlowSaveNo", () => garage.CarGlowPaintButtonClick(0));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static GameObject TexturePanel(Component frame, shopManager garage)
    {
        var panel = GarageScreen.SidePanel(frame, "texturePanel", "TEXTURES", PanelHeight);
        Label(panel, "textureNote", "Bought once, fits every car.", Place.At(Anchor.TopRight, -24f, 22f, 320f, 30f), 18, LabelColor, TextAnchor.MiddleRight);
        // Read by the same index as the textures, so both lists must keep the same order and there
        // must be a material for each texture.
        var materials = CustomisationRules.TextureMaterials;
        var textures = CustomisationRules.Textures;
        for (int m = 0; m < textures.Count; m++)
        {
            int texture = m;
            float x = 24f + ((m % 5) * 119f);
            // Texture 11 lands in column 1, row 2, at x 143, y 276, and ends at 372. Three rows,
            // or fifteen textures, fit above the buy buttons at 392.
            float y = 68f + ((m / 5) * 104f);
            var button = Ui.Button(panel, "Texture" + N(m), textures[m].Name, () => garage.chanceCarMaterial(texture), Place.At(Anchor.TopLeft, x, y, 110f, 96f), Color.white);
            // A material without a picture leaves the button plain. The cast expects the target
            // graphic to be an Image and throws if it is another kind.
            if (materials[m].mainTexture is { } picture)
            {
                ((Image)button.targetGraphic!).sprite = Sprite.FromTexture(picture);
            }

            var caption = button.GetComponentInChildren<Text>()!;
            // Moves the name to a strip along the lower edge, so that it leaves most of the
            // picture clear.
            Place.At(Anchor.Bottom, 0f, 0f, 110f, 26f).ApplyTo(caption.rectTransform);
            caption.resizeTextMaxSize = 14;
            LockMark(button);
            garage.MatButtons.Add(button);
        }

        BuyPair(panel, "BuyTexture", 392f, garage.buyButtonClickForCarMaterials, garage.skin_adsPointPrice, garage, out garage.matBuyButton, out garage.matBuyText, out garage.matAdsBuyButton);
        Button(panel, "ClearTexture", "CLEAR", garage.clearTextureButton, Place.At(Anchor.BottomLeft, 20f, -24f, 200f, 64f), ButtonGrey);
        Button(panel, "TexturesBack", "BACK", garage.backButtonForCarMaterials, Place.At(Anchor.BottomRight, -20f, -24f, 200f, 64f), ButtonGrey);
        // The numbers run the other way from the paint and glow questions: here YES sends 0 and NO
        // sends 1.
        garage.textureConfirmPanel = Confirm(panel, "textureConfirm", "BUY THIS TEXTURE?", "TextureBuyYes", () => garage.BuyCarConfirmPanelButtonsForCarMaterials(0), "TextureBuyNo", () => garage.BuyCarConfirmPanelButtonsForCarMaterials(1));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static GameObject WheelsPanel(Component frame, shopManager garage)
    {
        var panel = GarageScreen.SidePanel(frame, "wheelsPanel", "WHEELS", PanelHeight);
        Label(panel, "wheelsNote", "Bought once, fits every car.", Place.At(Anchor.TopRight, -24f, 22f, 320f, 30f), 18, LabelColor, TextAnchor.MiddleRight);
        var wheels = CustomisationRules.Wheels;
        for (int j = 0; j < wheels.Count; j++)
        {
            // chanceWhellFonk gets models counted from 1, while the button names and WheelButtons
            // count from 0: "Wheel0" sends 1, and the button for model 3 is at index 2.
            int model = j + 1;
            float x = 24f + ((j % 4) * 149f);
            // Four to a row. Set 5 sits at x 173, y 180 and ends at 280, above OWN WHEELS at 300,
            // so two rows, or eight sets, fit.
            float y = 70f + ((j / 4) * 110f);
            var set = wheels[j];
            var button = Ui.Button(panel, "Wheel" + N(j), set.Name, () => garage.chanceWhellFonk(model), Place.At(Anchor.TopLeft, x, y, 140f, 100f), ButtonGrey);
            var caption = button.GetComponentInChildren<Text>()!;
            Place.At(Anchor.Bottom, 0f, -2f, 136f, 28f).ApplyTo(caption.rectTransform);
            caption.resizeTextMaxSize = 15;
            // Must come before the tyre picture: the button's text is its first child, and the
            // lock has to be the second.
            LockMark(button);

            // A small picture of the wheel: the tyre with the rim inside it.
            var tyre = Ui.Image(button, "tyre", Place.At(Anchor.Top, 0f, 8f, 58f, 58f), Sprite.Circle, set.Tyre);
            // Tyre and rim take no presses, so a press on the picture still reaches the button.
            tyre.raycastTarget = false;
            // RimShare is a fraction of the tyre's width: 0.5 would give a rim of 29 inside the
            // tyre of 58.
            float rim = 58f * set.RimShare;
            Ui.Image(tyre, "rim", Place.Center(rim, rim), Sprite.Circle, set.Rim).raycastTarget = false;
            garage.WheelButtons.Add(button);
        }

        Button(panel, "OriginalWheels", "OWN WHEELS", garage.orijinalWhellFonk, Place.At(Anchor.TopLeft, 24f, 300f, 220f, 56f), ButtonBlue);
        BuyPair(panel, "BuyWheels", 380f, garage.buyButtonClickForCarWheels, garage.wheel_adsPointPrice, garage, out garage.wheelBuyButton, out garage.wheelBuyText, out garage.wheelAdsBuyButton);
        Button(panel, "WheelsBack", "BACK", garage.backButtonForCarWheels, Place.At(Anchor.BottomRight, -20f, -24f, 200f, 64f), ButtonGrey);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Even with an empty caption the button gets its text child, which keeps a lock added
    /// afterwards in second place.
    /// </summary>
    static Button Swatch(Component parent, string name, Color colour, Action onClick, Place place)
    {
        var button = Ui.Button(parent, name, string.Empty, onClick, place, colour);
        return button;
    }

    /// <summary>The lock mark: the button's second child, shown while the item is not owned.</summary>
    static void LockMark(Button button)
    {
        // Neither the shade nor the padlock catches presses, so a press on the mark of a locked
        // item still runs the button's handler.
        var shade = Ui.Panel(button, "lock", Place.At(Anchor.TopRight, -4f, 4f, 30f, 30f), Locked, 15f);
        shade.raycastTarget = false;
        Ui.Icon(shade, "lockIcon", IconKind.Lock, Place.Fill.Inset(0.18f), Gold).raycastTarget = false;
    }

    /// <summary>
    /// Makes one colour channel from 0 to 1, starting at 0. The slider's new value is dropped, so
    /// the handler shared by three sliders has to read them from the garage's fields.
    /// </summary>
    static Slider ColourSlider(Component panel, string name, string letter, float y, Color colour, Action moved)
    {
        Label(panel, name + "Label", letter, Place.At(Anchor.TopLeft, 28f, y, 30f, 40f), 22, colour, TextAnchor.MiddleLeft, bold: true);
        var slider = Ui.Slider(panel, name, Place.At(Anchor.TopLeft, 64f, y, 540f, 40f), 0f, 1f, 0f, _ => moved());
        if (slider.fillImage is { } fill)
        {
            fill.color = colour;
        }

        return slider;
    }

    /// <summary>
    /// Makes the money and ads point buttons of one panel and leaves both hidden. The neon, texture
    /// and wheel panels give the ads button the same handler, which gets no argument, so what is
    /// being bought has to come from the garage's own state.
    /// </summary>
    static void BuyPair(Component panel, string name, float y, Action buy, int adsPrice, shopManager garage, out Button? money, out Text? caption, out GameObject? ads)
    {
        var button = Button(panel, name, "Buy", buy, Place.At(Anchor.TopLeft, 24f, y, 300f, 60f), ButtonGreen);
        money = button;
        caption = button.GetComponentInChildren<Text>();
        // The ads price goes into the caption once, here. The money button starts as plain "Buy",
        // and its text is handed out so that the garage can write to it.
        var adsButton = Button(panel, name + "Ads", "Buy (" + GarageScreen.Count(adsPrice) + " AP)", garage.ADSPOINT_buyButtonClickForCarMaterials,
            Place.At(Anchor.TopLeft, 336f, y, 280f, 60f), GarageScreen.AdsColor);
        ads = adsButton.gameObject;
        button.gameObject.SetActive(false);
        ads.SetActive(false);
    }

    /// <summary>
    /// Returns a hidden question box. Its buttons run just onYes and onNo; unlike the OK button in
    /// GarageScreen.Notice, they do not hide the box themselves.
    /// </summary>
    static GameObject Confirm(Component panel, string name, string question, string yes, Action onYes, string no, Action onNo)
    {
        var box = Ui.Panel(panel, name, Place.Center(440f, 180f, 0f, 40f), PanelSolid);
        Accent(box, Gold);
        Caption(box, name + "Title", question, Place.Top(50f, 20f), 28, Color.white);
        Button(box, yes, "YES", onYes, Place.At(Anchor.BottomLeft, 30f, -22f, 170f, 60f), ButtonGreen);
        Button(box, no, "NO", onNo, Place.At(Anchor.BottomRight, -30f, -22f, 170f, 60f), ButtonGrey);
        box.gameObject.SetActive(false);
        return box.gameObject;
    }
}
