/*
 * Checks what a player can store and read back over HTTP: user data and its permissions,
 * statistics, leaderboards, title data, the time and analytics, along with the limits on request
 * size and rate. Each test starts its own backend, logs in the sessions it needs, writes through
 * the routes and then reads through the routes or counts rows in the store, so nothing is shared
 * between tests. Limits are set low through the start options so a handful of requests reaches
 * them. Tests that depend on order or age move the backend's clock by hand. SendEventsAsync posts
 * analytics batches for the tests that only need their status codes.
 */
using System.Globalization;
using System.Net;

namespace Velmora.Tests.Services.Backend;

public class BackendProfileTests
{
    /// <summary>
    /// The permission covers a whole write, so the public and the private key are stored by two
    /// separate calls.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task Other_players_read_only_public_user_data_and_write_none(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var owner = await backend.LoginAsync();
        var other = await backend.LoginAsync();
        await owner.PostOkAsync("/api/userdata", new { data = new Dictionary<string, string> { ["Level"] = "4" }, permission = "Public" });
        await owner.PostOkAsync("/api/userdata", new { data = new Dictionary<string, string> { ["Secret"] = "mine" }, permission = "Private" });

        var seen = (await other.GetAsync("/api/userdata/" + owner.PlayerId)).GetProperty("data");
        Assert.Equal("4", seen.GetProperty("Level").GetProperty("value").GetString());
        // A private key is left out of another player's answer altogether, with no sign that it
        // exists.
        Assert.False(seen.TryGetProperty("Secret", out _));

        // Without an id in the path the caller reads their own data, private keys included.
        var own = (await owner.GetAsync("/api/userdata")).GetProperty("data");
        Assert.Equal("mine", own.GetProperty("Secret").GetProperty("value").GetString());

        // A write names no account: it always lands on the caller's own.
        await other.PostOkAsync("/api/userdata?playerId=" + owner.PlayerId, new { data = new Dictionary<string, string> { ["Level"] = "99" }, permission = "Public", playerId = owner.PlayerId });
        // The other player's write succeeded although it named the owner in both query and body,
        // so the id was ignored rather than refused, and the owner's value stands.
        Assert.Equal("4", (await owner.GetAsync("/api/userdata")).GetProperty("data").GetProperty("Level").GetProperty("value").GetString());

