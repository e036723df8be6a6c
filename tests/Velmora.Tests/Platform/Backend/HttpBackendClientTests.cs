/*
 * Drives the HTTP backend client against a test server started within each test, covering logins,
 * currency changes, exchanges, lost answers, expired sessions and stored player data. Requests
 * complete in the background, but their callbacks wait in the host's main-thread queue, so a test
 * makes a call, steps frames until a captured variable changes, and then asserts. Where money is
 * involved, a second session for the same device reads the balance from the server, independently
 * of the client under test. A message handler that discards answers stands in for a failing
 * connection.
 */
using Velmora.Platform;
using Velmora.Tests.Relay;
using Velmora.Tests.Services.Backend;

namespace Velmora.Tests.Platform.Backend;

public sealed class HttpBackendClientTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The queue handed to each client is the one the host pumps when stepped, so callbacks run on
    /// the test's own thread and can set plain locals.
    /// </summary>
    private readonly MainThreadQueue queue;

    public HttpBackendClientTests() => queue = host.Engine.MainThread;

    public void Dispose() => host.Dispose();

    /// <summary>Steps frames, which pump the queue, until <paramref name="done"/> holds.</summary>
    private void PumpUntil(Func<bool> done, string what) => Poll.Until(done, () => host.Step(), RealThreads.Bound, what);

    [Fact]
    public async Task Answers_arrive_through_the_queue_never_inside_the_call()
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new HttpBackendClient(backend.Server.Addresses[0], queue);
        AccountInfo? login = null;
        client.LoginWithDevice("0123456789abcdef0123456789abcdef", a => login = a, e => Assert.Fail(e.Report));
        // Nothing has stepped the host since the call, so a callback seen here could only have run
        // inside the call itself.
        Assert.Null(login);
        Assert.False(client.IsLoggedIn);
        // The answer is in: it waits in the queue, undelivered, until the next pump.
        Poll.Until(() => queue.Count > 0, () => { }, RealThreads.Bound, "the login's answer in the queue");
        // The polling above used an empty step, so the answer has been queued but not pumped.
        Assert.Null(login);
        PumpUntil(() => login is not null, "the login");
        Assert.True(client.IsLoggedIn);
        Assert.Equal(login!.PlayerId, client.PlayerId);

        CurrencyResult? added = null;
        client.AddCurrency("CR", 40, r => added = r, e => Assert.Fail(e.Report));
        PumpUntil(() => added is not null, "the currency change");
        Assert.Equal(new CurrencyResult("CR", 40), added);

        BackendError? refused = null;
        // One more than the 40 just added, the smallest overdraft possible.
        client.SubtractCurrency("CR", 41, _ => Assert.Fail("overdraft accepted"), e => refused = e);
        PumpUntil(() => refused is not null, "the refusal");
        Assert.Equal(BackendError.InsufficientFunds, refused!.Code);

        IReadOnlyDictionary<string, int>? balances = null;
        client.GetInventory(b => balances = b, e => Assert.Fail(e.Report));
        PumpUntil(() => balances is not null, "the balances");
        Assert.Equal(40, balances!["CR"]);
        // RU was never touched, yet it is listed with zero instead of being absent.
        Assert.Equal(0, balances["RU"]);
    }

    [Theory]
    [InlineData("velmora", "velmora", true)]
    [InlineData("velmora", "other-game", false)]
    [InlineData("velmora", "", false)]
    [InlineData("", "other-game", true)]
    public async Task The_login_sends_the_title_id_and_a_backend_of_one_title_refuses_the_others(string served, string sent, bool admitted)
    {
        await using var backend = await TestBackend.StartAsync(configure: o => o.TitleId = served);
        using var client = new HttpBackendClient(backend.Server.Addresses[0], queue);
        // The title is a static setting, assigned here after the client is built but before the
        // login, so the login must pick up the current value and not one captured at construction.
        GameBackend.TitleId = sent;
        var answered = false;
        BackendError? refused = null;
        // Both callbacks set the flag, so a refusal ends the wait as well as a success does, and
        // the assertions below decide which was right.
        client.LoginWithDevice("0123456789abcdef0123456789abcdef", _ => answered = true, e =>
        {
            refused = e;
            answered = true;
        });
        PumpUntil(() => answered, "the login's answer");

        Assert.Equal(admitted, client.IsLoggedIn);
        Assert.Equal(admitted ? null : "WrongTitle", refused?.Code);
    }

    /// <summary>Lets the first currency change reach the server, then loses its answer on the way back.</summary>
    private sealed class LoseFirstAnswer(int count = 1) : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Tests check this count to prove that an answer really was dropped; without it a run with
        /// no loss would pass as a successful retry.
        /// </summary>
        public int Lost { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The request is sent and answered before anything is dropped, so the server has
            // already handled the change when the client sees a failure. Throwing before this line
            // would test a request that never arrived, where a blind retry is harmless.
            var response = await base.SendAsync(request, cancellationToken);
            // Only paths under the currency prefix are hit, so logins still succeed even when
            // count is int.MaxValue. With the default count of 1, the first matching answer is
            // lost and the retry passes through.
            if (Lost < count && request.RequestUri!.AbsolutePath.StartsWith("/api/currencies/", StringComparison.Ordinal))
            {
                Lost++;
                response.Dispose();
                // HttpRequestException is what HttpClient itself raises for a broken connection,
                // so the client cannot tell this from a real one.
                throw new HttpRequestException("connection reset");
            }
            return response;
        }
    }

    [Fact]
    public async Task A_change_whose_answer_was_lost_is_retried_and_pays_once()
    {
        await using var backend = await TestBackend.StartAsync();
        using var handler = new LoseFirstAnswer();
        using var client = new HttpBackendClient(backend.Server.Addresses[0], queue, handler);
        var loggedIn = false;
        client.LoginWithDevice("0123456789abcdef0123456789abcdef", _ => loggedIn = true, e => Assert.Fail(e.Report));
        PumpUntil(() => loggedIn, "the login");

        CurrencyResult? added = null;
        client.AddCurrency("CR", 300, r => added = r, e => Assert.Fail(e.Report));
        PumpUntil(() => added is not null, "the currency change");

        // One answer was lost, so the change was sent at least twice; a balance of 300 and not 600
        // shows that the server applied it once.
        Assert.Equal(1, handler.Lost);
        Assert.Equal(300, added!.Balance);
        var session = await backend.LoginAsync("0123456789abcdef0123456789abcdef");
        Assert.Equal(300, await session.BalanceAsync("CR"));
    }

    [Fact]
    public async Task An_exchange_whose_answer_was_lost_pays_once_its_resend_hears_the_same_and_an_overdraft_moves_nothing()
    {
        const string device = "0123456789abcdef0123456789abcdef";
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync(device);
        // The account is funded through the separate session, so this change does not pass the
        // handler and cannot use up its single loss.
        using (var funded = await session.ChangeAsync("add", "RU", 30))
        {
            funded.EnsureSuccessStatusCode();
        }
        using var handler = new LoseFirstAnswer();
        using var client = new HttpBackendClient(backend.Server.Addresses[0], queue, handler);
        var loggedIn = false;
        client.LoginWithDevice(device, _ => loggedIn = true, e => Assert.Fail(e.Report));
        PumpUntil(() => loggedIn, "the login");

        var answers = new List<IReadOnlyDictionary<string, int>>();
        var errors = new List<BackendError>();
        CurrencyChange[] trade = [new("RU", -30), new("CR", 10)];
        client.Exchange(trade, "exchange-key-01", answers.Add, errors.Add);
        // Answers and errors are counted together, so an unexpected refusal ends the wait and
        // fails in the assertions below instead of running into the time limit.
        PumpUntil(() => answers.Count + errors.Count == 1, "the exchange");
        // The next start sends the same operation again.
        client.Exchange(trade, "exchange-key-01", answers.Add, errors.Add);
        PumpUntil(() => answers.Count + errors.Count == 2, "the resent exchange");
        // RU stands at 0 after the trade, so taking 3 under a new key is an overdraft, and the CR
        // it would have added must not appear. The second call reuses the first key with doubled
        // amounts; 0 RU could not cover 60 either, but the reused key is what gets reported.
        client.Exchange([new("RU", -3), new("CR", 1)], "exchange-key-02", answers.Add, errors.Add);
        client.Exchange([new("RU", -60), new("CR", 20)], "exchange-key-01", answers.Add, errors.Add);
        PumpUntil(() => answers.Count + errors.Count == 4, "the refused exchanges");

        Assert.Equal(1, handler.Lost);
        Assert.Equal(2, answers.Count);
        // The resend hears the balances of the first trade. Applied afresh it would have been
        // refused, as no RU was left to take.
        Assert.All(answers, a => Assert.Equal(new Dictionary<string, int> { ["CR"] = 10, ["RU"] = 0 }, a));
        // The last two calls were sent without waiting between them, so their errors may arrive in
        // either order and the codes are sorted before comparing.
        Assert.Equal(["IdempotencyKeyReused", BackendError.InsufficientFunds], errors.Select(e => e.Code).Order(StringComparer.Ordinal));
        Assert.Equal(10, await session.BalanceAsync("CR"));
        Assert.Equal(0, await session.BalanceAsync("RU"));
    }

    [Fact]
    public async Task An_operation_whose_answers_are_all_lost_says_so_and_sent_again_at_a_start_with_its_key_pays_once()
    {
        await using var backend = await TestBackend.StartAsync();
        const string device = "0123456789abcdef0123456789abcdef";
        const string key = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";
        // With count at int.MaxValue every retry loses its answer as well, so the client has to
        // give up. Both objects are disposed at the end of the block, before a new client takes
        // over as the next start of the game would.
        using (var handler = new LoseFirstAnswer(count: int.MaxValue))
        using (var first = new HttpBackendClient(backend.Server.Addresses[0], queue, handler))
        {
            var loggedIn = false;
            first.LoginWithDevice(device, _ => loggedIn = true, e => Assert.Fail(e.Report));
            PumpUntil(() => loggedIn, "the login");
            BackendError? lost = null;
            first.Exchange([new CurrencyChange("CR", 300)], key, _ => Assert.Fail("answered"), e => lost = e);
            PumpUntil(() => lost is not null, "the lost answers");
            // It may have been applied: the caller must keep it and send it again.
            Assert.Equal((0, BackendError.NoAnswer), (lost!.Status, lost.Code));
        }

        using var again = new HttpBackendClient(backend.Server.Addresses[0], queue);
        var back = false;
        again.LoginWithDevice(device, _ => back = true, e => Assert.Fail(e.Report));
        PumpUntil(() => back, "the login of the next start");
        var answers = new List<int>();
        // Both sends carry the key of the lost exchange, and neither waits for the other. Each
        // hears 300, the balance after the single payment; if the key were ignored, the balance
        // would climb to 600 and then 900.
        again.Exchange([new CurrencyChange("CR", 300)], key, b => answers.Add(b["CR"]), e => Assert.Fail(e.Report));
        again.Exchange([new CurrencyChange("CR", 300)], key, b => answers.Add(b["CR"]), e => Assert.Fail(e.Report));
        PumpUntil(() => answers.Count == 2, "the two answers");
        Assert.Equal([300, 300], answers);
        var session = await backend.LoginAsync(device);
        Assert.Equal(300, await session.BalanceAsync("CR"));
    }

    [Fact]
    public async Task A_call_before_the_login_fails_without_reaching_the_server()
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new HttpBackendClient(backend.Server.Addresses[0], queue);
        BackendError? error = null;
        client.GetInventory(_ => Assert.Fail("answered"), e => error = e);
        // Even a failure that needs no answer from a server is delivered through the queue, so
        // callers never see a callback run inside their own call.
        Assert.Null(error);
        PumpUntil(() => error is not null, "the error");
        Assert.Equal(BackendError.NotLoggedIn, error!.Code);
    }

    [Fact]
    public async Task An_expired_session_is_renewed_with_the_same_device_and_the_call_goes_through()
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new HttpBackendClient(backend.Server.Addresses[0], queue);
        var done = false;
        client.LoginWithDevice("0123456789abcdef0123456789abcdef", _ => done = true, e => Assert.Fail(e.Report));
        PumpUntil(() => done, "the login");
        var first = client.PlayerId;

        // Moving the backend's clock one minute past the session lifetime expires the session
        // without real waiting. The test never logs in again itself, so the change can succeed
        // only if the client renews the session, and the unchanged player id shows that it
        // returned to the same account.
        backend.Clock.Advance(backend.Options.SessionLifetime + TimeSpan.FromMinutes(1));
        CurrencyResult? added = null;
        client.AddCurrency("RU", 5, r => added = r, e => Assert.Fail(e.Report));
        PumpUntil(() => added is not null, "the currency change");
        Assert.Equal(5, added!.Balance);
        Assert.Equal(first, client.PlayerId);
    }

    [Fact]
    public void An_unreachable_backend_reports_the_failure_after_its_retries()
    {
        // Bound but never listening: connections to the port are refused, and no other program can take it meanwhile.
        using var holder = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which is then read back for the client's
        // address. The socket is declared before the client, so it is disposed after it and holds
        // the port throughout.
        holder.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var port = ((System.Net.IPEndPoint)holder.LocalEndPoint!).Port;
        using var client = new HttpBackendClient(new Uri($"http://127.0.0.1:{port}/"), queue);
        BackendError? error = null;
        client.LoginWithDevice("0123456789abcdef0123456789abcdef", _ => Assert.Fail("answered"), e => error = e);
        PumpUntil(() => error is not null, "the error");
        Assert.Equal(BackendError.Unreachable, error!.Code);
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public async Task Leaderboard_user_data_statistics_and_title_data_round_trip()
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new HttpBackendClient(backend.Server.Addresses[0], queue);
        var steps = 0;
        client.LoginWithDevice("0123456789abcdef0123456789abcdef", _ => steps++, e => Assert.Fail(e.Report));
        PumpUntil(() => steps == 1, "the login");
        // Text beyond Latin comes back as the server now sends it, plain UTF-8.
        client.UpdateUserData(new Dictionary<string, string> { ["Level"] = "3", ["Ship"] = "\u041F\u0438\u043B\u043E\u0442 \U0001F680" }, true, () => steps++, e => Assert.Fail(e.Report));
        client.UpdateStatistic("HighScore", 250, () => steps++, e => Assert.Fail(e.Report));
        client.UpdateDisplayName("\u041E\u0440\u0438\u043E\u043D", _ => steps++, e => Assert.Fail(e.Report));
        // The login made the count 1 and each update adds one. All three must be finished before
        // the reads are sent, or a read could overtake the write it is meant to see.
        PumpUntil(() => steps == 4, "the three updates");

        IReadOnlyList<RankEntry>? top = null;
        IReadOnlyList<RankEntry>? around = null;
        IReadOnlyDictionary<string, string>? data = null;
        IReadOnlyDictionary<string, string>? title = null;
        IReadOnlyList<PlayerStatistic>? stats = null;
        client.GetLeaderboard("HighScore", 0, 50, r => top = r, e => Assert.Fail(e.Report));
        client.GetLeaderboardAroundPlayer("HighScore", 1, r => around = r, e => Assert.Fail(e.Report));
        client.GetUserData(client.PlayerId, d => data = d, e => Assert.Fail(e.Report));
        client.GetTitleData(d => title = d, e => Assert.Fail(e.Report));
        client.GetStatistics(s => stats = s, e => Assert.Fail(e.Report));
        // The five reads are in flight together and may finish in any order, so the wait requires
        // every result.
        PumpUntil(() => top is not null && around is not null && data is not null && title is not null && stats is not null, "the five reads");

        // Ranks count from 0, and the fresh backend holds just this one score, so the list around
        // the player has to equal the top list.
        Assert.Equal(new RankEntry(0, 250, "\u041E\u0440\u0438\u043E\u043D", client.PlayerId), Assert.Single(top!));
        Assert.Equal(top, around);
        Assert.Equal("3", data!["Level"]);
        Assert.Equal("\u041F\u0438\u043B\u043E\u0442 \U0001F680", data["Ship"]);
        Assert.True(title!.ContainsKey("ApplicationVersion"));
        Assert.Equal(new PlayerStatistic("HighScore", 250), Assert.Single(stats!));
    }
}
