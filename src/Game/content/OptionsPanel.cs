/*
 * Builds two canvases in code: the options screen, which outlives scene changes, and the race help
 * shown over a race. Ensure is the way in for each scene: it reuses or builds the options canvas,
 * then moves the gear to suit that scene. Build creates the canvas and its OptionsSystem first;
 * the section builders then bind their buttons to that component's methods and store the texts and
 * images it updates in its fields. Build also hands OfferInfo to OptionsSystem as a callback, and
 * through it a race scene gets the help from BuildInfo, hidden behind a startAdsCtrl.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The options canvas every scene has: the gear in the top right corner (left of the race HUD's sound
/// and pause buttons) and the panel it opens. Made once, before the first scene's own objects; it then
/// lives for the whole run. Race scenes also get the first-time information panel.
/// </summary>
public static class OptionsPanel
{
    public const string CanvasName = "OptionsCanvas";
    /// <summary>
    /// Higher than the offer banner's 60 and the help canvas's 50, so the options come out on top
    /// of both.
    /// </summary>
    public const int SortingOrder = 100;

    /// <summary>The gear's place in races: left of the HUD's sound and pause buttons.</summary>
    public static readonly Place GearPlace = Place.At(Anchor.TopRight, -184f, 28f, 52f, 52f);

    /// <summary>In the menu the top right holds the counters, so the gear sits in the bottom right corner.</summary>
    public static readonly Place MenuGearPlace = Place.At(Anchor.BottomRight, -10f, -10f, 46f, 46f);

    static readonly Color Highlight = Gold;

    /// <summary>Makes the options canvas unless a live one exists; the registry runs this before every scene.</summary>
    public static void Ensure(int scene)
    {
        // A destroyed OptionsSystem can still sit in Static, so a plain null check is not enough:
        // both a missing and a destroyed one lead to a new Build.
        var options = OptionsSystem.Static is { IsDestroyed: false } live ? live : Build();
        // The canvas survives scene changes, so the gear keeps the last scene's corner until it is
        // placed again here. Build puts it at GearPlace, and this step corrects that for a menu
        // scene.
        if (options.gear is { } gear)
        {
            (ShowsMenuScreens(scene) ? MenuGearPlace : GearPlace).ApplyTo(gear);
        }
    }

    // The menu's screens shown on their own keep the menu's corner: the top right holds their counters.
    static bool ShowsMenuScreens(int scene) =>
        SoundController.IsMenuScene(scene) || scene is Menu.GarageShowroom.SceneNumber or Menu.CarSelectScene.SceneNumber;

    /// <summary>Builds the canvas with its <see cref="OptionsSystem"/>; a second one destroys itself when it wakes.</summary>
    public static OptionsSystem Build()
    {
        // The batch stays open until the method returns, so the whole tree and the fields of
        // OptionsSystem are set up inside it.
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, SortingOrder);
        // Added before any control, because the builders below take its methods as click handlers
        // and fill its fields.
        var options = canvas.gameObject.AddComponent<OptionsSystem>();
        options.sceneReady = OfferInfo;

        // No click handler is passed, because the handler lives on a component that can only be
        // added once the gear's own object exists; it is attached a few lines down.
        var gear = Ui.IconButton(canvas, "optionsBtn", IconKind.Gear, null, GearPlace, ButtonGrey);
        gear.navigationMode = NavigationMode.None;
        options.gear = gear.GetComponent<RectTransform>();
        var opener = gear.gameObject.AddComponent<optionsBtn>();
        gear.onClick.AddListener(opener.optionsBtnFonk);

        // One line at the bottom while progress cannot be saved (a full disk, a read-only or locked file).
        options.saveNoticeText = Label(canvas, "saveNotice", string.Empty, Place.At(Anchor.Bottom, 0f, -1f, 900f, 20f), 16, Gold, TextAnchor.MiddleCenter, bold: true);
        // The notice lies over the scene's bottom edge, so it must not catch clicks meant for what
        // is below it.
        options.saveNoticeText.raycastTarget = false;
        options.saveNoticeText.gameObject.SetActive(false);

        // The dimmed backdrop covers the canvas and is the parent of the panel and the controls
        // page, so switching this one object shows or hides them all. The gear and the save notice
        // hang on the canvas itself and are not affected.
        var root = Ui.Image(canvas, "optionsRoot", Place.Fill, null, Dim);
        options.root = root.gameObject;
        var panel = Ui.Panel(root, "optionsPanel", Place.Center(1160f, 640f), PanelSolid);
        Ui.Icon(panel, "optionsIcon", IconKind.Gear, Place.At(Anchor.TopLeft, 34f, 24f, 46f, 46f), Gold);
        Caption(panel, "optionsTitle", "OPTIONS", Place.At(Anchor.TopLeft, 96f, 18f, 400f, 58f), 46, Color.white, TextAnchor.MiddleLeft);
        var close = Ui.IconButton(panel, "optionsClose", IconKind.Close, options.openCloseBtnFonk, Place.At(Anchor.TopRight, -24f, 20f, 58f, 58f), ButtonGrey);
        Rule(panel, "optionsRule", 90f, 1160f);
        Ui.Image(panel, "optionsDivider", Place.At(Anchor.TopLeft, 668f, 108f, 2f, 480f), null, new Color(1f, 1f, 1f, 0.12f)).raycastTarget = false;

        // The columns are laid out by hand in the 1160 wide panel: the left one spans 36 to 636,
        // the divider stands at 668 and the right one spans 692 to 1140. Widening one means moving
        // the others.
        var left = Ui.Node(panel, "settingsColumn", Place.At(Anchor.TopLeft, 36f, 104f, 600f, 500f));
        BuildSound(left, options);
        BuildQuality(left, options);
        BuildControls(left, options);
        BuildDisplay(left, options);

        var right = Ui.Node(panel, "keysColumn", Place.At(Anchor.TopLeft, 692f, 104f, 448f, 500f));
        BuildGameColumn(right, options, canvas, close, root.gameObject);

        Label(panel, "optionsHint", "O / ESC  CLOSE      ARROWS  MOVE      ENTER  CHOOSE", Place.Bottom(30f, -10f), 17, LabelColor, TextAnchor.MiddleCenter);
        // Set after the columns, since BuildGameColumn passes the canvas to ControlsPanel; the
        // back key starts out on the close button.
        canvas.backButton = close;
        return options;
    }

    /// <summary>
    /// The y values are fixed offsets inside the column, not a flowing layout. The sections take
    /// about 0 to 86, 104 to 242, 256 to 338 and 362 to 498 of its 500, so a taller section means
    /// shifting those under it by hand.
    /// </summary>
    static void Section(Component parent, string name, string caption, float y) =>
        Label(parent, name, caption, Place.At(Anchor.TopLeft, 0f, y, 600f, 26f), 20, LabelColor, bold: true);

    static void BuildSound(Component parent, OptionsSystem options)
    {
        Section(parent, "soundLabel", "SOUND", 0f);
        var button = Button(parent, "optionsSound", string.Empty, options.soundBtn, Place.At(Anchor.TopLeft, 0f, 30f, 260f, 56f), ButtonGrey);
        // The button's own caption is switched off because the two state nodes below bring their
        // own icon and text.
        button.transform.Find("Text")!.gameObject.SetActive(false);
        // Both states fill the same button, so only one of them may be active at a time or their
        // icons and captions overlap.
        options.muteon = SoundState(button, "muteon", IconKind.SoundOn, "SOUND ON", Green).gameObject;
        options.muteoff = SoundState(button, "muteoff", IconKind.SoundOff, "SOUND OFF", Red).gameObject;
        options.firstSelected = button;

        // Beside the sound: whether the reward buttons play the game's own reward videos.
        Label(parent, "rewardVideosLabel", "Reward videos", Place.At(Anchor.TopLeft, 300f, 34f, 170f, 48f), 22, Color.white);
        options.rewardVideosText = ValueButton(parent, "rewardVideos", options.rewardVideosBtn, Place.At(Anchor.TopLeft, 470f, 34f, 110f, 48f));
    }

    /// <summary>
    /// Groups icon and caption under one node, so the caller can switch a state with a single
    /// SetActive.
    /// </summary>
    static RectTransform SoundState(Component button, string name, IconKind icon, string caption, Color color)
    {
        var state = Ui.Node(button, name, Place.Fill);
        Ui.Icon(state, name + "Icon", icon, Place.At(Anchor.Left, 16f, 0f, 36f, 36f), color);
        Label(state, name + "Text", caption, Place.Stretch(66f, 0f, 10f, 0f), 26, Color.white, bold: true);
        return state;
    }

    static void BuildQuality(Component parent, OptionsSystem options)
    {
        Section(parent, "qualityLabel", "GRAPHICS QUALITY", 104f);

        // Shown low to high; the buttons' order in the list follows the quality mapping, not the screen.
        for (int quality = 0; quality < 3; quality++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each button
            // would call setQuality(3), the value left when the loop ends.
            int chosen = quality;
            var button = Button(parent, "quality" + quality, GameSettings.QualityNames[quality], () => options.setQuality(chosen),
                Place.At(Anchor.TopLeft, quality * 200f, 134f, 186f, 56f), OptionsSystem.NotChosen);
            button.colors = Muted();
            // Stored at the index OptionsSystem.QualityButton gives, not at the loop's number.
            // Code that recolours these images has to use the same mapping, or it marks the wrong
            // button.
            options.qualityButtons[OptionsSystem.QualityButton(quality)] = button.GetComponent<Image>();
        }

        options.qualityNoteText = Label(parent, "qualityNote", string.Empty, Place.At(Anchor.TopLeft, 0f, 196f, 600f, 24f), 18, Color.white);
        Label(parent, "qualityApply", "Applies when this panel closes; anti-aliasing from the next start.", Place.At(Anchor.TopLeft, 0f, 220f, 600f, 22f), 16, LabelColor);
    }

    /// <summary>The pure state colours, toned down a little on screen.</summary>
    static ColorBlock Muted()
    {
        // Starts from the default block, so whatever is not set below keeps its default. Selected
        // and highlighted share one grey, which makes keyboard focus and pointer hover look the
        // same.
        var colors = ColorBlock.Default;
        colors.normalColor = new Color(0.72f, 0.72f, 0.72f);
        colors.selectedColor = new Color(0.84f, 0.84f, 0.84f);
        colors.highlightedColor = new Color(0.84f, 0.84f, 0.84f);
        colors.pressedColor = new Color(0.6f, 0.6f, 0.6f);
        return colors;
    }

    static void BuildControls(Component parent, OptionsSystem options)
    {
        Section(parent, "controlLabel", "KEYBOARD STEERING", 256f);
        for (int scheme = 0; scheme < 4; scheme++)
        {
            // Copied for the lambda as in BuildQuality; otherwise each button would ask for scheme
            // 4.
            int chosen = scheme;
            var slot = Ui.Node(parent, "controlSlot" + scheme, Place.At(Anchor.TopLeft, scheme * 150f, 286f, 138f, 52f));
            // The negative margins let the frame stick out 4 units on each side of the button,
            // which is made after it and covers its middle, leaving a gold border. A 138 wide slot
            // gives a 146 wide frame; with slots 150 apart, neighbouring frames keep a gap of 4.
            var frame = Ui.Panel(slot, "controlBG" + scheme, Place.Stretch(-4f, -4f, -4f, -4f), Highlight, 16f);
            frame.raycastTarget = false;
            options.controlsButtonsBG[scheme] = frame.gameObject;
            Button(slot, "control" + scheme, GameSettings.SteeringSchemes[scheme].Name, () => options.setControl(chosen), Place.Fill, ButtonBlue);
        }
    }

    static void BuildDisplay(Component parent, OptionsSystem options)
    {
        Section(parent, "displayLabel", "DISPLAY", 362f);
        Label(parent, "fullScreenLabel", "Full screen", Place.At(Anchor.TopLeft, 0f, 392f, 130f, 48f), 22, Color.white);
        options.fullScreenText = ValueButton(parent, "fullScreen", options.fullScreenBtn, Place.At(Anchor.TopLeft, 130f, 392f, 90f, 48f));
        Label(parent, "vSyncLabel", "V-Sync", Place.At(Anchor.TopLeft, 244f, 392f, 84f, 48f), 22, Color.white);
        options.vSyncText = ValueButton(parent, "vSync", options.vSyncBtn, Place.At(Anchor.TopLeft, 328f, 392f, 90f, 48f));
        Label(parent, "frameCounterLabel", "FPS (F3)", Place.At(Anchor.TopLeft, 442f, 392f, 86f, 48f), 22, Color.white);
        options.frameCounterText = ValueButton(parent, "frameCounter", options.frameCounterBtn, Place.At(Anchor.TopLeft, 528f, 392f, 72f, 48f));

        Label(parent, "resolutionLabel", "Window size", Place.At(Anchor.TopLeft, 0f, 450f, 150f, 48f), 22, Color.white);
        // The arrows pass a step, -1 here and 1 for the next button, not a resolution;
        // resolutionBtn works out the size.
        var previous = Ui.IconButton(parent, "resolutionPrev", IconKind.ArrowLeft, () => options.resolutionBtn(-1), Place.At(Anchor.TopLeft, 150f, 450f, 48f, 48f), ButtonGrey);
        var value = Ui.Panel(parent, "resolutionBox", Place.At(Anchor.TopLeft, 206f, 450f, 256f, 48f), PanelInner, 10f);
        value.raycastTarget = false;
        options.resolutionText = Label(value, "resolutionText", string.Empty, Place.Fill, 24, Color.white, TextAnchor.MiddleCenter, bold: true);
        var next = Ui.IconButton(parent, "resolutionNext", IconKind.ArrowRight, () => options.resolutionBtn(1), Place.At(Anchor.TopLeft, 470f, 450f, 48f, 48f), ButtonGrey);
        _ = (previous, next);
    }

    /// <summary>
    /// Returns the text instead of the button, because the caller stores it to show the setting's
    /// value. "OFF" is only the starting caption, whatever the setting is.
    /// </summary>
    static Text ValueButton(Component parent, string name, Action onClick, Place place)
    {
        var button = Button(parent, name, "OFF", onClick, place, ButtonBlue);
        // Found by the name Button gives it, so this must come before the rename. Afterwards a
        // search for "Text" under this button no longer finds it; for "vSync" the child is called
        // "vSyncText".
        var text = button.transform.Find("Text")!.GetComponent<Text>()!;
        text.name = name + "Text";
        return text;
    }

    /// <summary>The game switches, the way to the controls page, and the keys that cannot be changed.</summary>
    static void BuildGameColumn(Component parent, OptionsSystem options, Canvas canvas, Button close, GameObject root)
    {
        Label(parent, "gameLabel", "GAME", Place.At(Anchor.TopLeft, 0f, 0f, 430f, 26f), 20, LabelColor, bold: true);
        Label(parent, "ghostLabel", "Ghost of the best run", Place.At(Anchor.TopLeft, 0f, 30f, 280f, 48f), 22, Color.white);
        options.ghostText = ValueButton(parent, "ghostSwitch", options.ghostBtn, Place.At(Anchor.TopLeft, 300f, 30f, 110f, 48f));

        Label(parent, "keysLabel", "CONTROLS", Place.At(Anchor.TopLeft, 0f, 104f, 430f, 26f), 20, LabelColor, bold: true);
        var summary = Label(parent, "keysSummary", "Each player's keys and pad buttons can be changed.", Place.At(Anchor.TopLeft, 0f, 134f, 440f, 26f), 18, Color.white);
        summary.horizontalOverflow = HorizontalWrapMode.Wrap;
        var page = ControlsPanel.Build(canvas, close);
        // Under the backdrop the page disappears together with the options; false keeps its local
        // placement instead of its world position.
        page.transform.SetParent(root.transform, false);
        Button(parent, "controlsOpen", "CHANGE KEYS", () => ControlsPanel.Open(page), Place.At(Anchor.TopLeft, 0f, 166f, 260f, 52f), ButtonBlue);
        // Puts the screen back to its first page: a controls page left open is hidden, and the
        // back button is the close button again.
        options.opened = () =>
        {
            page.SetActive(false);
            canvas.backButton = close;
        };

        // The column starts, which must agree with the widths given to Cell: 0 + 150 = 150 and 150
        // + 170 = 320, with the pad column ending at 430. Rows are 29 apart for cells 27 high.
        const float action = 0f;
        const float keys = 150f;
        const float pad = 320f;
        const float row = 29f;
        float y = 250f;
        var common = GameSettings.CommonRows();
        for (int i = 0; i < common.Length; i++)
        {
            Cell(parent, "keysCommon" + i, common[i].Action, action, y, 150f, LabelColor, false);
            Cell(parent, "keysCommonKey" + i, common[i].Keys, keys, y, 170f, Color.white, true);
            Cell(parent, "keysCommonPad" + i, common[i].Pad, pad, y, 110f, Color.white, false);
            y += row;
        }

        // Placed from where the rows ended, so it moves with their number. Five rows leave y at
        // 250 + 5 * 29 = 395 and the note at 403. Six still end inside the 500 high column, at
        // 480; a seventh would pass it.
        var note = Label(parent, "keysNote", "Alone, both players' keys drive and any pad works. In versus the first pad is player 1's, the second player 2's.",
            Place.At(Anchor.TopLeft, 0f, y + 8f, 440f, 48f), 16, LabelColor);
        note.horizontalOverflow = HorizontalWrapMode.Wrap;
    }

    static void Cell(Component parent, string name, string text, float x, float y, float width, Color color, bool bold) =>
        Label(parent, name, text, Place.At(Anchor.TopLeft, x, y, width, 27f), 18, color, bold: bold);

    /// <summary>The first-time information panel of a race scene: what the keys do, and a start button.</summary>
    public static infoCtrl BuildInfo()
    {
        using var batch = Runtime.Current.Batch();
        // Below the options canvas at 100, so the options opened during the help cover it.
        var canvas = Ui.Canvas("infoCanvas", 50);
        var info = canvas.gameObject.AddComponent<infoCtrl>();
        var dim = Ui.Image(canvas, "infoPanelFirst", Place.Fill, null, Dim);
        // The backdrop counts as the panel, so hiding it takes the box along.
        info.panel = dim.gameObject;
        var panel = Ui.Panel(dim, "infoBox", Place.Center(760f, 520f), PanelSolid);
        Caption(panel, "infoTitle", "HOW TO DRIVE", Place.Top(60f, 24f), 48, Gold);

        // The mobile and desktop blocks take nearly the same area of the box; infoCtrl receives
        // both, and only one should be visible at a time.
        var mobile = Ui.Node(panel, "mobileInfo", Place.Stretch(40f, 96f, 40f, 110f));
        Label(mobile, "mobileText", "Steer with the on-screen wheel, gas and brake on the right.", Place.Fill, 22, Color.white, TextAnchor.MiddleCenter);
        info.mobileInfo = mobile.gameObject;

        var desktop = Ui.Node(panel, "desktopInfo", Place.Stretch(70f, 100f, 70f, 110f));
        info.desktopInfo = desktop.gameObject;
        // The desktop area is 520 - 100 - 110 = 310 high. With rows 44 apart and 40 high, seven
        // fit, the last ending at 304; an eighth would end at 348 and run into the start button.
        var rows = GameSettings.ControlRows(1);
        float y = 0f;
        foreach (var (action, keys, pad) in rows)
        {
            InfoRow(desktop, action, keys, pad, y);
            y += 44f;
        }


        var start = Button(panel, "infoStart", "START", info.startButton, Place.At(Anchor.Bottom, 0f, -28f, 300f, 70f), ButtonGreen);
        canvas.firstSelected = start;
        // The back key does the same as START, so the help can be left either way through
        // startButton.
        canvas.backButton = start;
        return info;
    }

    static void InfoRow(Component parent, string action, string keys, string pad, float y)
    {
        // Turns the caption into an object name without spaces or slashes: "Gas / Brake" would
        // become "infoGasBrake". The chip and pad texts build their names on it.
        var name = "info" + action.Replace(" ", string.Empty, StringComparison.Ordinal).Replace("/", string.Empty, StringComparison.Ordinal);
        Label(parent, name, action, Place.At(Anchor.TopLeft, 0f, y, 220f, 40f), 24, LabelColor);
        var chip = Ui.Panel(parent, name + "Keys", Place.At(Anchor.TopLeft, 220f, y + 2f, 200f, 36f), PanelInner, 8f);
        chip.raycastTarget = false;
        Label(chip, name + "KeysText", keys, Place.Fill, 22, Color.white, TextAnchor.MiddleCenter, bold: true);
        Label(parent, name + "Pad", pad, Place.At(Anchor.TopLeft, 440f, y, 180f, 40f), 22, Color.white);
    }

    /// <summary>
    /// Whether race scenes get the first-time information. It waits for a person, so only a window
    /// played by one offers it; headless and scripted runs leave it out.
    /// </summary>
    public static bool offerFirstTimeHelp { get => OfferFirstTimeHelpInRuntime.Value; set => OfferFirstTimeHelpInRuntime.Value = value; }

    /// <summary>
    /// Backs offerFirstTimeHelp. OfferInfo reads it when a scene is ready, so a change does not
    /// touch help that is already built.
    /// </summary>
    static readonly RuntimeLocal<bool> OfferFirstTimeHelpInRuntime = new();

    /// <summary>Adds the first-time information to a race scene once it is built (the race HUD is there).</summary>
    internal static void OfferInfo(int scene)
    {
        // The race HUD marks the scene as a race. The last test drops a call that arrives for a
        // scene no longer current, which would otherwise put the help into the wrong one.
        if (offerFirstTimeHelp && Ace_IngameUiControl.Static is not null && SceneManager.CurrentScene == scene)
        {
            // The start-up break comes first; it shows the information when it is over.
            using var batch = Runtime.Current.Batch();
            // Building, hiding and handing over all happen within the batch, so the help is
            // already inactive when the batch ends.
            var info = BuildInfo();
            info.gameObject.SetActive(false);
            new GameObject("startAds").AddComponent<Ads.startAdsCtrl>().infoGm = info.gameObject;
        }
    }
}
