/*
 * Checks that SqliteWriter keeps units of work apart when it commits several of them in one
 * transaction. The test blocks the writer with a first unit, queues four more behind it, then
 * releases them and compares both the returned tasks and the rows in a temporary database. The
 * writer and the row check use the same open connection, so rows are read only after every unit
 * has been awaited.
 */
using Microsoft.Data.Sqlite;
using Velmora.Services.Backend.Storage;

namespace Velmora.Tests.Services.Backend;

public sealed class SqliteWriterTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "velmora-writer-" + Guid.NewGuid().ToString("N") + ".sqlite");
    private readonly SqliteConnection connection;

    public SqliteWriterTests()
    {
        // Without pooling, disposing the connection really closes the file, which Dispose needs
        // before it can delete it.
        connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var create = connection.CreateCommand();
        create.CommandText = "CREATE TABLE t (v INTEGER NOT NULL)";
        create.ExecuteNonQuery();
    }

    public void Dispose()
    {
        connection.Dispose();
        File.Delete(path);
    }

    /// <summary>
    /// Builds a unit that inserts first and only then rolls back or throws, so there is a written
    /// row to undo in both cases.
    /// </summary>
    private static Func<SqlScope, CancellationToken, Task<int>> Insert(int value, bool fail = false, bool rollback = false) => async (scope, ct) =>
    {
        await scope.ExecuteAsync(ct, "INSERT INTO t (v) VALUES (@v)", ("@v", value));
        if (rollback)
        {
            scope.Rollback();
        }
        return fail ? throw new InvalidDataException("unit failed") : value;
    };

    private List<long> Rows()
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT v FROM t ORDER BY v";
        using var rows = read.ExecuteReader();
        var values = new List<long>();
        while (rows.Read())
        {
            values.Add(rows.GetInt64(0));
        }
        return values;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_failing_unit_in_a_shared_transaction_leaves_no_trace_and_the_others_commit(bool isolated)
    {
        await using var writer = new SqliteWriter(connection);
        var gate = new TaskCompletionSource();
        // Holds the writer busy so the next three units share one transaction.
        var first = writer.RunAsync(async (_, _) =>
        {
            await gate.Task;
            return 0;
        }, CancellationToken.None);
        var a = writer.RunAsync(Insert(1), CancellationToken.None, isolated);
        var b = writer.RunAsync(Insert(2, fail: true), CancellationToken.None, isolated);
        var c = writer.RunAsync(Insert(3), CancellationToken.None, isolated);
        // Takes the default isolation in both cases. A rollback is not a failure: the task still
        // returns 4, although its row is gone.
        var d = writer.RunAsync(Insert(4, rollback: true), CancellationToken.None);
        gate.SetResult();

        await first;
        Assert.Equal(1, await a);
        await Assert.ThrowsAsync<InvalidDataException>(() => b);
        Assert.Equal(3, await c);
        Assert.Equal(4, await d);
        // 2 was undone by its exception and 4 by its own rollback; neither took 1 or 3 with it.
        Assert.Equal([1L, 3L], Rows());
    }
}
