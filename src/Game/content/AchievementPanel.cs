/*
 * Builds the achievements interface in code and hands its live parts to the ArcSystem component on
 * the same canvas. Ensure calls Build only when no live ArcSystem exists; Build then makes the
 * panel, gives ArcSystem a builder for list rows, and adds two hidden banners. Each banner is an
 * outer node that gets switched on and off, with a body inside that carries BannerShow. Activating
 * the outer node starts the fade, and BannerShow deactivates that node again when its time is up.
 */
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Progression;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// The achievements' long-lived canvas: the panel with its two lists, the completion banner and the
/// daily-prize banner. Made once, before the first scene's own objects, like the options; it also
/// holds the avatar pictures.
/// </summary>
public static class AchievementPanel
{
    public const string CanvasName = "ArcCanvas";
    /// <summary>
    /// A higher number than the 14 and 15 of the arena canvases.
    /// </summary>
    public const int SortingOrder = 40;

    /// <summary>Seconds a banner stays on screen (real time, so a paused race does not keep it).</summary>
    public const float BannerSeconds = 3.5f;

    /// <summary>
    /// Row contents are placed against this height: the description ends at 44 + 30 = 74, and the
    /// 54-high buttons leave 16 above and below.
    /// </summary>
    const float RowHeight = 86f;

    /// <summary>Makes the canvas unless a live one exists; the registry runs this before every scene.</summary>
    public static void Ensure(int scene)
    {
        // The pattern fails for null as well as for a destroyed instance, so both lead to a new
        // canvas, while a live one makes this call do nothing.
        if (ArcSystem.Static is not { IsDestroyed: false })
        {
            Build();
        }
    }

    /// <summary>
    /// Makes a new canvas on every call, without looking for an existing one; that check is in
    /// Ensure. The ArcSystem has to be added before the buttons, because their handlers are bound
    /// to that instance.
    /// </summary>
    public static ArcSystem Build()
    {
        using var batch = Runtime.Current.Batch();
        var canvas = Ui.Canvas(CanvasName, SortingOrder);
        canvas.gameObject.AddComponent<AvatarCtrl>();
        var arcs = canvas.gameObject.AddComponent<ArcSystem>();
        // One new ARCS per rule, in the order of the rules table.
        arcs.aRCS = [.. AchievementRules.All.Select(a => new ARCS { id = a.Id, header = a.Header, description = a.Description, reward = a.Reward })];
        arcs.soundSources = [SoundSource(canvas, "arcClaimSound", SoundBank.Success)];

        var root = Ui.Image(canvas, "arcRoot", Place.Fill, null, Dim);
        // The dim fills the screen and takes the pointer, so a press beside the panel does not
        // reach what lies beneath.
        root.raycastTarget = true;
        // The banners hang from the canvas and not from this root, so switching the root off does
        // not hide them.
        arcs.root = root.gameObject;
        var panel = Ui.Panel(root, "arcPanel", Place.Center(1040f, 640f), PanelSolid, 20f);
        Accent(panel, Gold);
        Ui.Icon(panel, "arcIcon", IconKind.Star, Place.At(Anchor.TopLeft, 32f, 22f, 48f, 48f), Gold);
        Caption(panel, "arcTitle", "ACHIEVEMENTS", Place.At(Anchor.TopLeft, 94f, 16f, 420f, 60f), 44, Color.white, TextAnchor.MiddleLeft);
        var moneyTile = Ui.Panel(panel, "arcMoneyTile", Place.At(Anchor.TopRight, -100f, 24f, 190f, 48f), new Color(0f, 0f, 0f, 0.35f), 22f);
        moneyTile.raycastTarget = false;
        arcs.totalMoneyText = Counter(moneyTile, "arcMoneyText", IconKind.Coin, Gold, Place.Stretch(10f, 0f, 8f, 0f), 26);
        var close = Ui.IconButton(panel, "arcClose", IconKind.Close, arcs.Open_Close_Fonk, Place.At(Anchor.TopRight, -24f, 20f, 58f, 58f), ButtonGrey);
        close.gameObject.AddComponent<BackButton>();
        canvas.backButton = close;

        var open = Button(panel, "arcOpenTab", "OPEN GOALS", () => arcs.statusModeFonk(0), Place.At(Anchor.TopLeft, 32f, 92f, 230f, 50f), ButtonBlue);
        var claimed = Button(panel, "arcClaimedTab", "CLAIMED", () => arcs.statusModeFonk(1), Place.At(Anchor.TopLeft, 274f, 92f, 230f, 50f), ButtonGrey);
        // The order matches the numbers the buttons pass to statusModeFonk: index 0 is the open
        // goals, index 1 the claimed ones.
        arcs.tabs = [open.GetComponent<Image>(), claimed.GetComponent<Image>()];
        arcs.firstSelected = open;
        canvas.firstSelected = open;
        Label(panel, "arcTabHint", "Reach a goal to open its reward, then claim it here.", Place.At(Anchor.TopLeft, 530f, 92f, 480f, 50f), 19, LabelColor);

        Ui.ScrollList(panel, "arcList", Place.Stretch(28f, 156f, 28f, 52f), out var content, 8f, new Color(0f, 0f, 0f, 0.25f));
        arcs.contentTransform = content.transform;
        // The builder captures the scroll list's content, so each row it makes is parented there.
        arcs.itemPrefab = Prefab.FromBuilder(() => Row(content));
        arcs.emptyText = Label(panel, "arcEmpty", string.Empty, Place.Stretch(60f, 200f, 60f, 120f), 24, Color.white, TextAnchor.MiddleCenter);
        // Starts both blank and inactive, so it needs a text and an activation before it can be
        // read.
        arcs.emptyText.gameObject.SetActive(false);
        Label(panel, "arcHint", "ARROWS / PAD  MOVE     ENTER / A  CLAIM     ESC / B  CLOSE", Place.Bottom(30f, -12f), 17, LabelColor, TextAnchor.MiddleCenter);

        (arcs.Notice, arcs.noticeDesc) = CompletionBanner(canvas);
        (arcs.dailAwardNotice, arcs.rankText, arcs.prizeText) = PrizeBanner(canvas);
        return arcs;
    }

