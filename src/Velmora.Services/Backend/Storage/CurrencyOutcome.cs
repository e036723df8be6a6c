namespace Velmora.Services.Backend.Storage;

public enum CurrencyStatus
{
    Applied,
    /// <summary>The key was seen before with the same change: nothing changed this time.</summary>
    Replayed,
    InsufficientFunds,
    BalanceLimit,
    /// <summary>The key was seen before with a different change.</summary>
    KeyReused,
    UnknownCurrency,
}

/// <summary>The result of a currency change and the balance after it (unchanged when refused).</summary>
public readonly record struct CurrencyOutcome(CurrencyStatus Status, long Balance);
