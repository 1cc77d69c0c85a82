/*
 * Builds the grid on which both players' controls are rebound, and switches it in and out over the
 * options panel. Build creates one row per action and four slot buttons per row, sends each click
 * to ControlRemapper.Begin, and leaves the page hidden. The slot texts start blank: Refresh fills
 * them from ControlBindings, both when the page opens and when the remapper calls its changed
 * callback. Open and Close also move the canvas's back button and the selection, so the two must
 * stay a matching pair.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The options' controls page: every action of both players with its key and pad button, each a
/// button that waits for a new one; a swap prompt when the new key is taken; restore defaults.
/// </summary>
public static class ControlsPanel
{
    public const string RootName = "controlsRoot";

    /// <summary>The name of a slot's button: "bind1KeyBoost", "bind2PadReset".</summary>
    public static string SlotButtonName(int player, ControlAction action, bool pad) =>
        "bind" + player + (pad ? "Pad" : "Key") + action;

    /// <summary>Builds the page (hidden) over the options panel; returns its root.</summary>
    public static GameObject Build(Canvas canvas, Button optionsClose)
    {
        var root = Ui.Image(canvas, RootName, Place.Fill, null, Dim);
        var panel = Ui.Panel(root, "controlsPanel", Place.Center(1100f, 640f), PanelSolid);
        var remapper = root.gameObject.AddComponent<ControlRemapper>();
        Caption(panel, "controlsTitle", "CONTROLS", Place.At(Anchor.TopLeft, 34f, 18f, 400f, 58f), 46, Color.white, TextAnchor.MiddleLeft);
        Rule(panel, "controlsRule", 90f, 1100f);

        const float actionX = 40f;
        const float width = 200f;
        // Left edges of the four slot columns. They step by 210 for buttons 200 wide, which leaves
        // a gap of 10, and the last column ends at 1090 inside the 1100 wide panel.
        float[] columns = [260f, 470f, 680f, 890f];
        string[] heads = ["PLAYER 1 KEY", "PLAYER 1 PAD", "PLAYER 2 KEY", "PLAYER 2 PAD"];
        for (int c = 0; c < columns.Length; c++)
        {
            Label(panel, "controlsHead" + c, heads[c], Place.At(Anchor.TopLeft, columns[c], 100f, width, 26f), 18, c < 2 ? Gold : Sky, TextAnchor.MiddleCenter, bold: true);
        }

        // Shared by both refresh callbacks below. They hold the list itself, so they see each slot
        // the loop adds.
        var captions = new List<(Text Text, int Player, ControlAction Action, bool Pad)>();
        float y = 132f;
        Selectable? first = null;
        foreach (var action in ControlBindings.Actions)
        {
            Label(panel, "controlsAction" + action, ControlBindings.Caption(action), Place.At(Anchor.TopLeft, actionX, y, 210f, 38f), 20, LabelColor);
            for (int c = 0; c < columns.Length; c++)
            {
                // Columns 0 to 3 run key, pad, key, pad: c = 2 gives player 2 with pad false,
                // matching the "PLAYER 2 KEY" heading.
                int player = c < 2 ? 1 : 2;
                bool pad = c % 2 == 1;
                // The click handler captures only locals of this pass. Capturing c instead would
                // leave each handler reading 4, its value after the loop.
                var a = action;
                var button = Button(panel, SlotButtonName(player, action, pad), string.Empty, () => remapper.Begin(player, a, pad),
                    Place.At(Anchor.TopLeft, columns[c], y, width, 38f), pad ? ButtonGrey : ButtonBlue);
                first ??= button;
                var text = button.transform.Find("Text")!.GetComponent<Text>()!;
                text.fontSize = 18;
                captions.Add((text, player, action, pad));
            }

            // Slots are 38 high, so a step of 44 leaves 6 between rows. After the loop y is where
            // the next row would start, which places the status line under however many actions
            // there are.
            y += 44f;
        }

        remapper.statusText = Label(panel, "bindStatus", "Choose a key or pad button to change it.", Place.At(Anchor.TopLeft, 40f, y + 8f, 1020f, 30f), 20, Color.white, TextAnchor.MiddleCenter);
        var swap = Button(panel, "bindSwap", "SWAP", remapper.Swap, Place.At(Anchor.Bottom, -130f, -24f, 200f, 52f), ButtonGreen);
        var keep = Button(panel, "bindKeep", "KEEP", remapper.Keep, Place.At(Anchor.Bottom, 90f, -24f, 200f, 52f), ButtonGrey);
        remapper.swapButton = swap.gameObject;
        remapper.keepButton = keep.gameObject;
        swap.gameObject.SetActive(false);
        keep.gameObject.SetActive(false);
        Button(panel, "bindDefaults", "RESTORE DEFAULTS", remapper.RestoreDefaults, Place.At(Anchor.BottomLeft, 40f, -24f, 260f, 52f), ButtonGold);
        var back = Button(panel, "controlsBack", "BACK", () => Close(canvas, root.gameObject, optionsClose), Place.At(Anchor.BottomRight, -40f, -24f, 200f, 52f), ButtonGrey);

        remapper.changed = () => Refresh(captions);
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<ControlsPage>().Set(canvas, back, first, () => Refresh(captions));
        return root.gameObject;
    }

    /// <summary>Opens the page over the options; Esc then leaves the page, not the options.</summary>
    public static void Open(GameObject root) => root.GetComponent<ControlsPage>()?.Open();

    /// <summary>
    /// Undoes Open: the options' own close button becomes the back button again. The selection goes
    /// to an object looked up by the name "controlsOpen", so that name must match the button's.
    /// </summary>
    static void Close(Canvas canvas, GameObject root, Button optionsClose)
    {
        root.SetActive(false);
        canvas.backButton = optionsClose;
        EventSystem.SetSelectedGameObject(GameObject.Find("controlsOpen"));
    }

    /// <summary>
    /// Rereads each slot rather than just the changed one, since a swap alters two bindings at
    /// once.
    /// </summary>
    static void Refresh(List<(Text Text, int Player, ControlAction Action, bool Pad)> captions)
    {
        foreach (var (text, player, action, pad) in captions)
        {
            var binding = ControlBindings.Get(player, action);
            text.text = pad ? binding.PadText : binding.KeysText;
        }
    }

    /// <summary>Holds what opening the page needs: the canvas's back button and the first slot to focus.</summary>
    sealed class ControlsPage : Behaviour
    {
        Canvas? canvas;
        Button? back;
        Selectable? first;
        Action? refresh;

        public void Set(Canvas owner, Button backButton, Selectable? firstSlot, Action refreshCaptions)
        {
            canvas = owner;
            back = backButton;
            first = firstSlot;
            refresh = refreshCaptions;
        }

        public void Open()
        {
            // Runs before the page is shown, so the blank texts from Build or outdated bindings do
            // not appear first.
            refresh?.Invoke();
            gameObject.SetActive(true);
            if (canvas is not null)
            {
                canvas.backButton = back;
            }

            if (first is not null)
            {
                EventSystem.SetSelectedGameObject(first.gameObject);
            }
        }
    }
}
