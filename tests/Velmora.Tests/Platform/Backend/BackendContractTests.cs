/*
 * Puts the same calls to whichever backend a derived class supplies and compares the answers as
 * short texts. Ask turns a call's callback into "ok" with a value or an error code, while Get
 * demands success and returns the value; both step the host until the callback has come. LogIn and
 * Player prepare accounts on top of them. Tests reuse names such as Nova and expect empty balances
 * and boards, so InitializeAsync must give every case a backend without earlier players.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Velmora.Platform;
using Velmora.Tests.Relay;

namespace Velmora.Tests.Platform.Backend;

/// <summary>
/// What the game may expect of its backend, call for call: every case here runs against the in-memory backend
/// the game's own tests use and against the real server over HTTP, so a game test that passes on the first
/// cannot lean on an answer the second would not give.
/// </summary>
public abstract class BackendContractTests : IAsyncLifetime
{
    /// <summary>
    /// The account that has to be found again after a restart; other players get random device ids.
    /// </summary>
    protected const string Device = "0123456789abcdef0123456789abcdef";

    /// <summary>The title data the backend starts with.</summary>
    protected static readonly IReadOnlyDictionary<string, string> TitleSeed =
        new Dictionary<string, string>(StringComparer.Ordinal) { ["Greeting"] = "Hello", ["ShopOpen"] = "1" };

    /// <summary>The backend's clock at the start; <see cref="Later"/> moves it.</summary>
    protected static readonly DateTimeOffset Start = Services.Backend.TestBackend.Start;

    /// <summary>
    /// Stepped while a test waits, so that answers delivered on the engine's frames can arrive.
    /// </summary>
    protected HeadlessHost Host { get; } = new();

    /// <summary>Starts the backend with <see cref="TitleSeed"/> and its clock at <see cref="Start"/>.</summary>
    public abstract Task InitializeAsync();

    /// <summary>
    /// Runs after each test case, as the test framework makes a new instance for every one.
    /// </summary>
    public abstract Task DisposeAsync();

    /// <summary>A client of the backend, not yet logged in: the game on one more machine.</summary>
    protected abstract IBackendClient NewClient();

    /// <summary>A client of the same backend after it was stopped and started again.</summary>
    protected abstract Task<IBackendClient> ReopenAsync();

    /// <summary>Moves the backend's clock on by a millisecond.</summary>
    protected abstract void Later();

    /// <summary>The answer to one call: "ok" and what it answered, or the error code it was refused with.</summary>
    private string Ask<T>(Action<Action<T>, Action<BackendError>> call, Func<T, string> show, [CallerArgumentExpression(nameof(call))] string what = "")
    {
        // Stays null until one of the two callbacks runs, perhaps frames later or perhaps within
        // the call itself. The call's own source text names it if the wait runs out.
        string? answer = null;
        call(value => answer = "ok " + show(value), error => answer = error.Code);
        Poll.Until(() => answer is not null, () => Host.Step(), RealThreads.Bound, "the answer to " + what);
        return answer!;
    }

    /// <summary>
    /// Adapts a call that answers without a value. The shared path gives "ok " with nothing after
    /// it, and the trim makes that "ok"; a call that returns an empty list keeps the space, so the
    /// two expected texts differ.
    /// </summary>
    private string Ask(Action<Action, Action<BackendError>> call, [CallerArgumentExpression(nameof(call))] string what = "") =>
        Ask<bool>((ok, fail) => call(() => ok(true), fail), _ => "", what).TrimEnd();

    /// <summary>
    /// For steps that must succeed before the real check. A refusal fails the test with the
    /// backend's report instead of leaving the wait to run to its bound.
    /// </summary>
    private T Get<T>(Action<Action<T>, Action<BackendError>> call, [CallerArgumentExpression(nameof(call))] string what = "")
    {
        // A flag of its own, because default values such as false, 0 or null may be a real answer.
        var done = false;
        T value = default!;
        call(v => (value, done) = (v, true), error => Assert.Fail(what + ": " + error.Report));
        Poll.Until(() => done, () => Host.Step(), RealThreads.Bound, "the answer to " + what);
        return value;
    }

    /// <summary>
    /// Returns the client it was given, so that a login can be part of an expression.
    /// </summary>
    private IBackendClient LogIn(IBackendClient client, string device)
    {
        Get<AccountInfo>((ok, fail) => client.LoginWithDevice(device, ok, fail));
        return client;
    }

    /// <summary>Another player, logged in on a device of its own, with a display name if one is given.</summary>
    private IBackendClient Player(string? name = null)
    {
        // The N format gives 32 hexadecimal digits, which meets the rule for device ids, and a new
        // one for each player means a new account.
        var client = LogIn(NewClient(), Guid.NewGuid().ToString("N"));
        if (name is not null)
        {
            Get<AccountInfo>((ok, fail) => client.UpdateDisplayName(name, ok, fail));
        }
        return client;
    }

    /// <summary>
    /// Sorted by ordinal key, so the text does not depend on the order in which a backend lists its
    /// currencies: CR comes before RU.
    /// </summary>
    private static string Show(IReadOnlyDictionary<string, int> balances) =>
        string.Join(" ", balances.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => $"{b.Key}={b.Value}"));

    private static string Show(IReadOnlyDictionary<string, string> data) =>
        string.Join(" ", data.OrderBy(d => d.Key, StringComparer.Ordinal).Select(d => $"{d.Key}={d.Value}"));

    /// <summary>
    /// Rows keep the order they came in, since that order is under test. A player without a name
    /// leaves its place empty, as in "2::50".
    /// </summary>
    private static string Show(IReadOnlyList<RankEntry> rows) =>
        string.Join(" ", rows.Select(r => $"{r.Position}:{r.DisplayName}:{r.Value}"));

    [Fact]
    public void Every_call_but_the_clock_waits_for_a_login()
    {
        // This client never logs in. The arguments below are ones a logged-in player could use, so
        // a refusal points to the login and not to the values.
        var client = NewClient();
        var answers = new[]
        {
            Ask<AccountInfo>((ok, fail) => client.GetAccountInfo(ok, fail), a => a.PlayerId),
            Ask<AccountInfo>((ok, fail) => client.UpdateDisplayName("Nova", ok, fail), a => a.DisplayName),
            Ask<IReadOnlyDictionary<string, int>>((ok, fail) => client.GetInventory(ok, fail), Show),
            Ask<CurrencyResult>((ok, fail) => client.AddCurrency("CR", 1, ok, fail), r => $"{r.Balance}"),
            Ask<CurrencyResult>((ok, fail) => client.SubtractCurrency("CR", 1, ok, fail), r => $"{r.Balance}"),
            Ask<IReadOnlyDictionary<string, int>>((ok, fail) => client.Exchange([new("CR", 1)], "exchange-key-1", ok, fail), Show),
            Ask<IReadOnlyDictionary<string, string>>((ok, fail) => client.GetUserData(null, ok, fail), Show),
            Ask((ok, fail) => client.UpdateUserData(new Dictionary<string, string> { ["a"] = "1" }, false, ok, fail)),
            Ask<IReadOnlyList<PlayerStatistic>>((ok, fail) => client.GetStatistics(ok, fail), s => $"{s.Count}"),
            Ask((ok, fail) => client.UpdateStatistic("HighScore", 1, ok, fail)),
            Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboard("HighScore", 0, 10, ok, fail), Show),
            Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboardAroundPlayer("HighScore", 1, ok, fail), Show),
            Ask<IReadOnlyDictionary<string, string>>((ok, fail) => client.GetTitleData(ok, fail), Show),
            Ask((ok, fail) => client.SendAnalytics([new AnalyticsEvent("Start", [])], ok, fail)),
        };

        Assert.All(answers, a => Assert.Equal(BackendError.NotLoggedIn, a));
        Assert.False(client.IsLoggedIn);
        Assert.Equal("", client.PlayerId);
        // The clock is the exception and answers without a session.
        Assert.StartsWith("ok ", Ask<string>((ok, fail) => client.GetWorldTime("/api/timezone/Etc/GMT", ok, fail), t => t), StringComparison.Ordinal);
    }

    /// <summary>
    /// Sixteen characters are enough and fifteen are not; a space, dots and slashes are refused at
    /// any length.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("device_with-dashes_0001", true)]
    [InlineData("0123456789abcde", false)]
    [InlineData("0123456789abcdef 0123", false)]
    [InlineData("../../0123456789abcdef", false)]
    [InlineData("", false)]
    public void A_login_takes_a_device_id_of_letters_digits_dashes_and_underscores(string device, bool admitted)
    {
        var client = NewClient();

        var answer = Ask<AccountInfo>((ok, fail) => client.LoginWithDevice(device, ok, fail), a => a.PlayerId);

        // PlayerId is read after the login has answered, so an admitted login must give the same
        // id in its answer and on the client. A refused one leaves no session and no token.
        Assert.Equal(admitted ? "ok " + client.PlayerId : BackendError.InvalidArgument, answer);
        Assert.Equal(admitted, client.IsLoggedIn);
        Assert.Equal(admitted, client.SessionToken.Length > 0);
    }

    [Fact]
    public async Task A_device_keeps_its_account_across_a_restart_and_another_device_has_its_own()
    {
        var first = LogIn(NewClient(), Device);
        Get<AccountInfo>((ok, fail) => first.UpdateDisplayName("Nova", ok, fail));
        var other = Player();
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.Equal(new AccountInfo(other.PlayerId, ""), Get<AccountInfo>((ok, fail) => other.GetAccountInfo(ok, fail)));

        // A new client on the reopened backend has nothing but the device id to go by, so the id
        // and the name it finds must have been stored by the backend.
        var again = LogIn(await ReopenAsync(), Device);

        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.Equal(new AccountInfo(first.PlayerId, "Nova"), Get<AccountInfo>((ok, fail) => again.GetAccountInfo(ok, fail)));
    }

    /// <summary>
    /// Outer spaces are trimmed and a letter followed by a combining accent is stored as one
    /// character. Case, full-width letters and Cyrillic look-alikes do not make a name different,
    /// but a digit or an accent does. Two characters are too few and 17 too many, and characters
    /// that cannot be seen are refused.
    /// </summary>
    [Theory]
    [InlineData("Admin", "Nova", "ok Nova")]
    [InlineData("Admin", "  Nova  ", "ok Nova")]
    [InlineData("Admin", "e\u0301clair", "ok \u00E9clair")]
    [InlineData("Admin", "Admin2", "ok Admin2")]
    [InlineData("Nova", "Nov\u00E1", "ok Nov\u00E1")]
    [InlineData("Admin", "Admin", "NameTaken")]
    [InlineData("Admin", "aDMiN", "NameTaken")]
    [InlineData("Admin", "\u0410dmin", "NameTaken")]
    [InlineData("Admin", "\uFF21dmin", "NameTaken")]
    [InlineData("Admin", "Adm\u0456n", "NameTaken")]
    [InlineData("Admin", "\u3164\u3164\u3164", "InvalidArgument")]
    [InlineData("Admin", "a\u200Bbc", "InvalidArgument")]
    [InlineData("Admin", "ab", "InvalidArgument")]
    [InlineData("Admin", "abcdefghijklmnopq", "InvalidArgument")]
    [InlineData("Admin", "a<b>c", "InvalidArgument")]
    [InlineData("Admin", "...", "InvalidArgument")]
    public void A_display_name_is_checked_and_kept_unique_by_how_it_reads(string taken, string asked, string expected)
    {
        Player(taken);
        var client = Player();

        var answer = Ask<AccountInfo>((ok, fail) => client.UpdateDisplayName(asked, ok, fail), a => a.DisplayName);

        Assert.Equal(expected, answer);
        // Takes "ok " off to get the stored name. After a refusal the account must still have
        // none.
        var kept = expected.StartsWith("ok ", StringComparison.Ordinal) ? expected[3..] : "";
        Assert.Equal(kept, Get<AccountInfo>((ok, fail) => client.GetAccountInfo(ok, fail)).DisplayName);
    }

    [Fact]
    public void A_player_may_take_its_own_name_again_in_another_case()
    {
        var client = Player("Nova");

        // The check for uniqueness leaves out the player's own entry; the name stays closed to
        // others in every case, as the next assertion shows.
        Assert.Equal("ok NOVA", Ask<AccountInfo>((ok, fail) => client.UpdateDisplayName("NOVA", ok, fail), a => a.DisplayName));
        Assert.Equal("NameTaken", Ask<AccountInfo>((ok, fail) => Player().UpdateDisplayName("nova", ok, fail), a => a.DisplayName));
    }

    /// <summary>Single changes in turn on one account: the operation, the currency and the amount.</summary>
    private static readonly (bool Add, string Currency, int Amount, string Expected)[] CurrencyScript =
    [
        (true, "CR", 40, "ok CR=40"),
        (false, "CR", 41, "InsufficientFunds"),
        (false, "CR", 40, "ok CR=0"),
        (true, "CR", 0, "ok CR=0"),
        (true, "CR", -5, "InvalidArgument"),
        (false, "CR", -5, "InvalidArgument"),
        (true, "XX", 1, "InvalidArgument"),
        (true, "RU", 1_000_000_001, "InvalidArgument"),
        (true, "RU", 1_000_000_000, "ok RU=1000000000"),
        (true, "RU", 1_000_000_000, "ok RU=2000000000"),
        (true, "RU", 1_000_000_000, "BalanceLimit"),
        (false, "RU", 2_000_000_000, "InvalidArgument"),
        (false, "RU", 1_000_000_000, "ok RU=1000000000"),
    ];

    [Fact]
    public void Single_changes_pay_exactly_within_the_bounds_and_a_refusal_changes_nothing()
    {
        var client = LogIn(NewClient(), Device);
        // A new account lists both currencies at zero instead of leaving them out.
        Assert.Equal("ok CR=0 RU=0", Ask<IReadOnlyDictionary<string, int>>((ok, fail) => client.GetInventory(ok, fail), Show));

        // Each step builds on the balance the last one left, and ToList runs them once, in order.
        // RU reaches 2000000000 in two steps and a third is refused with BalanceLimit. Taking
        // 2000000000 at once is an InvalidArgument although the balance covers it, because one
        // change may not exceed 1000000000.
        var heard = CurrencyScript.Select(step => Ask<CurrencyResult>(
            (ok, fail) => (step.Add ? (Action<string, int, Action<CurrencyResult>, Action<BackendError>>)client.AddCurrency : client.SubtractCurrency)(step.Currency, step.Amount, ok, fail),
            r => $"{r.Currency}={r.Balance}")).ToList();

        Assert.Equal(CurrencyScript.Select(s => s.Expected), heard);
        // The refused steps have left no trace: CR went 40 and back to 0, RU ended at 2000000000
        // less 1000000000.
        Assert.Equal("ok CR=0 RU=1000000000", Ask<IReadOnlyDictionary<string, int>>((ok, fail) => client.GetInventory(ok, fail), Show));
    }

    /// <summary>The exchanges made in turn on one account holding 5 crystals and 30 ore: the key, then the changes.</summary>
    private static readonly (string Key, CurrencyChange[] Changes, string Expected)[] ExchangeScript =
    [
        ("trade-key-01", [new("RU", -30), new("CR", 10)], "ok CR=15 RU=0"),
        ("trade-key-01", [new("RU", -30), new("CR", 10)], "ok CR=15 RU=0"),
        ("trade-key-01", [new("CR", 10), new("RU", -30)], "ok CR=15 RU=0"),
        ("trade-key-01", [new("RU", -3)], "IdempotencyKeyReused"),
        ("short-key-01", [new("CR", -20), new("RU", 60)], "InsufficientFunds"),
        ("gift-key-001", [new("CR", 10)], "ok CR=25"),
        ("short-key-01", [new("CR", -20), new("RU", 60)], "InsufficientFunds"),
        ("spend-key-01", [new("CR", -25), new("RU", 1)], "ok CR=0 RU=1"),
        ("twice-key-01", [new("RU", 1), new("RU", 1)], "InvalidArgument"),
        ("other-key-01", [new("XX", 1)], "InvalidArgument"),
        ("empty-key-01", [], "InvalidArgument"),
        ("short", [new("RU", 1)], "InvalidArgument"),
        ("key with spaces", [new("RU", 1)], "InvalidArgument"),
        ("large-key-01", [new("RU", 1_000_000_001)], "InvalidArgument"),
        ("limit-key-01", [new("RU", 1_000_000_000)], "ok RU=1000000001"),
        ("limit-key-02", [new("RU", 1_000_000_000)], "ok RU=2000000001"),
        ("limit-key-03", [new("RU", 1_000_000_000), new("CR", -1)], "InsufficientFunds"),
        ("limit-key-04", [new("RU", 1_000_000_000), new("CR", 1)], "BalanceLimit"),
    ];

    /// <summary>
    /// Runs the script in order with each step's own key and collects the answers as texts. A
    /// success lists only the currencies the exchange touched, so a gift of CR answers "ok CR=25"
    /// without RU.
    /// </summary>
    private List<string> Exchange(IBackendClient client, IEnumerable<(string Key, CurrencyChange[] Changes, string Expected)> script) =>
        [.. script.Select(step => Ask<IReadOnlyDictionary<string, int>>((ok, fail) => client.Exchange(step.Changes, step.Key, ok, fail), Show))];

    [Fact]
    public async Task An_exchange_is_all_or_nothing_and_its_key_pays_once_even_after_a_restart()
    {
        var client = LogIn(NewClient(), Device);
        // Brings the account to the 5 CR and 30 RU the script starts from. The first trade then
        // gives CR 15 and RU 0, and sending its key again, even with the changes in another order,
        // pays nothing more.
        Get<CurrencyResult>((ok, fail) => client.AddCurrency("CR", 5, ok, fail));
        Get<CurrencyResult>((ok, fail) => client.AddCurrency("RU", 30, ok, fail));

        // The key short-key-01 is refused with 15 CR at hand and again with 25, when 20 could be
        // paid: a key keeps its first answer even if that was a refusal. With limit-key-03 the
        // missing CR is reported before the RU limit.
        Assert.Equal(ExchangeScript.Select(s => s.Expected), Exchange(client, ExchangeScript));
        // This key is rejected by an exception from the call itself, not through the error
        // callback.
        Assert.Throws<ArgumentException>(() => client.Exchange([new("RU", 1)], "", _ => { }, _ => { }));

        // A game started again resends what it did not hear answered: each key hears its first answer, applied or refused.
        var again = LogIn(await ReopenAsync(), Device);
        // One entry for each key, with its first answer: two that were applied and one that was
        // refused.
        var resent = ExchangeScript.Where(s => s.Key is "trade-key-01" or "short-key-01" or "limit-key-02").DistinctBy(s => s.Key).ToList();
        Assert.Equal(resent.Select(s => s.Expected), Exchange(again, resent));
        // The replayed trade answered CR=15, the balance at that time, while the account holds 0
        // now. The balances show that nothing was paid twice.
        Assert.Equal("ok CR=0 RU=2000000001", Ask<IReadOnlyDictionary<string, int>>((ok, fail) => again.GetInventory(ok, fail), Show));
    }

    [Fact]
    public void Own_data_is_read_whole_and_another_players_only_where_it_is_public()
    {
        var owner = Player();
        var reader = Player();
        Assert.Equal("ok ", Ask<IReadOnlyDictionary<string, string>>((ok, fail) => owner.GetUserData(owner.PlayerId, ok, fail), Show));

        // The flag after the entries makes them public. An update merges into what is stored:
        // later writes leave ship in place.
        Assert.Equal("ok", Ask((ok, fail) => owner.UpdateUserData(new Dictionary<string, string> { ["ship"] = "Nova", ["level"] = "3" }, true, ok, fail)));
        Assert.Equal("ok", Ask((ok, fail) => owner.UpdateUserData(new Dictionary<string, string> { ["save.v1"] = "{\"a\":1}" }, false, ok, fail)));
        // Written again as private, an entry leaves what others see.
        Assert.Equal("ok", Ask((ok, fail) => owner.UpdateUserData(new Dictionary<string, string> { ["level"] = "4" }, false, ok, fail)));

        var all = "ok level=4 save.v1={\"a\":1} ship=Nova";
        Assert.Equal(all, Ask<IReadOnlyDictionary<string, string>>((ok, fail) => owner.GetUserData(null, ok, fail), Show));
        Assert.Equal(all, Ask<IReadOnlyDictionary<string, string>>((ok, fail) => owner.GetUserData(owner.PlayerId, ok, fail), Show));
        Assert.Equal("ok ship=Nova", Ask<IReadOnlyDictionary<string, string>>((ok, fail) => reader.GetUserData(owner.PlayerId, ok, fail), Show));
        // A player who exists but has nothing public gives an empty answer, not an error.
        Assert.Equal("ok ", Ask<IReadOnlyDictionary<string, string>>((ok, fail) => owner.GetUserData(reader.PlayerId, ok, fail), Show));
        // An id of the right form that belongs to nobody is NotFound; text that is no id at all is
        // refused as an argument.
        Assert.Equal("NotFound", Ask<IReadOnlyDictionary<string, string>>((ok, fail) => reader.GetUserData("0123456789abcdef0123456789abcdef", ok, fail), Show));
        Assert.Equal("InvalidArgument", Ask<IReadOnlyDictionary<string, string>>((ok, fail) => reader.GetUserData("no such player", ok, fail), Show));
        Assert.Equal("InvalidArgument", Ask<IReadOnlyDictionary<string, string>>((ok, fail) => owner.GetUserData("", ok, fail), Show));
    }

    /// <summary>
    /// Entries with keys prefix0, prefix1 and so on, each with a value of length letters, for
    /// filling an account up to a bound.
    /// </summary>
    private static Dictionary<string, string> Entries(string prefix, int count, int length) =>
        Enumerable.Range(0, count).ToDictionary(i => prefix + i, _ => new string('v', length));

    /// <summary>A write refused (after the writes before it were taken): what it broke, the writes, the refusal.</summary>
    public static TheoryData<string, Dictionary<string, string>[], string> RefusedWrites() => new()
    {
        { "no entries", [new()], "InvalidArgument" },
        { "51 entries", [Entries("k", 51, 1)], "InvalidArgument" },
        { "a key with a space", [new() { ["keep"] = "2", ["a b"] = "1" }], "InvalidArgument" },
        { "a key of 65 characters", [new() { ["keep"] = "2", [new string('k', 65)] = "1" }], "InvalidArgument" },
        { "a value of 4097 characters", [new() { ["keep"] = "2", ["long"] = new string('v', 4097) }], "InvalidArgument" },
        { "a value with U+0000", [new() { ["keep"] = "2", ["nul"] = "a\0b" }], "InvalidArgument" },
        { "a body past 64 KiB", [Entries("big", 17, 4000)], "BodyTooLarge" },
        { "more than 64 KiB held", [Entries("a", 10, 4000), Entries("b", 10, 4000)], "UserDataFull" },
        { "more than 200 keys held", [Entries("a", 50, 1), Entries("b", 50, 1), Entries("c", 50, 1), Entries("d", 49, 1), Entries("e", 2, 1)], "UserDataFull" },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_write_past_the_bounds_is_refused_whole(string what, Dictionary<string, string>[] writes, string expected)
    {
        var client = Player();
        // The marker that the refused writes try to set to 2. If a backend stored the good entries
        // of a bad write, keep would change.
        Get<bool>((ok, fail) => client.UpdateUserData(new Dictionary<string, string> { ["keep"] = "1" }, false, () => ok(true), fail));
        // All writes but the last must be accepted, for only the total breaks the bound. Two
        // writes of 40000 characters each fit a body but together pass 65536 bytes; 50 + 50 + 50 +
        // 49 keys and keep make 200, and the last write adds two more.
        foreach (var taken in writes[..^1])
        {
            Get<bool>((ok, fail) => client.UpdateUserData(taken, false, () => ok(true), fail));
        }
        var before = Ask<IReadOnlyDictionary<string, string>>((ok, fail) => client.GetUserData(null, ok, fail), Show);

        Assert.Equal(expected, Ask((ok, fail) => client.UpdateUserData(writes[^1], true, ok, fail), what));
        // Compares everything held, so neither a new key nor a changed value from the refused
        // write can go unnoticed.
        Assert.Equal(before, Ask<IReadOnlyDictionary<string, string>>((ok, fail) => client.GetUserData(null, ok, fail), Show));
        // Makes sure that the snapshot was a real answer with the marker in it; two equal error
        // codes would pass the comparison above.
        Assert.Contains("keep=1", before, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_board_answers_no_rows_and_a_score_of_zero_is_kept_once_written()
    {
        var client = Player("Nova");
        // A player without a score has no statistic and no row, and asking for the rows around
        // that player is not an error.
        Assert.Equal("ok ", Ask<IReadOnlyList<PlayerStatistic>>((ok, fail) => client.GetStatistics(ok, fail), s => string.Join(" ", s)));
        Assert.Equal("ok ", Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboard("HighScore", 0, 10, ok, fail), Show));
        Assert.Equal("ok ", Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboardAroundPlayer("HighScore", 5, ok, fail), Show));

        Assert.Equal("ok", Ask((ok, fail) => client.UpdateStatistic("HighScore", 0, ok, fail)));

        Assert.Equal("ok HighScore=0", Ask<IReadOnlyList<PlayerStatistic>>((ok, fail) => client.GetStatistics(ok, fail), s => string.Join(" ", s.Select(v => $"{v.Name}={v.Value}"))));
        // A written zero counts as a score, so the player now has a row. Positions start at 0.
        Assert.Equal("ok 0:Nova:0", Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboardAroundPlayer("HighScore", 5, ok, fail), Show));
    }

    [Fact]
    public void The_board_ranks_best_first_and_equal_scores_in_the_order_they_were_reached()
    {
        var (alpha, bravo, charlie, delta) = (Player("Alpha"), Player("Bravo"), Player("Charlie"), Player());
        // Each write replaces the score, even by a lower one. Bravo's 70 leads, and the three
        // players at 50 are ordered by when they reached it.
        foreach (var (player, score) in new[] { (alpha, 50), (bravo, 70), (charlie, 50), (delta, 50), (alpha, 50), (charlie, 40), (charlie, 50) })
        {
            // Moved on between writes, so the server's times of reaching a score differ as a live one's would.
            Later();
            Get<bool>((ok, fail) => player.UpdateStatistic("HighScore", score, () => ok(true), fail));
        }

        // Alpha's second 50 keeps its place; Charlie's fall to 40 and back makes it the last to reach 50.
        Assert.Equal("ok 0:Bravo:70 1:Alpha:50 2::50 3:Charlie:50", Ask<IReadOnlyList<RankEntry>>((ok, fail) => bravo.GetLeaderboard("HighScore", 0, 100, ok, fail), Show));
        // The arguments are the first position and the number of rows: from 1, two rows.
        Assert.Equal("ok 1:Alpha:50 2::50", Ask<IReadOnlyList<RankEntry>>((ok, fail) => bravo.GetLeaderboard("HighScore", 1, 2, ok, fail), Show));
        // Four players hold positions 0 to 3, so a start at 4 is past the end and gives no rows,
        // not an error.
        Assert.Equal("ok ", Ask<IReadOnlyList<RankEntry>>((ok, fail) => bravo.GetLeaderboard("HighScore", 4, 10, ok, fail), Show));
        // Delta is at position 2, so three rows around it are 1 to 3.
        Assert.Equal("ok 1:Alpha:50 2::50 3:Charlie:50", Ask<IReadOnlyList<RankEntry>>((ok, fail) => delta.GetLeaderboardAroundPlayer("HighScore", 3, ok, fail), Show));
        // Nobody stands above Bravo, so the window moves down and still has three rows.
        Assert.Equal("ok 0:Bravo:70 1:Alpha:50 2::50", Ask<IReadOnlyList<RankEntry>>((ok, fail) => bravo.GetLeaderboardAroundPlayer("HighScore", 3, ok, fail), Show));
        Assert.Equal("ok 3:Charlie:50", Ask<IReadOnlyList<RankEntry>>((ok, fail) => charlie.GetLeaderboardAroundPlayer("HighScore", 1, ok, fail), Show));
        // Delta has no display name, so the ids confirm which player each row belongs to.
        var ids = Get<IReadOnlyList<RankEntry>>((ok, fail) => alpha.GetLeaderboard("HighScore", 0, 4, ok, fail)).Select(r => r.PlayerId);
        Assert.Equal(new[] { bravo.PlayerId, alpha.PlayerId, delta.PlayerId, charlie.PlayerId }, ids);
    }

    /// <summary>
    /// The number is a score, a row count or a start position, depending on the call. An unknown
    /// name is an InvalidArgument when written but NotFound when a board is read. Zero rows and 101
    /// rows are both refused.
    /// </summary>
    [Theory]
    [InlineData("update", "Kills", 5, "InvalidArgument")]
    [InlineData("update", "HighScore", -1, "InvalidArgument")]
    [InlineData("board", "Kills", 10, "NotFound")]
    [InlineData("board", "HighScore", 0, "InvalidArgument")]
    [InlineData("board", "HighScore", 101, "InvalidArgument")]
    [InlineData("start", "HighScore", -1, "InvalidArgument")]
    [InlineData("start", "HighScore", 1_000_001, "InvalidArgument")]
    [InlineData("around", "Kills", 1, "NotFound")]
    [InlineData("around", "HighScore", 0, "InvalidArgument")]
    [InlineData("around", "HighScore", 101, "InvalidArgument")]
    public void Statistics_and_boards_refuse_unknown_names_and_counts_out_of_bounds(string call, string statistic, int number, string expected)
    {
        var client = Player("Nova");

        // The "board" case puts the number in as the row count from position 0; "start" puts it in
        // as the position with a valid count of 10, so only one argument is wrong in each row.
        var answer = call switch
        {
            "update" => Ask((ok, fail) => client.UpdateStatistic(statistic, number, ok, fail)),
            "board" => Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboard(statistic, 0, number, ok, fail), Show),
            "start" => Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboard(statistic, number, 10, ok, fail), Show),
            _ => Ask<IReadOnlyList<RankEntry>>((ok, fail) => client.GetLeaderboardAroundPlayer(statistic, number, ok, fail), Show),
        };

        Assert.Equal(expected, answer);
        // The player starts without statistics, so an empty list shows that a refused update
        // stored nothing.
        Assert.Empty(Get<IReadOnlyList<PlayerStatistic>>((ok, fail) => client.GetStatistics(ok, fail)));
    }

    [Fact]
    public void Title_data_holds_what_the_backend_was_started_with()
    {
        var data = Get<IReadOnlyDictionary<string, string>>((ok, fail) => Player().GetTitleData(ok, fail));

        // Checks the seeded entries only, so a backend may hold others too. A missing key gives
        // null, which equals none of the seeded values.
        Assert.All(TitleSeed, entry => Assert.Equal(entry.Value, data.GetValueOrDefault(entry.Key)));
    }

    /// <summary>
    /// One accepted batch with a whole number and a text, then batches that each break one rule. In
    /// the last, ten texts of 250 characters are each shorter than the refused 257 but together
    /// make 2500, over the 2048 bytes of 2 KiB, and the answer is BodyTooLarge instead of
    /// InvalidArgument.
    /// </summary>
    public static TheoryData<string, AnalyticsEvent[], string> AnalyticsBatches() => new()
    {
        { "two events", [new("Start", [new("level", 3L), new("ship", "Nova")]), new("Quit", [])], "ok" },
        { "no events", [], "InvalidArgument" },
        { "101 events", [.. Enumerable.Repeat(new AnalyticsEvent("Start", []), 101)], "InvalidArgument" },
        { "a nameless event", [new("", [])], "InvalidArgument" },
        { "a name with a line break", [new("Sta\nrt", [])], "InvalidArgument" },
        { "21 parameters", [new("Start", [.. Enumerable.Range(0, 21).Select(i => new KeyValuePair<string, object>($"p{i}", 1L))])], "InvalidArgument" },
        { "a fraction", [new("Start", [new("ratio", 0.5)])], "InvalidArgument" },
        { "a text of 257 characters", [new("Start", [new("note", new string('n', 257))])], "InvalidArgument" },
        { "an event past 2 KiB", [new("Start", [.. Enumerable.Range(0, 10).Select(i => new KeyValuePair<string, object>($"p{i}", new string('n', 250)))])], "BodyTooLarge" },
    };

    /// <summary>
    /// Every row sends from a new logged-in player, so batches from other rows cannot affect its
    /// answer. The row's description names the call if no answer comes.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnalyticsBatches))]
    public void An_analytics_batch_is_taken_within_its_bounds(string what, AnalyticsEvent[] events, string expected) =>
        Assert.Equal(expected, Ask((ok, fail) => Player().SendAnalytics(events, ok, fail), what));

    [Fact]
    public void The_world_time_is_the_backends_clock_in_utc()
    {
        // Moves the clock off the whole second, so that the fraction is tested too: one
        // millisecond must appear as .001000, with six digits and the UTC offset written out.
        Later();

        var body = Get<string>((ok, fail) => NewClient().GetWorldTime("/api/timezone/Etc/GMT", ok, fail));

        using var json = JsonDocument.Parse(body);
        Assert.Equal("2026-12-26T09:00:00.001000+00:00", json.RootElement.GetProperty("datetime").GetString());
    }
}
