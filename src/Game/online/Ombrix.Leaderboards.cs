/*
 * Posts the level and daily XP statistics, shows their boards with the player's own rank, and
 * looks up the daily prize. Requests go through Call and answer in callbacks: ShowBoard fetches
 * the top entries, FillBoard writes them into the rows, and MyRank asks separately for the
 * player's place. Both tabs share one panel and one row array, and the active state of RankPrizeGM
 * tells which tab is open. The prize path compares the XP statistic's version with the saved one
 * and reads the inventory when it differs.
 */
using System.Collections;
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform.Online;
using RampRivals.Race;

namespace Velmora;

/// <summary>The "Level" and "XP" statistics, the two boards with the player's own rank, and the daily prize.</summary>
public sealed partial class Ombrix
{
    public const string DailyStatistic = "XP";

    public GameObject? leaderboardPanel;
    public GameObject? loadingLeaderboard;
    public GameObject? RankPrizeGM;
    public UILeaderboardItem[] lstLeader = [];
    public static List<PlayerLeaderboardEntry> leaderboardItems { get => LeaderboardItemsInRuntime.Value!; set => LeaderboardItemsInRuntime.Value = value; }

    static readonly RuntimeLocal<List<PlayerLeaderboardEntry>> LeaderboardItemsInRuntime = new([]);
    public Text? myRankText;
    public Text? myNameText;
    public Text? myScoreText;
    public Image? myPicImage;
    public int prizeTableVersiyon;
    public bool prizeTable_isReset;

    /// <summary>"Level" posts sent (tests count them).</summary>
    public int LevelPosts { get; private set; }

    /// <summary>
    /// Gathers the rows from the panel unless some were assigned already. Inactive ones are
    /// included, since the panel may be closed at this time. FillBoard writes the first entry into
    /// element 0.
    /// </summary>
    void CollectRows()
    {
        if (leaderboardPanel is not null && lstLeader.Length == 0)
        {
            lstLeader = leaderboardPanel.GetComponentsInChildren<UILeaderboardItem>(true);
        }
    }

    // ---- posting ------------------------------------------------------------------------------

    public void UpdateLeaderboard_FONK(int score, bool refresh)
    {
        // An unchanged score is not posted; with refresh the board then opens at once. After a
        // post it opens half a second after the server's success answer.
        if (score != SavedData.OldLevelPoint.Get())
        {
            SavedData.OldLevelPoint.Set(SavedData.LB_level.Get());
            if (IsClientLoggedIn())
            {
                LevelPosts++;
                Post(LEADERBOARD_STRING, score, () =>
                {
                    if (refresh)
                    {
                        ShowLeaderboard(0.5f, LEADERBOARD_STRING, false);
                    }
                });
            }
        }
        else if (refresh)
        {
            ShowLeaderboard(0f, LEADERBOARD_STRING, false);
        }
    }

    /// <summary>Posts the current "dailyXP"; the score only mirrors it.</summary>
    public void UpdatePrizeLeaderboard_FONK(int score, bool isOpenTable)
    {
        lastPrizeScore = score;
        if (!IsClientLoggedIn())
        {
            return;
        }

        Post(DailyStatistic, SavedData.DailyXP.Get(), () =>
        {
            // Runs once the server has taken the new XP, so the board and the rank are requested
            // after the post and not alongside it. If the post fails, neither is requested.
            if (isOpenTable)
            {
                ShowLeaderboardForDaiy(0f, DailyStatistic, true);
                getMyRankLeaderboard_FONK_DAILYXP();
            }
        });
    }

    /// <summary>The last daily experience handed over by a results screen.</summary>
    public int lastPrizeScore;

