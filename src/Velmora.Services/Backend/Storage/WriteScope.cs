using System.Data.Common;

namespace Velmora.Services.Backend.Storage;

/// <summary>
/// One write transaction: its connection, its transaction and what gives the writer back. A scope that is
/// disposed without <see cref="CommitAsync"/> rolls back.
/// </summary>
internal sealed class WriteScope(DbConnection connection, DbTransaction transaction, Func<ValueTask> release) : IAsyncDisposable
{
    private bool done;

    public DbConnection Connection { get; } = connection;

    public DbTransaction Transaction { get; } = transaction;

    public async Task CommitAsync(CancellationToken ct)
    {
        await Transaction.CommitAsync(ct);
        done = true;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!done)
            {
                await Transaction.RollbackAsync(CancellationToken.None);
            }
            await Transaction.DisposeAsync();
        }
        finally
        {
            await release();
        }
    }
}
