using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The storage shared by both databases: one set of parameterised statements in the SQL both speak.
/// The subclasses supply connections, the write transaction (an immediate transaction on SQLite, a row lock
/// on PostgreSQL), the identity column type and the unique-violation test.
/// </summary>
internal abstract partial class SqlBackendStore : IBackendStore
{
    public static readonly string[] Currencies = ["CR", "RU"];

    /// <summary>Schema steps by version; a database records the last one applied and runs the rest at start.</summary>
    private static readonly string[][] Migrations =
    [
        [
            "CREATE TABLE players (id TEXT PRIMARY KEY, device_hash TEXT NOT NULL UNIQUE, display_name TEXT NULL, display_name_key TEXT NULL UNIQUE, created_at BIGINT NOT NULL)",
            "CREATE TABLE currencies (player_id TEXT NOT NULL, code TEXT NOT NULL, balance BIGINT NOT NULL, PRIMARY KEY (player_id, code))",
            "CREATE TABLE ledger (id {identity}, player_id TEXT NOT NULL, code TEXT NOT NULL, delta BIGINT NOT NULL, balance_after BIGINT NOT NULL, idempotency_key TEXT NOT NULL, created_at BIGINT NOT NULL, UNIQUE (player_id, idempotency_key))",
            "CREATE TABLE user_data (player_id TEXT NOT NULL, data_key TEXT NOT NULL, data_value TEXT NOT NULL, is_public INTEGER NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (player_id, data_key))",
            "CREATE TABLE statistics (player_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (player_id, name))",
            "CREATE INDEX statistics_rank ON statistics (name, value DESC, updated_at, player_id)",
            "CREATE TABLE title_data (data_key TEXT PRIMARY KEY, data_value TEXT NOT NULL)",
            "CREATE TABLE analytics_events (id {identity}, player_id TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL, client_time BIGINT NULL, received_at BIGINT NOT NULL)",
            "CREATE INDEX analytics_events_player ON analytics_events (player_id)",
        ],
    ];

    /// <summary>The column type of a generated 64-bit primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>A statement taking the account's row lock inside a write transaction, or null where the transaction already serialises writers.</summary>
    protected abstract string? LockAccountSql { get; }

    protected abstract ValueTask<DbConnection> OpenReaderAsync(CancellationToken ct);

    protected abstract Task<WriteScope> BeginWriteAsync(CancellationToken ct);

    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Keeps two servers starting on one database from migrating it at the same time.</summary>
    protected virtual Task LockMigrationAsync(WriteScope scope, CancellationToken ct) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var scope = await BeginWriteAsync(ct);
        await LockMigrationAsync(scope, ct);
        await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = Convert.ToInt32(await Sql.ScalarAsync(scope.Connection, scope.Transaction, ct, "SELECT MAX(version) FROM schema_version") ?? 0, CultureInfo.InvariantCulture);
        if (current > Migrations.Length)
        {
            throw new InvalidOperationException($"The database schema is version {current}, newer than this server's {Migrations.Length}.");
        }
        for (var version = current + 1; version <= Migrations.Length; version++)
        {
            foreach (var statement in Migrations[version - 1])
            {
                await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct, statement.Replace("{identity}", IdentityColumn, StringComparison.Ordinal));
            }
            await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", version));
        }
        await scope.CommitAsync(ct);
    }

    public async Task<LoginResult> LoginAsync(string deviceHash, long nowMs, CancellationToken ct)
    {
        const string find = "SELECT id FROM players WHERE device_hash = @h";
        await using (var reader = await OpenReaderAsync(ct))
        {
            if (await Sql.ScalarAsync(reader, null, ct, find, ("@h", deviceHash)) is string existing)
            {
                return new LoginResult(existing, false);
            }
        }
        await using var scope = await BeginWriteAsync(ct);
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var inserted = await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct,
            "INSERT INTO players (id, device_hash, created_at) VALUES (@id, @h, @t) ON CONFLICT (device_hash) DO NOTHING",
            ("@id", id), ("@h", deviceHash), ("@t", nowMs));
        if (inserted == 1)
        {
            foreach (var code in Currencies)
            {
                await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct,
                    "INSERT INTO currencies (player_id, code, balance) VALUES (@p, @c, 0)", ("@p", id), ("@c", code));
            }
        }
        var playerId = (string)(await Sql.ScalarAsync(scope.Connection, scope.Transaction, ct, find, ("@h", deviceHash)))!;
        await scope.CommitAsync(ct);
        return new LoginResult(playerId, inserted == 1);
    }

    public async Task<bool> AccountExistsAsync(string playerId, CancellationToken ct)
    {
        await using var reader = await OpenReaderAsync(ct);
        return await Sql.ScalarAsync(reader, null, ct, "SELECT 1 FROM players WHERE id = @p", ("@p", playerId)) is not null;
    }

    public async Task<string?> GetDisplayNameAsync(string playerId, CancellationToken ct)
    {
        await using var reader = await OpenReaderAsync(ct);
        return await Sql.ScalarAsync(reader, null, ct, "SELECT display_name FROM players WHERE id = @p", ("@p", playerId)) as string;
    }

    public async Task<bool> TrySetDisplayNameAsync(string playerId, string displayName, string nameKey, CancellationToken ct)
    {
        try
        {
            await using var scope = await BeginWriteAsync(ct);
            await Sql.ExecuteAsync(scope.Connection, scope.Transaction, ct,
                "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @p",
                ("@n", displayName), ("@k", nameKey), ("@p", playerId));
            await scope.CommitAsync(ct);
            return true;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    private static long ToLong(object? value) => Convert.ToInt64(value ?? 0L, CultureInfo.InvariantCulture);
}
