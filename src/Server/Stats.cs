/*
 * Statistics are stored per version, and a board is the set of player values under one name and
 * version. The daily statistic's version ends on a schedule, but no timer ends it: the public
 * operations first call RollIfDueAsync, which compares the clock with the cached dailyEnds and,
 * once that has passed, lets Roll pay the winners and open the next version inside a database
 * write. Reads then open a connection, pick a version and build their rows and profiles over it.
 * StartAsync has to come first, as it creates the daily rows Roll relies on and fills dailyEnds.
 * The cached end is only a shortcut; the database decides whether a roll is due.
 */
using System.Data.Common;
using RampRivals.Server.Storage;

namespace RampRivals.Server;

/// <summary>Player statistics with versions, the daily statistic's reset and prizes, the leaderboards,
/// currency balances and profiles.</summary>
internal sealed class Stats
{
    /// <summary>What the top ten of an expiring daily version are paid, first place first.</summary>
    internal static readonly int[] Prizes = [100, 50, 40, 30, 25, 20, 15, 10, 5, 3];

    /// <summary>Statistic names are free text on the wire; these bounds keep a client from making endless ones.</summary>
    internal const int MaxStatistics = 100, MaxStatisticNameLength = 128;

    private readonly IStore db;
    private readonly ServerOptions options;
    /// <summary>
    /// At least 1, because PeriodStart divides by it and a period shorter than a millisecond would
    /// be cut to 0.
    /// </summary>
    private readonly long periodMs;
    // The daily statistic's current version and when it ends: read on every call, changed under the write lock.
    private long dailyEnds;

    /// <summary>
    /// Leaves dailyEnds at 0, which only StartAsync replaces with the stored end, so instances are
    /// made through that method.
    /// </summary>
    private Stats(IStore db, ServerOptions options)
    {
        this.db = db;
        this.options = options;
        periodMs = Math.Max(1, (long)options.XpResetPeriod.TotalMilliseconds);
    }

    /// <summary>Finds or opens the daily statistic's current version, in a write so instances starting together agree.</summary>
    public static async Task<Stats> StartAsync(IStore db, ServerOptions options)
    {
        var stats = new Stats(db, options);
        stats.dailyEnds = await db.WriteAsync((c, _) => stats.LoadOrCreateDaily(c, stats.Now)).ConfigureAwait(false);
        return stats;
    }

