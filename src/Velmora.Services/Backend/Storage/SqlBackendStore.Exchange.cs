/*
 * Applies several currency changes as one all-or-nothing operation and answers a retry under the
 * same key from a stored row. The legs are sorted and reduced to one text, which is saved with the
 * outcome and balances and compared when the key returns. A new exchange has all its legs checked
 * against the held balances before any of them is written, so a refusal stores only its exchanges
 * row. An applied one updates each balance, adds a ledger row per leg and records itself last, all
 * in one write transaction.
 */
using System.Globalization;

namespace Velmora.Services.Backend.Storage;

internal abstract partial class SqlBackendStore
{
    public async Task<ExchangeOutcome> ExchangeAsync(string playerId, IReadOnlyList<ExchangeLeg> legs, string idempotencyKey, long nowMs, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(legs);
        // In currency order, so the same legs in another order are the same exchange and its rows are written alike.
        var sorted = legs.OrderBy(l => l.Currency, StringComparer.Ordinal).ToList();
        // An empty list, an unknown currency and a currency named twice all get this answer, with
        // nothing recorded under the key. Duplicates must stop here: the dictionaries below are
        // keyed by currency, and each leg is checked alone against its balance.
        if (sorted.Count == 0 || sorted.Any(l => Array.IndexOf(Currencies, l.Currency) < 0)
            || sorted.Select(l => l.Currency).Distinct(StringComparer.Ordinal).Count() != sorted.Count)
        {
            return new ExchangeOutcome(CurrencyStatus.UnknownCurrency, new Dictionary<string, long>());
        }
        // The exchange's identity: legs B +100 and A -5 become "A=-5;B=100" in whichever order
        // they were sent. Stored rows are compared with this text, so changing its format would
        // make retries of recorded exchanges look like reused keys.
        var asked = string.Join(";", sorted.Select(l => l.Currency + "=" + l.Delta.ToString(CultureInfo.InvariantCulture)));
        return await WriteAsync(async (scope, ct) =>
        {
            if (LockAccountSql is { } lockSql)
            {
                await scope.ExecuteAsync(ct, lockSql, ("@p", playerId));
            }
            // A key names one operation, whichever call made it: a single change's key is no exchange's.
            var single = await scope.ScalarAsync(ct, "SELECT 1 FROM ledger WHERE player_id = @p AND idempotency_key = @k", ("@p", playerId), ("@k", idempotencyKey));
            // Null when no exchange has used the key; otherwise the row holds all that a replay
            // needs.
            var seen = await scope.FirstAsync(ct, "SELECT legs, outcome, balances FROM exchanges WHERE player_id = @p AND idempotency_key = @k",
                r => (Legs: r.GetString(0), Outcome: ToLong(r.GetValue(1)), Balances: r.GetString(2)), ("@p", playerId), ("@k", idempotencyKey));
            // An applied exchange does not trip the ledger test on its own retry, because its
            // ledger rows are stored under the key plus a currency suffix.
            if (single is not null || (seen is { } other && other.Legs != asked))
            {
                return new ExchangeOutcome(CurrencyStatus.KeyReused, new Dictionary<string, long>());
            }
            if (seen is { } first)
            {
                // The same exchange again hears its first answer, applied or refused.
                var then = ReadBalances(first.Balances);
                // The refusing leg is not stored. It is worked out again from the same legs and
                // the recorded balances, which gives the first answer's currency as long as
                // MaxBalance is unchanged.
                return first.Outcome switch
                {
                    RefusedInsufficient => new ExchangeOutcome(CurrencyStatus.InsufficientFunds, then, RefusingLeg(sorted, then)),
                    RefusedLimit => new ExchangeOutcome(CurrencyStatus.BalanceLimit, then, RefusingLeg(sorted, then)),
                    _ => new ExchangeOutcome(CurrencyStatus.Replayed, then),
                };
            }
            var held = (await scope.QueryAsync(ct, "SELECT code, balance FROM currencies WHERE player_id = @p",
                r => (Code: r.GetString(0), Balance: r.GetInt64(1)), ("@p", playerId))).ToDictionary(r => r.Code, r => r.Balance, StringComparer.Ordinal);
            // A currency without a balance row counts as 0 here; if its leg passes the check, the
            // update below finds no row and throws.
            var before = sorted.ToDictionary(l => l.Currency, l => held.GetValueOrDefault(l.Currency), StringComparer.Ordinal);
            // Checks the whole exchange before the first write. With A=3 and B=10 held, legs A -5
            // and B +1 are refused because A would fall to -2, and B stays at 10.
            if (RefusingLeg(sorted, before) is { } refused)
            {
                // Works out which bound the leg broke: below zero is a lack of funds, otherwise it
                // passed the limit.
                var refusal = before[refused] + sorted.First(l => l.Currency == refused).Delta < 0 ? RefusedInsufficient : RefusedLimit;
                // Records the untouched balances, so a retry hears this refusal even when the
                // account could afford the exchange by then.
                await RecordExchangeAsync(scope, playerId, idempotencyKey, asked, refusal, before, nowMs, ct);
                return new ExchangeOutcome(refusal == RefusedInsufficient ? CurrencyStatus.InsufficientFunds : CurrencyStatus.BalanceLimit, before, refused);
            }
            var after = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var leg in sorted)
            {
                var next = before[leg.Currency] + leg.Delta;
                var updated = await scope.ExecuteAsync(ct, "UPDATE currencies SET balance = @b WHERE player_id = @p AND code = @c",
                    ("@b", next), ("@p", playerId), ("@c", leg.Currency));
                if (updated != 1)
                {
                    // Without the balance row the leg would vanish; the whole exchange goes back instead.
                    throw new InvalidOperationException($"The account has no {leg.Currency} balance.");
                }
                // The leg's key adds the currency after a ':', which no client key holds, so it meets no other key.
                await scope.ExecuteAsync(ct,
                    "INSERT INTO ledger (player_id, code, delta, balance_after, idempotency_key, created_at) VALUES (@p, @c, @d, @b, @k, @t)",
                    ("@p", playerId), ("@c", leg.Currency), ("@d", leg.Delta), ("@b", next), ("@k", idempotencyKey + ":" + leg.Currency), ("@t", nowMs));
                after[leg.Currency] = next;
            }
            // Outcome 0 marks the exchange as applied. It commits together with the balances and
            // ledger rows, so a key is never recorded as applied without its changes.
            await RecordExchangeAsync(scope, playerId, idempotencyKey, asked, 0, after, nowMs, ct);
            return new ExchangeOutcome(CurrencyStatus.Applied, after);
        }, ct);
    }

    /// <summary>Whether an exchange was made under the key (so a single change may not take it).</summary>
    private static async Task<bool> ExchangeKeySeenAsync(SqlScope scope, string playerId, string idempotencyKey, CancellationToken ct) =>
        await scope.ScalarAsync(ct, "SELECT 1 FROM exchanges WHERE player_id = @p AND idempotency_key = @k", ("@p", playerId), ("@k", idempotencyKey)) is not null;

    /// <summary>The first leg, in currency order, that would take its balance below zero or past the limit.</summary>
    private static string? RefusingLeg(List<ExchangeLeg> legs, IReadOnlyDictionary<string, long> balances) =>
        legs.FirstOrDefault(l => balances.GetValueOrDefault(l.Currency) + l.Delta is < 0 or > MaxBalance)?.Currency;

    /// <summary>
    /// Writes the balances as "A=5;B=105", the form ReadBalances parses; the two must change
    /// together, and rows already stored keep the old form.
    /// </summary>
    private static Task<int> RecordExchangeAsync(SqlScope scope, string playerId, string key, string legs, int outcome, Dictionary<string, long> balances, long nowMs, CancellationToken ct) =>
        scope.ExecuteAsync(ct,
            "INSERT INTO exchanges (player_id, idempotency_key, legs, outcome, balances, created_at) VALUES (@p, @k, @l, @o, @b, @t)",
            ("@p", playerId), ("@k", key), ("@l", legs), ("@o", outcome),
            ("@b", string.Join(";", balances.Select(b => b.Key + "=" + b.Value.ToString(CultureInfo.InvariantCulture)))), ("@t", nowMs));

    /// <summary>
    /// Reverses the text RecordExchangeAsync writes. It relies on currency codes holding neither
    /// ';' nor '='; an empty text gives an empty dictionary, and a part without a valid number
    /// throws.
    /// </summary>
    private static Dictionary<string, long> ReadBalances(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.Split('='))
            .ToDictionary(pair => pair[0], pair => long.Parse(pair[1], CultureInfo.InvariantCulture), StringComparer.Ordinal);
}
