/*
 * Carries one currency's balance as a whole number, with a replay flag.
 */
namespace Velmora.Services.Backend;

internal sealed record CurrencyAnswer(string Currency, long Balance, bool Replayed);
