namespace Velmora.Services.Backend;

/// <summary>The new balance of every currency the exchange touched.</summary>
internal sealed record ExchangeAnswer(IReadOnlyDictionary<string, long> Balances, bool Replayed);
