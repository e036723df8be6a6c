/*
 * Stores and reads what an account accumulates (keyed data, statistics, analytics events) plus the
 * title data shared by all accounts. Each public method hands a unit of work to ReadAsync or
 * WriteAsync, which the subclass runs on a connection, and the unit issues its statements through
 * the SqlScope it receives. A write unit is one transaction, so a batch of entries, scores or
 * events is stored whole or not at all. Both leaderboard methods end in ReadRanksAsync, which
 * pages through the scores in RankOrder.
 */
namespace Velmora.Services.Backend.Storage;

internal abstract partial class SqlBackendStore
{
    /// <summary>Best first; equal scores in the order they were reached, then by account id so the order is total.</summary>
    private const string RankOrder = "ORDER BY s.value DESC, s.updated_at ASC, s.player_id ASC";

    /// <summary>
    /// An unknown account gives an empty list, the same as an account without data. The flag is
    /// stored as 0 or 1 and read through ToLong, so the integer type the database returns does not
    /// matter.
    /// </summary>
    public async Task<IReadOnlyList<UserDataEntry>> GetUserDataAsync(string playerId, bool publicOnly, CancellationToken ct) =>
        await ReadAsync((scope, ct) => scope.QueryAsync(ct,
            publicOnly
                ? "SELECT data_key, data_value, is_public FROM user_data WHERE player_id = @p AND is_public = 1 ORDER BY data_key"
                : "SELECT data_key, data_value, is_public FROM user_data WHERE player_id = @p ORDER BY data_key",
            rows => new UserDataEntry(rows.GetString(0), rows.GetString(1), ToLong(rows.GetValue(2)) == 1),
            ("@p", playerId)), ct);

    /// <summary>
    /// Applies the entries first and measures afterwards, so the limits judge the net result of the
    /// batch, deletions included. An account already over a limit may still shrink or stay level:
    /// with MaxKeys 10, going from 12 keys to 11 is written, while going from 12 to 13 is refused.
    /// </summary>
    public async Task<UserDataOutcome> UpdateUserDataAsync(string playerId, IReadOnlyList<UserDataEntry> entries, UserDataLimits limits, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(entries);
        // SUM over no rows is NULL, so COALESCE turns it into 0 for an account without data. Keys
        // count towards the bytes as well as values.
        var sizeSql = "SELECT COUNT(*), COALESCE(SUM(" + ByteLength("data_key") + " + " + ByteLength("data_value") + "), 0) FROM user_data WHERE player_id = @p";
        return await WriteAsync(async (scope, ct) =>
        {
            // The lock must come before the first measurement. Otherwise two updates of one
            // account could each miss the other's rows and together pass a limit that each alone
            // respects.
            if (LockAccountSql is { } lockSql)
            {
                await scope.ExecuteAsync(ct, lockSql, ("@p", playerId));
            }
            var before = await SizeAsync(scope, sizeSql, playerId, ct);
            foreach (var entry in entries)
            {
                // A null value means delete; deleting a key that is not there changes nothing.
                if (entry.Value is null)
                {
                    await scope.ExecuteAsync(ct, "DELETE FROM user_data WHERE player_id = @p AND data_key = @k", ("@p", playerId), ("@k", entry.Key));
                    continue;
                }
                // Entries run in list order, so when a key occurs twice the last one wins.
                await scope.ExecuteAsync(ct,
                    "INSERT INTO user_data (player_id, data_key, data_value, is_public, updated_at) VALUES (@p, @k, @v, @pub, @t) "
                    + "ON CONFLICT (player_id, data_key) DO UPDATE SET data_value = excluded.data_value, is_public = excluded.is_public, updated_at = excluded.updated_at",
                    ("@p", playerId), ("@k", entry.Key), ("@v", entry.Value), ("@pub", entry.IsPublic ? 1 : 0), ("@t", nowMs));
            }
            var after = await SizeAsync(scope, sizeSql, playerId, ct);
            // Reaching a limit exactly is allowed. When both limits are broken the answer is
            // TooManyKeys, because keys are tested first.
            var outcome = after.Keys > limits.MaxKeys && after.Keys > before.Keys ? UserDataOutcome.TooManyKeys
                : after.Bytes > limits.MaxBytes && after.Bytes > before.Bytes ? UserDataOutcome.TooManyBytes
                : UserDataOutcome.Written;
            if (outcome != UserDataOutcome.Written)
            {
                // This only sets a flag on the scope. The unit still returns normally, which is
                // how the refusal reaches the caller as an outcome and not as an exception.
                scope.Rollback();
            }
            return outcome;
        }, ct);
    }

