/*
 * Drives the username leaderboard panel: the name prompt, the level upload and the filling of
 * rows. OnShow asks the manager about the connection, then shows the prompt or the board;
 * ConfirmBtn checks a typed name, saves it and starts an upload. CreateItemsAndSetLocalUser hides
 * the existing rows, fetches the list and starts a coroutine that fills rows from the pool in
 * listLeaderboardItemControl. Answers arrive through callbacks, so the panel's state can have
 * changed by the time one runs.
 */
using System.Collections;
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Online;

/// <summary>One row of the username leaderboard.</summary>
public sealed class LeaderboardItemController : Behaviour
{
    public Text? usernameTxt;
    public Text? levelTxt;

    /// <summary>
    /// Indexed by the rank itself, so slot 0 is a null filler and ranks 1 to 5 find their colour
    /// without a subtraction.
    /// </summary>
    static readonly Color?[] RankColors =
    [
        null,
        new Color(1f, 0f, 0f, 1f),
        new Color(1f, 0.9215686f, 0.01568628f, 1f),
        new Color(0f, 0f, 1f, 1f),
        new Color(0f, 1f, 0f, 1f),
        new Color(1f, 0f, 1f, 1f),
    ];

    public void OnSetup(int rank, PlayerLeaderboardData data)
    {
        transform.localScale = System.Numerics.Vector3.One;
        if (usernameTxt is not null)
        {
            usernameTxt.text = rank.ToString(CultureInfo.InvariantCulture) + ". " + data.Name;
        }

        if (levelTxt is not null)
        {
            levelTxt.text = "Level : " + data.Level.ToString(CultureInfo.InvariantCulture);
        }

        // The unsigned compare turns a negative rank into a huge number, so one test covers both
        // ends. Rank 1 becomes red; rank 6 equals the array length and leaves both colours as they
        // are.
        if ((uint)rank < (uint)RankColors.Length && RankColors[rank] is { } colour)
        {
            if (usernameTxt is not null)
            {
                usernameTxt.color = colour;
            }

            if (levelTxt is not null)
            {
                levelTxt.color = colour;
            }
        }
    }
}

/// <summary>
/// The username leaderboard view: asks for a unique username once, then every opening sends the
/// player's level and shows the whole list, best level first, with the player's own place. Both
/// openings (the menu's icon and the profile's button) can be closed, and both show the list once a
/// name is set.
/// </summary>
public sealed class LeaderboardViewController : Behaviour
{
    public static LeaderboardViewController? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<LeaderboardViewController> StaticInScene = new();

    public GameObject? noInternetConectionView;
    public GameObject? setUsernameView;
    public InputField? usernameInputField;
    public Text? errorTxt;
    public GameObject? leaderboardView;
    public Text? localUsernameTxt;
    public Text? localLevelTxt;
    public Transform? contentTrans;

    /// <summary>Makes one hidden row at the origin (the row template).</summary>
    public Func<Transform, LeaderboardItemController>? leaderboardItemControlPrefab;
    public List<LeaderboardItemController> listLeaderboardItemControl = [];
    public int _index;
    public GameObject? closeBtnGM;

    /// <summary>The manager; the services holder's when not set.</summary>
    public LeaderboardManager? manager;

    LeaderboardManager? Manager => manager ?? ServicesManager.Instance?.leaderboardManager;

    protected override void Awake()
    {
        Static = this;
    }

    /// <summary>
    /// The index is stored in _index and does not affect which panel opens; that depends on the
    /// manager, the connection and whether a name is set.
    /// </summary>
    public void OnShow(int index)
    {
        // The close button (and with it Esc and the pad's B) stays for every request: a player who
        // does not want to pick a name yet must be able to leave.
        _index = index;
        closeBtnGM?.SetActive(true);
        errorTxt?.gameObject.SetActive(false);
        if (Manager is not { } m)
        {
            noInternetConectionView?.SetActive(true);
            return;
        }

        m.CRCheckingConnectedInternet(connected =>
        {
            if (!connected)
            {
                noInternetConectionView?.SetActive(true);
                return;
            }

            noInternetConectionView?.SetActive(false);
            if (LeaderboardManager.IsSetUsername())
            {
                setUsernameView?.SetActive(false);
                leaderboardView?.SetActive(true);
                m.CRUpdatePlayerLeaderboardData();
            }
            else
            {
                setUsernameView?.SetActive(true);
                leaderboardView?.SetActive(false);
            }
        });
    }

