using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Velmora.Protocol.Backend;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The storage shared by both databases: one set of parameterised statements in the SQL both speak.
/// The subclasses supply connections, the write transaction (an immediate transaction on SQLite, a row lock
/// on PostgreSQL), the identity column type and the unique-violation test.
/// </summary>
internal abstract partial class SqlBackendStore : IBackendStore
{
    public static readonly string[] Currencies = [.. BackendRules.Currencies];

    /// <summary>Schema steps by version; a database records the last one applied and runs the rest at start.</summary>
    private static readonly string[][] Migrations =
    [
        [
            "CREATE TABLE players (id TEXT PRIMARY KEY, device_hash TEXT NOT NULL UNIQUE, display_name TEXT NULL, display_name_key TEXT NULL UNIQUE, created_at BIGINT NOT NULL)",
            "CREATE TABLE currencies (player_id TEXT NOT NULL, code TEXT NOT NULL, balance BIGINT NOT NULL, PRIMARY KEY (player_id, code)){clustered}",
            "CREATE TABLE ledger (player_id TEXT NOT NULL, idempotency_key TEXT NOT NULL, code TEXT NOT NULL, delta BIGINT NOT NULL, balance_after BIGINT NOT NULL, created_at BIGINT NOT NULL, PRIMARY KEY (player_id, idempotency_key)){clustered}",
            "CREATE TABLE user_data (player_id TEXT NOT NULL, data_key TEXT NOT NULL, data_value TEXT NOT NULL, is_public INTEGER NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (player_id, data_key))",
            "CREATE TABLE statistics (player_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (player_id, name))",
            "CREATE INDEX statistics_rank ON statistics (name, value DESC, updated_at, player_id)",
            "CREATE TABLE title_data (data_key TEXT PRIMARY KEY, data_value TEXT NOT NULL)",
            "CREATE TABLE analytics_events (id {identity}, player_id TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL, client_time BIGINT NULL, received_at BIGINT NOT NULL)",
            "CREATE INDEX analytics_events_player ON analytics_events (player_id)",
        ],
        [
            // A refused change keeps its key too (0 applied, else the refusal), so a retry hears the first answer.
            "ALTER TABLE ledger ADD COLUMN outcome INTEGER NOT NULL DEFAULT 0",
        ],
        // The name keys take look-alike letters of other scripts as the Latin ones now (see RekeyDisplayNamesAsync).
        [],
        // The name keys take the look-alikes of six scripts, the small capitals and the IPA letters as the letters they pass for.
        [],
        [
            // Safe to run again over its own tables, where later versions were struck off to redo an earlier step.
            // An exchange's key with what it asked and answered; its legs' ledger rows carry the key and the currency.
            "CREATE TABLE IF NOT EXISTS exchanges (player_id TEXT NOT NULL, idempotency_key TEXT NOT NULL, legs TEXT NOT NULL, outcome INTEGER NOT NULL, balances TEXT NOT NULL, created_at BIGINT NOT NULL, PRIMARY KEY (player_id, idempotency_key)){clustered}",
            // One row: the latest world time served, so a clock set back between starts does not turn the world back.
            "CREATE TABLE IF NOT EXISTS world_time (id INTEGER PRIMARY KEY, latest_ms BIGINT NOT NULL)",
        ],
    ];

    /// <summary>The schema steps after which every name key is recomputed (once, however many of them run).</summary>
    private static readonly HashSet<int> RekeyNamesVersions = [3, 4];

    /// <summary>The column type of a generated 64-bit primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>What follows a table definition to store its rows in primary-key order, where the database offers it.</summary>
    protected virtual string ClusteredTableSuffix => "";

    /// <summary>A statement taking the account's row lock inside a write transaction, or null where the transaction already serialises writers.</summary>
    protected abstract string? LockAccountSql { get; }

