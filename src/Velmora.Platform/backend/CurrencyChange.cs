namespace Velmora.Platform;

/// <summary>One leg of an exchange: a currency code and the amount added to it (negative subtracts).</summary>
public sealed record CurrencyChange(string Currency, int Amount);
