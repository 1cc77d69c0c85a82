/*
 * Builds the finish overlay and hands its labels, panels and buttons to the components that fill
 * them later: the race control, the star rating (resultPanelCtrl) and lastMapCtrl.
 * BuildFinishScreen drives the rest, and its order matters, because BuildStars creates the rating
 * that BuildTimeLayout and BuildTotals then fetch through race.timeModeResultPanel. The time and
 * race layouts share one spot in the left column, with the level and totals boxes on the right.
 * Texts start empty or with a starting value; nothing here computes a result.
 */
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.UI;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

// The finish screen: the level-completed panel with stars, points, level and totals, the panel
// after the last level and the versus result.
public static partial class RaceHud
{
    const float ResultWidth = 1000f;
    /// <summary>
    /// The left column spans 44 to 474 of the panel's 1000. The boxes on the right are 20 wider and
    /// end 40 from the right edge, so they span 510 to 960.
    /// </summary>
    const float ColumnWidth = 430f;
    const float RowHeight = 38f;

    /// <summary>
    /// The results panel starts below the top row of the HUD (the level caption on the left, the
    /// options gear and the sound and pause buttons on the right) and ends just above the bottom edge.
    /// </summary>
    public const float ResultTop = 100f;
    /// <summary>
    /// Content has to fit this height: the totals box ends at 162 + 224 + 120 = 506, and the button
    /// row below it, 74 high and 22 off the bottom, starts at 612 - 22 - 74 = 516.
    /// </summary>
    public const float ResultHeight = 612f;
    /// <summary>
    /// Top of both columns, 8 below the star group, which ends at 90 + 64 = 154.
    /// </summary>
    const float ResultBody = 162f;

    static void BuildFinishScreen(Canvas canvas, Ace_IngameUiControl race)
    {
        var finish = Ui.Image(canvas, "finish", Place.Fill, null, new Color(0f, 0f, 0f, 0.6f));
        race.gamefinishmenuparent = finish.gameObject;
        // Looks for the pickups by name, so they must be on the canvas before the finish screen is
        // built; without them no HudCover is added and the rest is built as usual.
        if (canvas.transform.Find("pickups") is { } pickups)
        {
            finish.gameObject.AddComponent<HudCover>().covered.Add(pickups.gameObject);
        }

        var lastMap = finish.gameObject.AddComponent<lastMapCtrl>();
        race.lastMap = lastMap;

        var panel = Ui.Panel(finish, "normalMapPanel", Place.At(Anchor.Top, 0f, ResultTop, ResultWidth, ResultHeight), PanelSolid);
        race.normalMapPanel = panel.gameObject;
        var animator = panel.gameObject.AddComponent<Animator>();
        // Starts disabled, so the panel is not animated until something enables the animator
        // through race.resultAnimator.
        animator.enabled = false;
        race.resultAnimator = animator;
        lastMap.title = Caption(panel, "title", string.Empty, Place.Top(56f, 12f), 48, Gold);

        // Must come before the time layout and the totals, which would fail with a null reference
        // without the star group stored here.
        BuildStars(panel, race);
        BuildTimeLayout(panel, race);
        BuildRaceLayout(panel, race);
        var level = BuildLevelPanel(panel, race);
        var totals = BuildTotals(panel, race);
        // Grouped so that the race control can handle the level and totals boxes together.
        race.racingModeResultPanels = [level, totals];
        BuildResultButtons(panel, race);

        BuildLastMapPanel(finish, race, lastMap);
        BuildVersusPanel(finish, race);
        // The world board is offered in the time modes alone, and not when the saved Multi value
        // is 1. Both settings are read once, while the screen is built.
        if (ModeGoals.TimeMode(SavedData.Mode.Get()) && SavedData.Multi.Get() != 1)
        {
            BuildWorldTimes(finish, panel);
        }
    }