    /// <summary>
    /// Milliseconds since the Unix epoch, from the configurable clock. Stored times are written and
    /// compared in this unit, and Date turns them into UTC dates for the answers.
    /// </summary>
    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static DateTime Date(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    /// <summary>
    /// Rounds down to a whole multiple of the period. With one day (86,400,000), 90,000,000 has a
    /// remainder of 3,600,000 and gives 86,400,000. The second modulo keeps times before 1970
    /// rounding down too: -1 gives -86,400,000, where a single remainder would give 0.
    /// </summary>
    private long PeriodStart(long ms) => ms - (((ms % periodMs) + periodMs) % periodMs);

    /// <summary>
    /// Returns the end of the current daily version, creating version 0 if there is none. A stored
    /// end that already lies in the past is returned as it is, so the first call of RollIfDueAsync
    /// closes that version and pays its prizes.
    /// </summary>
    private long LoadOrCreateDaily(DbConnection c, long now)
    {
        using (var query = Sql.Command(c, "SELECT v.scheduled_end FROM statistics s JOIN statistic_versions v ON v.name = s.name AND v.version = s.version WHERE s.name = @n", ("@n", options.DailyStatistic)))
        {
            // The type test fails both for a missing row and for a version stored without an end,
            // and either leads on to the creation below.
            if (query.ExecuteScalar() is long end)
            {
                return end;
            }
        }

        var start = PeriodStart(now);
        // The name may already exist as an ordinary statistic, since UpdateAsync creates those
        // with resets 0 and no scheduled end. The conflict branch turns such a row into a
        // resetting one.
        using (var insert = Sql.Command(c,
            "INSERT INTO statistics(name, version, resets) VALUES(@n, 0, 1) ON CONFLICT(name) DO UPDATE SET version = excluded.version, resets = excluded.resets",
            ("@n", options.DailyStatistic)))
        {
            insert.ExecuteNonQuery();
        }

        // The version is dated from the start of the running period, not from now: with a one-day
        // period, a first start at 15:00 UTC records 00:00 of that day and ends at the next
        // midnight. Values already posted under version 0 stay on the board.
        using (var version = Sql.Command(c,
            "INSERT INTO statistic_versions(name, version, activated, scheduled_end) VALUES(@n, 0, @a, @e) " +
            "ON CONFLICT(name, version) DO UPDATE SET activated = excluded.activated, scheduled_end = excluded.scheduled_end",
            ("@n", options.DailyStatistic), ("@a", start), ("@e", start + periodMs)))
        {
            version.ExecuteNonQuery();
        }

        return start + periodMs;
    }

    /// <summary>Starts the daily statistic's next version when its time has come. Every call that reads or
    /// writes statistics or balances passes here first, so a reset needs no timer and shows the same to all.</summary>
    public async Task RollIfDueAsync()
    {
        // The common case costs no database work. The volatile read pairs with the volatile writes
        // in Roll, so request threads see a new end without taking a lock.
        if (Now < Volatile.Read(ref dailyEnds))
        {
            return;
        }

        await db.WriteAsync((c, _) =>
        {
            // The clock is read again because the wait for the write may have taken time. If
            // several periods went by without a call, they are not made up one by one: a version
            // that ended on Monday at 00:00 and is first noticed on Wednesday at 09:00 is followed
            // by one version, running from Wednesday 00:00 to Thursday 00:00.
            var now = Now;
            Roll(c, now, PeriodStart(now), onlyWhenDue: true);
            return 0;
        }).ConfigureAwait(false);
    }

    /// <summary>Ends the daily version now, whatever the schedule (a keeper's or a test's reset).</summary>
    public Task ResetNowAsync() => db.WriteAsync((c, _) =>
    {
        var now = Now;
        // The new version starts at this moment rather than at a period's start, but Roll still
        // ends it at the regular boundary, so a reset by hand does not shift the schedule.
        Roll(c, now, now, onlyWhenDue: false);
        return 0;
    });

    /// <summary>Closes the current version, pays it and opens the next. The statistic's row is locked first,
    /// so of several instances rolling at once one does it and the others then find the version moved on.</summary>
    private void Roll(DbConnection c, long now, long newStart, bool onlyWhenDue)
    {
        // Needs the statistic's row to exist, which StartAsync sees to; without it the cast of the
        // version below would throw.
        var name = options.DailyStatistic;
        long old;
        using (var query = Sql.Command(c, "SELECT version FROM statistics WHERE name = @n" + db.LockForUpdate, ("@n", name)))
        {
            old = (long)query.ExecuteScalar()!;
        }

        if (onlyWhenDue)
        {
            // Read after the lock is held, so the end belongs to the version that is current now
            // and not to one another instance has just closed.
            using var due = Sql.Command(c, "SELECT scheduled_end FROM statistic_versions WHERE name = @n AND version = @v", ("@n", name), ("@v", old));
            if (due.ExecuteScalar() is long scheduledEnd && scheduledEnd > now)
            {
                // Another instance rolled it already.
                Volatile.Write(ref dailyEnds, scheduledEnd);
                return;
            }
        }

        // The expiring version's top ten are paid in the same transaction that closes it, so a prize is paid once.
        var winners = new List<string>();
        // The order is the one PageQuery uses: higher value, then the earlier update, then the
        // player id. The players paid are thus the ones the board shows in the first places. With
        // fewer than ten players on the board, the remaining prizes go to no one.
        using (var top = Sql.Command(c, "SELECT player_id FROM player_stats WHERE name = @n AND version = @v ORDER BY value DESC, updated, player_id LIMIT @k",
            ("@n", name), ("@v", old), ("@k", Prizes.Length)))
        using (var reader = top.ExecuteReader())
        {
            while (reader.Read())
            {
                winners.Add(reader.GetString(0));
            }
        }

        for (var i = 0; i < winners.Count; i++)
        {
            // The balance stops at 2147483647 because Balances hands it out as an int. A balance
            // of 2147483600 paid 100 ends at that cap instead of passing it.
            using var pay = Sql.Command(c,
                "INSERT INTO currency(player_id, code, balance) VALUES(@id, @code, @amount) " +
                "ON CONFLICT(player_id, code) DO UPDATE SET balance = CASE WHEN currency.balance + excluded.balance > 2147483647 THEN 2147483647 ELSE currency.balance + excluded.balance END",
                ("@id", winners[i]), ("@code", options.PrizeCurrency), ("@amount", Prizes[i]));
            pay.ExecuteNonQuery();
        }

        // This records when the version was really closed, which can be well after its scheduled
        // end if no call came in between.
        using (var close = Sql.Command(c, "UPDATE statistic_versions SET deactivated = @now WHERE name = @n AND version = @v", ("@now", now), ("@n", name), ("@v", old)))
        {
            close.ExecuteNonQuery();
        }

        // For a scheduled roll newStart is already a period's start, so the version lasts one full
        // period. For a reset at 15:00 with a one-day period, the end is the coming midnight, nine
        // hours later.
        var end = PeriodStart(newStart) + periodMs;
        using (var open = Sql.Command(c, "INSERT INTO statistic_versions(name, version, activated, scheduled_end) VALUES(@n, @v, @a, @e)",
            ("@n", name), ("@v", old + 1), ("@a", newStart), ("@e", end)))
        {
            open.ExecuteNonQuery();
        }

        // From here the new number is the current one for posts and boards. No player has a value
        // under it yet, so the board starts empty while the old rows stay readable by their
        // version.
        using (var bump = Sql.Command(c, "UPDATE statistics SET version = @v WHERE name = @n", ("@v", old + 1), ("@n", name)))
        {
            bump.ExecuteNonQuery();
        }

        Volatile.Write(ref dailyEnds, end);
    }

    /// <summary>
    /// Stores a player's posted values under the current versions. The whole list is checked before
    /// any database work, so a bad entry at its end is refused before the earlier ones are written.
    /// </summary>
    public async Task UpdateAsync(string playerId, UpdatePlayerStatisticsRequest request)
    {
        if (request.Statistics is not { Count: > 0 } updates)
        {
            throw ApiError.Required("Statistics");
        }

        // Names are compared exactly, so "XP" and "xp" are two statistics and may stand in one
        // request.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var update in updates)
        {
            // A null entry in the list is treated as one without a name. The uses of update after
            // this line count on Required refusing a null.
            var name = Validate.Required(update?.StatisticName, "StatisticName");
            // The value is nullable so that a missing one can be told from a posted 0, which is
            // valid.
            if (update!.Value is null)
            {
                throw ApiError.Required("Value");
            }

            if (name.Length > MaxStatisticNameLength || name.Any(char.IsControl))
            {
                throw new ApiError(ErrorCode.InvalidStatisticName, "Invalid statistic name").WithDetail("StatisticName", name);
            }

            if (name.StartsWith(Ghosts.GhostStore.StatisticPrefix, StringComparison.Ordinal))
            {
                // A level's times come from checked runs only, never from a posted number.
                throw new ApiError(ErrorCode.APINotEnabledForGameClientAccess, "Level times are posted with their run").WithDetail("StatisticName", name);
            }

            if (!seen.Add(name))
            {
                throw new ApiError(ErrorCode.DuplicateStatisticName, "A statistic is named twice in one request").WithDetail("StatisticName", name);
            }
        }

        // Rolling first puts a value that arrives after the daily end into the new version, not
        // into the one that is due to be paid.
        await RollIfDueAsync().ConfigureAwait(false);
        // One time serves the whole request, so its values carry the same update time in the
        // tie-breaks.
        var now = Now;
        await db.WriteAsync((c, _) =>
        {
            foreach (var update in updates)
            {
                var name = update!.StatisticName!;
                long current;
                // The shared lock keeps a daily roll from closing this version until the value is in.
                using (var query = Sql.Command(c, "SELECT version FROM statistics WHERE name = @n" + db.LockForShare, ("@n", name)))
                {
                    if (query.ExecuteScalar() is long v)
                    {
                        current = v;
                    }
                    else
                    {
                        // A statistic comes into being with its first value, as the client may post statistics.
                        // The levels' time statistics are the server's own and do not count against the client's.
                        using var count = Sql.Command(c, "SELECT COUNT(*) FROM statistics WHERE name NOT LIKE @p", ("@p", Ghosts.GhostStore.StatisticPrefix + "%"));
                        // With 99 statistics the new one becomes the hundredth; with 100 it is
                        // refused. Posting to a statistic that exists never reaches this check.
                        if ((long)count.ExecuteScalar()! >= MaxStatistics)
                        {
                            throw new ApiError(ErrorCode.StatisticCountLimitExceeded, "The title has as many statistics as it may have");
                        }

                        // A statistic made by a client does not reset: it stays at version 0 with
                        // no scheduled end, and NextReset answers null for it.
                        using var create = Sql.Command(c, "INSERT INTO statistics(name, version, resets) VALUES(@n, 0, 0)", ("@n", name));
                        create.ExecuteNonQuery();
                        using var version = Sql.Command(c, "INSERT INTO statistic_versions(name, version, activated) VALUES(@n, 0, @now)", ("@n", name), ("@now", now));
                        version.ExecuteNonQuery();
                        current = 0;
                    }
                }

                // Naming a version is optional and only guards against writing to the wrong one.
                // With version 4 current, 4 or none is stored, 3 is refused as closed and 5 as not
                // existing.
                if (update.Version is { } asked && asked != current)
                {
                    throw asked < current
                        ? new ApiError(ErrorCode.StatisticVersionClosedForWrites, "The statistic version is closed for writes").WithDetail("Version", asked.ToString(System.Globalization.CultureInfo.InvariantCulture))
                        : new ApiError(ErrorCode.StatisticVersionInvalid, "The statistic version does not exist").WithDetail("Version", asked.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }

                // A posted value replaces the last one: the game sends totals, not increments.
                using var upsert = Sql.Command(c,
                    "INSERT INTO player_stats(name, version, player_id, value, updated) VALUES(@n, @v, @id, @value, @now) " +
                    "ON CONFLICT(name, version, player_id) DO UPDATE SET value = excluded.value, updated = excluded.updated",
                    ("@n", name), ("@v", current), ("@id", playerId), ("@value", update.Value!.Value), ("@now", now));
                // The update time is refreshed even when the value is unchanged, so posting the
                // same total again places the player behind others tied on it.
                upsert.ExecuteNonQuery();
            }

            return 0;
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// An unknown name gives version 0 with Exists false instead of an error. The boards then come
    /// out empty, while VersionsAsync uses the flag to refuse the name.
    /// </summary>
    private static (long Version, bool Exists, bool Resets) CurrentVersion(DbConnection c, string name)
    {
        using var query = Sql.Command(c, "SELECT version, resets FROM statistics WHERE name = @n", ("@n", name));
        using var reader = query.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), true, reader.GetInt64(1) != 0) : (0, false, false);
    }

    /// <summary>
    /// Picks the version a board is read from. The asked number counts only when useSpecific is
    /// true: with version 5 current, asking for 3 without the flag gives 5, and with it gives 3 if
    /// that version is stored. The resets result describes the statistic, not the chosen version.
    /// </summary>
    private static long ChooseVersion(DbConnection c, string name, bool? useSpecific, int? version, out bool resets, out bool exists)
    {
        var (current, found, resetting) = CurrentVersion(c, name);
        resets = resetting;
        exists = found;
        if (useSpecific != true || version is null || version == current)
        {
            return current;
        }

        using var query = Sql.Command(c, "SELECT 1 FROM statistic_versions WHERE name = @n AND version = @v", ("@n", name), ("@v", version.Value));
        return query.ExecuteScalar() is null
            ? throw new ApiError(ErrorCode.LeaderboardVersionNotAvailable, "Leaderboard version not available").WithDetail("Version", version.Value.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : version.Value;
    }

    /// <summary>
    /// Returns one page of a board from a zero-based start position. The request is checked before
    /// the roll and the connection, so a malformed one costs no database work. A start beyond the
    /// last player gives an empty page.
    /// </summary>
    public async Task<GetLeaderboardResult> LeaderboardAsync(GetLeaderboardRequest request)
    {
        var name = Validate.Required(request.StatisticName, "StatisticName");
        if (request.StartPosition is not { } start)
        {
            throw ApiError.Required("StartPosition");
        }

        if (start < 0)
        {
            throw ApiError.Invalid("StartPosition", "StartPosition must not be negative.");
        }

        var count = Validate.MaxResults(request.MaxResultsCount);
        CheckConstraints(request.ProfileConstraints);
        await RollIfDueAsync().ConfigureAwait(false);
        var c = await db.OpenAsync().ConfigureAwait(false);
        // The configured wrapper can only be disposed, so c itself is used for the queries. The
        // connection is released when the method ends, also when a later check throws.
        await using var closeConnection = c.ConfigureAwait(false);
        var version = ChooseVersion(c, name, request.UseSpecificVersion, request.Version, out var resets, out _);
        var rows = Rows(c, name, version, start, count, request.ProfileConstraints);
        return new GetLeaderboardResult(rows, (int)version, NextReset(c, name, version, resets));
    }

    /// <summary>
    /// Returns a page that holds the given player, or the caller when no id is given. A player
    /// without a value on this board is still listed, after the last one who has a value.
    /// </summary>
    public async Task<GetLeaderboardResult> AroundPlayerAsync(string callerId, GetLeaderboardAroundPlayerRequest request)
    {
        var name = Validate.Required(request.StatisticName, "StatisticName");
        var count = Validate.MaxResults(request.MaxResultsCount);
        CheckConstraints(request.ProfileConstraints);
        await RollIfDueAsync().ConfigureAwait(false);
        var playerId = string.IsNullOrEmpty(request.PlayFabId) ? callerId : request.PlayFabId;
        var c = await db.OpenAsync().ConfigureAwait(false);
        await using var closeConnection = c.ConfigureAwait(false);
        // Tells an unknown player, which is an error, from a known one who has no value yet;
        // RankQuery finds no row for either.
        if (!PlayerExists(c, playerId))
        {
            throw new ApiError(ErrorCode.AccountNotFound, "Account not found").WithDetail("PlayFabId", playerId);
        }

        var version = ChooseVersion(c, name, request.UseSpecificVersion, request.Version, out var resets, out _);
        long position;
        using (var rank = Sql.Command(c, RankQuery, ("@n", name), ("@v", version), ("@id", playerId)))
        {
            // The rank is the number of players ahead, so the first place is 0. No row means the
            // player has no value in this version, marked by -1.
            position = rank.ExecuteScalar() is long p ? p : -1;
        }

        List<PlayerLeaderboardEntry> rows;
        if (position < 0)
        {
            long total;
            using (var all = Sql.Command(c, "SELECT COUNT(*) FROM player_stats WHERE name = @n AND version = @v", ("@n", name), ("@v", version)))
            {
                total = (long)all.ExecuteScalar()!;
            }

            // A player with no value yet stands after everyone who has one, with 0.
            var first = Math.Max(0, total - Math.Max(0, count - 1));
            // One place of the page is kept for the player. With 25 values and a count of 10,
            // first is 16: rows 16 to 24 are read and the player follows at 25. With 3 values,
            // first is 0 and the player stands at 3. A count of 1 shows the player alone.
            rows = count <= 1 ? [] : Rows(c, name, version, (int)first, (int)(total - first), request.ProfileConstraints);
            if (count > 0)
            {
                rows.Add(Entry(c, playerId, 0, (int)total, request.ProfileConstraints));
            }
        }
        else
        {
            // The player in the middle; near the end the window moves back, which only a short last page shows.
            var first = Math.Max(0, position - ((count - 1) / 2));
            // At position 50 with a count of 10, first is 46 and the page runs from 46 to 55. At
            // position 2 the start is held at 0, so the player is not in the middle.
            rows = Rows(c, name, version, (int)first, count, request.ProfileConstraints);
            // A short page has reached the board's end, so first plus its rows is the board's
            // size. At position 98 of 100 with a count of 10, the first read gives 94 to 99, six
            // rows, and the second starts at 90. When first is 0 the whole board is already there
            // and a second read would add nothing.
            if (rows.Count < count && first > 0)
            {
                var total = first + rows.Count;
                rows = Rows(c, name, version, (int)Math.Max(0, total - count), count, request.ProfileConstraints);
            }
        }

        return new GetLeaderboardResult(rows, (int)version, NextReset(c, name, version, resets));
    }

    /// <summary>
    /// Gives the end of the version being shown, so for an older version the time lies in the past.
    /// It is null for statistics that do not reset.
    /// </summary>
    private static DateTime? NextReset(DbConnection c, string name, long version, bool resets)
    {
        if (!resets)
        {
            return null;
        }

        using var query = Sql.Command(c, "SELECT scheduled_end FROM statistic_versions WHERE name = @n AND version = @v", ("@n", name), ("@v", version));
        return query.ExecuteScalar() is long end ? Date(end) : null;
    }

    /// <summary>A player's place on a board: two ranges of the rank index, the higher values and the same
    /// value earlier; neither reads the table.</summary>
    internal const string RankQuery =
        "SELECT (SELECT COUNT(*) FROM player_stats o WHERE o.name = s.name AND o.version = s.version AND o.value > s.value) + " +
        "(SELECT COUNT(*) FROM player_stats o WHERE o.name = s.name AND o.version = s.version AND o.value = s.value AND (o.updated, o.player_id) < (s.updated, s.player_id)) " +
        "FROM player_stats s WHERE s.name = @n AND s.version = @v AND s.player_id = @id";

    /// <summary>A page of a board in the rank index's order. The rows skipped are skipped in the index
    /// alone; only the page's own rows are joined to their players.</summary>
    internal const string PageQuery =
        "SELECT s.player_id, p.display_name, s.value FROM (SELECT player_id, value, updated FROM player_stats " +
        "WHERE name = @n AND version = @v ORDER BY value DESC, updated, player_id LIMIT @k OFFSET @o) s " +
        "JOIN players p ON p.id = s.player_id ORDER BY s.value DESC, s.updated, s.player_id";

    /// <summary>
    /// Reads one page and numbers it: the query returns rows in rank order, so a row's position is
    /// start plus its index and needs no rank query.
    /// </summary>
    private List<PlayerLeaderboardEntry> Rows(DbConnection c, string name, long version, int start, int count, ProfileConstraints? constraints)
    {
        // The page is copied out and its reader closed first, because Profile runs its own queries
        // on the same connection.
        var ids = new List<(string Id, string? Name, int Value)>();
        using (var query = Sql.Command(c, PageQuery, ("@n", name), ("@v", version), ("@k", count), ("@o", start)))
        using (var reader = query.ExecuteReader())
        {
            while (reader.Read())
            {
                ids.Add((reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), (int)reader.GetInt64(2)));
            }
        }

        var rows = new List<PlayerLeaderboardEntry>(ids.Count);
        for (var i = 0; i < ids.Count; i++)
        {
            // Profiles are read player by player: one query each, and a second when statistics are
            // asked for. A page of 20 with statistics adds 40 queries.
            var profile = constraints is null ? null : Profile(c, ids[i].Id, constraints);
            rows.Add(new PlayerLeaderboardEntry(ids[i].Id, ids[i].Name, ids[i].Value, start + i, profile));
        }

        return rows;
    }

    /// <summary>
    /// Builds a row for a player the board has no value for, so the value and position come from
    /// the caller.
    /// </summary>
    private PlayerLeaderboardEntry Entry(DbConnection c, string playerId, int value, int position, ProfileConstraints? constraints)
    {
        using var query = Sql.Command(c, "SELECT display_name FROM players WHERE id = @id", ("@id", playerId));
        // The cast gives null both for a missing player and for a display name stored as NULL.
        var name = query.ExecuteScalar() as string;
        return new PlayerLeaderboardEntry(playerId, name, value, position, constraints is null ? null : Profile(c, playerId, constraints));
    }

    public async Task<GetPlayerStatisticVersionsResult> VersionsAsync(GetPlayerStatisticVersionsRequest request)
    {
        await RollIfDueAsync().ConfigureAwait(false);
        var c = await db.OpenAsync().ConfigureAwait(false);
        await using var closeConnection = c.ConfigureAwait(false);
        var name = request.StatisticName;
        // A null or empty name skips this check and is bound as null below, where the first half
        // of the WHERE clause then lets the versions of all statistics through.
        if (!string.IsNullOrEmpty(name) && !CurrentVersion(c, name).Exists)
        {
            throw new ApiError(ErrorCode.StatisticNotFound, "Statistic not found").WithDetail("StatisticName", name);
        }

        var list = new List<PlayerStatisticVersion>();
        using var query = Sql.Command(c,
            "SELECT name, version, activated, deactivated, scheduled_end FROM statistic_versions WHERE @n IS NULL OR name = @n ORDER BY name, version",
            ("@n", string.IsNullOrEmpty(name) ? null : name));
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            var activated = reader.GetInt64(2);
            DateTime? deactivated = reader.IsDBNull(3) ? null : Date(reader.GetInt64(3));
            DateTime? scheduledEnd = reader.IsDBNull(4) ? null : Date(reader.GetInt64(4));
            // The scheduled start is not stored but worked out from the activation: a version
            // opened by a reset at 15:00 with a one-day period shows 00:00 as its scheduled start
            // and 15:00 as its activation. Versions without a scheduled end get neither scheduled
            // time.
            list.Add(new PlayerStatisticVersion(reader.GetString(0), (uint)reader.GetInt64(1), Date(activated), deactivated,
                scheduledEnd is null ? null : Date(PeriodStart(activated)), scheduledEnd));
        }

        return new GetPlayerStatisticVersionsResult(list);
    }

    public async Task<GetUserInventoryResult> InventoryAsync(string playerId)
    {
        // Rolling before the balances are read means that a prize falling due by now is already in
        // the answer.
        await RollIfDueAsync().ConfigureAwait(false);
        var c = await db.OpenAsync().ConfigureAwait(false);
        await using var closeConnection = c.ConfigureAwait(false);
        return new GetUserInventoryResult([], Balances(c, playerId), []);
    }

    /// <summary>Every balance of the player, with the prize currency listed at 0 before any prize.</summary>
    public Dictionary<string, int> Balances(DbConnection c, string playerId)
    {
        // The entry at 0 is overwritten below if the player has a stored balance in that currency.
        var balances = new Dictionary<string, int>(StringComparer.Ordinal) { [options.PrizeCurrency] = 0 };
        using var query = Sql.Command(c, "SELECT code, balance FROM currency WHERE player_id = @id", ("@id", playerId));
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            balances[reader.GetString(0)] = (int)reader.GetInt64(1);
        }

        return balances;
    }

    /// <summary>
    /// The join takes only values under each statistic's current version, so a player's daily value
    /// is absent after a roll until a new one is posted. Null names return everything; otherwise
    /// names are matched exactly, and those without a value are left out silently.
    /// </summary>
    public List<StatisticValue> CurrentValues(DbConnection c, string playerId, List<string>? names)
    {
        var list = new List<StatisticValue>();
        using var query = Sql.Command(c,
            "SELECT s.name, p.value, s.version FROM statistics s JOIN player_stats p ON p.name = s.name AND p.version = s.version AND p.player_id = @id ORDER BY s.name",
            ("@id", playerId));
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            if (names is null || names.Contains(name))
            {
                list.Add(new StatisticValue(name, (int)reader.GetInt64(1), (uint)reader.GetInt64(2)));
            }
        }

        return list;
    }

