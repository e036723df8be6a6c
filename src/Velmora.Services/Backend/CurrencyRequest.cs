/*
 * Carries a currency request whose fields may each be null, unchecked here.
 */
namespace Velmora.Services.Backend;

internal sealed record CurrencyRequest(string? Currency, long? Amount, string? IdempotencyKey);