    /// <summary>The results' "WORLD TIMES": the level's board over the results, where the next race's world run is picked.</summary>
    static void BuildWorldTimes(Component finish, Component results)
    {
        // A child of the finish overlay rather than of the results panel, so the shade fills the
        // whole screen and not just the panel.
        var shade = Ui.Image(finish, "worldTimes", Place.Fill, null, Dim);
        var board = WorldBoardView.Build(shade, Place.Center(560f, 640f), picks: true);
        var close = Button(board, "worldTimesClose", "CLOSE", () => shade.gameObject.SetActive(false), Place.At(Anchor.Bottom, 0f, -12f, 200f, 44f), ButtonGrey);
        close.gameObject.AddComponent<BackButton>();
        // Hidden after the board is complete; the WORLD TIMES button shows it, and CLOSE hides it
        // again without destroying it, so it can be reopened.
        shade.gameObject.SetActive(false);
        // The ghost run is looked up at each click, so it need not exist while the HUD is built.
        // If there is none, or it has no level, the overlay still opens but the board is not told
        // to show a level.
        Button(results, "worldTimesOpen", "WORLD TIMES", () =>
        {
            shade.gameObject.SetActive(true);
            if (EngineObject.FindObjectOfType<Race.Ghosts.GhostRun>() is { level: { } level })
            {
                board.Show(level);
            }
        }, Place.At(Anchor.TopRight, -16f, 16f, 190f, 46f), ButtonBlue);
    }

    static void BuildStars(Component panel, Ace_IngameUiControl race)
    {
        var group = Ui.Node(panel, "resultPanel", Place.Top(90f, 64f));
        // Other builders reach the rating through this field, so it must keep pointing at the
        // object that carries resultPanelCtrl.
        race.timeModeResultPanel = group.gameObject;
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 110f;
            float size = i == 1 ? 96f : 80f;
            float y = i == 1 ? 0f : 10f;
            // Every slot is an empty star with a gold one filling it as its child. The rating gets
            // the gold children, so hiding one leaves the empty star in view. The x offsets are
            // -110, 0 and 110, with the middle star larger.
            var slot = Ui.Icon(group, "starSlot" + (i + 1), IconKind.Star, Place.At(Anchor.Top, x, y, size, size), StarEmpty);
            stars[i] = Ui.Icon(slot, "star" + (i + 1), IconKind.Star, Place.Fill, Gold).gameObject;
        }

