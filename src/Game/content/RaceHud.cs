using System.Numerics;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Menu;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The HUD of every race scene: the canvas "Canvas1" with the in-race controller, the driving HUD
/// "Panel1", the info panel and countdown, the pause menu "Resumemenu", the finish screen "finish",
/// the failed screen "failed" and the Free Driving payout canvas. Race scene builders call
/// <see cref="Build"/> once, after the scene's "GameManager".
/// </summary>
public static partial class RaceHud
{
    public const string CanvasName = "Canvas1";

    /// <summary>Builds the HUD for the scene being loaded and returns its controller.</summary>
    public static Ace_IngameUiControl Build()
    {
        RegisterResources();
        using var batch = Runtime.Current.Batch();
        int scene = SceneManager.CurrentScene;
        int mode = SavedData.Mode.Get();
        bool versus = SavedData.Multi.Get() == 1;

        var canvas = Ui.Canvas(CanvasName, sortingOrder: 10);
        // The controller goes on first so that it wakes before the screens it finds and hides.
        var race = canvas.gameObject.AddComponent<Ace_IngameUiControl>();
        BuildSound(canvas, race);
        BuildLevelCaption(canvas, race, scene);
        BuildDrivingHud(canvas, race, scene, mode, versus);
        BuildPickupFlash(canvas);
        BuildInfoPanel(canvas, race, mode);
        BuildCountdown(canvas, race);
        BuildPauseMenu(canvas, race);
        BuildFinishScreen(canvas, race);
        BuildFailedScreen(canvas, race);
        BuildClickToContinue(canvas, race);
        BuildExtraTurboOffer(canvas);
        BuildPayout(race);
        canvas.gameObject.AddComponent<RaceKeys>();
        canvas.gameObject.AddComponent<GameController>();
        MinimapHud.Build();
        return race;
    }

    static void BuildSound(Canvas canvas, Ace_IngameUiControl race)
    {
        GameSound.Build();
        race.geriSayimSource = [SoundSource(canvas, "tickSound", SoundBank.CountdownTick), SoundSource(canvas, "startSound", SoundBank.CountdownStart)];
        race.succesRewardedAdsSound = SoundSource(canvas, "successSound", SoundBank.Success);
        race.failRewardedAdsSound = SoundSource(canvas, "failSound", SoundBank.Failure);
    }

