using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;

namespace Velmora.Platform;

/// <summary>
/// The game's client of the room relay. It runs on the main thread: the engine's start-of-frame queue pumps
/// it once per frame, and every callback, property change, creation, call and stream it delivers happens
/// there, never inside the call that sent a request. A client proves its user id with the backend's session
/// token (<see cref="SessionToken"/>); until the token is there a connection request waits for it.
/// </summary>
public sealed partial class NetClient : IDisposable
{
    private const double PingInterval = 1.0;
    private static readonly EngineLocal<NetClient?> ByEngine = new();
    private readonly Engine engine;
    private readonly Func<IClientTransport> transportFactory;
    private readonly CustomTypeRegistry registry = new();
    private readonly WireWriter writer = new(512);
    private readonly Listener transportListener;
    private readonly Action pumpEachFrame;
    private readonly IClock realClock;
    private IClientTransport? transport;
    private ITransportPeer? peer;
    private bool wantConnection;
    private bool disposed;
    private bool polling;
    private double nextPing;
    private double clockOffset;
    private double bestRoundTrip = double.MaxValue;
    private double lastServiceTime;
    private int ownRoundTripMs;
    private int serverRoundTripMs;
    private string nickName = "";

    /// <param name="clock">
    /// Real seconds for pings, the join timeout and the service clock; a headless room passes the manual clock
    /// its engines and relay step on, so that its traffic runs in game time.
    /// </param>
    public NetClient(Engine engine, NetSettings settings, Func<IClientTransport> transportFactory, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(transportFactory);
        this.engine = engine;
        realClock = clock ?? new StopwatchClock();
        this.transportFactory = transportFactory;
        Settings = settings;
        transportListener = new Listener(this);
        ByEngine.Set(engine, this);
        // One delegate posted again each frame, rather than a new one per frame.
        pumpEachFrame = PumpEachFrame;
        engine.MainThread.Post(pumpEachFrame);
    }

    /// <summary>The client of the running engine, or null before one was made.</summary>
    public static NetClient? Current => Engine.Current is { } engine ? Of(engine) : null;

    public NetSettings Settings { get; set; }

    public NetState State { get; private set; } = NetState.Disconnected;

    /// <summary>Connected to the relay and accepted, in a room or not.</summary>
    public bool IsConnected => State is NetState.Ready or NetState.Joining or NetState.InRoom or NetState.Leaving;

    /// <summary>Connected and outside a room, so that matchmaking can start.</summary>
    public bool IsReady => State == NetState.Ready;

    /// <summary>The backend's session token; set by the backend client after login.</summary>
    public string? SessionToken { get; set; }

    /// <summary>The user id the relay took from the session token.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>The local nickname, shown to the other players of the rooms entered afterwards.</summary>
    public string NickName
    {
        get => nickName;
        set
        {
            nickName = value ?? "";
            if (IsConnected && !InRoom)
            {
                Send(new NickNameMessage(nickName));
            }
        }
    }

    /// <summary>All players online on the relay, in rooms and outside.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>The players online beyond which the relay starts no new room.</summary>
    public int OnlineCapacity { get; private set; } = int.MaxValue;

    /// <summary>The round trip to the relay in milliseconds, as the relay measured it (or this client, before the relay's figure arrives).</summary>
    public int PingMs => serverRoundTripMs > 0 ? serverRoundTripMs : ownRoundTripMs;

    /// <summary>Changes whenever heartbeat or acknowledgement traffic from the relay arrives (milliseconds of the arrival).</summary>
    public int AckStamp { get; private set; }

    /// <summary>The service clock in seconds: the relay's clock, the same for every client, never going back.</summary>
    public double ServiceTime
    {
        get
        {
            var now = realClock.Seconds + clockOffset;
            if (now > lastServiceTime)
            {
                lastServiceTime = now;
            }
            return lastServiceTime;
        }
    }

    /// <summary>How often owned objects stream their state, per second.</summary>
    public int StreamsPerSecond { get; set; } = 10;

    /// <summary>How often queued traffic is pushed out, per second (the client also flushes once a frame).</summary>
    public int SendsPerSecond { get; set; } = 20;

