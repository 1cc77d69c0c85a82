/*
 * Creates the car selection interface once and hands its changing parts to a Playerselection
 * component, which also receives the button clicks. Build first runs Configure, since the row of
 * car dots is sized from the car list it fills. It then builds the menu group, and after that the
 * level panels and the money note as separate children of the root. Pieces that depend on the
 * player's state, such as the buy button, start hidden and are reached later through the fields
 * set here.
 */
using System.Globalization;
using RampRivals.Content.Cars;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Menu;

/// <summary>
/// Builds the car selection screen under the menu canvas: the car controls around the car on its
/// stand, the mode carousel, and the career and versus level panels.
/// </summary>
public static partial class CarSelectionScreen
{
    public const string RootName = "PlayerSelection";

    /// <summary>
    /// One colour for each performance row, by row index. Playerselection.FeatureCount must not
    /// exceed the number of entries, or BuildFeatures runs past the end.
    /// </summary>
    static readonly Color[] FeatureColors =
    [
        new(1f, 0.55f, 0.12f), new(1f, 0.78f, 0.16f), new(0.3f, 0.75f, 1f),
        new(0.3f, 0.9f, 0.4f), new(0.95f, 0.3f, 0.35f), new(0.75f, 0.45f, 1f),
    ];

    /// <summary>The neon palette of the garage's colour buttons; number 6 is every car's first neon.</summary>
    public static readonly Color[] NeonPalette = CustomisationRules.NeonPalette();

    /// <summary>
    /// The cars argument is the parent object whose direct children are the cars, in the order in
    /// which they are paged. It returns the component with its fields already linked.
    /// </summary>
    public static Playerselection Build(Transform canvas, GameObject cars)
    {
        var root = Ui.Node(canvas, RootName, Place.Fill);
        var screen = root.gameObject.AddComponent<Playerselection>();
        // Must come before BuildCarControls, which reads the length of screen.cars.
        Configure(screen, cars);
        BuildSounds(root, screen);

        var menu = Ui.Node(root, "SelectionMenu", Place.Fill);
        screen.selectionMenu = menu.gameObject;
        BuildTopBar(menu, screen);
        BuildFeatures(menu, screen);
        BuildCarControls(menu, screen);
        BuildModeCarousel(menu, screen);
        BuildStartButtons(menu, screen);

        // These hang on the root and not on the menu node, so switching off selectionMenu leaves
        // them usable.
        BuildLevelPanel(root, screen);
        BuildVersusPanel(root, screen);
        BuildNotEnoughMoney(root, screen);
        return screen;
    }

    /// <summary>The car list, names, prices and the shop lists of the screen.</summary>
    static void Configure(Playerselection screen, GameObject cars)
    {
        // The number of cars comes from the scene objects, not from the catalogue. The four arrays
        // run in parallel, so index i means the same car in each.
        int n = cars.transform.childCount;
        screen.cars = new GameObject?[n];
        screen.carName = new string[n];
        screen.CarPrices = new int[n];
        screen.isCarBuyed = new bool[n];
        for (int i = 0; i < n; i++)
        {
            screen.cars[i] = cars.transform.GetChild(i).gameObject;
            // A car object beyond the end of the catalogue has no design. It is then listed under
            // its object name at a price of 0.
            var design = i < CarCatalog.Count ? CarCatalog.Cars[i] : null;
            screen.carName[i] = design?.Name.ToUpperInvariant() ?? screen.cars[i]!.name;
            screen.CarPrices[i] = design?.Price ?? 0;
        }

        screen.neonColors = NeonPalette;
        screen.carMaterials = CustomisationRules.TextureMaterials;
        screen.carMaterialsPrice = CustomisationRules.TexturePrices();
        screen.carWheelsPrice = CustomisationRules.WheelPrices();
        screen.carNeonPrice = CustomisationRules.NeonPrices();
        // Selected and unselected dots share one shape, so the difference has to come from
        // something else, such as colour or size.
        screen.indicatorSprite = Sprite.Circle;
        screen.indicatorSelectedSprite = Sprite.Circle;
        // The position in this list matters, not the picture: coin and star both appear twice.
        // Reordering it changes the icon a given index shows.
        screen.buyIcons =
        [
            Sprite.Icon(IconKind.Coin), Sprite.Icon(IconKind.GoldBars), Sprite.Icon(IconKind.Key),
            Sprite.Icon(IconKind.Star), Sprite.Icon(IconKind.Coin), Sprite.Icon(IconKind.Star),
        ];
    }

