using System.Globalization;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;
using RampRivals.Race.Ghosts;
using RampRivals.Server.Ghosts;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// A level's board of world times: the ten fastest with their avatar, name, car and time, the
/// player's own best and place, and which run the next race puts on the track. On the start panel it
/// only shows; on the results it picks: the record, the time just ahead, or a row's player.
/// </summary>
public sealed class WorldBoardView : Behaviour
{
    public const string PanelName = "worldBoard";
    public const string StatusName = "worldBoardStatus";
    public const string OwnName = "worldBoardOwn";
    public const string PickName = "worldBoardPick";
    public const int Rows = 10;
    const float RowHeight = 30f;

    public readonly Button?[] rowButtons = new Button?[Rows];
    public readonly Text?[] rowTexts = new Text?[Rows];
    public readonly Image?[] rowAvatars = new Image?[Rows];
    public Text? status;
    public Text? own;
    public Text? pickText;
    public Text? withOwnText;
    public string? level;
    public GhostBoardResult? board;

    /// <summary>The start panel's board goes when the race starts.</summary>
    public bool hideOnStart;

    // The start panel's board shrinks to its title and note while there is no board to show.
    RectTransform? frame;
    float fullHeight;

    /// <summary>The board's panel under <paramref name="parent"/>; with <paramref name="picks"/> its rows and buttons choose the run to race.</summary>
    public static WorldBoardView Build(Component parent, Place place, bool picks)
    {
        var panel = Ui.Panel(parent, PanelName, place, PanelSolid);
        var view = panel.gameObject.AddComponent<WorldBoardView>();
        if (!picks)
        {
            view.frame = panel.GetComponent<RectTransform>();
            view.fullHeight = view.frame!.sizeDelta.Y;
        }

        Caption(panel, "worldBoardTitle", "WORLD TIMES", Place.Top(40f, 8f), 30, Gold);
        // Two lines where the board is narrow (the start panel's): the offline note wraps instead of running out of it.
        view.status = Label(panel, StatusName, string.Empty, Place.Top(52f, 48f, 16f), 20, LabelColor, TextAnchor.MiddleCenter);
        view.status.horizontalOverflow = HorizontalWrapMode.Wrap;
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            var line = Ui.Panel(panel, "worldRow" + (i + 1).ToString(CultureInfo.InvariantCulture), Place.Top(RowHeight, 84f + (i * (RowHeight + 4f)), 10f), PanelInner, 6f);
            if (picks)
            {
                var button = line.gameObject.AddComponent<Button>();
                button.targetGraphic = line;
                button.onClick.AddListener(() => view.PickRow(row));
                view.rowButtons[i] = button;
            }
            else
            {
                line.raycastTarget = false;
            }

            view.rowAvatars[i] = Ui.Image(line, "avatar", Place.At(Anchor.Left, 6f, 0f, 24f, 24f), null, Color.white);
            view.rowAvatars[i]!.raycastTarget = false;
            var text = Label(line, "text", string.Empty, Place.Stretch(38f, 0f, 8f, 0f), 19, Color.white);
            // Long names shrink to fit the row instead of running out of it.
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 12;
            text.resizeTextMaxSize = 19;
            view.rowTexts[i] = text;
            line.gameObject.SetActive(false);
        }

        float y = 84f + (Rows * (RowHeight + 4f)) + 4f;
        view.own = Label(panel, OwnName, string.Empty, Place.Top(28f, y, 10f), 21, Sky, TextAnchor.MiddleCenter, bold: true);
        view.pickText = Label(panel, PickName, string.Empty, Place.Top(26f, y + 30f, 10f), 18, Gold, TextAnchor.MiddleCenter);
        if (picks)
        {
            float b = y + 62f;
            Button(panel, "worldPickRecord", "RACE THE RECORD", () => view.Pick(WorldGhosts.RecordPick), Place.At(Anchor.TopLeft, 12f, b, 170f, 44f), ButtonGold);
            Button(panel, "worldPickAbove", "RACE THE NEXT", () => view.Pick(WorldGhosts.AbovePick), Place.At(Anchor.Top, 0f, b, 170f, 44f), ButtonBlue);
            Button(panel, "worldPickNone", "NO WORLD RUN", () => view.Pick(string.Empty), Place.At(Anchor.TopRight, -12f, b, 170f, 44f), ButtonGrey);
            var withOwn = Button(panel, "worldWithOwn", string.Empty, view.ToggleOwn, Place.At(Anchor.Top, 0f, b + 50f, 300f, 40f), ButtonGrey);
            view.withOwnText = withOwn.GetComponentInChildren<Text>();
        }