    /// <summary>
    /// Sends one value; done runs on success alone, and a failure is just logged.
    /// </summary>
    void Post(string statistic, int value, Action done)
    {
        var request = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = statistic, Value = value }] };
        Call(c => c.UpdatePlayerStatistics(request, _ => done(), error => Log.Info("Statistic " + statistic + " not sent: " + error.GenerateErrorReport())));
    }

    // ---- the tabs and the boards ----------------------------------------------------------------

    public void LeaderBoardTable()
    {
        Show(RankPrizeGM, false);
        ShowLeaderboard(0f, LEADERBOARD_STRING, false);
        getMyRankLeaderboard_FONK();
    }

    /// <summary>
    /// The post comes first and its callback opens the board. RankPrizeGM is shown straight away,
    /// which also marks the daily tab as the open one for refresTbales.
    /// </summary>
    public void LeaderBoardTable_daiyXP()
    {
        UpdatePrizeLeaderboard_FONK(SavedData.DailyXP.Get(), true);
        Show(RankPrizeGM, true);
    }

    public void refresTbales()
    {
        if (RankPrizeGM is { activeSelf: true })
        {
            LeaderBoardTable_daiyXP();
        }
        else
        {
            LeaderBoardTable();
        }
    }

    /// <summary>Opens the board panel on the level tab (the profile's board button).</summary>
    public void OpenLeaderboardPanel()
    {
        // ShowBoard opens the panel too, but stops before that when nobody is logged in; opening
        // it here lets the panel appear even then.
        Show(leaderboardPanel, true);
        LeaderBoardTable();
    }

    public void ShowLeaderboard(float delay, string statisticName, bool isDaiy) => StartCoroutine(ShowBoard(delay, statisticName, isDaiy));

    public void ShowLeaderboardForDaiy(float delay, string statisticName, bool isDaiy) => StartCoroutine(ShowBoard(delay, statisticName, isDaiy));

    IEnumerator ShowBoard(float delay, string statisticName, bool isDaiy)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        // Checked after the wait, as the login state can change during the delay.
        if (!IsClientLoggedIn())
        {
            yield break;
        }

        Show(leaderboardPanel, true);
        Show(loadingLeaderboard, true);
        var request = new GetLeaderboardRequest
        {
            StatisticName = statisticName,
            StartPosition = 0,
            MaxResultsCount = 10,
            ProfileConstraints = new PlayerProfileViewConstraints { ShowAvatarUrl = true, ShowDisplayName = true, ShowLocations = true },
        };
        Call(c => c.GetLeaderboard(request, result => FillBoard(result, isDaiy), error => Log.Info(error.ErrorMessage)));
    }

    /// <summary>
    /// Rows are filled in the order of the answer, with r counting from 1. With 3 entries and 10
    /// rows, the first loop writes rows 0 to 2 and leaves r at 4; the second writes "Player 4" to
    /// "Player 10", which also overwrites what the other tab left there.
    /// </summary>
    void FillBoard(GetLeaderboardResult result, bool isDaiy)
    {
        leaderboardItems = result.Leaderboard ?? [];
        Log.Info(" Leaderboard count " + leaderboardItems.Count.ToString(CultureInfo.InvariantCulture));
        string unit = isDaiy ? " XP" : " Level";
        int r = 1;
        foreach (var entry in leaderboardItems)
        {
            if (r - 1 >= lstLeader.Length)
            {
                break;
            }

            int place = entry.Position + 1;
            string name = string.IsNullOrEmpty(entry.DisplayName)
                ? Contestant(place)
                : entry.DisplayName + Country(entry.Profile);
            lstLeader[r - 1].AssignValues(place, name, entry.StatValue.ToString(CultureInfo.InvariantCulture) + unit);
            // Position counts from 0 and selects the row directly; in a board that starts at 0
            // without gaps it equals r - 1. The unsigned compare skips positions that have no row.
            if ((uint)entry.Position < (uint)lstLeader.Length)
            {
                // The avatar URL field carries a picture number as text, not an address.
                int avatar = AvatarNumber(entry.Profile?.AvatarUrl);
                lstLeader[entry.Position].SetPicture(AvatarSprite(avatar), Color.white);
            }

            r++;
        }

        for (; r - 1 < lstLeader.Length; r++)
        {
            lstLeader[r - 1].AssignValues(r, Contestant(r), "00000" + unit);
            lstLeader[r - 1].SetPicture(AvatarSprite(0), Color.white);
        }

        Show(loadingLeaderboard, false);
    }

    static readonly System.Text.CompositeFormat ContestantFormat = System.Text.CompositeFormat.Parse(CONTESTANT);

    static string Contestant(int place) => string.Format(CultureInfo.InvariantCulture, ContestantFormat, place);

    /// <summary>"(CC)" from the profile's first location; nothing when it lists none.</summary>
    static string Country(PlayerProfileModel? profile) =>
        profile?.Locations is { Count: > 0 } locations && !string.IsNullOrEmpty(locations[0].CountryCode) ? "(" + locations[0].CountryCode + ")" : "";

    // ---- the own rank ---------------------------------------------------------------------------

    public void getMyRankLeaderboard_FONK() => MyRank(LEADERBOARD_STRING, false);

    public void getMyRankLeaderboard_FONK_DAILYXP() => MyRank(DailyStatistic, true);

    /// <summary>
    /// Asks for a window of one entry around the player, which is the player's own. An empty answer
    /// leaves the rank texts as they were.
    /// </summary>
    void MyRank(string statistic, bool daily)
    {
        if (!IsClientLoggedIn())
        {
            return;
        }

        var request = new GetLeaderboardAroundPlayerRequest { StatisticName = statistic, MaxResultsCount = 1 };
        Call(c => c.GetLeaderboardAroundPlayer(request, result =>
        {
            foreach (var entry in result.Leaderboard ?? [])
            {
                setMyRankFonk((entry.Position + 1).ToString(CultureInfo.InvariantCulture), daily);
            }
        }, error => Log.Info(error.GenerateErrorReport())));
    }

    /// <summary>
    /// The rank arrives as text already counted from 1, while name, score and avatar come from the
    /// local save. The two boards keep their last rank in separate saved values.
    /// </summary>
    public void setMyRankFonk(string position, bool isDaiyl)
    {
        (isDaiyl ? SavedData.MyLastRankDaily : SavedData.MyLastRank).Set(position);
        SetText(myRankText, position);
        SetText(myNameText, SavedData.NickName.Get());
        SetText(myScoreText, isDaiyl ? Number(SavedData.DailyXP.Get()) + " XP" : Number(SavedData.LB_level.Get()) + " Level");
        SetAvatar(myPicImage, SavedData.AvatarIndex.Get());
    }

    // ---- the daily prize ----------------------------------------------------------------------

    /// <summary>The prize button: looks the prize up again when logged in.</summary>
    public void getDATAFOR_DAILY_PRIZETABLE()
    {
        if (IsClientLoggedIn())
        {
            GetPlayerStatisticVersions_ForPrizeTable();
        }
    }

    public void GetPlayerStatisticVersions_ForPrizeTable()
    {
        // Starting from the saved version makes an empty answer compare as equal, so it counts as
        // no reset.
        prizeTableVersiyon = SavedData.OldVersiyon.Get();
        Call(c => c.GetPlayerStatisticVersions(new GetPlayerStatisticVersionsRequest { StatisticName = DailyStatistic }, result =>
        {
            // The last version listed wins: with 4 saved and 4, 5 listed, the result is 5 and a
            // reset is reported.
            foreach (var version in result.StatisticVersions ?? [])
            {
                prizeTableVersiyon = (int)version.Version;
            }

            if (prizeTableVersiyon == SavedData.OldVersiyon.Get())
            {
                prizeTable_isReset = false;
                return;
            }

            prizeTable_isReset = true;
            // Saved before the inventory is requested, so the next lookup does not report the same
            // reset again.
            SavedData.OldVersiyon.Set(prizeTableVersiyon);
            if (IsClientLoggedIn())
            {
                GetInventory();
            }
        }, error => Log.Info(error.GenerateErrorReport())));
    }

    public void GetInventory() => Call(c => c.GetUserInventory(new GetUserInventoryRequest(), LogSuccess, LogFailure));

    public void LogSuccess(GetUserInventoryResult result)
    {
        // Read once before the loop, because the loop changes Gold. With 500 stored and one
        // balance of 700, Gold becomes 700 + 500 - 500 = 700, the award is 200 and GoldValue grows
        // by 200.
        int old = SavedData.Gold.Get();
        foreach (var (_, balance) in result.VirtualCurrency ?? [])
        {
            SavedData.Gold.Set(balance + SavedData.Gold.Get() - old);
            int award = balance - old;
            ProgressionHooks.ShowDailyPrize(award);
            SavedData.GoldValue.Set(SavedData.GoldValue.Get() + award);
            SavedData.DailyXP.Set(0);
        }

        Log.Info(nameof(GetUserInventoryRequest) + " successful");
    }

    public void LogFailure(PlayFabError error)
    {
        Log.Info(error.GenerateErrorReport());
        // After a version change the new version is already saved by this point, so the daily XP
        // starts over here too, even though no balance was read.
        SavedData.DailyXP.Set(0);
    }
}
