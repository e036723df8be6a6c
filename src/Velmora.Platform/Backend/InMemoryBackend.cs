namespace Velmora.Platform;

/// <summary>
/// A backend held in memory with the server's rules (balances never below zero, public and private user
/// data, statistics that come back once written, unique display names). Answers go through the main-thread
/// queue like the HTTP client's. Tests and the headless host use it; it can hold answers back, lose requests,
/// fail operations and play unreachable, it records every call, and <see cref="Restarted"/> is the same server
/// to a game started again.
/// </summary>
public sealed class InMemoryBackend : IBackendClient
{
    private readonly MainThreadQueue queue;
    private readonly Dictionary<string, Account> byDevice;
    private readonly Dictionary<string, Account> byPlayer;
    private readonly List<Action> held = [];
    private readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    private Account? current;

    public InMemoryBackend(MainThreadQueue queue)
        : this(queue, new(StringComparer.Ordinal), new(StringComparer.Ordinal))
    {
    }

    private InMemoryBackend(MainThreadQueue queue, Dictionary<string, Account> byDevice, Dictionary<string, Account> byPlayer)
    {
        this.queue = queue ?? throw new ArgumentNullException(nameof(queue));
        this.byDevice = byDevice;
        this.byPlayer = byPlayer;
    }

    /// <summary>
    /// The same server as a game started again sees it: the accounts, balances and applied keys stay, the
    /// login and every answer still held for the closed game are gone (that game never hears them).
    /// </summary>
    public InMemoryBackend Restarted(MainThreadQueue newQueue)
    {
        var next = new InMemoryBackend(newQueue, byDevice, byPlayer) { WorldNow = WorldNow };
        foreach (var (key, value) in TitleData)
        {
            next.TitleData[key] = value;
        }
        return next;
    }

    /// <summary>The exchanges applied to an account, by idempotency key, in the order they were applied.</summary>
    public IReadOnlyList<(string Key, IReadOnlyList<CurrencyChange> Changes)> Ledger(string playerId) => byPlayer[playerId].Ledger;

    public bool IsLoggedIn { get; private set; }

    public string PlayerId => IsLoggedIn ? current!.PlayerId : "";

    public string SessionToken => IsLoggedIn ? "memory-" + current!.PlayerId : "";

    /// <summary>While true, answers are kept back until <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>While true, a call is recorded and then lost on its way: never applied, never answered.</summary>
    public bool LoseRequests { get; set; }

    /// <summary>While false, every call fails as if the server could not be reached.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>The calls made, as "Operation arguments" lines.</summary>
    public List<string> Calls { get; } = [];

    public Dictionary<string, string> TitleData { get; } = new(StringComparer.Ordinal);

    public List<AnalyticsEvent> Analytics { get; } = [];

    public int HeldCount => held.Count;

    /// <summary>
    /// Makes every later call of <paramref name="operation"/> fail with <paramref name="code"/> (null clears it).
    /// An operation with its arguments, as <see cref="Calls"/> writes them ("AddCurrency RU 40"), fails only that call.
    /// </summary>
    public void Fail(string operation, string? code = "Error")
    {
        if (code is null)
        {
            failures.Remove(operation);
        }
        else
        {
            failures[operation] = code;
        }
    }

    /// <summary>Hands the kept answers to the queue, in the order they were made.</summary>
    public void Release()
    {
        Hold = false;
        foreach (var answer in held)
        {
            queue.Post(answer);
        }
        held.Clear();
    }

    /// <summary>Makes an account directly (another player, or this device before the run).</summary>
    public string CreateAccount(string deviceId, string displayName = "", int crystal = 0, int ore = 0)
    {
        var account = AccountOf(deviceId);
        account.DisplayName = displayName;
        account.Balances["CR"] = crystal;
        account.Balances["RU"] = ore;
        return account.PlayerId;
    }

    public int Balance(string playerId, string currency) => byPlayer[playerId].Balances[currency];

    public IReadOnlyDictionary<string, (string Value, bool IsPublic)> UserData(string playerId) => byPlayer[playerId].Data;

