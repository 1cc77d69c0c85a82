/*
 * Creates the garage's node tree and connects it to one shopManager, which holds the state and
 * does the work. Build adds that component first, fills its price and name arrays, then hands it
 * to helper methods that each create one region, store the created widgets in the manager's fields
 * and point button clicks back at its methods. The engine and turbo texts read prices and steps
 * from the manager while they are built. Upgrade panels share one hidden frame, while the notices
 * hang directly under the root and open independently of it.
 */
using RampRivals.Content.Cars;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Menu;

/// <summary>
/// Builds the garage panel under the menu canvas: the counters, the car pager, the garage menu, the
/// buy button, the engine panel with its seven rows, the turbo panel and the popups. Every button is
/// named for what it does ("Engine", "Turbo", "NextCar", "UpgradeTopSpeed", "GarageBack", ...).
/// </summary>
public static class GarageScreen
{
    static readonly Color Row = new(0.1f, 0.13f, 0.22f, 0.96f);
    /// <summary>
    /// Low alpha keeps the reachable maximum faint, so the nearly opaque preview and the current
    /// value stand out against it.
    /// </summary>
    static readonly Color LimitColor = new(0.3f, 0.75f, 1f, 0.35f);
    static readonly Color PreviewColor = new(0.6f, 1f, 0.65f, 0.9f);
    /// <summary>
    /// Shared by the ads point counters, the buttons that earn or spend ads points and the two
    /// notices about them, so the player can tell that currency by its colour.
    /// </summary>
    internal static readonly Color AdsColor = new(0.62f, 0.36f, 0.95f);

    /// <summary>
    /// The returned garage's root is left active. A caller that wants it closed switches the object
    /// off itself, as the car selection scene does.
    /// </summary>
    public static shopManager Build(Transform canvas, GameObject cars)
    {
        var root = Ui.Node(canvas, "Garage", Place.Fill);
        var garage = root.gameObject.AddComponent<shopManager>();
        garage.carTemplates = cars;
        garage.CarPrices = new int[CarCatalog.Count];
        garage.CarNames = new string[CarCatalog.Count];
        // Both arrays follow the catalog's order: entry i of CarPrices and CarNames describes
        // catalog car i. Filling them here, before the helpers run, means no widget is wired to a
        // garage without its car data.
        for (int i = 0; i < CarCatalog.Count; i++)
        {
            garage.CarPrices[i] = CarCatalog.Cars[i].Price;
            garage.CarNames[i] = CarCatalog.Cars[i].Name;
        }

        // Esc and the pad's B reach the garage through this invisible button, first under the garage
        // so it is the back button found while the garage is shown.
        var escape = Ui.Make(root, "GarageEscape", Place.At(Anchor.TopLeft, 0f, 0f, 0f, 0f)).gameObject;
        var escapeButton = escape.AddComponent<Button>();
        // Keeps pad and keyboard navigation from landing on a button the player can't see; its
        // zero size likewise leaves no area for the pointer.
        escapeButton.navigationMode = NavigationMode.None;
        escapeButton.onClick.AddListener(garage.Back);
        escape.AddComponent<BackButton>();

        Sounds(root, garage);
        TopBar(root, garage);
        CarInfo(root, garage);
        Pager(root, garage);
        Base(root, garage);
        BuyButton(root, garage);

        // Parent of the upgrade panels. Only this frame is switched off below; the engine and
        // turbo panels keep their own active flag on, so showing the frame also shows whichever of
        // them has not been switched off separately.
        var frame = Ui.Node(root, "updateFrame", Place.Fill);
        garage.updateFrame = frame.gameObject;
        EnginePanel(frame, garage);
        TurboPanel(frame, garage);
        GarageCustomisation.Build(frame, garage);
        frame.gameObject.SetActive(false);

        // Made under the root and not under updateFrame, so a notice can appear while the upgrade
        // frame is hidden. Each comes back already hidden and is shown by activating the stored
        // object.
        garage.notEnoughMoneyPanel = Notice(root, "notEnoughMoney", "NOT ENOUGH MONEY", "Win races to earn more, then come back.", "CloseNoMoney", Gold);
        garage.notEnoughAdsPointPanel = Notice(root, "notEnoughAdsPoints", "NOT ENOUGH ADS POINTS", "Watch an ad to earn an ads point.", "CloseNoAdsPoints", AdsColor);
        garage.adsInfoPanel = Notice(root, "adsInfoPanel", "ADS POINTS",
            "Every ad you watch here earns one ads point.\nSpend them on upgrades, textures, wheels and neons.", "CloseAdsInfo", AdsColor);
        return garage;
    }