    /// <summary>
    /// The sources sit on the root, so they don't depend on the menu node being active.
    /// </summary>
    static void BuildSounds(Component root, Playerselection screen)
    {
        screen.successSound = SoundSource(root, "successSound", SoundBank.Success);
        screen.failSound = SoundSource(root, "failSound", SoundBank.Failure);
        screen.newCarOpenedSound = SoundSource(root, "newCarOpenedSound", SoundBank.Coin);
        screen.hornSound = SoundSource(root, "hornSound", SoundBank.Horn);
    }

    static void BuildTopBar(Component menu, Playerselection screen)
    {
        var back = Ui.IconButton(menu, "Back", IconKind.ArrowLeft, () => screen.OnButtonClick("Back"), Place.At(Anchor.TopLeft, 24f, 22f, 64f, 64f), ButtonGrey);
        back.gameObject.AddComponent<BackButton>();

        var title = Ui.Node(menu, "carTitle", Place.At(Anchor.Top, 0f, 18f, 560f, 100f));
        // Both captions start empty and get their text through the screen's fields.
        screen.carNameText = Caption(title, "carName", string.Empty, Place.Top(60f, 0f), 54, Color.white);
        screen.playText = Caption(title, "playText", string.Empty, Place.Top(34f, 62f), 28, Gold);

        var counters = Ui.Panel(menu, "counters", Place.At(Anchor.TopRight, -24f, 22f, 300f, 64f), Panel);
        // The backing only decorates, so it is taken out of pointer hits and can't swallow a
        // click.
        counters.raycastTarget = false;
        // The insets divide the 300 wide panel: coins from 14 to 150, keys from 160 to 230 and
        // stars from 232 to 300. Widening one counter means moving its neighbours.
        screen.moneyText = Counter(counters, "moneyText", IconKind.Coin, Gold, Place.Stretch(14f, 10f, 150f, 10f), 26);
        screen.keysText = Counter(counters, "keysText", IconKind.Key, new Color(0.92f, 0.92f, 1f), Place.Stretch(160f, 10f, 70f, 10f), 26);
        screen.totalStarText = Counter(counters, "totalStartTextInPlayerSelection", IconKind.Star, Gold, Place.Stretch(232f, 10f, 0f, 10f), 26);

        // The counters above end at 86 from the top, so starting at 96 leaves a gap of 10.
        var second = Ui.Panel(menu, "garageCount", Place.At(Anchor.TopRight, -24f, 96f, 300f, 48f), Panel);
        second.raycastTarget = false;
        screen.goldText = Counter(second, "goldText", IconKind.GoldBars, Orange, Place.Stretch(14f, 8f, 150f, 8f), 22);
        Label(second, "ownedLabel", "CARS", Place.Stretch(160f, 0f, 70f, 0f), 20, LabelColor, TextAnchor.MiddleLeft, bold: true);
        screen.totalBuyedCarText = Label(second, "totalBuyedCarText", "0/0", Place.Stretch(216f, 0f, 10f, 0f), 22, Color.white, TextAnchor.MiddleLeft, bold: true);
    }

    static void BuildFeatures(Component menu, Playerselection screen)
    {
        var panel = Ui.Panel(menu, "carFeaturesPanel", Place.At(Anchor.TopLeft, 24f, 110f, 320f, 348f), Panel);
        panel.raycastTarget = false;
        Accent(panel, Gold);
        screen.carFeaturesPanel = panel.gameObject;
        Label(panel, "featuresTitle", "PERFORMANCE", Place.Top(40f, 12f, 24f), 24, Gold, TextAnchor.MiddleLeft, bold: true);
        screen.featureBars = new Image?[Playerselection.FeatureCount];
        screen.featureMaxBars = new Image?[Playerselection.FeatureCount];
        for (int q = 0; q < Playerselection.FeatureCount; q++)
        {
            // Rows are 47 apart and 42 high. A sixth row runs from 293 to 335 and still fits the
            // 348 high panel; a seventh would not.
            float y = 58f + (q * 47f);
            var row = Ui.Node(panel, "feature" + q.ToString(CultureInfo.InvariantCulture), Place.At(Anchor.TopLeft, 24f, y, 276f, 42f));
            // The first FeatureCount entries of Bars must each have a selection caption. The mark
            // after it only quiets the null warning and checks nothing at run time.
            Label(row, "label", GarageQuantities.Bars[q].SelectionCaption!, Place.Top(20f), 17, LabelColor, TextAnchor.MiddleLeft, bold: true);
            var track = Ui.Panel(row, "bar", Place.At(Anchor.TopLeft, 0f, 24f, 276f, 14f), Track, 7f);
            track.raycastTarget = false;
            // The faint bar is made before the solid one so that it lies underneath: the solid
            // part shows the value, and the paler part beyond it the maximum.
            var reachable = FillBar(track, "maxFill", FeatureColors[q] with { a = 0.3f }, 7f);
            var fill = FillBar(track, "fill", FeatureColors[q], 7f);
            screen.featureMaxBars[q] = reachable;
            screen.featureBars[q] = fill;
        }
    }

