/*
 * Outcomes a purchase provider hands to the request's callback.
 */
namespace Velmora.Platform;

public enum PurchaseResult
{
    Completed,
    /// <summary>
    /// Also answers requests made while another waits.
    /// </summary>
    Cancelled,
    Unavailable,
}
