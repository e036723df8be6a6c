namespace Velmora.Services.Backend.Storage;

/// <summary>
/// Everything the backend keeps, behind one interface with a SQLite and a PostgreSQL implementation.
/// Every method acts on the account it is given; the endpoints pass only the session's own account,
/// except for the reads that are public by design (public user data, leaderboard, title data).
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it up to the current version.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>Finds the account of a device id hash, creating it (with empty balances) on first use.</summary>
    Task<LoginResult> LoginAsync(string deviceHash, long nowMs, CancellationToken ct);

    /// <summary>The account of a device id hash, or null when it has none yet.</summary>
    Task<string?> FindAccountAsync(string deviceHash, CancellationToken ct);

    Task<bool> AccountExistsAsync(string playerId, CancellationToken ct);

    Task<string?> GetDisplayNameAsync(string playerId, CancellationToken ct);

    /// <summary>Sets the display name; false when another account holds the same name key.</summary>
    Task<bool> TrySetDisplayNameAsync(string playerId, string displayName, string nameKey, CancellationToken ct);

    Task<IReadOnlyDictionary<string, long>> GetBalancesAsync(string playerId, CancellationToken ct);

    /// <summary>Applies one signed change to one currency in one transaction, with a ledger row.</summary>
    Task<CurrencyOutcome> ChangeCurrencyAsync(CurrencyChange change, long nowMs, CancellationToken ct);

    /// <summary>
    /// Applies every leg or none in one transaction, with a ledger row per leg; refused whole when any leg would
    /// overdraw or overfill its balance. The key is shared with <see cref="ChangeCurrencyAsync"/>: a key names one
    /// operation, and a replay of it hears its first answer.
    /// </summary>
    Task<ExchangeOutcome> ExchangeAsync(string playerId, IReadOnlyList<ExchangeLeg> legs, string idempotencyKey, long nowMs, CancellationToken ct);

    /// <summary>The later of <paramref name="nowMs"/> and the latest world time served before, which it becomes.</summary>
    Task<long> ServeWorldTimeAsync(long nowMs, CancellationToken ct);

    Task<IReadOnlyList<UserDataEntry>> GetUserDataAsync(string playerId, bool publicOnly, CancellationToken ct);

    /// <summary>
    /// Writes entries (a null value removes the key), or nothing when the account would end past
    /// <paramref name="limits"/> and the write grows it: an account already past them may still shrink.
    /// </summary>
    Task<UserDataOutcome> UpdateUserDataAsync(string playerId, IReadOnlyList<UserDataEntry> entries, UserDataLimits limits, long nowMs, CancellationToken ct);

    Task<IReadOnlyList<StatisticValue>> GetStatisticsAsync(string playerId, CancellationToken ct);

    Task UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticValue> values, long nowMs, CancellationToken ct);

    Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAsync(string statistic, int start, int count, CancellationToken ct);

    /// <summary>The entries around the player's own, the player's centred; empty when the player has no value.</summary>
    Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAroundAsync(string statistic, string playerId, int count, CancellationToken ct);

    Task<IReadOnlyDictionary<string, string>> GetTitleDataAsync(CancellationToken ct);

    Task SeedTitleDataAsync(IReadOnlyDictionary<string, string> entries, CancellationToken ct);

    /// <summary>Stores events, then deletes the oldest of all beyond <paramref name="maxStored"/>.</summary>
    Task AddAnalyticsEventsAsync(string playerId, IReadOnlyList<AnalyticsRecord> events, long maxStored, long nowMs, CancellationToken ct);

    Task<long> CountAnalyticsEventsAsync(string playerId, CancellationToken ct);
}