    /// <summary>One row of the list: title, goal, reward, and the two claim buttons.</summary>
    static GameObject Row(RectTransform list)
    {
        var row = Ui.Panel(list, "arcItem", Place.Row(RowHeight), PanelInner, 12f);
        row.raycastTarget = false;
        var item = row.gameObject.AddComponent<ArcItem>();
        item.mainTxt = Label(row, "arcHeader", string.Empty, Place.At(Anchor.TopLeft, 20f, 10f, 520f, 32f), 26, Gold, bold: true);
        item.desText = Label(row, "arcDescription", string.Empty, Place.At(Anchor.TopLeft, 20f, 44f, 560f, 30f), 20, Color.white);
        var reward = Ui.Node(row, "arcRewardBox", Place.At(Anchor.Right, -380f, 0f, 150f, 40f));
        item.rewardText = Counter(reward, "arcReward", IconKind.Coin, Gold, Place.Fill, 24);
        // Each handler belongs to this row's own ArcItem. Measured from the right edge, the video
        // button covers 20 to 180, this one 196 to 356 and the reward box 380 to 530, so widening
        // one means moving its neighbours.
        item.claimBtn = Button(row, "claimBtn", "CLAIM", item.claimBtnFobk, Place.At(Anchor.Right, -196f, 0f, 160f, 54f), ArcSystem.ClaimLocked);
        item.ADS_claimBtn = Button(row, "adsClaimBtn", "VIDEO", item.ADS_claimBtnFobk2X, Place.At(Anchor.Right, -20f, 0f, 160f, 54f), ButtonGold);
        Ui.Icon(item.ADS_claimBtn, "adsIcon", IconKind.Play, Place.At(Anchor.Left, 12f, 0f, 26f, 26f), Color.white);
        return row.gameObject;
    }

