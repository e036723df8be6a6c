/*
 * Reads an account's balances and applies single signed changes to them, at most once per
 * idempotency key. A change takes the account lock, looks for its key among exchanges and then in
 * the ledger, checks the new balance against its bounds, and only then writes. Refusals are
 * written to the ledger as well as applied changes, so a retry gets its first answer whatever has
 * happened to the balance since. The key check against exchanges and the refusal codes are shared
 * with the exchange half of this class.
 */
namespace Velmora.Services.Backend.Storage;

internal abstract partial class SqlBackendStore
{
    /// <summary>
    /// Inclusive: a balance of exactly this much is accepted, one more is refused.
    /// </summary>
    public const long MaxBalance = Velmora.Protocol.Backend.BackendRules.MaxBalance;

    // The ledger's outcome of a key: 0 the change was applied; these, it was refused and the balance left as it was.
    private const int RefusedInsufficient = 1;
    /// <summary>
    /// Both numbers are stored in exchanges rows too; renumbering them would change how refusals
    /// already recorded are replayed.
    /// </summary>
    private const int RefusedLimit = 2;

    public async Task<IReadOnlyDictionary<string, long>> GetBalancesAsync(string playerId, CancellationToken ct)
    {
        var rows = await ReadAsync((scope, ct) => scope.QueryAsync(ct,
            "SELECT code, balance FROM currencies WHERE player_id = @p", r => (Code: r.GetString(0), Balance: r.GetInt64(1)), ("@p", playerId)), ct);
        // Starts every known currency at 0, so one without a row is still listed; the rows read
        // then overwrite their entries.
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
        // Answered before a transaction opens, so nothing is recorded and the key stays free.
        if (Array.IndexOf(Currencies, change.Currency) < 0)
        {
            return new CurrencyOutcome(CurrencyStatus.UnknownCurrency, 0);
        }
        return await WriteAsync(async (scope, ct) =>
        {
            // Must come before the reads below. Without the lock, two +5 changes on a balance of
            // 10 could both read 10 and both write 15.
            if (LockAccountSql is { } lockSql)
            {
                await scope.ExecuteAsync(ct, lockSql, ("@p", change.PlayerId));
            }
            // Needs its own lookup: an exchange's ledger rows carry the key with a currency
            // suffix, so the ledger join below would not find it.
            if (await ExchangeKeySeenAsync(scope, change.PlayerId, change.IdempotencyKey, ct))
            {
                return new CurrencyOutcome(CurrencyStatus.KeyReused, 0);
            }
            // The left join returns the balance whether or not the key was used. It matches on the
            // key and not the currency, so a key spent on another currency is found too.
            var row = await scope.FirstAsync(ct,
                "SELECT c.balance, l.code, l.delta, l.balance_after, l.outcome FROM currencies c "
                + "LEFT JOIN ledger l ON l.player_id = c.player_id AND l.idempotency_key = @k WHERE c.player_id = @p AND c.code = @c",
                r => (Balance: r.GetInt64(0), SeenCode: r.IsDBNull(1) ? null : r.GetString(1), SeenDelta: r.IsDBNull(2) ? 0 : r.GetInt64(2),
                    SeenBalance: r.IsDBNull(3) ? 0 : r.GetInt64(3), SeenOutcome: r.IsDBNull(4) ? 0 : ToLong(r.GetValue(4))),
                ("@k", change.IdempotencyKey), ("@p", change.PlayerId), ("@c", change.Currency));
            var balance = row?.Balance ?? 0;
            if (row?.SeenCode is { } seenCode)
            {
                // The key was seen: the same change hears its first answer again, applied or refused.
                if (seenCode != change.Currency || row.Value.SeenDelta != change.Delta)
                {
                    return new CurrencyOutcome(CurrencyStatus.KeyReused, balance);
                }
                // Returns the recorded balance, not the current one: +50 on 100 was stored as 150,
                // and a retry hears 150 even if the account holds 30 by now.
                return row.Value.SeenOutcome switch
                {
                    RefusedInsufficient => new CurrencyOutcome(CurrencyStatus.InsufficientFunds, row.Value.SeenBalance),
                    RefusedLimit => new CurrencyOutcome(CurrencyStatus.BalanceLimit, row.Value.SeenBalance),
                    _ => new CurrencyOutcome(CurrencyStatus.Replayed, row.Value.SeenBalance),
                };
            }
            var next = balance + change.Delta;
            if (next < 0 || next > MaxBalance)
            {
                // With 10 held and a delta of -30, next is -20: the row stores the refusal with
                // balance_after 10. Returning normally lets the transaction commit that row, so a
                // retry is refused again even after funds arrive.
                var refusal = next < 0 ? RefusedInsufficient : RefusedLimit;
                await scope.ExecuteAsync(ct,
                    "INSERT INTO ledger (player_id, code, delta, balance_after, idempotency_key, created_at, outcome) VALUES (@p, @c, @d, @b, @k, @t, @o)",
                    ("@p", change.PlayerId), ("@c", change.Currency), ("@d", change.Delta), ("@b", balance), ("@k", change.IdempotencyKey), ("@t", nowMs), ("@o", refusal));
                return new CurrencyOutcome(next < 0 ? CurrencyStatus.InsufficientFunds : CurrencyStatus.BalanceLimit, balance);
            }
            await scope.ExecuteAsync(ct,
                "UPDATE currencies SET balance = @b WHERE player_id = @p AND code = @c",
                ("@b", next), ("@p", change.PlayerId), ("@c", change.Currency));
            // Leaves outcome out, as a change that was applied; a NULL read back there becomes 0,
            // which the replay switch treats as applied.
            await scope.ExecuteAsync(ct,
                "INSERT INTO ledger (player_id, code, delta, balance_after, idempotency_key, created_at) VALUES (@p, @c, @d, @b, @k, @t)",
                ("@p", change.PlayerId), ("@c", change.Currency), ("@d", change.Delta), ("@b", next), ("@k", change.IdempotencyKey), ("@t", nowMs));
            return new CurrencyOutcome(CurrencyStatus.Applied, next);
        }, ct, isolated: false);
    }
}
