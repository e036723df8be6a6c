using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The embedded default: one SQLite file. SQLite lets one writer in at a time, so this process keeps a
/// single write connection and queues its writers in memory instead of letting them spin on the file lock;
/// reads run on pooled connections beside it (write-ahead log).
/// </summary>
internal sealed class SqliteBackendStore : SqlBackendStore
{
    private const int SqliteConstraintUnique = 2067;
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly SemaphoreSlim writerGate = new(1, 1);
    private bool disposed;

    private SqliteBackendStore(string connectionString, SqliteConnection writer)
    {
        this.connectionString = connectionString;
        this.writer = writer;
    }

    public static async Task<SqliteBackendStore> OpenAsync(string path, CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        var writer = new SqliteConnection(connectionString);
        await writer.OpenAsync(ct);
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA journal_mode = WAL");
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA synchronous = NORMAL");
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA busy_timeout = 10000");
        return new SqliteBackendStore(connectionString, writer);
    }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string? LockAccountSql => null;

    protected override async ValueTask<DbConnection> OpenReaderAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    protected override async Task<WriteScope> BeginWriteAsync(CancellationToken ct)
    {
        await writerGate.WaitAsync(ct);
        try
        {
            // BEGIN IMMEDIATE: takes the write lock at once, so a second server process on the same file waits here.
            var transaction = writer.BeginTransaction(deferred: false);
            return new WriteScope(writer, transaction, () =>
            {
                writerGate.Release();
                return ValueTask.CompletedTask;
            });
        }
        catch
        {
            writerGate.Release();
            throw;
        }
    }

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteExtendedErrorCode: SqliteConstraintUnique };

    public override async ValueTask DisposeAsync()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        await writerGate.WaitAsync();
        try
        {
            await writer.DisposeAsync();
            SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        }
        finally
        {
            writerGate.Release();
        }
        writerGate.Dispose();
    }
}
