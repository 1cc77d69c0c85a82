/*
 * Keeps one row per player, level and car in the ghosts table and works out every ranking from
 * those rows when asked. KeepAsync compares and replaces a run inside one store write, refreshes
 * the matching statistic there, then reads the player's place over a separate connection. The
 * board, the caller's own row and the place all build on the Bests query, so they share one order.
 * Places count from 0 throughout.
 */
using System.Data.Common;
using System.Globalization;
using RampRivals.Server.Storage;

namespace RampRivals.Server.Ghosts;

/// <summary>
/// The checked best runs: one per player, level and car, with the file itself. A level's board ranks
/// each player by their fastest car. An account's runs go with the account (each store's schema sees to it).
/// </summary>
internal sealed class GhostStore(IStore db, TimeProvider clock)
{
    /// <summary>The statistic a level's best times are also kept under, so PlayFab's leaderboard calls read them.</summary>
    public const string StatisticPrefix = "LevelTime_";

    // Each player's fastest car on a level, ranked; ties go to the earlier run.
    const string Bests = """
        WITH per AS (
            SELECT player_id, car, time_ms, updated,
                   ROW_NUMBER() OVER (PARTITION BY player_id ORDER BY time_ms, updated, car) AS n
            FROM ghosts WHERE level = @level),
        ranked AS (
            SELECT player_id, car, time_ms, updated, ROW_NUMBER() OVER (ORDER BY time_ms, updated, player_id) - 1 AS place
            FROM per WHERE n = 1)
        """;

    /// <summary>Keeps the run when it beats the player's best of that level and car; the board's statistic follows.</summary>
    public async Task<GhostUploadResult> KeepAsync(string playerId, GhostRecording run, byte[] file)
    {
        // Times are compared and ranked in whole milliseconds: 83.4567 s becomes 83457.
        int timeMs = (int)MathF.Round(run.FinishTime * 1000f);
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var (newBest, _) = await db.WriteAsync((c, _) =>
        {
            bool better;
            // The old time is read in the same write that may replace it, with the store's locking
            // text appended, so that two uploads of one player do not both compare against the
            // same old time.
            using (var old = Sql.Command(c, "SELECT time_ms FROM ghosts WHERE player_id = @id AND level = @level AND car = @car" + db.LockForUpdate,
                ("@id", playerId), ("@level", run.Level), ("@car", run.Car)))
            {
                // No earlier row counts as better, an equal time does not: against 83457, a run of
                // 83456 replaces the row and another 83457 leaves it. The older run thus keeps its
                // date, which decides ties on the board.
                better = old.ExecuteScalar() is not { } before || before is DBNull || timeMs < Convert.ToInt64(before, CultureInfo.InvariantCulture);
            }

            if (better)
            {
                using var keep = Sql.Command(c,
                    "INSERT INTO ghosts(player_id, level, car, time_ms, data, updated) VALUES(@id, @level, @car, @t, @data, @now) " +
                    "ON CONFLICT(player_id, level, car) DO UPDATE SET time_ms = excluded.time_ms, data = excluded.data, updated = excluded.updated",
                    ("@id", playerId), ("@level", run.Level), ("@car", run.Car), ("@t", timeMs), ("@data", file), ("@now", now));
                keep.ExecuteNonQuery();
                // Has to follow the insert, because it computes the value from the ghosts rows,
                // the new one included.
                KeepStatistic(c, playerId, run.Level, now);
            }

            return (better, 0);
        }).ConfigureAwait(false);

        await using var read = await db.OpenAsync().ConfigureAwait(false);
        // The place belongs to the player's fastest car, which need not be the car just uploaded;
        // -1 stands for no place.
        return new GhostUploadResult(run.Level, run.Car, timeMs, newBest, PlaceOf(read, run.Level, playerId) ?? -1);
    }

    public async Task<GhostBoardResult> BoardAsync(string level, string callerId, int count)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var top = Rows(c, Bests + " SELECT * FROM ranked ORDER BY place LIMIT @k", ("@level", level), ("@k", count));
        var own = Rows(c, Bests + " SELECT * FROM ranked WHERE player_id = @id", ("@level", level), ("@id", callerId));
        GhostBoardRow? above = null;
        // Bests leaves one row per player, so own holds one row or none. Place 0 leads the board
        // and has nobody above.
        if (own.Count == 1 && own[0].Position > 0)
        {
            // ROW_NUMBER gives no place twice, so this finds at most one row: a caller at place 4
            // gets the row at 3.
            above = Rows(c, Bests + " SELECT * FROM ranked WHERE place = @p", ("@level", level), ("@p", (long)own[0].Position - 1)).FirstOrDefault();
        }

