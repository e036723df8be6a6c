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
