using Microsoft.Data.Sqlite;

namespace RampRivals.Server.Ghosts;

/// <summary>
/// The checked best runs: one per player, level and car, with the file itself. A level's board ranks
/// each player by their fastest car. An account's runs go with the account.
/// </summary>
internal sealed class GhostStore
{
    /// <summary>The statistic a level's best times are also kept under, so PlayFab's leaderboard calls read them.</summary>
    public const string StatisticPrefix = "LevelTime_";

    const string Schema = """
        CREATE TABLE IF NOT EXISTS ghosts(
            player_id TEXT NOT NULL,
            level TEXT NOT NULL,
            car INTEGER NOT NULL,
            time_ms INTEGER NOT NULL,
            data BLOB NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY(player_id, level, car));
        CREATE INDEX IF NOT EXISTS ghosts_board ON ghosts(level, time_ms, updated, player_id);
        CREATE TRIGGER IF NOT EXISTS ghosts_leave_with_player AFTER DELETE ON players
        BEGIN
            DELETE FROM ghosts WHERE player_id = old.id;
        END;
        """;

    // Each player's fastest car on a level, ranked; ties go to the earlier run.
    const string Bests = """
        WITH per AS (
            SELECT player_id, car, time_ms, updated,
                   ROW_NUMBER() OVER (PARTITION BY player_id ORDER BY time_ms, updated, car) AS n
            FROM ghosts WHERE level = $level),
        ranked AS (
            SELECT player_id, car, time_ms, updated, ROW_NUMBER() OVER (ORDER BY time_ms, updated, player_id) - 1 AS position
            FROM per WHERE n = 1)
        """;

    private readonly Database db;
    private readonly TimeProvider clock;

    public GhostStore(Database db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
        using var c = db.Open();
        Database.Execute(c, Schema);
    }

    /// <summary>Keeps the run when it beats the player's best of that level and car; the board's statistic follows.</summary>
    public Task<GhostUploadResult> KeepAsync(string playerId, GhostRecording run, byte[] file)
    {
        int timeMs = (int)MathF.Round(run.FinishTime * 1000f);
        return db.WriteAsync((c, _) =>
        {
            bool newBest;
            using (var old = Database.Command(c, "SELECT time_ms FROM ghosts WHERE player_id = $id AND level = $level AND car = $car",
                ("$id", playerId), ("$level", run.Level), ("$car", run.Car)))
            {
                newBest = old.ExecuteScalar() is not long before || timeMs < before;
            }

            if (newBest)
            {
                using var keep = Database.Command(c,
                    "INSERT INTO ghosts(player_id, level, car, time_ms, data, updated) VALUES($id, $level, $car, $t, $data, $now) " +
                    "ON CONFLICT(player_id, level, car) DO UPDATE SET time_ms = excluded.time_ms, data = excluded.data, updated = excluded.updated",
                    ("$id", playerId), ("$level", run.Level), ("$car", run.Car), ("$t", timeMs), ("$data", file), ("$now", clock.GetUtcNow().ToUnixTimeMilliseconds()));
                keep.ExecuteNonQuery();
                KeepStatistic(c, playerId, run.Level, clock.GetUtcNow().ToUnixTimeMilliseconds());
            }

            return new GhostUploadResult(run.Level, run.Car, timeMs, newBest, PositionOf(c, run.Level, playerId) ?? -1);
        });
    }

    public GhostBoardResult Board(string level, string callerId, int count)
    {
        using var c = db.Open();
        var top = Rows(c, Bests + " SELECT * FROM ranked ORDER BY position LIMIT $k", ("$level", level), ("$k", count));
        var own = Rows(c, Bests + " SELECT * FROM ranked WHERE player_id = $id", ("$level", level), ("$id", callerId));
        GhostBoardRow? above = null;
        if (own.Count == 1 && own[0].Position > 0)
        {
            above = Rows(c, Bests + " SELECT * FROM ranked WHERE position = $p", ("$level", level), ("$p", own[0].Position - 1)).FirstOrDefault();
        }

        return new GhostBoardResult(level, top, own.FirstOrDefault(), above);
    }

    /// <summary>The stored file of a player's best on a level (of one car, or of their fastest).</summary>
    public byte[]? File(string playerId, string level, int? car)
    {
        using var c = db.Open();
        using var query = car is { } one
            ? Database.Command(c, "SELECT data FROM ghosts WHERE player_id = $id AND level = $level AND car = $car", ("$id", playerId), ("$level", level), ("$car", one))
            : Database.Command(c, "SELECT data FROM ghosts WHERE player_id = $id AND level = $level ORDER BY time_ms, updated LIMIT 1", ("$id", playerId), ("$level", level));
        return query.ExecuteScalar() as byte[];
    }

    private static int? PositionOf(SqliteConnection c, string level, string playerId)
    {
        using var query = Database.Command(c, Bests + " SELECT position FROM ranked WHERE player_id = $id", ("$level", level), ("$id", playerId));
        return query.ExecuteScalar() is long p ? (int)p : null;
    }

    /// <summary>The player's fastest time on the level, negated, so that the board's highest-first order puts the fastest on top.</summary>
    private static void KeepStatistic(SqliteConnection c, string playerId, string level, long now)
    {
        string name = StatisticPrefix + level;
        using (var create = Database.Command(c, "INSERT INTO statistics(name, version, resets) VALUES($n, 0, 0) ON CONFLICT(name) DO NOTHING", ("$n", name)))
        {
            if (create.ExecuteNonQuery() == 1)
            {
                using var version = Database.Command(c, "INSERT INTO statistic_versions(name, version, activated) VALUES($n, 0, $now) ON CONFLICT(name, version) DO NOTHING",
                    ("$n", name), ("$now", now));
                version.ExecuteNonQuery();
            }
        }

        using var upsert = Database.Command(c,
            "INSERT INTO player_stats(name, version, player_id, value, updated) " +
            "SELECT $n, s.version, $id, -MIN(g.time_ms), MIN(g.updated) FROM statistics s, ghosts g WHERE s.name = $n AND g.player_id = $id AND g.level = $level GROUP BY s.version " +
            "ON CONFLICT(name, version, player_id) DO UPDATE SET value = excluded.value, updated = excluded.updated",
            ("$n", name), ("$id", playerId), ("$level", level));
        upsert.ExecuteNonQuery();
    }

    private static List<GhostBoardRow> Rows(SqliteConnection c, string sql, params (string, object?)[] parameters)
    {
        var rows = new List<GhostBoardRow>();
        using var query = Database.Command(c,
            "SELECT * FROM (" + sql + ") r JOIN players p ON p.id = r.player_id ORDER BY r.position", parameters);
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new GhostBoardRow(
                Position: (int)reader.GetInt64(reader.GetOrdinal("position")),
                PlayFabId: reader.GetString(reader.GetOrdinal("player_id")),
                DisplayName: reader.IsDBNull(reader.GetOrdinal("display_name")) ? null : reader.GetString(reader.GetOrdinal("display_name")),
                AvatarUrl: reader.IsDBNull(reader.GetOrdinal("avatar_url")) ? null : reader.GetString(reader.GetOrdinal("avatar_url")),
                Car: (int)reader.GetInt64(reader.GetOrdinal("car")),
                TimeMs: (int)reader.GetInt64(reader.GetOrdinal("time_ms"))));
        }

        return rows;
    }
}