    static void Sounds(Component root, shopManager garage)
    {
        // Gives each clip its own node and source, so one sound does not have to replace another's
        // clip.
        AudioSource Source(string name, string clip)
        {
            var source = Ui.Make(root, name, Place.At(Anchor.TopLeft, 0f, 0f, 0f, 0f)).gameObject.AddComponent<AudioSource>();
            source.clip = SoundBank.Get(clip);
            // Without this the sounds would start by themselves when the garage is activated,
            // instead of when the garage plays them.
            source.playOnAwake = false;
            return source;
        }

        garage.adsPointSound = Source("adsPointSound", SoundBank.Coin);
        garage.successSound = Source("successSound", SoundBank.Success);
        garage.failureSound = Source("failureSound", SoundBank.Failure);
        garage.newCarSound = Source("newCarSound", SoundBank.Pickup);
    }

    static void TopBar(Component root, shopManager garage)
    {
        var bar = Ui.Image(root, "garageTopBar", Place.Top(86f), null, new Color(0.03f, 0.04f, 0.08f, 0.78f));
        bar.raycastTarget = false;
        // -1 is the back request; the tiles in Base send 0 to 5 to the same method, so a new tile
        // must not use it.
        var back = Ui.IconButton(bar, "GarageBack", IconKind.ArrowLeft, () => garage.shopManagerButtonClick(-1), Place.At(Anchor.Left, 20f, 0f, 60f, 60f), ButtonGrey);
        garage.backButton = back.gameObject;
        Caption(bar, "garageTitle", "GARAGE", Place.At(Anchor.TopLeft, 96f, 10f, 300f, 38f), 34, Color.white, TextAnchor.MiddleLeft);
        garage.carNameText = Label(bar, "garageCarName", string.Empty, Place.At(Anchor.TopLeft, 98f, 48f, 300f, 28f), 22, Gold, TextAnchor.MiddleLeft, bold: true);

        // Right edge of the next counter, shared with the local function, which moves it left by
        // the counter's width plus a gap of 12. Calls therefore run from right to left: ads points
        // at -24, stars at -136, keys at -248, gold at -360, money at -492. Swapping two calls
        // swaps their places on screen.
        float x = -24f;
        Text Counter(string name, IconKind icon, Color color, float width)
        {
            var text = RaceHudStyle.Counter(bar, name, icon, color, Place.At(Anchor.Right, x, 0f, width, 44f), 24);
            x -= width + 12f;
            return text;
        }

        garage.adsPointText = Counter("garageAdsPoints", IconKind.Play, AdsColor, 100f);
        garage.starsText = Counter("garageStars", IconKind.Star, Gold, 100f);
        garage.keysText = Counter("garageKeys", IconKind.Key, new Color(0.9f, 0.9f, 0.95f), 100f);
        garage.goldText = Counter("garageGold", IconKind.GoldBars, Orange, 120f);
        garage.moneyText = Counter("garageMoney", IconKind.Coin, Green, 190f);
    }

