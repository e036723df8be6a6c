using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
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

    /// <summary>
    /// Binds the options' port (port 0 means <see cref="DefaultPort"/> here: embedded relays must meet on a
    /// known port); a port another program holds is taken to be another game's relay.
    /// </summary>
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

    /// <summary>
    /// The embedded relay of the games of this machine: it checks tokens with the secret the embedded backend
    /// signs them with, kept in the services folder. <paramref name="disconnectTimeout"/> replaces the silence after
    /// which a player counts as gone.
    /// </summary>
    public static RelayHosting StartOrFind(string servicesDirectory, int port = DefaultPort, ILogger? logger = null, TimeSpan? disconnectTimeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(servicesDirectory);
        var folder = Hosting.ServicesFolder.Prepare(servicesDirectory);
        var secret = Hosting.SecretFile.LoadOrCreate(Hosting.ServicesFolder.SecretPath(folder));
        var options = new RelayOptions { Port = port, TokenSecret = secret };
        if (disconnectTimeout is { } silence)
        {
            options.DisconnectTimeout = silence;
        }
        return StartOrFind(options, logger);
    }

    /// <summary>
    /// The relay settings of a server for other machines, from the command line (--relay-port, --relay-bind,
    /// --relay-capacity, --relay-max-connections, --relay-max-per-address, --relay-send-interval in milliseconds) or
    /// VELMORA_-prefixed environment variables; it listens on
    /// every address unless told otherwise.
    /// </summary>
    /// <summary>The longest send interval an operator may set: past it, the clock and the streams would wait too long.</summary>
    public const int MaxSendIntervalMs = 100;

    public static RelayOptions ServerOptions(string[] args, string tokenSecret)
    {
        var config = new ConfigurationBuilder().AddEnvironmentVariables("VELMORA_").AddCommandLine(args).Build();
        var options = new RelayOptions { Port = DefaultPort, BindAddress = IPAddress.Any, TokenSecret = tokenSecret };
        if (int.TryParse(config["relay-port"], NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535)
        {
            options.Port = port;
        }
        if (IPAddress.TryParse(config["relay-bind"], out var address))
        {
            options.BindAddress = address;
        }
        if (int.TryParse(config["relay-capacity"], NumberStyles.None, CultureInfo.InvariantCulture, out var capacity))
        {
            options.OnlineCapacity = capacity;
        }
        if (int.TryParse(config["relay-max-connections"], NumberStyles.None, CultureInfo.InvariantCulture, out var max) && max > 0)
        {
            options.MaxConnections = max;
        }
        if (int.TryParse(config["relay-max-per-address"], NumberStyles.None, CultureInfo.InvariantCulture, out var perAddress) && perAddress > 0)
        {
            options.MaxConnectionsPerAddress = perAddress;
        }
        // Longer holds fewer datagrams and less of the relay's time per player, for that much more latency.
        if (int.TryParse(config["relay-send-interval"], NumberStyles.None, CultureInfo.InvariantCulture, out var interval) && interval is >= 1 and <= MaxSendIntervalMs)
        {
            options.SendInterval = TimeSpan.FromMilliseconds(interval);
        }
        return options;
    }

    public void Dispose() => Server?.Dispose();
}