    /// <summary>Runs one unit of read work on a reading connection.</summary>
    protected abstract Task<T> ReadAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct);

    /// <summary>
    /// Runs one unit of write work in a write transaction; its effects are committed before the answer
    /// returns. A unit that checks everything before its first write and never rolls back may say it needs
    /// no isolation from the other writes of its transaction (<paramref name="isolated"/> false).
    /// </summary>
    protected abstract Task<T> WriteAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct, bool isolated = true);

    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Deletes the analytics events more than @m ids older than the newest.</summary>
    protected virtual string TrimAnalyticsSql =>
        "DELETE FROM analytics_events WHERE id <= (SELECT MAX(id) FROM analytics_events) - @m";

    /// <summary>The SQL for the size in bytes of UTF-8 of the text column or expression <paramref name="text"/>.</summary>
    protected abstract string ByteLength(string text);

    /// <summary>A statement that keeps two servers starting on one database from migrating it at the same time.</summary>
    protected virtual string? MigrationLockSql => null;

    public abstract ValueTask DisposeAsync();

    public Task MigrateAsync(CancellationToken ct) => WriteAsync(async (scope, ct) =>
    {
        if (MigrationLockSql is { } lockSql)
        {
            await scope.ScalarAsync(ct, lockSql);
        }
        await scope.ExecuteAsync(ct, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = Convert.ToInt32(await scope.ScalarAsync(ct, "SELECT MAX(version) FROM schema_version") ?? 0, CultureInfo.InvariantCulture);
        if (current > Migrations.Length)
        {
            throw new InvalidOperationException($"The database schema is version {current}, newer than this server's {Migrations.Length}.");
        }
        var rekey = false;
        for (var version = current + 1; version <= Migrations.Length; version++)
        {
            foreach (var statement in Migrations[version - 1])
            {
                await scope.ExecuteAsync(ct, statement.Replace("{identity}", IdentityColumn, StringComparison.Ordinal).Replace("{clustered}", ClusteredTableSuffix, StringComparison.Ordinal));
            }
            rekey |= RekeyNamesVersions.Contains(version);
            await scope.ExecuteAsync(ct, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", version));
        }
        if (rekey)
        {
            await RekeyDisplayNamesAsync(scope, ct);
        }
        return current;
    }, ct);

    private const string FindDeviceSql = "SELECT id FROM players WHERE device_hash = @h";

    public async Task<string?> FindAccountAsync(string deviceHash, CancellationToken ct) =>
        await ReadAsync((scope, ct) => scope.ScalarAsync(ct, FindDeviceSql, ("@h", deviceHash)), ct) as string;

    public async Task<LoginResult> LoginAsync(string deviceHash, long nowMs, CancellationToken ct)
    {
        const string find = FindDeviceSql;
        if (await FindAccountAsync(deviceHash, ct) is { } existing)
        {
            return new LoginResult(existing, false);
        }
        return await WriteAsync(async (scope, ct) =>
        {
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            var inserted = await scope.ExecuteAsync(ct,
                "INSERT INTO players (id, device_hash, created_at) VALUES (@id, @h, @t) ON CONFLICT (device_hash) DO NOTHING",
                ("@id", id), ("@h", deviceHash), ("@t", nowMs));
            if (inserted == 1)
            {
                foreach (var code in Currencies)
                {
                    await scope.ExecuteAsync(ct, "INSERT INTO currencies (player_id, code, balance) VALUES (@p, @c, 0)", ("@p", id), ("@c", code));
                }
            }
            var playerId = (string)(await scope.ScalarAsync(ct, find, ("@h", deviceHash)))!;
            return new LoginResult(playerId, inserted == 1);
        }, ct);
    }

    public async Task<bool> AccountExistsAsync(string playerId, CancellationToken ct) =>
        await ReadAsync((scope, ct) => scope.ScalarAsync(ct, "SELECT 1 FROM players WHERE id = @p", ("@p", playerId)), ct) is not null;

    public async Task<string?> GetDisplayNameAsync(string playerId, CancellationToken ct) =>
        await ReadAsync((scope, ct) => scope.ScalarAsync(ct, "SELECT display_name FROM players WHERE id = @p", ("@p", playerId)), ct) as string;

    public async Task<bool> TrySetDisplayNameAsync(string playerId, string displayName, string nameKey, CancellationToken ct)
    {
        try
        {
            return await WriteAsync(async (scope, ct) => await scope.ExecuteAsync(ct,
                "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @p",
                ("@n", displayName), ("@k", nameKey), ("@p", playerId)) >= 0, ct);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Recomputes every name key. Where two kept names now share a key, the older account keeps it and the
    /// newer keeps its name under a key no new name can take, so nothing stored is lost or renamed.
    /// </summary>
    private static async Task RekeyDisplayNamesAsync(SqlScope scope, CancellationToken ct)
    {
        var named = await scope.QueryAsync(ct,
            "SELECT id, display_name FROM players WHERE display_name IS NOT NULL ORDER BY created_at, id",
            r => (Id: r.GetString(0), Name: r.GetString(1)));
        await scope.ExecuteAsync(ct, "UPDATE players SET display_name_key = NULL WHERE display_name_key IS NOT NULL");
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, name) in named)
        {
            var key = DisplayNameRules.UniquenessKey(name);
            if (!taken.Add(key))
            {
                key += "#" + id;
            }
            await scope.ExecuteAsync(ct, "UPDATE players SET display_name_key = @k WHERE id = @p", ("@k", key), ("@p", id));
        }
    }

    private static long ToLong(object? value) => Convert.ToInt64(value ?? 0L, CultureInfo.InvariantCulture);
}
