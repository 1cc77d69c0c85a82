/*
 * Builds the whole interface as a tree of nodes under one canvas and gives the controller
 * component the references it needs to change them while playing. Build makes the canvas and the
 * controller first, because each helper takes both: it hangs its nodes on the canvas and stores
 * them in the controller's fields. The texts set here are only starting values. The intermission
 * and the ads panel start inactive, and the controller's fields keep them reachable.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Modes;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The policeman mode's screens: the canvas "policeManModeCanvas" with its HUD controller, the wave
/// and criminal counters, the intermission between two waves, the result screen and the shared
/// reward panel.
/// </summary>
public static class PolicemanHud
{
    public const string CanvasName = "policeManModeCanvas";

    public static policeManModeCanvasCtrl Build()
    {
        // The batch stays open until the method returns, so every node, component and field
        // assignment below falls inside it.
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 14);
        var hud = canvas.gameObject.AddComponent<policeManModeCanvasCtrl>();
        BuildHud(canvas, hud);
        BuildIntermission(canvas, hud);
        BuildResult(canvas, hud);
        hud.rewardPanel = ModeRewardPanelView.Build(canvas, out var panel);
        hud.rewardTımeCanvas = panel;
        // An empty, inactive node that fills the canvas; only its object is kept, in adsPanel.
        var ads = Ui.Node(canvas, "policeAdsPanel", Place.Fill);
        ads.gameObject.SetActive(false);
        hud.adsPanel = ads.gameObject;
        return hud;
    }

    static void BuildHud(Canvas canvas, policeManModeCanvasCtrl hud)
    {
        // Both counter boxes are children of this node, so switching mainPanel off hides them
        // together.
        var main = Ui.Node(canvas, "policeMainPanel", Place.Fill);
        hud.mainPanel = main.gameObject;

        var wave = Ui.Panel(main, "waveBox", Place.At(Anchor.TopLeft, 20f, 80f, 300f, 56f), Panel);
        // The box must not catch the pointer, as it is for reading only.
        wave.raycastTarget = false;
        Accent(wave, Sky);
        Label(wave, "waveLabel", "WAVE", Place.Stretch(22f, 0f, 80f, 0f), 22, LabelColor, TextAnchor.MiddleLeft, bold: true);
        hud.currentWaveText = Caption(wave, "currentWaveText", "1", Place.Stretch(180f, 0f, 16f, 0f), 36, Sky, TextAnchor.MiddleRight);

        var criminals = Ui.Panel(main, "criminalBox", Place.At(Anchor.TopLeft, 20f, 146f, 300f, 56f), Panel);
        criminals.raycastTarget = false;
        Accent(criminals, Red);
        Label(criminals, "criminalLabel", "CRIMINALS", Place.Stretch(22f, 0f, 120f, 0f), 22, LabelColor, TextAnchor.MiddleLeft, bold: true);
        // The starting text agrees with wave 1 in PolicemanRules: CriminalsIn(1) gives 2. It is a
        // literal and does not follow the rules when they change.
        hud.criminalCountText = Caption(criminals, "criminalCountText", "2 / 2", Place.Stretch(160f, 0f, 16f, 0f), 32, Red, TextAnchor.MiddleRight);
    }

    /// <summary>The panel between two waves: the wave cleared, the next one and its criminals, the seconds left.</summary>
    static void BuildIntermission(Canvas canvas, policeManModeCanvasCtrl hud)
    {
        var root = Ui.Node(canvas, "succesWaveInfoCanvas", Place.Fill);
        hud.succesWaveInfoCanvas = root.gameObject;
        // Made before the panel, so the dimming layer comes first among the root's children and
        // the panel after it.
        Ui.Image(root, "succesWaveDim", Place.Fill, null, new Color(0f, 0f, 0f, 0.4f));
        var panel = Ui.Panel(root, "succesWavePanel", Place.Center(640f, 360f, 0f, -20f), PanelSolid);
        Accent(panel, Green);
        var title = Caption(panel, "cleanedWaveInfoText", string.Empty, Place.Top(80f, 20f), 58, Green);
        title.outlineWidth = 3f;
        hud.cleanedWaveInfoText = title;
        // The panel is 640 wide and the rows start 80 in, so 480 leaves 80 on the right as well.
        const float width = 480f;
        var rows = Ui.Node(panel, "succesWaveRows", Place.At(Anchor.TopLeft, 80f, 120f, width, 100f));
        hud.nextWaveInfoText = Row(rows, "nextWaveInfoText", "NEXT WAVE", 0f, width, Sky, 34, 46f);
        hud.totalCriminalInfoText = Row(rows, "totalCriminalInfoText", "CRIMINALS", 50f, width, Red, 34, 46f);
        Label(panel, "timeCounterLabel", "STARTS IN", Place.Top(26f, 236f), 20, LabelColor, TextAnchor.MiddleCenter, bold: true);
        hud.timeCounterText = Caption(panel, "timeCounterText", "4 SEC.", Place.Top(64f, 262f), 54, Gold);
        // Hidden only after its content is built; succesWaveInfoCanvas holds the root, so one
        // switch shows dim layer and panel together.
        root.gameObject.SetActive(false);
    }

    static void BuildResult(Canvas canvas, policeManModeCanvasCtrl hud)
    {
        // The layout comes from ArenaHud; this mode supplies its name, colour, captions and the
        // controller's two button members.
        var screen = ArenaHud.BuildResultScreen(canvas, "police", Sky, "WAVE REACHED", "WAVE AWARD", hud.DoubleRewardButton, hud.LeaderboardBtn);
        hud.resultPanel = screen.Root;
        hud.arenaResultText = screen.Title;
        // This field takes Count and the next one takes Award; their names are much alike, so keep
        // the pairs as they are.
        hud.ReameningAwardResultText = screen.Count;
        hud.RemaininAwardText = screen.Award;
        hud.resultPanel_youtTimeText = screen.YourTime;
        hud.resultPanel_bestTimeText = screen.BestTime;
        hud.adsButton = screen.AdsButton;
        hud.adsInfoText = screen.AdsInfo;
    }
}
