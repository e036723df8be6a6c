using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;
using Velmora.Services.Auth;
using Velmora.Transport;

namespace Velmora.Services.Relay;

/// <summary>
/// The room relay: rooms, matchmaking, properties, the master role, synchronised scene loads, network
/// objects, remote calls and owner streams for clients of the game. One loop thread owns all state; it polls
/// the transport, answers, and sends the heartbeat. Every rule about who may do what is checked here against
/// the state at processing time, and nothing a peer sends can disturb another peer.
/// A relay made with a clock of its own (<see cref="Stepped"/>) runs no thread: whoever made it calls
/// <see cref="Step"/> from its own loop, so a room of headless games runs on one thread in game time.
/// </summary>
public sealed partial class RelayServer : IDisposable, ITransportListener
{
    private readonly RelayOptions options;
    private readonly IServerTransport transport;
    private readonly ILogger logger;
    private readonly SessionTokens tokens;
    private readonly Func<double>? steppedClock;
    private readonly long started;
    private readonly WireWriter writer = new(1024);
    private readonly List<RelayPeer> peers = [];
    private readonly List<RelayRoom> rooms = [];
    private readonly LobbyIndex lobby = new();
    private readonly Dictionary<string, RelayAccount> accounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> connectionsByAddress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LeftOut> leftOut = new(StringComparer.Ordinal);
    private readonly List<RelayPeer> roomless = [];
    private double logWindow;
    private int logLines;
    private int seatedPlayers;
    private Thread? thread;
    private volatile bool running;
    private bool disposed;
    private double nextHeartbeat;
    private long roomCounter;
    private volatile int playersOnline;
    private volatile int roomCount;

    public RelayServer(RelayOptions options, IServerTransport transport, ILogger? logger = null)
        : this(options, transport, logger, null)
    {
    }

