using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Velmora.Services.Relay;

/// <summary>
/// The embedded relay of a game on this machine: started on the configured loopback port, or, when another
/// game already holds that port, left to that game's relay, which this process then uses as a client.
/// </summary>
public sealed class RelayHosting : IDisposable
{
    /// <summary>The loopback port the embedded relays of this machine share.</summary>
    public const int DefaultPort = 27_061;

    private RelayHosting(RelayServer? server, int port)
    {
        Server = server;
        Port = port;
    }

    /// <summary>The relay this process runs, or null when it found one running.</summary>
    public RelayServer? Server { get; }

    public bool IsOwner => Server is not null;

    public int Port { get; }

    public static RelayHosting StartOrFind(RelayOptions options, ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port == 0)
        {
            options.Port = DefaultPort;
        }
        try
        {
            return new RelayHosting(RelayServer.StartUdp(options, logger), options.Port);
        }
        catch (SocketException ex) when (ex.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            logger?.LogInformation("A relay already listens on {Address}:{Port}; using it", options.BindAddress, options.Port);
            return new RelayHosting(null, options.Port);
        }
    }

    /// <summary>Reads the relay's settings from a configuration section ("Port", "BindAddress", "OnlineCapacity", "MaxConnections").</summary>
    public static void Bind(RelayOptions options, Microsoft.Extensions.Configuration.IConfiguration section)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(section);
        if (int.TryParse(section["Port"], System.Globalization.CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535)
        {
            options.Port = port;
        }
        if (IPAddress.TryParse(section["BindAddress"], out var address))
        {
            options.BindAddress = address;
        }
        if (int.TryParse(section["OnlineCapacity"], System.Globalization.CultureInfo.InvariantCulture, out var capacity) && capacity >= 0)
        {
            options.OnlineCapacity = capacity;
        }
        if (int.TryParse(section["MaxConnections"], System.Globalization.CultureInfo.InvariantCulture, out var max) && max > 0)
        {
            options.MaxConnections = max;
        }
    }

    public void Dispose() => Server?.Dispose();
}
