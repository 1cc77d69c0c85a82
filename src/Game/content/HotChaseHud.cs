/*
 * Builds the hot chase's interface in code and wires it to the behaviours that run it.
 * HotChaseHud.Build creates the hotPursuitCtrl first, because each builder after it stores texts,
 * images and objects in its fields or hooks its methods to buttons. The running HUD is left
 * active, while the pop-up panels start inactive and wait for another component to open them.
 * ModeRewardPanelView fills a ModeRewardPanel in the same way and returns it together with its
 * root object. Nothing here runs per frame: after the build, control comes back only through the
 * button callbacks.
 */
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Modes;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The chase's screens: the canvas "hotPursuitCanvas" with the chase controller, its start panel,
/// the chase HUD, the second-chance offer, the busted screen and the reward panel; and the pursuit
/// zone's offer on a canvas of its own, which stays when the chase sleeps after a bust.
/// </summary>
public static class HotChaseHud
{
    public const string CanvasName = "hotPursuitCanvas";

    /// <summary>
    /// The area must have at least one child, since BuildZone puts the zone's behaviour on the
    /// first. The other scene objects are only stored on the controller here, which is returned
    /// once all its screens exist.
    /// </summary>
    public static hotPursuitCtrl Build(GameObject police, Transform[] spawns, Transform itemPoints, GameObject pickup, GameObject area)
    {
        // The batch is declared with using, so it stays open until Build returns and spans all the
        // builders called below.
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 14);
        var chase = canvas.gameObject.AddComponent<hotPursuitCtrl>();
        chase.policeCar = police;
        chase.spawnPoint = spawns;
        chase.spawnPointsForItem = itemPoints;
        chase.HealtItem = pickup;
        chase.Area = area;
        chase.hpItemCollectAudioSource = SoundSource(canvas, "hpItemSound", SoundBank.Pickup);

