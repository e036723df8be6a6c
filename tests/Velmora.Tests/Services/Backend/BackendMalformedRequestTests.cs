/*
 * Sends malformed, odd and plainly wrong requests to a real test server and judges the answers by
 * status code and error body. One test pairs the body-taking routes with unreadable bodies, adds a
 * table of single cases, and runs the lot in order through one logged-in session, so a request
 * that upset the server would also show in those after it. The other writes raw bytes to a socket
 * to break the chunked framing, and checks the server's log as well as its answer. Both rely on
 * IsErrorBody for the JSON error form, and both end by reading the wallet, which proves the server
 * still answers and that no currency was credited.
 */
using System.Text;
using System.Text.Json;

namespace Velmora.Tests.Services.Backend;

/// <summary>
/// What a hostile or broken client can send to every route. Each database must answer each case the same
/// way: a 4xx with the JSON error form for what is refused (never a 500), and success for the odd but valid.
/// </summary>
public class BackendMalformedRequestTests
{
    /// <summary>
    /// Method and path in one string, split again at the first space when sent. The seven routes
    /// are crossed with the eleven broken bodies, so a route added here gains eleven cases that
    /// must be refused.
    /// </summary>
    private static readonly string[] BodyRoutes =
    [
        "POST /api/login",
        "PUT /api/account/displayname",
        "POST /api/currencies/add",
        "POST /api/currencies/subtract",
        "POST /api/userdata",
        "POST /api/statistics",
        "POST /api/analytics",
    ];

