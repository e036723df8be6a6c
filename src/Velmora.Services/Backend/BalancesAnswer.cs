/*
 * Wraps the balance map so the JSON body is an object.
 */
namespace Velmora.Services.Backend;

internal sealed record BalancesAnswer(IReadOnlyDictionary<string, long> Balances);
