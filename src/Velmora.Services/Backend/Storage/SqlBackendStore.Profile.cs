namespace Velmora.Services.Backend.Storage;

internal abstract partial class SqlBackendStore
{
    /// <summary>Best first; equal scores in the order they were reached, then by account id so the order is total.</summary>
    private const string RankOrder = "ORDER BY s.value DESC, s.updated_at ASC, s.player_id ASC";

    public async Task<IReadOnlyList<UserDataEntry>> GetUserDataAsync(string playerId, bool publicOnly, CancellationToken ct)
    {
        await using var connection = await OpenReaderAsync(ct);
        await using var command = Sql.Command(connection, null,
            publicOnly
                ? "SELECT data_key, data_value, is_public FROM user_data WHERE player_id = @p AND is_public = 1 ORDER BY data_key"
                : "SELECT data_key, data_value, is_public FROM user_data WHERE player_id = @p ORDER BY data_key",
            ("@p", playerId));
        await using var rows = await command.ExecuteReaderAsync(ct);
        var entries = new List<UserDataEntry>();
        while (await rows.ReadAsync(ct))
        {
            entries.Add(new UserDataEntry(rows.GetString(0), rows.GetString(1), ToLong(rows.GetValue(2)) == 1));
        }
        return entries;
    }

    public async Task<bool> UpdateUserDataAsync(string playerId, IReadOnlyList<UserDataEntry> entries, int maxKeys, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(entries);
        await using var scope = await BeginWriteAsync(ct);
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        if (LockAccountSql is { } lockSql)
        {
            await Sql.ExecuteAsync(connection, transaction, ct, lockSql, ("@p", playerId));
        }
        foreach (var entry in entries)
        {
            if (entry.Value is null)
            {
                await Sql.ExecuteAsync(connection, transaction, ct,
                    "DELETE FROM user_data WHERE player_id = @p AND data_key = @k", ("@p", playerId), ("@k", entry.Key));
                continue;
            }
            await Sql.ExecuteAsync(connection, transaction, ct,
                "INSERT INTO user_data (player_id, data_key, data_value, is_public, updated_at) VALUES (@p, @k, @v, @pub, @t) "
                + "ON CONFLICT (player_id, data_key) DO UPDATE SET data_value = excluded.data_value, is_public = excluded.is_public, updated_at = excluded.updated_at",
                ("@p", playerId), ("@k", entry.Key), ("@v", entry.Value), ("@pub", entry.IsPublic ? 1 : 0), ("@t", nowMs));
        }
        var count = ToLong(await Sql.ScalarAsync(connection, transaction, ct, "SELECT COUNT(*) FROM user_data WHERE player_id = @p", ("@p", playerId)));
        if (count > maxKeys)
        {
            return false;
        }
        await scope.CommitAsync(ct);
        return true;
    }

