/*
 * Handles a trade across currencies as one request. ExchangeAsync checks each change and collects
 * them as legs, then hands all legs to the store in a single call under one idempotency key, and
 * turns the status that comes back into an answer. Nothing reaches the store until the whole
 * request has passed.
 */
using Microsoft.AspNetCore.Http;
using Velmora.Protocol.Backend;
using Velmora.Services.Backend.Storage;

namespace Velmora.Services.Backend;

internal sealed partial class BackendApi
{
    /// <summary>
    /// Moves several currencies at once, all or none: a trade (ore for crystals) is one request, so a failure
    /// between its legs cannot take one side without paying the other.
    /// </summary>
    private async Task<IResult> ExchangeAsync(HttpContext context, string playerId, CancellationToken ct)
    {
        var (request, error) = await ReadBodyAsync<ExchangeRequest>(context, ct);
        if (error is not null)
        {
            return error;
        }
        var currencies = SqlBackendStore.Currencies;
        // No currency may appear twice, so a valid list cannot be longer than the list of
        // currencies. This also keeps the search through the legs below short.
        if (request!.Changes is not { Count: > 0 } changes || changes.Count > currencies.Length)
        {
            return BadArgument($"changes must hold 1 to {currencies.Length} changes.");
        }
        var legs = new List<ExchangeLeg>(changes.Count);
        foreach (var change in changes)
        {
            if (change is null || !BackendRules.IsCurrency(change.Currency))
            {
                return BadArgument("Each change needs a currency, \"CR\" or \"RU\".");
            }
            // Amounts are signed here, unlike in a single currency change: -30 CR with +5 RU pays
            // 30 CR for 5 RU. Zero is allowed.
            if (change.Amount is not { } amount || amount < -MaxAmount || amount > MaxAmount)
            {
                return BadArgument($"Each change needs an amount, a whole number from {-MaxAmount} to {MaxAmount}.");
            }
            // One leg per currency also lets the refusal message below find the right leg with
            // First.
            if (legs.Any(l => l.Currency == change.Currency))
            {
                return BadArgument("A currency may appear in only one change.");
            }
            legs.Add(new ExchangeLeg(change.Currency!, amount));
        }
        var key = request.IdempotencyKey ?? "";
        if (!BackendRules.IsValidIdempotencyKey(key))
        {
            return BadArgument("idempotencyKey must be 8 to 64 letters, digits, '-' or '_'.");
        }
        var outcome = await store.ExchangeAsync(playerId, legs, key, NowMs, ct);
        // A refusal names the currency that stopped the exchange. With a CR leg of -30 and a
        // balance of 20 the message negates the delta and reads "The CR balance is 20, less than
        // 30".
        return outcome.Status switch
        {
            CurrencyStatus.Applied or CurrencyStatus.Replayed => Ok(new ExchangeAnswer(outcome.Balances, outcome.Status == CurrencyStatus.Replayed)),
            CurrencyStatus.InsufficientFunds => Error(StatusCodes.Status409Conflict, ApiError.InsufficientFunds,
                $"The {outcome.Refused} balance is {outcome.Balances[outcome.Refused!]}, less than {-legs.First(l => l.Currency == outcome.Refused).Delta}; nothing was changed."),
            CurrencyStatus.BalanceLimit => Error(StatusCodes.Status409Conflict, ApiError.BalanceLimit,
                $"The {outcome.Refused} balance cannot exceed {SqlBackendStore.MaxBalance}; nothing was changed."),
            CurrencyStatus.KeyReused => Error(StatusCodes.Status409Conflict, ApiError.IdempotencyKeyReused, "This idempotency key was used for a different change."),
            _ => BadArgument("Unknown currency."),
        };
    }
}

#pragma warning disable CA1812 // created by the JSON serializer
/// <summary>
/// Both members are nullable so that an omitted field can be refused; a plain long would turn a
/// missing amount into a valid 0.
/// </summary>
internal sealed record ExchangeChangeDto(string? Currency, long? Amount);

/// <summary>
/// The list elements are nullable because JSON may hold null inside the array, which ExchangeAsync
/// checks for.
/// </summary>
internal sealed record ExchangeRequest(List<ExchangeChangeDto?>? Changes, string? IdempotencyKey);

/// <summary>The new balance of every currency the exchange touched.</summary>
internal sealed record ExchangeAnswer(IReadOnlyDictionary<string, long> Balances, bool Replayed);
#pragma warning restore CA1812
