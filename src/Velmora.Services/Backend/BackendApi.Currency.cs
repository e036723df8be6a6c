/*
 * Reads a player's balances and changes one of them. ChangeCurrencyAsync checks the request, makes
 * a signed change of it and leaves the balance rules and the idempotency key to the store, whose
 * status it turns into an HTTP answer.
 */
using Microsoft.AspNetCore.Http;
using Velmora.Protocol.Backend;
using Velmora.Services.Backend.Storage;

namespace Velmora.Services.Backend;

internal sealed partial class BackendApi
{
    public const long MaxAmount = BackendRules.MaxAmount;

    private async Task<IResult> GetBalancesAsync(string playerId, CancellationToken ct) =>
        Ok(new BalancesAnswer(await store.GetBalancesAsync(playerId, ct)));

    /// <summary>
    /// The direction comes from sign, not from the body: with -1, an amount of 50 becomes a change
    /// of -50.
    /// </summary>
    private async Task<IResult> ChangeCurrencyAsync(HttpContext context, string playerId, int sign, CancellationToken ct)
    {
        var (request, error) = await ReadBodyAsync<CurrencyRequest>(context, ct);
        if (error is not null)
        {
            return error;
        }
        if (!BackendRules.IsCurrency(request!.Currency))
        {
            return BadArgument("currency must be \"CR\" or \"RU\".");
        }
        // A missing amount fails the pattern. A negative one must be refused because sign would
        // turn it round, making a subtraction add; 0 passes.
        if (request.Amount is not { } amount || amount < 0 || amount > MaxAmount)
        {
            return BadArgument($"amount must be a whole number from 0 to {MaxAmount}.");
        }
        var key = request.IdempotencyKey ?? "";
        if (!BackendRules.IsValidIdempotencyKey(key))
        {
            return BadArgument("idempotencyKey must be 8 to 64 letters, digits, '-' or '_'.");
        }
        var outcome = await store.ChangeCurrencyAsync(new CurrencyChange(playerId, request.Currency!, sign * amount, key), NowMs, ct);
        // A replay succeeds like the first call and differs only in its flag, so a client that
        // lost the answer can repeat the request with the same key.
        return outcome.Status switch
        {
            CurrencyStatus.Applied or CurrencyStatus.Replayed =>
                Ok(new CurrencyAnswer(request.Currency!, outcome.Balance, outcome.Status == CurrencyStatus.Replayed)),
            CurrencyStatus.InsufficientFunds =>
                Error(StatusCodes.Status409Conflict, ApiError.InsufficientFunds, $"The {request.Currency} balance is {outcome.Balance}, less than {amount}."),
            CurrencyStatus.BalanceLimit =>
                Error(StatusCodes.Status409Conflict, ApiError.BalanceLimit, $"The {request.Currency} balance cannot exceed {SqlBackendStore.MaxBalance}."),
            CurrencyStatus.KeyReused =>
                Error(StatusCodes.Status409Conflict, ApiError.IdempotencyKeyReused, "This idempotency key was used for a different change."),
            _ => BadArgument("Unknown currency."),
        };
    }
}
