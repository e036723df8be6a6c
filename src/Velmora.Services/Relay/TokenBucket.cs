/*
 * Refills tokens by the seconds passed between the caller's now values and pays each TryTake out
 * of them, while CanTake and IsFull only compute the balance; as a mutable struct it must be
 * updated in place, since a copy keeps its own balance.
 */
namespace Velmora.Services.Relay;

/// <summary>A rate with a burst: <see cref="TryTake"/> is false once the saved-up allowance is spent.</summary>
internal struct TokenBucket
{
    private readonly double perSecond;
    private readonly double burst;
    private double tokens;
    private double last;

    public TokenBucket(double perSecond, double burst, double now)
    {
        this.perSecond = perSecond;
        this.burst = burst;
        tokens = burst;
        last = now;
    }

    public readonly bool IsFull(double now) => tokens + ((now - last) * perSecond) >= burst;

    public readonly bool CanTake(double now, double cost = 1) => Math.Min(burst, tokens + (Math.Max(0, now - last) * perSecond)) >= cost;

    public bool TryTake(double now, double cost = 1)
    {
        tokens = Math.Min(burst, tokens + (Math.Max(0, now - last) * perSecond));
        last = now;
        if (tokens < cost)
        {
            // A refusal costs nothing: the refill stays credited.
            return false;
        }
        tokens -= cost;
        return true;
    }
}
