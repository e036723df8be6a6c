namespace Velmora.Services.Backend.Storage;

internal abstract partial class SqlBackendStore
{
    /// <summary>The game holds balances in 32-bit integers, so the backend never lets one grow past that.</summary>
    public const long MaxBalance = int.MaxValue;

    public async Task<IReadOnlyDictionary<string, long>> GetBalancesAsync(string playerId, CancellationToken ct)
    {
        var rows = await ReadAsync((scope, ct) => scope.QueryAsync(ct,
            "SELECT code, balance FROM currencies WHERE player_id = @p", r => (Code: r.GetString(0), Balance: r.GetInt64(1)), ("@p", playerId)), ct);
        var balances = Currencies.ToDictionary(c => c, _ => 0L, StringComparer.Ordinal);
        foreach (var (code, balance) in rows)
        {
            balances[code] = balance;
        }
        return balances;
    }

    public async Task<CurrencyOutcome> ChangeCurrencyAsync(CurrencyChange change, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (Array.IndexOf(Currencies, change.Currency) < 0)
        {
            return new CurrencyOutcome(CurrencyStatus.UnknownCurrency, 0);
        }
        return await WriteAsync(async (scope, ct) =>
        {
            if (LockAccountSql is { } lockSql)
            {
                await scope.ExecuteAsync(ct, lockSql, ("@p", change.PlayerId));
            }
            var row = await scope.FirstAsync(ct,
                "SELECT c.balance, l.code, l.delta FROM currencies c LEFT JOIN ledger l ON l.player_id = c.player_id AND l.idempotency_key = @k "
                + "WHERE c.player_id = @p AND c.code = @c",
                r => (Balance: r.GetInt64(0), SeenCode: r.IsDBNull(1) ? null : r.GetString(1), SeenDelta: r.IsDBNull(2) ? 0 : r.GetInt64(2)),
                ("@k", change.IdempotencyKey), ("@p", change.PlayerId), ("@c", change.Currency));
            var balance = row?.Balance ?? 0;
            if (row?.SeenCode is { } seenCode)
            {
                var same = seenCode == change.Currency && row.Value.SeenDelta == change.Delta;
                return new CurrencyOutcome(same ? CurrencyStatus.Replayed : CurrencyStatus.KeyReused, balance);
            }
            var next = balance + change.Delta;
            if (next < 0)
            {
                return new CurrencyOutcome(CurrencyStatus.InsufficientFunds, balance);
            }
            if (next > MaxBalance)
            {
                return new CurrencyOutcome(CurrencyStatus.BalanceLimit, balance);
            }
            await scope.ExecuteAsync(ct,
                "UPDATE currencies SET balance = @b WHERE player_id = @p AND code = @c",
                ("@b", next), ("@p", change.PlayerId), ("@c", change.Currency));
            await scope.ExecuteAsync(ct,
                "INSERT INTO ledger (player_id, code, delta, balance_after, idempotency_key, created_at) VALUES (@p, @c, @d, @b, @k, @t)",
                ("@p", change.PlayerId), ("@c", change.Currency), ("@d", change.Delta), ("@b", next), ("@k", change.IdempotencyKey), ("@t", nowMs));
            return new CurrencyOutcome(CurrencyStatus.Applied, next);
        }, ct, isolated: false);
    }
}
