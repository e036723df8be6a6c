namespace Velmora.Platform;

/// <summary>The shipped provider: the game takes no payments, so every purchase is unavailable.</summary>
public sealed class UnavailablePurchaseProvider : IPurchaseProvider
{
    public bool IsAvailable => false;

    public void Purchase(string productId, Action<PurchaseResult> done) => done(PurchaseResult.Unavailable);
}
