/*
 * Exercises the account side of the backend over real HTTP calls: login by device id, session
 * tokens, data kept across restarts, and the rules for display names. Each HTTP test starts its
 * own TestBackend, logs in to get a session, and sends its requests through that session or
 * through the raw client when the request must be malformed. Tests that look into or alter the
 * database stop the server first and restart it afterwards. The name rules are also called
 * directly where no request is needed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Velmora.Services.Auth;

namespace Velmora.Tests.Services.Backend;

public class BackendAccountTests
{
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task A_device_id_creates_one_account_and_logs_in_to_it_again(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var first = await backend.LoginAsync("0123456789abcdef0123456789abcdef");
        var again = await backend.LoginAsync("0123456789abcdef0123456789abcdef");
        var other = await backend.LoginAsync("fedcba9876543210fedcba9876543210");

        Assert.True(first.Created);
        Assert.False(again.Created);
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.DoesNotContain('|', first.PlayerId);
    }

    [Fact]
    public async Task Concurrent_first_logins_of_one_device_make_one_account()
    {
        await using var backend = await TestBackend.StartAsync();
        // WhenAll enumerates the query and so starts all 20 logins before waiting for any. Looking
        // up the device and then creating the account as two separate steps could let several
        // logins each create one; here one reports Created and the rest must return the same
        // player.
        var logins = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => backend.LoginAsync("aaaaaaaaaaaaaaaabbbbbbbbbbbbbbbb")));
        Assert.Single(logins.Select(l => l.PlayerId).Distinct());
        Assert.Single(logins, l => l.Created);
    }

    [Fact]
    public async Task The_database_keeps_only_a_hash_of_the_device_id()
    {
        await using var backend = await TestBackend.StartAsync();
        const string deviceId = "5ecre7dev1ce1d0000000000000000ff";
        await backend.LoginAsync(deviceId);
        // The server is stopped first so that the database file is released and can be read whole.
        await backend.Server.DisposeAsync();
        var bytes = await File.ReadAllBytesAsync(backend.Options.SqlitePath);
        // The file is binary, but decoding it as UTF-8 leaves runs of ASCII intact, so a device id
        // stored as plain text would be found.
        Assert.DoesNotContain(deviceId, System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        await backend.RestartAsync();
    }

    /// <summary>
    /// The last two ids are longer than the 32 characters used by the accepted ones, so being too
    /// short cannot be why they fail: their spaces and punctuation must be refused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("has spaces in it but is long enough")]
    [InlineData("'; DROP TABLE players; --xxxxxxxx")]
    public async Task A_malformed_device_id_is_refused(string? deviceId)
    {
        await using var backend = await TestBackend.StartAsync();
        using var response = await backend.Http.PostAsJsonAsync("/api/login", new { deviceId });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("InvalidArgument", (await TestBackend.ReadAsync(response)).GetProperty("error").GetProperty("code").GetString());
    }

    /// <summary>
    /// The URL-safe Base64 alphabet in value order, so a character's index is the six bits it
    /// stands for.
    /// </summary>
    private const string Base64Url = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// <summary>A refused token and the word the server's log line gives it (none: a player's own, not logged).</summary>
    public static TheoryData<string, string?> BadTokens => new()
    {
        { "none", null },
        { "garbage", "malformed" },
        { "forged", "forged" },
        { "expired", null },
        { "tampered", "forged" },
        // The same signature in other spellings the decoder would forgive.
        { "padded", "malformed" },
        { "space inside", "malformed" },
        { "stray low bits", "malformed" },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task A_call_without_a_valid_session_token_is_refused(string tokenCase, string? logged)
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        // Built on the server's own signing key, so the expired token carries a genuine signature
        // and fails only for its time.
        var secret = new SessionTokens(Convert.FromBase64String(backend.Options.SigningSecret));
        // The last arm, used for the tampered case, changes the second-last character, because a
        // change to the last could touch only its unused bits and decode to the same signature.
        // Choosing B when the character is already A makes sure that it differs. In the stray-bits
        // arm, ^ 1 flips the lowest bit of the index: a final E, index 4, becomes F, index 5.
        var token = tokenCase switch
        {
            "none" => null,
            "garbage" => "not-a-token",
            "forged" => new SessionTokens(new byte[32]).Issue(session.PlayerId, TestBackend.Start.AddHours(1)),
            "expired" => secret.Issue(session.PlayerId, TestBackend.Start.AddSeconds(-1)),
            "padded" => session.Token + "=",
            "space inside" => session.Token[..^4] + " " + session.Token[^4..],
            // 32 bytes take 43 characters; the last one's two low bits are unused, so its neighbour decodes alike.
            "stray low bits" => session.Token[..^1] + Base64Url[Base64Url.IndexOf(session.Token[^1], StringComparison.Ordinal) ^ 1],
            _ => session.Token[..^2] + (session.Token[^2] == 'A' ? "B" : "A") + session.Token[^1],
        };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/currencies");
        // For the case with no token, the Authorization header is left out altogether rather than
        // sent empty.
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using var response = await backend.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("Unauthorized", (await TestBackend.ReadAsync(response)).GetProperty("error").GetProperty("code").GetString());
        // Only warnings about session tokens count, so other warnings from the server cannot upset
        // the check for an empty list.
        var lines = backend.Log.Warnings.Where(l => l.Contains("session token", StringComparison.Ordinal)).ToList();
        if (logged is null)
        {
            Assert.Empty(lines);
        }
        else
        {
            Assert.Contains(lines, l => l.Contains($"refused a {logged} session token from 127.0.0.1", StringComparison.Ordinal));
        }
        // The token as issued still serves.
        Assert.Equal(0, await session.BalanceAsync("CR"));
    }

    [Fact]
    public async Task A_session_expires_with_time()
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        await session.GetAsync("/api/currencies");
        // Moves the test clock one second past the lifetime, so the expiry is reached without real
        // waiting.
        backend.Clock.Advance(backend.Options.SessionLifetime + TimeSpan.FromSeconds(1));
        using var response = await session.SendAsync(HttpMethod.Get, "/api/currencies");
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task Data_survives_a_server_restart(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync("0123456789abcdef0123456789abcdef");
        // The empty using blocks only release the responses. Whether the writes worked shows in
        // the values read back after the restart.
        using (await session.ChangeAsync("add", "CR", 75)) { }
        await session.PostOkAsync("/api/userdata", new { data = new Dictionary<string, string> { ["Level"] = "7" }, permission = "Public" });
        await session.PostOkAsync("/api/statistics", new { statistics = new[] { new { name = "HighScore", value = 150 } } });
        using (await session.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = "Keeper" })) { }

        await backend.RestartAsync();

        // The same device id has to lead to the stored account. If the link between them were
        // lost, Created would be true and all the reads below would see a new player.
        var again = await backend.LoginAsync("0123456789abcdef0123456789abcdef");
        Assert.False(again.Created);
        Assert.Equal(75, await again.BalanceAsync("CR"));
        Assert.Equal("7", (await again.GetAsync("/api/userdata")).GetProperty("data").GetProperty("Level").GetProperty("value").GetString());
        Assert.Equal(150, (await again.GetAsync("/api/statistics")).GetProperty("statistics")[0].GetProperty("value").GetInt64());
        Assert.Equal("Keeper", (await again.GetAsync("/api/account")).GetProperty("displayName").GetString());
        // A token issued before the restart still works: it is checked by signature, not by memory.
        Assert.Equal(75, await session.BalanceAsync("CR"));
    }

    /// <summary>
    /// The length limits are 3 and 16: 16 letters pass and 17 fail. An emoji counts once although
    /// it takes two UTF-16 units. Control and direction characters are refused, as are
    /// blank-looking ones such as U+3164 and U+2800, even at the end of a visible name. Dots alone
    /// are no name, digits alone are. Piled-up combining marks fail even when the letters fit: the
    /// last case has only 11 letters but 33 marks.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("  Pilot  ", true)]
    [InlineData("Пилот", true)]
    [InlineData("abcdefghijklmnop", true)]
    [InlineData("abcdefghijklmnopq", false)]
    [InlineData("<b>bold</b>", false)]
    [InlineData("a|b&c", false)]
    [InlineData("tab\there", false)]
    [InlineData("rtl\u202Eevil", false)]
    [InlineData("\u3164\u3164\u3164", false)]
    [InlineData("\u2800\u2800\u2800\u2800", false)]
    [InlineData("Nova\u3164", false)]
    [InlineData("...", false)]
    [InlineData("123", true)]
    [InlineData("Tiếng Việt", true)]
    [InlineData("a\u0301\u0301\u0301\u0301\u0301bc", false)]
    [InlineData("飛行士飛行士飛行士飛行士飛行士飛", true)]
    [InlineData("a🚀🚀🚀🚀🚀🚀🚀🚀🚀🚀🚀🚀🚀🚀🚀", true)]
    [InlineData("a\u0301\u0302\u0303b\u0301\u0302\u0303c\u0301\u0302\u0303d\u0301\u0302\u0303e\u0301\u0302\u0303f\u0301\u0302\u0303g\u0301\u0302\u0303h\u0301\u0302\u0303i\u0301\u0302\u0303j\u0301\u0302\u0303k\u0301\u0302\u0303", false)]
    public async Task Display_names_are_validated(string name, bool accepted)
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        using var response = await session.SendAsync(HttpMethod.Put, "/api/account/displayname", rawBody: System.Text.Json.JsonSerializer.Serialize(new { displayName = name }));
        Assert.Equal(accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest, response.StatusCode);
        var stored = (await session.GetAsync("/api/account")).GetProperty("displayName");
        if (accepted)
        {
            // Surrounding spaces are removed before storing, so "  Pilot  " is kept as Pilot.
            Assert.Equal(name.Trim(), stored.GetString());
        }
        else
        {
            // The account is new and had no name, so a refused request must leave it null.
            Assert.Equal(System.Text.Json.JsonValueKind.Null, stored.ValueKind);
        }
    }

    [Fact]
    public async Task A_name_stuffed_with_combining_marks_is_refused_however_few_characters_it_counts()
    {
        // One letter carrying 20,000 marks, then two more: three characters to a text-element count, 40 KB on the wire.
        var name = "a" + string.Concat(Enumerable.Repeat("\u0301\u0300", 10_000)) + "bc";
        // Confirms the premise: a length check by text elements alone would let this name through,
        // so something else must refuse it.
        Assert.Equal(3, new System.Globalization.StringInfo(name).LengthInTextElements);
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        // The JSON is put together by hand so that the marks travel as themselves, two bytes each.
        // The default serializer would write each as a six-character escape and triple the size.
        using var response = await session.SendAsync(HttpMethod.Put, "/api/account/displayname", rawBody: "{\"displayName\":\"" + name + "\"}");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // A high surrogate without its low half is not valid Unicode text; the rule is called
        // directly here instead of through a request.
        Assert.False(Velmora.Protocol.Backend.DisplayNameRules.TryValidate("lone\uD800x", out _, out _));
    }

    [Theory]
    [InlineData("Nova", "NOVA", true)]
    [InlineData("Nova", "\u039Dova", true)] // Greek capital nu
    [InlineData("Nova", "N\u043Eva", true)] // Cyrillic small o
    [InlineData("Pilot", "\u0420ilot", true)] // Cyrillic capital er
    [InlineData("Nova", "\uFF2E\uFF4F\uFF56\uFF41", true)] // full-width
    [InlineData("Ace Pilot", "Ace  Pilot", true)]
    [InlineData("Пилот", "ПИЛОТ", true)]
    [InlineData("vova", "\u03BDova", true)] // Greek small nu is drawn as v, not n
    [InlineData("Nova", "\u03BDova", false)]
    [InlineData("Nova", "N\u0585va", true)] // Armenian small oh
    [InlineData("Nova", "N\u2C9Fva", true)] // Coptic small o
    [InlineData("Nova", "\uA4E0ova", true)] // Lisu NA
    [InlineData("Nova", "Nov\u0251", true)] // IPA alpha
    [InlineData("Nova", "N\u1D0Fva", true)] // small capital O
    [InlineData("Nova", "\U0001D40D\U0001D428\U0001D42F\U0001D41A", true)] // mathematical bold
    [InlineData("Nova", "\u24C3ova", true)] // circled N
    [InlineData("Nova", "N0va", true)]
    [InlineData("Pilot", "PiIot", true)] // capital I drawn as l
    [InlineData("Pilot", "Pi1ot", true)]
    [InlineData("Ivan", "ivan", false)] // capital I passes for l, not for i
    [InlineData("Hero", "\u0397\u0435\u0433\u03BF", false)] // Cyrillic ghe is no r
    [InlineData("Nova", "Nova2", false)]
    [InlineData("Nova", "Nov\u00E1", false)]
    [InlineData("Nova", "Nova\u0301", false)]
    [InlineData("Nov\u00E1", "NOVA\u0301", true)]
    public void Look_alike_names_share_a_uniqueness_key(string first, string second, bool same)
    {
        // Only the equality of the two keys is checked, not their text, so the folding may choose
        // any representative letter. Keys already stored must still be recomputed when the folding
        // changes, which the older-database test covers.
        var (a, b) = (Velmora.Protocol.Backend.DisplayNameRules.UniquenessKey(first), Velmora.Protocol.Backend.DisplayNameRules.UniquenessKey(second));
        Assert.Equal(same, a == b);
    }

    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task Display_names_are_unique_ignoring_case_and_look_alike_letters(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var first = await backend.LoginAsync();
        var second = await backend.LoginAsync();
        using (var ok = await first.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = "Nova" }))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }
        foreach (var lookAlike in new[] { "NOVA", "\u039Dova", "N\u0585va", "N\u2C9Fva", "\uA4E0ova", "Nov\u0251", "N\u1D0Fva" })
        {
            using var taken = await second.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = lookAlike });
            // A taken name answers Conflict with the code NameTaken, apart from the BadRequest
            // that an invalid name gets, so a caller can tell the two refusals apart.
            Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
            Assert.Equal("NameTaken", (await TestBackend.ReadAsync(taken)).GetProperty("error").GetProperty("code").GetString());
        }
        // The new spelling has the same key as the name this player already holds. The uniqueness
        // check must leave out the holder's own row, or players could not change the case of their
        // own name.
        using var own = await first.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = "nova" });
        Assert.Equal(HttpStatusCode.OK, own.StatusCode);
    }

    /// <summary>
    /// Each row gives the look-alike name, the upper-cased key an older server would have stored
    /// with the foreign letter still in it, and the first schema step that server had not run.
    /// </summary>
    [Theory]
    // A Cyrillic look-alike kept before the keys took other scripts' letters, an Armenian one before they took six scripts'.
    [InlineData("N\u043Eva", "N\u041EVA", 3)]
    [InlineData("N\u0585va", "N\u0555VA", 4)]
    public async Task An_older_database_has_its_name_keys_recomputed_and_keeps_every_name(string lookAlikeName, string oldKey, int firstMissingStep)
    {
        await using var backend = await TestBackend.StartAsync();
        var original = await backend.LoginAsync();
        var lookAlike = await backend.LoginAsync();
        using (await original.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = "Nova" })) { }
        // The server must let go of the file before the test edits it. The connection below turns
        // pooling off so that its own handle closes with it, ahead of the restart.
        await backend.Server.DisposeAsync();
        // As an older server left it: the look-alike under the key of its day, the later key steps not yet run.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + backend.Options.SqlitePath + ";Pooling=false"))
        {
            await db.OpenAsync();
            await using var command = db.CreateCommand();
            // Adding 1 to created_at makes the look-alike strictly the newer account, so which of
            // the two came first is never a tie. Deleting the version rows from the given step
            // upward makes the next start run those steps again.
            command.CommandText = "UPDATE players SET display_name = $n, display_name_key = $k, created_at = created_at + 1 WHERE id = $p; "
                + "DELETE FROM schema_version WHERE version >= $v";
            command.Parameters.AddWithValue("$p", lookAlike.PlayerId);
            command.Parameters.AddWithValue("$n", lookAlikeName);
            command.Parameters.AddWithValue("$k", oldKey);
            command.Parameters.AddWithValue("$v", firstMissingStep);
            await command.ExecuteNonQueryAsync();
        }
        // The restart runs the missing steps. Recomputed, both names fold to the same key, and
        // that clash must neither stop the server from starting nor cost either player the name.
        await backend.RestartAsync();

        Assert.Equal("Nova", (await original.GetAsync("/api/account")).GetProperty("displayName").GetString());
        Assert.Equal(lookAlikeName, (await lookAlike.GetAsync("/api/account")).GetProperty("displayName").GetString());
        var third = await backend.LoginAsync();
        // A third player asking for NOVA shows that the recomputed key is still reserved after the
        // clash.
        using var taken = await third.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = "NOVA" });
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
        // The newer holder can still rename itself.
        using var renamed = await lookAlike.SendAsync(HttpMethod.Put, "/api/account/displayname", new { displayName = "Nebula" });
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
    }
}
