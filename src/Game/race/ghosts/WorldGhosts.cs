using System.Globalization;
using RampRivals.Engine;
using RampRivals.Online;
using RampRivals.Platform.Online;
using RampRivals.Server.Ghosts;

namespace RampRivals.Race.Ghosts;

/// <summary>
/// The best runs of other players, from our own server: each level's board of times, the run a player
/// picked from it (downloaded once and kept in "ghosts/world"), and one's own new bests on their way
/// up (kept in "ghosts/outbox" until the server has them, so a failed upload is sent at the next start).
/// Nothing here waits: every answer arrives in a later frame, or never when the server is away.
/// </summary>
public sealed class WorldGhosts
{
    public const string RecordPick = "record";
    public const string AbovePick = "above";
    public const string OutboxFolder = "outbox";
    public const string CacheFolder = "world";

    /// <summary>New bests waiting for the server; the oldest go first when more wait.</summary>
    public const int MaxQueued = 64;

    readonly IGhostServer server;
    readonly Func<bool> loggedIn;
    readonly Dictionary<string, GhostBoardResult> boards = new(StringComparer.Ordinal);
    bool sending;

    public WorldGhosts(IGhostServer server, Func<bool> loggedIn)
    {
        this.server = server;
        this.loggedIn = loggedIn;
    }

    /// <summary>The world runs of this run of the game; null with online play off or on a PlayFab title, which lacks the calls.</summary>
    public static WorldGhosts? Current => OnlineServices.Current?.WorldGhosts;

    /// <summary>The session is in, so the board can be read.</summary>
    public bool LoggedIn => loggedIn();

    /// <summary>What a board says when there is none to read.</summary>
    public static string OfflineCaption =>
        OnlineServices.Current?.Settings.Backend == OnlineBackend.PlayFab
            ? "WORLD TIMES NEED THE GAME'S OWN SERVER"
            : Current is null ? "BOARD OFFLINE" : "BOARD OFFLINE: YOUR TIMES GO UP WHEN IT IS BACK";

    /// <summary>The last board read of a level this run, if any.</summary>
    public GhostBoardResult? LastBoard(string level) => boards.GetValueOrDefault(level);

    /// <summary>Reads a level's board; <paramref name="answer"/> gets null when the server cannot be reached.</summary>
    public void ReadBoard(string level, Action<GhostBoardResult?> answer)
    {
        if (!loggedIn())
        {
            answer(null);
            return;
        }

        server.GetGhostBoard(new GhostBoardRequest { Level = level }, board =>
        {
            boards[level] = board;
            answer(board);
        }, error =>
        {
            Log.Info("The board of " + level + " is offline: " + error.ErrorMessage);
            answer(null);
        });
    }

    /// <summary>The row of the board the player's pick names, if it is on the board and is not the player.</summary>
    public static GhostBoardRow? Picked(GhostBoardResult board, string pick)
    {
        GhostBoardRow? row = pick switch
        {
            RecordPick => board.Top.Count > 0 ? board.Top[0] : null,
            AbovePick => board.Above,
            "" => null,
            _ => FindPlayer(board, pick),
        };
        return row is not null && row.PlayFabId == board.Own?.PlayFabId ? null : row;
    }

    static GhostBoardRow? FindPlayer(GhostBoardResult board, string playerId)
    {
        foreach (var row in board.Top)
        {
            if (row.PlayFabId == playerId)
            {
                return row;
            }
        }

        return board.Above?.PlayFabId == playerId ? board.Above : null;
    }

