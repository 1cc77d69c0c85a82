using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Modes;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The arena's screens: the canvas "arenaModeCanvas" with its HUD controller, the fight HUD (health,
/// cars left, the ram countdown and the ranking of all eight cars), the result screen and the shared
/// reward panel.
/// </summary>
public static class ArenaHud
{
    public const string CanvasName = "arenaModeCanvas";
    const float RowHeight = 34f;

    /// <summary>The result box: its height and how far below the middle it sits, clear of the key and coin counters at the top left.</summary>
    public const float ResultHeight = 560f;

    public const float ResultDrop = 36f;

    public static arenaModeCanvasCtrl Build(int carsFielded)
    {
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 14);
        var hud = canvas.gameObject.AddComponent<arenaModeCanvasCtrl>();
        hud.remaininCount = carsFielded;
        BuildHud(canvas, hud);
        BuildResult(canvas, hud);
        hud.rewardPanel = ModeRewardPanelView.Build(canvas, out var panel);
        hud.rewardTımeCanvas = panel;
        var ads = Ui.Node(canvas, "arenaAdsPanel", Place.Fill);
        ads.gameObject.SetActive(false);
        hud.adsPanel = ads.gameObject;
        return hud;
    }

    /// <summary>The ranking rows: a backdrop for the player's row, the place and name, and a health bar.</summary>
    public static void Ranking(Component parent, arenaModeCtrl manager, int rows)
    {
        var panel = Ui.Panel(parent, "arenaRanking", Place.At(Anchor.TopRight, -20f, 104f, 280f, 44f + (rows * RowHeight)), Panel);
        panel.raycastTarget = false;
        Accent(panel, Gold);
        Label(panel, "rankingTitle", "STANDINGS", Place.Top(30f, 8f), 18, Gold, TextAnchor.MiddleCenter, bold: true);
        manager.siralamaText = new Text?[rows];
        manager.healtImages = new Image?[rows];
        manager.tabakaImages = new GameObject?[rows];
        for (int i = 0; i < rows; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            float y = 40f + (i * RowHeight);
            var back = Ui.Panel(panel, "tabakaImage" + n, Place.At(Anchor.TopLeft, 6f, y, 268f, RowHeight - 2f), new Color(0.9f, 0.5f, 0.05f, 0.45f));
            back.raycastTarget = false;
            back.gameObject.SetActive(false);
            manager.tabakaImages[i] = back.gameObject;
            var text = Label(panel, "siralamaText" + n, string.Empty, Place.At(Anchor.TopLeft, 14f, y, 150f, RowHeight - 2f), 18, Color.white, TextAnchor.MiddleLeft, bold: true);
            text.raycastTarget = false;
            manager.siralamaText[i] = text;
            var track = Ui.Panel(panel, "healtTrack" + n, Place.At(Anchor.TopLeft, 170f, y + 11f, 96f, 12f), PanelInner, 4f);
            track.raycastTarget = false;
            var bar = FillBar(track, "healtImage" + n, Green, 4f);
            bar.fillAmount = 1f;
            manager.healtImages[i] = bar;
        }
    }

    static void BuildHud(Canvas canvas, arenaModeCanvasCtrl hud)
    {
        var main = Ui.Node(canvas, "arenaMainPanel", Place.Fill);
        hud.mainPanel = main.gameObject;

        var health = Ui.Panel(main, "arenaHealthBox", Place.At(Anchor.TopLeft, 20f, 80f, 300f, 70f), Panel);
        health.raycastTarget = false;
        Accent(health, Green);
        Label(health, "arenaHealthLabel", "HEALTH", Place.At(Anchor.TopLeft, 22f, 6f, 120f, 24f), 18, LabelColor, TextAnchor.MiddleLeft, bold: true);
        var track = Ui.Panel(health, "arenaHealthTrack", Place.Stretch(22f, 34f, 16f, 12f), PanelInner, 6f);
        track.raycastTarget = false;
        hud.healtBar = FillBar(track, "healtBar", Green, 6f);
        hud.healtBar.fillAmount = 1f;

        var left = Ui.Panel(main, "remainingBox", Place.At(Anchor.TopLeft, 20f, 160f, 300f, 48f), Panel);
        left.raycastTarget = false;
        Accent(left, Sky);
        Label(left, "remainingLabel", "CARS LEFT", Place.Stretch(22f, 0f, 80f, 0f), 20, LabelColor, TextAnchor.MiddleLeft, bold: true);
        hud.RemaininText = Caption(left, "RemaininText", hud.remaininCount.ToString(CultureInfo.InvariantCulture), Place.Stretch(200f, 0f, 16f, 0f), 30, Sky, TextAnchor.MiddleRight);

        var contact = Ui.Panel(main, "contactBox", Place.At(Anchor.Top, 0f, 112f, 260f, 96f), Panel);
        contact.raycastTarget = false;
        Accent(contact, Red);
        Label(contact, "contactLabel", "RAM SOMEONE IN", Place.Top(24f, 6f), 18, Red, TextAnchor.MiddleCenter, bold: true);
        hud.contactTimeText = Caption(contact, "contactTimeText", "15", Place.Stretch(0f, 28f, 0f, 6f), 52, Color.white);
    }

    static void BuildResult(Canvas canvas, arenaModeCanvasCtrl hud)
    {
        var screen = BuildResultScreen(canvas, "arena", Gold, "CARS LEFT", "PLACE PRIZE", hud.DoubleRewardButton, hud.LeaderboardBtn);
        hud.resultPanel = screen.Root;
        hud.arenaResultText = screen.Title;
        hud.ReameningAwardResultText = screen.Count;
        hud.RemaininAwardText = screen.Award;
        hud.resultPanel_youtTimeText = screen.YourTime;
        hud.resultPanel_bestTimeText = screen.BestTime;
        hud.adsButton = screen.AdsButton;
        hud.adsInfoText = screen.AdsInfo;
    }

    /// <summary>The texts and buttons of a fight's result screen that its HUD controller fills in.</summary>
    public readonly record struct ResultScreen(GameObject Root, Text Title, Text Count, Text Award, Text YourTime, Text BestTime, GameObject AdsButton, Text AdsInfo);

    /// <summary>
    /// The result screen the arena and the policeman mode share: the caption, the count and award rows,
    /// the two times, the double reward and the restart, home and leaderboard buttons; hidden at first.
    /// </summary>
    public static ResultScreen BuildResultScreen(Canvas canvas, string prefix, Color accent, string countLabel, string awardLabel, Action doubleReward, Action leaderboard)
    {
        var result = Ui.Node(canvas, prefix + "ResultPanel", Place.Fill);
        var panel = Ui.Panel(result, prefix + "ResultBox", Place.At(Anchor.Left, 50f, ResultDrop, 520f, ResultHeight), PanelSolid);
        Accent(panel, accent);
        var title = Caption(panel, prefix + "ResultText", string.Empty, Place.Top(90f, 20f), 72, Gold);
        title.outlineWidth = 4f;
        const float width = 420f;
        var rows = Ui.Node(panel, prefix + "ResultRows", Place.At(Anchor.TopLeft, 50f, 120f, width, 200f));
        var count = Row(rows, "ReameningAwardResultText", countLabel, 0f, width, Sky, 30, 42f);
        var award = Row(rows, "RemaininAwardText", awardLabel, 46f, width, Gold, 30, 42f);
        var yours = Row(rows, "resultPanel_youtTimeText", "YOUR TIME", 92f, width, Color.white, 30, 42f);
        var best = Row(rows, "resultPanel_bestTimeText", "BEST TIME", 138f, width, Gold, 30, 42f);

        var ads = Button(panel, "ADS_button", "DOUBLE REWARD", doubleReward, Place.At(Anchor.TopLeft, 50f, 336f, 420f, 58f), ButtonGold);
        var adsInfo = Label(panel, "adsInfoText", string.Empty, Place.At(Anchor.TopLeft, 50f, 396f, 420f, 24f), 18, Red, TextAnchor.MiddleCenter, bold: true);
        Button(panel, "PlayAgain", "RESTART", () => Ace_IngameUiControl.Static?.OnbuttonClick("PlayAgain"), Place.At(Anchor.TopLeft, 50f, 428f, 205f, 58f), ButtonBlue);
        Button(panel, "Home", "HOME", () => Ace_IngameUiControl.Static?.OnbuttonClick("Home"), Place.At(Anchor.TopLeft, 265f, 428f, 205f, 58f), ButtonGrey);
        Button(panel, "LeaderboardBtn", "LEADERBOARD", leaderboard, Place.At(Anchor.TopLeft, 50f, 494f, 420f, 46f), ButtonGrey);
        result.gameObject.SetActive(false);
        return new ResultScreen(result.gameObject, title, count, award, yours, best, ads.gameObject, adsInfo);
    }
}

