/*
 * Adds a ModeGoals component to the HUD object and hands it two small panels with empty texts,
 * which it can then fill and show.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

// The goal strip of the time modes under the race clock, and the gates left in CheckPoint.
public static partial class RaceHud
{
    static void BuildGoals(Component hud)
    {
        var goals = hud.gameObject.AddComponent<ModeGoals>();
        var box = Ui.Panel(hud, "goalBox", Place.At(Anchor.Top, 0f, 104f, 250f, 40f), Panel);
        box.raycastTarget = false;
        goals.goalBox = box.gameObject;
        // One slot is built per element of the component's own array. The slots start at 12 and
        // step by 24, so three end at 84, clear of the text that begins at 92.
        for (int i = 0; i < goals.stars.Length; i++)
        {
            var slot = Ui.Icon(box, "goalStarSlot" + (i + 1), IconKind.Star, Place.At(Anchor.Left, 12f + (i * 24f), 0f, 24f, 24f), StarEmpty);
            // The array keeps the gold child, not the slot: hiding it uncovers the empty star
            // beneath.
            goals.stars[i] = Ui.Icon(slot, "goalStar" + (i + 1), IconKind.Star, Place.Fill, Gold).gameObject;
        }

        goals.goalText = Label(box, "goalText", string.Empty, Place.Stretch(92f, 0f, 12f, 0f), 24, Color.white, TextAnchor.MiddleCenter, bold: true);

        // The goal box ends at 104 + 40 = 144, which leaves a gap of 4 above this one.
        var gates = Ui.Panel(hud, "gatesBox", Place.At(Anchor.Top, 0f, 148f, 250f, 36f), Panel);
        gates.raycastTarget = false;
        Accent(gates, Sky);
        goals.gatesBox = gates.gameObject;
        goals.gatesText = Label(gates, "gatesText", string.Empty, Place.Stretch(16f, 0f, 8f, 0f), 22, Sky, TextAnchor.MiddleCenter, bold: true);
    }
}
