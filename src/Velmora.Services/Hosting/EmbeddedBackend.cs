using System.Net.Http.Json;
using Microsoft.Extensions.Logging;
using Velmora.Services.Backend;

namespace Velmora.Services.Hosting;

/// <summary>
/// The backend a game uses when no backend is configured: the one already listening on the loopback port
/// (another game on this machine started it), or a new one in this process with SQLite in the user's data
/// folder. Either way the game talks to it over HTTP like to a remote one.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    public const int DefaultPort = 47180;

    private readonly BackendServer? server;

    private EmbeddedBackend(Uri address, BackendServer? server)
    {
        Address = address;
        this.server = server;
    }

    /// <summary>The base address the game sends its requests to.</summary>
    public Uri Address { get; }

    /// <summary>How long a port taken between the probe and the bind is given to answer as a backend.</summary>
    internal static TimeSpan TakenPortWait { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>True when this process runs the backend; false when it found another process's.</summary>
    public bool IsOwnedByThisProcess => server is not null;

    public static async Task<EmbeddedBackend> StartOrFindAsync(string dataDirectory, int port = DefaultPort, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        if (port != 0 && await ProbeAsync(port, ct) is { } running)
        {
            return new EmbeddedBackend(running, null);
        }
        var folder = Path.Combine(dataDirectory, "services");
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            // The database holds every account of this install: only its user may open the folder.
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var options = new BackendOptions
        {
            SqlitePath = Path.Combine(dataDirectory, "services", "backend.sqlite"),
            SigningSecret = SecretFile.LoadOrCreate(SecretFile.DefaultPath(dataDirectory)),
        };
        try
        {
            var server = await BackendServer.StartAsync(options, [$"http://127.0.0.1:{port}"], logging, ct);
            return new EmbeddedBackend(server.Addresses[0], server);
        }
        catch (IOException) when (port != 0)
        {
            // Another game took the port between the probe and the bind: give it a few seconds to answer.
            var deadline = DateTime.UtcNow + TakenPortWait;
            while (DateTime.UtcNow < deadline)
            {
                if (await ProbeAsync(port, ct) is { } other)
                {
                    return new EmbeddedBackend(other, null);
                }
                await Task.Delay(200, ct);
            }
            throw new InvalidOperationException($"Port {port} on 127.0.0.1 is held by a program that is not a Velmora backend; set another backend port.");
        }
    }

    /// <summary>The address of a Velmora backend answering on the loopback port, or null.</summary>
    public static async Task<Uri?> ProbeAsync(int port, CancellationToken ct)
    {
        var address = new Uri($"http://127.0.0.1:{port}/");
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(1) };
        try
        {
            var health = await http.GetFromJsonAsync<HealthAnswer>("api/health", BackendApi.Json, ct);
            return health?.Service == "velmora-backend" ? address : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or NotSupportedException)
        {
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }
}