    public IReadOnlyDictionary<string, int> Statistics(string playerId) => byPlayer[playerId].Statistics;

    public void SetStatistic(string playerId, string name, int value) => byPlayer[playerId].Statistics[name] = value;

    public void SetUserData(string playerId, string key, string value, bool isPublic) => byPlayer[playerId].Data[key] = (value, isPublic);

    public void LoginWithDevice(string deviceId, Action<AccountInfo> ok, Action<BackendError> fail) =>
        Answer("Login", "", fail, false, () =>
        {
            current = AccountOf(deviceId);
            var account = current;
            return () =>
            {
                // Logged in when the answer arrives, as with the HTTP client.
                IsLoggedIn = true;
                ok(new AccountInfo(account.PlayerId, ""));
            };
        });

    public void GetAccountInfo(Action<AccountInfo> ok, Action<BackendError> fail) =>
        Answer("GetAccountInfo", "", fail, true, () =>
        {
            var info = new AccountInfo(current!.PlayerId, current.DisplayName);
            return () => ok(info);
        });

    public void UpdateDisplayName(string displayName, Action<AccountInfo> ok, Action<BackendError> fail) =>
        Answer("UpdateDisplayName", displayName, fail, true, () =>
        {
            var name = (displayName ?? "").Trim();
            if (!NickNameRules.IsValid(name))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "The name is not allowed.");
            }
            if (byPlayer.Values.Any(a => a != current && string.Equals(a.DisplayName, name, StringComparison.OrdinalIgnoreCase)))
            {
                return Refuse(fail, 409, BackendError.NameTaken, "Another player has this name.");
            }
            current!.DisplayName = name;
            var info = new AccountInfo(current.PlayerId, name);
            return () => ok(info);
        });

    /// <summary>
    /// The world time this backend serves: the computer's clock, as a server's own would be; tests set it to move
    /// the world.
    /// </summary>
    public Func<DateTimeOffset> WorldNow { get; set; } = () => SystemDeviceClock.Instance.Now;

    public void GetWorldTime(string path, Action<string> ok, Action<BackendError> fail) =>
        Answer("GetWorldTime", path, fail, false, () =>
        {
            var text = WorldNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.ffffffzzz", System.Globalization.CultureInfo.InvariantCulture);
            var body = System.Text.Json.JsonSerializer.Serialize(new { datetime = text, utcOffset = "+00:00", timeZoneName = "Etc/GMT" });
            return () => ok(body);
        });

    public void GetInventory(Action<IReadOnlyDictionary<string, int>> ok, Action<BackendError> fail) =>
        Answer("GetInventory", "", fail, true, () =>
        {
            var balances = new Dictionary<string, int>(current!.Balances, StringComparer.Ordinal);
            return () => ok(balances);
        });

    public void AddCurrency(string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail) =>
        Change("AddCurrency", currency, amount, ok, fail);

    public void SubtractCurrency(string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail) =>
        Change("SubtractCurrency", currency, -(long)amount, ok, fail);

    private void Change(string operation, string currency, long delta, Action<CurrencyResult> ok, Action<BackendError> fail) =>
        Answer(operation, FormattableString.Invariant($"{currency} {Math.Abs(delta)}"), fail, true, () =>
        {
            if (!current!.Balances.TryGetValue(currency, out var balance) || delta is < -1_000_000_000 or > 1_000_000_000)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "Bad currency or amount.");
            }
            var next = balance + delta;
            if (next < 0)
            {
                return Refuse(fail, 409, BackendError.InsufficientFunds, "Not enough.");
            }
            if (next > int.MaxValue)
            {
                return Refuse(fail, 409, "BalanceLimit", "Too much.");
            }
            current.Balances[currency] = (int)next;
            var result = new CurrencyResult(currency, (int)next);
            return () => ok(result);
        });

    public void Exchange(IReadOnlyList<CurrencyChange> changes, string idempotencyKey, Action<IReadOnlyDictionary<string, int>> ok, Action<BackendError> fail) =>
        Answer("Exchange", string.Join(" ", changes.Select(c => FormattableString.Invariant($"{c.Currency} {c.Amount:+0;-0;0}"))), fail, true, () =>
        {
            var asked = string.Join(";", changes.OrderBy(c => c.Currency, StringComparer.Ordinal).Select(c => FormattableString.Invariant($"{c.Currency}={c.Amount}")));
            if (changes.Count == 0 || changes.Select(c => c.Currency).Distinct().Count() != changes.Count
                || changes.Any(c => !current!.Balances.ContainsKey(c.Currency) || c.Amount is < -1_000_000_000 or > 1_000_000_000))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "Bad currencies or amounts.");
            }
            if (current!.Exchanges.TryGetValue(idempotencyKey ?? "", out var first))
            {
                // A replay hears its first answer; the key with other changes is refused.
                return first.Asked != asked ? Refuse(fail, 409, "IdempotencyKeyReused", "The key was used for other changes.")
                    : first.Refusal is { } refusal ? () => fail(refusal) : () => ok(first.Balances!);
            }
            var next = changes.ToDictionary(c => c.Currency, c => current.Balances[c.Currency] + (long)c.Amount, StringComparer.Ordinal);
            // As the server: the first leg in currency order that cannot be paid names the refusal.
            var refusing = next.OrderBy(b => b.Key, StringComparer.Ordinal).FirstOrDefault(b => b.Value is < 0 or > int.MaxValue);
            BackendError? refused = refusing.Key is null ? null
                : refusing.Value < 0 ? new BackendError(409, BackendError.InsufficientFunds, "Not enough.") : new BackendError(409, "BalanceLimit", "Too much.");
            if (refused is null)
            {
                // All or nothing: every leg was checked above, so every leg is applied here.
                foreach (var (currency, balance) in next)
                {
                    current.Balances[currency] = (int)balance;
                }
                current.Ledger.Add((idempotencyKey ?? "", changes.ToList()));
            }
            IReadOnlyDictionary<string, int> balances = next.ToDictionary(b => b.Key, b => current.Balances[b.Key], StringComparer.Ordinal);
            current.Exchanges[idempotencyKey ?? ""] = (asked, refused is null ? balances : null, refused);
            return refused is null ? () => ok(balances) : () => fail(refused);
        });

    public void GetUserData(string? playerId, Action<IReadOnlyDictionary<string, string>> ok, Action<BackendError> fail) =>
        Answer("GetUserData", playerId ?? "", fail, true, () =>
        {
            var own = playerId is null || playerId == current!.PlayerId;
            if (!own && !byPlayer.ContainsKey(playerId!))
            {
                return Refuse(fail, 404, "NotFound", "No such player.");
            }
            var owner = own ? current! : byPlayer[playerId!];
            var data = owner.Data.Where(e => own || e.Value.IsPublic).ToDictionary(e => e.Key, e => e.Value.Value, StringComparer.Ordinal);
            return () => ok(data);
        });

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic, Action ok, Action<BackendError> fail) =>
        Answer("UpdateUserData", string.Join(",", data.Select(e => e.Key + "=" + e.Value)) + (isPublic ? " public" : " private"), fail, true, () =>
        {
            foreach (var (key, value) in data)
            {
                current!.Data[key] = (value, isPublic);
            }
            return ok;
        });

    public void GetStatistics(Action<IReadOnlyList<PlayerStatistic>> ok, Action<BackendError> fail) =>
        Answer("GetStatistics", "", fail, true, () =>
        {
            var list = current!.Statistics.Select(s => new PlayerStatistic(s.Key, s.Value)).ToList();
            return () => ok(list);
        });

    public void UpdateStatistic(string name, int value, Action ok, Action<BackendError> fail) =>
        Answer("UpdateStatistic", FormattableString.Invariant($"{name} {value}"), fail, true, () =>
        {
            current!.Statistics[name] = value;
            return ok;
        });

    public void GetLeaderboard(string statistic, int start, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail) =>
        Answer("GetLeaderboard", FormattableString.Invariant($"{statistic} {start} {maxCount}"), fail, true, () =>
        {
            var rows = Ranked(statistic).Skip(start).Take(maxCount).ToList();
            return () => ok(rows);
        });

    public void GetLeaderboardAroundPlayer(string statistic, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail) =>
        Answer("GetLeaderboardAroundPlayer", FormattableString.Invariant($"{statistic} {maxCount}"), fail, true, () =>
        {
            var all = Ranked(statistic).ToList();
            var own = all.FindIndex(r => r.PlayerId == current!.PlayerId);
            var rows = own < 0 ? [] : all.Skip(Math.Max(0, own - ((maxCount - 1) / 2))).Take(maxCount).ToList();
            return () => ok(rows);
        });

    public void GetTitleData(Action<IReadOnlyDictionary<string, string>> ok, Action<BackendError> fail) =>
        Answer("GetTitleData", "", fail, true, () =>
        {
            var data = new Dictionary<string, string>(TitleData, StringComparer.Ordinal);
            return () => ok(data);
        });

    public void SendAnalytics(IReadOnlyList<AnalyticsEvent> events, Action ok, Action<BackendError> fail) =>
        Answer("SendAnalytics", events.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), fail, true, () =>
        {
            Analytics.AddRange(events);
            return ok;
        });

    private IEnumerable<RankEntry> Ranked(string statistic) =>
        byPlayer.Values.Where(a => a.Statistics.ContainsKey(statistic))
            .OrderByDescending(a => a.Statistics[statistic]).ThenBy(a => a.Order)
            .Select((a, i) => new RankEntry(i, a.Statistics[statistic], a.DisplayName, a.PlayerId));

    private static Action Refuse(Action<BackendError> fail, int status, string code, string message) =>
        () => fail(new BackendError(status, code, message));

    /// <summary>Applies a call now (the server's state changes at once) and delivers its answer through the queue.</summary>
    private void Answer(string operation, string arguments, Action<BackendError> fail, bool needsLogin, Func<Action> apply)
    {
        Calls.Add(arguments.Length == 0 ? operation : operation + " " + arguments);
        if (LoseRequests)
        {
            return;
        }
        Action answer;
        if (!Reachable)
        {
            answer = Refuse(fail, 0, BackendError.Unreachable, "The backend could not be reached.");
        }
        else if (failures.TryGetValue(operation, out var code) || failures.TryGetValue(Calls[^1], out code))
        {
            // A lost answer has no status: the caller cannot tell whether the call was applied.
            answer = Refuse(fail, code == BackendError.NoAnswer ? 0 : 500, code, "Failed on purpose.");
        }
        else if (needsLogin && !IsLoggedIn)
        {
            answer = Refuse(fail, 0, BackendError.NotLoggedIn, "The client is not logged in.");
        }
        else
        {
            answer = apply();
        }
        if (Hold)
        {
            held.Add(answer);
        }
        else
        {
            queue.Post(answer);
        }
    }

    private Account AccountOf(string deviceId)
    {
        if (!byDevice.TryGetValue(deviceId, out var account))
        {
            account = new Account(Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)), byPlayer.Count);
            byDevice[deviceId] = account;
            byPlayer[account.PlayerId] = account;
        }
        return account;
    }

    private sealed class Account(string playerId, int order)
    {
        public string PlayerId { get; } = playerId;

        public int Order { get; } = order;

        public string DisplayName { get; set; } = "";

        public Dictionary<string, int> Balances { get; } = new(StringComparer.Ordinal) { ["CR"] = 0, ["RU"] = 0 };

        public Dictionary<string, (string Value, bool IsPublic)> Data { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> Statistics { get; } = new(StringComparer.Ordinal);

        /// <summary>Every exchange's key with the changes it asked and its answer.</summary>
        public Dictionary<string, (string Asked, IReadOnlyDictionary<string, int>? Balances, BackendError? Refusal)> Exchanges { get; } = new(StringComparer.Ordinal);

        /// <summary>The applied exchanges in order, one entry each, as the server's ledger has their legs.</summary>
        public List<(string Key, IReadOnlyList<CurrencyChange> Changes)> Ledger { get; } = [];
    }
}
