namespace Velmora.Platform;

/// <summary>The answer to a currency change: the currency code and its balance after the change.</summary>
public sealed record CurrencyResult(string Currency, int Balance);