    static void CarInfo(Component root, shopManager garage)
    {
        var panel = Ui.Panel(root, "carInfoPanel", Place.At(Anchor.TopLeft, 24f, 104f, 300f, 276f), Panel);
        panel.raycastTarget = false;
        garage.carInfoPanel = panel.gameObject;
        Label(panel, "carInfoTitle", "PERFORMANCE", Place.Top(30f, 12f, 18f), 20, LabelColor, TextAnchor.MiddleLeft, bold: true);
        // Here k is the position in Bars and also the index into infoLimitBars and infoBars,
        // unlike the engine rows, which store by the quantity's Number.
        var bars = GarageQuantities.Bars;
        for (int k = 0; k < bars.Count; k++)
        {
            // Rows are 36 apart and each ends 28 below its start. The 276 high panel has room for
            // six: the sixth starts at 230 and ends at 258, while a seventh would end at 294.
            float y = 50f + (k * 36f);
            // Each quantity listed in Bars must have an InfoCaption; the null-forgiving mark only
            // quiets the compiler and checks nothing at run time.
            string caption = bars[k].InfoCaption!;
            Label(panel, "info" + caption, caption, Place.At(Anchor.TopLeft, 18f, y, 264f, 16f), 14, LabelColor, TextAnchor.MiddleLeft);
            Bars(panel, "infoBar" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.At(Anchor.TopLeft, 18f, y + 18f, 264f, 10f),
                out garage.infoLimitBars[k], out _, out garage.infoBars[k]);
        }
    }

    /// <summary>A bar with the reachable maximum behind, a preview ("update") and the current value ("fill").</summary>
    static Image Bars(Component parent, string name, Place place, out Image? limit, out Image preview, out Image? fill)
    {
        var track = Ui.Panel(parent, name, place, Ui.Theme.track, 5f);
        track.raycastTarget = false;
        // Creation order sets the layering: limit at the bottom, then preview, then the current
        // value on top. Both calls in this class discard the preview reference, so it stays
        // reachable only through the node tree, under the name "update".
        limit = FillBar(track, "limit", LimitColor, 5f);
        preview = FillBar(track, "update", PreviewColor, 5f);
        fill = FillBar(track, "fill", Sky, 5f);
        return track;
    }

    static void Pager(Component root, shopManager garage)
    {
        // The garage keeps the arrows as objects, not as buttons, so it can show or hide each one
        // whole.
        garage.previousButton = Ui.IconButton(root, "PreviousCar", IconKind.ArrowLeft, garage.showPreviouscar, Place.Center(72f, 72f, -255f, 40f), ButtonBlue).gameObject;
        garage.nextButton = Ui.IconButton(root, "NextCar", IconKind.ArrowRight, garage.showNextcar, Place.Center(72f, 72f, 255f, 40f), ButtonBlue).gameObject;
    }

    static void Base(Component root, shopManager garage)
    {
        var bottom = Ui.Node(root, "garageBase", Place.Bottom(132f, 0f));
        garage.garageBase = bottom.gameObject;
        var shade = Ui.Image(bottom, "garageBaseShade", Place.Fill, null, new Color(0.03f, 0.04f, 0.08f, 0.72f));
        shade.raycastTarget = false;
        (string Name, string Caption, int Index, Color Color)[] tiles =
        [
            ("Engine", "ENGINE", 0, ButtonBlue),
            ("Paint", "PAINT", 1, ButtonGrey),
            ("Neon", "NEON", 2, ButtonGrey),
            ("Textures", "TEXTURES", 3, ButtonGrey),
            ("Wheels", "WHEELS", 4, ButtonGrey),
            ("Turbo", "TURBO", 5, ButtonGold),
        ];
        const float width = 176f, gap = 14f;
        // Centres the row on the screen's middle. Six tiles take 6 * 176 + 5 * 14 = 1126, so left
        // is -563; tile centres then run from -475 to 475 in steps of 190.
        float left = -((tiles.Length * width) + ((tiles.Length - 1) * gap)) * 0.5f;
        for (int t = 0; t < tiles.Length; t++)
        {
            var tile = tiles[t];
            // The click handler runs long after the loop, so it captures this per-pass copy.
            // Capturing t would give every tile the loop's final value. The action follows Index
            // and not the position, so tiles can be reordered freely.
            int index = tile.Index;
            float x = left + (t * (width + gap)) + (width * 0.5f);
            Button(bottom, tile.Name, tile.Caption, () => garage.shopManagerButtonClick(index), Place.Center(width, 84f, x, 0f), tile.Color);
        }
    }

