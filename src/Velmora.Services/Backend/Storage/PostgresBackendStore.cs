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

    protected override async ValueTask<DbConnection> OpenReaderAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);

    protected override async Task<WriteScope> BeginWriteAsync(CancellationToken ct)
    {
        var connection = await dataSource.OpenConnectionAsync(ct);
        try
        {
            var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, ct);
            return new WriteScope(connection, transaction, () => connection.DisposeAsync());
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override Task LockMigrationAsync(WriteScope scope, CancellationToken ct) =>
        Sql.ScalarAsync(scope.Connection, scope.Transaction, ct, "SELECT pg_advisory_xact_lock(@k)", ("@k", MigrationLockKey));

    protected override bool IsUniqueViolation(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
