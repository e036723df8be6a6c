namespace Velmora.Services.Backend.Storage;

/// <summary>A signed change of one balance; the key makes a retried request apply once.</summary>
public sealed record CurrencyChange(string PlayerId, string Currency, long Delta, string IdempotencyKey);
