namespace Velmora.Platform;

/// <summary>Where purchases go. The answer comes on the main thread, once per request.</summary>
public interface IPurchaseProvider
{
    /// <summary>False when no purchase can ever complete; the buy buttons say so.</summary>
    bool IsAvailable { get; }

    void Purchase(string productId, Action<PurchaseResult> done);
}