    public void ConfirmBtn()
    {
        string typed = usernameInputField?.text ?? "";
        if (!LeaderboardManager.IsValidUsername(typed))
        {
            ShowError("Please Choose A Different Username !");
            return;
        }

        string name = typed.Trim();
        // The callback below saves the text it reads from the field, so the trimmed name has to be
        // put back there; otherwise the outer spaces would be saved with it.
        if (usernameInputField is not null)
        {
            usernameInputField.text = name;
        }

        Manager?.CheckUsernameExists(name, exists =>
        {
            if (exists)
            {
                ShowError("The Username Already Exists !");
                return;
            }

            errorTxt?.gameObject.SetActive(false);
            setUsernameView?.SetActive(false);
            leaderboardView?.SetActive(true);
            SavedData.PlayerName.Set(usernameInputField?.text ?? name);
            StartCoroutine(confirmAfterDataChecker());
        });
    }

    IEnumerator confirmAfterDataChecker()
    {
        yield return new WaitForSeconds(0.5f);
        Manager?.CRUpdatePlayerLeaderboardData();
    }

    public void CloseBtn() => gameObject.SetActive(false);

    /// <summary>
    /// Uploads the level without touching any panel; with no connection or no name set it does
    /// nothing.
    /// </summary>
    public void updateLevelPointManuel()
    {
        Manager?.CRCheckingConnectedInternet(connected =>
        {
            if (connected && LeaderboardManager.IsSetUsername())
            {
                Manager?.CRUpdatePlayerLeaderboardData();
            }
        });
    }

    public void CreateItemsAndSetLocalUser()
    {
        // An inactive row counts as free for GetLeaderboardItemControl, so hiding them all returns
        // the whole pool before the new fill.
        foreach (var row in listLeaderboardItemControl)
        {
            row.gameObject.SetActive(false);
        }

        Manager?.CRGetPlayerLeaderboardData(list =>
        {
            // The panel may have been closed while the request ran; the answer is then dropped and
            // the rows stay hidden.
            if (!gameObject.activeInHierarchy)
            {
                return;
            }

            // -1 means no limit, and a missing manager gives the same. With a limit of 10, a list
            // of 12 gives 10 rows and a list of 4 gives 4.
            int max = Manager?.MaxUser ?? -1;
            int rows = max == -1 ? list.Count : Math.Min(max, list.Count);
            StartCoroutine(CRCreatingLeaderboardItems(list, rows));
        });
    }

    /// <summary>
    /// Returns the first inactive row, or makes one and adds it to the pool. The row comes back
    /// inactive: the caller must activate it before asking again, or it would get the same row.
    /// Null means the template or the content parent is not set.
    /// </summary>
    public LeaderboardItemController? GetLeaderboardItemControl()
    {
        foreach (var row in listLeaderboardItemControl)
        {
            if (!row.gameObject.activeSelf)
            {
                return row;
            }
        }

        if (leaderboardItemControlPrefab is null || contentTrans is null)
        {
            return null;
        }

        var made = leaderboardItemControlPrefab(contentTrans);
        made.gameObject.SetActive(false);
        listLeaderboardItemControl.Add(made);
        return made;
    }

    /// <summary>Rows shown by the last fill (tests read them).</summary>
    public int RowsShown { get; private set; }

    /// <summary>True while the rows are still being filled.</summary>
    public bool Filling { get; private set; }

    /// <summary>
    /// Fills one row per step. maxItem must not exceed list.Count, because list[i] is read without
    /// a check; CreateItemsAndSetLocalUser keeps to this by taking the smaller number.
    /// </summary>
    public IEnumerator CRCreatingLeaderboardItems(List<PlayerLeaderboardData> list, int maxItem)
    {
        Filling = true;
        RowsShown = 0;
        string me = SavedData.PlayerName.Get();
        bool found = false;
        for (int i = 0; i < maxItem; i++)
        {
            var row = GetLeaderboardItemControl();
            if (row is null)
            {
                break;
            }

            if (contentTrans is not null)
            {
                row.transform.SetParent(contentTrans, false);
                // Pooled rows keep their old place among the siblings, so moving each to the end
                // makes the order on screen follow the list.
                row.transform.SetAsLastSibling();
            }

            row.gameObject.SetActive(true);
            row.OnSetup(i + 1, list[i]);
            RowsShown++;
            // The match is exact, including case, and covers just the rows being shown.
            if (list[i].Name == me)
            {
                found = true;
                SetText(localUsernameTxt, (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + list[i].Name);
                SetText(localLevelTxt, "Level : " + list[i].Level.ToString(CultureInfo.InvariantCulture));
            }

            // Spreads the filling over time: 20 rows take about a second.
            yield return new WaitForSeconds(0.05f);
        }

        // Also reached when the player is on the list but past the row limit, such as place 60
        // with 50 rows. Dashes then stand for the place, and the level comes from the local save.
        if (!found)
        {
            SetText(localUsernameTxt, "--- " + me);
            SetText(localLevelTxt, "Level : " + SavedData.LB_level.Get().ToString(CultureInfo.InvariantCulture));
        }

        Filling = false;
    }

    void ShowError(string text)
    {
        SetText(errorTxt, text);
        errorTxt?.gameObject.SetActive(true);
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