    static readonly Color Track = new(0.02f, 0.03f, 0.06f, 0.9f);

    static void BuildCarControls(Component menu, Playerselection screen)
    {
        Ui.IconButton(menu, "Previous", IconKind.ArrowLeft, () => screen.OnButtonClick("Previous"), Place.At(Anchor.Center, -250f, -10f, 80f, 80f));
        Ui.IconButton(menu, "Next", IconKind.ArrowRight, () => screen.OnButtonClick("Next"), Place.At(Anchor.Center, 250f, -10f, 80f, 80f));

        var lockBadge = Ui.Panel(menu, "lockImage", Place.At(Anchor.Top, 0f, 124f, 170f, 40f), new Color(0f, 0f, 0f, 0.6f), 20f);
        lockBadge.raycastTarget = false;
        Ui.Icon(lockBadge, "lockIcon", IconKind.Lock, Place.At(Anchor.Left, 16f, 0f, 26f, 26f), Gold);
        Label(lockBadge, "lockText", "LOCKED", Place.Stretch(50f, 0f, 12f, 0f), 22, Color.white, TextAnchor.MiddleCenter, bold: true);
        screen.lockImage = lockBadge.gameObject;

        // Takes the same corner and width as the features panel, so the two should not be shown at
        // once. It starts hidden for that reason.
        var info = Ui.Panel(menu, "buyInfoPanel", Place.At(Anchor.TopLeft, 24f, 110f, 320f, 150f), Panel);
        info.raycastTarget = false;
        Accent(info, Green);
        screen.buyInfoPanel = info.gameObject;
        info.gameObject.SetActive(false);
        screen.buyInfoIcon = Ui.Icon(info, "buyInfoIcon", IconKind.Star, Place.At(Anchor.Top, 0f, 16f, 48f, 48f), Gold);
        var text = Label(info, "buyInfoText", string.Empty, Place.Stretch(22f, 70f, 16f, 12f), 22, Color.white, TextAnchor.MiddleCenter, bold: true);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        screen.buyInfoText = text;

        // The cars in a row of dots: where the shown one stands in the list.
        int n = screen.cars.Length;
        const float spacing = 18f;
        // The width follows the number of cars: ten cars give 196, which is ten steps of 18 plus 8
        // at each end. The dots node is inset by those 8.
        var strip = Ui.Panel(menu, "carIndicators", Place.At(Anchor.Bottom, 0f, -116f, (n * spacing) + 16f, 26f), new Color(0f, 0f, 0f, 0.45f), 13f);
        strip.raycastTarget = false;
        var dots = Ui.Node(strip, "dots", Place.Stretch(8f, 0f, 8f, 0f));
        Caption(menu, "pagingHint", "Q / E   or   LB / RB   change car", Place.At(Anchor.Bottom, 0f, -146f, 400f, 24f), 17, new Color(0.85f, 0.88f, 0.95f));
        screen.gösterge = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            // Each dot is 10 wide and starts 4 into its step of 18, which leaves 4 on either side.
            // Dot i belongs to car i.
            var dot = Ui.Image(dots, "gösterge" + i.ToString(CultureInfo.InvariantCulture), Place.At(Anchor.Left, (i * spacing) + 4f, 0f, 10f, 10f), Sprite.Circle, Color.white);
            dot.raycastTarget = false;
            screen.gösterge[i] = dot;
        }
    }

    static void BuildModeCarousel(Component menu, Playerselection screen)
    {
        var carousel = Ui.Panel(menu, "modeCarousel", Place.At(Anchor.TopRight, -24f, 160f, 300f, 128f), Panel);
        Accent(carousel, Sky);
        screen.modeCarousel = carousel.gameObject;
        Label(carousel, "modeLabel", "GAME MODE", Place.Top(28f, 10f), 18, LabelColor, TextAnchor.MiddleCenter, bold: true);
        // The mode arrows call their methods on the screen directly, unlike the car arrows, which
        // send a name through OnButtonClick.
        Ui.IconButton(carousel, "PreviousMode", IconKind.ArrowLeft, screen.previousModeButton, Place.At(Anchor.Left, 14f, 2f, 48f, 48f), ButtonGrey);
        Ui.IconButton(carousel, "NextMode", IconKind.ArrowRight, screen.nextModeButton, Place.At(Anchor.Right, -14f, 2f, 48f, 48f), ButtonGrey);
        var name = Caption(carousel, "modeText", string.Empty, Place.Stretch(66f, 38f, 66f, 38f), 28, Color.white);
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Mode names differ in length, so the text may wrap and shrink from 28 down to 16 to stay
        // between the two arrows.
        name.resizeTextForBestFit = true;
        name.resizeTextMaxSize = 28;
        name.resizeTextMinSize = 16;
        screen.modeText = name;

        var dots = Ui.Node(carousel, "modeIndicators", Place.At(Anchor.Bottom, 0f, -14f, 4f * 22f, 14f));
        // The four modes are written out in the node's width, this array and the loop, so the
        // three must change together. Dots are 22 apart, the last from 71 to 83 of 88.
        screen.modeSelectGöstergeImage = new Image?[4];
        for (int i = 0; i < 4; i++)
        {
            var dot = Ui.Image(dots, "modeGösterge" + i.ToString(CultureInfo.InvariantCulture), Place.At(Anchor.Left, (i * 22f) + 5f, 0f, 12f, 12f), Sprite.Circle, Color.white);
            dot.raycastTarget = false;
            screen.modeSelectGöstergeImage[i] = dot;
        }
    }

    static void BuildStartButtons(Component menu, Playerselection screen)
    {
        var garage = Ui.Button(menu, "GarageBtn", "GARAGE", screen.garageButtonInPlayerSelectionPanel, Place.At(Anchor.Bottom, -290f, -24f, 230f, 76f), ButtonGrey);
        Ui.Icon(garage, "garageIcon", IconKind.Gear, Place.At(Anchor.Left, 14f, 0f, 36f, 36f), Color.white);
        Indent(garage);
        screen.garageButton = garage.gameObject;

        // The constant serves as both the node name and the message, so the button and its handler
        // can't drift apart.
        var play = Ui.Button(menu, Playerselection.SelectButton, "PLAY", () => screen.OnButtonClick(Playerselection.SelectButton), Place.At(Anchor.Bottom, 0f, -20f, 300f, 84f), ButtonGreen);
        Ui.Icon(play, "playIcon", IconKind.Play, Place.At(Anchor.Left, 18f, 0f, 40f, 40f), Color.white);
        Indent(play);
        screen.playButton = play.gameObject;

        var quick = Ui.Button(menu, Playerselection.SelectQuickButton, "QUICK START", () => screen.OnButtonClick(Playerselection.SelectQuickButton), Place.At(Anchor.Bottom, 290f, -24f, 230f, 76f), ButtonBlue);
        screen.levelSelectBtn = quick.gameObject;
        // Hidden at the start; the screen can bring it back through levelSelectBtn.
        quick.gameObject.SetActive(false);

        var buy = Ui.Button(menu, "Buy", string.Empty, () =>
        {
            // A purchase makes two calls in this order: the general click handler hears of the
            // press first, then BuyShownCar deals with the car on show.
            screen.OnButtonClick("Buy");
            screen.BuyShownCar();
        }, Place.At(Anchor.Bottom, 0f, -20f, 300f, 84f), ButtonGold);
        // Relies on Ui.Button having made a Text child even for an empty caption. Without one, the
        // next line would fail on null.
        var caption = buy.GetComponentInChildren<Text>()!;
        caption.lineSpacing = 0.95f;
        screen.buyButtonText = caption;
        screen.buyIcon = Ui.Icon(buy, "buyIcon", IconKind.Coin, Place.At(Anchor.Left, 18f, 0f, 40f, 40f), Color.white);
        Indent(buy);
        screen.buyButton = buy;
        // BUY covers exactly the same place as PLAY, so only one of them should be active; PLAY is
        // the one left visible here.
        buy.gameObject.SetActive(false);
    }

    /// <summary>Leaves room for an icon on the left of a button's caption.</summary>
    static void Indent(Button button)
    {
        // Looks for a direct child named "Text". If there is none, the button is left as it is.
        var text = button.transform.Find("Text")?.GetComponent<RectTransform>();
        if (text is not null)
        {
            Place.Stretch(56f, 4f, 12f, 4f).ApplyTo(text);
        }
    }

    /// <summary>
    /// Built last and on the root, so the note comes after the menu and both level panels among the
    /// root's children. It ignores the pointer, so buttons beneath it still work while it shows.
    /// </summary>
    static void BuildNotEnoughMoney(Component root, Playerselection screen)
    {
        var note = Ui.Panel(root, "notEnoughMoneyPanel", Place.At(Anchor.Center, 0f, 150f, 480f, 70f), new Color(0.55f, 0.08f, 0.08f, 0.95f));
        note.raycastTarget = false;
        Ui.Icon(note, "noMoneyIcon", IconKind.Coin, Place.At(Anchor.Left, 18f, 0f, 40f, 40f), Gold);
        screen.notEnoughMoneyText = Caption(note, "noMoneyText", "NOT ENOUGH MONEY", Place.Stretch(64f, 0f, 12f, 0f), 28, Color.white);
        screen.notEnoughMoneyPanel = note.gameObject;
        note.gameObject.SetActive(false);
    }
}