        return new GhostBoardResult(level, top, own.FirstOrDefault(), above);
    }

    /// <summary>The stored file of a player's best on a level (of one car, or of their fastest).</summary>
    public async Task<byte[]?> FileAsync(string playerId, string level, int? car)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var query = car is { } one
            ? Sql.Command(c, "SELECT data FROM ghosts WHERE player_id = @id AND level = @level AND car = @car", ("@id", playerId), ("@level", level), ("@car", one))
            : Sql.Command(c, "SELECT data FROM ghosts WHERE player_id = @id AND level = @level ORDER BY time_ms, updated LIMIT 1", ("@id", playerId), ("@level", level));
        // No matching row gives a null scalar, and the cast passes that on as null.
        return await query.ExecuteScalarAsync().ConfigureAwait(false) as byte[];
    }

    private static int? PlaceOf(DbConnection c, string level, string playerId)
    {
        using var query = Sql.Command(c, Bests + " SELECT place FROM ranked WHERE player_id = @id", ("@level", level), ("@id", playerId));
        // Convert accepts whichever integer type the database provider returns for ROW_NUMBER.
        return query.ExecuteScalar() is { } place and not DBNull ? Convert.ToInt32(place, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>The player's fastest time on the level, negated, so that the board's highest-first order puts the fastest on top.</summary>
    private static void KeepStatistic(DbConnection c, string playerId, string level, long now)
    {
        string name = StatisticPrefix + level;
        using (var create = Sql.Command(c, "INSERT INTO statistics(name, version, resets) VALUES(@n, 0, 0) ON CONFLICT(name) DO NOTHING", ("@n", name)))
        {
            // The insert reports one row only when the statistic was new, so its version 0 is
            // recorded just once.
            if (create.ExecuteNonQuery() == 1)
            {
                using var version = Sql.Command(c, "INSERT INTO statistic_versions(name, version, activated) VALUES(@n, 0, @now) ON CONFLICT(name, version) DO NOTHING",
                    ("@n", name), ("@now", now));
                version.ExecuteNonQuery();
            }
        }

        // The value is recomputed from all the player's cars on the level: times of 83457 and
        // 81200 store -81200. It goes under the version the statistics row holds now, so a
        // different version gets a row of its own.
        using var upsert = Sql.Command(c,
            "INSERT INTO player_stats(name, version, player_id, value, updated) " +
            "SELECT @n, s.version, @id, -MIN(g.time_ms), MIN(g.updated) FROM statistics s, ghosts g WHERE s.name = @n AND g.player_id = @id AND g.level = @level GROUP BY s.version " +
            "ON CONFLICT(name, version, player_id) DO UPDATE SET value = excluded.value, updated = excluded.updated",
            ("@n", name), ("@id", playerId), ("@level", level));
        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// Expects sql to yield place, player_id, car and time_ms. It is joined in as text, so callers
    /// pass fixed query text and put values in parameters.
    /// </summary>
    private static List<GhostBoardRow> Rows(DbConnection c, string sql, params (string, object?)[] parameters)
    {
        var rows = new List<GhostBoardRow>();
        // Sorted again out here, since a subquery's order need not survive a join. The inner join
        // drops runs whose player has no players row.
        using var query = Sql.Command(c,
            "SELECT r.place, r.player_id, p.display_name, p.avatar_url, r.car, r.time_ms FROM (" + sql + ") r JOIN players p ON p.id = r.player_id ORDER BY r.place", parameters);
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new GhostBoardRow(
                Position: Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture),
                PlayFabId: reader.GetString(1),
                DisplayName: reader.IsDBNull(2) ? null : reader.GetString(2),
                AvatarUrl: reader.IsDBNull(3) ? null : reader.GetString(3),
                Car: Convert.ToInt32(reader.GetValue(4), CultureInfo.InvariantCulture),
                TimeMs: Convert.ToInt32(reader.GetValue(5), CultureInfo.InvariantCulture)));
        }

        return rows;
    }
}
