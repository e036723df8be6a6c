/*
 * Checks over HTTP how an account's currency balances change: arithmetic, refusals, parallel
 * requests, idempotency keys, separation of accounts, bad input and the upper limit. Each test
 * starts its own backend through TestBackend, logs in to get a session, moves money with
 * ChangeAsync or SendAsync and then compares the answers with BalanceAsync. Tests that take a kind
 * run once per entry of BackendKind.All; the malformed-body and upper-limit tests use the default
 * of StartAsync. Seeding calls in an empty using block only dispose the response, so a failed seed
 * shows up later as a wrong balance.
 */
using System.Net;

namespace Velmora.Tests.Services.Backend;

public class BackendCurrencyTests
{
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task A_new_account_holds_both_currencies_at_zero_and_answers_changes_with_the_new_balance(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        Assert.Equal(0, await session.BalanceAsync("CR"));
        Assert.Equal(0, await session.BalanceAsync("RU"));

        // Calls that pass no key are expected to count as separate changes, so 300 added and 120
        // taken must leave 180.
        using var add = await session.ChangeAsync("add", "RU", 300);
        var answer = await TestBackend.ReadAsync(add);
        Assert.Equal("RU", answer.GetProperty("currency").GetString());
        Assert.Equal(300, answer.GetProperty("balance").GetInt64());
        using var subtract = await session.ChangeAsync("subtract", "RU", 120);
        Assert.Equal(180, (await TestBackend.ReadAsync(subtract)).GetProperty("balance").GetInt64());
        // Zero is a valid amount and answers OK, unlike the negative amounts in BadBodies.
        using var zero = await session.ChangeAsync("add", "CR", 0);
        Assert.Equal(HttpStatusCode.OK, zero.StatusCode);
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task An_overdraft_is_refused_with_a_typed_error_and_changes_nothing(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        using (await session.ChangeAsync("add", "CR", 10)) { }
        // 11 against a balance of 10 is the smallest possible overdraft, so an off-by-one in the
        // funds check would be caught here.
        using var refused = await session.ChangeAsync("subtract", "CR", 11);
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        Assert.Equal("InsufficientFunds", (await TestBackend.ReadAsync(refused)).GetProperty("error").GetProperty("code").GetString());
        // The balance is read again because a refusal status alone would not show that nothing was
        // taken.
        Assert.Equal(10, await session.BalanceAsync("CR"));
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task Concurrent_subtracts_never_take_the_balance_below_zero(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        using (await session.ChangeAsync("add", "CR", 100)) { }

        // 200 requests of 1 compete for 100. If reading the balance and writing it back were not
        // one atomic step, two requests could spend the same unit and more than 100 would succeed.
        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(async _ =>
        {
            using var response = await session.ChangeAsync("subtract", "CR", 1);
            return response.StatusCode;
        }));

        // The two counts add up to all 200 requests, so no other status, such as a server error
        // under load, can slip by.
        Assert.Equal(100, answers.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(100, answers.Count(s => s == HttpStatusCode.Conflict));
        Assert.Equal(0, await session.BalanceAsync("CR"));
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task Concurrent_adds_and_subtracts_end_on_the_exact_balance(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        using (await session.ChangeAsync("add", "RU", 100)) { }

        // Even numbers add 3 and odd ones subtract 1, 100 of each. The 100 seeded above covers all
        // the subtracts even if they run before any add, so no order of arrival may lead to a
        // refusal and OK can be demanded of every request.
        var balances = await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
        {
            using var response = await session.ChangeAsync(i % 2 == 0 ? "add" : "subtract", "RU", i % 2 == 0 ? 3 : 1);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return (await TestBackend.ReadAsync(response)).GetProperty("balance").GetInt64();
        }));

        Assert.All(balances, b => Assert.True(b >= 0));
        // 100 + 300 - 100 gives 300; a lost update in either direction would miss it.
        Assert.Equal(100 + (100 * 3) - 100, await session.BalanceAsync("RU"));
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task A_retried_request_with_the_same_idempotency_key_pays_once(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        const string key = "retry-key-0001";

        // Twenty copies race with one key, as when a client retries before it hears back. One pays
        // and the other 19 must answer the same balance of 500; a second payment would show 1000.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(async _ =>
        {
            using var response = await session.ChangeAsync("add", "CR", 500, key);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var answer = await TestBackend.ReadAsync(response);
            Assert.Equal(500, answer.GetProperty("balance").GetInt64());
            return answer.GetProperty("replayed").GetBoolean();
        }));

        // Assert.Single fails on none as well as on several, so exactly one answer may claim to be
        // the original payment.
        Assert.Single(answers, replayed => !replayed);
        Assert.Equal(500, await session.BalanceAsync("CR"));

        // Currency, amount and key are the same and only the operation differs. The 500 held would
        // cover the subtract, so the conflict can come only from the key being tied to what it was
        // first used for.
        using var reused = await session.ChangeAsync("subtract", "CR", 500, key);
        Assert.Equal(HttpStatusCode.Conflict, reused.StatusCode);
        Assert.Equal("IdempotencyKeyReused", (await TestBackend.ReadAsync(reused)).GetProperty("error").GetProperty("code").GetString());
        Assert.Equal(500, await session.BalanceAsync("CR"));
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task A_replay_answers_what_the_key_first_answered_and_a_refused_key_stays_refused(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        using (await session.ChangeAsync("add", "CR", 500, "first-add-key")) { }
        using (await session.ChangeAsync("add", "CR", 100)) { }

        // The account holds 600 by now, yet the replay must answer 500, the balance right after
        // the first use of the key. The replayed flag tells the client that nothing moved this
        // time.
        using (var replay = await session.ChangeAsync("add", "CR", 500, "first-add-key"))
        {
            var answer = await TestBackend.ReadAsync(replay);
            Assert.Equal(HttpStatusCode.OK, replay.StatusCode);
            Assert.Equal(500, answer.GetProperty("balance").GetInt64());
            Assert.True(answer.GetProperty("replayed").GetBoolean());
        }

        // 500 + 100 makes 600, so 1000 cannot be paid and the refusal becomes the lasting answer
        // of this key.
        using (var refused = await session.ChangeAsync("subtract", "CR", 1000, "too-dear-key"))
        {
            Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        }
        using (await session.ChangeAsync("add", "CR", 1000)) { }
        // The funds are there now, but the key was refused: its retry is refused alike and takes nothing.
        using (var retry = await session.ChangeAsync("subtract", "CR", 1000, "too-dear-key"))
        {
            Assert.Equal(HttpStatusCode.Conflict, retry.StatusCode);
            var error = (await TestBackend.ReadAsync(retry)).GetProperty("error");
            Assert.Equal("InsufficientFunds", error.GetProperty("code").GetString());
            Assert.Contains("600", error.GetProperty("message").GetString(), StringComparison.Ordinal);
        }
        // A refused key is tied to its contents too: another operation and amount get the reuse
        // error, not the stored refusal.
        using (var other = await session.ChangeAsync("add", "CR", 1, "too-dear-key"))
        {
            Assert.Equal("IdempotencyKeyReused", (await TestBackend.ReadAsync(other)).GetProperty("error").GetProperty("code").GetString());
        }
        // 500 + 100 + 1000; the replay, both refused subtracts and the reused key add and take
        // nothing.
        Assert.Equal(1600, await session.BalanceAsync("CR"));
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task One_account_cannot_touch_another_accounts_balance(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        // The test relies on each LoginAsync call giving a new player, or owner and intruder would
        // share one balance.
        var owner = await backend.LoginAsync();
        var intruder = await backend.LoginAsync();
        using (await owner.ChangeAsync("add", "CR", 40)) { }

        // The account comes from the token only; a player id in the body or the query is not looked at.
        using (await intruder.SendAsync(HttpMethod.Post, "/api/currencies/subtract?playerId=" + owner.PlayerId,
            new { currency = "CR", amount = 40, idempotencyKey = "steal-attempt-1", playerId = owner.PlayerId })) { }
        using (await intruder.SendAsync(HttpMethod.Get, "/api/currencies?playerId=" + owner.PlayerId)) { }

        // Had the player id been honoured, the subtract of 40 would have emptied the owner. Taken
        // as the intruder's own request it finds no funds, so both balances stay as they were.
        Assert.Equal(40, await owner.BalanceAsync("CR"));
        Assert.Equal(0, await intruder.BalanceAsync("CR"));
    }

    /// <summary>
    /// Operation and raw body. The rows go from broken JSON and a wrong root type to single bad
    /// fields: a negative amount, which on subtract would otherwise add money, an amount beyond a
    /// 64-bit integer, one above what a single change may move, a fraction, a number sent as a
    /// string, an unknown currency, and a missing or ill-formed key.
    /// </summary>
    public static TheoryData<string, string> BadBodies => new()
    {
        { "add", "{\"currency\":\"CR\",\"amount\":" },
        { "add", "not json at all" },
        { "add", "[1,2,3]" },
        { "add", "{\"currency\":\"CR\",\"amount\":-5,\"idempotencyKey\":\"key-negative-1\"}" },
        { "subtract", "{\"currency\":\"CR\",\"amount\":-5,\"idempotencyKey\":\"key-negative-2\"}" },
        { "add", "{\"currency\":\"CR\",\"amount\":1e30,\"idempotencyKey\":\"key-absurd-001\"}" },
        { "add", "{\"currency\":\"CR\",\"amount\":2000000000,\"idempotencyKey\":\"key-absurd-002\"}" },
        { "add", "{\"currency\":\"CR\",\"amount\":1.5,\"idempotencyKey\":\"key-fraction-1\"}" },
        { "add", "{\"currency\":\"CR\",\"amount\":\"100\",\"idempotencyKey\":\"key-string-01\"}" },
        { "add", "{\"currency\":\"XX\",\"amount\":1,\"idempotencyKey\":\"key-currency-1\"}" },
        { "add", "{\"currency\":\"CR\",\"amount\":1}" },
        { "add", "{\"currency\":\"CR\",\"amount\":1,\"idempotencyKey\":\"bad key!\"}" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Malformed_or_absurd_requests_get_400_with_a_json_error_and_change_nothing(string operation, string body)
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        // A balance other than zero lets a wrongly accepted body show up as a gain or as a loss.
        using (await session.ChangeAsync("add", "CR", 7)) { }

        using var response = await session.SendAsync(HttpMethod.Post, "/api/currencies/" + operation, rawBody: body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = (await TestBackend.ReadAsync(response)).GetProperty("error");
        Assert.False(string.IsNullOrEmpty(error.GetProperty("code").GetString()));
        // Lines of a .NET stack trace begin this way, so the message must not carry one to the
        // client.
        Assert.DoesNotContain("   at ", error.GetProperty("message").GetString(), StringComparison.Ordinal);
        Assert.Equal(7, await session.BalanceAsync("CR"));
    }

    [Fact]
    public async Task A_balance_cannot_grow_past_what_the_game_can_hold()
    {
        // Two steps of 1,000,000,000 are accepted, and the third would make 3,000,000,000, more
        // than a signed 32-bit integer holds. It must be refused whole, not cut down to fit, so
        // the balance stays at 2,000,000,000.
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        using (await session.ChangeAsync("add", "CR", 1_000_000_000)) { }
        using (await session.ChangeAsync("add", "CR", 1_000_000_000)) { }
        using var third = await session.ChangeAsync("add", "CR", 1_000_000_000);
        Assert.Equal(HttpStatusCode.Conflict, third.StatusCode);
        Assert.Equal(2_000_000_000, await session.BalanceAsync("CR"));
    }
}
