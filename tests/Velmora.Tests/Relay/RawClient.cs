/*
 * Lets a test talk to the relay at the level of single messages, without the game's own client in
 * between. Connect opens the connection, Pump lets the transport deliver what has arrived to the
 * listener methods, and these fill the received list and the counters that tests read. Nothing
 * arrives without pumping, so the pump action given to WaitWelcome and WaitRoom has to pump this
 * client. A test normally waits for the welcome first and then for a room.
 */
using Velmora.Protocol.Messages;
using Velmora.Protocol.Transport;
using Velmora.Protocol.Wire;

namespace Velmora.Tests.Relay;

/// <summary>
/// A bare protocol client that sends whatever a test tells it, forbidden or malformed included, and keeps
/// every message it receives.
/// </summary>
internal sealed class RawClient : ITransportListener, IDisposable
{
    private readonly IClientTransport transport;
    private readonly List<IRelayMessage> received = [];

    private RawClient(IClientTransport transport)
    {
        this.transport = transport;
    }

    /// <summary>
    /// Set by Connect before it returns the client, but the connection is only up once Connected is
    /// true.
    /// </summary>
    public ITransportPeer? Peer { get; private set; }

    public bool Connected { get; private set; }

    public string? DisconnectReason { get; private set; }

    public IReadOnlyList<IRelayMessage> Received => received;

    /// <summary>
    /// Stays 0 until WaitRoom has seen the client enter a room.
    /// </summary>
    public int Actor { get; private set; }

    /// <summary>The bundles received, whose streams are also kept among <see cref="Received"/> one by one.</summary>
    public int Bundles { get; private set; }

    /// <summary>The messages the transport delivered, a bundle counting once.</summary>
    public int Arrivals { get; private set; }

    /// <summary>
    /// Fills in what a test leaves out: a new transport and a token issued for the user. A test of
    /// refusals passes its own token or version instead.
    /// </summary>
    public static RawClient Connect(RelayHost host, string userId, string nick, IClientTransport? transport = null, string? token = null, byte version = ConnectRequest.CurrentVersion) =>
        Connect(transport ?? RelayHost.Client(), "127.0.0.1", host.Port, token ?? host.TokenFor(userId), nick, version);

    public static RawClient Connect(IClientTransport transport, string host, int port, string token, string nick, byte version = ConnectRequest.CurrentVersion)
    {
        var client = new RawClient(transport);
        // Returns without waiting for an answer; the outcome shows up later, while pumping, in
        // Connected or DisconnectReason.
        client.Peer = client.transport.Connect(host, port, new ConnectRequest(version, token, nick, "1").ToBytes());
        return client;
    }

    public void Pump() => transport.Poll(this);

    public void Send(IRelayMessage message, DeliveryChannel channel = DeliveryChannel.ReliableOrdered)
    {
        Peer!.Send(MessageCodec.ToBytes(message), channel);
        // Flushes at once, so the message does not have to wait for the next Pump.
        transport.Flush();
    }

    /// <summary>
    /// Skips the codec, so bytes that no message type could produce still reach the relay.
    /// </summary>
    public void SendRaw(byte[] bytes)
    {
        Peer!.Send(bytes, DeliveryChannel.ReliableOrdered);
        transport.Flush();
    }

    /// <summary>
    /// Reads the live list lazily, so pumping while looping over the result can change the list and
    /// make the loop throw.
    /// </summary>
    public IEnumerable<T> All<T>() => received.OfType<T>();

    public T? Last<T>() where T : class => received.OfType<T>().LastOrDefault();

    /// <summary>
    /// Empties the message list only; Bundles, Arrivals and Actor keep their values. Clear before
    /// waiting for a second room, because WaitRoom would otherwise be satisfied by the old entry.
    /// </summary>
    public void Clear() => received.Clear();

    /// <summary>Waits for the relay's welcome; a connection that ends first fails the wait at once, with its reason.</summary>
    public void WaitWelcome(Action pump)
    {
        Poll.Until(() => Last<WelcomeMessage>() is not null || DisconnectReason is not null, pump, RealThreads.Bound, "welcome");
        if (Last<WelcomeMessage>() is null)
        {
            throw new InvalidOperationException($"the connection ended before the welcome: {DisconnectReason}");
        }
    }

    public RoomSnapshot WaitRoom(Action pump)
    {
        // A failed join ends the wait as well, so the test fails at once with the relay's answer
        // and not with a timeout.
        Poll.Until(() => Last<RoomJoinedMessage>() is not null || Last<JoinFailedMessage>() is not null, pump, RealThreads.Bound, "room entry");
        var joined = Last<RoomJoinedMessage>() ?? throw new InvalidOperationException("join failed: " + Last<JoinFailedMessage>());
        Actor = joined.Room.LocalActor;
        return joined.Room;
    }

    public static RoomSettings Room(byte max = 10, bool open = true) =>
        new(max, open, true, new PropertyTable { ["C0"] = 1 }, ["C0"]);

    bool ITransportListener.OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal)
    {
        state = null;
        refusal = "clients accept no connections";
        return false;
    }

    void ITransportListener.OnConnected(ITransportPeer peer) => Connected = true;

    void ITransportListener.OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel)
    {
        // Counted before decoding and unpacking, so a bundle of three streams adds one here and
        // three to Received.
        Arrivals++;
        if (MessageCodec.TryDecode(message, out var decoded))
        {
            if (decoded is BundleMessage bundle)
            {
                Bundles++;
                // The streams go in without their bundle, so a test can look for StreamMessage
                // however the relay grouped them. All<BundleMessage>() therefore finds nothing.
                received.AddRange(bundle.Streams);
                return;
            }
            received.Add(decoded!);
        }
        else
        {
            throw new InvalidOperationException("the relay sent an undecodable message");
        }
    }

    void ITransportListener.OnDisconnected(ITransportPeer peer, string reason)
    {
        Connected = false;
        // WaitWelcome watches this value, so setting it ends that wait early.
        DisconnectReason = reason;
    }

    public void Dispose() => transport.Dispose();
}