    public async Task<GetPlayerProfileResult> ProfileAsync(string callerId, GetPlayerProfileRequest request)
    {
        CheckConstraints(request.ProfileConstraints);
        await RollIfDueAsync().ConfigureAwait(false);
        var playerId = string.IsNullOrEmpty(request.PlayFabId) ? callerId : request.PlayFabId;
        var c = await db.OpenAsync().ConfigureAwait(false);
        await using var closeConnection = c.ConfigureAwait(false);
        // Profile does not fail on an unknown id but returns a nearly empty model, so the
        // existence check has to be made here.
        return PlayerExists(c, playerId)
            ? new GetPlayerProfileResult(Profile(c, playerId, request.ProfileConstraints))
            : throw new ApiError(ErrorCode.PlayerNotInGame, "The player is not in this title").WithDetail("PlayFabId", playerId);
    }

    /// <summary>Profile parts a client may ask for. Contact addresses, linked accounts and purchase
    /// figures are another player's private matters, and this server keeps none of the rest.</summary>
    public static void CheckConstraints(ProfileConstraints? p)
    {
        if (p is null)
        {
            return;
        }

        // One such flag refuses the whole request; the permitted parts are not answered without
        // it.
        if (p.ShowContactEmailAddresses || p.ShowLinkedAccounts || p.ShowCampaignAttributions || p.ShowPushNotificationRegistrations ||
            p.ShowMemberships || p.ShowTotalValueToDateInUsd || p.ShowValuesToDate || p.ShowExperimentVariants)
        {
            throw new ApiError(ErrorCode.RequestViewConstraintParamsNotAllowed, "Requesting these profile fields is not allowed for clients");
        }
    }

