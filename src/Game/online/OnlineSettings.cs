using RampRivals.Engine.Storage;

namespace RampRivals.Online;

/// <summary>Which backend the game talks to.</summary>
public enum OnlineBackend
{
    /// <summary>Our server, started inside the game on 127.0.0.1 (the default).</summary>
    Embedded,

    /// <summary>Our server running elsewhere (a club's or a LAN's, or several instances of a published one), at <see cref="OnlineSettings.ServerAddresses"/>.</summary>
    Remote,

    /// <summary>A PlayFab title, at https://{title id}.playfabapi.com.</summary>
    PlayFab,

    /// <summary>Nothing leaves the machine.</summary>
    Off,
}

/// <summary>
/// The online settings, kept in the preference store like the other settings. None of them is a secret;
/// the username board's write code of a remote service comes from the environment only.
/// </summary>
public sealed class OnlineSettings
{
    public const string BackendKey = "onlineBackend";
    public const string ServerAddressKey = "onlineServerAddress";
    public const string TitleIdKey = "playfabTitleId";
    public const string LeaderboardAddressKey = "leaderboardAddress";
    public const string LeaderboardPublicCodeKey = "leaderboardPublicCode";
    public const string MoreGamesAddressKey = "moreGamesAddress";

    /// <summary>The username board's write code for a remote service; never stored, never logged.</summary>
    public const string LeaderboardWriteCodeVariable = "RAMPRIVALS_LB_WRITE_CODE";

    /// <summary>"file" keeps the password in the encrypted file even where a keyring runs.</summary>
    public const string CredentialStoreVariable = "RAMPRIVALS_CREDENTIALS";

    /// <summary>The title id of our own server, embedded or remote.</summary>
    public const string OwnServerTitleId = "5A1E7";

    public OnlineBackend Backend { get; init; }
    /// <summary>The remote server's addresses, from a list separated by commas or spaces: the game moves to the next one when one does not answer.</summary>
    public IReadOnlyList<Uri> ServerAddresses { get; init; } = [];

    /// <summary>The first of <see cref="ServerAddresses"/>; setting it sets a list of one.</summary>
    public Uri? ServerAddress
    {
        get => ServerAddresses.Count > 0 ? ServerAddresses[0] : null;
        init => ServerAddresses = value is null ? [] : [value];
    }
    public string TitleId { get; init; } = OwnServerTitleId;
    public Uri? LeaderboardAddress { get; init; }
    public string LeaderboardPublicCode { get; init; } = "";
    public string MoreGamesAddress { get; init; } = "";

    /// <summary>What was wrong with the stored settings, for one log line; null when nothing was.</summary>
    public string? Problem { get; init; }

    public static OnlineSettings Read(PreferenceStore prefs)
    {
        string backend = prefs.GetString(BackendKey, "embedded").Trim().ToLowerInvariant();
        string title = prefs.GetString(TitleIdKey, "").Trim();
        var servers = Addresses(prefs.GetString(ServerAddressKey, ""));
        var board = Address(prefs.GetString(LeaderboardAddressKey, ""));
        string code = prefs.GetString(LeaderboardPublicCodeKey, "");
        string more = prefs.GetString(MoreGamesAddressKey, "").Trim();
        string? problem = null;
        if (prefs.TypeOf(BackendKey) is PrefType.Int or PrefType.Float)
        {
            backend = "a number";
        }

        var kind = backend switch
        {
            "" or "embedded" => OnlineBackend.Embedded,
            "remote" => OnlineBackend.Remote,
            "playfab" => OnlineBackend.PlayFab,
            "off" => OnlineBackend.Off,
            _ => Fallback("\"" + backend + "\" is not one of embedded, remote, playfab, off"),
        };

        if (kind == OnlineBackend.Remote && servers is null)
        {
            kind = Fallback("remote needs " + ServerAddressKey + " (http or https addresses, separated by commas)");
        }

        if (kind == OnlineBackend.PlayFab && !IsTitleId(title))
        {
            kind = Fallback("playfab needs " + TitleIdKey + " (the title id, letters and digits)");
        }

        return new OnlineSettings
        {
            Backend = kind,
            ServerAddresses = servers ?? [],
            TitleId = kind == OnlineBackend.PlayFab ? title : OwnServerTitleId,
            LeaderboardAddress = board,
            LeaderboardPublicCode = code,
            MoreGamesAddress = more,
            Problem = problem,
        };

        OnlineBackend Fallback(string why)
        {
            problem = "online settings: " + why + "; playing offline";
            return OnlineBackend.Off;
        }
    }

    static bool IsTitleId(string text)
    {
        if (text.Length is 0 or > 32)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One address or several separated by commas, semicolons or spaces; null when there is none or one is not an http(s) address.</summary>
    internal static List<Uri>? Addresses(string text)
    {
        var list = new List<Uri>();
        foreach (string part in text.Split([',', ';', ' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (Address(part) is not { } uri)
            {
                return null;
            }

            list.Add(uri);
        }

        return list.Count > 0 ? list : null;
    }

    /// <summary>An absolute http(s) address ending in "/", so relative paths go under it.</summary>
    internal static Uri? Address(string text)
    {
        text = text.Trim();
        if (text.Length == 0)
        {
            return null;
        }

        if (!text.EndsWith('/'))
        {
            text += "/";
        }

        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
    }
}
