/*
 * Tests the exchange endpoint, which applies one or two signed currency changes, called legs,
 * under one idempotency key, either all together or not at all. A test funds an account with
 * FundAsync, posts legs with ExchangeAsync, unpacks the reply with AnswerAsync and compares
 * balances through BalancesAsync. LedgerAsync and ExecuteAsync go past the API straight to the
 * backend's database, to read the rows written and to plant a failure; Open picks SQLite or
 * PostgreSQL from the backend's options. In the names used here CR is crystals and RU is ore.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Velmora.Tests.Services.Backend;

public class BackendExchangeTests
{
    /// <summary>
    /// Posts the legs in the order given, which lets tests vary it. The sign carries the direction,
    /// so -30 takes and 10 gives, where ChangeAsync needs an operation. The caller owns the
    /// response; AnswerAsync disposes it.
    /// </summary>
    private static Task<HttpResponseMessage> ExchangeAsync(TestBackend.Session session, string key, params (string Currency, long Amount)[] changes) =>
        session.SendAsync(HttpMethod.Post, "/api/currencies/exchange",
            new { changes = changes.Select(c => new { currency = c.Currency, amount = c.Amount }).ToArray(), idempotencyKey = key });

    /// <summary>
    /// Awaits the request, reads the body and disposes the response. Callers use the JSON after
    /// that, so ReadAsync must return an element that does not depend on the response.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body)> AnswerAsync(Task<HttpResponseMessage> sent)
    {
        using var response = await sent;
        return (response.StatusCode, await TestBackend.ReadAsync(response));
    }

    /// <summary>
    /// Adds to what the account already holds rather than setting it, and sends nothing for an
    /// amount of zero.
    /// </summary>
    private static async Task FundAsync(TestBackend.Session session, long crystals, long ore)
    {
        foreach (var (currency, amount) in new[] { ("CR", crystals), ("RU", ore) })
        {
            // In steps a single change may move.
            for (var left = amount; left > 0; left -= 1_000_000_000)
            {
                // 2,000,000,000 goes out as two changes of 1,000,000,000. For 30 a single change
                // of 30 is sent, and left then drops below zero, which ends the loop.
                using var response = await session.ChangeAsync("add", currency, Math.Min(left, 1_000_000_000));
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
        }
    }

    /// <summary>
    /// Two separate requests, so the pair belongs together only while nothing else is changing the
    /// account.
    /// </summary>
    private static async Task<(long Crystals, long Ore)> BalancesAsync(TestBackend.Session session) =>
        (await session.BalanceAsync("CR"), await session.BalanceAsync("RU"));

    /// <summary>
    /// Maps the currencies named in the answer to their new balances; one the exchange did not
    /// touch has no entry.
    /// </summary>
    private static Dictionary<string, long> Balances(JsonElement body) =>
        body.GetProperty("balances").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task An_exchange_moves_every_leg_answers_the_touched_balances_and_writes_a_ledger_row_per_leg(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        await FundAsync(session, 0, 30);

        var (status, body) = await AnswerAsync(ExchangeAsync(session, "ore-exchange-01", ("RU", -30), ("CR", 10)));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(new Dictionary<string, long> { ["CR"] = 10, ["RU"] = 0 }, Balances(body));
        Assert.False(body.GetProperty("replayed").GetBoolean());
        Assert.Equal((10, 0), await BalancesAsync(session));
        // The rows carry the exchange key followed by a colon and more, which the pattern matches.
        // They come back sorted by code, so CR stands first although RU was sent first. Each row
        // holds the change and the balance after it: 0 + 10 = 10 and 30 - 30 = 0.
        Assert.Equal([("CR", 10L, 10L), ("RU", -30L, 0L)], await LedgerAsync(backend, session, "ore-exchange-01:%"));

        // One leg is an exchange too, and answers only the currency it touched.
        (status, body) = await AnswerAsync(ExchangeAsync(session, "one-leg-0001", ("CR", -4)));
        Assert.Equal(HttpStatusCode.OK, status);
        // 10 - 4 leaves 6, and RU is absent rather than reported as 0.
        Assert.Equal(new Dictionary<string, long> { ["CR"] = 6 }, Balances(body));
    }

    /// <summary>
    /// Crosses three refusals with the databases at hand. The PostgreSQL rows are made only when a
    /// connection string for it is set.
    /// </summary>
    public static TheoryData<string, string, long, long, long, long, string> Refusals()
    {
        var rows = new TheoryData<string, string, long, long, long, long, string>();
        string[] kinds = BackendKind.PostgresConnectionString is null ? [BackendKind.Sqlite] : [BackendKind.Sqlite, BackendKind.Postgres];
        foreach (var kind in kinds)
        {
            // Kind, case, crystals and ore held, the crystal and ore legs, the refusal.
            rows.Add(kind, "the ore is short", 0, 20, 10, -30, "InsufficientFunds");
            // 5 crystals cannot pay 10, but the ore leg alone could be applied. It is sent first,
            // so a backend that wrote legs as it met them would leave 30 ore behind.
            rows.Add(kind, "the crystals are short, the ore leg first in the request", 5, 0, -10, 30, "InsufficientFunds");
            // 2,000,000,000 + 200,000,000 goes past the limit while the 30 ore would be enough, so
            // here the gaining leg is the one that fails.
            rows.Add(kind, "the crystals would pass the limit", 2_000_000_000, 30, 200_000_000, -30, "BalanceLimit");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_leg_that_cannot_be_paid_refuses_the_whole_exchange_and_stays_refused(
        string kind, string @case, long crystals, long ore, long crystalLeg, long oreLeg, string code)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        await FundAsync(session, crystals, ore);

        var (status, body) = await AnswerAsync(ExchangeAsync(session, "refused-0001", ("RU", oreLeg), ("CR", crystalLeg)));

        // The case text is passed along so that a failure names the row it came from.
        Assert.True(status == HttpStatusCode.Conflict, @case);
        Assert.Equal(code, body.GetProperty("error").GetProperty("code").GetString());
        Assert.Equal((crystals, ore), await BalancesAsync(session));
        // With no colon before the percent sign, the pattern finds rows under the bare key as well
        // as rows for single legs.
        Assert.Empty(await LedgerAsync(backend, session, "refused-0001%"));

        // Whatever the balances do after, the refused key answers its refusal again and moves nothing.
        await FundAsync(session, 1_000, 1_000);
        (status, body) = await AnswerAsync(ExchangeAsync(session, "refused-0001", ("CR", crystalLeg), ("RU", oreLeg)));
        // With 1,000 more of each, both short cases could now be paid: 1,020 ore against 30 and
        // 1,005 crystals against 10. Only a remembered refusal still answers Conflict. The retry
        // also swaps the legs, which must not make it count as another exchange.
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Equal(code, body.GetProperty("error").GetProperty("code").GetString());
        Assert.Equal((crystals + 1_000, ore + 1_000), await BalancesAsync(session));
    }

    /// <summary>
    /// Makes the database itself fail between the two legs, which no request could bring about.
    /// SQLite can raise the error inside the trigger, while PostgreSQL needs a function first,
    /// hence two statements; its DROP TRIGGER must also name the table. The result shows that both
    /// legs and the key share one transaction.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task A_database_failure_after_the_first_leg_is_written_takes_every_leg_back(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        // Funding comes before the trigger exists, since the trigger aborts any update of an ore
        // row.
        await FundAsync(session, 0, 30);
        // The crystal leg is written first; the ore leg's write then fails inside the database itself.
        await ExecuteAsync(backend, kind == BackendKind.Sqlite
            ? ["CREATE TRIGGER fail_ore BEFORE UPDATE ON currencies WHEN NEW.code = 'RU' BEGIN SELECT RAISE(ABORT, 'the disk failed'); END"]
            : ["CREATE FUNCTION fail_ore() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'the disk failed'; END $$",
                "CREATE TRIGGER fail_ore BEFORE UPDATE ON currencies FOR EACH ROW WHEN (NEW.code = 'RU') EXECUTE FUNCTION fail_ore()"]);

        var (status, body) = await AnswerAsync(ExchangeAsync(session, "failing-disk-1", ("RU", -30), ("CR", 10)));

        // A broken database answers 500, not Conflict: it is not a decision about the exchange, so
        // it must not be stored as the key's answer.
        Assert.Equal(HttpStatusCode.InternalServerError, status);
        Assert.Equal("Internal", body.GetProperty("error").GetProperty("code").GetString());
        // The crystals are back at 0, so the leg already written was rolled back with the other.
        Assert.Equal((0, 30), await BalancesAsync(session));
        Assert.Empty(await LedgerAsync(backend, session, "failing-disk-1%"));

        // Nothing of the failed attempt was kept, its key included: the retry once the disk is back pays once.
        await ExecuteAsync(backend, ["DROP TRIGGER fail_ore" + (kind == BackendKind.Sqlite ? "" : " ON currencies")]);
        (status, _) = await AnswerAsync(ExchangeAsync(session, "failing-disk-1", ("RU", -30), ("CR", 10)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal((10, 0), await BalancesAsync(session));
    }

    /// <summary>
    /// 300 ore at 3 each pays for 100 of the 200 exchanges. Each exchange turns 3 ore into 1
    /// crystal, so ore plus three times the crystals stays at 300: after 40 of them, 180 + 3 * 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task Two_hundred_parallel_exchanges_on_one_account_stay_exact(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        await FundAsync(session, 0, 300);

        // Each request has a key of its own, parallel-000 to parallel-199, so none is a replay and
        // all compete for the ore.
        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(i =>
            AnswerAsync(ExchangeAsync(session, $"parallel-{i:000}", ("RU", -3), ("CR", 1)))));

        Assert.Equal(100, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.Equal(100, answers.Count(a => a.Status == HttpStatusCode.Conflict));
        // Every answer saw both legs or neither: ore and three times the crystals always make the 300 there were.
        Assert.All(answers.Where(a => a.Status == HttpStatusCode.OK).Select(a => Balances(a.Body)), b => Assert.Equal(300, b["RU"] + (3 * b["CR"])));
        Assert.Equal((100, 0), await BalancesAsync(session));
        // 100 paid exchanges with two legs each make 200 rows; the refused ones write none.
        Assert.Equal(200, (await LedgerAsync(backend, session, "parallel-%")).Count);
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task A_replayed_key_pays_once_and_a_key_reused_for_other_contents_is_refused(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        await FundAsync(session, 0, 90);

        // Twenty copies race with one key. 90 - 30 leaves 60 ore in every answer, where a second
        // payment would have left 30.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            AnswerAsync(ExchangeAsync(session, "replayed-key-1", ("RU", -30), ("CR", 10)))));
        Assert.All(answers, a => Assert.Equal(new Dictionary<string, long> { ["CR"] = 10, ["RU"] = 60 }, Balances(a.Body)));
        // Exactly one answer is the original; the other 19 must say they are replays.
        Assert.Single(answers, a => !a.Body.GetProperty("replayed").GetBoolean());

        // The same legs in another order are the same exchange; after other moves it still hears its first answer.
        await FundAsync(session, 5, 0);
        var (status, body) = await AnswerAsync(ExchangeAsync(session, "replayed-key-1", ("CR", 10), ("RU", -30)));
        Assert.Equal(HttpStatusCode.OK, status);
        // The account holds 15 crystals now, but the replay repeats the 10 of its first answer.
        Assert.Equal(new Dictionary<string, long> { ["CR"] = 10, ["RU"] = 60 }, Balances(body));
        Assert.True(body.GetProperty("replayed").GetBoolean());

        using var single = await session.ChangeAsync("add", "CR", 1, "single-key-01");
        Assert.Equal(HttpStatusCode.OK, single.StatusCode);
        // Other amounts at the same rate, one leg left out, a single change with an exchange's
        // key, and an exchange with a single change's key. The last one would move the same 1
        // crystal as the first use and is refused all the same, so both endpoints share one set of
        // keys but keep their requests apart. The 60 ore held covers every leg here, so the
        // refusals cannot come from lack of funds. As delegates, the requests are sent one at a
        // time by the loop.
        foreach (var reuse in new Func<Task<HttpResponseMessage>>[]
        {
            () => ExchangeAsync(session, "replayed-key-1", ("RU", -60), ("CR", 20)),
            () => ExchangeAsync(session, "replayed-key-1", ("RU", -30)),
            () => session.ChangeAsync("subtract", "RU", 30, "replayed-key-1"),
            () => ExchangeAsync(session, "single-key-01", ("CR", 1)),
        })
        {
            (status, body) = await AnswerAsync(reuse());
            Assert.Equal(HttpStatusCode.Conflict, status);
            Assert.Equal("IdempotencyKeyReused", body.GetProperty("error").GetProperty("code").GetString());
        }
        // 10 from the exchange, 5 from funding and 1 from the single change make 16 crystals; 90 -
        // 30 leaves 60 ore.
        Assert.Equal((16, 60), await BalancesAsync(session));
    }

    /// <summary>
    /// Cut-off JSON and a bare array come first, then faults in the list: empty, missing, a null
    /// entry, the same currency twice, a third leg. After them come bad fields in a leg, among them
    /// amounts too large in either direction, and last a key that is missing, too short or contains
    /// a colon. The colon matters because ledger keys use it to set the leg apart from the exchange
    /// key.
    /// </summary>
    public static TheoryData<string> BadBodies => new()
    {
        "{\"changes\":[{\"currency\":\"RU\",\"amount\":-3}",
        "[{\"currency\":\"RU\",\"amount\":-3}]",
        "{\"changes\":[],\"idempotencyKey\":\"bad-empty-001\"}",
        "{\"idempotencyKey\":\"bad-nochanges\"}",
        "{\"changes\":[null],\"idempotencyKey\":\"bad-null-0001\"}",
        "{\"changes\":[{\"currency\":\"RU\",\"amount\":-3},{\"currency\":\"RU\",\"amount\":1}],\"idempotencyKey\":\"bad-twice-001\"}",
        "{\"changes\":[{\"currency\":\"RU\",\"amount\":-3},{\"currency\":\"CR\",\"amount\":1},{\"currency\":\"XX\",\"amount\":1}],\"idempotencyKey\":\"bad-three-001\"}",
        "{\"changes\":[{\"currency\":\"XX\",\"amount\":1}],\"idempotencyKey\":\"bad-currency1\"}",
        "{\"changes\":[{\"amount\":1}],\"idempotencyKey\":\"bad-nocurrency\"}",
        "{\"changes\":[{\"currency\":\"CR\"}],\"idempotencyKey\":\"bad-noamount1\"}",
        "{\"changes\":[{\"currency\":\"CR\",\"amount\":1.5}],\"idempotencyKey\":\"bad-fraction1\"}",
        "{\"changes\":[{\"currency\":\"CR\",\"amount\":\"1\"}],\"idempotencyKey\":\"bad-string-01\"}",
        "{\"changes\":[{\"currency\":\"CR\",\"amount\":1e30}],\"idempotencyKey\":\"bad-absurd-01\"}",
        "{\"changes\":[{\"currency\":\"CR\",\"amount\":-2000000000}],\"idempotencyKey\":\"bad-absurd-02\"}",
        "{\"changes\":[{\"currency\":\"CR\",\"amount\":1}]}",
        "{\"changes\":[{\"currency\":\"CR\",\"amount\":1}],\"idempotencyKey\":\"short\"}",
        "{\"changes\":[{\"currency\":\"CR\",\"amount\":1}],\"idempotencyKey\":\"key:with:colon\"}",
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_malformed_or_absurd_exchange_gets_400_with_a_json_error_and_changes_nothing(string body)
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        // 9 ore would cover the -3 that several bodies ask for, so a body wrongly accepted would
        // show in the balances.
        await FundAsync(session, 7, 9);

        using var response = await session.SendAsync(HttpMethod.Post, "/api/currencies/exchange", rawBody: body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = (await TestBackend.ReadAsync(response)).GetProperty("error");
        Assert.False(string.IsNullOrEmpty(error.GetProperty("code").GetString()));
        Assert.Equal((7, 9), await BalancesAsync(session));
    }

    /// <summary>The player's ledger rows whose key is like <paramref name="keyPattern"/>: currency, change and balance after, by currency.</summary>
    private static async Task<List<(string Code, long Delta, long After)>> LedgerAsync(TestBackend backend, TestBackend.Session session, string keyPattern)
    {
        // A second connection beside the running backend, so it sees only what the backend has
        // committed.
        await using var connection = Open(backend);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // Sorting by code and then key gives the same order on each run, whatever order the legs
        // were written in. In LIKE an underscore matches any one character, so test keys use
        // hyphens to be matched literally.
        command.CommandText = "SELECT code, delta, balance_after FROM ledger WHERE player_id = @p AND idempotency_key LIKE @k ORDER BY code, idempotency_key";
        AddParameter(command, "@p", session.PlayerId);
        AddParameter(command, "@k", keyPattern);
        await using var rows = await command.ExecuteReaderAsync();
        var list = new List<(string, long, long)>();
        while (await rows.ReadAsync())
        {
            list.Add((rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2)));
        }
        return list;
    }

    /// <summary>
    /// Runs the statements one by one in the order given, since the PostgreSQL trigger needs its
    /// function to exist already.
    /// </summary>
    private static async Task ExecuteAsync(TestBackend backend, string[] statements)
    {
        await using var connection = Open(backend);
        await connection.OpenAsync();
        foreach (var statement in statements)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// Returns a connection still closed, which the caller opens and disposes. An empty PostgreSQL
    /// connection string means the backend runs on SQLite. Pooling is off there so that disposing
    /// really closes the file and no handle outlives the call.
    /// </summary>
    private static DbConnection Open(TestBackend backend) => backend.Options.PostgresConnectionString.Length > 0
        ? new NpgsqlConnection(backend.Options.PostgresConnectionString)
        : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Options.SqlitePath, Pooling = false }.ToString());

    /// <summary>
    /// Built through the common DbCommand type, which has no shortcut for adding a name and value,
    /// so one helper serves both databases.
    /// </summary>
    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
