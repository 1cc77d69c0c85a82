using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The instrument cluster of the race screen: a rev counter and a speedometer either side of the
/// gear, and a row of warning lamps beneath. Player one's sits in the lower right corner, beside the
/// reset button; player two's, in a two-player race, mirrors it on the left half.
/// </summary>
public static class DashboardHud
{
    public const string CanvasName = "UIDashboardCanvas";

    public const float Width = 460f;
    public const float Height = 222f;

    /// <summary>
    /// The cluster's size on a screen of its own: small enough that the chase camera's car, low in
    /// the middle of the picture, stays clear of it.
    /// </summary>
    public const float Scale = 0.82f;

    /// <summary>Room kept free at the screen's side for the reset button.</summary>
    public const float SideMargin = 104f;

    const float Dial = 176f;

    static readonly Color ClusterBack = new(0.03f, 0.035f, 0.05f, 0.86f);
    static readonly Color ClusterEdge = new(0.35f, 0.38f, 0.45f, 0.9f);

    /// <summary>Builds the dashboard canvas for a player's car under a part of the race HUD.</summary>
    public static Zentro_UIDashboardDisplay Build(Component parent, int carNumber, bool leftSide)
    {
        var root = Ui.Node(parent, carNumber == 1 ? CanvasName : CanvasName + carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Fill);

        // Built asleep, so the display wakes with every field in place.
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<Canvas>();
        var inputs = root.gameObject.AddComponent<Zentro_DashboardInputs>();
        inputs.carNumber = carNumber;
        var display = root.gameObject.AddComponent<Zentro_UIDashboardDisplay>();
        display.carNumber = carNumber;

        display.topButtons = Ui.Node(root, "topButtons", Place.Fill).gameObject;
        display.controllerButtons = Ui.Node(root, "controllerButtons", Place.Fill).gameObject;
        var menu = Ui.Node(root, "customizationMenu", Place.Fill);
        display.customizationMenu = menu.gameObject;
        menu.gameObject.SetActive(false);

        var gauges = Ui.Node(root, "gauges", Place.At(leftSide ? Anchor.BottomLeft : Anchor.BottomRight, leftSide ? SideMargin : -SideMargin, -6f, Width, Height));
        display.gauges = gauges.gameObject;
        gauges.transform.localScale = new System.Numerics.Vector3(Scale, Scale, 1f);
        BuildCluster(gauges, display);
        root.gameObject.SetActive(true);
        return display;
    }

    static void BuildCluster(RectTransform gauges, Zentro_UIDashboardDisplay display)
    {
        // The binnacle: a dark shell behind the dials that holds the lamp row.
        var shell = Ui.Panel(gauges, "clusterShell", Place.Stretch(14f, 34f, 14f, 0f), ClusterEdge, 30f);
        shell.raycastTarget = false;
        var inner = Ui.Panel(shell, "clusterFace", Place.Stretch(2f, 2f, 2f, 2f), ClusterBack, 28f);
        inner.raycastTarget = false;

        var rpm = MakeDial(gauges, "rpmGauge", 0f);
        display.rpmDial = rpm;
        rpm.glow = new Color(1f, 0.62f, 0.12f, 0.9f);
        display.RPMLabel = Readout(rpm, "RPMLabel", "0", 40f, 22);

        var speed = MakeDial(gauges, "speedGauge", Width - Dial);
        display.speedDial = speed;
        display.KMHLabel = Readout(speed, "KMHLabel", "0\nKMH", 52f, 20);
        display.KMHLabel.lineSpacing = 0.9f;

        var gear = Ui.Panel(gauges, "gearBox", Place.At(Anchor.TopLeft, (Width * 0.5f) - 40f, 58f, 80f, 96f), PanelInner, 14f);
        gear.raycastTarget = false;
        Label(gear, "gearCaption", "GEAR", Place.Top(22f, 6f), 15, LabelColor, TextAnchor.MiddleCenter, bold: true);
        display.GearLabel = Caption(gear, "GearLabel", "N", Place.Stretch(0f, 24f, 0f, 4f), 56, Gold);

        var recording = Caption(gauges, "recordingLabel", string.Empty, Place.At(Anchor.TopLeft, (Width * 0.5f) - 60f, 30f, 120f, 24f), 18, Color.white);
        recording.gameObject.SetActive(false);
        display.recordingLabel = recording;

        var lamps = Ui.Node(gauges, "lamps", Place.At(Anchor.TopLeft, 0f, Height - 36f, Width, 30f));
        display.leftIndicator = Lamp(lamps, "leftIndicator", LampSymbol.LeftArrow, 44f);
        display.rightIndicator = Lamp(lamps, "rightIndicator", LampSymbol.RightArrow, Width - 44f);
        LampSymbol[] middle = [LampSymbol.Heat, LampSymbol.Fuel, LampSymbol.Shift, LampSymbol.Abs, LampSymbol.Esp, LampSymbol.Park, LampSymbol.Headlights];
        string[] names = ["heatIndicator", "fuelIndicator", "rpmIndicator", "ABS", "ESP", "Park", "Headlights"];
        var made = new Graphic[middle.Length];
        for (int i = 0; i < middle.Length; i++)
        {
            made[i] = Lamp(lamps, names[i], middle[i], 101f + (i * 43f));
        }

        display.heatIndicator = made[0];
        display.fuelIndicator = made[1];
        display.rpmIndicator = made[2];
        display.ABS = made[3];
        display.ESP = made[4];
        display.Park = made[5];
        display.Headlights = made[6];
    }

    static DashboardDial MakeDial(RectTransform parent, string name, float x)
    {
        var dial = Ui.Make(parent, name, Place.At(Anchor.TopLeft, x, 0f, Dial, Dial)).gameObject.AddComponent<DashboardDial>();
        dial.raycastTarget = false;
        return dial;
    }

    /// <summary>The digital readout in the lower part of a dial.</summary>
    static Text Readout(DashboardDial dial, string name, string text, float below, int size)
    {
        var label = Ui.Text(dial, name, text, Place.At(Anchor.Center, 0f, below, 96f, size * 2.4f), size, TextAnchor.MiddleCenter, Color.white);
        label.bold = true;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }

    static DashboardLamp Lamp(RectTransform row, string name, LampSymbol symbol, float centreX)
    {
        var lamp = Ui.Make(row, name, Place.At(Anchor.TopLeft, centreX - 15f, 0f, 30f, 30f)).gameObject.AddComponent<DashboardLamp>();
        lamp.symbol = symbol;
        lamp.raycastTarget = false;
        return lamp;
    }
}
