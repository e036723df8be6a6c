namespace Velmora.Services.Backend;

internal sealed partial class BackendApi
{
    /// <summary>
    /// The world time to serve: the clock's; or, where the clock is the player's own computer, never earlier
    /// than the latest served, which is stored before it is answered. A clock set back between starts then
    /// finds the world where it left it, so a timer claimed on the later time is not due again.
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
}
