namespace Velmora.Services.Backend.Storage;

/// <summary>The result of a currency change and the balance after it (unchanged when refused).</summary>
public readonly record struct CurrencyOutcome(CurrencyStatus Status, long Balance);
