using System.Globalization;
using System.Text.RegularExpressions;
using RampRivals.Engine;
using RampRivals.Platform.Online;
using RampRivals.Race;

namespace RampRivals.Online;

/// <summary>The menu scene's holder of its services.</summary>
public sealed class ServicesManager : Behaviour
{
    public static ServicesManager? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<ServicesManager> InstanceInScene = new();

    public LeaderboardManager? leaderboardManager;

    protected override void Awake()
    {
        Instance = this;
    }
}

/// <summary>
/// The username leaderboard's requests: send the level under the chosen username, read and sort the
/// whole list, check that a name is free. The service's codes live in the client; the write code is a
/// secret and is kept out of every field, log line and screen.
/// </summary>
public sealed class LeaderboardManager : Behaviour
{
    /// <summary>The most rows shown; -1 for all.</summary>
    public int maxUser = 50;

    /// <summary>The read code, shown nowhere but harmless; the write code stays inside the client.</summary>
    public string leaderboardPublicCode = "";

    /// <summary>The service; null when none is configured (then the connectivity check fails).</summary>
    public WebLeaderboardClient? client;

    public int MaxUser => maxUser;

    /// <summary>The username pattern, case-sensitive, with a match timeout.</summary>
    public const string UsernamePattern = "^[A-z][A-z|\\.|\\s]+$";

    static readonly Regex Username = new(UsernamePattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    protected override void Awake()
    {
        if (client is null && OnlineServices.Current is { } services)
        {
            client = services.Leaderboard;
        }
    }

    /// <summary>
    /// A username the list can carry: the pattern, no "|", which would split the service's "name|level"
    /// lines, and no control character (a line break, a tab) that the pattern's white space lets
    /// through. A match that runs out of time is not valid.
    /// </summary>
    public static bool IsValidUsername(string text) => IsValidUsername(text, Username);

    internal static bool IsValidUsername(string text, Regex pattern)
    {
        if (text.Contains('|', StringComparison.Ordinal) || !RampRivals.Server.NameCharacters.AreShown(text))
        {
            return false;
        }

        try
        {
            return pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    public void CheckConnectedInternet(Action<bool> callback) => CRCheckingConnectedInternet(callback);

    public void CRCheckingConnectedInternet(Action<bool> callback)
    {
        if (client is null)
        {
            callback(false);
            return;
        }

        client.CheckConnection(callback);
    }

    public static bool IsSetUsername() => SavedData.PlayerName.Get().Length > 0;

    public void CheckUsernameExists(string username, Action<bool> callback) =>
        CRGetPlayerLeaderboardData(list =>
        {
            foreach (var entry in list)
            {
                if (string.Equals(entry.Name, username, StringComparison.Ordinal))
                {
                    callback(true);
                    return;
                }
            }

            callback(false);
        });

    public void SetPlayerLeaderboardData() => CRUpdatePlayerLeaderboardData();

    /// <summary>Sends the level under the username; the list refreshes whether or not that worked.</summary>
    public void CRUpdatePlayerLeaderboardData()
    {
        if (client is null)
        {
            LeaderboardViewController.Static?.CreateItemsAndSetLocalUser();
            return;
        }

        client.Add(SavedData.PlayerName.Get(), SavedData.LB_level.Get(), error =>
        {
            if (error is not null)
            {
                Log.Info("The level was not sent: " + error);
            }

            LeaderboardViewController.Static?.CreateItemsAndSetLocalUser();
        });
    }

    public void GetPlayerLeaderboardData(Action<List<PlayerLeaderboardData>> callback) => CRGetPlayerLeaderboardData(callback);

    /// <summary>Reads the list; on an error it logs and does not answer.</summary>
    public void CRGetPlayerLeaderboardData(Action<List<PlayerLeaderboardData>> callback)
    {
        if (client is null)
        {
            Log.Info("Error downloading: no username leaderboard is configured");
            return;
        }

        client.Read((text, error) =>
        {
            if (error is not null)
            {
                Log.Info("Error downloading: " + error);
                return;
            }

            callback(ConvertData(text ?? ""));
        });
    }

    /// <summary>One entry per line, "name|level|…"; empty lines and lines without a whole level are dropped.</summary>
    public static List<PlayerLeaderboardData> ConvertData(string text)
    {
        var list = new List<PlayerLeaderboardData>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split('|');
            if (fields.Length < 2 || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            {
                continue;
            }

            list.Add(new PlayerLeaderboardData { Name = fields[0], Level = level });
        }

        list.Sort(PlayerLeaderboardDataComparer.Instance);
        return list;
    }

    public void clearScore() => client?.Clear(error =>
    {
        if (error is not null)
        {
            Log.Info("The list was not cleared: " + error);
        }
    });
}
