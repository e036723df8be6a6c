using System.Text.Json;

namespace Velmora.Platform;

/// <summary>
/// The backend client over HTTP and JSON. Requests run off the main thread; every answer is posted to the
/// engine's main-thread queue. Transport failures and server errors are retried a few times with backoff
/// (currency changes carry one idempotency key across their retries, so a retry never pays twice); an
/// expired session is renewed by logging in again with the same device id.
/// </summary>
public sealed partial class HttpBackendClient : IBackendClient, IDisposable
{
    private static readonly TimeSpan[] Backoff = [TimeSpan.FromMilliseconds(400), TimeSpan.FromMilliseconds(1200)];
    private readonly HttpClient http;
    private readonly MainThreadQueue queue;
    private readonly SemaphoreSlim relogin = new(1, 1);
    private volatile string token = "";
    private volatile string deviceId = "";
    private volatile string titleId = "";
    private bool loggedIn;
    private string playerId = "";
    private int awaiting;

    public HttpBackendClient(Uri baseAddress, MainThreadQueue queue, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        ArgumentNullException.ThrowIfNull(queue);
        this.queue = queue;
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = baseAddress;
        http.Timeout = TimeSpan.FromSeconds(10);
    }

    public Uri BaseAddress => http.BaseAddress!;

    public bool IsLoggedIn => loggedIn;

    public string PlayerId => playerId;

    public string SessionToken => token;

    /// <summary>
    /// Requests the game waits on (analytics aside) whose answer has not yet run on the main thread: a test script
    /// holds its clock while there are any, so a slow backend only makes it later.
    /// </summary>
    public int Awaiting => Volatile.Read(ref awaiting);

    public void LoginWithDevice(string deviceId, Action<AccountInfo> ok, Action<BackendError> fail)
    {
        this.deviceId = deviceId ?? "";
        // The title id tells a backend that serves one title which game is asking; one serving any ignores it.
        titleId = GameBackend.TitleId;
        Send(HttpMethod.Post, "api/login", new { deviceId = this.deviceId, titleId }, authorized: false, retry: true,
            body =>
            {
                token = body.GetProperty("sessionToken").GetString() ?? "";
                return body.GetProperty("playerId").GetString() ?? "";
            },
            id =>
            {
                playerId = id;
                loggedIn = true;
                ok(new AccountInfo(id, ""));
            },
            fail);
    }

    public void GetAccountInfo(Action<AccountInfo> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Get, "api/account", null, authorized: true, retry: true, ReadAccount, ok, fail);

    public void UpdateDisplayName(string displayName, Action<AccountInfo> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Put, "api/account/displayname", new { displayName }, authorized: true, retry: true, ReadAccount, ok, fail);