    /// <summary>
    /// An aggregate without GROUP BY gives exactly one row, so the (0, 0) only satisfies the
    /// nullable result of FirstAsync.
    /// </summary>
    private static async Task<(long Keys, long Bytes)> SizeAsync(SqlScope scope, string sql, string playerId, CancellationToken ct) =>
        await scope.FirstAsync(ct, sql, r => (ToLong(r.GetValue(0)), ToLong(r.GetValue(1))), ("@p", playerId)) ?? (0, 0);

    public async Task<IReadOnlyList<StatisticValue>> GetStatisticsAsync(string playerId, CancellationToken ct) =>
        await ReadAsync((scope, ct) => scope.QueryAsync(ct,
            "SELECT name, value FROM statistics WHERE player_id = @p ORDER BY name",
            rows => new StatisticValue(rows.GetString(0), rows.GetInt64(1)), ("@p", playerId)), ct);

    /// <summary>
    /// Each value replaces the stored one, even when it is lower; nothing is added up and no best
    /// score is kept.
    /// </summary>
    public async Task UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticValue> values, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(values);
        await WriteAsync(async (scope, ct) =>
        {
            foreach (var value in values)
            {
                // The time only moves when the score does, so re-sending a score keeps its place among equals.
                await scope.ExecuteAsync(ct,
                    "INSERT INTO statistics (player_id, name, value, updated_at) VALUES (@p, @n, @v, @t) "
                    + "ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, "
                    + "updated_at = CASE WHEN statistics.value = excluded.value THEN statistics.updated_at ELSE excluded.updated_at END",
                    ("@p", playerId), ("@n", value.Name), ("@v", value.Value), ("@t", nowMs));
            }
            // WriteAsync needs a result, so the unit returns a value that nobody reads.
            return true;
        }, ct);
    }

    public Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAsync(string statistic, int start, int count, CancellationToken ct) =>
        ReadAsync((scope, ct) => ReadRanksAsync(scope, statistic, start, count, ct), ct);

    /// <summary>
    /// Returns up to count rows with the player near the middle, or an empty list when the player
    /// has no value for the statistic.
    /// </summary>
    public Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAroundAsync(string statistic, string playerId, int count, CancellationToken ct) =>
        ReadAsync(async (scope, ct) =>
        {
            // Without this check a player with no score would count 0 rows ahead and be shown the
            // top of the board.
            if (await scope.ScalarAsync(ct, "SELECT 1 FROM statistics WHERE name = @n AND player_id = @p", ("@n", statistic), ("@p", playerId)) is null)
            {
                return (IReadOnlyList<LeaderboardEntry>)[];
            }
            // Counts the rows that sort before the player. The condition spells out RankOrder term
            // by term (higher value, then earlier time, then smaller id), so the two must change
            // together or the window drifts off the player.
            var ahead = await scope.ScalarAsync(ct,
                "SELECT COUNT(*) FROM statistics s, (SELECT value, updated_at FROM statistics WHERE name = @n AND player_id = @p) me "
                + "WHERE s.name = @n AND (s.value > me.value OR (s.value = me.value AND (s.updated_at < me.updated_at "
                + "OR (s.updated_at = me.updated_at AND s.player_id < @p))))",
                ("@n", statistic), ("@p", playerId));
            // With count 5 and 10 rows ahead the window starts at 8 and the player is its third
            // row. With 1 row ahead the result would be -1, so it is held at 0. An even count puts
            // the extra row below the player: count 4 shows one above and two below.
            var start = Math.Max(0, (int)ToLong(ahead) - ((count - 1) / 2));
            return await ReadRanksAsync(scope, statistic, start, count, ct);
        }, ct);

    private static async Task<IReadOnlyList<LeaderboardEntry>> ReadRanksAsync(SqlScope scope, string statistic, int start, int count, CancellationToken ct)
    {
        var rows = await scope.QueryAsync(ct,
            "SELECT s.player_id, s.value, p.display_name FROM statistics s JOIN players p ON p.id = s.player_id WHERE s.name = @n "
            + RankOrder + " LIMIT @c OFFSET @s",
            r => (Player: r.GetString(0), Value: r.GetInt64(1), Name: r.IsDBNull(2) ? null : r.GetString(2)),
            ("@n", statistic), ("@c", count), ("@s", start));
        // Positions are zero-based and continue from the offset, so the best score has position 0
        // when start is 0.
        return [.. rows.Select((row, i) => new LeaderboardEntry(start + i, row.Value, row.Name, row.Player))];
    }

    public async Task<IReadOnlyDictionary<string, string>> GetTitleDataAsync(CancellationToken ct)
    {
        var rows = await ReadAsync((scope, ct) => scope.QueryAsync(ct,
            "SELECT data_key, data_value FROM title_data", r => (Key: r.GetString(0), Value: r.GetString(1))), ct);
        // data_key is the table's primary key, so ToDictionary cannot meet a duplicate and throw.
        return rows.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);
    }

    /// <summary>
    /// Overwrites the keys it is given and leaves other stored keys in place, so dropping a key
    /// from the entries does not remove it from the table.
    /// </summary>
    public async Task SeedTitleDataAsync(IReadOnlyDictionary<string, string> entries, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(entries);
        await WriteAsync(async (scope, ct) =>
        {
            foreach (var (key, value) in entries)
            {
                await scope.ExecuteAsync(ct,
                    "INSERT INTO title_data (data_key, data_value) VALUES (@k, @v) ON CONFLICT (data_key) DO UPDATE SET data_value = excluded.data_value",
                    ("@k", key), ("@v", value));
            }
            return true;
        }, ct);
    }

    /// <summary>
    /// Inserts and trims in one transaction. The cap spans the events of all accounts together, so
    /// one account's batch can push out another's older events. With ids up to 1000 and a cap of
    /// 100, the base statement deletes ids up to 900.
    /// </summary>
    public async Task AddAnalyticsEventsAsync(string playerId, IReadOnlyList<AnalyticsRecord> events, long maxStored, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(events);
        await WriteAsync(async (scope, ct) =>
        {
            foreach (var e in events)
            {
                // The id is left out because the database generates it, and the trim below depends
                // on that order.
                await scope.ExecuteAsync(ct,
                    "INSERT INTO analytics_events (player_id, name, parameters, client_time, received_at) VALUES (@p, @n, @j, @c, @t)",
                    ("@p", playerId), ("@n", e.Name), ("@j", e.ParametersJson), ("@c", e.ClientTimeMs), ("@t", nowMs));
            }
            // Ids grow with arrival, so the ids below the newest by more than the cap are the oldest events.
            await scope.ExecuteAsync(ct, TrimAnalyticsSql, ("@m", maxStored));
            return true;
        }, ct);
    }

    /// <summary>
    /// Counts only what trimming has left, so the number can fall over time.
    /// </summary>
    public async Task<long> CountAnalyticsEventsAsync(string playerId, CancellationToken ct) =>
        ToLong(await ReadAsync((scope, ct) => scope.ScalarAsync(ct, "SELECT COUNT(*) FROM analytics_events WHERE player_id = @p", ("@p", playerId)), ct));
}
