namespace Velmora.Services.Backend;

/// <summary>
/// An allowance per key (an address, an account) of so many a hour: a key may spend the whole hour's worth at
/// once, and it comes back evenly over the hour. Kept in memory, on the server's clock; a key whose allowance
/// is whole again is forgotten, so the table holds only the keys that spent something within the hour.
/// </summary>
internal sealed class HourlyAllowance(int perHour, TimeProvider time)
{
    private const long HourMs = 3_600_000;
    private const long SweepEveryMs = 60_000;
    private readonly Dictionary<string, Spent> spent = new(StringComparer.Ordinal);
    private readonly int perHour = Math.Max(1, perHour);
    private long lastSweepMs;

    /// <summary>Takes one from the key's allowance; false (and the time until one is back) when none is left.</summary>
    public bool TryTake(string key, out TimeSpan retryAfter)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        lock (spent)
        {
            Sweep(now);
            var used = spent.TryGetValue(key, out var entry) ? Math.Max(0, entry.Used - Refilled(entry, now)) : 0;
            if (used + 1 > perHour)
            {
                // Time until the used amount falls by one.
                var excess = used + 1 - perHour;
                retryAfter = TimeSpan.FromMilliseconds(Math.Ceiling(excess * HourMs / perHour));
                spent[key] = new Spent(used, now);
                return false;
            }
            spent[key] = new Spent(used + 1, now);
            retryAfter = TimeSpan.Zero;
            return true;
        }
    }

    private double Refilled(Spent entry, long now) => Math.Max(0, now - entry.AtMs) * (double)perHour / HourMs;

    private void Sweep(long now)
    {
        if (now - lastSweepMs < SweepEveryMs)
        {
            return;
        }
        lastSweepMs = now;
        foreach (var (key, entry) in spent)
        {
            if (entry.Used - Refilled(entry, now) <= 0)
            {
                spent.Remove(key);
            }
        }
    }

    private readonly record struct Spent(double Used, long AtMs);
}
