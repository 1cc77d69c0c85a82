/*
 * Adds the career and versus level pickers to the car selection screen. Each is a dimmed full-size
 * layer with a panel on it, built once by Build and left hidden. The layer is stored in the
 * Playerselection, and a levelSecControl on the panel receives the level buttons in level order.
 * Clicks go back to the screen: a career button sends its level number as text through
 * OnButtonClick, a versus button passes its scene number to VersusModeButtonClick.
 */
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Menu;

// The career level panel (36 levels with locks and stars) and the versus level panel (12 tracks).
public static partial class CarSelectionScreen
{
    /// <summary>
    /// The order counts: entry 0 becomes "modeInfo1" and modeInfoPanels[0], so moving an entry
    /// changes which index shows it.
    /// </summary>
    static readonly (string Title, string Text)[] ModeInfo =
    [
        ("TIME TRAVEL", "Beat the clock: reach the finish before the time runs out."),
        ("STUNT", "Jumps, flips and drifts: score the points the level asks for."),
        ("RACING", "Seven rivals on the grid. Cross the line first."),
        ("CHECKPOINT", "Drive through every gate before its timer ends."),
        ("FLY", "Ramps in the sky: land every jump and reach the end."),
    ];

    /// <summary>
    /// Twelve cells of 82 make a grid 984 wide, which fits the 1120 wide career panel.
    /// </summary>
    const int Columns = 12;
    const float Cell = 82f;

    static void BuildLevelPanel(Component root, Playerselection screen)
    {
        var shade = Ui.Image(root, "levelSecPanel", Place.Fill, null, Dim);
        // The shade is stored, not the panel inside it, so one switch shows or hides the dimming
        // and the panel together.
        screen.levelSecPanel = shade.gameObject;
        var panel = Ui.Panel(shade, "levelPanel", Place.Center(1120f, 580f), PanelSolid);
        var control = panel.gameObject.AddComponent<levelSecControl>();

        var back = Ui.IconButton(panel, "Back1", IconKind.ArrowLeft, () => screen.OnButtonClick("Back1"), Place.At(Anchor.TopLeft, 22f, 20f, 60f, 60f), ButtonGrey);
        back.gameObject.AddComponent<BackButton>();
        Caption(panel, "levelTitle", "SELECT LEVEL", Place.Top(56f, 22f), 44, Color.white);

        control.modeInfoPanels = new GameObject?[ModeInfo.Length];
        for (int m = 0; m < ModeInfo.Length; m++)
        {
            // All the mode texts are laid on the same spot, so they are readable only when a
            // single one is active.
            var info = Ui.Node(panel, "modeInfo" + (m + 1).ToString(CultureInfo.InvariantCulture), Place.Top(60f, 84f, 100f));
            Label(info, "modeInfoTitle", ModeInfo[m].Title, Place.Top(28f), 24, Gold, TextAnchor.MiddleCenter, bold: true);
            Label(info, "modeInfoText", ModeInfo[m].Text, Place.Top(26f, 32f), 20, LabelColor, TextAnchor.MiddleCenter);
            control.modeInfoPanels[m] = info.gameObject;
        }

        var grid = Ui.Node(panel, "levels", Place.At(Anchor.Top, 0f, 162f, Columns * Cell, 3f * 120f));
        control.levels = new GameObject?[GameModes.CareerLevels];
        for (int i = 0; i < GameModes.CareerLevels; i++)
        {
            // Index 13, for example, is column 1 of row 1, so x is 82 and y is 120, and its button
            // is level 14. The grid node is three rows high; more than 36 levels would run out
            // below it.
            float x = (i % Columns) * Cell;
            float y = (i / Columns) * 120f;
            control.levels[i] = LevelButton(grid, screen, i + 1, Place.At(Anchor.TopLeft, x + 4f, y, Cell - 8f, 106f)).gameObject;
        }

        Label(panel, "levelHint", "Finish a level to open the next one", Place.Bottom(30f, -14f), 18, LabelColor, TextAnchor.MiddleCenter);
        shade.gameObject.SetActive(false);
    }

