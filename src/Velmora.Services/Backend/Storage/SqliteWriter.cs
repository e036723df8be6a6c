using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The one writer of a SQLite file. SQLite admits one writer at a time, so rather than letting requests
/// queue on the file lock, units of write work queue here and run on one connection, many to a
/// transaction (each in its own savepoint, so one unit's failure or rollback leaves the others). A unit's
/// caller hears back only after the transaction holding it has committed.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private readonly SqliteConnection connection;
    private readonly Channel<IUnit> queue = Channel.CreateUnbounded<IUnit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Dictionary<string, DbCommand> prepared = new(StringComparer.Ordinal);
    private readonly Task loop;

    public SqliteWriter(SqliteConnection connection)
    {
        this.connection = connection;
        loop = Task.Run(RunAsync);
    }

    /// <summary>
    /// Queues a unit of write work. An <paramref name="isolated"/> unit runs in its own savepoint, so it may
    /// fail or roll back alone; a unit that is not isolated must check before it writes and never roll back
    /// (it saves the savepoint's cost), and if it throws anyway the whole batch is rolled back and the others run again.
    /// </summary>
    public Task<T> RunAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct, bool isolated = true)
    {
        var unit = new Unit<T>(work, isolated);
        if (!queue.Writer.TryWrite(unit))
        {
            throw new ObjectDisposedException(nameof(SqliteWriter));
        }
        return unit.Result.Task.WaitAsync(ct);
    }

    private async Task RunAsync()
    {
        var batch = new List<IUnit>(MaxBatch);
        var carried = new List<IUnit>();
        while (carried.Count > 0 || await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            batch.AddRange(carried);
            carried.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var unit))
            {
                batch.Add(unit);
            }
            var scope = new SqlScope(connection, null, prepared);
            try
            {
                await scope.ExecuteAsync(CancellationToken.None, "BEGIN IMMEDIATE");
                for (var i = 0; i < batch.Count; i++)
                {
                    if (!await RunUnitAsync(batch[i]))
                    {
                        // A unit without a savepoint failed part-way: nothing of this batch may stay.
                        await RollbackQuietlyAsync();
                        carried.AddRange(batch.Where((u, index) => index != i && !u.Failed));
                        batch.Clear();
                        break;
                    }
                }
                if (batch.Count == 0)
                {
                    continue;
                }
                await scope.ExecuteAsync(CancellationToken.None, "COMMIT");
                foreach (var unit in batch)
                {
                    unit.Complete();
                }
            }
            catch (Exception e) when (e is DbException or InvalidOperationException)
            {
                await RollbackQuietlyAsync();
                foreach (var unit in batch)
                {
                    unit.Fail(e);
                }
            }
        }
    }

    /// <summary>Runs one unit; false when a unit without a savepoint failed, which spoils the batch.</summary>
    private async Task<bool> RunUnitAsync(IUnit unit)
    {
        var scope = new SqlScope(connection, null, prepared);
        if (!unit.Isolated)
        {
            try
            {
                await unit.RunAsync(scope);
                if (scope.RollbackRequested)
                {
                    throw new InvalidOperationException("A unit without a savepoint cannot roll back.");
                }
                return true;
            }
#pragma warning disable CA1031 // the failure goes to the unit's caller; the batch is rolled back and the rest run again
            catch (Exception e)
#pragma warning restore CA1031
            {
                unit.Fail(e);
                return false;
            }
        }
        await scope.ExecuteAsync(CancellationToken.None, "SAVEPOINT unit");
        try
        {
            await unit.RunAsync(scope);
            if (scope.RollbackRequested)
            {
                await scope.ExecuteAsync(CancellationToken.None, "ROLLBACK TO unit");
            }
        }
#pragma warning disable CA1031 // any failure of one unit is handed to its own caller; the batch goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            await scope.ExecuteAsync(CancellationToken.None, "ROLLBACK TO unit");
            unit.Fail(e);
        }
        await scope.ExecuteAsync(CancellationToken.None, "RELEASE unit");
        return true;
    }

    private async Task RollbackQuietlyAsync()
    {
        try
        {
            await new SqlScope(connection, null, prepared).ExecuteAsync(CancellationToken.None, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // No transaction was open.
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
        foreach (var command in prepared.Values)
        {
            await command.DisposeAsync();
        }
        prepared.Clear();
    }

    private interface IUnit
    {
        bool Isolated { get; }

        bool Failed { get; }

        Task RunAsync(SqlScope scope);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class Unit<T>(Func<SqlScope, CancellationToken, Task<T>> work, bool isolated) : IUnit
    {
        private T? value;
        private bool failed;

        public bool Isolated { get; } = isolated;

        public bool Failed => failed;

        public TaskCompletionSource<T> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task RunAsync(SqlScope scope) => value = await work(scope, CancellationToken.None);

        public void Complete()
        {
            if (!failed)
            {
                Result.TrySetResult(value!);
            }
        }

        public void Fail(Exception error)
        {
            failed = true;
            Result.TrySetException(error);
        }
    }
}