        return view;
    }

    /// <summary>Reads the level's board and shows it; "BOARD OFFLINE" when there is no server to ask.</summary>
    public void Show(string levelName)
    {
        level = levelName;
        ShowWithOwn();
        if (WorldGhosts.Current is not { } ghosts)
        {
            Fill(null, WorldGhosts.OfflineCaption);
            return;
        }

        Fill(ghosts.LastBoard(levelName), Reading);
        ghosts.ReadBoard(levelName, answer => Present(levelName, answer));
    }

    const string Reading = "READING THE BOARD...";

    /// <summary>Shows a board that was read elsewhere (the race's ghost reads it once for both).</summary>
    public void Present(string levelName, GhostBoardResult? answer)
    {
        if (this != null && (level is null || level == levelName))
        {
            level = levelName;
            Fill(answer, WorldGhosts.OfflineCaption);
        }
    }

    /// <summary>Before the board has come.</summary>
    public void Waiting(string levelName)
    {
        level = levelName;
        Fill(null, WorldGhosts.Current is { LoggedIn: true } ? Reading : WorldGhosts.OfflineCaption);
    }

    protected override void Update()
    {
        if (hideOnStart && gameManager.startGame)
        {
            gameObject.SetActive(false);
        }
    }

    void Fill(GhostBoardResult? result, string missing)
    {
        board = result;
        if (frame is not null)
        {
            frame.sizeDelta = new System.Numerics.Vector2(frame.sizeDelta.X, result is null ? 108f : fullHeight);
        }

        int count = result?.Top.Count ?? 0;
        for (int i = 0; i < Rows; i++)
        {
            var line = rowTexts[i]!.transform.parent!.gameObject;
            line.SetActive(i < count);
            if (i < count)
            {
                var row = result!.Top[i];
                rowTexts[i]!.text = RowText(row);
                rowTexts[i]!.color = i == 0 ? Gold : row.PlayFabId == result.Own?.PlayFabId ? Sky : Color.white;
                rowAvatars[i]!.sprite = AvatarSprite(row.AvatarUrl);
            }
        }

        status!.text = result is null ? missing : count == 0 ? "NO TIMES YET: SET THE FIRST" : string.Empty;
        own!.text = result?.Own is { } mine
            ? "YOUR BEST " + Time(mine.TimeMs) + ", PLACE " + (mine.Position + 1).ToString(CultureInfo.InvariantCulture)
            : result is null ? string.Empty : "NO TIME OF YOURS YET";
        ShowPick();
    }

    public static string RowText(GhostBoardRow row) =>
        (row.Position + 1).ToString(CultureInfo.InvariantCulture) + ".  " + (string.IsNullOrEmpty(row.DisplayName) ? "Player" : row.DisplayName)
        + "   " + CarName(row.Car) + "   " + Time(row.TimeMs);

    /// <summary>A board time: "1:23.45".</summary>
    public static string Time(int ms)
    {
        int minutes = ms / 60000;
        float seconds = (ms % 60000) / 1000f;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00.00", CultureInfo.InvariantCulture);
    }

    static string CarName(int car) => car >= 0 && car < CarCatalog.Cars.Count ? CarCatalog.Cars[car].Name : "?";

    static Sprite? AvatarSprite(string? url) =>
        int.TryParse(url, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) && index >= 0 && index < AvatarPictures.Count
            ? AvatarPictures.Sprites[index]
            : AvatarPictures.Sprites[0];

    void PickRow(int row)
    {
        if (board is not null && row < board.Top.Count)
        {
            Pick(board.Top[row].PlayFabId);
        }
    }

    public void Pick(string pick)
    {
        if (level is null)
        {
            return;
        }

        SavedData.WorldGhostPick(level).Set(pick);
        ShowPick();
    }

    void ToggleOwn()
    {
        SavedData.OwnGhostWithWorld.Set(SavedData.OwnGhostWithWorld.Get() == 0 ? 1 : 0);
        ShowWithOwn();
    }

    void ShowWithOwn()
    {
        if (withOwnText is not null)
        {
            withOwnText.text = SavedData.OwnGhostWithWorld.Get() == 0 ? "MY OWN GHOST: OFF" : "MY OWN GHOST: ON";
        }
    }

    void ShowPick()
    {
        if (level is null)
        {
            return;
        }

        string pick = SavedData.WorldGhostPick(level).Get();
        var row = board is null ? null : WorldGhosts.Picked(board, pick);
        pickText!.text = row is not null
            ? "NEXT RACE: " + (string.IsNullOrEmpty(row.DisplayName) ? "Player" : row.DisplayName) + " " + Time(row.TimeMs) + (pick == WorldGhosts.RecordPick ? " (RECORD, GOLD)" : string.Empty)
            : board is null ? string.Empty : pick.Length == 0 ? "NEXT RACE: NO WORLD RUN" : "NEXT RACE: YOUR OWN GHOST ONLY";
    }
}