    public static NetClient? Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ByEngine.Of(engine);
    }

    /// <summary>
    /// Registers a record type carried inside values under a byte code with its serialisers; a second
    /// registration of a type or code is refused (false).
    /// </summary>
    public bool RegisterRecordType(Type type, byte code, Func<object, byte[]> serialize, Func<byte[], object> deserialize) =>
        registry.TryRegister(type, code, serialize, deserialize);

    /// <summary>Connects with the settings unless already connected or connecting; waits for the session token if need be.</summary>
    public void ConnectWithSettings()
    {
        if (State != NetState.Disconnected)
        {
            return;
        }
        wantConnection = true;
        TryStartConnection();
    }

    public void Disconnect()
    {
        wantConnection = false;
        if (peer is not null && State != NetState.Disconnected)
        {
            peer.Disconnect("client left");
            transport?.Flush();
        }
        Drop("client left");
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Disconnect();
        disposed = true;
        if (ByEngine.Of(engine) == this)
        {
            ByEngine.Set(engine, null);
        }
    }

    private void PumpEachFrame()
    {
        if (disposed)
        {
            return;
        }
        try
        {
            Pump();
        }
        finally
        {
            engine.MainThread.Post(pumpEachFrame);
        }
    }

    /// <summary>One pump: receive and dispatch, release held events, stream, ping and flush.</summary>
    internal void Pump()
    {
        if (wantConnection && State == NetState.Disconnected)
        {
            TryStartConnection();
        }
        var polled = transport;
        polling = true;
        try
        {
            polled?.Poll(transportListener);
        }
        finally
        {
            polling = false;
        }
        if (polled is not null && polled != transport)
        {
            polled.Dispose();
        }
        TrackScene();
        var now = realClock.Seconds;
        GiveUpJoinIfLate(now);
        if (IsConnected && now >= nextPing)
        {
            nextPing = now + PingInterval;
            // The clock has a channel of its own, so that a lost packet of the room's traffic does not delay it.
            Send(new PingMessage(now), DeliveryChannel.Unordered);
        }
        if (InRoom)
        {
            StreamOwnedViews(now);
        }
        transport?.Flush();
    }

    private void TryStartConnection()
    {
        if (string.IsNullOrEmpty(SessionToken))
        {
            return;
        }
        var request = new ConnectRequest(ConnectRequest.CurrentVersion, SessionToken, nickName, Settings.GameVersion);
        try
        {
            transport ??= transportFactory();
            State = NetState.Connecting;
            peer = transport.Connect(Settings.Host, Settings.Port, request.ToBytes());
        }
        catch (TransportException e)
        {
            Log.Warning($"The relay at {Settings.Host}:{Settings.Port} cannot be reached: {e.Message}");
            Drop(e.Reason);
        }
    }

    private void Drop(string reason)
    {
        // A lost or refused connection is not retried on its own; callers connect again when they need to.
        wantConnection = false;
        var wasConnected = State != NetState.Disconnected;
        ClearRoom();
        leavingUnseen = false;
        State = NetState.Disconnected;
        peer = null;
        // A transport is never torn down inside its own poll; the pump disposes it right after.
        if (!polling)
        {
            transport?.Dispose();
        }
        transport = null;
        serverRoundTripMs = 0;
        if (wasConnected)
        {
            Notify(l => l.OnSessionLost(reason));
        }
    }

    private void Send(IRelayMessage message, DeliveryChannel channel = DeliveryChannel.ReliableOrdered)
    {
        if (peer is null || !IsConnected)
        {
            return;
        }
        writer.Reset();
        try
        {
            MessageCodec.Encode(writer, message, registry);
        }
        catch (ArgumentException e)
        {
            Log.Error($"A {message.Kind} message cannot be sent: {e.Message}");
            return;
        }
        if (writer.Length > WireLimits.MaxMessageBytes)
        {
            Log.Error($"A {message.Kind} message of {writer.Length} bytes is over the relay's limit and was not sent.");
            return;
        }
        peer.Send(writer.Written, channel);
    }

    private void Notify(Action<NetListener> call)
    {
        // Listeners are the enabled listener components of this client's engine, whenever they were made.
        foreach (var listener in engine.FindAll<NetListener>().ToArray())
        {
            if (!listener.IsEnabledInTree)
            {
                continue;
            }
            try
            {
                call(listener);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"A relay callback of '{listener.SceneObject.Name}' failed: {e}");
            }
        }
    }

    private void OnClockSample(double serverTime, double roundTrip)
    {
        // The sample with the shortest round trip bounds the offset best; later ones may only refine it.
        if (roundTrip <= bestRoundTrip * 1.25 + 0.002)
        {
            bestRoundTrip = Math.Min(bestRoundTrip, roundTrip);
            clockOffset = serverTime + (roundTrip / 2) - realClock.Seconds;
        }
    }

    private void Touch() => AckStamp = (int)((long)(realClock.Seconds * 1000) & int.MaxValue) | 1;

    private sealed class Listener(NetClient client) : ITransportListener
    {
        public bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal)
        {
            state = null;
            refusal = "clients take no connections";
            return false;
        }

        public void OnConnected(ITransportPeer connected)
        {
        }

        public void OnReceive(ITransportPeer from, ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            // Whatever was still queued from a connection already dropped belongs to nothing now.
            if (from != client.peer)
            {
                return;
            }
            if (!MessageCodec.TryDecode(message, out var decoded) || MessageCodec.IsRequest(decoded!.Kind) && decoded.Kind < MessageKind.Spawn)
            {
                client.WarnOnce("The relay sent a message this client cannot read; it was dropped.");
                return;
            }
            if (decoded is BundleMessage bundle)
            {
                // The relay's streams of one send interval, each as it would have come alone.
                foreach (var stream in bundle.Streams)
                {
                    client.Receive(stream);
                }
                return;
            }
            client.Receive(decoded);
        }

        public void OnDisconnected(ITransportPeer from, string reason)
        {
            if (from == client.peer)
            {
                // The relay lets go of a player idle outside a room; the next FIGHT connects again.
                Log.Write(reason == "idle outside a room" ? LogLevel.Info : LogLevel.Warning, $"Relay connection closed: {reason}");
                client.Drop(reason);
            }
        }
    }
}