    public void GetInventory(Action<IReadOnlyDictionary<string, int>> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Get, "api/currencies", null, authorized: true, retry: true,
            body => (IReadOnlyDictionary<string, int>)body.GetProperty("balances").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal),
            ok, fail);

    public void AddCurrency(string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail) =>
        ChangeCurrency("add", currency, amount, ok, fail);

    public void SubtractCurrency(string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail) =>
        ChangeCurrency("subtract", currency, amount, ok, fail);

    private void ChangeCurrency(string operation, string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail)
    {
        // One key for the request and all its retries: the server applies a key once.
        var key = Guid.NewGuid().ToString("N");
        Send(HttpMethod.Post, "api/currencies/" + operation, new { currency, amount, idempotencyKey = key }, authorized: true, retry: true,
            body => new CurrencyResult(body.GetProperty("currency").GetString() ?? currency, body.GetProperty("balance").GetInt32()),
            ok, fail);
    }

    public void Exchange(IReadOnlyList<CurrencyChange> changes, string idempotencyKey, Action<IReadOnlyDictionary<string, int>> ok, Action<BackendError> fail)
    {
        ArgumentNullException.ThrowIfNull(changes);
        ArgumentException.ThrowIfNullOrEmpty(idempotencyKey);
        // The caller's key, kept across the retries here and its own resends, so none of them pays twice.
        Send(HttpMethod.Post, "api/currencies/exchange",
            new { changes = changes.Select(c => new { currency = c.Currency, amount = c.Amount }).ToList(), idempotencyKey }, authorized: true, retry: true,
            body => (IReadOnlyDictionary<string, int>)body.GetProperty("balances").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal),
            ok, fail);
    }

    public void GetUserData(string? playerId, Action<IReadOnlyDictionary<string, string>> ok, Action<BackendError> fail)
    {
        if (playerId is { Length: 0 })
        {
            // "api/userdata/" is the own data's path: an empty id would read this account's private entries as another's.
            queue.Post(() => fail(new BackendError(0, BackendError.InvalidArgument, "Unknown player id.")));
            return;
        }
        Send(HttpMethod.Get, playerId is null ? "api/userdata" : "api/userdata/" + Uri.EscapeDataString(playerId), null, authorized: true, retry: true,
            body => (IReadOnlyDictionary<string, string>)body.GetProperty("data").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.GetProperty("value").GetString() ?? "", StringComparer.Ordinal),
            ok, fail);
    }

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic, Action ok, Action<BackendError> fail) =>
        Send(HttpMethod.Post, "api/userdata", UserDataBody(data, isPublic), authorized: true, retry: true, _ => true, _ => ok(), fail);

    /// <summary>The body of a user data write; the in-memory backend measures it against the server's body bound.</summary>
    internal static object UserDataBody(IReadOnlyDictionary<string, string> data, bool isPublic) =>
        new { data, permission = isPublic ? "Public" : "Private" };

    /// <summary>The body of an analytics batch; the in-memory backend measures it against the server's body bound.</summary>
    internal static object AnalyticsBody(IReadOnlyList<AnalyticsEvent> events) => new
    {
        events = events.Select(e => new
        {
            name = e.Name,
            parameters = e.Parameters.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal),
        }).ToList(),
    };

    /// <summary>The bytes a body takes on the wire.</summary>
    internal static long BodyBytes(object body) => System.Text.Encoding.UTF8.GetByteCount(JsonSerializer.Serialize(body));

    public void GetStatistics(Action<IReadOnlyList<PlayerStatistic>> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Get, "api/statistics", null, authorized: true, retry: true, ReadStatistics, ok, fail);

    public void UpdateStatistic(string name, int value, Action ok, Action<BackendError> fail) =>
        Send(HttpMethod.Post, "api/statistics", new { statistics = new[] { new { name, value } } }, authorized: true, retry: true,
            _ => true, _ => ok(), fail);

    public void GetLeaderboard(string statistic, int start, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Get, FormattableString.Invariant($"api/leaderboard/{Uri.EscapeDataString(statistic)}?start={start}&count={maxCount}"), null,
            authorized: true, retry: true, ReadRanks, ok, fail);

    public void GetLeaderboardAroundPlayer(string statistic, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Get, FormattableString.Invariant($"api/leaderboard/{Uri.EscapeDataString(statistic)}/around?count={maxCount}"), null,
            authorized: true, retry: true, ReadRanks, ok, fail);

    public void GetTitleData(Action<IReadOnlyDictionary<string, string>> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Get, "api/titledata", null, authorized: true, retry: true,
            body => (IReadOnlyDictionary<string, string>)body.GetProperty("data").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.GetString() ?? "", StringComparer.Ordinal),
            ok, fail);

    public void GetWorldTime(string path, Action<string> ok, Action<BackendError> fail) =>
        Send(HttpMethod.Get, (path ?? "").TrimStart('/'), null, authorized: false, retry: false, body => body.GetRawText(), ok, fail);

    public void SendAnalytics(IReadOnlyList<AnalyticsEvent> events, Action ok, Action<BackendError> fail)
    {
        ArgumentNullException.ThrowIfNull(events);
        var body = AnalyticsBody(events);
        // Not retried here: a lost batch is better than one stored twice, and the caller keeps what failed.
        Send(HttpMethod.Post, "api/analytics", body, authorized: true, retry: false, _ => true, _ => ok(), fail, awaited: false);
    }

    public void Dispose()
    {
        http.Dispose();
        relogin.Dispose();
    }

    private static AccountInfo ReadAccount(JsonElement body) =>
        new(body.GetProperty("playerId").GetString() ?? "",
            body.GetProperty("displayName").ValueKind == JsonValueKind.String ? body.GetProperty("displayName").GetString()! : "");

    private static IReadOnlyList<PlayerStatistic> ReadStatistics(JsonElement body) =>
        [.. body.GetProperty("statistics").EnumerateArray().Select(s => new PlayerStatistic(s.GetProperty("name").GetString() ?? "", s.GetProperty("value").GetInt32()))];

    private static IReadOnlyList<RankEntry> ReadRanks(JsonElement body) =>
        [.. body.GetProperty("entries").EnumerateArray().Select(e => new RankEntry(
            e.GetProperty("position").GetInt32(),
            e.GetProperty("value").GetInt32(),
            e.GetProperty("displayName").ValueKind == JsonValueKind.String ? e.GetProperty("displayName").GetString()! : "",
            e.GetProperty("playerId").GetString() ?? ""))];
}
