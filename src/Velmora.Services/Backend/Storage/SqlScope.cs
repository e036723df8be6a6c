/*
 * Runs SQL text with named parameters and shapes the result as a row count, a single value, a
 * first row or a list. Each call obtains its command from Prepare and gives it back through
 * Release in a finally block. With a cache, Prepare reuses one command per SQL text and the cache
 * outlives the scope; without one, a command lives for a single call. Since a cached command is a
 * shared object, the calls of a unit must be awaited one after another.
 */
using System.Data.Common;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The statements of one unit of work on one connection: a read, or a write inside the store's write
/// transaction (a write unit that calls <see cref="Rollback"/> leaves no trace). On SQLite each connection
/// keeps its statements prepared and reuses them.
/// </summary>
internal sealed class SqlScope(DbConnection connection, DbTransaction? transaction, Dictionary<string, DbCommand>? preparedCache)
{
    public bool RollbackRequested { get; private set; }

    /// <summary>
    /// Undoes nothing by itself: statements issued afterwards still run, and whoever runs the unit
    /// has to read the flag.
    /// </summary>
    public void Rollback() => RollbackRequested = true;

    public async Task<int> ExecuteAsync(CancellationToken ct, string sql, params (string, object?)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            Release(command);
        }
    }

    public async Task<object?> ScalarAsync(CancellationToken ct, string sql, params (string, object?)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            var value = await command.ExecuteScalarAsync(ct);
            // A missing row and a SQL NULL both come back as null, so MAX over an empty table
            // reads like no row at all.
            return value is DBNull ? null : value;
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>Reads the first row through <paramref name="map"/>, or answers null when there is none.</summary>
    public async Task<T?> FirstAsync<T>(CancellationToken ct, string sql, Func<DbDataReader, T> map, params (string, object?)[] parameters) where T : struct
    {
        var command = Prepare(sql, parameters);
        try
        {
            // The reader is disposed before the finally block runs, so a cached command is free
            // again for its next use.
            await using var rows = await command.ExecuteReaderAsync(ct);
            return await rows.ReadAsync(ct) ? map(rows) : null;
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>
    /// Reads all rows into memory before returning, so the list stays valid after the command is
    /// released.
    /// </summary>
    public async Task<List<T>> QueryAsync<T>(CancellationToken ct, string sql, Func<DbDataReader, T> map, params (string, object?)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            await using var rows = await command.ExecuteReaderAsync(ct);
            var list = new List<T>();
            while (await rows.ReadAsync(ct))
            {
                list.Add(map(rows));
            }
            return list;
        }
        finally
        {
            Release(command);
        }
    }

    private DbCommand Prepare(string sql, (string Name, object? Value)[] parameters)
    {
        if (preparedCache is not null && preparedCache.TryGetValue(sql, out var cached))
        {
            for (var i = 0; i < parameters.Length; i++)
            {
                // Values are matched by position and the names are not checked, so callers sharing
                // a SQL text must pass its parameters in the same order.
                cached.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            }
            return cached;
        }
        var command = Sql.Command(connection, transaction, sql, parameters);
        if (preparedCache is not null)
        {
            command.Prepare();
            // Stored only after Prepare succeeds, so a statement that fails to compile is not
            // kept.
            preparedCache[sql] = command;
        }
        return command;
    }

    private void Release(DbCommand command)
    {
        // Cached commands belong to the holder of the cache, which disposes them with its
        // connection.
        if (preparedCache is null)
        {
            command.Dispose();
        }
    }
}
