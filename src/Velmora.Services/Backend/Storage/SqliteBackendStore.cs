/*
 * Supplies the SQLite side of the shared store: its dialect, its connections and its error test.
 * OpenAsync is the way in; it creates the folder, opens and configures the writing connection, and
 * only then builds the store around it. Writes are passed to the SqliteWriter, while each read
 * borrows a Reader from a bag and puts it back, so its prepared statements serve later reads.
 * Disposal sets a flag that makes reads still running close their own connection.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The embedded default: one SQLite file. Writes go through one <see cref="SqliteWriter"/> (one connection,
/// many requests to a transaction); reads run on pooled connections beside it (write-ahead log).
/// </summary>
internal sealed class SqliteBackendStore : SqlBackendStore
{
    /// <summary>
    /// SQLite's extended code for a failed UNIQUE constraint (19 + 8 * 256). A primary key clash
    /// has a different code and does not match.
    /// </summary>
    private const int SqliteConstraintUnique = 2067;
    private readonly string connectionString;
    private readonly SqliteConnection writerConnection;
    private readonly SqliteWriter writer;
    /// <summary>
    /// Limits the idle connections kept, not the reads at once: a burst opens as many as it needs
    /// and the surplus is closed on return.
    /// </summary>
    private const int MaxIdleReaders = 32;
    /// <summary>
    /// Holds only idle readers. A borrowed one is out of the bag, so no two reads share a
    /// connection or its cached commands.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentBag<Reader> readers = [];
    private volatile bool disposed;

    private SqliteBackendStore(string connectionString, SqliteConnection writerConnection)
    {
        this.connectionString = connectionString;
        this.writerConnection = writerConnection;
        writer = new SqliteWriter(writerConnection);
    }

    public static async Task<SqliteBackendStore> OpenAsync(string path, CancellationToken ct)
    {
        // The full path is taken first so that a bare file name also yields a folder.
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
        // The WAL mode is recorded in the database file, so the reading connections get it too;
        // the settings below apply to this connection alone.
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA journal_mode = WAL");
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA synchronous = NORMAL");
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA busy_timeout = 10000");
        // Fewer, larger checkpoints and a bigger page cache: the writer's commits are its bottleneck.
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA wal_autocheckpoint = 16384");
        // A negative size is in KiB, so this is 32 MiB.
        await Sql.ExecuteAsync(writer, null, ct, "PRAGMA cache_size = -32768");
        return new SqliteBackendStore(connectionString, writer);
    }

    /// <summary>
    /// AUTOINCREMENT keeps SQLite from reusing deleted ids, which the trimming of analytics events
    /// by id relies on.
    /// </summary>
    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    /// <summary>
    /// Null because all writes share one connection, so there is no second writer to lock out.
    /// </summary>
    protected override string? LockAccountSql => null;

    // SQLite keeps this file's text as UTF-8, and a blob's length is its bytes.
    protected override string ByteLength(string text) => "length(CAST(" + text + " AS BLOB))";

    /// <summary>
    /// Replaces {clustered} in the schema steps; such a table is stored as a B-tree on its primary
    /// key.
    /// </summary>
    protected override string ClusteredTableSuffix => " WITHOUT ROWID";

    protected override async Task<T> ReadAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        if (!readers.TryTake(out var reader))
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(ct);
            reader = new Reader(connection, new Dictionary<string, DbCommand>(StringComparer.Ordinal));
        }
        try
        {
            return await work(new SqlScope(reader.Connection, null, reader.Prepared), ct);
        }
        finally
        {
            // The finally block also covers work that throws, so a borrowed reader is either
            // closed or returned.
            if (disposed || readers.Count >= MaxIdleReaders)
            {
                await reader.DisposeAsync();
            }
            else
            {
                readers.Add(reader);
            }
        }
    }

    protected override Task<T> WriteAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct, bool isolated = true) =>
        writer.RunAsync(work, ct, isolated);

    /// <summary>
    /// Lets TrySetDisplayNameAsync answer false for a name already taken, while other database
    /// errors still propagate.
    /// </summary>
    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException { SqliteExtendedErrorCode: SqliteConstraintUnique };

    public override async ValueTask DisposeAsync()
    {
        if (disposed)
        {
            return;
        }
        // Set before anything is closed, so reads that finish from here on dispose their reader
        // and do not refill the bag. It also makes a second call return at once.
        disposed = true;
        // The writer goes before the connection it works on.
        await writer.DisposeAsync();
        await writerConnection.DisposeAsync();
        while (readers.TryTake(out var reader))
        {
            await reader.DisposeAsync();
        }
        // Disposed connections return to the provider's pool and can hold the file open; clearing
        // the pool for this connection string closes them.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
    }

    /// <summary>A reading connection with the statements it has prepared.</summary>
    private sealed record Reader(SqliteConnection Connection, Dictionary<string, DbCommand> Prepared) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            // The statements are disposed before the connection they were prepared on.
            foreach (var command in Prepared.Values)
            {
                await command.DisposeAsync();
            }
            await Connection.DisposeAsync();
        }
    }
}
