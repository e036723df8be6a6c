using System.Data.Common;

namespace Velmora.Services.Backend;

internal sealed partial class BackendApi
{
    /// <summary>
    /// The world time to serve: the clock's; or, where the clock is the player's own computer, never earlier
    /// than the latest served, the latest payment or the last stop, which is stored before it is answered. A
    /// clock set back between starts then finds the world where it left it, so a timer claimed on the later
    /// time is not due again.
    /// </summary>
    private async Task<DateTimeOffset> WorldNowAsync(CancellationToken ct)
    {
        var now = options.Time.GetUtcNow();
        if (!options.KeepWorldTimeForward)
        {
            return now;
        }
        // Whole milliseconds, as stored: a finer time served once could otherwise come back a fraction earlier.
        return DateTimeOffset.FromUnixTimeMilliseconds(await store.ServeWorldTimeAsync(now.ToUnixTimeMilliseconds(), ct));
    }

    /// <summary>
    /// Keeps the time of the stop as the world's latest: the game ran its world clock on from the time it was
    /// served, and what it claimed meanwhile must not lie ahead of the world at its next start.
    /// </summary>
    public async Task KeepWorldTimeAtStopAsync()
    {
        if (!options.KeepWorldTimeForward)
        {
            return;
        }
        try
        {
            await store.ServeWorldTimeAsync(NowMs, CancellationToken.None);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException)
        {
            // A stop goes on without it; the latest payment still bounds the world's next start.
        }
    }
}
