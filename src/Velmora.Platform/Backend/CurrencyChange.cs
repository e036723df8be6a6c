namespace Velmora.Platform;

/// <summary>One leg of an exchange: a currency code ("CR", "RU") and a signed amount (negative subtracts).</summary>
public sealed record CurrencyChange(string Currency, int Amount);