    /// <summary>
    /// Fills in only the parts the constraints ask for; the others stay unset on the model. It
    /// needs an open connection with no reader active, and callers that take constraints from a
    /// request pass them through CheckConstraints first.
    /// </summary>
    public PlayerProfileModel Profile(DbConnection c, string playerId, ProfileConstraints? p)
    {
        var model = new PlayerProfileModel { PlayerId = playerId, TitleId = options.TitleId };
        string? displayName, avatarUrl;
        long created;
        long? lastLogin;
        // Read and closed before the statistics are read: a PostgreSQL connection runs one query at a time.
        using (var query = Sql.Command(c, "SELECT display_name, avatar_url, created, last_login FROM players WHERE id = @id", ("@id", playerId)))
        using (var reader = query.ExecuteReader())
        {
            if (!reader.Read())
            {
                // An unknown player yields a model with just the id and the title.
                return model;
            }

            displayName = reader.IsDBNull(0) ? null : reader.GetString(0);
            avatarUrl = reader.IsDBNull(1) ? null : reader.GetString(1);
            created = reader.GetInt64(2);
            lastLogin = reader.IsDBNull(3) ? null : reader.GetInt64(3);
        }

        // With no constraints the service answers the id, the title and the display name.
        if (p is null || p.ShowDisplayName)
        {
            model.DisplayName = displayName;
        }

        if (p is null)
        {
            return model;
        }

        if (p.ShowAvatarUrl)
        {
            model.AvatarUrl = avatarUrl;
        }

        if (p.ShowCreated)
        {
            model.Created = Date(created);
        }

        // A player with no recorded login leaves the field unset, even when it was asked for.
        if (p.ShowLastLogin && lastLogin is { } last)
        {
            model.LastLogin = Date(last);
        }

        // No place is known for a player on a local server: the list is there and empty.
        if (p.ShowLocations)
        {
            model.Locations = [];
        }

        if (p.ShowOrigination)
        {
            // Every account here signs up with an address and a password.
            model.Origination = "PlayFab";
        }

        if (p.ShowTags)
        {
            model.Tags = [];
        }

        if (p.ShowStatistics)
        {
            // Null asks for all of the player's current values, not a chosen few.
            model.Statistics = CurrentValues(c, playerId, null).ConvertAll(s => new StatisticModel(s.StatisticName, s.Value, (int)s.Version));
        }

        return model;
    }

    private static bool PlayerExists(DbConnection c, string playerId)
    {
        using var query = Sql.Command(c, "SELECT 1 FROM players WHERE id = @id", ("@id", playerId));
        return query.ExecuteScalar() is not null;
    }
}
