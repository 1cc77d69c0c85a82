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
        race.rewardTimeCanvas = canvas.gameObject;
        Ui.Image(canvas, "rewardTimeDim", Place.Fill, null, new Color(0f, 0f, 0f, 0.5f));
        var panel = Ui.Panel(canvas, "rewardTimePanel", Place.Center(760f, 560f), PanelSolid);

        Ui.Icon(panel, "rewardIcon", IconKind.Coin, Place.At(Anchor.Top, 0f, 20f, 70f, 70f), Gold);
        Caption(panel, "rewardTitle", "FREE RIDE BONUS", Place.Top(56f, 92f), 48, Gold);
        Label(panel, "rewardSubtitle", "Your tricks of the last five minutes", Place.Top(30f, 146f), 22, LabelColor, TextAnchor.MiddleCenter);

        const float width = 420f;
        var rows = Ui.Node(panel, "rewardRows", Place.At(Anchor.TopLeft, 44f, 190f, width, 250f));
        race.rewardTimeAwardText = Row(rows, "rewardTimeAwardText", "TIME BONUS", 0f, width, Gold);
        race.rewardTimeAirText = Row(rows, "rewardTimeAirText", "AIR", RowHeight, width, Sky);
        race.rewardTimeDriftText = Row(rows, "rewardTimeDriftText", "DRIFT", RowHeight * 2f, width, Orange);
        race.rewardTimeDamageText = Row(rows, "rewardTimeDamageText", "DAMAGE", RowHeight * 3f, width, Red);
        Rule(rows, "rewardRule", RowHeight * 4f + 6f, width);
        race.rewardTimeTotalText = Row(rows, "rewardTimeTotalText", "TOTAL", RowHeight * 4f + 14f, width, Green, 42, 54f);

        var totals = Ui.Panel(panel, "rewardTotals", Place.At(Anchor.TopRight, -40f, 190f, 220f, 170f), PanelInner);
        totals.raycastTarget = false;
        race.rewardTimeMoneyText = Counter(totals, "rewardTimeMoneyText", IconKind.Coin, Gold, Place.At(Anchor.TopLeft, 18f, 14f, 190f, 40f), 28);
        race.rewardTimeKeysText = Counter(totals, "rewardTimeKeysText", IconKind.Key, new Color(0.92f, 0.92f, 1f), Place.At(Anchor.TopLeft, 18f, 64f, 190f, 40f), 28);
        race.rewardTimeStarsText = Counter(totals, "rewardTimeStarsText", IconKind.Star, Gold, Place.At(Anchor.TopLeft, 18f, 114f, 190f, 40f), 28);

        var ring = Ui.Image(panel, "rewardTimerRing", Place.At(Anchor.TopRight, -106f, 374f, 70f, 70f), Sprite.Ring(0.3f), Green);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.RadialTop;
        ring.raycastTarget = false;
        var bar = Ui.ProgressBar(panel, "rewardTimerBar", Place.At(Anchor.Bottom, 0f, -104f, 680f, 14f), 0f, Green);
        race.rewardedTımeCounterImages = [bar, ring];
        Label(panel, "rewardTimerText", "NEXT PERIOD STARTS SOON", Place.At(Anchor.Bottom, 0f, -122f, 680f, 24f), 16, LabelColor, TextAnchor.MiddleCenter, bold: true);

        DoublingButton(panel, race, Place.At(Anchor.Bottom, 0f, -30f, 260f, 62f));
    }
}