        BuildHud(canvas, chase);
        BuildInfo(canvas, chase);
        BuildOffer(canvas, chase);
        BuildBusted(canvas, chase);
        // The component and the out object belong together: rewardTimeCanvas is the very object
        // that carries rewardPanel, so switching it on or off shows or hides the whole reward
        // panel.
        chase.rewardPanel = ModeRewardPanelView.Build(canvas, out var panel);
        chase.rewardTımeCanvas = panel;
        BuildZone(chase, area);
        return chase;
    }

    /// <summary>
    /// Only the texts and images that change in play go into the controller's fields. Fixed
    /// captions such as "CHASE TIME" are built and then left alone.
    /// </summary>
    static void BuildHud(Canvas canvas, hotPursuitCtrl chase)
    {
        var hud = Ui.Node(canvas, "mainPanel", Place.Fill);
        chase.mainPanel = hud.gameObject;

        var clock = Ui.Panel(hud, "pursuitClockBox", Place.At(Anchor.Top, 0f, 16f, 300f, 104f), Panel);
        clock.raycastTarget = false;
        Accent(clock, Red);
        Label(clock, "pursuitClockLabel", "CHASE TIME", Place.Top(24f, 6f), 18, Red, TextAnchor.MiddleCenter, bold: true);
        chase.TotalPursuitTimeText = Caption(clock, "TotalPursuitTimeText", "0 SEC", Place.Stretch(0f, 26f, 0f, 28f), 46, Color.white);
        // Value and caption share one line of the 300 wide box: the caption ends 156 from the
        // right edge, at 144, and the value starts at 150. Moving one means moving the other.
        chase.BestPursuitTimeText = Label(clock, "BestPursuitTimeText", "0 SEC", Place.Stretch(150f, 76f, 16f, 4f), 20, Gold, TextAnchor.MiddleLeft, bold: true);
        Label(clock, "bestLabel", "BEST", Place.Stretch(16f, 76f, 156f, 4f), 18, LabelColor, TextAnchor.MiddleRight, bold: true);

        var health = Ui.Panel(hud, "healthBox", Place.At(Anchor.TopLeft, 20f, 80f, 300f, 70f), Panel);
        health.raycastTarget = false;
        Accent(health, Green);
        Label(health, "healthLabel", "HEALTH", Place.At(Anchor.TopLeft, 22f, 6f, 120f, 24f), 18, LabelColor, TextAnchor.MiddleLeft, bold: true);
        var track = Ui.Panel(health, "healthTrack", Place.Stretch(22f, 34f, 16f, 12f), PanelInner, 6f);
        track.raycastTarget = false;
        chase.healtBar = FillBar(track, "healtBar", Green, 6f);
        // A fill of 1 is a whole bar, which matches a car that starts with full health.
        chase.healtBar.fillAmount = 1f;

        var wave = Ui.Panel(hud, "waveBox", Place.At(Anchor.TopLeft, 20f, 160f, 300f, 48f), Panel);
        wave.raycastTarget = false;
        Accent(wave, Sky);
        Label(wave, "waveLabel", "POLICE WAVE", Place.Stretch(22f, 0f, 80f, 0f), 20, LabelColor, TextAnchor.MiddleLeft, bold: true);
        chase.totalPoliceCarCountText = Caption(wave, "totalPoliceCarCountText", "1", Place.Stretch(200f, 0f, 16f, 0f), 30, Sky, TextAnchor.MiddleRight);

        // Offsets run right and down from the anchor, so -120 lifts the hint above the bottom
        // edge. The same sign rule holds for the buttons anchored to the bottom of the panels
        // below.
        var hint = Ui.Panel(hud, "clickToContnueCanvas", Place.At(Anchor.Bottom, 0f, -120f, 520f, 64f), Panel);
        Caption(hint, "clickToContnueText", "PRESS ANY KEY TO CONTINUE", Place.Fill, 28, Color.white);
        hint.gameObject.SetActive(false);
        chase.clickToContnueCanvas = hint.gameObject;
        // No label is built for this field, so code that uses it has to allow for null.
        chase.createDelayLeftTimeText = null;
        PoliceArrows(hud);
    }

    /// <summary>Most police cars the edge arrows show at once: a wave's worth.</summary>
    public const int PoliceArrowCount = 8;

    /// <summary>Red arrows at the screen's edge towards police cars out of view.</summary>
    static void PoliceArrows(Component hud)
    {
        var layer = Ui.Node(hud, "policeArrows", Place.Fill);
        var markers = layer.gameObject.AddComponent<Cameras.OffscreenMarkers>();
        // The array is as long as the loop below, so no slot stays null. The arrows are a fixed
        // set made once and hidden, and a ninth police car out of view would find no arrow left.
        markers.arrows = new Image[PoliceArrowCount];
        for (int i = 0; i < PoliceArrowCount; i++)
        {
            var arrow = Ui.Icon(layer, "policeArrow", IconKind.ArrowDown, Place.Center(56f, 56f), Red);
            arrow.raycastTarget = false;
            arrow.gameObject.SetActive(false);
            markers.arrows[i] = arrow;
        }
    }

    static void BuildInfo(Canvas canvas, hotPursuitCtrl chase)
    {
        var info = Ui.Panel(canvas, "hotPursuitInfoPanel", Place.Center(760f, 330f, 0f, -40f), PanelSolid);
        chase.infoPanel = info.gameObject;
        Accent(info, Red);
        Caption(info, "infoTitle", "HOT CHASE", Place.Top(70f, 18f), 60, Red);
        Label(info, "infoText", "The police are coming for you. Stay on the run as long as you can:",
            Place.Top(30f, 96f), 22, Color.white, TextAnchor.MiddleCenter);
        // The pay is written out as text and not read from the rules. It agrees with
        // HotChaseRules.PointsPerSecond, which is 2 by default, so change both together.
        Label(info, "infoText2", "every second pays 2 $, air, drifts and crashes pay too. Green crosses repair.",
            Place.Top(30f, 128f), 22, LabelColor, TextAnchor.MiddleCenter);
        Label(info, "infoBestLabel", "YOUR BEST", Place.Top(26f, 172f), 18, LabelColor, TextAnchor.MiddleCenter, bold: true);
        // The record is read once, at build time, and no field of the chase receives this label. A
        // new best set later in the scene does not reach it through the controller.
        var best = Label(info, "infoBestText", SecondsText.Of(SavedData.BestPursuitTime.Get()), Place.Top(36f, 198f), 32, Gold, TextAnchor.MiddleCenter, bold: true);
        best.raycastTarget = false;
        Button(info, "infoPanelStartButton", "START THE CHASE", chase.infoPanelStartButonFonk, Place.At(Anchor.Bottom, 0f, -22f, 320f, 64f), ButtonGreen);
        info.gameObject.SetActive(false);
    }

    /// <summary>
    /// The second-chance offer is a full-screen node holding a red dim and a box, so toggling
    /// adsPanel shows or hides both at once.
    /// </summary>
    static void BuildOffer(Canvas canvas, hotPursuitCtrl chase)
    {
        var offer = Ui.Node(canvas, "adsPanel", Place.Fill);
        chase.adsPanel = offer.gameObject;
        Ui.Image(offer, "adsDim", Place.Fill, null, new Color(0.25f, 0f, 0f, 0.45f));
        var panel = Ui.Panel(offer, "adsBox", Place.Center(600f, 400f), PanelSolid);
        Accent(panel, Gold);
        Caption(panel, "adsTitle", "WRECKED!", Place.Top(64f, 18f), 56, Red);
        Label(panel, "adsText", "Watch an ad to repair your car and keep running", Place.Top(30f, 88f), 22, Color.white, TextAnchor.MiddleCenter);
        // The ring's track, so the filling part reads as a count-down from its first moment.
        var track = Ui.Image(panel, "adsCountDownTrack", Place.At(Anchor.Top, 0f, 132f, 120f, 120f), Sprite.Ring(0.3f), new Color(1f, 1f, 1f, 0.12f));
        track.raycastTarget = false;
        // Uses the same place and the same ring sprite as the track, so the coloured part covers
        // it exactly. Keep the two in step when moving or resizing either.
        var ring = Ui.Image(panel, "adsCountDownImage", Place.At(Anchor.Top, 0f, 132f, 120f, 120f), Sprite.Ring(0.3f), Green);
        // Only the filled type draws part of the sprite. With a radial fill from the top, a fill
        // amount of 0.5 leaves half of the ring visible and the pale track showing in the other
        // half.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.RadialTop;
        ring.raycastTarget = false;
        chase.adsCountDownImage = ring;
        // Centred in the ring: the ring's middle is at 132 + 60 = 192, and so is the icon's, at
        // 167 + 25.
        Ui.Icon(panel, "adsHeart", IconKind.Retry, Place.At(Anchor.Top, 0f, 167f, 50f, 50f), Color.white);
        // Both buttons sit 60 above the box's bottom edge, which leaves room for the message line
        // below them.
        Button(panel, "watchAdButton", "SECOND CHANCE", chase.SecondChanceButton, Place.At(Anchor.BottomLeft, 40f, -60f, 250f, 60f), ButtonGold);
        Button(panel, "noThanksButton", "GIVE UP", chase.DeclineSecondChance, Place.At(Anchor.BottomRight, -40f, -60f, 250f, 60f), ButtonGrey);
        chase.reawrdedAdsInfıText = Label(panel, "reawrdedAdsInfıText", string.Empty, Place.Bottom(28f, 18f), 20, Red, TextAnchor.MiddleCenter, bold: true);
        offer.gameObject.SetActive(false);
    }

    static void BuildBusted(Canvas canvas, hotPursuitCtrl chase)
    {
        var result = Ui.Node(canvas, "resultPanel", Place.Fill);
        chase.resultPanel = result.gameObject;
        var panel = Ui.Panel(result, "bustedBox", Place.At(Anchor.Left, 50f, 0f, 520f, 560f), PanelSolid);
        Accent(panel, Red);
        var title = Caption(panel, "bustedTitle", "BUSTED!", Place.Top(90f, 20f), 84, Red);
        title.outlineWidth = 4f;
        Label(panel, "bustedText", "The police got you.", Place.Top(28f, 108f), 22, LabelColor, TextAnchor.MiddleCenter);
        // Rows and buttons share this width: 50 on the left, 420 and 50 on the right make the
        // box's 520.
        const float width = 420f;
        var rows = Ui.Node(panel, "bustedRows", Place.At(Anchor.TopLeft, 50f, 150f, width, 100f));
        chase.resultPanel_youtTimeText = Row(rows, "resultPanel_youtTimeText", "YOUR TIME", 0f, width, Color.white, 34, 46f);
        chase.resultPanel_bestTimeText = Row(rows, "resultPanel_bestTimeText", "BEST TIME", 50f, width, Gold, 34, 46f);

        // The buttons are stacked by hand from the box's top. This one covers 270 to 328, the next
        // starts at 338, its message runs from 398 to 422, the pair follows at 428 and the last
        // ends at 540 of 560. A taller button needs everything under it moved.
        Button(panel, "ContinueDriving", "CONTINUE DRIVING", chase.countinueNormalDriveFonk, Place.At(Anchor.TopLeft, 50f, 270f, 420f, 58f), ButtonGreen);
        var ads = Button(panel, "ADS_button", "DOUBLE REWARD", chase.DoubleRewardButton, Place.At(Anchor.TopLeft, 50f, 338f, 420f, 58f), ButtonGold);
        // The controller gets the button's object and not the button, so it can take the whole
        // offer off the screen.
        chase.ADS_button = ads.gameObject;
        chase.adsInfoText = Label(panel, "adsInfoText", string.Empty, Place.At(Anchor.TopLeft, 50f, 398f, 420f, 24f), 18, Red, TextAnchor.MiddleCenter, bold: true);
        var race = Ace_IngameUiControl.Static;
        // The race control is looked up at the click, not at the build, so the instance current at
        // that moment gets the call. Without one the click does nothing. The two halves fill the
        // common width: 205 + 10 + 205 = 420.
        Button(panel, "PlayAgain", "RESTART", () => Ace_IngameUiControl.Static?.OnbuttonClick("PlayAgain"), Place.At(Anchor.TopLeft, 50f, 428f, 205f, 58f), ButtonBlue);
        Button(panel, "Home", "HOME", () => Ace_IngameUiControl.Static?.OnbuttonClick("Home"), Place.At(Anchor.TopLeft, 265f, 428f, 205f, 58f), ButtonGrey);
        Button(panel, "LeaderboardBtn", "LEADERBOARD", chase.LeaderboardBtn, Place.At(Anchor.TopLeft, 50f, 494f, 420f, 46f), ButtonGrey);
        _ = race;

        // The failure sound hangs on the result panel itself and has playOnAwake set, so it is
        // tied to that object waking and no call here starts it.
        var sound = result.gameObject.AddComponent<Engine.Audio.AudioSource>();
        sound.clip = SoundBank.Get(SoundBank.Failure);
        sound.playOnAwake = true;
        result.gameObject.AddComponent<hpresultcanvasCTRL>();
        result.gameObject.SetActive(false);

        // The notice is a child of the canvas, not of the result panel, so it can be shown whether
        // or not that panel is open.
        var notice = Ui.Panel(canvas, "lastCarOpenenCnvas", Place.Center(520f, 160f), PanelSolid);
        Caption(notice, "lastCarText", "A NEW CAR IS OPEN IN THE GARAGE", Place.Fill, 26, Gold);
        notice.gameObject.SetActive(false);
        chase.lastCarOpenenCnvas = notice.gameObject;
    }

    /// <summary>
    /// The zone's behaviour lives on the world object and its offer on a canvas, so the two are
    /// joined here by references. The link to the chase lets the zone reach the controller from
    /// outside its canvas.
    /// </summary>
    static void BuildZone(hotPursuitCtrl chase, GameObject area)
    {
        // One below the chase canvas's order of 14, so the chase's own screens draw over the offer
        // where they overlap.
        var canvas = Ui.Canvas("pursuitAreaCanvas", sortingOrder: 13);
        var offer = Ui.Panel(canvas, "pursuitResultPanel", Place.Center(580f, 320f, 0f, -40f), PanelSolid);
        Accent(offer, Sky);
        Caption(offer, "zoneTitle", "POLICE ZONE", Place.Top(64f, 18f), 54, Sky);
        Label(offer, "zoneText", "Start a new hot chase?", Place.Top(30f, 88f), 24, Color.white, TextAnchor.MiddleCenter);
        // The first number shown matches HotChaseRules.ZoneCountDown, which is 10 by default. It
        // is a literal, so a changed rule does not change it.
        var count = Caption(offer, "counDownText", "10", Place.Top(70f, 124f), 64, Gold);

        // The trigger is found by position, not by name: putting another child first in the area
        // would move the zone's behaviour to the wrong object.
        var trigger = area.transform.GetChild(0).gameObject;
        // The component must exist before the buttons are made, because their callbacks are
        // methods of this instance.
        var zone = trigger.AddComponent<PursuitAreaCtrl>();
        zone.pursuitResultPanel = offer.gameObject;
        zone.counDownText = count;
        zone.chase = chase;
        Button(offer, "startChaseButton", "START CHASE", zone.StartChaseButton, Place.At(Anchor.BottomLeft, 40f, -24f, 240f, 60f), ButtonGreen);
        Button(offer, "exitPanelButton", "NOT NOW", zone.exitPanel, Place.At(Anchor.BottomRight, -40f, -24f, 240f, 60f), ButtonGrey);
        offer.gameObject.SetActive(false);
    }
}