    /// <summary>
    /// A level button: "Text (Vox)" first, "lock" second, three empty star slots, then the three stars
    /// (children 5, 6, 7) that the panel lights.
    /// </summary>
    static Button LevelButton(Component grid, Playerselection screen, int level, Place place)
    {
        // The level number is the node's name, the caption and the message sent on a click, so the
        // three always agree.
        string name = level.ToString(CultureInfo.InvariantCulture);
        var background = Ui.Panel(grid, name, place, ButtonBlue, 12f);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(() => screen.OnButtonClick(name));

        var number = Caption(background, "Text (Vox)", name, Place.Stretch(0f, 8f, 0f, 40f), 36, Color.white);
        number.shadow = true;
        var padlock = Ui.Icon(background, "lock", IconKind.Lock, Place.Stretch(20f, 14f, 20f, 44f), new Color(1f, 1f, 1f, 0.85f));
        padlock.gameObject.SetActive(false);

        const float star = 20f;
        // Gives offsets of -22, 0 and 22 from the middle, which centres the three stars.
        float left = -star - 2f;
        for (int s = 0; s < 3; s++)
        {
            Ui.Icon(background, "starSlot" + (s + 1).ToString(CultureInfo.InvariantCulture), IconKind.Star, Place.At(Anchor.Bottom, left + (s * (star + 2f)), -10f, star, star), StarEmpty);
        }

        // The gold stars lie exactly over the empty slots and start hidden. They must stay
        // children 5 to 7, so a new child belongs after them.
        for (int s = 0; s < 3; s++)
        {
            Ui.Icon(background, "star" + (s + 1).ToString(CultureInfo.InvariantCulture), IconKind.Star, Place.At(Anchor.Bottom, left + (s * (star + 2f)), -10f, star, star), Gold)
                .gameObject.SetActive(false);
        }

        background.gameObject.AddComponent<levelPartCtrl>();
        return button;
    }

    static void BuildVersusPanel(Component root, Playerselection screen)
    {
        var shade = Ui.Image(root, "versusLevelSelectionPanel", Place.Fill, null, Dim);
        screen.versusLevelSelectionPanel = shade.gameObject;
        var panel = Ui.Panel(shade, "versusPanel", Place.Center(900f, 480f), PanelSolid);
        var control = panel.gameObject.AddComponent<levelSecControl>();
        // Both panels use the same control class; this flag tells it that its buttons are versus
        // tracks.
        control.isAVersusModePanel = true;

        var back = Ui.IconButton(panel, "vsBack", IconKind.ArrowLeft, () => screen.OnButtonClick("vsBack"), Place.At(Anchor.TopLeft, 22f, 20f, 60f, 60f), ButtonGrey);
        back.gameObject.AddComponent<BackButton>();
        Caption(panel, "versusTitle", "VERSUS", Place.Top(56f, 22f), 44, Color.white);
        Label(panel, "versusText", "Two players, one track: choose where to race", Place.Top(28f, 82f), 20, LabelColor, TextAnchor.MiddleCenter);

        var grid = Ui.Node(panel, "versusLevels", Place.At(Anchor.Top, 0f, 136f, 6f * 130f, 2f * 130f));
        control.levels = new GameObject?[GameModes.VersusLevels];
        for (int v = 1; v <= GameModes.VersusLevels; v++)
        {
            // Declared inside the loop so that each click handler keeps its own number. Capturing
            // v instead would give all of them the value it has after the loop.
            int scene = SceneNumbers.Versus(v);
            // Six tracks to a row, counted from 1: track 8 lands in column 1 of row 1, at 130,
            // 130.
            float x = ((v - 1) % 6) * 130f;
            float y = ((v - 1) / 6) * 130f;
            var background = Ui.Panel(grid, scene.ToString(CultureInfo.InvariantCulture), Place.At(Anchor.TopLeft, x + 8f, y + 8f, 114f, 114f), ButtonBlue, 14f);
            var button = background.gameObject.AddComponent<Button>();
            button.targetGraphic = background;
            button.onClick.AddListener(() => screen.VersusModeButtonClick(scene));
            Caption(background, "Text", v.ToString(CultureInfo.InvariantCulture), Place.Stretch(0f, 0f, 0f, 20f), 44, Color.white).shadow = true;
            Ui.Icon(background, "lock", IconKind.Lock, Place.At(Anchor.TopRight, -8f, 8f, 30f, 30f), Gold).gameObject.SetActive(false);
            Label(background, "trackLabel", "TRACK", Place.Bottom(24f, -8f), 16, LabelColor, TextAnchor.MiddleCenter, bold: true);
            // Tracks count from 1 but the array from 0.
            control.levels[v - 1] = background.gameObject;
        }

        Label(panel, "versusHint", "Win a track to open the next one", Place.Bottom(30f, -14f), 18, LabelColor, TextAnchor.MiddleCenter);

        shade.gameObject.SetActive(false);
    }
}
