using Velmora.Platform;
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

    public static RelayConnection Open(GameSettings settings, Engine engine)
    {
        var relay = NetSettings.For(settings);
        if (relay.Host != NetSettings.Default.Host || settings.RelayHost.Length > 0)
        {
            Log.Info($"Relay: {relay.Host}:{relay.Port}");
        }
        return new RelayConnection(new NetClient(engine, relay, () => UdpTransport.CreateClient()));
    }

    public void Dispose() => client.Dispose();
}
