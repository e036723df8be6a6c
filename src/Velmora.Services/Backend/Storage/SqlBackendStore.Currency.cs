namespace Velmora.Services.Backend.Storage;

internal abstract partial class SqlBackendStore
{
    /// <summary>The game holds balances in 32-bit integers, so the backend never lets one grow past that.</summary>
    public const long MaxBalance = int.MaxValue;

    public async Task<IReadOnlyDictionary<string, long>> GetBalancesAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenReaderAsync(ct);
        await using var command = Sql.Command(connection, null, "SELECT code, balance FROM currencies WHERE player_id = @p", ("@p", playerId));
        await using var rows = await command.ExecuteReaderAsync(ct);
        var balances = Currencies.ToDictionary(c => c, _ => 0L, StringComparer.Ordinal);
        while (await rows.ReadAsync(ct))
        {
            balances[rows.GetString(0)] = rows.GetInt64(1);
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
        await using var scope = await BeginWriteAsync(ct);
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        if (LockAccountSql is { } lockSql)
        {
            await Sql.ExecuteAsync(connection, transaction, ct, lockSql, ("@p", change.PlayerId));
        }
        var balance = ToLong(await Sql.ScalarAsync(connection, transaction, ct,
            "SELECT balance FROM currencies WHERE player_id = @p AND code = @c", ("@p", change.PlayerId), ("@c", change.Currency)));

        await using (var seen = Sql.Command(connection, transaction,
            "SELECT code, delta FROM ledger WHERE player_id = @p AND idempotency_key = @k", ("@p", change.PlayerId), ("@k", change.IdempotencyKey)))
        await using (var rows = await seen.ExecuteReaderAsync(ct))
        {
            if (await rows.ReadAsync(ct))
            {
                var same = rows.GetString(0) == change.Currency && rows.GetInt64(1) == change.Delta;
                return new CurrencyOutcome(same ? CurrencyStatus.Replayed : CurrencyStatus.KeyReused, balance);
            }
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
        await Sql.ExecuteAsync(connection, transaction, ct,
            "UPDATE currencies SET balance = @b WHERE player_id = @p AND code = @c",
            ("@b", next), ("@p", change.PlayerId), ("@c", change.Currency));
        await Sql.ExecuteAsync(connection, transaction, ct,
            "INSERT INTO ledger (player_id, code, delta, balance_after, idempotency_key, created_at) VALUES (@p, @c, @d, @b, @k, @t)",
            ("@p", change.PlayerId), ("@c", change.Currency), ("@d", change.Delta), ("@b", next), ("@k", change.IdempotencyKey), ("@t", nowMs));
        await scope.CommitAsync(ct);
        return new CurrencyOutcome(CurrencyStatus.Applied, next);
    }
}
