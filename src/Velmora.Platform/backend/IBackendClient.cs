namespace Velmora.Platform;

/// <summary>
/// The game backend as the game sees it. Every call answers through exactly one of its two callbacks, on
/// the main thread at the start of a later frame, never inside the call. Calls other than the login need a
/// logged-in client and fail with <see cref="BackendError.NotLoggedIn"/> otherwise. What a call may ask is
/// bounded by <see cref="Velmora.Protocol.Backend.BackendRules"/> (ids, keys, amounts, entries, sizes, names);
/// past a bound it is refused, with <see cref="BackendError.InvalidArgument"/> unless another code is named.
/// </summary>
public interface IBackendClient
{
    /// <summary>True once a login has succeeded.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The logged-in account's player id, or "".</summary>
    string PlayerId { get; }

    /// <summary>The session token of the login, for the relay's connect request; "" before the login.</summary>
    string SessionToken { get; }

    void LoginWithDevice(string deviceId, Action<AccountInfo> ok, Action<BackendError> fail);

    void GetAccountInfo(Action<AccountInfo> ok, Action<BackendError> fail);

    void UpdateDisplayName(string displayName, Action<AccountInfo> ok, Action<BackendError> fail);

    /// <summary>The balances of both currencies, by code ("CR", "RU").</summary>
    void GetInventory(Action<IReadOnlyDictionary<string, int>> ok, Action<BackendError> fail);

    /// <summary>Adds a non-negative amount; a retry inside the client cannot pay twice.</summary>
    void AddCurrency(string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail);

    /// <summary>Subtracts a non-negative amount; refused with <see cref="BackendError.InsufficientFunds"/> below zero.</summary>
    void SubtractCurrency(string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail);

    /// <summary>
    /// Applies every change or none, in one transaction: an overdraft of any leg refuses the whole (with
    /// <see cref="BackendError.InsufficientFunds"/>). Answers every touched currency's new balance. The key names
    /// the operation: sent again, even after a restart, it pays once and hears its first answer; reused with
    /// other changes it is refused.
    /// </summary>
    void Exchange(IReadOnlyList<CurrencyChange> changes, string idempotencyKey, Action<IReadOnlyDictionary<string, int>> ok, Action<BackendError> fail);

    /// <summary>
    /// User data of the own account (<paramref name="playerId"/> null) or another's (its public entries only);
    /// an id that names no account is refused (<see cref="BackendError.NotFound"/>, or <see cref="BackendError.InvalidArgument"/>
    /// where it cannot be one, the empty id included).
    /// </summary>
    void GetUserData(string? playerId, Action<IReadOnlyDictionary<string, string>> ok, Action<BackendError> fail);

    void UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic, Action ok, Action<BackendError> fail);

    void GetStatistics(Action<IReadOnlyList<PlayerStatistic>> ok, Action<BackendError> fail);

    void UpdateStatistic(string name, int value, Action ok, Action<BackendError> fail);

    void GetLeaderboard(string statistic, int start, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail);

    void GetLeaderboardAroundPlayer(string statistic, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail);

    void GetTitleData(Action<IReadOnlyDictionary<string, string>> ok, Action<BackendError> fail);

    void SendAnalytics(IReadOnlyList<AnalyticsEvent> events, Action ok, Action<BackendError> fail);

    /// <summary>
    /// The world-time reply of <paramref name="path"/> as its JSON text; needs no login. One request, no retries:
    /// the world clock counts its own.
    /// </summary>
    void GetWorldTime(string path, Action<string> ok, Action<BackendError> fail);
}
