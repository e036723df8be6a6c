/*
 * Body of an exchange request; the list, its elements and the key can all be null.
 */
namespace Velmora.Services.Backend;

internal sealed record ExchangeRequest(List<ExchangeChangeDto?>? Changes, string? IdempotencyKey);
