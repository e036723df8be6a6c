using System.Runtime.CompilerServices;
using Velmora.Protocol.Backend;

namespace Velmora.Platform;

/// <summary>
/// A backend held in memory with the server's rules, shared with it through <see cref="BackendRules"/> and
/// <see cref="DisplayNameRules"/>: the same bounds on ids, keys, amounts, balances, user data and statistics,
/// the same name folding, ranking and idempotent replays, and the same error codes. Answers go through the main-thread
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
    private readonly StrongBox<long> reached;
    private Account? current;

    public InMemoryBackend(MainThreadQueue queue)
        : this(queue, new(StringComparer.Ordinal), new(StringComparer.Ordinal), new())
    {
    }

    private InMemoryBackend(MainThreadQueue queue, Dictionary<string, Account> byDevice, Dictionary<string, Account> byPlayer, StrongBox<long> reached)
    {
        this.queue = queue ?? throw new ArgumentNullException(nameof(queue));
        this.byDevice = byDevice;
        this.byPlayer = byPlayer;
        this.reached = reached;
    }

    /// <summary>
    /// The same server as a game started again sees it: the accounts, balances and applied keys stay, the
    /// login and every answer still held for the closed game are gone (that game never hears them). Another
    /// player's game on the same server is one too, logged in with its own device.
    /// </summary>
    public InMemoryBackend Restarted(MainThreadQueue newQueue)
    {
        var next = new InMemoryBackend(newQueue, byDevice, byPlayer, reached)
        {
            WorldNow = WorldNow,
            MaxUserDataKeys = MaxUserDataKeys,
            MaxUserDataBytes = MaxUserDataBytes,
        };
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

    /// <summary>The user data keys one account may hold, as the server's setting of that name.</summary>
    public int MaxUserDataKeys { get; set; } = BackendRules.DefaultMaxUserDataKeys;

    /// <summary>The user data bytes (keys and values, UTF-8) one account may hold, as the server's setting of that name.</summary>
    public int MaxUserDataBytes { get; set; } = BackendRules.DefaultMaxUserDataBytes;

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
        if (!BackendRules.IsValidDeviceId(deviceId))
        {
            throw new ArgumentException("The server would refuse this device id at the login.", nameof(deviceId));
        }
        var account = AccountOf(deviceId);
        account.DisplayName = displayName;
        account.Balances["CR"] = crystal;
        account.Balances["RU"] = ore;
        return account.PlayerId;
    }

    public int Balance(string playerId, string currency) => byPlayer[playerId].Balances[currency];

    public IReadOnlyDictionary<string, (string Value, bool IsPublic)> UserData(string playerId) => byPlayer[playerId].Data;

    public IReadOnlyDictionary<string, int> Statistics(string playerId) => byPlayer[playerId].Statistics;

    public void SetStatistic(string playerId, string name, int value) => Record(byPlayer[playerId], name, value);

    public void SetUserData(string playerId, string key, string value, bool isPublic) => byPlayer[playerId].Data[key] = (value, isPublic);

    public void LoginWithDevice(string deviceId, Action<AccountInfo> ok, Action<BackendError> fail) =>
        Answer("Login", "", fail, false, () =>
        {
            if (!BackendRules.IsValidDeviceId(deviceId))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "deviceId must be 16 to 128 letters, digits, '-' or '_'.");
            }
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
            if (!DisplayNameRules.TryValidate(displayName, out var name, out var reason))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, reason);
            }
            // Unique by the server's key, so a look-alike of another player's name is refused here as there.
            var key = DisplayNameRules.UniquenessKey(name);
            if (byPlayer.Values.Any(a => a != current && a.DisplayName.Length > 0 && DisplayNameRules.UniquenessKey(a.DisplayName) == key))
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
        Change("AddCurrency", currency, amount, 1, ok, fail);

    public void SubtractCurrency(string currency, int amount, Action<CurrencyResult> ok, Action<BackendError> fail) =>
        Change("SubtractCurrency", currency, amount, -1, ok, fail);

    private void Change(string operation, string currency, int amount, int sign, Action<CurrencyResult> ok, Action<BackendError> fail) =>
        Answer(operation, FormattableString.Invariant($"{currency} {amount}"), fail, true, () =>
        {
            if (!BackendRules.IsCurrency(currency))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "currency must be \"CR\" or \"RU\".");
            }
            // A negative amount would turn an add into a charge (or a charge into a grant): refused, never folded into the sign.
            if (amount is < 0 or > (int)BackendRules.MaxAmount)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"amount must be a whole number from 0 to {BackendRules.MaxAmount}.");
            }
            var balance = current!.Balances[currency];
            var next = balance + ((long)sign * amount);
            if (next < 0)
            {
                return Refuse(fail, 409, BackendError.InsufficientFunds, $"The {currency} balance is {balance}, less than {amount}.");
            }
            if (next > BackendRules.MaxBalance)
            {
                return Refuse(fail, 409, BackendError.BalanceLimit, $"The {currency} balance cannot exceed {BackendRules.MaxBalance}.");
            }
            current.Balances[currency] = (int)next;
            var result = new CurrencyResult(currency, (int)next);
            return () => ok(result);
        });

    public void Exchange(IReadOnlyList<CurrencyChange> changes, string idempotencyKey, Action<IReadOnlyDictionary<string, int>> ok, Action<BackendError> fail)
    {
        // Refused in the call, as the HTTP client refuses them: no key, no operation to name.
        ArgumentNullException.ThrowIfNull(changes);
        ArgumentException.ThrowIfNullOrEmpty(idempotencyKey);
        Answer("Exchange", string.Join(" ", changes.Select(c => FormattableString.Invariant($"{c.Currency} {c.Amount:+0;-0;0}"))), fail, true, () =>
        {
            if (changes.Count is 0 || changes.Count > BackendRules.Currencies.Count)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"changes must hold 1 to {BackendRules.Currencies.Count} changes.");
            }
            if (changes.Any(c => c is null || !BackendRules.IsCurrency(c.Currency)))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "Each change needs a currency, \"CR\" or \"RU\".");
            }
            if (changes.Any(c => c.Amount < -BackendRules.MaxAmount || c.Amount > BackendRules.MaxAmount))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"Each change needs an amount, a whole number from {-BackendRules.MaxAmount} to {BackendRules.MaxAmount}.");
            }
            if (changes.Select(c => c.Currency).Distinct(StringComparer.Ordinal).Count() != changes.Count)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "A currency may appear in only one change.");
            }
            if (!BackendRules.IsValidIdempotencyKey(idempotencyKey))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "idempotencyKey must be 8 to 64 letters, digits, '-' or '_'.");
            }
            var asked = string.Join(";", changes.OrderBy(c => c.Currency, StringComparer.Ordinal).Select(c => FormattableString.Invariant($"{c.Currency}={c.Amount}")));
            if (current!.Exchanges.TryGetValue(idempotencyKey, out var first))
            {
                // A replay hears its first answer; the key with other changes is refused.
                return first.Asked != asked ? Refuse(fail, 409, BackendError.IdempotencyKeyReused, "This idempotency key was used for a different change.")
                    : first.Refusal is { } refusal ? () => fail(refusal) : () => ok(first.Balances!);
            }
            var next = changes.ToDictionary(c => c.Currency, c => current.Balances[c.Currency] + (long)c.Amount, StringComparer.Ordinal);
            // As the server: the first leg in currency order that cannot be paid names the refusal.
            var refusing = next.OrderBy(b => b.Key, StringComparer.Ordinal).FirstOrDefault(b => b.Value is < 0 or > BackendRules.MaxBalance);
            BackendError? refused = refusing.Key is null ? null
                : refusing.Value < 0
                    ? new BackendError(409, BackendError.InsufficientFunds,
                        $"The {refusing.Key} balance is {current.Balances[refusing.Key]}, less than {-changes.First(c => c.Currency == refusing.Key).Amount}; nothing was changed.")
                    : new BackendError(409, BackendError.BalanceLimit, $"The {refusing.Key} balance cannot exceed {BackendRules.MaxBalance}; nothing was changed.");
            if (refused is null)
            {
                // All or nothing: every leg was checked above, so every leg is applied here.
                foreach (var (currency, balance) in next)
                {
                    current.Balances[currency] = (int)balance;
                }
                current.Ledger.Add((idempotencyKey, changes.ToList()));
            }
            IReadOnlyDictionary<string, int> balances = next.ToDictionary(b => b.Key, b => current.Balances[b.Key], StringComparer.Ordinal);
            current.Exchanges[idempotencyKey] = (asked, refused is null ? balances : null, refused);
            return refused is null ? () => ok(balances) : () => fail(refused);
        });
    }

    public void GetUserData(string? playerId, Action<IReadOnlyDictionary<string, string>> ok, Action<BackendError> fail) =>
        Answer("GetUserData", playerId ?? "", fail, true, () =>
        {
            var own = playerId is null || playerId == current!.PlayerId;
            if (!own && !BackendRules.IsValidDataKey(playerId))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "Unknown player id.");
            }
            if (!own && !byPlayer.ContainsKey(playerId!))
            {
                return Refuse(fail, 404, BackendError.NotFound, "No such player.");
            }
            var owner = own ? current! : byPlayer[playerId!];
            var data = owner.Data.Where(e => own || e.Value.IsPublic).ToDictionary(e => e.Key, e => e.Value.Value, StringComparer.Ordinal);
            return () => ok(data);
        });

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic, Action ok, Action<BackendError> fail) =>
        Answer("UpdateUserData", string.Join(",", data.Select(e => e.Key + "=" + e.Value)) + (isPublic ? " public" : " private"), fail, true, () =>
        {
            if (TooLarge(HttpBackendClient.UserDataBody(data, isPublic)) is { } tooLarge)
            {
                return Refuse(fail, 413, BackendError.BodyTooLarge, tooLarge);
            }
            if (data.Count is 0 or > BackendRules.MaxUserDataEntriesPerUpdate)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"data must hold 1 to {BackendRules.MaxUserDataEntriesPerUpdate} entries.");
            }
            foreach (var (key, value) in data)
            {
                if (!BackendRules.IsValidDataKey(key))
                {
                    return Refuse(fail, 400, BackendError.InvalidArgument, "A key must be 1 to 64 letters, digits, '_', '-' or '.'.");
                }
                if (value is not null && !BackendRules.IsValidDataValue(value))
                {
                    return Refuse(fail, 400, BackendError.InvalidArgument, $"A value may hold at most {BackendRules.MaxUserDataValueLength} characters, none of them U+0000.");
                }
            }
            // Written whole or not at all; a write past a bound is refused only when it grows what is held.
            var written = new Dictionary<string, (string Value, bool IsPublic)>(current!.Data, StringComparer.Ordinal);
            foreach (var (key, value) in data)
            {
                if (value is null)
                {
                    written.Remove(key);
                }
                else
                {
                    written[key] = (value, isPublic);
                }
            }
            var (keysBefore, bytesBefore) = Size(current.Data);
            var (keysAfter, bytesAfter) = Size(written);
            if (keysAfter > MaxUserDataKeys && keysAfter > keysBefore)
            {
                return Refuse(fail, 400, BackendError.UserDataFull, $"An account may hold at most {MaxUserDataKeys} keys.");
            }
            if (bytesAfter > MaxUserDataBytes && bytesAfter > bytesBefore)
            {
                return Refuse(fail, 400, BackendError.UserDataFull, $"An account may hold at most {MaxUserDataBytes} bytes of user data.");
            }
            current.Data.Clear();
            foreach (var (key, entry) in written)
            {
                current.Data[key] = entry;
            }
            return ok;
        });

    private static readonly System.Text.Json.JsonSerializerOptions StoredJson = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Why the server would refuse a body of this size before reading it, or null.</summary>
    private static string? TooLarge(object body) =>
        HttpBackendClient.BodyBytes(body) > BackendRules.DefaultMaxRequestBodyBytes
            ? $"The body is larger than {BackendRules.DefaultMaxRequestBodyBytes} bytes." : null;

    private static (int Keys, long Bytes) Size(Dictionary<string, (string Value, bool IsPublic)> data) =>
        (data.Count, data.Sum(e => BackendRules.DataBytes(e.Key, e.Value.Value)));

    public void GetStatistics(Action<IReadOnlyList<PlayerStatistic>> ok, Action<BackendError> fail) =>
        Answer("GetStatistics", "", fail, true, () =>
        {
            var list = current!.Statistics.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => new PlayerStatistic(s.Key, s.Value)).ToList();
            return () => ok(list);
        });

    public void UpdateStatistic(string name, int value, Action ok, Action<BackendError> fail) =>
        Answer("UpdateStatistic", FormattableString.Invariant($"{name} {value}"), fail, true, () =>
        {
            if (name is null || !BackendRules.Statistics.Contains(name))
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, "Unknown statistic name.");
            }
            // The game only ever reports a score from zero up; a negative one can only be forged.
            if (value < 0)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"A statistic value must be a whole number from 0 to {int.MaxValue}.");
            }
            Record(current!, name, value);
            return ok;
        });

    /// <summary>
    /// Keeps a score and when it was reached: the time moves only when the score does, so re-sending a score keeps
    /// its place among equals, as on the server.
    /// </summary>
    private void Record(Account account, string name, int value)
    {
        if (!account.Statistics.TryGetValue(name, out var held) || held != value)
        {
            account.Reached[name] = ++reached.Value;
        }
        account.Statistics[name] = value;
    }

    public void GetLeaderboard(string statistic, int start, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail) =>
        Answer("GetLeaderboard", FormattableString.Invariant($"{statistic} {start} {maxCount}"), fail, true, () =>
        {
            if (!BackendRules.Statistics.Contains(statistic))
            {
                return Refuse(fail, 404, BackendError.NotFound, "No such statistic.");
            }
            if (start is < 0 or > BackendRules.MaxLeaderboardStart || maxCount is < 1 or > BackendRules.MaxLeaderboardCount)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"start must be 0 to {BackendRules.MaxLeaderboardStart} and count 1 to {BackendRules.MaxLeaderboardCount}.");
            }
            var rows = Ranked(statistic).Skip(start).Take(maxCount).ToList();
            return () => ok(rows);
        });

    public void GetLeaderboardAroundPlayer(string statistic, int maxCount, Action<IReadOnlyList<RankEntry>> ok, Action<BackendError> fail) =>
        Answer("GetLeaderboardAroundPlayer", FormattableString.Invariant($"{statistic} {maxCount}"), fail, true, () =>
        {
            if (!BackendRules.Statistics.Contains(statistic))
            {
                return Refuse(fail, 404, BackendError.NotFound, "No such statistic.");
            }
            if (maxCount is < 1 or > BackendRules.MaxLeaderboardCount)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"count must be 1 to {BackendRules.MaxLeaderboardCount}.");
            }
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
            if (TooLarge(HttpBackendClient.AnalyticsBody(events)) is { } tooLarge)
            {
                return Refuse(fail, 413, BackendError.BodyTooLarge, tooLarge);
            }
            if (events.Count is 0 or > BackendRules.MaxAnalyticsEvents)
            {
                return Refuse(fail, 400, BackendError.InvalidArgument, $"events must hold 1 to {BackendRules.MaxAnalyticsEvents} events.");
            }
            foreach (var e in events)
            {
                if (!BackendRules.IsPrintable(e.Name))
                {
                    return Refuse(fail, 400, BackendError.InvalidArgument, "An event name must be 1 to 64 printable characters.");
                }
                if (e.Parameters.Count > BackendRules.MaxAnalyticsParameters)
                {
                    return Refuse(fail, 400, BackendError.InvalidArgument, $"An event may carry at most {BackendRules.MaxAnalyticsParameters} parameters.");
                }
                if (e.Parameters.Any(p => !BackendRules.IsPrintable(p.Key) || p.Value is not (string { Length: <= BackendRules.MaxAnalyticsText } or int or long)))
                {
                    return Refuse(fail, 400, BackendError.InvalidArgument, "A parameter needs a printable name and a text or whole-number value.");
                }
                // As the server stores it: the name and the parameters as JSON of their own UTF-8.
                var stored = System.Text.Json.JsonSerializer.Serialize(e.Parameters.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal), StoredJson);
                if (System.Text.Encoding.UTF8.GetByteCount(e.Name) + System.Text.Encoding.UTF8.GetByteCount(stored) > BackendRules.DefaultMaxAnalyticsEventBytes)
                {
                    return Refuse(fail, 413, BackendError.BodyTooLarge,
                        $"An event may take at most {BackendRules.DefaultMaxAnalyticsEventBytes} bytes, its name and parameters together.");
                }
            }
            Analytics.AddRange(events);
            return ok;
        });

    private IEnumerable<RankEntry> Ranked(string statistic) =>
        byPlayer.Values.Where(a => a.Statistics.ContainsKey(statistic))
            .OrderByDescending(a => a.Statistics[statistic]).ThenBy(a => a.Reached[statistic]).ThenBy(a => a.PlayerId, StringComparer.Ordinal)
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
            account = new Account(Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
            byDevice[deviceId] = account;
            byPlayer[account.PlayerId] = account;
        }
        return account;
    }

    private sealed class Account(string playerId)
    {
        public string PlayerId { get; } = playerId;

        public string DisplayName { get; set; } = "";

        public Dictionary<string, int> Balances { get; } = new(StringComparer.Ordinal) { ["CR"] = 0, ["RU"] = 0 };

        public Dictionary<string, (string Value, bool IsPublic)> Data { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> Statistics { get; } = new(StringComparer.Ordinal);

        /// <summary>When each statistic reached its value, in the order of all changes this backend saw.</summary>
        public Dictionary<string, long> Reached { get; } = new(StringComparer.Ordinal);

        /// <summary>Every exchange's key with the changes it asked and its answer.</summary>
        public Dictionary<string, (string Asked, IReadOnlyDictionary<string, int>? Balances, BackendError? Refusal)> Exchanges { get; } = new(StringComparer.Ordinal);

        /// <summary>The applied exchanges in order, one entry each, as the server's ledger has their legs.</summary>
        public List<(string Key, IReadOnlyList<CurrencyChange> Changes)> Ledger { get; } = [];
    }
}
