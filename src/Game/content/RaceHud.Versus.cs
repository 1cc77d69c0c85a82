using System.Numerics;
using RampRivals.Engine;
using RampRivals.Menu;
using RampRivals.Engine.UI;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

// The versus HUD: each player's name, keys and reset button on their own half (player two left,
// player one right), a divider between the halves, and the info panel with both players' controls.
public static partial class RaceHud
{

    static readonly Color PlayerOneColor = new(1f, 0.55f, 0.12f);
    static readonly Color PlayerTwoColor = new(0.3f, 0.75f, 1f);

    /// <summary>Each player's cluster on a split screen, as a share of the full-size one, so the road shows.</summary>
    public const float VersusClusterScale = 0.72f;

    /// <summary>
    /// Player one's name and keys sit left of the middle of the right half, clear of the options gear
    /// and the sound and pause buttons in the top right corner.
    /// </summary>
    const float PlayerOneShift = -110f;

    /// <summary>
    /// Fills player two's HUD part "2p" (the left half) and player one's "1p" (the right half); in
    /// versus the single-player hints, clock and pickup counters make way for them.
    /// </summary>
    static void BuildVersusHud(Canvas canvas, Component hud, Component second, bool versus)
    {
        var first = Ui.Node(hud, "1p", Place.Fraction(0.5f, 0f, 1f, 1f));
        first.gameObject.SetActive(versus);
        PlayerHalf(first, "P1", "PLAYER 1", KeyHints.VersusLine(1), PlayerOneColor, PlayerOneShift);

        var left = Ui.Node(second, "2pHalf", Place.Fraction(0f, 0f, 0.5f, 1f));
        PlayerHalf(left, "P2", "PLAYER 2", KeyHints.VersusLine(2), PlayerTwoColor, 0f);
        if (second.transform.Find("P2rotate") is { } reset)
        {
            OverScene(reset, "resetKey2", KeyHints.Short(2, ControlAction.Reset), Place.At(Anchor.Bottom, 0f, 30f, 76f, 26f), 20, TextAnchor.MiddleCenter, bold: true);
        }

        if (!versus)
        {
            return;
        }

        // The screen's middle: a thin divider, with the level caption on top of it.
        var below = new Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(6f, -76f));
        var divider = Ui.Image(canvas, "splitDivider", below, null, new Color(0.02f, 0.03f, 0.06f, 0.9f));
        divider.raycastTarget = false;
        divider.transform.SetAsFirstSibling();
        Hide(hud, "controlsHint");
        Hide(hud, "clockBox");
        Hide(canvas, "pickups");
        var caption = canvas.transform.Find("levenInfoBGImage");
        if (caption?.GetComponent<RectTransform>() is { } place)
        {
            Place.At(Anchor.Top, 0f, 16f, 200f, 52f).ApplyTo(place);
        }

        BuildVersusInfo(canvas);
    }

    static void PlayerHalf(Component half, string prefix, string title, string controls, Color color, float shift)
    {
        var tag = Ui.Panel(half, prefix + "Tag", Place.At(Anchor.Top, shift, 16f, 190f, 46f), Panel);
        tag.raycastTarget = false;
        Accent(tag, color);
        Caption(tag, prefix + "Name", title, Place.Stretch(14f, 0f, 4f, 0f), 26, color);
        // Under the name tag: the bottom of each half belongs to the instrument cluster.
        OverScene(half, prefix + "Controls", controls, Place.At(Anchor.Top, shift, 70f, 380f, 24f), 15, TextAnchor.MiddleCenter);
    }

    /// <summary>Before the cars move off: the level, who drives which half, and each player's keys and pad.</summary>
    static void BuildVersusInfo(Canvas canvas)
    {
        int level = SceneManager.CurrentScene - (SceneNumbers.FirstVersus - 1);
        var panel = Ui.Panel(canvas, "versusInfoPanel", Place.At(Anchor.Bottom, 0f, -96f, 1060f, 276f), PanelSolid);
        panel.raycastTarget = false;

        // The level number comes from the scene the menu asked the loading scene for.
        var title = Caption(panel, "versusInfoTitle", "LEVEL " + level, Place.Top(46f, 12f), 38, Gold);
        title.gameObject.AddComponent<startLevelTextCtrl>();
        Caption(panel, "versusInfoTrack", Modes.VersusTracks.ForLevel(level).Name, Place.Top(30f, 58f), 24, Color.white);
        Label(panel, "versusInfoGoal", "FIRST CAR ACROSS THE FINISH LINE WINS", Place.Top(24f, 92f), 18, LabelColor, TextAnchor.MiddleCenter, bold: true);
        InfoColumn(panel, "P2", "PLAYER 2  -  LEFT", PlayerTwoColor, Place.Stretch(24f, 126f, 536f, 16f),
            KeyHints.Drive(2), KeyHints.Key(2, ControlAction.Handbrake), KeyHints.Key(2, ControlAction.Boost), KeyHints.Key(2, ControlAction.Reset), "SECOND PAD");
        InfoColumn(panel, "P1", "PLAYER 1  -  RIGHT", PlayerOneColor, Place.Stretch(536f, 126f, 24f, 16f),
            KeyHints.Drive(1), KeyHints.Key(1, ControlAction.Handbrake), KeyHints.Key(1, ControlAction.Boost), KeyHints.Key(1, ControlAction.Reset), "FIRST PAD");
        panel.gameObject.AddComponent<VersusInfoPanel>();
    }

    static void InfoColumn(Component panel, string prefix, string title, Color color, Place place, string drive, string handbrake, string boost, string reset, string pad)
    {
        var column = Ui.Panel(panel, prefix + "Info", place, PanelInner);
        column.raycastTarget = false;
        Accent(column, color);
        Label(column, prefix + "InfoTitle", title, Place.Top(30f, 8f, 20f), 22, color, TextAnchor.MiddleLeft, bold: true);
        string[] what = ["DRIVE", "HANDBRAKE", "BOOST", "RESET"];
        string[] keys = [drive, handbrake, boost, reset];
        for (int i = 0; i < what.Length; i++)
        {
            float y = 42f + (i * 21f);
            Label(column, prefix + "Key" + i, keys[i], Place.At(Anchor.TopLeft, 20f, y, 200f, 21f), 17, Color.white, TextAnchor.MiddleLeft, bold: true);
            Label(column, prefix + "Does" + i, what[i], Place.At(Anchor.TopLeft, 230f, y, 240f, 21f), 17, LabelColor);
        }

        Label(column, prefix + "Pad", "OR THE " + pad, Place.Bottom(22f, 6f, 20f), 16, color, TextAnchor.MiddleRight, bold: true);
    }

    static void Hide(Component parent, string name) => parent.transform.Find(name)?.gameObject.SetActive(false);
}