    /// <summary>
    /// The run of a board row: from the cache when it is there, else downloaded and kept. Runs that do
    /// not fit the level's track as it is now are dropped.
    /// </summary>
    public void Fetch(GhostBoardRow row, string level, ulong trackPrint, Action<GhostRecording?> answer)
    {
        if (GhostFiles.Folder is not { } folder)
        {
            answer(null);
            return;
        }

        string cache = Path.Combine(folder, CacheFolder);
        string name = CacheName(level, row);
        if (GhostFiles.LoadFile(Path.Combine(cache, name), level, null, trackPrint) is { } cached)
        {
            answer(cached);
            return;
        }

        server.DownloadGhost(new GhostDownloadRequest { PlayFabId = row.PlayFabId, Level = level, Car = row.Car }, file =>
        {
            var run = GhostRecording.Decode(file, out string? problem);
            if (run is null || run.Level != level || run.TrackPrint != trackPrint)
            {
                Log.Warning("The run of " + level + " from the board is not used: " + (problem ?? "recorded on another track"));
                answer(null);
                return;
            }

            GhostFiles.WriteWhole(cache, name, file);
            answer(run);
        }, error =>
        {
            Log.Info("The run of " + level + " could not be downloaded: " + error.ErrorMessage);
            answer(null);
        });
    }

    static string CacheName(string level, GhostBoardRow row)
    {
        // The time is in the name: a player's newer best is a new file, never a stale one read back.
        var id = new string(row.PlayFabId.Where(char.IsAsciiLetterOrDigit).Take(32).ToArray());
        return level + "-" + id + "-car" + row.Car.ToString("00", CultureInfo.InvariantCulture) + "-" + row.TimeMs.ToString(CultureInfo.InvariantCulture) + GhostFiles.Extension;
    }

    /// <summary>A new best goes into the outbox and up to the server.</summary>
    public void Post(GhostRecording run)
    {
        if (GhostFiles.Folder is not { } folder)
        {
            return;
        }

        string outbox = Path.Combine(folder, OutboxFolder);
        GhostFiles.WriteWhole(outbox, GhostFiles.FileName(run.Level, run.Car), run.Encode());
        Prune(outbox);
        SendOutbox();
    }

    /// <summary>Sends what waits in the outbox, one run after another; a run the server refuses is dropped with a log line.</summary>
    public void SendOutbox()
    {
        if (sending || !loggedIn() || GhostFiles.Folder is not { } folder)
        {
            return;
        }

        string outbox = Path.Combine(folder, OutboxFolder);
        string? next = Oldest(outbox);
        if (next is null)
        {
            return;
        }

        byte[]? file = GhostFiles.ReadBounded(next);
        if (file is null)
        {
            GhostFiles.TryDelete(next);
            SendOutbox();
            return;
        }

        sending = true;
        server.UploadGhost(file, kept =>
        {
            sending = false;
            GhostFiles.TryDelete(next);
            boards.Remove(kept.Level);
            Log.Info("Run of " + kept.Level + " on the board at place " + (kept.Position + 1).ToString(CultureInfo.InvariantCulture));
            SendOutbox();
        }, error =>
        {
            sending = false;
            if (error.HttpCode is >= 400 and < 500 && error.Error != PlayFabErrorCode.APIClientRequestRateLimitExceeded)
            {
                // Refused for good (a track changed since, say): sending it again would be refused again.
                Log.Warning("The server refused the run " + Path.GetFileName(next) + ": " + error.GenerateErrorReport());
                GhostFiles.TryDelete(next);
                SendOutbox();
            }
            else
            {
                Log.Info("The run " + Path.GetFileName(next) + " waits for the server: " + error.ErrorMessage);
            }
        });
    }

    static string? Oldest(string outbox)
    {
        if (!Directory.Exists(outbox))
        {
            return null;
        }

        string? oldest = null;
        DateTime when = DateTime.MaxValue;
        foreach (var file in Directory.EnumerateFiles(outbox, "*" + GhostFiles.Extension))
        {
            var written = File.GetLastWriteTimeUtc(file);
            if (written < when)
            {
                (oldest, when) = (file, written);
            }
        }

        return oldest;
    }

    static void Prune(string outbox)
    {
        var files = Directory.GetFiles(outbox, "*" + GhostFiles.Extension);
        if (files.Length <= MaxQueued)
        {
            return;
        }

        Array.Sort(files, static (a, b) => File.GetLastWriteTimeUtc(a).CompareTo(File.GetLastWriteTimeUtc(b)));
        for (int i = 0; i < files.Length - MaxQueued; i++)
        {
            GhostFiles.TryDelete(files[i]);
        }
    }
}