    /// <summary>
    /// Returns the outer node, which is the one to activate, and the text to fill in for the
    /// finished goal.
    /// </summary>
    static (GameObject Banner, Text Description) CompletionBanner(Canvas canvas)
    {
        var banner = Ui.Node(canvas, "Notice", Place.At(Anchor.Top, 0f, 18f, 640f, 104f));
        banner.gameObject.AddComponent<BannerPlace>();
        var body = Ui.Panel(banner, "noticeBody", Place.Fill, PanelSolid, 18f);
        body.raycastTarget = false;
        body.gameObject.AddComponent<CanvasGroup>();
        // Added after the CanvasGroup because BannerShow looks for the group only in OnEnable;
        // without one it would still time the banner but not fade it.
        body.gameObject.AddComponent<BannerShow>();
        Accent(body, Gold);
        Ui.Icon(body, "noticeStar", IconKind.Star, Place.At(Anchor.Left, 26f, 0f, 60f, 60f), Gold);
        Caption(body, "noticeTitle", "ACHIEVEMENT COMPLETE", Place.At(Anchor.TopLeft, 104f, 12f, 520f, 40f), 30, Gold, TextAnchor.MiddleLeft);
        var desc = Label(body, "noticeDesc", string.Empty, Place.At(Anchor.TopLeft, 104f, 54f, 520f, 34f), 22, Color.white);
        banner.gameObject.SetActive(false);
        return (banner.gameObject, desc);
    }

    /// <summary>
    /// Sits at 132, just below the completion banner, which ends at 18 + 104 = 122, so both can
    /// show at once without overlapping.
    /// </summary>
    static (GameObject Banner, Text Rank, Text Prize) PrizeBanner(Canvas canvas)
    {
        var banner = Ui.Node(canvas, "dailAwardNotice", Place.At(Anchor.Top, 0f, 132f, 640f, 104f));
        banner.gameObject.AddComponent<BannerPlace>();
        var body = Ui.Panel(banner, "prizeBody", Place.Fill, PanelSolid, 18f);
        body.raycastTarget = false;
        body.gameObject.AddComponent<CanvasGroup>();
        body.gameObject.AddComponent<BannerShow>();
        Accent(body, Sky);
        Ui.Icon(body, "prizeCoin", IconKind.Coin, Place.At(Anchor.Left, 26f, 0f, 60f, 60f), Gold);
        Caption(body, "prizeTitle", "DAILY PRIZE", Place.At(Anchor.TopLeft, 104f, 12f, 300f, 40f), 30, Sky, TextAnchor.MiddleLeft);
        Label(body, "rankLabel", "YOUR RANK", Place.At(Anchor.TopLeft, 104f, 56f, 150f, 32f), 20, LabelColor);
        var rank = Label(body, "rankText", string.Empty, Place.At(Anchor.TopLeft, 250f, 52f, 90f, 40f), 30, Color.white, bold: true);
        Label(body, "prizeLabel", "GOLD", Place.At(Anchor.TopLeft, 360f, 56f, 80f, 32f), 20, LabelColor);
        var prize = Label(body, "prizeText", string.Empty, Place.At(Anchor.TopLeft, 440f, 52f, 150f, 40f), 30, Gold, bold: true);
        banner.gameObject.SetActive(false);
        return (banner.gameObject, rank, prize);
    }
}

/// <summary>A banner's animation: fades in, stays a few seconds of real time, fades out and hides the banner.</summary>
public sealed class BannerShow : Behaviour
{
    /// <summary>
    /// Seconds for the fade in and again for the fade out, both counted within BannerSeconds.
    /// </summary>
    const float Fade = 0.25f;

    /// <summary>
    /// Seconds since the banner was last enabled.
    /// </summary>
    float shown;
    CanvasGroup? group;

    /// <summary>
    /// Restarts the clock and clears the alpha, so a reused banner does not begin with the values
    /// its last showing left behind.
    /// </summary>
    protected override void OnEnable()
    {
        shown = 0f;
        group ??= GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = 0f;
        }
    }

    protected override void Update()
    {
        shown += Time.unscaledDeltaTime;
        float total = AchievementPanel.BannerSeconds;
        if (group is not null)
        {
            // The smaller of the two ramps wins, then is clamped. With 3.5 seconds in all, 0.1
            // gives 0.4, 2 gives 6 and so 1, and 3.4 gives about 0.4 on the way out; past the end
            // the negative value becomes 0.
            group.alpha = Math.Clamp(Math.Min(shown / Fade, (total - shown) / Fade), 0f, 1f);
        }

        if (shown >= total)
        {
            // Switches off the outer node, not this body. The body stays active in itself, so
            // activating the outer node is enough to run OnEnable and play the banner again.
            transform.parent?.gameObject.SetActive(false);
        }
    }
}
