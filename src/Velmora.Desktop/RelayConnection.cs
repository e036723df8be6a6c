using Velmora.Platform;
using Velmora.Services.Hosting;
using Velmora.Services.Relay;
using Velmora.Transport;

namespace Velmora.Desktop;

/// <summary>
/// The game's link to the room relay for one run: with a configured backend, the relay beside it on that
/// host; otherwise the embedded one, started in this process on the loopback port or another game's found
/// there. It checks session tokens with the same secret file as the embedded backend, in the services folder.
/// </summary>
internal sealed class RelayConnection : IDisposable
{
    private readonly RelayHosting? hosting;
    private readonly NetClient client;

    private RelayConnection(RelayHosting? hosting, NetClient client)
    {
        this.hosting = hosting;
        this.client = client;
    }

    public static RelayConnection Open(GameSettings settings, string dataFolder, Engine engine)
    {
        if (settings.BackendUrl.Length > 0 && Uri.TryCreate(settings.BackendUrl, UriKind.Absolute, out var backend) && backend.Host.Length > 0)
        {
            Log.Info($"Relay: {backend.Host}:{RelayHosting.DefaultPort}");
            return new RelayConnection(null, OverUdp(engine, NetSettings.Default with { Host = backend.Host, Port = RelayHosting.DefaultPort }));
        }
        var port = settings.RelayPort is > 0 and <= 65535 ? settings.RelayPort : RelayHosting.DefaultPort;
        RelayHosting? hosting = null;
        try
        {
            hosting = StartEmbedded(BackendConnection.ServicesFolderOf(settings, dataFolder), port);
            Log.Info(hosting.IsOwner ? $"Relay: embedded, on UDP port {hosting.Port}" : $"Relay: another game's, on UDP port {hosting.Port}");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error("Relay: the embedded relay could not start: " + e.Message);
        }
        return new RelayConnection(hosting, OverUdp(engine, NetSettings.Default with { Port = hosting?.Port ?? port }));
    }

    /// <summary>The game's relay client, handed the UDP transport it opens when it first connects.</summary>
    private static NetClient OverUdp(Engine engine, NetSettings settings) => new(engine, settings, () => UdpTransport.CreateClient());

    /// <summary>The embedded backend may be writing the shared secret file at this moment: read it again briefly.</summary>
    private static RelayHosting StartEmbedded(string servicesFolder, int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return RelayHosting.StartOrFind(servicesFolder, port, new GameLogger("Relay"));
            }
            catch (InvalidDataException) when (attempt < 10)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose()
    {
        client.Dispose();
        hosting?.Dispose();
    }
}