/// <summary>
/// The reward panel the chase and arena results share: four point lines, the total, the player's
/// level and daily experience, and the money, keys and stars.
/// </summary>
public static class ModeRewardPanelView
{
    /// <summary>
    /// Distance from one point line to the next. The four lines start at 0, 44, 88 and 132, the
    /// rule follows at 182 and the total at 190.
    /// </summary>
    const float RowHeight = 44f;

    /// <summary>
    /// The caller gets the component to fill and the root to show. The root comes back inactive, so
    /// filling the panel alone does not make it visible.
    /// </summary>
    public static ModeRewardPanel Build(Component parent, out GameObject root)
    {
        var panel = Ui.Panel(parent, "rewardTımeCanvas", Place.At(Anchor.Right, -50f, 0f, 600f, 560f), PanelSolid);
        root = panel.gameObject;
        var reward = root.AddComponent<ModeRewardPanel>();
        Accent(panel, Gold);
        Ui.Icon(panel, "rewardIcon", IconKind.Coin, Place.At(Anchor.TopLeft, 30f, 22f, 52f, 52f), Gold);
        Caption(panel, "rewardTitle", "REWARD", Place.At(Anchor.TopLeft, 96f, 20f, 300f, 56f), 48, Gold, TextAnchor.MiddleLeft);

        const float width = 320f;
        var rows = Ui.Node(panel, "rewardRows", Place.At(Anchor.TopLeft, 36f, 96f, width, 260f));
        reward.timePointText = Row(rows, "timePointText", "TIME", 0f, width, Color.white);
        reward.airPointText = Row(rows, "airPointText", "AIR", RowHeight, width, Sky);
        reward.driftPointText = Row(rows, "driftPointText", "DRIFT", RowHeight * 2f, width, Orange);
        reward.damagePointText = Row(rows, "damagePointText", "DAMAGE", RowHeight * 3f, width, Red);
        Rule(rows, "rewardRule", RowHeight * 4f + 6f, width);
        // The total is 54 high and ends at 190 + 54 = 244, inside the 260 given to the rows. A
        // fifth point line would need a taller node.
        reward.totalPointText = Row(rows, "totalPointText", "TOTAL", RowHeight * 4f + 14f, width, Green, 40, 54f);

        // Stands beside the point lines: they end at 36 + 320 = 356, and this box starts at 600 -
        // 30 - 200 = 370. Widening either one soon makes them overlap.
        var totals = Ui.Panel(panel, "rewardTotals", Place.At(Anchor.TopRight, -30f, 96f, 200f, 150f), PanelInner);
        totals.raycastTarget = false;
        reward.moneyText = Counter(totals, "moneyText", IconKind.Coin, Gold, Place.At(Anchor.TopLeft, 16f, 10f, 180f, 40f), 26);
        reward.gemText = Counter(totals, "gemText", IconKind.Key, new Color(0.92f, 0.92f, 1f), Place.At(Anchor.TopLeft, 16f, 56f, 180f, 40f), 26);
        reward.starText = Counter(totals, "starText", IconKind.Star, Gold, Place.At(Anchor.TopLeft, 16f, 102f, 180f, 40f), 26);

        var level = Ui.Panel(panel, "levelBox", Place.At(Anchor.BottomLeft, 30f, -24f, 540f, 150f), PanelInner);
        level.raycastTarget = false;
        var avatar = Ui.Image(level, "playerAvatarImage", Place.At(Anchor.TopLeft, 16f, 14f, 56f, 56f), Progression.AvatarCtrl.Picture(0), Color.white);
        reward.playerAvatarImage = avatar;
        reward.playerNameTxt = Label(level, "playerNameTxt", string.Empty, Place.At(Anchor.TopLeft, 84f, 14f, 220f, 30f), 24, Color.white, TextAnchor.MiddleLeft, bold: true);
        Label(level, "dailyLabel", "TODAY'S XP", Place.At(Anchor.TopLeft, 84f, 44f, 140f, 26f), 16, LabelColor, TextAnchor.MiddleLeft, bold: true);
        reward.daiyXpText = Label(level, "daiyXpText", "0", Place.At(Anchor.TopLeft, 200f, 44f, 120f, 26f), 20, Sky, TextAnchor.MiddleLeft, bold: true);
        reward.text_creaseTotalPointText = Caption(level, "text_creaseTotalPointText", "+0", Place.At(Anchor.TopRight, -16f, 14f, 180f, 40f), 32, Green, TextAnchor.MiddleRight);
        Label(level, "levelLabel", "LEVEL", Place.At(Anchor.BottomLeft, 16f, -56f, 80f, 24f), 16, LabelColor, TextAnchor.MiddleLeft, bold: true);
        reward.text_currentLevel = Caption(level, "text_currentLevel", "0", Place.At(Anchor.BottomLeft, 16f, -14f, 60f, 40f), 30, Gold);
        reward.text_nextLevel = Caption(level, "text_nextLevel", "1", Place.At(Anchor.BottomRight, -16f, -14f, 60f, 40f), 30, LabelColor);
        // Centred between the two level numbers: in the 540 wide box the bar covers 85 to 455, the
        // current level ends at 76 and the next one starts at 464.
        var bar = Ui.Panel(level, "levelTrack", Place.At(Anchor.Bottom, 0f, -26f, 370f, 18f), Panel, 6f);
        bar.raycastTarget = false;
        reward.image_levelStatusBar = FillBar(bar, "image_levelStatusBar", Gold, 6f);
        root.SetActive(false);
        return reward;
    }
}