    public async Task<IReadOnlyList<StatisticValue>> GetStatisticsAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenReaderAsync(ct);
        await using var command = Sql.Command(connection, null, "SELECT name, value FROM statistics WHERE player_id = @p ORDER BY name", ("@p", playerId));
        await using var rows = await command.ExecuteReaderAsync(ct);
        var values = new List<StatisticValue>();
        while (await rows.ReadAsync(ct))
        {
            values.Add(new StatisticValue(rows.GetString(0), rows.GetInt64(1)));
        }
        return values;
    }

    public async Task UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticValue> values, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(values);
        await using var scope = await BeginWriteAsync(ct);
        foreach (var value in values)
        {
            // The time only moves when the score does, so re-sending a score keeps its place among equals.
            await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct,
                "INSERT INTO statistics (player_id, name, value, updated_at) VALUES (@p, @n, @v, @t) "
                + "ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, "
                + "updated_at = CASE WHEN statistics.value = excluded.value THEN statistics.updated_at ELSE excluded.updated_at END",
                ("@p", playerId), ("@n", value.Name), ("@v", value.Value), ("@t", nowMs));
        }
        await scope.CommitAsync(ct);
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAsync(string statistic, int start, int count, CancellationToken ct)
    {
        await using var connection = await OpenReaderAsync(ct);
        return await ReadRanksAsync(connection, statistic, start, count, ct);
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAroundAsync(string statistic, string playerId, int count, CancellationToken ct)
    {
        await using var connection = await OpenReaderAsync(ct);
        var ahead = await Sql.ScalarAsync(connection, null, ct,
            "SELECT COUNT(*) FROM statistics s, (SELECT value, updated_at FROM statistics WHERE name = @n AND player_id = @p) me "
            + "WHERE s.name = @n AND (s.value > me.value OR (s.value = me.value AND (s.updated_at < me.updated_at "
            + "OR (s.updated_at = me.updated_at AND s.player_id < @p))))",
            ("@n", statistic), ("@p", playerId));
        var own = await Sql.ScalarAsync(connection, null, ct,
            "SELECT 1 FROM statistics WHERE name = @n AND player_id = @p", ("@n", statistic), ("@p", playerId));
        if (own is null)
        {
            return [];
        }
        var position = (int)ToLong(ahead);
        var start = Math.Max(0, position - ((count - 1) / 2));
        return await ReadRanksAsync(connection, statistic, start, count, ct);
    }

    private static async Task<IReadOnlyList<LeaderboardEntry>> ReadRanksAsync(System.Data.Common.DbConnection connection, string statistic, int start, int count, CancellationToken ct)
    {
        await using var command = Sql.Command(connection, null,
            "SELECT s.player_id, s.value, p.display_name FROM statistics s JOIN players p ON p.id = s.player_id WHERE s.name = @n "
            + RankOrder + " LIMIT @c OFFSET @s",
            ("@n", statistic), ("@c", count), ("@s", start));
        await using var rows = await command.ExecuteReaderAsync(ct);
        var entries = new List<LeaderboardEntry>();
        while (await rows.ReadAsync(ct))
        {
            entries.Add(new LeaderboardEntry(start + entries.Count, rows.GetInt64(1), rows.IsDBNull(2) ? null : rows.GetString(2), rows.GetString(0)));
        }
        return entries;
    }

    public async Task<IReadOnlyDictionary<string, string>> GetTitleDataAsync(CancellationToken ct)
    {
        await using var connection = await OpenReaderAsync(ct);
        await using var command = Sql.Command(connection, null, "SELECT data_key, data_value FROM title_data");
        await using var rows = await command.ExecuteReaderAsync(ct);
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        while (await rows.ReadAsync(ct))
        {
            data[rows.GetString(0)] = rows.GetString(1);
        }
        return data;
    }

    public async Task SeedTitleDataAsync(IReadOnlyDictionary<string, string> entries, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(entries);
        await using var scope = await BeginWriteAsync(ct);
        foreach (var (key, value) in entries)
        {
            await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct,
                "INSERT INTO title_data (data_key, data_value) VALUES (@k, @v) ON CONFLICT (data_key) DO UPDATE SET data_value = excluded.data_value",
                ("@k", key), ("@v", value));
        }
        await scope.CommitAsync(ct);
    }

    public async Task AddAnalyticsEventsAsync(string playerId, IReadOnlyList<AnalyticsRecord> events, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(events);
        await using var scope = await BeginWriteAsync(ct);
        foreach (var e in events)
        {
            await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct,
                "INSERT INTO analytics_events (player_id, name, parameters, client_time, received_at) VALUES (@p, @n, @j, @c, @t)",
                ("@p", playerId), ("@n", e.Name), ("@j", e.ParametersJson), ("@c", e.ClientTimeMs), ("@t", nowMs));
        }
        await scope.CommitAsync(ct);
    }

    public async Task<long> CountAnalyticsEventsAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenReaderAsync(ct);
        return ToLong(await Sql.ScalarAsync(connection, null, ct, "SELECT COUNT(*) FROM analytics_events WHERE player_id = @p", ("@p", playerId)));
    }
}