    /// <summary>Bodies no route takes.</summary>
    private static readonly byte[][] BrokenBodies =
    [
        [],
        "null"u8.ToArray(),
        "[]"u8.ToArray(),
        "[null]"u8.ToArray(),
        "{"u8.ToArray(),
        "not json"u8.ToArray(),
        "\"text\""u8.ToArray(),
        "\0"u8.ToArray(),
        Encoding.UTF8.GetBytes(new string('[', 5000)),
        Encoding.UTF8.GetBytes(new string('[', 50) + new string(']', 50)),
        [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
    ];

    /// <summary>Route, body and whether it is valid (2xx) rather than refused (4xx).</summary>
    private static readonly (string Route, string Body, bool Valid)[] Cases =
    [
        ("POST /api/login", """{"deviceId":null}""", false),
        ("POST /api/login", """{"deviceId":12345678901234567890}""", false),
        ("POST /api/login", """{"deviceId":"\u00000123456789abcdef"}""", false),
        ("POST /api/login", """{"deviceId":"\ud8000123456789abcdef"}""", false),
        ("PUT /api/account/displayname", """{"displayName":null}""", false),
        ("PUT /api/account/displayname", """{"displayName":["Nova"]}""", false),
        ("PUT /api/account/displayname", """{"displayName":"No\u0000va"}""", false),
        ("PUT /api/account/displayname", """{"displayName":"No\ud800va"}""", false),
        ("POST /api/currencies/add", """{"currency":null,"amount":1,"idempotencyKey":"key-null-cur"}""", false),
        ("POST /api/currencies/add", """{"currency":"CR","amount":1,"idempotencyKey":"key\u0000null"}""", false),
        ("POST /api/currencies/add", """{"currency":"CR","amount":1,"idempotencyKey":"key\ud800surr"}""", false),
        ("POST /api/currencies/subtract", """{"currency":"CR","amount":null,"idempotencyKey":"key-null-amt"}""", false),
        ("POST /api/userdata", """{"data":null}""", false),
        ("POST /api/userdata", """{"data":{"Level":1}}""", false),
        ("POST /api/userdata", """{"data":{"Level":"a\u0000b"}}""", false),
        ("POST /api/userdata", """{"data":{"Level":"\ud800"}}""", false),
        ("POST /api/userdata", """{"data":{"":"x"}}""", false),
        ("POST /api/userdata", """{"data":{"Level":"x"},"permission":5}""", false),
        ("POST /api/userdata", """{"data":{"Level":"x"},"permission":"Everyone"}""", false),
        ("POST /api/userdata", """{"data":{"Ship":"\ud83d\ude80 \uffff \u00e9"}}""", true),
        ("POST /api/userdata", """{"data":{"Level":"x"},"permission":null}""", true),
        // A repeated key: the last one holds, alike on both databases.
        ("POST /api/userdata", """{"data":{"Level":"1","Level":"2"}}""", true),
        ("POST /api/analytics", """{"events":[{"name":"E","parameters":{"a":1,"a":2}}]}""", true),
        ("POST /api/statistics", """{"statistics":[null]}""", false),
        ("POST /api/statistics", """{"statistics":null}""", false),
        ("POST /api/statistics", """{"statistics":[{"name":null,"value":1}]}""", false),
        ("POST /api/statistics", """{"statistics":[{"name":"HighScore"}]}""", false),
        ("POST /api/statistics", """{"statistics":[{"name":"HighScore","value":-1}]}""", false),
        ("POST /api/statistics", """{"statistics":[{"name":"HighScore","value":1e400}]}""", false),
        ("POST /api/statistics", """{"statistics":[{"name":"HighScore","value":"5"}]}""", false),
        ("POST /api/statistics", """{"statistics":[{"name":"HighScore","value":2147483648}]}""", false),
        ("POST /api/statistics", """{"statistics":[{"name":"HighScore","value":0}]}""", true),
        ("POST /api/analytics", """{"events":[null]}""", false),
        ("POST /api/analytics", """{"events":null}""", false),
        ("POST /api/analytics", """{"events":[{"name":null}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E\u0000"}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E\ud800"}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E","parameters":{"a":null}}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E","parameters":{"a":"\ud800"}}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E","parameters":{"\u0000":1}}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E","parameters":{"a":1.5}}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E","clientTimeMs":"x"}]}""", false),
        ("POST /api/analytics", """{"events":[{"name":"E","parameters":null}]}""", true),
        ("POST /api/analytics", """{"events":[{"name":"E","parameters":{"a":"b\u0000c"}}]}""", true),
        ("GET /api/leaderboard/HighScore?count=%00", "", false),
        ("GET /api/leaderboard/HighScore?start=99999999999", "", false),
        ("GET /api/leaderboard/HighScore?count=1&count=2", "", false),
        ("GET /api/leaderboard/%FF", "", false),
        ("GET /api/leaderboard/HighScore/around?count=-1", "", false),
        ("GET /api/userdata/%E2%80%AE", "", false),
        ("GET /api/userdata/" + new string('a', 2000), "", false),
        ("GET /api/login", "", false),
        ("DELETE /api/currencies", "", false),
        ("PUT /api/statistics", "{}", false),
        ("POST /api/health", "{}", false),
        ("GET /api/no/such/route", "", false),
        ("HEAD /api/health", "", true),
        ("OPTIONS /api/currencies", "", false),
    ];

    /// <summary>
    /// Failures are gathered rather than asserted one by one, so a single run lists every case that
    /// went wrong. State carries over between cases, since the valid ones do write to the same
    /// account.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackendKind.All), MemberType = typeof(BackendKind))]
    public async Task Every_route_answers_bad_input_with_a_json_4xx_and_both_databases_agree(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var session = await backend.LoginAsync();
        var failures = new List<string>();
        var all = BodyRoutes.SelectMany(route => BrokenBodies.Select(body => (Route: route, Body: body, Valid: false)))
            .Concat(Cases.Select(c => (c.Route, Body: Encoding.UTF8.GetBytes(c.Body), c.Valid)));
        foreach (var (route, body, valid) in all)
        {
            // The limit of two parts keeps the whole path and query together, whatever they hold.
            var parts = route.Split(' ', 2);
            var method = new HttpMethod(parts[0]);
            // An empty body is left out only for GET. For other methods the zero-length array is
            // still passed as the body, which is what the first broken body is there to try.
            using var response = await session.SendAsync(method, parts[1], rawBytes: body.Length > 0 || method != HttpMethod.Get ? body : null);
            var status = (int)response.StatusCode;
            var text = await response.Content.ReadAsStringAsync();
            // Shortened so the 5000-bracket body doesn't flood the report. The cut is reckoned in
            // bytes but made in characters, so a body must decode to at least min(bytes, 60)
            // characters. Those here do: they are ASCII, or, as with 0xFF 0xFE, give one
            // replacement character for each bad byte.
            var shown = $"{route} {Encoding.UTF8.GetString(body)[..Math.Min(body.Length, 60)]}: {status} {text[..Math.Min(text.Length, 120)]}";
            if (valid)
            {
                // Only the status counts for a valid case; HEAD, for one, has no body to look at.
                if (status is < 200 or > 299)
                {
                    failures.Add("refused: " + shown);
                }
                continue;
            }
            // A 4xx with an empty or non-JSON body fails too, so unknown routes and wrong methods
            // must answer in the same error form as a bad field.
            if (status is < 400 or > 499 || !IsErrorBody(text))
            {
                failures.Add("not a JSON 4xx: " + shown);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // None of it reached the wallet.
        Assert.Equal(0, await session.BalanceAsync("CR"));
    }

    /// <summary>
    /// Chunk sizes are hexadecimal: 80000000 is 2147483648, one more than an int holds, and twenty
    /// F digits make 80 bits. A minus sign has no place in a chunk size.
    /// </summary>
    public static TheoryData<string, string> BrokenChunks => new()
    {
        // A chunk size past any 32-bit length, past any 64-bit one, and not a number.
        { "POST /api/login", "80000000" },
        { "POST /api/userdata", "80000000" },
        { "POST /api/analytics", "FFFFFFFFFFFFFFFFFFFF" },
        { "PUT /api/account/displayname", "zz" },
        { "POST /api/currencies/add", "-1" },
    };

    /// <summary>
    /// Written to a socket by hand because an HTTP client does its own chunk framing and would not
    /// send such sizes.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenChunks))]
    public async Task A_broken_chunked_body_is_a_json_400_and_one_short_log_line(string route, string chunkSize)
    {
        await using var backend = await TestBackend.StartAsync();
        var session = await backend.LoginAsync();
        var parts = route.Split(' ', 2);
        using var socket = await backend.ConnectAsync();
        // The request stops after the chunk size line, with no data and no closing chunk, so the
        // size alone has to bring the answer. The session's token goes along so that a missing
        // login can't be the reason for the refusal.
        var answer = await TestBackend.ExchangeAsync(socket,
            $"{parts[0]} {parts[1]} HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {session.Token}\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n{chunkSize}\r\n",
            TimeSpan.FromMinutes(1));

        Assert.NotNull(answer);
        Assert.StartsWith("HTTP/1.1 400 ", answer, StringComparison.Ordinal);
        // The 4 skips the blank line that ends the headers. Taking the first line that starts with
        // a brace also steps over the size lines of an answer that is itself chunked; with no such
        // line, First throws and the test fails.
        Assert.True(IsErrorBody(answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..].Split("\r\n").First(l => l.StartsWith('{'))), answer);
        // Single fails on none and on more than one, so one bad request may not repeat its
        // warning.
        var line = Assert.Single(backend.Log.Warnings, l => l.Contains("its body could not be read", StringComparison.Ordinal));
        Assert.Contains(parts[1], line, StringComparison.Ordinal);
        // The length limit and the ban on line breaks keep a stack trace out of the log.
        Assert.True(line.Length < 300 && !line.Contains('\n', StringComparison.Ordinal), line);
        // A client's broken framing is a warning, not an error of the server.
        Assert.Empty(backend.Log.Errors);
        // The server goes on serving.
        Assert.Equal(0, await session.BalanceAsync("CR"));
    }

    /// <summary>
    /// True only when error.code and error.message are both non-empty strings. A JSON null gives a
    /// null string and so false.
    /// </summary>
    private static bool IsErrorBody(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.TryGetProperty("error", out var error)
                && error.TryGetProperty("code", out var code) && code.GetString() is { Length: > 0 }
                && error.TryGetProperty("message", out var message) && message.GetString() is { Length: > 0 };
        }
        catch (JsonException)
        {
            // Text that isn't JSON, the empty string included, ends here, so the caller reports it
            // as a failed case instead of the test stopping on an exception.
            return false;
        }
    }
}
