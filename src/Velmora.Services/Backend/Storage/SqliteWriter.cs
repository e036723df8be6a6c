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

    public Task<T> RunAsync<T>(Func<SqlScope, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        var unit = new Unit<T>(work);
        if (!queue.Writer.TryWrite(unit))
        {
            throw new ObjectDisposedException(nameof(SqliteWriter));
        }
        return unit.Result.Task.WaitAsync(ct);
    }

    private async Task RunAsync()
    {
        var batch = new List<IUnit>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var unit))
            {
                batch.Add(unit);
            }
            var scope = new SqlScope(connection, null, prepared);
            try
            {
                await scope.ExecuteAsync(CancellationToken.None, "BEGIN IMMEDIATE");
                foreach (var unit in batch)
                {
                    await RunUnitAsync(unit);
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

    private async Task RunUnitAsync(IUnit unit)
    {
        var scope = new SqlScope(connection, null, prepared);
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
        Task RunAsync(SqlScope scope);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class Unit<T>(Func<SqlScope, CancellationToken, Task<T>> work) : IUnit
    {
        private T? value;
        private bool failed;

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
