namespace Velmora.Platform;

/// <summary>
/// A provider that takes no money: a purchase waits for the player's confirmation and then completes. One
/// request waits at a time; a second one while another waits is cancelled, so one press never buys twice.
/// </summary>
public sealed class LocalPurchaseProvider : IPurchaseProvider
{
    private Action<PurchaseResult>? waiting;

    public bool IsAvailable => true;

    /// <summary>The product waiting for confirmation, or null.</summary>
    public string? Pending { get; private set; }

    public void Purchase(string productId, Action<PurchaseResult> done)
    {
        if (Pending is not null)
        {
            done(PurchaseResult.Cancelled);
            return;
        }
        Pending = productId;
        waiting = done;
    }

    public void Confirm() => Answer(PurchaseResult.Completed);

    public void Cancel() => Answer(PurchaseResult.Cancelled);

    private void Answer(PurchaseResult result)
    {
        var done = waiting;
        Pending = null;
        waiting = null;
        done?.Invoke(result);
    }
}