    private RelayServer(RelayOptions options, IServerTransport transport, ILogger? logger, Func<double>? steppedClock)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(transport);
        this.options = options;
        this.transport = transport;
        this.logger = logger ?? NullLogger.Instance;
        this.steppedClock = steppedClock;
        tokens = SessionTokens.FromBase64Secret(options.TokenSecret);
        started = options.Clock.GetTimestamp();
    }

    /// <summary>
    /// A relay without a thread of its own, whose service clock reads <paramref name="now"/> (seconds, never going
    /// back): it does nothing between the caller's calls of <see cref="Step"/>.
    /// </summary>
    public static RelayServer Stepped(RelayOptions options, IServerTransport transport, Func<double> now, ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(now);
        return new RelayServer(options, transport, logger, now);
    }

    public RelayStats Stats { get; } = new();

    public int Port => transport.Port;

    public int PlayersOnline => playersOnline;

    public int RoomCount => roomCount;

    /// <summary>The service clock, in seconds since the relay started; the same for every client of every room.</summary>
    public double Now => steppedClock?.Invoke() ?? options.Clock.GetElapsedTime(started).TotalSeconds;

    /// <summary>Made by <see cref="Stepped"/>: it runs only inside <see cref="Step"/>.</summary>
    public bool IsStepped => steppedClock is not null;

    /// <summary>Binds a UDP endpoint with the options' address and port and starts the loop.</summary>
    public static RelayServer StartUdp(RelayOptions options, ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var transport = UdpTransport.Listen(
            options.BindAddress,
            options.Port,
            (int)options.DisconnectTimeout.TotalMilliseconds,
            new SourceLimit(options.UnconnectedPacketsPerSecond, options.UnconnectedPacketBurst),
            options.SendInterval);
        var server = new RelayServer(options, transport, logger);
        server.Start();
        return server;
    }

    public void Start()
    {
        if (IsStepped)
        {
            throw new InvalidOperationException("A stepped relay runs no loop of its own; its owner calls Step.");
        }
        if (thread is not null)
        {
            return;
        }
        running = true;
        thread = new Thread(Run) { IsBackground = true, Name = "relay" };
        thread.Start();
        logger.LogInformation("Relay listening on port {Port}", Port);
    }

    public void Dispose()
    {
        if (IsStepped)
        {
            if (!disposed)
            {
                disposed = true;
                Stop();
                transport.Dispose();
            }
            return;
        }
        running = false;
        thread?.Join();
        transport.Dispose();
    }

    /// <summary>
    /// One turn of a stepped relay: everything that arrived, the heartbeat and housekeeping when due by its
    /// clock, and the flush of what it sent.
    /// </summary>
    public void Step()
    {
        if (!IsStepped)
        {
            throw new InvalidOperationException("This relay runs its own loop; only a relay made by Stepped is stepped.");
        }
        ObjectDisposedException.ThrowIf(disposed, this);
        Turn();
    }

    private void Run()
    {
        while (running)
        {
            try
            {
                var untilBeat = TimeSpan.FromSeconds(Math.Clamp(nextHeartbeat - Now, 0, 0.05));
                if (transport is UdpTransport udp && (udp.HasPendingSends || pendingBundles.Count > 0))
                {
                    // Nothing it owes leaves before the transport's next flush, so whatever arrives until then is
                    // taken in one batch just before it, rather than waking the loop for every message.
                    var wait = udp.UntilFlushDue < untilBeat ? udp.UntilFlushDue : untilBeat;
                    if (wait > TimeSpan.Zero && !udp.Backlogged)
                    {
                        Thread.Sleep(wait);
                    }
                }
                else
                {
                    // Idle, the first arriving event wakes it, so a message waits for no timer; else the heartbeat does.
                    var wait = transport.HasPendingSends && UdpTransport.MinFlushInterval < untilBeat ? UdpTransport.MinFlushInterval : untilBeat;
                    transport.WaitForEvents(wait);
                }
                Turn();
            }
#pragma warning disable CA1031 // the loop outlives any one fault; a bug is logged and the relay goes on for everyone else
            catch (Exception ex)
#pragma warning restore CA1031
            {
                logger.LogError(ex, "Relay loop fault");
                Thread.Sleep(1);
            }
        }
        Stop();
    }

    private void Turn()
    {
        transport.Poll(this);
        var now = Now;
        if (now >= nextHeartbeat)
        {
            nextHeartbeat = now + options.HeartbeatInterval.TotalSeconds;
            SendHeartbeats(now);
            Housekeeping(now);
        }
        // The bundles go into the flush that follows, with whatever this turn took in.
        if (BundlesDue)
        {
            SendBundles();
        }
        transport.Flush();
    }

    private void Stop()
    {
        foreach (var peer in peers.ToArray())
        {
            peer.Transport.Disconnect("server stopping");
        }
        transport.Poll(this);
        transport.Flush();
    }

    bool ITransportListener.OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal) =>
        ((ITransportListener)this).OnConnectRequest("", payload, out state, out refusal);

    bool ITransportListener.OnConnectRequest(string address, ReadOnlySpan<byte> payload, out object? state, out string refusal)
    {
        state = null;
        refusal = "";
        var userId = "";
        if (!ConnectRequest.TryParse(payload, out var request))
        {
            refusal = "malformed connect request";
        }
        else if (!ConnectRequest.IsServed(request!.ProtocolVersion))
        {
            refusal = "protocol version not supported";
        }
        else if (!tokens.TryValidate(request.Token, options.Clock.GetUtcNow(), out userId))
        {
            refusal = "invalid or expired session";
        }
        else if (peers.Count >= options.MaxConnections)
        {
            refusal = "server full";
        }
        else if (OverAddressCap(address, userId))
        {
            refusal = TooManyFromAddress;
        }
        else
        {
            state = new PendingLogin(userId, NickNames.Clean(request.NickName), address, request.ProtocolVersion);
            return true;
        }
        Stats.CountRefusedConnect();
        // A refused session proves no account: the name a forged token carries is not written down as anyone's.
        var account = userId.Length > 0 ? userId : "(none proven)";
        Warn("connection refused: " + refusal, address, account, $"connection refused: {refusal} (from {Shown(address)}, user {account})");
        return false;
    }

    void ITransportListener.OnConnected(ITransportPeer peer)
    {
        if (peer.State is not PendingLogin login)
        {
            peer.Disconnect("not authenticated");
            return;
        }
        var address = peer.Address.Length > 0 ? peer.Address : login.Address;
        // Requests of one poll are all checked before any of them connects: the count is settled here.
        if (OverAddressCap(address, login.UserId))
        {
            peer.State = null;
            Stats.CountRefusedConnect();
            Warn("connection refused: " + TooManyFromAddress, address, login.UserId, $"connection refused: {TooManyFromAddress} (from {Shown(address)}, user {login.UserId})");
            peer.Disconnect(TooManyFromAddress);
            return;
        }
        var now = Now;
        if (!accounts.TryGetValue(login.UserId, out var account))
        {
            account = new RelayAccount(login.UserId, options, now);
            accounts[login.UserId] = account;
        }
        // One live connection per account: a new one takes over, as a reconnect would, and the old one is
        // closed, so that one sign-in cannot hold many seats of the server's capacity.
        if (account.Peer is { } previous)
        {
            Warn(previous, "replaced by a new connection of the same account");
            Drop(previous, "signed in again elsewhere");
        }
        var relayPeer = new RelayPeer(peer, account, address, login.NickName, now, options)
        {
            ReadsBundles = login.Version >= ConnectRequest.BundleVersion,
        };
        connectionsByAddress[address] = connectionsByAddress.GetValueOrDefault(address) + 1;
        account.Peer = relayPeer;
        peer.State = relayPeer;
        peers.Add(relayPeer);
        playersOnline = peers.Count;
        Send(relayPeer, new WelcomeMessage(relayPeer.UserId, relayPeer.NickName, Now, playersOnline, AdvertisedCapacity(relayPeer)));
    }

    void ITransportListener.OnDisconnected(ITransportPeer peer, string reason)
    {
        if (peer.State is not RelayPeer relayPeer)
        {
            return;
        }
        peer.State = null;
        // A peer that closes its connection says so; one that goes silent or never finished its handshake is named.
        if (reason is not "client left" and not "server stopping" and not "DisconnectPeerCalled")
        {
            Warn(relayPeer, "connection lost: " + reason);
        }
        LeaveRoom(relayPeer, notify: false);
        Forget(relayPeer);
    }

    /// <summary>
    /// The address holds all the connections it may; a player connecting again while its old connection lingers
    /// replaces it and takes no more.
    /// </summary>
    private bool OverAddressCap(string address, string userId) =>
        connectionsByAddress.GetValueOrDefault(address) >= options.MaxConnectionsPerAddress
        && !(accounts.TryGetValue(userId, out var account) && account.Peer is { } live && live.Address == address);

    /// <summary>Takes a peer out of the relay's state now; its transport's own disconnect later finds nothing.</summary>
    private void Drop(RelayPeer peer, string reason)
    {
        peer.Closing = true;
        peer.Transport.State = null;
        LeaveRoom(peer, notify: false);
        Forget(peer);
        peer.Transport.Disconnect(reason);
    }

    private void Forget(RelayPeer peer)
    {
        if (!peers.Remove(peer))
        {
            return;
        }
        if (connectionsByAddress.TryGetValue(peer.Address, out var count))
        {
            if (count <= 1)
            {
                connectionsByAddress.Remove(peer.Address);
            }
            else
            {
                connectionsByAddress[peer.Address] = count - 1;
            }
        }
        if (peer.Account.Peer == peer)
        {
            peer.Account.Peer = null;
        }
        // Its queued bundle, if any, is skipped: the transport no longer names it.
        peer.Bundle?.Reset();
        peer.BundleParts = 0;
        playersOnline = peers.Count;
    }

    void ITransportListener.OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel)
    {
        if (peer.State is not RelayPeer from || from.Closing)
        {
            return;
        }
        Stats.CountReceived();
        if (message.Length > WireLimits.MaxMessageBytes || !from.TryConsume(message.Length, Now))
        {
            Abuse(from, message.Length > WireLimits.MaxMessageBytes ? "message too large" : "sending too fast");
            return;
        }
        if (message.Length > 0 && message[0] == (byte)MessageKind.Stream && TryForwardStream(from, message))
        {
            return;
        }
        if (message.Length > 0 && KeptTooLarge(message))
        {
            Refuse(from, (MessageKind)message[0], "the request is too large to keep");
            return;
        }
        if (!MessageCodec.TryDecode(message, out var decoded) || !MessageCodec.IsRequest(decoded!.Kind))
        {
            Stats.CountMalformed();
            Bad(from, "malformed message");
            return;
        }
        try
        {
            Handle(from, decoded);
        }
#pragma warning disable CA1031 // a bug met by one message must not cost the other peers their messages of this poll
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Stats.CountFault();
            logger.LogError(ex, "Relay fault handling {Kind} from peer {Peer}", decoded.Kind, peer.Id);
        }
    }

    private void Handle(RelayPeer from, IRelayMessage message)
    {
        switch (message)
        {
            case PingMessage ping:
                Send(from, new PongMessage(ping.ClientTime, Now), DeliveryChannel.Unordered);
                break;
            case JoinRandomMessage join:
                JoinRandom(from, join);
                break;
            case CreateRoomMessage create:
                CreateRoom(from, create.Settings, MessageKind.CreateRoom);
                break;
            case SignalMessage { Kind: MessageKind.LeaveRoom }:
                LeaveRoom(from, notify: true);
                break;
            case PropertiesMessage { Kind: MessageKind.SetRoomProperties } props:
                SetRoomProperties(from, props.Changes);
                break;
            case PropertiesMessage { Kind: MessageKind.SetPlayerProperties } props:
                SetPlayerProperties(from, props.Changes);
                break;
            case RoomFlagsMessage flags:
                SetRoomFlags(from, flags);
                break;
            case ActorMessage { Kind: MessageKind.SetMaster } master:
                SetMaster(from, master.Actor);
                break;
            case SceneMessage scene:
                LoadScene(from, scene.Scene);
                break;
            case NickNameMessage nick:
                if (from.Room is not null)
                {
                    Refuse(from, MessageKind.SetNickName, "the nickname changes outside a room only");
                    break;
                }
                from.NickName = NickNames.Clean(nick.NickName);
                break;
            case SpawnMessage spawn:
                Spawn(from, spawn);
                break;
            case DespawnMessage despawn:
                Despawn(from, despawn);
                break;
            case CallMessage call:
                Call(from, call);
                break;
            case StreamMessage stream:
                Stream(from, stream);
                break;
            default:
                Stats.CountMalformed();
                Bad(from, $"unexpected {message.Kind}");
                break;
        }
    }

    /// <summary>What the relay stores for a room's whole life is held to a smaller size than what it only forwards.</summary>
    private bool KeptTooLarge(ReadOnlySpan<byte> message) => (MessageKind)message[0] switch
    {
        MessageKind.SetRoomProperties or MessageKind.SetPlayerProperties or MessageKind.CreateRoom or MessageKind.JoinRandom
            => message.Length > options.MaxPropertyMessageBytes,
        MessageKind.Spawn => message.Length > options.MaxSpawnBytes,
        _ => false,
    };

    /// <summary>
    /// The capacity told to a client beside the count of everyone online: grown by the connections outside rooms
    /// other than its own, so that the client's comparison of the two comes to the relay's own answer, which
    /// counts the seated players and the one asking.
    /// </summary>
    private int AdvertisedCapacity(RelayPeer to)
    {
        var others = playersOnline - seatedPlayers - (to.Room is null ? 1 : 0);
        return (int)Math.Min(int.MaxValue, (long)options.OnlineCapacity + Math.Max(0, others));
    }

    private void SendHeartbeats(double now)
    {
        foreach (var peer in peers)
        {
            Send(peer, new HeartbeatMessage(now, playersOnline, AdvertisedCapacity(peer), peer.Transport.RoundTripMs), DeliveryChannel.Unordered);
        }
    }

    private void Housekeeping(double now)
    {
        RollLogWindow(now);
        roomless.Clear();
        foreach (var peer in peers)
        {
            if (peer.Room is null && now - peer.RoomlessSince > options.RoomlessTimeout.TotalSeconds)
            {
                roomless.Add(peer);
            }
        }
        foreach (var peer in roomless)
        {
            Stats.CountIdleCut();
            // An honest player idle in a menu is cut too, so it is told as the routine it mostly is.
            Warn(peer, "disconnected: in no room for " + options.RoomlessTimeout.TotalSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s", LogLevel.Information);
            Drop(peer, "idle outside a room");
        }
        foreach (var (userId, account) in accounts.Where(a => a.Value.IsIdle(now)).ToArray())
        {
            accounts.Remove(userId);
        }
        if (transport is UdpTransport udp)
        {
            foreach (var (address, dropped) in udp.TakeDroppedSources())
            {
                var text = address.ToString();
                Warn("datagrams without a connection over their rate", text, null, $"dropped {dropped} datagrams from {text}, which has no connection, over its rate");
            }
        }
    }

    private void Send(RelayPeer to, IRelayMessage message, DeliveryChannel channel = DeliveryChannel.ReliableOrdered)
    {
        writer.Reset();
        MessageCodec.Encode(writer, message);
        to.Transport.Send(writer.Written, channel);
        Stats.CountSent(1);
    }

    /// <summary>Encodes once and sends the same bytes to every player of the room but <paramref name="except"/>.</summary>
    private void Broadcast(RelayRoom room, IRelayMessage message, RelayPeer? except, DeliveryChannel channel = DeliveryChannel.ReliableOrdered)
    {
        writer.Reset();
        MessageCodec.Encode(writer, message);
        BroadcastWritten(room, except, channel);
    }

    private void BroadcastWritten(RelayRoom room, RelayPeer? except, DeliveryChannel channel)
    {
        var count = 0;
        foreach (var player in room.Players)
        {
            if (player == except)
            {
                continue;
            }
            if (channel == DeliveryChannel.Sequenced)
            {
                QueueStream(player, writer.Written);
            }
            else
            {
                player.Transport.Send(writer.Written, channel);
            }
            count++;
        }
        Stats.CountSent(count);
    }

    /// <summary>A refused request: counted, answered, logged once per peer; a peer that keeps at it is cut off.</summary>
    private void Refuse(RelayPeer from, MessageKind request, string reason)
    {
        Stats.CountForbidden();
        Send(from, new RefusedMessage(request, reason));
        Bad(from, reason);
    }

    private void Bad(RelayPeer from, string what)
    {
        if (!from.Warned)
        {
            from.Warned = true;
            Warn(from, what);
        }
        if (++from.BadMessages > options.MaxBadMessages)
        {
            Abuse(from, "too many bad messages");
        }
    }

    private void Abuse(RelayPeer from, string reason)
    {
        Stats.CountAbuse();
        Warn(from, "disconnected: " + reason);
        Drop(from, reason);
    }

    /// <summary>
    /// A message about an object the sender does not control or that does not exist: a few follow any hand-over
    /// or destruction in an honest game; past their allowance they cut the sender off.
    /// </summary>
    private void Stray(RelayPeer from)
    {
        Stats.CountForbidden();
        if (!from.TryStray(Now))
        {
            Abuse(from, "too many messages for objects it does not control or that do not exist");
        }
    }

    private void Warn(RelayPeer peer, string what, LogLevel level = LogLevel.Warning) =>
        Warn(what, peer.Address, peer.UserId, $"peer {peer.Transport.Id} ({Shown(peer.Address)}, user {peer.UserId}, actor {peer.Actor}): {what}", level);

    private static string Shown(string address) => address.Length > 0 ? address : "unknown address";

    /// <summary>
    /// The relay's warnings, at most <see cref="RelayOptions.MaxLogLinesPerSecond"/> a second: a flood of
    /// refusals leaves a trace without turning the log into the flood. What was left out is counted by reason,
    /// with the first addresses and accounts of each, and told in one line per reason once the second is over.
    /// </summary>
    private void Warn(string reason, string? address, string? account, string text, LogLevel level = LogLevel.Warning)
    {
        RollLogWindow(Now);
        if (++logLines > options.MaxLogLinesPerSecond)
        {
            if (!leftOut.TryGetValue(reason, out var entry))
            {
                entry = new LeftOut();
                leftOut[reason] = entry;
            }
            entry.Count++;
            var name = (account is null ? "" : "user " + account + " at ") + Shown(address ?? "");
            if (entry.Names.Count < options.LogSummaryNames && !entry.Names.Contains(name))
            {
                entry.Names.Add(name);
            }
            return;
        }
        logger.Log(level, "Relay: {Event}", text);
    }

    private void RollLogWindow(double now)
    {
        if (now - logWindow < 1)
        {
            return;
        }
        foreach (var (reason, entry) in leftOut)
        {
            logger.LogWarning("Relay: {Count} more \"{Reason}\" left out of the log in the last second, among them {Names}", entry.Count, reason, string.Join(", ", entry.Names));
        }
        leftOut.Clear();
        logWindow = now;
        logLines = 0;
    }

    private const string TooManyFromAddress = "too many connections from this address";

    private sealed class LeftOut
    {
        public int Count { get; set; }

        public List<string> Names { get; } = [];
    }

    private sealed record PendingLogin(string UserId, string NickName, string Address, byte Version);
}
