/*
 * Gives backend tests a running server, a clock they control, the server's log and logged-in
 * players. StartAsync builds the options, creates a schema when PostgreSQL is used, and leaves the
 * actual start to RestartAsync, which tests can call again to check what survives a restart. Log,
 * Clock and Options belong to this object and pass from one server to the next, while Server and
 * Http are replaced at each start. LoginAsync returns a Session that sends requests with the
 * player's token; HttpFrom, ConnectAsync and ExchangeAsync serve tests that need another source
 * address or raw bytes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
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
    /// <summary>
    /// A fixed moment in UTC, so tests can state expected times exactly, as an offset from it.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 26, 9, 0, 0, TimeSpan.Zero);

    private readonly string folder;
    /// <summary>
    /// Null for SQLite. Set, it tells StartAsync to create the schema and DisposeAsync to drop it.
    /// </summary>
    private readonly string? schema;
    private BackendServer? server;

    private TestBackend(string kind, Action<BackendOptions>? configure)
    {
        folder = Path.Combine(Path.GetTempPath(), "velmora-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The limits are set so high that ordinary tests do not run into them; a test of a limit
        // lowers it through configure. Clock can be used here because property initializers run
        // before the constructor body.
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
            // The concurrency tests open hundreds of connections from this one address.
            MaxConnectionsPerAddress = 10_000,
            NewAccountsPerAddressPerHour = 100_000,
            LoginsPerAccountPerHour = 100_000,
        };
        if (kind == BackendKind.Postgres)
        {
            // The prefix makes the name start with a letter, and the rest is lowercase hex, so it
            // can stand unquoted in the CREATE and DROP statements.
            schema = "t_" + Guid.NewGuid().ToString("N");
            // With this search path, table names without a schema resolve to this test's own
            // schema, which keeps tests on the shared server apart.
            Options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(BackendKind.PostgresConnectionString) { SearchPath = schema }.ToString();
        }
        // Runs last, so a test can override anything set above.
        configure?.Invoke(Options);
    }

    /// <summary>
    /// The server holds this same clock through Options.Time, so advancing it takes effect while
    /// the server runs.
    /// </summary>
    public ManualTimeProvider Clock { get; } = new(Start);

    /// <summary>What the server logged, across restarts.</summary>
    public CapturedLog Log { get; } = new();

    public BackendOptions Options { get; }

    public HttpClient Http { get; private set; } = new();

    /// <summary>
    /// Null only before the first start, and StartAsync hands out the object after that.
    /// </summary>
    public BackendServer Server => server!;

    public static async Task<TestBackend> StartAsync(string kind = BackendKind.Sqlite, Action<BackendOptions>? configure = null)
    {
        var backend = new TestBackend(kind, configure);
        try
        {
            // The schema has to exist before the server starts, because the server's search path
            // names nothing else.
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
            // The caller never receives an object to dispose when the start fails, so the folder
            // is removed here.
            Directory.Delete(backend.folder, recursive: true);
            throw;
        }
    }

    /// <summary>Stops the server (if running) and starts a new one on the same database and secret.</summary>
    public async Task RestartAsync()
    {
        if (server is not null)
        {
            // The old server stops first, so two servers never work on the same data at once.
            await server.DisposeAsync();
            Http.Dispose();
        }
        // Port 0 lets the system choose, so the address may differ after a restart.
        server = await BackendServer.StartAsync(Options, ["http://127.0.0.1:0"], logging => logging.AddProvider(Log));
        // Bound to the new address. Tests must read Http again after a restart, as the old client
        // is disposed. The timeout turns a server that hangs into a failure.
        Http = new HttpClient { BaseAddress = server.Addresses[0], Timeout = TimeSpan.FromSeconds(Relay.RealThreads.Bound) };
    }

    public async Task<Session> LoginAsync(string? deviceId = null)
    {
        // With no id given, each call logs in as a new device; passing the same id twice logs in
        // to the same account again, and Created tells the two apart.
        deviceId ??= Guid.NewGuid().ToString("N");
        using var response = await Http.PostAsJsonAsync("/api/login", new { deviceId });
        response.EnsureSuccessStatusCode();
        var body = await ReadAsync(response);
        return new Session(this, body.GetProperty("playerId").GetString()!, body.GetProperty("sessionToken").GetString()!,
            body.GetProperty("newlyCreated").GetBoolean());
    }

    /// <summary>An HTTP client whose connections come from another loopback address (127.0.0.2 and up): another player's machine.</summary>
    public HttpClient HttpFrom(string localAddress)
    {
        var local = IPAddress.Parse(localAddress);
        // The proxy is off because a proxy would open the connection to the server itself, and the
        // chosen source address would be lost.
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    // Binding before connecting fixes the source address the server sees; port 0
                    // leaves the source port to the system.
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    // The stream now owns the socket and closes it with the connection. The catch
                    // below disposes it only when no stream was handed over.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        // Keeps the address of the server running now, so a client made before a restart does not
        // follow it. The caller disposes the client.
        return new HttpClient(handler) { BaseAddress = Server.Addresses[0], Timeout = TimeSpan.FromSeconds(Relay.RealThreads.Bound) };
    }

    /// <summary>A TCP connection to the server from <paramref name="localAddress"/>, for what no HTTP client sends.</summary>
    public async Task<Socket> ConnectAsync(string localAddress = "127.0.0.1")
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
            await socket.ConnectAsync(Server.Addresses[0].Host, Server.Addresses[0].Port);
            // Ownership passes to the caller, who disposes the socket.
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Sends raw bytes and reads until the server closes the connection (or <paramref name="wait"/> passes):
    /// everything it answered, or null where it reset the connection without a word.
    /// </summary>
    public static async Task<string?> ExchangeAsync(Socket socket, string request, TimeSpan wait)
    {
        try
        {
            // An empty request sends nothing, which lets a test watch how the server treats a
            // silent connection.
            if (request.Length > 0)
            {
                // Latin-1 turns each character up to 255 into the one byte of that value, so a
                // test can write arbitrary bytes as a string.
                await socket.SendAsync(Encoding.Latin1.GetBytes(request));
            }
            using var timeout = new CancellationTokenSource(wait);
            var received = new MemoryStream();
            var buffer = new byte[8192];
            int read;
            // A read of 0 bytes means the server closed its side in an orderly way.
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token)) > 0)
            {
                received.Write(buffer, 0, read);
            }
            // Decoded in one go, because a character of several bytes may be split between two
            // reads. A server that closes without answering gives an empty string, not null.
            return Encoding.UTF8.GetString(received.ToArray());
        }
        catch (SocketException)
        {
            return null;
        }
    }

    public static async Task<JsonElement> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        // The clone does not depend on the parsed document, so the element can be kept after this
        // method returns.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (server is not null)
        {
            // The server stops before its schema is dropped and its folder deleted, so it is not
            // still using either.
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

    /// <summary>The lines a server logs, kept for the test to read.</summary>
    internal sealed class CapturedLog : ILoggerProvider
    {
        /// <summary>
        /// Server threads write here while the test reads, hence the concurrent queue.
        /// </summary>
        private readonly ConcurrentQueue<(LogLevel Level, string Text)> lines = new();

        /// <summary>
        /// Includes errors and critical entries, since the levels are ordered. Each read makes a
        /// new list, so fetch it again after further requests.
        /// </summary>
        public IReadOnlyList<string> Warnings => [.. lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)];

        public IReadOnlyList<string> Errors => [.. lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text)];

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        /// <summary>
        /// Leaves the lines alone, so they can still be read after a server using this provider has
        /// stopped.
        /// </summary>
        public void Dispose()
        {
        }

        private sealed class Logger(CapturedLog log, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// One entry per call, such as "Category: message", followed by a newline and the full
            /// exception if there is one. A test can therefore search an entry for the exception's
            /// text as well.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                log.lines.Enqueue((logLevel, category + ": " + formatter(state, exception) + (exception is null ? "" : "\n" + exception)));
        }
    }

    /// <summary>One logged-in player: requests carry its session token.</summary>
    internal sealed class Session(TestBackend backend, string playerId, string token, bool created)
    {
        public string PlayerId { get; } = playerId;

        public string Token { get; } = token;

        public bool Created { get; } = created;

        /// <summary>
        /// Only one body is sent: rawBytes wins over rawBody, and rawBody over body; with none the
        /// request has no content. The raw forms let a test send JSON that a serializer would not
        /// produce. The response comes back unchecked, and the caller disposes it.
        /// </summary>
        public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null, string? rawBody = null, byte[]? rawBytes = null)
        {
            var request = new HttpRequestMessage(method, path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
            if (rawBytes is not null)
            {
                request.Content = new ByteArrayContent(rawBytes);
                // Byte content carries no content type by default, unlike the two other forms.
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
            // Http is looked up at each call, so a session made before a restart sends its old
            // token to the new server.
            return backend.Http.SendAsync(request);
        }

        public async Task<JsonElement> GetAsync(string path)
        {
            using var response = await SendAsync(HttpMethod.Get, path);
            // The message is built even on success, so the body is read here and again below; that
            // works because HttpClient has buffered it by default.
            Assert.True(response.IsSuccessStatusCode, $"GET {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            return await ReadAsync(response);
        }

        public async Task<JsonElement> PostOkAsync(string path, object body)
        {
            using var response = await SendAsync(HttpMethod.Post, path, body);
            Assert.True(response.IsSuccessStatusCode, $"POST {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            return await ReadAsync(response);
        }

        /// <summary>
        /// Without a key each call is a change of its own; pass the same key twice to test a
        /// repeated request. The response is not checked, so a refusal can be tested too.
        /// </summary>
        public Task<HttpResponseMessage> ChangeAsync(string operation, string currency, long amount, string? key = null) =>
            SendAsync(HttpMethod.Post, "/api/currencies/" + operation, new { currency, amount, idempotencyKey = key ?? Guid.NewGuid().ToString("N") });

        /// <summary>
        /// Fails if the request is refused, and throws if the reply does not list the currency,
        /// rather than counting it as 0.
        /// </summary>
        public async Task<long> BalanceAsync(string currency) =>
            (await GetAsync("/api/currencies")).GetProperty("balances").GetProperty(currency).GetInt64();
    }
}
