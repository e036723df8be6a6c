namespace Velmora.Transport;

/// <summary>
/// Faults put on every datagram in both directions: a loss chance, a uniformly drawn delay (a spread between
/// the two bounds reorders datagrams) and a duplication chance.
/// </summary>
public sealed record LossProfile(double LossRate, TimeSpan MinDelay, TimeSpan MaxDelay, double DuplicateRate)
{
    public static LossProfile Lossy(double lossRate, TimeSpan delay, TimeSpan jitter, double duplicateRate = 0.01) =>
        new(lossRate, delay, delay + jitter, duplicateRate);
}
