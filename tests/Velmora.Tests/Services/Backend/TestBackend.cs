using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using Velmora.Services.Auth;
using Velmora.Services.Backend;

namespace Velmora.Tests.Services.Backend;

/// <summary>
/// A real backend on 127.0.0.1 with a free port and its own database (a temporary SQLite file, or a fresh
/// schema on the test PostgreSQL server), and an HTTP client for it. Disposing stops it and removes the data.
/// </summary>
internal sealed class TestBackend : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 26, 9, 0, 0, TimeSpan.Zero);

    private readonly string folder;
    private readonly string? schema;
    private BackendServer? server;

    private TestBackend(string kind, Action<BackendOptions>? configure)
    {
        folder = Path.Combine(Path.GetTempPath(), "velmora-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Options = new BackendOptions
        {
            SigningSecret = SessionTokens.NewBase64Secret(),
            SqlitePath = Path.Combine(folder, "backend.sqlite"),
            TitleDataPath = Path.Combine(folder, "titledata.json"),
            Time = Clock,
            TokenPermitsPerSecond = 100_000,
            TokenBurst = 100_000,
            AddressPermitsPerSecond = 100_000,
            AddressBurst = 100_000,
            LoginPermitsPerSecond = 100_000,
            LoginBurst = 100_000,
        };
        if (kind == BackendKind.Postgres)
        {
            schema = "t_" + Guid.NewGuid().ToString("N");
            Options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(BackendKind.PostgresConnectionString) { SearchPath = schema }.ToString();
        }
        configure?.Invoke(Options);
    }

    public ManualTimeProvider Clock { get; } = new(Start);

    public BackendOptions Options { get; }

    public HttpClient Http { get; private set; } = new();

    public BackendServer Server => server!;

    public static async Task<TestBackend> StartAsync(string kind = BackendKind.Sqlite, Action<BackendOptions>? configure = null)
    {
        var backend = new TestBackend(kind, configure);
        try
        {
            if (backend.schema is not null)
            {
                await using var connection = new NpgsqlConnection(BackendKind.PostgresConnectionString);
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {backend.schema}", connection);
                await create.ExecuteNonQueryAsync();
            }
            await backend.RestartAsync();
            return backend;
        }
        catch
        {
            Directory.Delete(backend.folder, recursive: true);
            throw;
        }
    }

    /// <summary>Stops the server (if running) and starts a new one on the same database and secret.</summary>
    public async Task RestartAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
            Http.Dispose();
        }
        server = await BackendServer.StartAsync(Options, ["http://127.0.0.1:0"]);
        Http = new HttpClient { BaseAddress = server.Addresses[0], Timeout = TimeSpan.FromSeconds(Relay.RealThreads.Bound) };
    }

    public async Task<Session> LoginAsync(string? deviceId = null)
    {
        deviceId ??= Guid.NewGuid().ToString("N");
        using var response = await Http.PostAsJsonAsync("/api/login", new { deviceId });
        response.EnsureSuccessStatusCode();
        var body = await ReadAsync(response);
        return new Session(this, body.GetProperty("playerId").GetString()!, body.GetProperty("sessionToken").GetString()!,
            body.GetProperty("newlyCreated").GetBoolean());
    }

    public static async Task<JsonElement> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        if (schema is not null)
        {
            await using var connection = new NpgsqlConnection(BackendKind.PostgresConnectionString);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>One logged-in player: requests carry its session token.</summary>
    internal sealed class Session(TestBackend backend, string playerId, string token, bool created)
    {
        public string PlayerId { get; } = playerId;

        public string Token { get; } = token;

        public bool Created { get; } = created;

        public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null, string? rawBody = null, byte[]? rawBytes = null)
        {
            var request = new HttpRequestMessage(method, path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
            if (rawBytes is not null)
            {
                request.Content = new ByteArrayContent(rawBytes);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            }
            else if (rawBody is not null)
            {
                request.Content = new StringContent(rawBody, System.Text.Encoding.UTF8, "application/json");
            }
            else if (body is not null)
            {
                request.Content = JsonContent.Create(body);
            }
            return backend.Http.SendAsync(request);
        }

        public async Task<JsonElement> GetAsync(string path)
        {
            using var response = await SendAsync(HttpMethod.Get, path);
            Assert.True(response.IsSuccessStatusCode, $"GET {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            return await ReadAsync(response);
        }

        public async Task<JsonElement> PostOkAsync(string path, object body)
        {
            using var response = await SendAsync(HttpMethod.Post, path, body);
            Assert.True(response.IsSuccessStatusCode, $"POST {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            return await ReadAsync(response);
        }

        public Task<HttpResponseMessage> ChangeAsync(string operation, string currency, long amount, string? key = null) =>
            SendAsync(HttpMethod.Post, "/api/currencies/" + operation, new { currency, amount, idempotencyKey = key ?? Guid.NewGuid().ToString("N") });

        public async Task<long> BalanceAsync(string currency) =>
            (await GetAsync("/api/currencies")).GetProperty("balances").GetProperty(currency).GetInt64();
    }
}
