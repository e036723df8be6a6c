using Velmora.Platform;
using Velmora.Services.Relay;
using Velmora.Transport;

namespace Velmora.Desktop;

/// <summary>
/// The game's link to the room relay for one run: the relay the settings name (relayHost and relayPort), else
/// the one beside a configured backend on its host, else the embedded one on the loopback port, which the
/// embedded backend's host runs (<see cref="BackendConnection"/>). The relay checks session tokens with the
/// backend's secret, so it always goes with the backend the game logs in to.
/// </summary>
internal sealed class RelayConnection : IDisposable
{
    private readonly NetClient client;

    private RelayConnection(NetClient client) => this.client = client;

    /// <summary>The relay's UDP port: the setting, or the relays' shared default.</summary>
    public static int PortOf(GameSettings settings) =>
        settings.RelayPort is > 0 and <= 65535 ? settings.RelayPort : RelayHosting.DefaultPort;

    /// <summary>The relay's host: the setting, else a configured backend's host, else this machine.</summary>
    public static string HostOf(GameSettings settings)
    {
        if (settings.RelayHost.Length > 0)
        {
            return settings.RelayHost;
        }
        return settings.BackendUrl.Length > 0 && Uri.TryCreate(settings.BackendUrl, UriKind.Absolute, out var backend) && backend.Host.Length > 0
            ? backend.Host
            : NetSettings.Default.Host;
    }

    public static RelayConnection Open(GameSettings settings, Engine engine)
    {
        var host = HostOf(settings);
        var port = PortOf(settings);
        if (host != NetSettings.Default.Host || settings.RelayHost.Length > 0)
        {
            Log.Info($"Relay: {host}:{port}");
        }
        return new RelayConnection(new NetClient(engine, NetSettings.Default with { Host = host, Port = port }, () => UdpTransport.CreateClient()));
    }

    public void Dispose() => client.Dispose();
}
