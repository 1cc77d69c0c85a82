/*
 * Builds the name leaderboard in code and returns its controller, already wired to the manager it
 * was given. Three views lie in the same area of one box: a no-connection note, a username form
 * and the list. They start hidden, as does the canvas, so opening the board takes two steps: show
 * the canvas and then one view. List rows are not made here; the controller receives a function
 * that makes one when called.
 */
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Online;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Online;

/// <summary>The username leaderboard view of the main menu: the no-connection note, the username form and the list.</summary>
static class UsernameBoardView
{
    public static LeaderboardViewController Build(LeaderboardManager manager)
    {
        // Sorting order 26 is one above the online account's canvas, so this board draws over the
        // profile that can open it.
        var canvas = Ui.Canvas("leaderboardView", sortingOrder: 26);
        var view = canvas.gameObject.AddComponent<LeaderboardViewController>();
        view.manager = manager;
        // The dim layer has no switch of its own; it comes and goes with the canvas.
        Ui.Image(canvas, "leaderboardDim", Place.Fill, null, Dim);
        var panel = Ui.Panel(canvas, "leaderboardBox", Place.Center(640f, 620f), PanelSolid, 18f);
        Accent(panel, Gold);
        Caption(panel, "leaderboardTitle", "NAME LEADERBOARD", Place.Top(50f, 16f), 34, Gold);

        // The three views take the same rectangle, starting 80 down to clear the title, so only
        // one should be active at a time.
        var offline = Ui.Node(panel, "noInternetConectionView", Place.Stretch(20f, 80f, 20f, 20f));
        Caption(offline, "noInternetText", "NO CONNECTION", Place.Top(50f, 160f), 34, Red);
        Label(offline, "noInternetSub", "The leaderboard service does not answer. Try again later.", Place.Top(40f, 220f, 20f), 20, LabelColor, TextAnchor.MiddleCenter).horizontalOverflow = HorizontalWrapMode.Wrap;
        offline.gameObject.SetActive(false);
        view.noInternetConectionView = offline.gameObject;

        var form = Ui.Node(panel, "setUsernameView", Place.Stretch(20f, 80f, 20f, 20f));
        Label(form, "usernameHint", "Pick a username for the list. Letters, spaces and dots; it cannot be changed later.", Place.Top(60f, 40f, 30f), 20, LabelColor, TextAnchor.MiddleCenter).horizontalOverflow = HorizontalWrapMode.Wrap;
        // The limit is 20 characters here, against 25 for the account's display name, so a long
        // display name may not fit.
        view.usernameInputField = Ui.InputField(form, "usernameInputField", "Username", Place.At(Anchor.Top, 0f, 120f, 420f, 52f), characterLimit: 20);
        var error = Label(form, "errorTxt", "", Place.Top(30f, 184f, 20f), 21, Red, TextAnchor.MiddleCenter);
        // Starts inactive, so showing an error means setting the text and switching the object on.
        error.gameObject.SetActive(false);
        view.errorTxt = error;
        Button(form, "ConfirmBtn", "CONFIRM", () => view.ConfirmBtn(), Place.At(Anchor.Top, 0f, 236f, 240f, 60f), ButtonGreen);
        form.gameObject.SetActive(false);
        view.setUsernameView = form.gameObject;

        var list = Ui.Node(panel, "leaderboardListView", Place.Stretch(20f, 80f, 20f, 20f));
        // The lower 80 is kept free for the player's own row, which is 64 high and does not scroll
        // with the others.
        Ui.ScrollList(list, "leaderboardScroll", Place.Stretch(0f, 0f, 0f, 80f), out var content, spacing: 4f, background: new Color(0f, 0f, 0f, 0.25f));
        view.contentTrans = content.transform;
        var mine = Ui.Panel(list, "localRow", Place.Bottom(64f, 0f), new Color(0.2f, 0.28f, 0.5f, 0.95f), 10f);
        view.localUsernameTxt = Label(mine, "localUsernameTxt", "", Place.At(Anchor.Left, 16f, 0f, 380f, 44f), 24, Color.white, bold: true);
        view.localLevelTxt = Label(mine, "localLevelTxt", "", Place.At(Anchor.Right, -16f, 0f, 180f, 44f), 22, Gold, TextAnchor.MiddleRight);
        list.gameObject.SetActive(false);
        view.leaderboardView = list.gameObject;
        // A method stands where a prefab would: calling it with the content transform builds a
        // fresh row there.
        view.leaderboardItemControlPrefab = MakeRow;

        var close = Ui.IconButton(panel, "closeBtnGM", IconKind.Close, () => view.CloseBtn(), Place.At(Anchor.TopRight, -12f, 12f, 44f, 44f), ButtonGrey);
        view.closeBtnGM = close.gameObject;
        // The back action uses the same button as the cross, so both leave by CloseBtn.
        canvas.backButton = close;
        // Hidden last, when the fields are set.
        canvas.gameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Returns an empty, inactive row under the given parent. The caller must fill in both texts
    /// and then switch the row on, or it stays out of sight.
    /// </summary>
    static LeaderboardItemController MakeRow(Transform content)
    {
        var row = Ui.Panel(content, "leaderboardItem", Place.Row(40f), new Color(1f, 1f, 1f, 0.05f), 6f);
        var item = row.gameObject.AddComponent<LeaderboardItemController>();
        item.usernameTxt = Label(row, "usernameTxt", "", Place.At(Anchor.Left, 14f, 0f, 380f, 36f), 21, Color.white);
        item.levelTxt = Label(row, "levelTxt", "", Place.At(Anchor.Right, -14f, 0f, 160f, 36f), 21, Color.white, TextAnchor.MiddleRight);
        row.gameObject.SetActive(false);
        return item;
    }
}
