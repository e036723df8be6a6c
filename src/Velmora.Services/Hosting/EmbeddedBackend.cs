using System.Net.Http.Json;
using Microsoft.Extensions.Logging;
using Velmora.Services.Backend;

namespace Velmora.Services.Hosting;

/// <summary>
/// The backend a game uses when no backend is configured: the one already listening on the loopback port
/// (another game on this machine started it), or a new one in this process with SQLite in the machine's
/// services folder (<see cref="ServicesFolder"/>). Either way the game talks to it over HTTP like to a remote one.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    /// <summary>
    /// Below every common system's range of ports handed out to outgoing connections (Linux 32768-60999,
    /// Windows and macOS 49152-65535): a port inside it may be held for a minute by any connection of the machine.
    /// </summary>
    public const int DefaultPort = 27180;

    private readonly BackendServer? server;

    private EmbeddedBackend(Uri address, BackendServer? server)
    {
        Address = address;
        this.server = server;
    }

    /// <summary>The base address the game sends its requests to.</summary>
    public Uri Address { get; }

    /// <summary>How long a port taken between the probe and the bind is given to answer as a backend.</summary>
    internal static readonly TimeSpan TakenPortWait = TimeSpan.FromSeconds(4);

    /// <summary>True when this process runs the backend; false when it found another process's.</summary>
    public bool IsOwnedByThisProcess => server is not null;

    /// <summary>
    /// The backend answering on the loopback <paramref name="port"/>, or a new one started there on the database
    /// and secret kept in <paramref name="servicesDirectory"/>. A port held by a program that is no backend
    /// throws <see cref="PortHeldException"/>.
    /// </summary>
    public static Task<EmbeddedBackend> StartOrFindAsync(string servicesDirectory, int port = DefaultPort, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default) =>
        StartOrFindAsync(servicesDirectory, port, TakenPortWait, logging, ct);

    /// <summary>
    /// As above, giving a port taken between the probe and the bind <paramref name="takenPortWait"/> to answer, on
    /// <paramref name="time"/> as the computer's clock (the system's when null).
    /// </summary>
    internal static async Task<EmbeddedBackend> StartOrFindAsync(string servicesDirectory, int port, TimeSpan takenPortWait, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(servicesDirectory);
        if (port != 0 && await ProbeAsync(port, ct) is { } running)
        {
            return new EmbeddedBackend(running, null);
        }
        var folder = ServicesFolder.Prepare(servicesDirectory);
        var options = new BackendOptions
        {
            SqlitePath = ServicesFolder.DatabasePath(folder),
            SigningSecret = SecretFile.LoadOrCreate(ServicesFolder.SecretPath(folder)),
            // A game closing is waited for by its player: requests of other games are cut off soon, and they
            // take the services over.
            ShutdownTimeout = TimeSpan.FromSeconds(0.5),
            // Its clock is the player's computer, which can be set back between starts.
            KeepWorldTimeForward = true,
            Time = time ?? TimeProvider.System,
        };
        try
        {
            var server = await BackendServer.StartAsync(options, [$"http://127.0.0.1:{port}"], logging, ct);
            return new EmbeddedBackend(server.Addresses[0], server);
        }
        catch (IOException) when (port != 0)
        {
            // Another game took the port between the probe and the bind: give it a few seconds to answer.
            var deadline = DateTime.UtcNow + takenPortWait;
            while (DateTime.UtcNow < deadline)
            {
                if (await ProbeAsync(port, ct) is { } other)
                {
                    return new EmbeddedBackend(other, null);
                }
                await Task.Delay(200, ct);
            }
            throw new PortHeldException(port);
        }
    }

    /// <summary>The address of a Velmora backend answering on the loopback port, or null.</summary>
    public static async Task<Uri?> ProbeAsync(int port, CancellationToken ct)
    {
        var address = new Uri($"http://127.0.0.1:{port}/");
        // A free port refuses at once, so the wait only counts when something holds it: a busy machine's backend
        // can take seconds to answer, and one taken for absent would have this game make services of its own.
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };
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
