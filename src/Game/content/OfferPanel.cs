using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The long-lived parts every scene relies on besides the options: the advertising wrapper, the
/// doubling buttons' cooldown and the doubled-reward offer with its banner. Made before the first
/// scene's own objects; later scenes find them alive.
/// </summary>
public static class OfferPanel
{
    public const string CanvasName = "oppCanvas";
    public const string PlayButton = "playNowBtn";

    /// <summary>Above the race and mode results, below the options.</summary>
    public const int SortingOrder = 60;

    public static void Ensure()
    {
        if (VistraAds.Static is not { IsDestroyed: false })
        {
            new GameObject("VistraAds").AddComponent<VistraAds>();
        }

        if (zindleAdsControl.Static is not { IsDestroyed: false })
        {
            new GameObject("zindleAdsControl").AddComponent<zindleAdsControl>();
        }

        if (oppSystem.Static is not { IsDestroyed: false })
        {
            Build();
        }
    }

    /// <summary>The offer: a banner across the top of a results screen with its play button.</summary>
    public static oppSystem Build()
    {
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, SortingOrder);
        var offer = canvas.gameObject.AddComponent<oppSystem>();
        offer.alertCanvas = canvas;
        canvas.enabled = false;

        // A slim banner over the top edge of the results, clear of their title and the options gear.
        var root = Ui.Panel(canvas, "oppPanel", Place.At(Anchor.Top, 0f, 2f, 800f, 60f), PanelSolid);
        offer.root = root.gameObject;
        Accent(root, Gold);
        var badge = Ui.Panel(root, "oppBadge", Place.At(Anchor.Left, 20f, 0f, 56f, 44f), ButtonGold, 10f);
        badge.raycastTarget = false;
        Label(badge, "oppBadgeText", "2X", Place.Fill, 26, Color.white, TextAnchor.MiddleCenter, bold: true);
        offer.defText = Label(root, "oppText", string.Empty, Place.Stretch(88f, 4f, 196f, 4f), 19, Color.white, bold: true);
        offer.defText.horizontalOverflow = HorizontalWrapMode.Wrap;
        var play = Button(root, PlayButton, "PLAY NOW", offer.playNowBtn, Place.At(Anchor.Right, -12f, 0f, 170f, 46f), ButtonGreen);
        play.heartbeat = true;
        root.gameObject.SetActive(false);
        return offer;
    }
}
