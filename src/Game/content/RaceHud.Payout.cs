/*
 * Builds the payout as a canvas of its own and stores its texts, counters and timer images on
 * Ace_IngameUiControl, which owns the values shown. Trick rows stand on the left, running totals
 * and the doubling button on the right, and the two timers along the bottom.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

// The Free Driving payout shown at the end of every five-minute period.
public static partial class RaceHud
{
    static void BuildPayout(Ace_IngameUiControl race)
    {
        var canvas = Ui.Canvas("rewardTimeCanvas", sortingOrder: 20);
        // The whole canvas object is handed over, so showing or hiding the payout leaves the rest
        // of the HUD untouched.
        race.rewardTimeCanvas = canvas.gameObject;
        Ui.Image(canvas, "rewardTimeDim", Place.Fill, null, new Color(0f, 0f, 0f, 0.5f));
        var panel = Ui.Panel(canvas, "rewardTimePanel", Place.Center(760f, 480f), PanelSolid);

        Ui.Icon(panel, "rewardIcon", IconKind.Coin, Place.At(Anchor.Top, 0f, 18f, 64f, 64f), Gold);
        Caption(panel, "rewardTitle", "FREE RIDE BONUS", Place.Top(56f, 84f), 48, Gold);
        Label(panel, "rewardSubtitle", "Your tricks of the last five minutes", Place.Top(30f, 138f), 22, LabelColor, TextAnchor.MiddleCenter);

        const float width = 420f;
        // Rows are placed by multiples of RowHeight, which is declared with the results screen: 0,
        // 38, 76 and 114. The rule follows at 4 * 38 + 6 = 158 and the total at 166, inside the
        // node's 230.
        var rows = Ui.Node(panel, "rewardRows", Place.At(Anchor.TopLeft, 44f, 182f, width, 230f));
        race.rewardTimeAwardText = Row(rows, "rewardTimeAwardText", "TIME BONUS", 0f, width, Gold);
        race.rewardTimeAirText = Row(rows, "rewardTimeAirText", "AIR", RowHeight, width, Sky);
        race.rewardTimeDriftText = Row(rows, "rewardTimeDriftText", "DRIFT", RowHeight * 2f, width, Orange);
        race.rewardTimeDamageText = Row(rows, "rewardTimeDamageText", "DAMAGE", RowHeight * 3f, width, Red);
        Rule(rows, "rewardRule", RowHeight * 4f + 6f, width);
        race.rewardTimeTotalText = Row(rows, "rewardTimeTotalText", "TOTAL", RowHeight * 4f + 14f, width, Green, 42, 54f);

        var totals = Ui.Panel(panel, "rewardTotals", Place.At(Anchor.TopRight, -40f, 182f, 220f, 150f), PanelInner);
        totals.raycastTarget = false;
        race.rewardTimeMoneyText = Counter(totals, "rewardTimeMoneyText", IconKind.Coin, Gold, Place.At(Anchor.TopLeft, 18f, 10f, 190f, 40f), 28);
        race.rewardTimeKeysText = Counter(totals, "rewardTimeKeysText", IconKind.Key, new Color(0.92f, 0.92f, 1f), Place.At(Anchor.TopLeft, 18f, 56f, 190f, 40f), 28);
        race.rewardTimeStarsText = Counter(totals, "rewardTimeStarsText", IconKind.Star, Gold, Place.At(Anchor.TopLeft, 18f, 102f, 190f, 40f), 28);
        // The first place is for the button and the second for its caption: the button ends at 346
        // + 56 = 402 and the caption starts at 404. The call also adds both to the race control's
        // lists, next to the pair from the results screen.
        DoublingButton(panel, race, Place.At(Anchor.TopRight, -40f, 346f, 220f, 56f), Place.At(Anchor.TopRight, -40f, 404f, 220f, 22f));

        // The timers of the payout: a ring and a bar, both filling up and turning red until the next period.
        var ring = Ui.Image(panel, "rewardTimerRing", Place.At(Anchor.BottomLeft, 40f, -16f, 40f, 40f), Sprite.Ring(0.32f), Green);
        // With the filled type the ring is drawn in part, as an arc that grows round from the top,
        // so it can show the same fraction as the straight bar.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.RadialTop;
        ring.raycastTarget = false;
        Label(panel, "rewardTimerText", "NEXT PERIOD", Place.At(Anchor.BottomLeft, 92f, -24f, 140f, 24f), 16, LabelColor, TextAnchor.MiddleLeft, bold: true);
        var bar = Ui.ProgressBar(panel, "rewardTimerBar", Place.At(Anchor.BottomLeft, 226f, -29f, 494f, 14f), 0f, Green);
        // Bar and ring go into one collection so that the race control can treat them alike. Both
        // have to be built before this assignment.
        race.rewardedTımeCounterImages = [bar, ring];
    }
}