    static void BuyButton(Component root, shopManager garage)
    {
        var buy = Button(root, "BuyCar", "Buy", garage.BuyCarFonk, Place.At(Anchor.Bottom, 0f, -30f, 360f, 96f), ButtonGreen);
        var label = buy.GetComponentInChildren<Text>()!;
        // Insets the label by 84 on the icon's side: the icon starts at 18 and is 56 wide, ending
        // at 74, which leaves a gap of 10.
        Place.Stretch(84f, 6f, 16f, 6f).ApplyTo(label.rectTransform);
        garage.buyButton = buy;
        garage.buyButtonText = label;
        garage.buyButtonIcon = Ui.Icon(buy, "buyIcon", IconKind.Coin, Place.At(Anchor.Left, 18f, 0f, 56f, 56f), Gold);
        // Positions carry meaning here: slot 4 has no icon, and slots 3 and 5 both hold the star.
        // Dropping the null would shift the last entry, and a reader of this array must accept
        // null.
        garage.buyIcons = [Sprite.Icon(IconKind.Coin), Sprite.Icon(IconKind.GoldBars), Sprite.Icon(IconKind.Key), Sprite.Icon(IconKind.Star), null, Sprite.Icon(IconKind.Star)];
        buy.gameObject.SetActive(false);
    }

    /// <summary>
    /// Common shell for the upgrade panels: same corner, width and title style, with only the
    /// height chosen by the caller. It does not hide the panel; that is left to the frame and the
    /// garage.
    /// </summary>
    internal static Image SidePanel(Component frame, string name, string title, float height)
    {
        var panel = Ui.Panel(frame, name, Place.At(Anchor.TopRight, -24f, 100f, 640f, height), PanelSolid);
        Accent(panel, Gold);
        Caption(panel, name + "Title", title, Place.At(Anchor.TopLeft, 28f, 14f, 400f, 44f), 32, Color.white, TextAnchor.MiddleLeft);
        return panel;
    }