/// <summary>
/// The start panel of the arena fights, on a canvas of its own so that it shows while the mode's
/// manager and HUD still sleep. The policeman mode builds it with its own title and lines.
/// </summary>
public static class ArenaInfoPanelView
{
    public const string CanvasName = "arenaModeInfoCanvas";

    /// <param name="bestLabel">The caption over the best; the best time when null.</param>
    /// <param name="bestText">The best as shown; the best time in seconds when null.</param>
    public static arenaModeInfoCanvasCtrl Build(string title, string[] lines, float best, Color accent, GameObject manager, GameObject hud, GameObject? items,
        string startCaption = "START THE FIGHT", string? bestLabel = null, string? bestText = null)
    {
        ArgumentNullException.ThrowIfNull(lines);
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 15);
        var info = canvas.gameObject.AddComponent<arenaModeInfoCanvasCtrl>();
        info.arenaModeContorlGM = manager;
        info.arenaCanvasCM = hud;
        info.itemControlGM = items;
        Ui.Image(canvas, "arenaInfoDim", Place.Fill, null, new Color(0f, 0f, 0f, 0.35f));
        float height = 250f + (lines.Length * 32f);
        var panel = Ui.Panel(canvas, "arenaInfoPanel", Place.Center(780f, height, 0f, -20f), PanelSolid);
        Accent(panel, accent);
        Caption(panel, "arenaInfoTitle", title, Place.Top(70f, 18f), 60, accent);
        for (int i = 0; i < lines.Length; i++)
        {
            Label(panel, "arenaInfoText" + i.ToString(CultureInfo.InvariantCulture), lines[i], Place.Top(30f, 96f + (i * 32f)), 22, i == 0 ? Color.white : LabelColor, TextAnchor.MiddleCenter);
        }

        float below = 104f + (lines.Length * 32f);
        Label(panel, "arenaInfoBestLabel", bestLabel ?? "YOUR BEST", Place.Top(24f, below), 18, LabelColor, TextAnchor.MiddleCenter, bold: true);
        Label(panel, "arenaInfoBestText", bestText ?? SecondsText.Of(best), Place.Top(34f, below + 24f), 30, Gold, TextAnchor.MiddleCenter, bold: true);
        var start = Button(panel, "arenaStartButton", startCaption, info.startButton, Place.At(Anchor.Bottom, 0f, -22f, 340f, 64f), ButtonGreen);
        canvas.firstSelected = start;
        return info;
    }
}
