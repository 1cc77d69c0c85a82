/*
 * Builds the account's user interface in code and wires it to the Ombrix component, which holds
 * the behaviour behind nearly all the buttons. Ensure calls Build when no live account exists;
 * Build creates the canvas, adds Ombrix to it and runs one builder per group of panels. Each
 * builder starts from Modal, lays out its controls, stores in Ombrix's fields the ones it must
 * read or change, and finally hands over the panel's backdrop through Root. Panels start hidden,
 * so nothing shows until a backdrop is switched on.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using Velmora;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Online;

/// <summary>
/// The online account's panels on a canvas of their own that lives as long as the account does: sign-up,
/// login, password recovery, the profile with its name editor, the two boards and the daily-prize banner.
/// </summary>
static class OnlineView
{
    /// <summary>
    /// Tied to the layout as well as the data: rows are 40 apart and the list is 400 high, so ten
    /// fill it exactly. A larger count also needs a taller list and loading cover, and the player's
    /// own row below moved.
    /// </summary>
    const int Rows = 10;

    /// <summary>Builds the account when none lives yet: the menu does, and so does a race started from
    /// the command line, which would otherwise never log in nor post its results.</summary>
    public static void Ensure()
    {
        // The pattern fails both for null and for an instance already destroyed, so either case
        // leads to a rebuild; only a living account is kept.
        if (Ombrix.Static is not { IsDestroyed: false })
        {
            Build();
        }
    }

    public static Ombrix Build()
    {
        var canvas = Ui.Canvas("onlineCanvas", sortingOrder: 25);
        var ombrix = canvas.gameObject.AddComponent<Ombrix>();
        // The sprites are set before the panels are built, and the builders receive this same
        // instance, so the button handlers they create stay bound to it.
        ombrix.avatarSprites = AvatarPictures.Sprites;
        ombrix.defaultAvatar = Sprite.Circle;
        // Message lines by slot: 0 for login, 1 for sign-up, 2 for recovery. Each builder fills
        // its own slot, so the numbers must stay the same wherever a message is looked up.
        var infos = new Text?[3];
        BuildSignUp(canvas, ombrix, infos);
        BuildLogin(canvas, ombrix, infos);
        BuildReset(canvas, ombrix, infos);
        BuildProfile(canvas, ombrix);
        BuildBoards(canvas, ombrix);
        ombrix.invalidInfoText = infos;
        ombrix.valTextClr = [Red, Green];
        return ombrix;
    }

    /// <summary>
    /// Makes a full-canvas dimmed backdrop with a centred box inside it, hides the backdrop and
    /// returns the box. Callers add their controls to the box, but showing or hiding the panel
    /// means switching the backdrop, which Root finds again.
    /// </summary>
    static Image Modal(Canvas canvas, string name, float width, float height, string title)
    {
        var dim = Ui.Image(canvas, name, Place.Fill, null, Dim);
        var panel = Ui.Panel(dim, name + "Box", Place.Center(width, height), PanelSolid, 18f);
        Accent(panel, Gold);
        Caption(panel, name + "Title", title, Place.Top(50f, 18f), 34, Gold);
        dim.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>A panel's message line; a box that shows the service's own words gets room for three lines.</summary>
    static Text Info(Component parent, string name, float y, float height = 30f)
    {
        // Starts empty and inactive, so whoever sets a message must also activate the object.
        // Wrapping keeps long text within the line's width, and the height given by the caller
        // decides how many lines fit.
        var text = Label(parent, name, "", Place.Top(height, y, 20f), 20, Red, TextAnchor.MiddleCenter);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.gameObject.SetActive(false);
        return text;
    }

    /// <summary>
    /// Goes from the box that Modal returned to its backdrop. It relies on the box being a direct
    /// child of the backdrop, so pass it only a box from Modal; a control deeper inside would yield
    /// the wrong object.
    /// </summary>
    static GameObject Root(Component panel) => panel.transform.parent!.gameObject;

    static void BuildSignUp(Canvas canvas, Ombrix o, Text?[] infos)
    {
        var panel = Modal(canvas, "signUpPanel", 560f, 360f, "CREATE YOUR PLAYER");
        Label(panel, "signUpHint", "Choose the name other players will see. Your account is made for you.", Place.Top(50f, 74f, 30f), 19, LabelColor, TextAnchor.MiddleCenter).horizontalOverflow = HorizontalWrapMode.Wrap;
        var name = Ui.InputField(panel, "signUpName", "Your name", Place.At(Anchor.Top, 0f, 140f, 420f, 52f), characterLimit: 25);
        // The height is limited by the buttons: the line runs from 202 to 262, and in a box 360
        // high the 58-high buttons, 26 above the bottom edge, begin at 276.
        infos[1] = Info(panel, "signUpInfoText", 202f, 60f);
        Button(panel, "signUpBtn", "SIGN UP", () => o.ValidateNewAccountCreation(), Place.At(Anchor.Bottom, -110f, -26f, 200f, 58f), ButtonGreen);
        Button(panel, "showLoginBtn", "I HAVE AN ACCOUNT", () => o.ShowLogin(), Place.At(Anchor.Bottom, 120f, -26f, 240f, 58f), ButtonBlue);
        CloseButton(panel, "closeSignUp", o.ClosePanels);
        o.signUpPanel = Root(panel);
        // The name field belongs at index 1; index 0 is left null because this form has no control
        // for it, so code that walks the array must allow for null.
        o.signUpFields = [null, name];
    }

    static void BuildLogin(Canvas canvas, Ombrix o, Text?[] infos)
    {
        var panel = Modal(canvas, "loginPanel", 560f, 400f, "LOG IN");
        o.loginEmail = Ui.InputField(panel, "loginEmail", "E-mail", Place.At(Anchor.Top, 0f, 86f, 420f, 50f), ContentType.EmailAddress, 100);
        o.loginPassword = Ui.InputField(panel, "loginPassword", "Password", Place.At(Anchor.Top, 0f, 150f, 420f, 50f), ContentType.Password, 100);
        // Room for longer messages: 84 high from 206 ends at 290, still above the buttons, which
        // begin at 316 in this 400-high box.
        infos[0] = Info(panel, "loginInfoText", 206f, 84f);
        var login = Button(panel, "loginBtn", "LOG IN", () => o.LoginWithEmail(false), Place.At(Anchor.Bottom, -110f, -26f, 200f, 58f), ButtonGreen);
        Button(panel, "forgotBtn", "FORGOT PASSWORD", () => o.ShowResetPassword(), Place.At(Anchor.Bottom, 120f, -26f, 240f, 58f), ButtonGrey);
        CloseButton(panel, "closeLogin", o.ClosePanels);
        o.loginPanel = Root(panel);
        // The list holds the log-in button, while the log-out button goes into loginItems in
        // BuildProfile: the names go with the player's state, not with what the buttons do.
        o.logoutItems = [login];
    }

    static void BuildReset(Canvas canvas, Ombrix o, Text?[] infos)
    {
        var panel = Modal(canvas, "resetPasswordPanel", 560f, 320f, "RECOVER YOUR ACCOUNT");
        o.resetPasswordEmail = Ui.InputField(panel, "resetPasswordEmail", "E-mail", Place.At(Anchor.Top, 0f, 96f, 420f, 50f), ContentType.EmailAddress, 100);
        infos[2] = Info(panel, "resetInfoText", 160f);
        Button(panel, "resetBtn", "SEND", () => o.ResetPassword(), Place.At(Anchor.Bottom, 0f, -26f, 220f, 58f), ButtonGreen);
        // Hides this panel alone, where the login panel's cross calls ClosePanels; a panel left
        // open behind this one therefore stays open.
        CloseButton(panel, "closeReset", () => Root(panel).SetActive(false));
        o.resetPasswordPanel = Root(panel);
    }

    static void BuildProfile(Canvas canvas, Ombrix o)
    {
        var panel = Modal(canvas, "profileCanvas", 900f, 600f, "PROFILE");
        // Placed on the backdrop, the object that is switched on and off, rather than on the box
        // inside it.
        Root(panel).AddComponent<profileCanvasCtrl>();

        var card = Ui.Panel(panel, "profileCard", Place.At(Anchor.TopLeft, 30f, 80f, 330f, 420f), PanelInner, 14f);
        var avatar = Ui.Image(card, "avatarImageSource", Place.At(Anchor.Top, 0f, 20f, 120f, 120f), Sprite.Circle, Color.white);
        // A plain image does not react to clicks; the added Button makes it clickable and uses the
        // picture itself as its target graphic.
        var avatarButton = avatar.gameObject.AddComponent<Button>();
        avatarButton.targetGraphic = avatar;
        avatarButton.onClick.AddListener(() => o.avatarCanvasOnOff());
        o.avatarImageSource = avatar;
        o.nicknameTxt = Caption(card, "nicknameTxt", "Player", Place.Top(40f, 150f), 30, Color.white);
        // Takes the same spot as nicknameTxt, both starting 150 down the card, so showing the two
        // together draws one over the other.
        o.newPLayerNameInputField = Ui.InputField(card, "newPLayerNameInputField", "", Place.At(Anchor.Top, 0f, 150f, 280f, 44f), characterLimit: 25);
        // The cast gives null if the field's placeholder is some other kind of graphic than Text.
        o.newPLayerNameInputField_placeHolder = o.newPLayerNameInputField.placeholder as Text;
        o.set_and_UpdateBtn = Button(card, "set_and_UpdateBtn", "Set", () => o.set_and_UpdateBtnFonk(), Place.At(Anchor.Top, 0f, 202f, 160f, 44f), ButtonBlue);
        o.nincNameErorText = Label(card, "nincNameErorText", "", Place.Top(28f, 250f), 19, Red, TextAnchor.MiddleCenter);
        Label(card, "levelLabel", "LEVEL", Place.At(Anchor.TopLeft, 20f, 290f, 120f, 30f), 20, LabelColor);
        o.playerLevelTxt = Label(card, "playerLevelTxt", "0", Place.At(Anchor.TopRight, -20f, 290f, 120f, 30f), 26, Gold, TextAnchor.MiddleRight, bold: true);
        var barBack = Ui.Panel(card, "levelBar", Place.At(Anchor.Top, 0f, 332f, 260f, 20f), new Color(0f, 0f, 0f, 0.4f), 10f);
        o.playerLevelStatusImage = FillBar(barBack, "playerLevelStatusImage", Gold, 10f);
        o.playerLevel_currentLevelTxt = Label(card, "playerLevel_currentLevelTxt", "0", Place.At(Anchor.TopLeft, 20f, 356f, 80f, 26f), 18, Color.white);
        o.playerLevel_nextLevelTxt = Label(card, "playerLevel_nextLevelTxt", "1", Place.At(Anchor.TopRight, -20f, 356f, 80f, 26f), 18, Color.white, TextAnchor.MiddleRight);

        // Running top edge for the column of figures; each Figure call moves it down by 44, so the
        // order of the calls is the order on screen. Nine figures start at 86, the last at 438 and
        // ending at 478. A tenth would run from 482 to 522 and touch the buttons, which begin at
        // 516.
        float y = 86f;
        o.daiyPlayerXpText = Figure(panel, "daiyPlayerXpText", "TODAY'S XP", ref y);
        o.totalPlayTimeText = Figure(panel, "totalPlayTimeText", "PLAY TIME", ref y);
        o.totalStar = Figure(panel, "totalStar", "STARS", ref y);
        o.totalCars = Figure(panel, "totalCars", "CARS", ref y);
        o.achievements = Figure(panel, "achievements", "ACHIEVEMENTS", ref y);
        o.totalGems = Figure(panel, "totalGems", "KEYS", ref y);
        o.derbyCrashWinRateText = Figure(panel, "derbyCrashWinRateText", "ARENA WINS", ref y);
        o.mostWantedBestTimeText = Figure(panel, "mostWantedBestTimeText", "BEST CHASE", ref y);
        o.hotPursuitMaxWawe = Figure(panel, "hotPursuitMaxWawe", "MOST WAVES", ref y);

        var boards = Button(panel, "profileBoardsBtn", "LEADERBOARDS", () => o.OpenLeaderboardPanel(), Place.At(Anchor.Bottom, -250f, -26f, 230f, 58f), ButtonGold);
        // The menu is looked up at the moment of the click, and the button does nothing if there
        // is none, as can happen when the account was built by a race started directly.
        var names = Button(panel, "LeaderboardBtn_profile", "NAME BOARD", () => RampRivals.Menu.MainMenu.Static?.LeaderboardBtn_profile(), Place.At(Anchor.Bottom, 0f, -26f, 230f, 58f), ButtonBlue);
        var logout = Button(panel, "logoutBtn", "LOG OUT", () =>
        {
            o.Logout_FB_PlayFab();
            o.ClosePanels();
        }, Place.At(Anchor.Bottom, 250f, -26f, 230f, 58f), ButtonGrey);
        CloseButton(panel, "closeProfile", o.ClosePanels);
        o.loginItems = [boards, names, logout];
        o.profileCanvas = Root(panel);

        var avatars = Modal(canvas, "avatarCanvas", 520f, 240f, "AVATAR");
        Label(avatars, "avatarHint", "Pick an avatar in the avatar shop; it is sent when you close this.", Place.Top(60f, 80f, 30f), 19, LabelColor, TextAnchor.MiddleCenter).horizontalOverflow = HorizontalWrapMode.Wrap;
        // Calls the same method as a click on the avatar picture, so that one method serves both
        // to open and to close this panel.
        Button(avatars, "closeAvatar", "OK", () => o.avatarCanvasOnOff(), Place.At(Anchor.Bottom, 0f, -24f, 200f, 56f), ButtonGreen);
        o.avatarCanvas = Root(avatars);
    }

    /// <summary>
    /// Adds a caption and its value on one line and returns only the value, which starts empty for
    /// Ombrix to fill. In the 900-wide profile box the caption spans 390 to 640 and the value 640
    /// to 870, so widening either makes them overlap.
    /// </summary>
    static Text Figure(Component panel, string name, string label, ref float y)
    {
        Label(panel, name + "Label", label, Place.At(Anchor.TopLeft, 390f, y, 250f, 40f), 21, LabelColor);
        var value = Label(panel, name, "", Place.At(Anchor.TopRight, -30f, y, 230f, 40f), 24, Color.white, TextAnchor.MiddleRight, bold: true);
        y += 44f;
        return value;
    }

    static void BuildBoards(Canvas canvas, Ombrix o)
    {
        var panel = Modal(canvas, "leaderboardPanel", 900f, 640f, "LEADERBOARDS");
        Button(panel, "levelTab", "LEVEL", () => o.LeaderBoardTable(), Place.At(Anchor.TopLeft, 30f, 74f, 180f, 46f), ButtonBlue);
        Button(panel, "dailyTab", "DAILY XP", () => o.LeaderBoardTable_daiyXP(), Place.At(Anchor.TopLeft, 220f, 74f, 180f, 46f), ButtonGold);
        Button(panel, "refreshBtn", "REFRESH", () => o.refresTbales(), Place.At(Anchor.TopLeft, 410f, 74f, 160f, 46f), ButtonGrey);
        Button(panel, "prizeBtn", "PRIZES", () => o.getDATAFOR_DAILY_PRIZETABLE(), Place.At(Anchor.TopLeft, 580f, 74f, 140f, 46f), ButtonGrey);

        var list = Ui.Node(panel, "rows", Place.At(Anchor.TopLeft, 30f, 132f, 560f, 400f));
        var rows = new UILeaderboardItem[Rows];
        for (int i = 0; i < Rows; i++)
        {
            rows[i] = Row(list, i);
        }

        // Stored in rank order, index 0 being first place, since Row picks position, medal text
        // and colour from the index.
        o.lstLeader = rows;

        var prize = Ui.Panel(panel, "RankPrizeGM", Place.At(Anchor.TopRight, -30f, 132f, 250f, 300f), PanelInner, 12f);
        Caption(prize, "prizeTitle", "DAILY PRIZES", Place.Top(34f, 8f), 22, Gold);
        // Fixed text with one line per place. Ombrix is given the surrounding panel below, not
        // this label.
        var table = Label(prize, "prizeTable", "1st  100\n2nd  50\n3rd  40\n4th  30\n5th  25\n6th  20\n7th  15\n8th  10\n9th  5\n10th  3", Place.Stretch(30f, 46f, 30f, 10f), 19, Color.white, TextAnchor.UpperLeft);
        table.horizontalOverflow = HorizontalWrapMode.Wrap;
        prize.gameObject.SetActive(false);
        o.RankPrizeGM = prize.gameObject;

        var mine = Ui.Panel(panel, "myRow", Place.At(Anchor.BottomLeft, 30f, -24f, 560f, 60f), new Color(0.2f, 0.28f, 0.5f, 0.95f), 10f);
        o.myRankText = Label(mine, "myRankText", "-", Place.At(Anchor.Left, 14f, 0f, 60f, 40f), 24, Gold, bold: true);
        o.myPicImage = Ui.Image(mine, "myPicImage", Place.At(Anchor.Left, 80f, 0f, 44f, 44f), Sprite.Circle, Color.white);
        o.myNameText = Label(mine, "myNameText", "", Place.At(Anchor.Left, 136f, 0f, 260f, 40f), 22, Color.white);
        o.myScoreText = Label(mine, "myScoreText", "", Place.At(Anchor.Right, -14f, 0f, 150f, 40f), 22, Gold, TextAnchor.MiddleRight);

        // Uses the same rectangle as the list so that it covers the rows exactly; move or resize
        // the two together.
        var loading = Ui.Image(panel, "loadingLeaderboard", Place.At(Anchor.TopLeft, 30f, 132f, 560f, 400f), null, new Color(0f, 0f, 0f, 0.6f));
        Caption(loading, "loadingText", "LOADING...", Place.Center(300f, 50f), 30, Color.white);
        loading.gameObject.SetActive(false);
        o.loadingLeaderboard = loading.gameObject;
        CloseButton(panel, "closeBoards", () => Root(panel).SetActive(false));
        o.leaderboardPanel = Root(panel);
    }

    /// <summary>
    /// Builds the row for zero-based index i, 36 high on a 40 pitch: i = 9 becomes leaderRow10,
    /// from 360 to 396 in the 400-high list. Even and odd rows get slightly different shades.
    /// </summary>
    static UILeaderboardItem Row(Component list, int i)
    {
        var row = Ui.Panel(list, "leaderRow" + (i + 1), Place.At(Anchor.TopLeft, 0f, i * 40f, 560f, 36f), i % 2 == 0 ? new Color(1f, 1f, 1f, 0.06f) : new Color(1f, 1f, 1f, 0.02f), 6f);
        var item = row.gameObject.AddComponent<UILeaderboardItem>();
        // The first three keep their medal text; the rest get their number.
        string rank = i switch { 0 => "1ST", 1 => "2ND", 2 => "3RD", _ => "" };
        var medal = i switch { 0 => Gold, 1 => new Color(0.8f, 0.82f, 0.88f), 2 => new Color(0.85f, 0.55f, 0.3f), _ => Color.white };
        item.txtRank = Label(row, "txtRank", rank, Place.At(Anchor.Left, 10f, 0f, 60f, 32f), 20, medal, bold: true);
        item.picImg = Ui.Image(row, "picImg", Place.At(Anchor.Left, 74f, 0f, 30f, 30f), Sprite.Circle, Color.white);
        item.txtName = Label(row, "txtName", "", Place.At(Anchor.Left, 116f, 0f, 300f, 32f), 20, Color.white);
        item.txtScore = Label(row, "txtScore", "", Place.At(Anchor.Right, -10f, 0f, 140f, 32f), 20, Gold, TextAnchor.MiddleRight);
        // Hidden until there is an entry to show, so a board with fewer than ten players leaves no
        // blank rows.
        row.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Gives the panels the same cross in the top right corner, while the caller decides what
    /// closing means: ClosePanels for sign-up, login and profile, hiding just the one panel for
    /// recovery and the boards.
    /// </summary>
    static void CloseButton(Component panel, string name, Action close) =>
        Ui.IconButton(panel, name, IconKind.Close, close, Place.At(Anchor.TopRight, -12f, 12f, 44f, 44f), ButtonGrey);
}
