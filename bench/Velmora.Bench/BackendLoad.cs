using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Velmora.Services.Auth;
using Velmora.Services.Backend;

namespace Velmora.Bench;

/// <summary>
/// Requests per second of the backend on one machine (SQLite in a temporary folder), each measured beside
/// a plain framework endpoint answering a constant, which is the ceiling of the HTTP stack here.
/// </summary>
internal static class BackendLoad
{
    public static async Task<int> RunAsync(int concurrency, TimeSpan duration)
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new BackendOptions
            {
                SigningSecret = SessionTokens.NewBase64Secret(),
                SqlitePath = Path.Combine(folder, "bench.sqlite"),
                TitleDataPath = Path.Combine(folder, "none.json"),
                TokenPermitsPerSecond = 10_000_000,
                TokenBurst = 10_000_000,
                AddressPermitsPerSecond = 10_000_000,
                AddressBurst = 10_000_000,
                LoginPermitsPerSecond = 10_000_000,
                LoginBurst = 10_000_000,
                // Every client is this one address, and the new-account run makes thousands.
                MaxConnectionsPerAddress = 10_000,
                NewAccountsPerAddressPerHour = 10_000_000,
                LoginsPerAccountPerHour = 10_000_000,
            };
            await using var backend = await BackendServer.StartAsync(options, ["http://127.0.0.1:0"]);
            await using var ceiling = await StartCeilingAsync();
            var ceilingUri = new Uri(ceiling.Urls.First());
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, UseProxy = false });
            var api = backend.Addresses[0];

            var devices = Enumerable.Range(0, concurrency).Select(_ => Guid.NewGuid().ToString("N")).ToArray();
            var tokens = new string[concurrency];
            for (var i = 0; i < concurrency; i++)
            {
                tokens[i] = await LoginAsync(http, api, devices[i]);
            }

            Console.WriteLine($"{concurrency} concurrent clients, {duration.TotalSeconds:0} s per run, SQLite, one machine");
            Console.WriteLine($"{"operation",-28} {"req/s",10} {"ceiling req/s",14} {"ratio",7}");
            var results = new List<(string Name, double Rate, double Ceiling)>();
            // The ceiling and the operation take turns in short slices, so a change in the machine's load
            // (other programs) weighs on both alike and the ratio stays meaningful.
            async Task Measure(string name, Func<int, long, HttpRequestMessage> make)
            {
                const int slices = 8;
                var slice = duration / slices;
                double ceilingRate = 0, rate = 0;
                for (var i = 0; i < slices; i++)
                {
                    ceilingRate += await RunAsync(http, concurrency, slice, (_, _) => new HttpRequestMessage(HttpMethod.Get, new Uri(ceilingUri, "/ping"))) / slices;
                    rate += await RunAsync(http, concurrency, slice, (w, n) => make(w, (i * 1_000_000L) + n)) / slices;
                }
                results.Add((name, rate, ceilingRate));
                Console.WriteLine($"{name,-28} {rate,10:0} {ceilingRate,14:0} {rate / ceilingRate,7:0.00}");
            }

            // Warm both servers and the client before anything is counted.
            await RunAsync(http, concurrency, TimeSpan.FromSeconds(1), (_, _) => new HttpRequestMessage(HttpMethod.Get, new Uri(ceilingUri, "/ping")));
            await RunAsync(http, concurrency, TimeSpan.FromSeconds(1), (w, _) => Authorized(HttpMethod.Get, new Uri(api, "/api/currencies"), tokens[w]));

            await Measure("login (existing account)", (w, _) => Json(HttpMethod.Post, new Uri(api, "/api/login"), null, new { deviceId = devices[w] }));
            await Measure("inventory read", (w, _) => Authorized(HttpMethod.Get, new Uri(api, "/api/currencies"), tokens[w]));
            await Measure("currency add", (w, n) => Json(HttpMethod.Post, new Uri(api, "/api/currencies/add"), tokens[w],
                new { currency = "RU", amount = 1, idempotencyKey = $"bench-{w}-{n}" }));
            await Measure("currency exchange (2 legs)", (w, n) => Json(HttpMethod.Post, new Uri(api, "/api/currencies/exchange"), tokens[w],
                new { changes = new[] { new { currency = "RU", amount = 1 }, new { currency = "CR", amount = 1 } }, idempotencyKey = $"bench-x-{w}-{n}" }));
            await Measure("login (new account)", (_, _) => Json(HttpMethod.Post, new Uri(api, "/api/login"), null, new { deviceId = Guid.NewGuid().ToString("N") }));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<WebApplication> StartCeilingAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapGet("/ping", () => Results.Text("{\"ok\":true}", "application/json"));
        await app.StartAsync();
        return app;
    }

    private static async Task<string> LoginAsync(HttpClient http, Uri api, string deviceId)
    {
        using var response = await http.SendAsync(Json(HttpMethod.Post, new Uri(api, "/api/login"), null, new { deviceId }));
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("sessionToken").GetString()!;
    }

    private static HttpRequestMessage Authorized(HttpMethod method, Uri uri, string token)
    {
        var request = new HttpRequestMessage(method, uri);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    private static HttpRequestMessage Json(HttpMethod method, Uri uri, string? token, object body)
    {
        var request = token is null ? new HttpRequestMessage(method, uri) : Authorized(method, uri, token);
        request.Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        return request;
    }

    /// <summary>Keeps <paramref name="concurrency"/> requests in flight for the duration; answers the completed successes per second.</summary>
    private static async Task<double> RunAsync(HttpClient http, int concurrency, TimeSpan duration, Func<int, long, HttpRequestMessage> make)
    {
        var clock = Stopwatch.StartNew();
        long done = 0;
        long failed = 0;
        var workers = Enumerable.Range(0, concurrency).Select(async worker =>
        {
            long n = 0;
            while (clock.Elapsed < duration)
            {
                using var request = make(worker, n++);
                using var response = await http.SendAsync(request);
                await response.Content.CopyToAsync(Stream.Null);
                if (response.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref done);
                }
                else
                {
                    Interlocked.Increment(ref failed);
                }
            }
        });
        await Task.WhenAll(workers);
        if (failed > 0)
        {
            Console.WriteLine($"  ({failed} requests failed)");
        }
        return done / clock.Elapsed.TotalSeconds;
    }
}
