/*
 * Builds the main menu's interface in code: the menu with its top bar, the game-mode and career
 * panels, and two dialogs on canvases of their own. Build creates the three screens and keeps the
 * texts and buttons that change or take focus; Wire must follow, because it copies those
 * references into MainMenu. Button names then go through Click to whichever MainMenu.Static is
 * live, so no game logic sits here. The icon helpers compose pictures from simple stretched
 * shapes. MenuProfileText, which Wire attaches to the menu's object, polls for a new name, level
 * or star total and rewrites the matching text.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Menu;

/// <summary>
/// The main menu's screens: the menu itself with its top bar, the game-mode panel and the career
/// panel. Every button is named by what it hands to <see cref="MainMenu.OnButtunClick"/>.
/// </summary>
sealed class MainMenuView
{
    const float ButtonWidth = 420f;
    const float ButtonHeight = 66f;
    const float ButtonGap = 9f;

    /// <summary>
    /// ShadeSprite takes the red, green and blue from here and works out its own alpha for each
    /// column, so the alpha of 1 has no effect on the picture.
    /// </summary>
    static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 1f);
    static readonly Color ButtonRed = new(0.85f, 0.2f, 0.18f);
    static readonly Color ButtonSky = new(0.12f, 0.6f, 0.85f);
    static readonly Color ButtonPurple = new(0.5f, 0.3f, 0.85f);
    /// <summary>
    /// Black at 22 percent darkens whatever lies beneath, so one tile colour suits buttons of
    /// different colours.
    /// </summary>
    static readonly Color IconTile = new(0f, 0f, 0f, 0.22f);

    /// <summary>
    /// Painted on first use and then shared, so building the menu again does not paint the texture
    /// a second time.
    /// </summary>
    static readonly Lazy<Sprite> leftShade = new(ShadeSprite);

    /// <summary>
    /// Buttons and cards by their click name, filled by MenuButton and Card. The lookup is
    /// case-sensitive, and TryAdd keeps the earlier entry if a name comes twice. Wire reads "play",
    /// "free" and "racing" from it to give each screen its starting button.
    /// </summary>
    readonly Dictionary<string, Selectable> first = new(StringComparer.Ordinal);
    Text? money;
    Text? gold;
    Text? keys;
    Text? total;
    Text? careerTotal;
    Text? nickname;
    Text? playerLevel;
    Image? avatar;
    /// <summary>
    /// Star labels indexed by a mode's ModeNumber, so that number has to lie between 0 and 5.
    /// CareerCard fills a slot and Wire reads it back; a slot without a card stays null.
    /// </summary>
    readonly Text?[] modeStars = new Text?[6];

    MainMenuView(GameObject root, GameObject gamePanel, GameObject careerPanel)
    {
        Root = root;
        GamePanel = gamePanel;
        CareerPanel = careerPanel;
    }

    public GameObject Root { get; }

    GameObject? moreGames;

    public GameObject GamePanel { get; }

    public GameObject CareerPanel { get; }

    /// <summary>
    /// Makes the three full-size nodes on the same canvas first, since the constructor needs their
    /// objects, then fills them. The fields that Wire hands over are set during these fill steps,
    /// so the view is returned after they have all run.
    /// </summary>
    public static MainMenuView Build(Canvas canvas)
    {
        var root = Ui.Node(canvas, "MainMenuParent", Place.Fill);
        var game = Ui.Node(canvas, "modeSelectionPanel_game", Place.Fill);
        var career = Ui.Node(canvas, "modeSelectionPanel_career", Place.Fill);
        var view = new MainMenuView(root.gameObject, game.gameObject, career.gameObject);
        view.BuildMenu(root);
        view.BuildGamePanel(game);
        view.BuildCareerPanel(career);
        return view;
    }

    /// <summary>Hands the menu its panels, texts and first buttons.</summary>
    public void Wire(MainMenu menu)
    {
        menu.MainMenuParent = Root;
        menu.modeSelectionPanel_game = GamePanel;
        menu.modeSelectionPanel_career = CareerPanel;
        menu.moneyText = money;
        menu.goldText = gold;
        menu.keysText = keys;
        menu.totalStarTextInMenu = total;
        // GameModes supplies the same number here as in BuildCareerPanel, which is how each label
        // reaches its own field. Changing the index in one place alone would show a mode's stars
        // on the wrong card or on none.
        menu.timeTraveStarText = modeStars[GameModes.TimeTravel.ModeNumber];
        menu.stuntStarText = modeStars[GameModes.Stunt.ModeNumber];
        menu.racingStarText = modeStars[GameModes.Racing.ModeNumber];
        menu.checkPointStarText = modeStars[GameModes.CheckPoint.ModeNumber];
        menu.flyStarText = modeStars[GameModes.Fly.ModeNumber];
        menu.playerAvatarImage = avatar;
        menu.avatarSprites = Content.AvatarPictures.Sprites;
        // The indexer throws if the name is missing, so renaming one of these three buttons where
        // it is built means renaming it here too.
        menu.mainMenuFirst = first["play"];
        menu.gamePanelFirst = first["free"];
        menu.careerPanelFirst = first["racing"];
        // The null-conditional access lets the menu be wired when no online service is running.
        menu.otherGameAddresses["More"] = RampRivals.Online.OnlineServices.Current?.Settings.MoreGamesAddress ?? "";
        menu.moreGamesButton = moreGames;
        // The component sits on the menu's own object rather than on Root, so its updates do not
        // depend on Root being active.
        menu.gameObject.AddComponent<MenuProfileText>().Set(nickname, playerLevel, careerTotal);
    }

    /// <summary>
    /// Looks up the menu at the moment of the click, not when the button is built. The view can
    /// therefore be built before a menu exists, and a click without one does nothing.
    /// </summary>
    static void Click(string name) => MainMenu.Static?.OnButtunClick(name);

    /// <summary>
    /// Adapts a ready-made icon to the callback that buttons and cards expect; the overload below
    /// does the same for the hand-drawn icons. Both draw in white, and the caller decides how large
    /// the face is.
    /// </summary>
    static Action<Component> Face(IconKind icon) => face => Ui.Icon(face, "Icon", icon, Place.Fill, Color.white);

    static Action<Component> Face(Action<Component, Color> draw) => face => draw(face, Color.white);

    // ---- the main menu --------------------------------------------------------------------------

    void BuildMenu(RectTransform root)
    {
        // Runs from -0.62 to 0.62 of the width, so the sprite's dark middle falls on the left
        // screen edge and just its right half is visible, fading out towards the centre. It takes
        // no raycasts, so it cannot swallow clicks.
        var shade = Ui.Image(root, "menuShade", Place.Fraction(-0.62f, 0f, 0.62f, 1f), leftShade.Value, Color.white);
        shade.raycastTarget = false;

        BuildTopBar(root);

        var title = Caption(root, "titleText", "RAMP RIVALS", Place.At(Anchor.TopLeft, 44f, 92f, 700f, 92f), 88, Gold, TextAnchor.MiddleLeft);
        title.outlineWidth = 3f;
        title.shadow = true;
        var tagline = Caption(root, "titleTagline", "STUNTS  \u2022  RACES  \u2022  RIVALS", Place.At(Anchor.TopLeft, 50f, 180f, 600f, 32f), 24, new Color(1f, 0.62f, 0.2f), TextAnchor.MiddleLeft);
        tagline.gameObject.AddComponent<titleCtrl>();

        // Each row moves down by 66 + 9 = 75, giving tops at 228, 303, 378, 453, 528 and 603; the
        // last button ends at 669. Another row needs the same step before it.
        float y = 228f;
        MenuButton(root, "play", "PLAY", "Free roam, chase, arena and versus", IconKind.Play, ButtonGreen, y);
        y += ButtonHeight + ButtonGap;
        // The button is kept in a local because the star tile is attached to it. The tile ignores
        // raycasts, so a click on the stars still lands on the career button.
        var careerButton = MenuButton(root, "Play1", "CAREER", "Five modes, 36 levels each", IconKind.Star, ButtonBlue, y);
        var starTile = Ui.Panel(careerButton, "careerStars", Place.At(Anchor.Right, -10f, 0f, 104f, 44f), IconTile, 22f);
        starTile.raycastTarget = false;
        Ui.Icon(starTile, "careerStarsIcon", IconKind.Star, Place.At(Anchor.Left, 8f, 0f, 28f, 28f), Gold);
        careerTotal = Label(starTile, "careerStarsText", "0", Place.Stretch(40f, 0f, 8f, 0f), 24, Gold, TextAnchor.MiddleLeft, bold: true);
        y += ButtonHeight + ButtonGap;
        MenuButton(root, "Play1Q", "QUICK RACE", "Racing, level 1, right away", IconKind.ArrowRight, ButtonGold, y);
        y += ButtonHeight + ButtonGap;
        MenuButton(root, "quickRacing", "BATTLE ARENA", "Pick a car and smash the rest", IconKind.Close, ButtonRed, y);
        y += ButtonHeight + ButtonGap;
        MenuButton(root, "Play2", "TWO PLAYERS", "Split-screen versus on one computer", Face(TwoPlayersIcon), ButtonPurple, y);
        y += ButtonHeight + ButtonGap;
        MenuButton(root, "Garage", "GARAGE", "Upgrade engines, brakes and turbo", IconKind.Gear, ButtonGrey, y);

        var more = Ui.Button(root, "More", "MORE GAMES", () => Click("More"), Place.At(Anchor.BottomRight, -84f, -24f, 210f, 50f), new Color(0.2f, 0.23f, 0.32f, 0.92f));
        // Relies on the button having a Text among its children; the cap keeps the caption at size
        // 22 or below.
        more.GetComponentInChildren<Text>()!.resizeTextMaxSize = 22;
        moreGames = more.gameObject;
        // The MORE GAMES button covers 84 to 294 units from the right edge. Ending the hint at 316
        // leaves a gap of 22, so widening that button means moving the hint as well.
        var hint = Label(root, "menuHint", "ARROWS / PAD  MOVE     ENTER / A  SELECT     ESC / B  BACK", Place.At(Anchor.BottomRight, -316f, -34f, 640f, 30f), 17, LabelColor, TextAnchor.MiddleRight);
        hint.shadow = true;
    }

    /// <summary>
    /// Lays out the avatar, name and level on the left, four counters in the middle and five round
    /// buttons from the right edge inwards. QUIT goes through Click by name, while the avatar and
    /// the other four call their own MainMenu methods, so the object names of those do not select
    /// an action.
    /// </summary>
    void BuildTopBar(RectTransform root)
    {
        var bar = Ui.Panel(root, "menuTopBar", Place.Top(70f, 10f, 14f), Panel, 16f);

        var avatarButton = Ui.Image(bar, "avatar", Place.At(Anchor.Left, 10f, 0f, 54f, 54f), Sprite.Circle, Sky);
        avatarButton.gameObject.AddComponent<Button>().onClick.AddListener(() => MainMenu.Static?.avatars());
        avatarButton.GetComponent<Button>()!.targetGraphic = avatarButton;
        // The inset of 3 on each side leaves a 48-unit picture inside the 54-unit circle, so the
        // sky colour shows as a ring. Picture 0 is the starting image; Wire passes the Image on so
        // that the menu can replace it.
        avatar = Ui.Image(avatarButton, "playerAvatarImage", Place.Stretch(3f, 3f, 3f, 3f), Progression.AvatarCtrl.Picture(0), Color.white);
        avatar.raycastTarget = false;

        nickname = Label(bar, "nickNameText", "Player", Place.At(Anchor.TopLeft, 76f, 8f, 260f, 30f), 24, Color.white, TextAnchor.MiddleLeft, bold: true);
        playerLevel = Label(bar, "playerLevelText", "LEVEL 1", Place.At(Anchor.TopLeft, 76f, 36f, 260f, 26f), 18, LabelColor, TextAnchor.MiddleLeft);

        var counters = Ui.Node(bar, "counters", Place.At(Anchor.Center, -10f, 0f, 560f, 50f));
        // Tiles are 132 wide and start 142 apart, which leaves gaps of 10. The fourth covers 426
        // to 558 and just fits the 560-unit node, so a fifth counter needs a wider one.
        money = CounterTile(counters, "moneyText", IconKind.Coin, Gold, 0f);
        gold = CounterTile(counters, "goldText", IconKind.GoldBars, new Color(1f, 0.45f, 0.1f), 142f);
        keys = CounterTile(counters, "keysText", IconKind.Key, Sky, 284f);
        total = CounterTile(counters, "totalStarsText", IconKind.Star, Gold, 426f);

        float x = -10f;
        var quit = TopIcon(bar, "Quit", "QUIT", x, QuitIcon, () => Click("Quit"), ButtonRed);

        // On the menu itself Esc and the pad's B ask to quit, as the window's close button would.
        quit.gameObject.AddComponent<BackButton>();
        // A step of 64 is the 54-unit button plus a gap of 10, so the right edges lie at -10, -74,
        // -138, -202 and -266.
        x -= 64f;
        TopIcon(bar, "_profile", "PROFILE", x, PersonIcon, () => MainMenu.Static?._profile());
        x -= 64f;
        TopIcon(bar, "ARC", "ACHIEVEMENTS", x, TrophyIcon, () => MainMenu.Static?.achievements());
        x -= 64f;
        TopIcon(bar, "LeaderboardBtn", "LEADERBOARD", x, PodiumIcon, () => MainMenu.Static?.LeaderboardBtn());
        x -= 64f;
        TopIcon(bar, "RewardBtn", "DAILY REWARD", x, GiftIcon, () => MainMenu.Static?.RewardBtn());
    }

    /// <summary>
    /// The tile is named after the text with "Tile" added, which keeps the two objects apart by
    /// name. The returned text is the part that changes later.
    /// </summary>
    static Text CounterTile(Component parent, string name, IconKind icon, Color color, float x)
    {
        var tile = Ui.Panel(parent, name + "Tile", Place.At(Anchor.Left, x, 0f, 132f, 44f), new Color(0f, 0f, 0f, 0.35f), 22f);
        tile.raycastTarget = false;
        return Counter(tile, name, icon, color, Place.Stretch(8f, 0f, 6f, 0f), 24);
    }

    /// <summary>
    /// Puts the click on the round image and draws the icon in a node inset by 12, leaving 30 of
    /// the 54 units for it. When no colour is given the disc is ButtonBlue, the colour GiftIcon
    /// uses for its ribbon.
    /// </summary>
    static Button TopIcon(Component bar, string name, string label, float x, Action<Component, Color> drawIcon, Action onClick, Color? color = null)
    {
        var button = Ui.Image(bar, name, Place.At(Anchor.Right, x, 0f, 54f, 54f), Sprite.Circle, color ?? ButtonBlue);
        var b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = button;
        b.onClick.AddListener(onClick);
        var face = Ui.Node(button, "Icon", Place.Stretch(12f, 12f, 12f, 12f));
        drawIcon(face, Color.white);
        // A caption for the scenario texts and screen readers; kept out of sight.
        var caption = Ui.Text(button, "Text", label, Place.Fill, 1, TextAnchor.MiddleCenter, Color.clear);
        caption.enabled = false;
        return b;
    }

    static void QuitIcon(Component face, Color color) => Ui.Icon(face, "Icon", IconKind.Close, Place.Fill, color);

    Button MenuButton(Component parent, string name, string caption, string sub, IconKind icon, Color color, float y) =>
        MenuButton(parent, name, caption, sub, Face(icon), color, y);

    /// <summary>
    /// The name serves three purposes: object name, command sent by Click, and key in the first
    /// dictionary. Renaming a button therefore also changes what MainMenu is asked to do. The icon
    /// tile ends at 8 + 52 = 60, so the texts start at 74 to clear it, and the icon itself gets 52
    /// - 18 = 34 units.
    /// </summary>
    Button MenuButton(Component parent, string name, string caption, string sub, Action<Component> icon, Color color, float y)
    {
        var background = Ui.Panel(parent, name, Place.At(Anchor.TopLeft, 44f, y, ButtonWidth, ButtonHeight), color, 14f);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(() => Click(name));
        var tile = Ui.Panel(background, "IconTile", Place.At(Anchor.Left, 8f, 0f, 52f, 52f), IconTile, 10f);
        tile.raycastTarget = false;
        icon(Ui.Node(tile, "Icon", Place.Stretch(9f, 9f, 9f, 9f)));
        var text = Caption(background, "Text", caption, Place.At(Anchor.TopLeft, 74f, 6f, 320f, 34f), 30, Color.white, TextAnchor.MiddleLeft);
        text.outlineWidth = 1.5f;
        var line = Label(background, "Sub", sub, Place.At(Anchor.TopLeft, 75f, 38f, 330f, 22f), 17, new Color(1f, 1f, 1f, 0.82f), TextAnchor.MiddleLeft);
        line.shadow = true;
        first.TryAdd(name, button);
        return button;
    }

    // ---- the two mode panels --------------------------------------------------------------------

    void BuildGamePanel(RectTransform root)
    {
        var panel = PanelFrame(root, "PLAY", "Pick a mode, then a car. Quick start takes the car you drove last.");
        // The count must match the number of cards added below, or the row sits off centre.
        float x = CardStart(5);
        ModeCard(panel, "free", "FREE DRIVING", "Roam the open map, jump and drift for coins", Face(IconKind.Play), ButtonGreen, x, "freeQ");
        x += CardStep;
        ModeCard(panel, "hotPursuit", "HOT CHASE", "Outrun the police as long as you can", Face(SirenIcon), ButtonRed, x, "hotPursuitQ");
        x += CardStep;
        ModeCard(panel, "derby", "BATTLE ARENA", "Wreck every rival car in the arena", Face(IconKind.Close), ButtonGold, x, "derbyQ");
        x += CardStep;
        ModeCard(panel, "policeman", "MR. POLICEMAN", "Drive the police car and stop the runners", Face(BadgeIcon), ButtonBlue, x, "policemanQ");
        x += CardStep;
        // Versus passes an empty icon callback and no quick start name, then uses the returned
        // card to place large letters where the icon would be. With top 35 and height 80 their
        // middle is at 75, the middle of the 150-unit band.
        var vs = ModeCard(panel, "VS", "VERSUS", "Two players, one screen, twelve levels", static _ => { }, ButtonPurple, x, null);
        Caption(vs, "vsBadge", "VS", Place.At(Anchor.Top, 0f, 35f, 96f, 80f), 46, Color.white);
    }

    /// <summary>
    /// Each card gets its mode's number besides its click name, because the number selects the
    /// modeStars slot that Wire later reads.
    /// </summary>
    void BuildCareerPanel(RectTransform root)
    {
        var panel = PanelFrame(root, "CAREER", "Finish a level to open the next one. Every level gives up to three stars.");
        float x = CardStart(5);
        CareerCard(panel, "timeTrial", GameModes.TimeTravel.ModeNumber, "TIME TRAVEL", "Beat the clock to the finish line", Face(ClockIcon), ButtonSky, x);
        x += CardStep;
        CareerCard(panel, "stunt", GameModes.Stunt.ModeNumber, "STUNT", "Loops, ramps and tricks for points", Face(IconKind.Retry), ButtonPurple, x);
        x += CardStep;
        CareerCard(panel, "racing", GameModes.Racing.ModeNumber, "RACING", "Seven rivals, one winner", Face(FlagIcon), ButtonRed, x);
        x += CardStep;
        CareerCard(panel, "checkPoint", GameModes.CheckPoint.ModeNumber, "CHECKPOINT", "Reach each gate before time runs out", Face(IconKind.Check), ButtonGreen, x);
        x += CardStep;
        CareerCard(panel, "fly", GameModes.Fly.ModeNumber, "FLY", "Jump from roof to roof, do not fall", Face(IconKind.ArrowUp), ButtonGold, x);
    }

    const float CardWidth = 224f;
    const float CardHeight = 372f;
    /// <summary>
    /// The distance between neighbouring card centres: 224 + 14 = 238.
    /// </summary>
    const float CardStep = CardWidth + 14f;

    /// <summary>
    /// Centre of the leftmost card, relative to the middle of the row. For five cards it is -4 *
    /// 238 / 2 = -476, which puts them at -476, -238, 0, 238 and 476. Their outer edges at -588 and
    /// 588 fit inside the 1240-unit node from PanelFrame.
    /// </summary>
    static float CardStart(int count) => -(count - 1) * CardStep * 0.5f;

    /// <summary>
    /// Builds what the two mode panels share and returns the empty node their cards go into. Both
    /// back buttons send the same "BackMode" name, so the menu cannot tell from the click which
    /// panel it came from.
    /// </summary>
    static RectTransform PanelFrame(RectTransform root, string title, string hint)
    {
        var dim = Ui.Image(root, "panelDim", Place.Fill, null, new Color(0f, 0f, 0f, 0.55f));
        // Full-size and catching raycasts, so clicks beside the cards stop here instead of
        // reaching things behind the panel.
        dim.raycastTarget = true;
        var back = Ui.Panel(root, "BackMode", Place.At(Anchor.TopLeft, 28f, 24f, 150f, 56f), ButtonGrey, 14f);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(() => Click("BackMode"));
        back.gameObject.AddComponent<BackButton>();
        Ui.Icon(back, "Icon", IconKind.ArrowLeft, Place.At(Anchor.Left, 12f, 0f, 32f, 32f), Color.white);
        Caption(back, "Text", "BACK", Place.Stretch(52f, 0f, 10f, 0f), 26, Color.white, TextAnchor.MiddleLeft);

        var heading = Caption(root, "panelTitle", title, Place.At(Anchor.Top, 0f, 44f, 800f, 80f), 70, Gold);
        heading.outlineWidth = 3f;
        heading.shadow = true;
        Label(root, "panelHint", hint, Place.At(Anchor.Top, 0f, 122f, 1100f, 30f), 21, LabelColor, TextAnchor.MiddleCenter);
        var keys = Label(root, "panelKeys", "ARROWS / PAD  MOVE     ENTER / A  SELECT     ESC / B  BACK", Place.At(Anchor.Bottom, 0f, -22f, 900f, 28f), 17, LabelColor, TextAnchor.MiddleCenter);
        keys.shadow = true;
        return Ui.Node(root, "cards", Place.At(Anchor.Top, 0f, 172f, 1240f, CardHeight));
    }

    /// <summary>
    /// Adds the foot of a game-mode card: a quick start button when a quick name is given,
    /// otherwise a plain label. The quick button sends its own name, so "free" and "freeQ" are
    /// separate commands from one card. It is not entered in the first dictionary.
    /// </summary>
    RectTransform ModeCard(Component panel, string name, string title, string text, Action<Component> icon, Color color, float x, string? quick)
    {
        var card = Card(panel, name, title, text, icon, color, x);
        if (quick is not null)
        {
            var q = Ui.Button(card, quick, "QUICK START", () => Click(quick), Place.At(Anchor.Bottom, 0f, -14f, CardWidth - 32f, 50f), new Color(0f, 0f, 0f, 0.3f));
            var caption = q.GetComponentInChildren<Text>()!;
            caption.resizeTextMaxSize = 20;
            // The arrow covers 10 to 34 units from the left, so the caption is moved to begin at
            // 40 and does not run under it.
            Place.Stretch(40f, 4f, 10f, 4f).ApplyTo(caption.rectTransform);
            Ui.Icon(q, "QuickIcon", IconKind.ArrowRight, Place.At(Anchor.Left, 10f, 0f, 24f, 24f), Gold);
        }
        else
        {
            Label(card, "cardFooter", "CHOOSE CARS", Place.At(Anchor.Bottom, 0f, -26f, CardWidth - 32f, 30f), 20, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleCenter, bold: true);
        }

        return card.rectTransform;
    }

    void CareerCard(Component panel, string name, int mode, string title, string text, Action<Component> icon, Color color, float x)
    {
        var card = Card(panel, name, title, text, icon, color, x);
        var strip = Ui.Panel(card, "starStrip", Place.At(Anchor.Bottom, 0f, -14f, CardWidth - 32f, 52f), new Color(0f, 0f, 0f, 0.32f), 12f);
        strip.raycastTarget = false;
        Ui.Icon(strip, "starIcon", IconKind.Star, Place.At(Anchor.Left, 12f, 0f, 34f, 34f), Gold);
        // Starts with the caption for zero stars, and is stored so that Wire can pass it to the
        // menu for later updates. Using a mode number twice would replace the earlier label.
        modeStars[mode] = Label(strip, "starText" + mode, MainMenu.StarCaption(0), Place.Stretch(54f, 0f, 10f, 0f), 24, Color.white, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// The body shared by both kinds of card: a clickable panel with a coloured band, an icon, a
    /// title and a text. The decorations drop raycasts so that a click on them counts as a click on
    /// the card. Callers add their own foot in the space left at the bottom.
    /// </summary>
    Image Card(Component panel, string name, string title, string text, Action<Component> icon, Color color, float x)
    {
        var card = Ui.Panel(panel, name, Place.At(Anchor.Top, x, 0f, CardWidth, CardHeight), PanelSolid, 18f);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.onClick.AddListener(() => Click(name));
        var band = Ui.Panel(card, "cardBand", Place.At(Anchor.Top, 0f, 0f, CardWidth, 150f), color, 18f);
        band.raycastTarget = false;
        // A square-cornered strip along the band's lower edge, 18 high like the band's corner
        // radius. It fills in the two rounded lower corners, so the band ends in a straight line
        // and is rounded at the top alone.
        Ui.Image(band, "bandFoot", new Place(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 18f)), null, color).raycastTarget = false;
        var disc = Ui.Image(band, "iconDisc", Place.At(Anchor.Center, 0f, 0f, 96f, 96f), Sprite.Circle, new Color(0f, 0f, 0f, 0.25f));
        disc.raycastTarget = false;
        var face = Ui.Node(disc, "face", Place.Stretch(20f, 20f, 20f, 20f));
        // The face measures 96 - 40 = 56 units, and the icon scales to it because its pieces are
        // placed by fractions.
        icon(face);
        var heading = Caption(card, "Text", title, Place.At(Anchor.Top, 0f, 162f, CardWidth - 16f, 38f), 28, Color.white);
        heading.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Lets the title shrink from 28 to no less than 18, so longer ones fit the 208 units
        // available.
        heading.resizeTextForBestFit = true;
        heading.resizeTextMaxSize = 28;
        heading.resizeTextMinSize = 18;
        var body = Ui.Text(card, "cardText", text, Place.At(Anchor.Top, 0f, 204f, CardWidth - 30f, 80f), 19, TextAnchor.UpperCenter, LabelColor);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        first.TryAdd(name, button);
        return card;
    }

    // ---- the notice ----------------------------------------------------------------------------

    public static Notice BuildNotice()
    {
        var canvas = Ui.Canvas("noticeCanvas", sortingOrder: 30);
        var dim = Ui.Image(canvas, "noticeDim", Place.Fill, null, Dim);
        var panel = Ui.Panel(dim, "notAvailablePanel", Place.Center(600f, 330f), PanelSolid, 20f);
        Accent(panel, Orange);
        Ui.Icon(panel, "noticeIcon", IconKind.Lock, Place.At(Anchor.Top, 0f, 24f, 64f, 64f), Orange);
        // Left empty because the title depends on what was chosen; the record carries this text to
        // the menu.
        var title = Caption(panel, "notAvailableTitle", string.Empty, Place.Top(52f, 96f), 44, Gold);
        var line = Caption(panel, "noticeText", "NOT AVAILABLE YET", Place.Top(36f, 150f), 28, Color.white);
        var sub = Label(panel, "noticeSub", "This part of the game comes with a later update.", Place.Top(30f, 190f), 21, LabelColor, TextAnchor.MiddleCenter);
        var ok = Button(panel, "closeNotice", "OK", () => Click("closeNotice"), Place.At(Anchor.Bottom, 0f, -26f, 240f, 64f), ButtonGreen);
        ok.gameObject.AddComponent<BackButton>();
        canvas.backButton = ok;
        canvas.firstSelected = ok;
        // Hidden last, once the panel is complete, so the dialog does not appear while the menu is
        // being set up.
        canvas.gameObject.SetActive(false);
        // Title, line and sub share the type Text, so the compiler would not notice if two of them
        // were swapped here.
        return new Notice(canvas.gameObject, title, ok, line, sub);
    }

    /// <summary>The question before the game closes; staying is the first and the back choice.</summary>
    public static QuitQuestion BuildQuitQuestion()
    {
        var canvas = Ui.Canvas("quitCanvas", sortingOrder: 30);
        var dim = Ui.Image(canvas, "quitDim", Place.Fill, null, Dim);
        var panel = Ui.Panel(dim, "quitPanel", Place.Center(560f, 300f), PanelSolid, 20f);
        Accent(panel, Red);
        Caption(panel, "quitTitle", "QUIT RAMP RIVALS?", Place.Top(52f, 40f), 42, Color.white);
        Label(panel, "quitSub", "Your progress is saved.", Place.Top(30f, 104f), 22, LabelColor, TextAnchor.MiddleCenter);
        // Offsets of -130 and 130 with a width of 220 put the buttons at -240 to -20 and 20 to
        // 240, leaving 40 between them against a mistaken click.
        var stay = Button(panel, "quitCancel", "STAY", () => Click("quitCancel"), Place.At(Anchor.Bottom, -130f, -34f, 220f, 66f), ButtonGreen);
        Button(panel, "quitConfirm", "QUIT", () => Click("quitConfirm"), Place.At(Anchor.Bottom, 130f, -34f, 220f, 66f), ButtonRed);
        canvas.backButton = stay;
        canvas.firstSelected = stay;
        canvas.gameObject.SetActive(false);
        return new QuitQuestion(canvas.gameObject, stay);
    }

    public sealed record QuitQuestion(GameObject Root, Button Stay)
    {
        public void Wire(MainMenu menu)
        {
            menu.quitPanel = Root;
            menu.quitFirst = Stay;
        }
    }

    public sealed record Notice(GameObject Root, Text Title, Button Close, Text Line, Text Sub)
    {
        public void Wire(MainMenu menu)
        {
            menu.notAvailablePanel = Root;
            menu.notAvailableTitle = Title;
            menu.notAvailableLine = Line;
            menu.notAvailableSub = Sub;
            menu.noticeFirst = Close;
        }
    }

    // ---- icons drawn from simple shapes --------------------------------------------------------

    static Image Piece(Component parent, string name, Sprite sprite, Color color, float x0, float y0, float x1, float y1)
    {
        var image = Ui.Image(parent, name, Place.Fraction(x0, y0, x1, y1), sprite, color);
        image.raycastTarget = false;
        return image;
    }

    static void PersonIcon(Component face, Color c)
    {
        Piece(face, "head", Sprite.Circle, c, 0.32f, 0.08f, 0.68f, 0.46f);
        Piece(face, "body", Sprite.RoundedRect(10f), c, 0.14f, 0.54f, 0.86f, 0.96f);
    }

    static void TwoPlayersIcon(Component face, Color c)
    {
        // Keeps the given colour but sets its alpha to 0.6, so the rear player looks fainter where
        // the two figures overlap.
        var back = new Color(c.r, c.g, c.b, 0.6f);
        Piece(face, "head2", Sprite.Circle, back, 0.5f, 0.06f, 0.8f, 0.36f);
        Piece(face, "body2", Sprite.RoundedRect(8f), back, 0.4f, 0.42f, 0.98f, 0.8f);
        Piece(face, "head1", Sprite.Circle, c, 0.2f, 0.2f, 0.5f, 0.5f);
        Piece(face, "body1", Sprite.RoundedRect(8f), c, 0.04f, 0.56f, 0.64f, 0.96f);
    }

    static void TrophyIcon(Component face, Color c)
    {
        Piece(face, "cup", Sprite.RoundedRect(8f), c, 0.2f, 0.05f, 0.8f, 0.5f);
        Piece(face, "handleL", Sprite.Ring(0.3f), c, 0.02f, 0.1f, 0.34f, 0.42f);
        Piece(face, "handleR", Sprite.Ring(0.3f), c, 0.66f, 0.1f, 0.98f, 0.42f);
        // Starts at 0.48, slightly above the cup's lower edge at 0.5, so no gap opens between them
        // at small sizes.
        Piece(face, "stem", Sprite.Rectangle, c, 0.44f, 0.48f, 0.56f, 0.75f);
        Piece(face, "base", Sprite.RoundedRect(4f), c, 0.22f, 0.75f, 0.78f, 0.94f);
    }

    static void PodiumIcon(Component face, Color c)
    {
        // The three bars share a foot at 0.95, and their tops at 0.42, 0.12 and 0.58 show the
        // ranking, with first place in the middle.
        Piece(face, "second", Sprite.RoundedRect(3f), c, 0.04f, 0.42f, 0.34f, 0.95f);
        Piece(face, "first", Sprite.RoundedRect(3f), c, 0.36f, 0.12f, 0.64f, 0.95f);
        Piece(face, "third", Sprite.RoundedRect(3f), c, 0.66f, 0.58f, 0.96f, 0.95f);
    }

    static void GiftIcon(Component face, Color c)
    {
        Piece(face, "box", Sprite.RoundedRect(4f), c, 0.1f, 0.36f, 0.9f, 0.95f);
        Piece(face, "lid", Sprite.RoundedRect(4f), c, 0.04f, 0.22f, 0.96f, 0.4f);
        // Drawn in the default blue of the top bar's buttons, so the ribbon looks like a gap cut
        // through the white box.
        Piece(face, "ribbon", Sprite.Rectangle, ButtonBlue, 0.44f, 0.22f, 0.56f, 0.95f);
        Piece(face, "bowL", Sprite.Ring(0.35f), c, 0.18f, 0.0f, 0.5f, 0.26f);
        Piece(face, "bowR", Sprite.Ring(0.35f), c, 0.5f, 0.0f, 0.82f, 0.26f);
    }

    static void SirenIcon(Component face, Color c)
    {
        // The two lamps keep fixed colours whatever is passed in; the base alone follows the
        // parameter.
        Piece(face, "red", Sprite.RoundedRect(10f), new Color(1f, 0.3f, 0.28f), 0.04f, 0.2f, 0.5f, 0.72f);
        Piece(face, "blue", Sprite.RoundedRect(10f), new Color(0.35f, 0.6f, 1f), 0.5f, 0.2f, 0.96f, 0.72f);
        Piece(face, "base", Sprite.RoundedRect(4f), c, 0.0f, 0.74f, 1f, 0.92f);
    }

    /// <summary>A police badge: a shield with a star on it.</summary>
    static void BadgeIcon(Component face, Color c)
    {
        Piece(face, "shield", Sprite.RoundedRect(14f), c, 0.14f, 0.04f, 0.86f, 0.96f);
        Piece(face, "star", Sprite.Icon(IconKind.Star), ButtonBlue, 0.24f, 0.2f, 0.76f, 0.72f);
    }

    static void ClockIcon(Component face, Color c)
    {
        Piece(face, "rim", Sprite.Ring(0.14f), c, 0.02f, 0.02f, 0.98f, 0.98f);
        // The two hands overlap in the square from 0.46 to 0.54, around the rim's centre at 0.5,
        // which joins them at the pivot.
        Piece(face, "hour", Sprite.Rectangle, c, 0.46f, 0.2f, 0.54f, 0.54f);
        Piece(face, "minute", Sprite.Rectangle, c, 0.46f, 0.46f, 0.76f, 0.54f);
    }

    static void FlagIcon(Component face, Color c)
    {
        Piece(face, "pole", Sprite.Rectangle, c, 0.08f, 0.04f, 0.16f, 0.98f);
        var dark = new Color(0.12f, 0.12f, 0.16f);
        // Twelve tiles of 0.2 by 0.16 fill x from 0.18 to 0.98 and y from 0.06 to 0.54. An even
        // row plus column takes the given colour and an odd sum the dark one: row 1, column 2 adds
        // up to 3, so it is dark and starts at 0.58, 0.22.
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                float x = 0.18f + col * 0.2f;
                float y = 0.06f + row * 0.16f;
                Piece(face, "check" + row + col, Sprite.Rectangle, (row + col) % 2 == 0 ? c : dark, x, y, x + 0.2f, y + 0.16f);
            }
        }
    }

    /// <summary>
    /// Dark in the middle, clear at both ends; placed half off the screen it darkens the left side,
    /// and clear ends leave no seam where the texture wraps.
    /// </summary>
    static Sprite ShadeSprite()
    {
        var texture = ProceduralTextures.Paint(128, "menuShade", (u, _) =>
        {
            // Rises from 0 at u = 0.1 to 1 at u = 0.5 and falls back to 0 at u = 0.9; the factor
            // 1.25 is what makes both ends fully clear.
            float a = Mathf.Clamp01(1f - (MathF.Abs((2f * u) - 1f) * 1.25f));
            // The cubic a * a * (3 - 2a) eases both ends of the fade so no edge is visible. At u =
            // 0.7, a is 0.5 and the cubic gives 0.5, so alpha is 0.425; the peak is 0.85.
            return new Color(Shade.r, Shade.g, Shade.b, 0.85f * a * a * (3f - (2f * a)));
        });
        return Sprite.FromTexture(texture);
    }
}

/// <summary>Keeps the top bar's name, level and career stars current: a sign-up or a new name in the
/// profile changes them while the menu is open. Texts are only rebuilt when their value changed.</summary>
sealed class MenuProfileText : Behaviour
{
    Text? nick;
    Text? level;
    Text? careerStars;
    string? shownNick;
    /// <summary>
    /// Starting at -1 makes a first value of zero count as a change, so it is written too.
    /// </summary>
    int shownLevel = -1;
    int shownStars = -1;

    /// <summary>
    /// Call it once, right after adding the component. Refresh skips texts that are still null and
    /// does not mark their values as shown, so nothing is lost if it runs earlier.
    /// </summary>
    public void Set(Text? nameText, Text? levelText, Text? starsText) => (nick, level, careerStars) = (nameText, levelText, starsText);

    protected override void Start() => Refresh();

    /// <summary>
    /// Polling each frame picks up a change from any source without a notification; when nothing
    /// changed it costs a few reads and comparisons.
    /// </summary>
    protected override void Update() => Refresh();

    public void Refresh()
    {
        var name = SavedData.NickName.Get();
        if (nick is not null && !string.Equals(name, shownNick, StringComparison.Ordinal))
        {
            shownNick = name;
            nick.text = name;
        }

        int levelNow = SavedData.LB_level.Get();
        if (level is not null && levelNow != shownLevel)
        {
            shownLevel = levelNow;
            level.text = "LEVEL " + levelNow.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Without a live menu the star total is passed over and shownStars stays as it was, so a
        // later frame picks it up.
        if (careerStars is not null && MainMenu.Static is { } menu && menu.totalStars != shownStars)
        {
            shownStars = menu.totalStars;
            careerStars.text = shownStars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