        // An id that no account holds answers 404, not an empty set of data.
        using var missing = await other.SendAsync(HttpMethod.Get, "/api/userdata/" + new string('0', 32));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    /// <summary>
    /// Checks the answer twice over: as bytes on the wire, for its encoding and escaping, and as
    /// parsed JSON, for getting the same text back.
    /// </summary>
    [Fact]
    public async Task Answers_carry_text_as_utf8_and_a_write_answers_only_what_it_wrote()
    {
        await using var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync();
        var other = await backend.LoginAsync();
        // Long is 3000 two-byte letters, so 6000 bytes of UTF-8. Mixed adds a character outside
        // the 16-bit range and HTML signs, which must go out unescaped. Escaped holds what JSON
        // requires to be escaped, plus U+2028, which it does not.
        var texts = new Dictionary<string, string>
        {
            ["Long"] = new string('\u0434', 3000),
            ["Mixed"] = "\u041F\u0438\u043B\u043E\u0442 \u98DB\u884C\u58EB \U0001F680 <b>&'",
            ["Escaped"] = "quote \" back \\ tab\t line\n bell\u0001 separator\u2028",
        };
        // Names are sorted on both sides because the order of keys in the answer is not part of
        // what is tested.
        var written = await owner.PostOkAsync("/api/userdata", new { data = texts, permission = "Public" });
        Assert.Equal(texts.Keys.Order(), written.GetProperty("data").EnumerateObject().Select(p => p.Name).Order());
        // A later write answers with itself, not with the 6 KB already stored.
        var level = await owner.PostOkAsync("/api/userdata", new { data = new Dictionary<string, string> { ["Level"] = "3" }, permission = "Public" });
        Assert.Equal("3", Assert.Single(level.GetProperty("data").EnumerateObject(), p => p.Name == "Level").Value.GetProperty("value").GetString());
        // The check before this one proves Level is there; this one proves nothing else is.
        Assert.Single(level.GetProperty("data").EnumerateObject());

        // Read by another player, which works because all four keys were written as public. Long
        // takes 6000 bytes, leaving up to 400 for the other three and the JSON around them.
        using var response = await other.SendAsync(HttpMethod.Get, "/api/userdata/" + owner.PlayerId);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        var body = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType!.ToString());
        Assert.Equal("nosniff", Assert.Single(response.Headers.GetValues("X-Content-Type-Options")));
        // Every script as its own UTF-8: 6 KB of Cyrillic is some 6 KB on the wire, not 18.
        Assert.InRange(bytes.Length, 6000, 6400);
        Assert.Contains(texts["Long"], body, StringComparison.Ordinal);
        Assert.Contains(texts["Mixed"], body, StringComparison.Ordinal);
        Assert.Contains("quote \\\" back \\\\ tab\\t line\\n bell\\u0001 separator\\u2028", body, StringComparison.Ordinal);
        // The content was buffered by the byte read above, so it can be read a second time here.
        var data = (await TestBackend.ReadAsync(response)).GetProperty("data");
        foreach (var (key, text) in texts)
        {
            Assert.Equal(text, data.GetProperty(key).GetProperty("value").GetString());
        }
    }

    /// <summary>
    /// A score of zero must be stored as a row of its own: the list is empty before the write and
    /// has an entry after it, so zero and never written stay apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task A_statistic_written_as_zero_comes_back(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        Assert.Equal(0, (await session.GetAsync("/api/statistics")).GetProperty("statistics").GetArrayLength());
        await session.PostOkAsync("/api/statistics", new { statistics = new[] { new { name = "HighScore", value = 0 } } });
        var stats = (await session.GetAsync("/api/statistics")).GetProperty("statistics");
        Assert.Equal("HighScore", stats[0].GetProperty("name").GetString());
        Assert.Equal(0, stats[0].GetProperty("value").GetInt64());

        // Statistic names are a closed set; a write to an unknown one is refused and creates
        // nothing new.
        using var unknown = await session.SendAsync(HttpMethod.Post, "/api/statistics", new { statistics = new[] { new { name = "Gold", value = 5 } } });
        Assert.Equal(HttpStatusCode.BadRequest, unknown.StatusCode);
    }

    /// <summary>
    /// The two scores of 900 belong to players[1] and players[3]. The clock moves one second after
    /// each write, so players[1] reached 900 two seconds earlier and must rank first.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task The_leaderboard_ranks_by_score_then_by_who_reached_it_first(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var scores = new[] { 300, 900, 500, 900, 100, 700 };
        var players = new List<TestBackend.Session>();
        foreach (var score in scores)
        {
            var session = await backend.LoginAsync();
            // players.Count is read before the session is added, so it equals the player's index
            // and keeps names apart when scores are equal: the second player is "P900" + 1 =
            // "P9001". The status isn't checked here; the name is checked on the top entry below.
            using (await session.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = "P" + score.ToString(CultureInfo.InvariantCulture) + players.Count })) { }
            await session.PostOkAsync("/api/statistics", new { statistics = new[] { new { name = "HighScore", value = score } } });
            backend.Clock.Advance(TimeSpan.FromSeconds(1));
            players.Add(session);
        }

        var top = (await players[0].GetAsync("/api/leaderboard/HighScore?start=0&count=50")).GetProperty("entries");
        Assert.Equal([900, 900, 700, 500, 300, 100], top.EnumerateArray().Select(e => (int)e.GetProperty("value").GetInt64()));
        Assert.Equal(players[1].PlayerId, top[0].GetProperty("playerId").GetString());
        Assert.Equal("P9001", top[0].GetProperty("displayName").GetString());
        // Positions start at 0, and asking for 50 when six have scores gives just those six.
        Assert.Equal([0, 1, 2, 3, 4, 5], top.EnumerateArray().Select(e => e.GetProperty("position").GetInt32()));

        // A position is the place on the whole board, not within the page, so start=2 gives 2 and
        // 3.
        var page = (await players[0].GetAsync("/api/leaderboard/HighScore?start=2&count=2")).GetProperty("entries");
        Assert.Equal([2, 3], page.EnumerateArray().Select(e => e.GetProperty("position").GetInt32()));

        // The caller's 300 stands behind 900, 900, 700 and 500, hence position 4. A window of one
        // holds the caller alone.
        var around = (await players[0].GetAsync("/api/leaderboard/HighScore/around?count=1")).GetProperty("entries");
        Assert.Equal(4, around[0].GetProperty("position").GetInt32());
        Assert.Equal(players[0].PlayerId, around[0].GetProperty("playerId").GetString());

        // With three, the caller sits in the middle: 4, with one neighbour on each side.
        var window = (await players[0].GetAsync("/api/leaderboard/HighScore/around?count=3")).GetProperty("entries");
        Assert.Equal([3, 4, 5], window.EnumerateArray().Select(e => e.GetProperty("position").GetInt32()));

        // Re-sending an unchanged score keeps its place among equal scores.
        await players[1].PostOkAsync("/api/statistics", new { statistics = new[] { new { name = "HighScore", value = 900 } } });
        // The clock now stands five seconds past the moment players[1] first reached 900. Had the
        // repeated write renewed that time, players[3] would have taken the first place.
        var again = (await players[0].GetAsync("/api/leaderboard/HighScore?count=1")).GetProperty("entries");
        Assert.Equal(players[1].PlayerId, again[0].GetProperty("playerId").GetString());
    }

    /// <summary>
    /// A count may run from 1 to 100 and start may not be negative. A bad query value is a 400,
    /// while an unknown board or route is a 404. The board holds no scores here, so the allowed
    /// query also shows that an empty one answers 200.
    /// </summary>
    [Theory]
    [InlineData("/api/leaderboard/HighScore?count=101", HttpStatusCode.BadRequest)]
    [InlineData("/api/leaderboard/HighScore?count=0", HttpStatusCode.BadRequest)]
    [InlineData("/api/leaderboard/HighScore?start=-1", HttpStatusCode.BadRequest)]
    [InlineData("/api/leaderboard/HighScore?start=x", HttpStatusCode.BadRequest)]
    [InlineData("/api/leaderboard/Gold", HttpStatusCode.NotFound)]
    [InlineData("/api/leaderboard/HighScore?count=100", HttpStatusCode.OK)]
    [InlineData("/api/no/such/route", HttpStatusCode.NotFound)]
    public async Task Leaderboard_queries_are_bounded(string path, HttpStatusCode expected)
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        using var response = await session.SendAsync(HttpMethod.Get, path);
        Assert.Equal(expected, response.StatusCode);
        if (expected != HttpStatusCode.OK)
        {
            Assert.True((await TestBackend.ReadAsync(response)).TryGetProperty("error", out _));
        }
    }

    [Fact]
    public async Task Title_data_is_seeded_from_its_file_with_the_build_version_by_default()
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        var data = (await session.GetAsync("/api/titledata")).GetProperty("data");
        // The expected value is read from the server assembly's own metadata, so a new build
        // number doesn't break the test. Single throws if the attribute is missing or doubled.
        var code = typeof(Velmora.Services.Backend.BackendServer).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false).Cast<System.Reflection.AssemblyMetadataAttribute>()
            .Single(a => a.Key == "VelmoraVersionCode").Value;
        Assert.Equal(code, data.GetProperty("ApplicationVersion").GetString());
        Assert.True(data.TryGetProperty("ApplicationVersionForPlayer", out _));

        // The file opens with a comment line, which the server's reader has to accept. It is
        // written before the restart so that the new server starts from it.
        await File.WriteAllTextAsync(backend.Options.TitleDataPath, "// announced build\n{ \"ApplicationVersion\": \"42\", \"SupportMail\": \"help@example.org\" }");
        await backend.RestartAsync();
        // The session from before the restart is used again, so its token must outlive the server
        // that issued it.
        data = (await session.GetAsync("/api/titledata")).GetProperty("data");
        Assert.Equal("42", data.GetProperty("ApplicationVersion").GetString());
        Assert.Equal("help@example.org", data.GetProperty("SupportMail").GetString());
    }

    /// <summary>
    /// Asked for without any login having been made.
    /// </summary>
    [Fact]
    public async Task The_time_endpoint_answers_utc_in_the_world_clock_format()
    {
        await using var backend = await TestBackend.StartAsync();
        // A tick is 100 nanoseconds, so this adds 0.1234567 seconds. The answer has six decimals
        // and must read .123456: the seventh digit is cut off, as rounding would give .123457.
        backend.Clock.Advance(TimeSpan.FromTicks(1234567));
        using var response = await backend.Http.GetAsync("/api/timezone/Etc/GMT");
        var text = (await TestBackend.ReadAsync(response)).GetProperty("datetime").GetString()!;

        // ParseExact throws on any other layout. The offset must be written as +00:00, which the
        // exact text below also demands.
        var parsed = DateTimeOffset.ParseExact(text, "yyyy-MM-ddTHH:mm:ss.ffffffzzz", CultureInfo.InvariantCulture);
        Assert.Equal("2026-12-26T09:00:00.123456+00:00", text);
        Assert.Equal(TimeSpan.Zero, parsed.Offset);
    }

    /// <summary>
    /// The two good events differ on purpose: one has no client time and the other has a non-ASCII
    /// parameter name.
    /// </summary>
    [Fact]
    public async Task Analytics_batches_are_stored_and_bad_events_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        var answer = await session.PostOkAsync("/api/analytics", new
        {
            events = new object[]
            {
                new { name = "ActiveScene", parameters = new Dictionary<string, object> { ["Scene"] = "Start" } },
                new { name = "ChangeRank", parameters = new Dictionary<string, object> { ["Текущий ранг"] = 50 }, clientTimeMs = 1 },
            },
        });
        Assert.Equal(2, answer.GetProperty("accepted").GetInt32());
        Assert.Equal(2, await backend.Server.Store.CountAnalyticsEventsAsync(session.PlayerId, CancellationToken.None));

        // Parameter values must be plain; an object inside one is refused.
        using var nested = await session.SendAsync(HttpMethod.Post, "/api/analytics", new { events = new[] { new { name = "X", parameters = new { a = new { b = 1 } } } } });
        Assert.Equal(HttpStatusCode.BadRequest, nested.StatusCode);
        // One batch may not hold 101 events, however small they are.
        using var tooMany = await session.SendAsync(HttpMethod.Post, "/api/analytics", new { events = Enumerable.Range(0, 101).Select(_ => new { name = "E" }) });
        Assert.Equal(HttpStatusCode.BadRequest, tooMany.StatusCode);
        // Still the two from the first batch, so neither refused request left a row behind.
        Assert.Equal(2, await backend.Server.Store.CountAnalyticsEventsAsync(session.PlayerId, CancellationToken.None));
    }

    /// <summary>
    /// A batch is taken or refused whole, and a refused one costs nothing. With an allowance of 10,
    /// the first 6 leave 4, the next 6 don't fit, 4 then use up the rest and the last 1 is refused.
    /// Had the refused 6 been charged, the 4 would have failed too.
    /// </summary>
    [Fact]
    public async Task Analytics_one_account_or_one_address_may_store_are_bounded()
    {
        await using (var perAccount = await TestBackend.StartAsync(configure: o => o.AnalyticsEventsPerAccountPerHour = 10))
        {
            var session = await perAccount.LoginAsync();
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK, HttpStatusCode.TooManyRequests],
                await SendEventsAsync(session, 6, 6, 4, 1));
            Assert.Equal(10, await perAccount.Server.Store.CountAnalyticsEventsAsync(session.PlayerId, CancellationToken.None));
            // Another account is not held back by the first one's allowance.
            Assert.Equal([HttpStatusCode.OK], await SendEventsAsync(await perAccount.LoginAsync(), 10));
        }

        // Both sessions come from the same address and share its 10. The first one's 8 leave 2, so
        // the second is refused its 8 although its own account has stored nothing.
        await using var perAddress = await TestBackend.StartAsync(configure: o => o.AnalyticsEventsPerAddressPerHour = 10);
        var first = await perAddress.LoginAsync();
        var second = await perAddress.LoginAsync();
        Assert.Equal([HttpStatusCode.OK], await SendEventsAsync(first, 8));
        using var refused = await second.SendAsync(HttpMethod.Post, "/api/analytics", new { events = Enumerable.Range(0, 8).Select(_ => new { name = "E" }) });
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("RateLimited", (await TestBackend.ReadAsync(refused)).GetProperty("error").GetProperty("code").GetString());
        Assert.Equal(0, await perAddress.Server.Store.CountAnalyticsEventsAsync(second.PlayerId, CancellationToken.None));
    }

    /// <summary>
    /// The cap of 5 counts all accounts together. Eight events are sent, so the three oldest go,
    /// all of them from the first account: 4 - 3 = 1 stays, beside the other's 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task The_analytics_table_keeps_at_most_its_cap_deleting_the_oldest_first(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind, o => o.MaxStoredAnalyticsEvents = 5);
        var older = await backend.LoginAsync();
        var newer = await backend.LoginAsync();
        await SendEventsAsync(older, 4);
        await SendEventsAsync(newer, 2, 2);
        Assert.Equal(1, await backend.Server.Store.CountAnalyticsEventsAsync(older.PlayerId, CancellationToken.None));
        Assert.Equal(4, await backend.Server.Store.CountAnalyticsEventsAsync(newer.PlayerId, CancellationToken.None));
    }

    /// <summary>
    /// Posts one request per number, with that many events, and returns the status codes in the
    /// same order. Each is awaited before the next, so allowances are spent and rows stored in a
    /// known order. A refusal doesn't throw; callers compare the codes or count the rows.
    /// </summary>
    private static async Task<HttpStatusCode[]> SendEventsAsync(TestBackend.Session session, params int[] batches)
    {
        var codes = new List<HttpStatusCode>();
        foreach (var count in batches)
        {
            using var response = await session.SendAsync(HttpMethod.Post, "/api/analytics", new { events = Enumerable.Range(0, count).Select(i => new { name = "E" + i }) });
            codes.Add(response.StatusCode);
        }
        return [.. codes];
    }

    [Fact]
    public async Task An_oversized_body_is_refused_with_413()
    {
        await using var backend = await TestBackend.StartAsync(configure: o => o.MaxRequestBodyBytes = 1024);
        var session = await backend.LoginAsync();
        // Valid JSON of 4021 bytes against a limit of 1024, so size is the only ground for
        // refusing it.
        var big = "{\"data\":{\"Level\":\"" + new string('x', 4000) + "\"}}";
        using var response = await session.SendAsync(HttpMethod.Post, "/api/userdata", rawBody: big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("BodyTooLarge", (await TestBackend.ReadAsync(response)).GetProperty("error").GetProperty("code").GetString());
        // The refused write stored nothing, and the session still works after it.
        Assert.Empty((await session.GetAsync("/api/userdata")).GetProperty("data").EnumerateObject());
    }

    /// <summary>
    /// Two separate limits: requests by session, and logins by address, as a login has no session
    /// yet.
    /// </summary>
    [Fact]
    public async Task Too_many_requests_from_one_session_or_one_address_answer_429()
    {
        await using (var perToken = await TestBackend.StartAsync(configure: o => (o.TokenBurst, o.TokenPermitsPerSecond) = (5, 1)))
        {
            var session = await perToken.LoginAsync();
            var codes = new List<HttpStatusCode>();
            for (var i = 0; i < 8; i++)
            {
                using var response = await session.SendAsync(HttpMethod.Get, "/api/currencies");
                codes.Add(response.StatusCode);
            }
            // Eight calls against a burst of five. Only the presence of a refusal is asserted, not
            // its place, so a permit that comes back during the loop does no harm.
            Assert.Contains(HttpStatusCode.TooManyRequests, codes);
            // Another session is not held back by the first one's limit.
            var other = await perToken.LoginAsync();
            using var fresh = await other.SendAsync(HttpMethod.Get, "/api/currencies");
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        }

        await using var perAddress = await TestBackend.StartAsync(configure: o => (o.LoginBurst, o.LoginPermitsPerSecond) = (3, 1));
        var logins = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            // A new device id each time keeps any limit on a single account out of play; what the
            // six attempts share is the address, with a burst of three.
            using var response = await perAddress.Http.PostAsync("/api/login",
                new StringContent("{\"deviceId\":\"" + Guid.NewGuid().ToString("N") + "\"}", System.Text.Encoding.UTF8, "application/json"));
            logins.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.Equal("RateLimited", (await TestBackend.ReadAsync(response)).GetProperty("error").GetProperty("code").GetString());
            }
        }
        Assert.Contains(HttpStatusCode.TooManyRequests, logins);
    }
}