        // The panel rates the run when it is first shown, so it is added after its stars exist.
        var rating = group.gameObject.AddComponent<resultPanelCtrl>();
        (rating.star1, rating.star2, rating.star3) = (stars[0], stars[1], stars[2]);
    }

    /// <summary>
    /// Both layouts use this same place and overlap, so just one of them should be active at a
    /// time. The height of 340 holds the longest one: the race layout's total starts at 7 * 38 + 10
    /// = 276.
    /// </summary>
    static GameObject Column(Component panel, string name) =>
        Ui.Node(panel, name, Place.At(Anchor.TopLeft, 44f, ResultBody, ColumnWidth, 340f)).gameObject;

    static void BuildTimeLayout(Component panel, Ace_IngameUiControl race)
    {
        var layout = Column(panel, "timeMode");
        race.timeMode = layout;
        var rating = race.timeModeResultPanel!.GetComponent<resultPanelCtrl>()!;
        race.timeModeTimeText = Row(layout.transform, "timeModeTimeText", "TIME", 0f, ColumnWidth, Color.white);
        race.timeModeBestTimeText = Row(layout.transform, "timeModeBestTimeText", "BEST", RowHeight, ColumnWidth, LabelColor);
        Rule(layout.transform, "timeRule", RowHeight * 2f + 6f, ColumnWidth);
        // Goes to the rating, not to the race control as the other rows do. The extra 12 makes
        // room for the rule above and is carried by the rows below: the award sits at 88, air at
        // 126, drift at 164, damage at 202.
        rating.timeCoinTxt = Row(layout.transform, "timeCoinTxt", "AWARD", RowHeight * 2f + 12f, ColumnWidth, Gold);
        race.TimeMode_airText = Row(layout.transform, "TimeMode_airText", "AIR", RowHeight * 3f + 12f, ColumnWidth, Sky);
        race.TimeMode_driftText = Row(layout.transform, "TimeMode_driftText", "DRIFT", RowHeight * 4f + 12f, ColumnWidth, Orange);
        race.TimeMode_damageText = Row(layout.transform, "TimeMode_damageText", "DAMAGE", RowHeight * 5f + 12f, ColumnWidth, Red);
        Rule(layout.transform, "totalRule", RowHeight * 6f + 18f, ColumnWidth);
        // The total comes last, at 6 * 38 + 26 = 254, below its rule at 246.
        race.TimeMode_totalText = Row(layout.transform, "TimeMode_totalText", "TOTAL", RowHeight * 6f + 26f, ColumnWidth, Green, 40, 50f);
    }

    /// <summary>
    /// The counterpart of the time layout, with a position row in front. Here the award goes to the
    /// race control, where the time layout hands its own to the rating.
    /// </summary>
    static void BuildRaceLayout(Component panel, Ace_IngameUiControl race)
    {
        var layout = Column(panel, "raceMode");
        race.raceMode = layout;
        race.aligmentText = Row(layout.transform, "aligmentText", "POSITION", 0f, ColumnWidth, Gold);
        race.lapTimeText = Row(layout.transform, "finishTimeText", "TIME", RowHeight, ColumnWidth, Color.white);
        race.bestLapTimeText = Row(layout.transform, "bestLapTimeText", "BEST", RowHeight * 2f, ColumnWidth, LabelColor);
        race.AwardText = Row(layout.transform, "AwardText", "AWARD", RowHeight * 3f, ColumnWidth, Gold);
        race.RaceMode_airText = Row(layout.transform, "RaceMode_airText", "AIR", RowHeight * 4f, ColumnWidth, Sky);
        race.RaceMode_driftText = Row(layout.transform, "RaceMode_driftText", "DRIFT", RowHeight * 5f, ColumnWidth, Orange);
        race.RaceMode_damageText = Row(layout.transform, "RaceMode_damageText", "DAMAGE", RowHeight * 6f, ColumnWidth, Red);
        Rule(layout.transform, "totalRule", RowHeight * 7f + 4f, ColumnWidth);
        race.RaceMode_totalText = Row(layout.transform, "RaceMode_totalText", "TOTAL", RowHeight * 7f + 10f, ColumnWidth, Green, 40, 50f);
    }

    /// <summary>
    /// Returns the box so that BuildFinishScreen can list it with the totals; the labels inside
    /// reach the race control through its fields.
    /// </summary>
    static GameObject BuildLevelPanel(Component panel, Ace_IngameUiControl race)
    {
        var box = Ui.Panel(panel, "levelPanel", Place.At(Anchor.TopRight, -40f, ResultBody, ColumnWidth + 20f, 214f), PanelInner);
        box.raycastTarget = false;
        // Picture 0 is just the starting image: the race control gets both the image and the list
        // of sprites to choose from.
        var avatar = Ui.Image(box, "playerAvatarImage", Place.At(Anchor.TopLeft, 20f, 18f, 72f, 72f), Progression.AvatarCtrl.Picture(0), Color.white);
        avatar.raycastTarget = false;
        race.playerAvatarImage = avatar;
        race.avatarSprites = AvatarPictures.Sprites;
        race.playerNameTxt = Label(box, "playerNameTxt", "Player", Place.At(Anchor.TopLeft, 108f, 18f, 300f, 36f), 30, Color.white, bold: true);
        race.daiyXpText = Label(box, "daiyXpText", string.Empty, Place.At(Anchor.TopLeft, 108f, 56f, 300f, 30f), 22, LabelColor);
        Label(box, "dailyXpLabel", "DAILY XP", Place.At(Anchor.TopRight, -18f, 60f, 120f, 24f), 16, LabelColor, TextAnchor.MiddleRight, bold: true);

        Label(box, "levelLabel", "LEVEL", Place.At(Anchor.TopLeft, 20f, 108f, 120f, 26f), 18, LabelColor, bold: true);
        var current = Ui.Image(box, "currentLevelBadge", Place.At(Anchor.TopLeft, 20f, 136f, 54f, 54f), Sprite.Circle, Gold);
        current.raycastTarget = false;
        race.text_currentLevel = Label(current, "text_currentLevel", "0", Place.Fill, 28, new Color(0.1f, 0.08f, 0.02f), TextAnchor.MiddleCenter, bold: true);
        // The bar starts empty between the two level badges: it spans 86 to 356, 12 after the left
        // badge ends at 74 and 20 before the right one starts at 376.
        race.image_levelStatusBar = Ui.ProgressBar(box, "levelBar", Place.At(Anchor.TopLeft, 86f, 150f, 270f, 26f), 0f, Green);
        var next = Ui.Image(box, "nextLevelBadge", Place.At(Anchor.TopRight, -20f, 136f, 54f, 54f), Sprite.Circle, StarEmpty);
        next.raycastTarget = false;
        race.text_nextLevel = Label(next, "text_nextLevel", "1", Place.Fill, 28, Color.white, TextAnchor.MiddleCenter, bold: true);
        race.text_creaseTotalPointText = Label(box, "text_creaseTotalPointText", string.Empty, Place.At(Anchor.TopLeft, 86f, 110f, 270f, 36f), 28, Green, TextAnchor.MiddleRight, bold: true);
        return box.gameObject;
    }

    static GameObject BuildTotals(Component panel, Ace_IngameUiControl race)
    {
        var box = Ui.Panel(panel, "totalsPanel", Place.At(Anchor.TopRight, -40f, ResultBody + 224f, ColumnWidth + 20f, 120f), PanelInner);
        box.raycastTarget = false;
        // Fails with a null reference unless BuildStars has run, since the rating lives on the
        // star group.
        var rating = race.timeModeResultPanel!.GetComponent<resultPanelCtrl>()!;
        var money = Counter(box, "totalMoneyText", IconKind.Coin, Gold, Place.At(Anchor.TopLeft, 20f, 14f, 200f, 40f), 30);
        race.totalMoneyText = money;
        // The race control and the rating share this one label, so whichever writes last decides
        // the money shown.
        rating.totalCoinText = money;
        race.totalKeyText = Counter(box, "totalKeyText", IconKind.Key, new Color(0.92f, 0.92f, 1f), Place.At(Anchor.TopLeft, 250f, 14f, 90f, 40f), 30);
        race.totalStarText = Counter(box, "totalStarText", IconKind.Star, Gold, Place.At(Anchor.TopLeft, 350f, 14f, 90f, 40f), 30);
        Label(box, "coinsLabel", "COINS COLLECTED", Place.At(Anchor.TopLeft, 20f, 70f, 250f, 32f), 20, LabelColor, bold: true);
        rating.collectCoinText = Label(box, "collectCoinText", "0", Place.At(Anchor.TopRight, -20f, 70f, 150f, 32f), 28, Gold, TextAnchor.MiddleRight, bold: true);
        return box.gameObject;
    }

    static void BuildResultButtons(Component panel, Ace_IngameUiControl race)
    {
        var row = Ui.Node(panel, "resultButtons", Place.Bottom(74f, -22f, 40f));
        // The two pulsing buttons grow towards the left about their right edges: the gaps leave them room.
        Button(row, "Home", "HOME", () => race.OnbuttonClick("Home"), Place.At(Anchor.Left, 0f, 0f, 170f, 70f), ButtonGrey);
        Button(row, "PlayAgain", "RETRY", () => race.OnbuttonClick("PlayAgain"), Place.At(Anchor.Left, 184f, 0f, 170f, 70f), ButtonBlue);
        // "PlayAgain1" is a separate action from RETRY's "PlayAgain"; swapping the two strings
        // would swap what the buttons do.
        var next = Button(row, "PlayAgain1", "NEXT RACE", () => race.OnbuttonClick("PlayAgain1"), Place.At(Anchor.Right, 0f, 0f, 250f, 70f), ButtonGreen);
        next.heartbeat = true;
        // Kept by the race control, so that NEXT RACE can be shown or hidden apart from the other
        // buttons.
        race.NextRaceBtn = next.gameObject;
        // Its right edge lies 300 from the row's right end and NEXT RACE is 250 wide, which leaves
        // 50 between them for the pulse.
        DoublingButton(row, race, Place.At(Anchor.Right, -300f, -4f, 210f, 62f), Place.At(Anchor.BottomRight, -300f, 30f, 210f, 24f));
    }

    /// <summary>The "2X" button that doubles the reward by a rewarded video, with its cooldown caption below.</summary>
    static void DoublingButton(Component parent, Ace_IngameUiControl race, Place place, Place captionPlace)
    {
        var button = Button(parent, "awardAds", "2X REWARD", () => race.awardAdsFonk(0), place, ButtonGold);
        button.heartbeat = true;
        // Button and caption go into two separate lists. One of each is added here, so they stay
        // at matching positions as long as any other code that adds a button adds its caption too.
        race.adsButtons.Add(button);
        var caption = Label(parent, "tewardeTimeCounterText", string.Empty, captionPlace, 16, LabelColor, TextAnchor.MiddleCenter);
        race.tewardeTimeCounterText.Add(caption);
    }

    static void BuildLastMapPanel(Component finish, Ace_IngameUiControl race, lastMapCtrl lastMap)
    {
        var panel = Ui.Panel(finish, "lastMapPanel", Place.Center(820f, 440f), PanelSolid);
        race.lastMapPanel = panel.gameObject;
        for (int i = 0; i < 3; i++)
        {
            // The middle star is 90 wide and the outer two are 70 and start 14 lower, which brings
            // their centres to nearly the same height (69 and 73).
            Ui.Icon(panel, "trophyStar" + (i + 1), IconKind.Star, Place.At(Anchor.Top, (i - 1) * 96f, i == 1 ? 24f : 38f, i == 1 ? 90f : 70f, i == 1 ? 90f : 70f), Gold);
        }

        // lastMapCtrl holds a heading for each of the two panels, title on the results and this
        // one here; both start empty.
        lastMap.title2 = Caption(panel, "title2", string.Empty, Place.Top(56f, 126f), 44, Gold);
        Caption(panel, "allDone", "ALL LEVELS OF THIS MODE DONE!", Place.Top(44f, 190f), 34, Color.white);
        Label(panel, "allDoneText", "Try another mode from the main menu.", Place.Top(34f, 240f), 24, LabelColor, TextAnchor.MiddleCenter);
        Button(panel, "Home", "MAIN MENU", () => race.OnbuttonClick("Home"), Place.At(Anchor.Bottom, -130f, -34f, 240f, 70f), ButtonGreen);
        Button(panel, "PlayAgain", "REPLAY", () => race.OnbuttonClick("PlayAgain"), Place.At(Anchor.Bottom, 130f, -34f, 240f, 70f), ButtonBlue);
    }

    /// <summary>
    /// Uses the same three action names as the results buttons, so the race control needs no
    /// separate handling for versus. Spaced 240 apart and 210 wide, the buttons leave gaps of 30
    /// and take 690 of the panel's 760.
    /// </summary>
    static void BuildVersusPanel(Component finish, Ace_IngameUiControl race)
    {
        var panel = Ui.Panel(finish, "VersusModePanel", Place.Center(760f, 380f), PanelSolid);
        race.VersusModePanel = panel.gameObject;
        Ui.Icon(panel, "versusStar", IconKind.Star, Place.At(Anchor.Top, 0f, 24f, 90f, 90f), Gold);
        // Empty until the race control writes the outcome into it.
        race.VersusModeInfoTitleText = Caption(panel, "VersusModeInfoTitleText", string.Empty, Place.Top(64f, 128f), 56, Gold);
        Button(panel, "Home", "HOME", () => race.OnbuttonClick("Home"), Place.At(Anchor.Bottom, -240f, -34f, 210f, 70f), ButtonGrey);
        Button(panel, "PlayAgain", "REPLAY", () => race.OnbuttonClick("PlayAgain"), Place.At(Anchor.Bottom, 0f, -34f, 210f, 70f), ButtonBlue);
        Button(panel, "PlayAgain1", "NEXT LEVEL", () => race.OnbuttonClick("PlayAgain1"), Place.At(Anchor.Bottom, 240f, -34f, 210f, 70f), ButtonGreen);
    }
}
