/*
 * Assembles the widget trees of two overlays in code and hands their parts to the controllers that
 * run them. BuildDailyReward and BuildAvatars follow the same path: create a canvas, put the
 * controller on it, add a dim layer and a panel, lay out tiles six to a row, store the references
 * in the controller's fields, then deactivate the canvas and return the controller. The controller
 * has to exist before the buttons, because their click handlers are its methods. The tile helpers
 * only create objects and set their starting look; they read no balance, claim or ownership.
 */
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Progression;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Menu;

/// <summary>The menu's daily reward ladder and avatar panel, each a canvas over the menu, hidden until opened.</summary>
static class ProgressionViews
{
    /// <summary>
    /// Both canvases use this one value, so it does not decide which is in front if the two are
    /// ever open together.
    /// </summary>
    public const int SortingOrder = 35;

    /// <summary>
    /// Six tiles and five gaps span 6 * 158 + 5 * 14 = 1018 of the panel's 1120 units, which leaves
    /// 51 at each side; a wider tile or gap eats into that margin.
    /// </summary>
    const float TileWidth = 158f;
    const float TileHeight = 150f;
    const float TileGap = 14f;

    // ---- the daily reward --------------------------------------------------------------------

    public static DailyRewardViewController BuildDailyReward(RampRivals.Online.ServicesManager services)
    {
        // Each call adds another manager to the services object and replaces the stored reference,
        // so build this view once per services object.
        services.dailyRewardManager = services.gameObject.AddComponent<DailyRewardManager>();

        var canvas = Ui.Canvas("dailyRewardView", SortingOrder);
        var view = canvas.gameObject.AddComponent<DailyRewardViewController>();
        var black = Ui.Image(canvas, "blackPanel", Place.Fill, null, Dim);
        // Catches the pointer across the whole canvas, so a click beside the panel does not reach
        // the menu underneath.
        black.raycastTarget = true;
        view.blackPanel = black.gameObject;
        var panel = Ui.Panel(canvas, "dailyRewardPanel", Place.Center(1120f, 640f), PanelSolid, 20f);
        view.dailyRewardPanelTrans = panel.rectTransform;
        Accent(panel, Orange);
        Caption(panel, "dailyTitle", "DAILY REWARD", Place.At(Anchor.TopLeft, 36f, 16f, 480f, 60f), 44, Color.white, TextAnchor.MiddleLeft);
        // "Day 12" is fixed text, whereas the tile that shows the car follows
        // DailyRewardRules.Days, so a change to the number of days needs this sentence changed
        // too.
        Label(panel, "dailyHint", "A gift every day: each day opens 24 hours after the one before. Day 12 adds a car.", Place.At(Anchor.TopLeft, 38f, 72f, 900f, 28f), 19, LabelColor);
        var moneyTile = Ui.Panel(panel, "dailyMoneyTile", Place.At(Anchor.TopRight, -100f, 24f, 190f, 48f), new Color(0f, 0f, 0f, 0.35f), 22f);
        moneyTile.raycastTarget = false;
        view.totalMoneyText = Counter(moneyTile, "dailyMoneyText", IconKind.Coin, Gold, Place.Stretch(10f, 0f, 8f, 0f), 26);
        var close = Ui.IconButton(panel, "dailyClose", IconKind.Close, view.CloseBtn, Place.At(Anchor.TopRight, -24f, 20f, 58f, 58f), ButtonGrey);
        close.gameObject.AddComponent<BackButton>();
        canvas.backButton = close;

        // Both arrays are indexed by day minus one and must keep the same length and order: the
        // tile and the mark at one index belong to the same day.
        var tiles = new DailyRewardItemController[DailyRewardRules.Days];
        var marks = new GameObject?[tiles.Length];
        float rowWidth = (6 * TileWidth) + (5 * TileGap);
        for (int i = 0; i < tiles.Length; i++)
        {
            // Left edge of the column, measured from the panel's centre line: column 0 gives -509
            // and column 5 gives 351. The call below adds half a tile, so the centres run from
            // -430 to 430.
            float x = (-rowWidth * 0.5f) + ((i % 6) * (TileWidth + TileGap));
            // Integer division picks the row: indexes 0 to 5 sit at 116 and 6 to 11 at 280. A
            // third row would cover 444 to 594 and run into the claim row at the foot of the
            // 640-high panel.
            float y = 116f + ((i / 6) * (TileHeight + TileGap));
            (tiles[i], marks[i]) = DayTile(panel, i, Place.At(Anchor.Top, x + (TileWidth * 0.5f), y, TileWidth, TileHeight));
        }

        view.dailyRewardItemControls = tiles;
        view.currentMarks = marks;

        var bottom = Ui.Node(panel, "dailyBottom", Place.At(Anchor.Bottom, 0f, -40f, 1040f, 70f));
        Label(bottom, "nextRewardLabel", "TODAY'S GIFT", Place.At(Anchor.Left, 0f, 0f, 190f, 40f), 22, LabelColor, bold: true);
        view.nextRewardCoinTxt = Counter(bottom, "nextRewardCoinTxt", IconKind.Coin, Gold, Place.At(Anchor.Left, 190f, 0f, 200f, 44f), 32);
        var claim = Button(bottom, "claimBtn", "CLAIM", view.ClaimBtn, Place.At(Anchor.Right, -230f, 0f, 300f, 64f), ButtonGreen);
        view.claimBtn = claim;
        view.claimTxt = claim.GetComponentInChildren<Text>();
        var triple = Button(bottom, "reward_Button3X", "x3 VIDEO", view.ClaimBtn_ads_3x, Place.At(Anchor.Right, 0f, 0f, 210f, 64f), ButtonGold);
        triple.heartbeat = true;
        Ui.Icon(triple, "videoIcon", IconKind.Play, Place.At(Anchor.Left, 14f, 0f, 28f, 28f), Color.white);
        view.reward_Button3X = triple.gameObject;
        canvas.firstSelected = claim;
        Label(panel, "dailyKeys", "ARROWS / PAD  MOVE     ENTER / A  CLAIM     ESC / B  CLOSE", Place.Bottom(26f, -8f), 16, LabelColor, TextAnchor.MiddleCenter);

        view.adsPointSuccesSound = SoundSource(canvas, "dailyClaimSound", SoundBank.Coin).gameObject;
        // The returned controller sits on this inactive canvas, so the canvas object is what has
        // to be activated to show the view.
        canvas.gameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// The mark is returned beside the tile because it hangs on the slot, not on the tile's body,
    /// and can be switched without touching the tile.
    /// </summary>
    static (DailyRewardItemController Tile, GameObject Mark) DayTile(Component panel, int index, Place place)
    {
        var slot = Ui.Node(panel, "daySlot" + (index + 1), place);
        // Made before the body and 5 units larger on each side, so the body covers its middle and
        // a gold rim is left showing.
        var mark = Ui.Panel(slot, "currentMark", Place.Stretch(-5f, -5f, -5f, -5f), Gold, 18f);
        mark.raycastTarget = false;
        bool last = index == DailyRewardRules.Days - 1;
        var body = Ui.Panel(slot, "dayTile" + (index + 1), Place.Fill, last ? new Color(0.35f, 0.16f, 0.5f) : PanelInner, 14f);
        body.raycastTarget = false;
        var tile = body.gameObject.AddComponent<DailyRewardItemController>();
        tile.rewardDayTxt = Caption(body, "rewardDayTxt", "DAY " + (index + 1), Place.Top(34f, 8f), 24, Color.white);
        Ui.Icon(body, "dayCoin", IconKind.Coin, Place.At(Anchor.Center, 0f, 2f, 48f, 48f), Gold);
        tile.rewardedCoinTxt = Label(body, "rewardedCoinTxt", "0", Place.Bottom(34f, -12f), 26, Gold, TextAnchor.MiddleCenter, bold: true);
        if (last)
        {
            Label(body, "dayCar", "+ CAR", Place.At(Anchor.TopRight, -8f, 40f, 70f, 24f), 18, Orange, TextAnchor.MiddleRight, bold: true);
        }

        // Added after the day, coin and amount so that it draws over them; its 0.78 alpha leaves
        // them faintly visible.
        var claimed = Ui.Panel(body, "claimedPanel", Place.Fill, new Color(0.02f, 0.1f, 0.04f, 0.78f), 14f);
        claimed.raycastTarget = false;
        Ui.Icon(claimed, "claimedCheck", IconKind.Check, Place.At(Anchor.Center, 0f, -8f, 64f, 64f), Green);
        Label(claimed, "claimedText", "CLAIMED", Place.Bottom(30f, -10f), 20, Green, TextAnchor.MiddleCenter, bold: true);
        claimed.gameObject.SetActive(false);
        tile.claimedPanel = claimed.gameObject;
        mark.gameObject.SetActive(false);
        return (tile, mark.gameObject);
    }

    // ---- the avatars ---------------------------------------------------------------------------

    public static avatarChanceCanvasCtrl BuildAvatars()
    {
        var canvas = Ui.Canvas("avatarCanvas", SortingOrder);
        var ctrl = canvas.gameObject.AddComponent<avatarChanceCanvasCtrl>();
        var dim = Ui.Image(canvas, "avatarDim", Place.Fill, null, Dim);
        dim.raycastTarget = true;
        var panel = Ui.Panel(canvas, "avatarPanel", Place.Center(1120f, 620f), PanelSolid, 20f);
        Accent(panel, Sky);
        Caption(panel, "avatarTitle", "AVATARS", Place.At(Anchor.TopLeft, 36f, 16f, 480f, 60f), 44, Color.white, TextAnchor.MiddleLeft);
        Label(panel, "avatarHint", "Buy a picture once, then pick any you own. It shows on the menu and your results.", Place.At(Anchor.TopLeft, 38f, 72f, 900f, 28f), 19, LabelColor);
        var moneyTile = Ui.Panel(panel, "avatarMoneyTile", Place.At(Anchor.TopRight, -100f, 24f, 190f, 48f), new Color(0f, 0f, 0f, 0.35f), 22f);
        moneyTile.raycastTarget = false;
        ctrl.totalMoneyText = Counter(moneyTile, "avatarMoneyText", IconKind.Coin, Gold, Place.Stretch(10f, 0f, 8f, 0f), 26);
        var close = Ui.IconButton(panel, "avatarClose", IconKind.Close, ctrl.CloseBtn, Place.At(Anchor.TopRight, -24f, 20f, 58f, 58f), ButtonGrey);
        close.gameObject.AddComponent<BackButton>();
        canvas.backButton = close;
        ctrl.closeButton = close;

        int count = AvatarPictures.Count;
        var tiles = new GameObject[count];
        // Width of a grid cell, not of the picture: the 124-unit picture is centred in it, while
        // the button and price below use up to the full 150.
        const float width = 150f;
        const float gap = 20f;
        float rowWidth = (6 * width) + (5 * gap);
        for (int i = 0; i < count; i++)
        {
            // The last term turns the left edge into a centre: rowWidth is 1000, so the columns
            // run from -425 to 425, 170 apart.
            float x = (-rowWidth * 0.5f) + ((i % 6) * (width + gap)) + (width * 0.5f);
            // Rows are 236 apart because the price and button hang below each 124-high picture.
            // Two rows start at 118 and 354; a thirteenth avatar would open a third at 590, in a
            // panel only 620 high.
            float y = 118f + ((i / 6) * 236f);
            tiles[i] = AvatarTile(panel, i, Place.At(Anchor.Top, x, y, 124f, 124f));
        }

        ctrl.avatarsGM = tiles;

        // Over the hint line, on the panel's own colour, so a refused purchase is said where the eye is.
        var noMoney = Ui.Panel(panel, "avatarNoMoney", Place.At(Anchor.TopLeft, 30f, 68f, 900f, 36f), PanelSolid, 8f);
        noMoney.raycastTarget = false;
        Accent(noMoney, Red);
        ctrl.notEnoughMoneyText = Label(noMoney, "avatarNoMoneyText", string.Empty, Place.Stretch(16f, 0f, 8f, 0f), 21, Color.white, bold: true);
        ctrl.notEnoughMoneyPanel = noMoney.gameObject;
        // Hidden separately from the canvas, so opening the avatars does not show an empty message
        // bar over the hint.
        noMoney.gameObject.SetActive(false);
        Label(panel, "avatarKeys", "ARROWS / PAD  MOVE     ENTER / A  BUY OR PICK     ESC / B  CLOSE", Place.Bottom(26f, -8f), 16, LabelColor, TextAnchor.MiddleCenter);
        canvas.gameObject.SetActive(false);
        return ctrl;
    }

    /// <summary>A tile: the picture with the lock (child 0), the button (child 1, its caption child 0) and the price (child 2).</summary>
    static GameObject AvatarTile(Component panel, int index, Place place)
    {
        var picture = Ui.Image(panel, "avatar" + index, place, AvatarCtrl.Picture(index), Color.white);
        picture.raycastTarget = false;
        // The lock, button and price must be created in this order, since that alone gives them
        // child indexes 0, 1 and 2.
        var lockPicture = Ui.Image(picture, "avatarLock", Place.Fill, Sprite.Circle, new Color(0f, 0f, 0f, 0.55f));
        lockPicture.raycastTarget = false;
        Ui.Icon(lockPicture, "avatarLockIcon", IconKind.Lock, Place.At(Anchor.Center, 0f, 0f, 44f, 44f), Color.white);
        var button = Ui.Button(picture, "avatarBtn" + index, "BUY", null, Place.At(Anchor.Bottom, 0f, 94f, 140f, 46f), avatarChanceCanvasCtrl.Buy);
        // The click handler lives on the button's own object, so it can be attached only after the
        // button exists; the index tells it which avatar it sells.
        var buy = button.gameObject.AddComponent<avatarBuyBtnCtrl>();
        buy.index = index;
        button.onClick.AddListener(buy.buyAvatarFonk);
        var caption = button.GetComponentInChildren<Text>()!;
        // Puts the caption first even if the button was built with other children ahead of it.
        caption.transform.SetSiblingIndex(0);
        var price = Label(picture, "avatarPrice" + index, string.Empty, Place.At(Anchor.Bottom, 0f, 36f, 150f, 30f), 22, Gold, TextAnchor.MiddleCenter, bold: true);
        price.raycastTarget = false;
        return picture.gameObject;
    }
}
