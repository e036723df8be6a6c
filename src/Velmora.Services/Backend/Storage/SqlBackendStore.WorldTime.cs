namespace Velmora.Services.Backend.Storage;

internal abstract partial class SqlBackendStore
{
    public Task<long> ServeWorldTimeAsync(long nowMs, CancellationToken ct) => WriteAsync(async (scope, ct) =>
    {
        // Nor earlier than any payment: a game that closed without stopping its backend still claimed what it
        // was paid for no later than the payment's own time.
        var paid = await scope.ScalarAsync(ct, "SELECT MAX(created_at) FROM ledger");
        var at = Math.Max(nowMs, paid is null ? long.MinValue : ToLong(paid));
        // The later of the two, decided by the database under the write, so two requests cannot store it backward.
        await scope.ExecuteAsync(ct,
            "INSERT INTO world_time (id, latest_ms) VALUES (1, @t) ON CONFLICT (id) DO UPDATE SET latest_ms = "
            + "CASE WHEN world_time.latest_ms < excluded.latest_ms THEN excluded.latest_ms ELSE world_time.latest_ms END",
            ("@t", at));
        return ToLong(await scope.ScalarAsync(ct, "SELECT latest_ms FROM world_time WHERE id = 1"));
    }, ct, isolated: false);
}