    static void EnginePanel(Component frame, shopManager garage)
    {
        var panel = SidePanel(frame, "enginePanel", "ENGINE UPGRADES", 604f);
        garage.enginePanel = panel.gameObject;
        // Created before the rows because their click handlers call it; it receives the finished
        // row array only after the loop.
        var measure = panel.gameObject.AddComponent<measurePanelCtrl>();
        garage.measure = measure;
        Label(panel, "enginePrice", "Each step " + shopManager.Money(garage.updateEnginePrice) + " or " + Count(garage.updateEnginePrice_adsPoint) + " ads points",
            Place.At(Anchor.TopRight, -24f, 22f, 300f, 30f), 18, LabelColor, TextAnchor.MiddleRight);

        var rows = new updateBtnPanelCtrl?[GarageQuantities.All.Count];
        for (int k = 0; k < rows.Length; k++)
        {
            var quantity = GarageQuantities.All[k];
            // Two indexes are in use: q is the quantity's own number, which addresses the garage's
            // arrays and tells it what to upgrade, while row is the place in the list, which tells
            // measure which popup to open. Mixing them would go wrong wherever Number differs from
            // list order.
            int q = quantity.Number;
            int row = k;
            float y = 66f + (k * 60f);
            var button = Ui.Button(panel, quantity.Name, string.Empty, () => measure.updatePanelOpenBtn(row), Place.At(Anchor.TopLeft, 20f, y, 600f, 54f), Row);
            // The row shows its own labels, so the button's built-in one is hidden. This relies on
            // Ui.Button naming that child "Text"; under another name the lookup gives null and the
            // build throws.
            button.transform.Find("Text")!.gameObject.SetActive(false);
            Label(button, "caption", quantity.RowCaption, Place.At(Anchor.TopLeft, 14f, 5f, 170f, 20f), 16, LabelColor, TextAnchor.MiddleLeft, bold: true);
            garage.valueTexts[q] = Label(button, "value", "0", Place.At(Anchor.TopLeft, 14f, 26f, 170f, 24f), 22, Color.white, TextAnchor.MiddleLeft, bold: true);
            Bars(button, "bar", Place.At(Anchor.Left, 160f, 0f, 190f, 14f), out garage.limitBars[q], out _, out garage.currentBars[q]);
            garage.rowTexts[q] = Label(button, "upBntVox", "+", Place.At(Anchor.Left, 360f, 0f, 60f, 30f), 20, Green, TextAnchor.MiddleCenter, bold: true);

            // Holds the two ways to pay, 104 and 66 wide with 6 between them in 176. It starts
            // hidden, and no field receives it, so other code has to reach it through the node
            // tree.
            var popup = Ui.Node(button, "updataPanel", Place.At(Anchor.Right, -6f, 0f, 176f, 46f));
            garage.moneyButtons[q] = Button(popup, "Upgrade" + quantity.Name, shopManager.Money(garage.updateEnginePrice), () => garage.engineUpdateButtonClick(q),
                Place.At(Anchor.Left, 0f, 0f, 104f, 42f), ButtonGreen).gameObject;
            garage.adsPointButtons[q] = Button(popup, "Upgrade" + quantity.Name + "Ads", Count(garage.updateEnginePrice_adsPoint) + " AP", () => garage.engineUpdateButtonClickForAdsPoint(q),
                Place.At(Anchor.Right, 0f, 0f, 66f, 42f), AdsColor).gameObject;
            // Covers the same area as the two upgrade buttons, so it is meant to be shown in their
            // place, not beside them.
            var note = Caption(popup, "max" + quantity.Name, "MAXIMUM", Place.Fill, 20, Gold);
            garage.maxNotes[q] = note.gameObject;
            note.gameObject.SetActive(false);
            popup.gameObject.SetActive(false);
            rows[k] = button.gameObject.AddComponent<updateBtnPanelCtrl>();
        }

        measure.updatePanels = rows;

        // The footer follows the number of rows: with seven it sits at 66 + 420 + 6 = 492, and the
        // warning line ends at 584 inside the 604 high panel. An eighth row would push that end to
        // 644, so the panel height must grow with the list.
        float footer = 66f + (rows.Length * 60f) + 6f;
        Rule(panel, "engineRule", footer, 640f);
        var ads = RaceHudStyle.Counter(panel, "engineAdsPoints", IconKind.Play, AdsColor, Place.At(Anchor.TopLeft, 26f, footer + 18f, 120f, 40f), 24);
        // A second display of the ads points besides the top bar's; joining this list is what lets
        // the garage keep it up to date.
        garage.adsPointLabels.Add(ads);
        var watch = Button(panel, "WatchAd", "+1 AD POINT", garage.AdsPointsFonk, Place.At(Anchor.TopLeft, 150f, footer + 14f, 200f, 50f), AdsColor);
        watch.heartbeat = true;
        garage.watchAdButton = watch;
        Button(panel, "AdsInfo", "?", garage.adsInfoOpenButtonFonk, Place.At(Anchor.TopLeft, 362f, footer + 16f, 46f, 46f), ButtonGrey);
        // -1 closes instead of upgrading; the row buttons send a quantity number to this same
        // method.
        Button(panel, "EngineBack", "BACK", () => garage.engineUpdateButtonClick(-1), Place.At(Anchor.TopRight, -20f, footer + 14f, 170f, 50f), ButtonGrey);
        garage.adsWarningText = Label(panel, "adsWarning", string.Empty, Place.At(Anchor.TopLeft, 26f, footer + 68f, 588f, 24f), 18, Red, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// The invariant culture keeps the text the same whatever the machine's language settings.
    /// </summary>
    internal static string Count(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void TurboPanel(Component frame, shopManager garage)
    {
        var panel = SidePanel(frame, "turboPanel", "TURBO", 470f);
        garage.turboPanel = panel.gameObject;
        Label(panel, "turboNext", "NEXT UPGRADE", Place.At(Anchor.TopLeft, 30f, 66f, 300f, 22f), 16, LabelColor, TextAnchor.MiddleLeft, bold: true);
        garage.turboLevelText = Caption(panel, "turboLevel", "Level 1", Place.At(Anchor.TopLeft, 28f, 86f, 584f, 50f), 42, Gold, TextAnchor.MiddleLeft);
        var lines = Ui.Panel(panel, "turboLines", Place.At(Anchor.TopLeft, 20f, 140f, 600f, 160f), Row);
        lines.raycastTarget = false;
        // The three value lines start empty and are written by the garage through these fields.
        garage.turboMaxSpeedText = Label(lines, "turboMaxSpeed", string.Empty, Place.At(Anchor.TopLeft, 20f, 14f, 560f, 40f), 28, Color.white, TextAnchor.MiddleLeft, bold: true);
        garage.turboAccelerationText = Label(lines, "turboAcceleration", string.Empty, Place.At(Anchor.TopLeft, 20f, 60f, 560f, 40f), 28, Color.white, TextAnchor.MiddleLeft, bold: true);
        garage.turboBrakeText = Label(lines, "turboBrake", string.Empty, Place.At(Anchor.TopLeft, 20f, 106f, 560f, 40f), 28, Color.white, TextAnchor.MiddleLeft, bold: true);
        // The lines above show totals, so the note says so, with the same step the lines are counted in.
        string step = garage.turboIncreaseValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        Label(panel, "turboNote", "Totals after this upgrade: each level adds " + step + " to all three.", Place.At(Anchor.TopLeft, 28f, 312f, 584f, 28f), 18, LabelColor, TextAnchor.MiddleLeft);
        var buy = Button(panel, "BuyTurbo", "BUY", garage.turboUpdateFonk, Place.At(Anchor.BottomLeft, 20f, -24f, 300f, 72f), ButtonGold);
        // The price goes into the button's own label, so whatever the garage writes there replaces
        // "BUY".
        garage.turboPriceText = buy.GetComponentInChildren<Text>();
        Button(panel, "TurboBack", "BACK", garage.backTurbo, Place.At(Anchor.BottomRight, -20f, -24f, 200f, 72f), ButtonGrey);
    }

    static GameObject Notice(Component root, string name, string title, string text, string close, Color color)
    {
        // The backdrop is the notice's outer object and the panel is its child, so switching this
        // one object shows or hides both. That is why it is returned and stored, not the panel.
        var dim = Ui.Image(root, name, Place.Fill, null, Dim);
        var panel = Ui.Panel(dim, name + "Panel", Place.Center(580f, 300f), PanelSolid);
        Accent(panel, color);
        Caption(panel, name + "Title", title, Place.Top(54f, 28f), 38, color);
        var body = Label(panel, name + "Text", text, Place.Top(80f, 92f, 30f), 22, LabelColor, TextAnchor.MiddleCenter);
        // Lets a long sentence break inside the 580 wide panel instead of running past its edges.
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Closing only hides the notice; it is not destroyed, so the same object can be shown
        // again.
        Button(panel, close, "OK", () => dim.gameObject.SetActive(false), Place.At(Anchor.Bottom, 0f, -28f, 220f, 64f), ButtonBlue);
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }
}
