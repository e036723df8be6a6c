using System.Net;
using System.Net.Sockets;

namespace Velmora.Tests.Support;

/// <summary>
/// Loopback ports free at this moment, so that a test's servers and games never meet the default ports a
/// player's own game uses on this machine.
/// </summary>
public static class FreePort
{
    public static int Tcp()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static int Udp()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>A TCP port for a game's backend and a UDP port for its relay.</summary>
    public static (int Backend, int Relay) ForGame() => (Tcp(), Udp());
}
