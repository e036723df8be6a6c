namespace Velmora.Services.Backend.Storage;

/// <summary>
/// The result of an exchange and the balances of the currencies it touched: after it when applied, as they
/// stood when refused. <see cref="Refused"/> names the leg that refused the whole, when one did.
/// </summary>
public sealed record ExchangeOutcome(CurrencyStatus Status, IReadOnlyDictionary<string, long> Balances, string? Refused = null);
