using System.Net;
using System.Net.Http.Json;

namespace Velmora.Tests.Services.Backend;

/// <summary>
/// What one address or one account may make the server keep: accounts, logins, user data, analytics. Each
/// bound refuses with a JSON 4xx and a log line, and leaves other players as they were.
/// </summary>
public class BackendGrowthBoundsTests
{
    public static TheoryData<string> Allowances => new() { "new accounts per address", "logins per account" };

    [Theory]
    [MemberData(nameof(Allowances))]
    public async Task An_hourly_allowance_refuses_past_it_spares_others_and_comes_back_with_time(string allowance)
    {
        var accounts = allowance == "new accounts per address";
        await using var backend = await TestBackend.StartAsync(configure: o =>
        {
            if (accounts)
            {
                o.NewAccountsPerAddressPerHour = 3;
            }
            else
            {
                o.LoginsPerAccountPerHour = 3;
            }
        });
        var known = Guid.NewGuid().ToString("N");
        if (accounts)
        {
            // An account made before the allowance ran out, for the player who comes back.
            await backend.LoginAsync(known);
        }
        // One attempt: a new device (a new account) from this address, or the same device again.
        Task<HttpResponseMessage> Attempt(HttpClient http) =>
            http.PostAsJsonAsync("/api/login", new { deviceId = accounts ? Guid.NewGuid().ToString("N") : known });

        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            using var response = await Attempt(backend.Http);
            codes.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.Equal("RateLimited", (await TestBackend.ReadAsync(response)).GetProperty("error").GetProperty("code").GetString());
                // A third of the hour's allowance of three brings one back: twenty minutes.
                Assert.Equal(1200, int.Parse(response.Headers.RetryAfter!.ToString(), System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        Assert.Equal(accounts ? [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests]
            : [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
        Assert.Contains(backend.Log.Warnings, l => l.Contains(accounts ? "refused a new account from 127.0.0.1" : "refused a login to account", StringComparison.Ordinal));

        // Others are not held back: a known device logs in from the spent address; another address, or another account, goes on.
        if (accounts)
        {
            Assert.False((await backend.LoginAsync(known)).Created);
            using var other = backend.HttpFrom("127.0.0.2");
            using var elsewhere = await Attempt(other);
            Assert.Equal(HttpStatusCode.OK, elsewhere.StatusCode);
        }
        else
        {
            Assert.True((await backend.LoginAsync()).Created);
        }

        backend.Clock.Advance(TimeSpan.FromMinutes(20));
        using (var back = await Attempt(backend.Http))
        {
            Assert.Equal(HttpStatusCode.OK, back.StatusCode);
        }
        using var spentAgain = await Attempt(backend.Http);
        Assert.Equal(HttpStatusCode.TooManyRequests, spentAgain.StatusCode);
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task User_data_is_bounded_per_account_in_keys_and_bytes_and_an_account_past_them_may_shrink(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind, o => (o.MaxUserDataKeys, o.MaxUserDataBytes) = (4, 100));
        var owner = await backend.LoginAsync();
        async Task<HttpStatusCode> Write(Dictionary<string, string?> data)
        {
            using var response = await owner.SendAsync(HttpMethod.Post, "/api/userdata", new { data });
            if (!response.IsSuccessStatusCode)
            {
                Assert.Equal("UserDataFull", (await TestBackend.ReadAsync(response)).GetProperty("error").GetProperty("code").GetString());
            }
            return response.StatusCode;
        }

        // Bytes are counted in UTF-8, keys and values: "a" + 30 two-byte letters is 61 bytes.
        Assert.Equal(HttpStatusCode.OK, await Write(new() { ["a"] = new string('д', 30) }));
        Assert.Equal(HttpStatusCode.BadRequest, await Write(new() { ["b"] = new string('x', 39) }));
        Assert.Equal(HttpStatusCode.OK, await Write(new() { ["b"] = new string('x', 36) }));
        Assert.Equal(HttpStatusCode.OK, await Write(new() { ["c"] = "", ["d"] = "" }));
        Assert.Equal(HttpStatusCode.BadRequest, await Write(new() { ["e"] = "" }));
        // Replacing and removing stay possible at the bound.
        Assert.Equal(HttpStatusCode.OK, await Write(new() { ["a"] = "short", ["d"] = null }));
        Assert.Equal(HttpStatusCode.OK, await Write(new() { ["e"] = "" }));
        Assert.Contains(backend.Log.Warnings, l => l.Contains($"refused a user data write of account {owner.PlayerId}", StringComparison.Ordinal));
        var kept = (await owner.GetAsync("/api/userdata")).GetProperty("data");
        Assert.Equal(["a", "b", "c", "e"], kept.EnumerateObject().Select(p => p.Name));

        // Bounds lowered below what the account holds: it may shrink, not grow.
        backend.Options.MaxUserDataBytes = 20;
        await backend.RestartAsync();
        Assert.Equal(HttpStatusCode.BadRequest, await Write(new() { ["a"] = "longer than it was" }));
        Assert.Equal(HttpStatusCode.OK, await Write(new() { ["b"] = new string('x', 20) }));

        // Another account is not held back by the first one's data.
        var other = await backend.LoginAsync();
        await other.PostOkAsync("/api/userdata", new { data = new Dictionary<string, string> { ["Level"] = "3" } });
    }

    [Fact]
    public async Task One_analytics_event_is_bounded_in_size()
    {
        await using var backend = await TestBackend.StartAsync(configure: o => o.MaxAnalyticsEventBytes = 2048);
        var session = await backend.LoginAsync();
        // Every part within its own cap (20 parameters of 256 characters), some 6 KB in all.
        var fat = Enumerable.Range(0, 20).ToDictionary(i => "p" + i, _ => (object)new string('ж', 256));
        using var refused = await session.SendAsync(HttpMethod.Post, "/api/analytics", new { events = new object[] { new { name = "ok" }, new { name = "Fat", parameters = fat } } });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.Equal("BodyTooLarge", (await TestBackend.ReadAsync(refused)).GetProperty("error").GetProperty("code").GetString());
        Assert.Contains(backend.Log.Warnings, l => l.Contains("an event of", StringComparison.Ordinal) && l.Contains("past 2048", StringComparison.Ordinal));
        Assert.Equal(0, await backend.Server.Store.CountAnalyticsEventsAsync(session.PlayerId, CancellationToken.None));

        // The game's own events are far below it.
        var game = await session.PostOkAsync("/api/analytics", new
        {
            events = new object[] { new { name = "ChangeRank", parameters = new Dictionary<string, object> { ["Текущий ранг"] = 50, ["Scene"] = "Menu" } } },
        });
        Assert.Equal(1, game.GetProperty("accepted").GetInt32());
    }
}
