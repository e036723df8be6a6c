using System.Data.Common;
using Npgsql;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The store for an operator with many players: PostgreSQL through a pooled data source. Writers to one
/// account are serialised by that account's row lock; writers to different accounts run side by side.
/// </summary>
internal sealed class PostgresBackendStore : SqlBackendStore
{
    private const long MigrationLockKey = 0x56656C6D6F7261; // any constant shared by every server of this schema
    private readonly NpgsqlDataSource dataSource;

    public PostgresBackendStore(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
    }

    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override string? LockAccountSql => "SELECT id FROM players WHERE id = @p FOR UPDATE";

    // The bytes in the database's encoding, which the server is created with as UTF-8 for this schema's text.
    protected override string ByteLength(string text) => "octet_length(" + text + ")";

    // Rows another writer is trimming at the same moment are left to it rather than waited for.
    protected override string TrimAnalyticsSql =>
        "DELETE FROM analytics_events WHERE id IN (SELECT id FROM analytics_events WHERE id <= (SELECT MAX(id) FROM analytics_events) - @m FOR UPDATE SKIP LOCKED)";

    protected override async Task<T> ReadAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        return await work(new SqlScope(connection, null, null), ct);
    }

    protected override async Task<T> WriteAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct, bool isolated = true)
    {
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, ct);
        var scope = new SqlScope(connection, transaction, null);
        var result = await work(scope, ct);
        if (scope.RollbackRequested)
        {
            await transaction.RollbackAsync(ct);
        }
        else
        {
            await transaction.CommitAsync(ct);
        }
        return result;
    }

    protected override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(" + MigrationLockKey.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    protected override bool IsUniqueViolation(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