    static void BuildLevelCaption(Canvas canvas, Ace_IngameUiControl race, int scene)
    {
        var background = Ui.Panel(canvas, "levenInfoBGImage", Place.At(Anchor.TopLeft, 20f, 20f, 210f, 56f), Panel);
        background.raycastTarget = false;
        Accent(background, Gold);
        race.levenInfoBGImage = background.gameObject;
        race.levelInfo = Caption(background, "levelInfo", string.Empty, Place.Stretch(22f, 0f, 10f, 0f), 30, Color.white, TextAnchor.MiddleLeft);

        // Keys and coins stay in view from the countdown on.
        // The level caption is hidden where there are no levels; the counters take its place.
        bool levels = scene is < SceneNumbers.FreeDriving or > SceneNumbers.Policeman;
        var pickups = Ui.Panel(canvas, "pickups", Place.At(Anchor.TopLeft, 20f, levels ? 88f : 20f, 210f, 48f), Panel);
        pickups.raycastTarget = false;
        var keys = Counter(pickups, "keysText", IconKind.Key, new Color(0.92f, 0.92f, 1f), Place.Stretch(14f, 6f, 110f, 6f), 26);
        AddClip(keys.gameObject, SoundBank.Pickup);
        var coins = Counter(pickups, "CoinText", IconKind.Coin, Gold, Place.Stretch(110f, 6f, 10f, 6f), 26);
        AddClip(coins.gameObject, SoundBank.Coin);

        // The totals show from the start: a level without a key or coin left on it has no pickup to fill them in.
        keys.text = SavedData.KeysCount.Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
        coins.text = SavedData.CoinCount.Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The "flash" the key and coin pickups restart: a warm light over the driving view that fades
    /// at once. Its picture waits switched off for the first pickup.
    /// </summary>
    static void BuildPickupFlash(Canvas canvas)
    {
        var flash = Ui.Node(canvas, "flash", Place.Fill);
        var picture = Ui.Image(flash, "flashPicture", Place.Fill, Sprite.Rectangle, new Color(1f, 0.9f, 0.45f, 0f));
        picture.raycastTarget = false;
        picture.gameObject.AddComponent<PickupFlash>().picture = picture;
        picture.gameObject.SetActive(false);
    }

    static void BuildDrivingHud(Canvas canvas, Ace_IngameUiControl race, int scene, int mode, bool versus)
    {
        var hud = Ui.Node(canvas, "Panel1", Place.Fill);
        race.gamePlayPanel = hud.gameObject;

        // Clocks: the elapsed time in races, the period timer in Free Driving.
        bool freeRide = scene == SceneNumbers.FreeDriving;
        var clock = Ui.Panel(hud, "clockBox", Place.At(Anchor.Top, 0f, 16f, 250f, 84f), Panel);
        clock.raycastTarget = false;
        Label(clock, "clockLabel", "TIME", Place.Top(24f, 6f), 18, LabelColor, TextAnchor.MiddleCenter, bold: true);
        race.decayTimeText = Caption(clock, "lapTimeText_inGame", "00:00", Place.Stretch(0f, 24f, 0f, 2f), 50, Color.white);
        // The chase shows its own clock in seconds.
        clock.gameObject.SetActive(!freeRide && scene != SceneNumbers.HotChase);

        var period = Ui.Panel(hud, "periodBox", Place.At(Anchor.Top, 0f, 16f, 290f, 84f), Panel);
        period.raycastTarget = false;
        Label(period, "periodLabel", "NEXT BONUS IN", Place.Top(24f, 6f), 18, Gold, TextAnchor.MiddleCenter, bold: true);
        race.lapTimeTEXT_InGame = Caption(period, "lapTimeText", "05:00", Place.Stretch(0f, 24f, 0f, 2f), 50, Color.white);
        period.gameObject.SetActive(freeRide);

        Ui.IconButton(hud, "Pause", IconKind.Pause, () => race.OnbuttonClick("Pause"), Place.At(Anchor.TopRight, -20f, 20f, 68f, 68f));
        var soundButton = Ui.IconButton(hud, "soundBtn", IconKind.SoundOn, null, Place.At(Anchor.TopRight, -100f, 20f, 68f, 68f), ButtonGrey);
        soundButton.transform.Find("Icon")!.gameObject.SetActive(false);
        var on = Ui.Icon(soundButton, "muteon", IconKind.SoundOn, Place.Fill.Inset(0.22f), Color.white);
        var off = Ui.Icon(soundButton, "muteoff", IconKind.SoundOff, Place.Fill.Inset(0.22f), Color.white);
        var toggle = soundButton.gameObject.AddComponent<soundCtrl>();
        toggle.muteon = on.gameObject;
        toggle.muteoff = off.gameObject;
        soundButton.onClick.AddListener(toggle.Toggle);
        race.muteon = on.gameObject;
        race.muteoff = off.gameObject;

        var reset = Ui.IconButton(hud, "P1rotate", IconKind.Retry, () => race.OnbuttonClick("P1rotate"), Place.At(Anchor.BottomRight, -28f, -48f, 76f, 76f), ButtonGold);
        OverScene(reset, "resetKey", KeyHints.Short(1, ControlAction.Reset), Place.At(Anchor.Bottom, 0f, 30f, 76f, 26f), 20, TextAnchor.MiddleCenter, bold: true);

        // One line left of the instrument cluster; with a minimap in the corner it sits just above the
        // map, as the gap beside the map is too narrow for it. It wraps rather than run under the
        // cluster when long key names are bound. In versus the info panel lists both players' keys instead.
        bool minimap = Cameras.Minimap.Present(mode, versus);
        float aboveMap = Cameras.Minimap.ScreenShare * Canvas.DefaultReferenceResolution.X + 6f;
        var hint = OverScene(hud, "controlsHint", KeyHints.RaceHint(), Place.At(Anchor.BottomLeft, 22f, minimap ? -aboveMap : -8f, 690f, 50f), 16, TextAnchor.LowerLeft);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        hint.gameObject.SetActive(!versus);

        var cluster = DashboardHud.Build(hud, 1, leftSide: false);

        BuildBadges(hud, race);
        BuildGoals(hud);

        var racing = Ui.Node(hud, "Canvas_RacingGamePlay", Place.Fill);
        var position = Ui.Panel(racing, "positionBox", Place.At(Anchor.TopRight, -20f, 104f, 148f, 96f), Panel);
        position.raycastTarget = false;
        Label(position, "posLabel", "POS", Place.Top(24f, 8f), 18, LabelColor, TextAnchor.MiddleCenter, bold: true);
        var pos = Caption(position, "posText", "-", Place.Stretch(0f, 26f, 56f, 4f), 54, Gold, TextAnchor.MiddleRight);
        pos.resizeTextForBestFit = false;
        Caption(position, "posOf", "/8", Place.Stretch(96f, 34f, 10f, 10f), 28, LabelColor, TextAnchor.MiddleLeft);
        Modes.RacingOpponents.Rows(racing);
        racing.gameObject.SetActive(mode == GameModes.Racing.ModeNumber && !versus);

        var second = Ui.Node(hud, "2p", Place.Fill);
        Ui.IconButton(second, "P2rotate", IconKind.Retry, () => race.OnbuttonClick("P2rotate"), Place.At(Anchor.BottomLeft, 28f, -48f, 76f, 76f), ButtonGold);
        BuildVersusHud(canvas, hud, second, versus);
        if (versus)
        {
            var secondCluster = DashboardHud.Build(second, 2, leftSide: true);
            var small = new Vector3(VersusClusterScale, VersusClusterScale, 1f);
            cluster.gauges!.transform.localScale = small;
            secondCluster.gauges!.transform.localScale = small;
        }
    }

    static void AddClip(GameObject go, string clip) => go.AddComponent<AudioSource>().clip = SoundBank.Get(clip);

    static void BuildBadges(Component hud, Ace_IngameUiControl race)
    {
        var column = Ui.Node(hud, "trickBadges", Place.At(Anchor.Left, 20f, 10f, 290f, 220f));
        (race.airTımeBaseImage, race.airTimeText) = Badge(column, "airTımeBaseImage", "airTimeText", "+0 AIR", 0f, Sky);
        (race.driftTımeBaseImage, race.driftTimeText) = Badge(column, "driftTımeBaseImage", "driftTimeText", "+0 DRIFT", 74f, Orange);
        (race.DAMAGEBaseImage, race.DAMAGEText) = Badge(column, "DAMAGEBaseImage", "DAMAGEText", "+0 DAMAGE", 148f, Red);
        race.DAMAGEBaseImage.SetActive(false);
    }

    static (GameObject, Text) Badge(Component column, string name, string textName, string text, float y, Color accent)
    {
        var badge = Ui.Panel(column, name, Place.At(Anchor.TopLeft, 0f, y, 270f, 62f), Panel);
        badge.raycastTarget = false;
        Accent(badge, accent);
        var label = Caption(badge, textName, text, Place.Stretch(24f, 0f, 12f, 0f), 36, accent, TextAnchor.MiddleLeft);
        return (badge.gameObject, label);
    }

    static void BuildInfoPanel(Canvas canvas, Ace_IngameUiControl race, int mode)
    {
        bool goals = GameModes.CareerMode(mode) is not null;
        var info = Ui.Panel(canvas, "infoPanel", Place.At(Anchor.Top, 0f, 110f, 600f, goals ? 222f : 136f), Panel);
        info.raycastTarget = false;
        race.infoPanel = info.gameObject;
        race.infoPanellevelInfo = Caption(info, "infoPanellevelInfo", string.Empty, Place.Top(64f, 16f), 56, Gold);
        race.infoPaneGameModeText = Caption(info, "infoPaneGameModeText", string.Empty, Place.Top(40f, 82f), 32, Color.white);

        var requirements = Ui.Node(info, "racingModePanel", Place.Top(76f, 132f, 24f));
        race.racingModePanel = requirements.gameObject;
        (race.infoPanelStartRequareText1, race.infoPanelStartRequareText2, race.infoPanelStartRequareText3) =
            (Requirement(requirements, 0, 1, "infoPanelStartRequareText"), Requirement(requirements, 1, 2, "infoPanelStartRequareText"),
                Requirement(requirements, 2, 3, "infoPanelStartRequareText"));

        // The modes against the clock: the time bands of the results, the same in every level.
        var times = Ui.Node(info, "timeGoalsPanel", Place.Top(76f, 132f, 24f));
        for (int slot = 0; slot < 3; slot++)
        {
            Requirement(times, slot, slot + 1, "timeGoalText").text = ModeGoals.CaptionForStars(slot + 1);
        }

        bool alone = SavedData.Multi.Get() != 1;
        times.gameObject.SetActive(ModeGoals.TimeMode(mode) && alone);

        // The level's world times beside the goals while the count-down runs; the ghost fills it in.
        if (ModeGoals.TimeMode(mode) && alone)
        {
            // Right of the goals panel and clear of the gear above it.
            var board = WorldBoardView.Build(canvas, Place.At(Anchor.TopRight, -12f, 100f, 322f, 490f), picks: false);
            board.hideOnStart = true;
        }
    }

    /// <summary>One chip of the goals: the stars on top, and below the place or time that wins them.</summary>
    static Text Requirement(Component parent, int slot, int stars, string textName)
    {
        var chip = Ui.Panel(parent, "requirement" + (slot + 1), Place.Fraction(slot / 3f + 0.01f, 0f, (slot + 1) / 3f - 0.01f, 1f), PanelInner);
        chip.raycastTarget = false;
        var text = Label(chip, textName + (slot + 1), string.Empty, Place.Stretch(8f, 34f, 8f, 4f), 26, Color.white, TextAnchor.MiddleCenter, bold: true);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 16;
        text.resizeTextMaxSize = 26;
        for (int i = 0; i < stars; i++)
        {
            Ui.Icon(chip, "star" + i, IconKind.Star, Place.At(Anchor.Top, (i - ((stars - 1) * 0.5f)) * 28f, 6f, 26f, 26f), Gold);
        }

        return text;
    }

    static void BuildCountdown(Canvas canvas, Ace_IngameUiControl race)
    {
        var text = Caption(canvas, "geriSayimText", string.Empty, Place.Center(600f, 220f, 0f, 30f), 170, Gold);
        text.outlineWidth = 5f;
        text.shadow = true;
        text.shadowDistance = new Vector2(6f, 7f);
        text.gameObject.AddComponent<CountdownCaption>();
        race.geriSayimText = text;
    }

    static void BuildClickToContinue(Canvas canvas, Ace_IngameUiControl race)
    {
        var panel = Ui.Panel(canvas, "clickToContinue", Place.At(Anchor.Bottom, 0f, -120f, 520f, 64f), Panel);
        Caption(panel, "clickToContinueText", "PRESS ANY KEY TO CONTINUE", Place.Fill, 28, Color.white);
        race.clickToContinuePanel = panel.gameObject;
    }

    /// <summary>The animation sets the results screen loads by name.</summary>
    static void RegisterResources()
    {
        if (!GameResources.Contains("normalMapPanel-mode3"))
        {
            GameResources.Register("normalMapPanel-mode3", ResultAnimation("normalMapPanel-mode3", new Vector3(0.7f, 0.7f, 1f)));
            GameResources.Register("normalMapPanel-mode12", ResultAnimation("normalMapPanel-mode12", new Vector3(0.85f, 0.85f, 1f)));
        }
    }

    /// <summary>The results panel grows into place from a smaller size, overshooting a little.</summary>
    static Engine.Animation.AnimatorController ResultAnimation(string name, Vector3 from)
    {
        var clip = new Engine.Animation.AnimationClip(name + "-show", loop: false)
        {
            smooth = true,
        };
        clip.Scale(string.Empty, (0f, from), (0.22f, new Vector3(1.03f, 1.03f, 1f)), (0.34f, Vector3.One));
        var controller = new Engine.Animation.AnimatorController(name);
        controller.defaultState = controller.AddState("show", clip);
        return controller;
    }
}
