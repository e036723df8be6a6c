using System.Net;
using System.Net.Sockets;

namespace Velmora.Tests.Support;

/// <summary>
/// Loopback ports free at this moment, so that a test's servers and games never meet the default ports a
/// player's own game uses on this machine (27061 and 27180: the thousand around them is never handed out).
/// </summary>
/// <remarks>
/// A port is handed out once per test run and is free when handed out, but it is bound only later, by a game
/// that may take seconds to start. So it is drawn below the range the system gives to outgoing connections
/// (32768 and up on Linux), where no connection can take it meanwhile, and the headless and the window tests,
/// which run at once in two processes, draw from ranges of their own.
/// </remarks>
public static class FreePort
{
    private static readonly HashSet<int> HandedOut = [];

    private static readonly (int Low, int High) Range =
        typeof(FreePort).Assembly.GetName().Name == "Velmora.WindowTests" ? (20000, 27000) : (28000, 32768);

    public static int Tcp() => Draw(port =>
    {
        var probe = new TcpListener(IPAddress.Loopback, port);
        probe.Start();
        probe.Stop();
    });

    public static int Udp() => Draw(port => new UdpClient(new IPEndPoint(IPAddress.Loopback, port)).Dispose());

    /// <summary>A TCP port for a game's backend and a UDP port for its relay.</summary>
    public static (int Backend, int Relay) ForGame() => (Tcp(), Udp());

    private static int Draw(Action<int> bind)
    {
        lock (HandedOut)
        {
            for (var attempt = 0; attempt < 1000; attempt++)
            {
                var port = Random.Shared.Next(Range.Low, Range.High);
                if (HandedOut.Contains(port))
                {
                    continue;
                }
                try
                {
                    bind(port);
                }
                catch (SocketException)
                {
                    continue;
                }
                HandedOut.Add(port);
                return port;
            }
        }
        throw new InvalidOperationException($"No free loopback port between {Range.Low} and {Range.High}.");
    }
}
