/*
 * Builds the full-window screen for the house reward video and returns the HouseAdShowcase that
 * drives it. The component is added to the canvas first, then the texts, stars, countdown ring and
 * buttons are made and stored in its fields. Build leaves the canvas switched off, so the showcase
 * has to be shown by its user. The close and skip buttons call methods of the showcase itself.
 */
using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>The house reward video's screen: above every other canvas, it covers the whole window.</summary>
public static class HouseAdScreen
{
    public const string CanvasName = "houseAdCanvas";
    public const string CloseButton = "houseAdClose";
    public const string SkipButton = "houseAdSkip";
    /// <summary>
    /// Must stay above the sorting order of every other canvas; the chase canvases, for example,
    /// use 13 and 14.
    /// </summary>
    public const int SortingOrder = 300;

    static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 1f);

    /// <summary>Builds the screen, hidden, under <paramref name="owner"/> so it lives as long as the wrapper.</summary>
    public static HouseAdShowcase Build(Transform owner)
    {
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, SortingOrder);
        // False keeps the canvas's local placement instead of recalculating it to hold its world
        // position under the new parent.
        canvas.transform.SetParent(owner, false);
        var showcase = canvas.gameObject.AddComponent<HouseAdShowcase>();
        showcase.canvas = canvas;

        var back = Ui.Image(canvas, "houseAdBackdrop", Place.Fill, null, Backdrop);
        // The band is 330 high around -10, so it runs from -175 to 155. The stripes, 6 high around
        // -178 and 158, touch its edges exactly and must move with it.
        Ui.Image(back, "houseAdBand", Place.At(Anchor.Center, 0f, -10f, 1280f, 330f), null, new Color(0.09f, 0.12f, 0.24f, 1f)).raycastTarget = false;
        Ui.Image(back, "houseAdStripe", Place.At(Anchor.Center, 0f, -178f, 1280f, 6f), null, Gold).raycastTarget = false;
        Ui.Image(back, "houseAdStripe2", Place.At(Anchor.Center, 0f, 158f, 1280f, 6f), null, Gold).raycastTarget = false;

        Label(back, "houseAdTag", "REWARD VIDEO", Place.At(Anchor.TopLeft, 36f, 28f, 400f, 30f), 22, LabelColor, bold: true);
        Caption(back, "houseAdBrand", "RAMP RIVALS", Place.At(Anchor.Top, 0f, 70f, 800f, 60f), 44, Color.white);
        Label(back, "houseAdAsk", "HAVE YOU TRIED...", Place.At(Anchor.Top, 0f, 150f, 800f, 34f), 26, LabelColor, TextAnchor.MiddleCenter, bold: true);

        showcase.kindText = Caption(back, "houseAdKind", string.Empty, Place.At(Anchor.Center, 0f, -120f, 900f, 44f), 32, Gold);
        showcase.titleText = Caption(back, "houseAdTitle", string.Empty, Place.At(Anchor.Center, 0f, -40f, 1200f, 100f), 84, Color.white);
        showcase.lineText = Label(back, "houseAdLine", string.Empty, Place.At(Anchor.Center, 0f, 40f, 1100f, 40f), 30, Color.white, TextAnchor.MiddleCenter);
        showcase.stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            // The offsets are -84, 0 and 84, which centres the row on the middle star and leaves
            // 12 units between icons 72 wide.
            showcase.stars[i] = Ui.Icon(back, "houseAdStar" + (i + 1), IconKind.Star, Place.At(Anchor.Center, (i - 1) * 84f, 108f, 72f, 72f), StarEmpty);
        }

        Label(back, "houseAdHint", "Watch to the end for your reward.", Place.At(Anchor.Bottom, 0f, -90f, 900f, 30f), 22, LabelColor, TextAnchor.MiddleCenter);

        var ring = Ui.Image(back, "houseAdRing", Place.At(Anchor.TopRight, -36f, 28f, 84f, 84f), Sprite.Ring(0.22f), Gold);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.RadialTop;
        ring.raycastTarget = false;
        showcase.countdownRing = ring;
        showcase.countdownText = Caption(back, "houseAdCountdown", "5", Place.At(Anchor.TopRight, -36f, 28f, 84f, 84f), 40, Color.white);

        // Takes the same corner and size as the ring and the countdown text, so the showcase must
        // decide which of them is visible.
        var close = Ui.IconButton(back, CloseButton, IconKind.Close, showcase.closeBtn, Place.At(Anchor.TopRight, -36f, 28f, 84f, 84f), ButtonGreen);
        showcase.closeButton = close;
        var skip = Button(back, SkipButton, "SKIP (NO REWARD)", showcase.skipBtn, Place.At(Anchor.BottomLeft, 36f, -28f, 280f, 56f), ButtonGrey);
        showcase.skipButton = skip;

        canvas.gameObject.SetActive(false);
        return showcase;
    }
}
