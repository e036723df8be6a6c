/*
 * Runs a LiteNetLib endpoint behind the transport interfaces, as a server, a threaded client or a
 * client driven wholly by its caller. A factory method starts the manager; from then on the owner
 * calls Poll, which lends its listener to the Adapter while queued events are handed out, and then
 * flushes. The Adapter turns each event into a listener call on a PeerHandle, and replies go out
 * through that same handle. Sending marks the owning transport, which tells Flush whether
 * LiteNetLib's update thread needs waking.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;

namespace Velmora.Protocol.Transport;

/// <summary>
/// The UDP transport: reliable-ordered delivery for events, sequenced delivery for streams, over one
/// LiteNetLib manager per endpoint. Its own threads only receive and resend; every event reaches the
/// listener inside <see cref="Poll"/>.
/// </summary>
public sealed class UdpTransport : IServerTransport, IClientTransport
{
    /// <summary>
    /// The longest disconnect text ReadReason accepts from the other side; an empty or longer one
    /// gives way to the name of LiteNetLib's own reason.
    /// </summary>
    private const int MaxReasonBytes = 256;
    private readonly Adapter adapter;
    private readonly NetManager manager;
    private readonly System.Diagnostics.Stopwatch manualClock = new();
    /// <summary>
    /// Set by PeerHandle.Send and cleared by Flush, so that a poll without sends does not wake the
    /// update thread.
    /// </summary>
    private bool sentSinceFlush;
    private bool manual;

    private UdpTransport(int disconnectTimeoutMs)
    {
        adapter = new Adapter(this);
        // With UnsyncedEvents off, events wait for PollEvents instead of running on LiteNetLib's
        // threads. AutoRecycle takes each packet reader back after its callback, so a received
        // span must not be kept beyond OnReceive.
        manager = new NetManager(adapter)
        {
            AutoRecycle = true,
            UpdateTime = 5,
            PingInterval = 500,
            DisconnectTimeout = disconnectTimeoutMs,
            IPv6Enabled = false,
            UnsyncedEvents = false,
            MtuDiscovery = true,
            ChannelsCount = 1,
        };
    }

    public int Port => manager.LocalPort;

    /// <summary>Binds a server endpoint; port 0 picks a free port (see <see cref="Port"/>).</summary>
    public static UdpTransport Listen(IPAddress address, int port, int disconnectTimeoutMs = 5000)
    {
        ArgumentNullException.ThrowIfNull(address);
        var transport = new UdpTransport(disconnectTimeoutMs);
        // Start reports failure by returning false; the exception makes sure that no caller holds
        // an endpoint that is not running.
        if (!transport.manager.Start(address, IPAddress.IPv6None, port))
        {
            transport.Dispose();
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
        return transport;
    }

    public static UdpTransport CreateClient(int disconnectTimeoutMs = 5000)
    {
        var transport = new UdpTransport(disconnectTimeoutMs);
        if (!transport.manager.Start())
        {
            transport.Dispose();
            throw new SocketException((int)SocketError.SocketError);
        }
        return transport;
    }

    /// <summary>
    /// A client endpoint without threads of its own: <see cref="Poll"/> receives, updates and sends. Load tools
    /// drive hundreds of these from a few threads.
    /// </summary>
    public static UdpTransport CreateManualClient(int disconnectTimeoutMs = 5000)
    {
        var transport = new UdpTransport(disconnectTimeoutMs) { manual = true };
        if (!transport.manager.StartInManualMode(0))
        {
            transport.Dispose();
            throw new SocketException((int)SocketError.SocketError);
        }
        // Started only once the manager runs, so the first Flush measures time from here.
        transport.manualClock.Start();
        return transport;
    }

    /// <summary>Connects to an address or host name; an unknown host throws a <see cref="SocketException"/>.</summary>
    public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload)
    {
        // The connection is still pending when the handle is returned: Send drops messages until
        // the peer is connected, and OnPeerConnected fills in the handle's Owner.
        var peer = manager.Connect(new IPEndPoint(Resolve(host), port), payload);
        return Wrap(peer);
    }

    internal static IPAddress Resolve(string host)
    {
        if (host == "localhost")
        {
            return IPAddress.Loopback;
        }
        if (IPAddress.TryParse(host, out var address))
        {
            return address;
        }
        // Takes the first IPv4 address because the manager runs with IPv6 disabled; a name with
        // only IPv6 addresses ends as HostNotFound.
        return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
            ?? throw new SocketException((int)SocketError.HostNotFound);
    }

    public void Poll(ITransportListener listener)
    {
        // The listener is set only while events are handed out, and the finally block clears it
        // even when a listener throws. In that case the exception also skips the Flush below.
        adapter.Listener = listener;
        try
        {
            manager.PollEvents();
        }
        finally
        {
            adapter.Listener = null;
        }
        Flush();
    }

    public void Flush()
    {
        if (manual)
        {
            // No thread advances a manual endpoint, so this call must run even when nothing was
            // sent: its timers move only by the time passed here. Restarting the clock counts each
            // stretch once, so polls 20 ms apart pass about 20 each.
            var elapsed = (float)manualClock.Elapsed.TotalMilliseconds;
            manualClock.Restart();
            manager.ManualUpdate(elapsed);
            return;
        }
        // Waking the update thread sends queued messages at once instead of at its next round, up
        // to UpdateTime (5 ms) later.
        if (sentSinceFlush)
        {
            sentSinceFlush = false;
            manager.TriggerUpdate();
        }
    }

    public void Dispose() => manager.Stop();

    /// <summary>
    /// Keeps one handle per NetPeer in its Tag, so the listener meets the same object in every
    /// event and the State attached on acceptance stays with the connection.
    /// </summary>
    private static PeerHandle Wrap(NetPeer peer)
    {
        if (peer.Tag is not PeerHandle handle)
        {
            handle = new PeerHandle(peer);
            peer.Tag = handle;
        }
        return handle;
    }

    /// <summary>
    /// Uses the other side's text only for endings that can carry one, and only if it is valid
    /// UTF-8 of 1 to MaxReasonBytes bytes. A refusal sent as "RoomFull" arrives as
    /// ConnectionRejected with 8 bytes and is returned as "RoomFull"; a lost connection gives
    /// "Timeout".
    /// </summary>
    private static string ReadReason(DisconnectInfo info)
    {
        if (info.Reason is DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected or DisconnectReason.DisconnectPeerCalled
            && info.AdditionalData is { AvailableBytes: > 0 and <= MaxReasonBytes } data)
        {
            var bytes = data.GetRemainingBytesSpan();
            if (System.Text.Unicode.Utf8.IsValid(bytes))
            {
                return Encoding.UTF8.GetString(bytes);
            }
        }
        return info.Reason.ToString();
    }

    private sealed class PeerHandle(NetPeer peer) : ITransportPeer
    {
        public int Id => peer.Id;

        public int RoundTripMs => peer.RoundTripTime;

        public object? State { get; set; }

        public bool IsConnected => peer.ConnectionState == ConnectionState.Connected;

        internal UdpTransport? Owner { get; set; }

        public void Send(ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            if (!IsConnected)
            {
                return;
            }
            var method = channel == DeliveryChannel.Sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
            // Sequenced packets cannot be fragmented; an oversized one goes reliably rather than not at all.
            if (method == DeliveryMethod.Sequenced && message.Length > peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced))
            {
                method = DeliveryMethod.ReliableOrdered;
            }
            // Channel 0 is the only one there is, as ChannelsCount is 1.
            peer.Send(message, 0, method);
            if (Owner is not null)
            {
                Owner.sentSinceFlush = true;
            }
        }

        public void Disconnect(string reason)
        {
            // Cuts the reason to 100 characters, as OnConnectionRequest does with a refusal; in
            // ASCII that is at most 100 bytes, within what ReadReason accepts.
            var bytes = Encoding.UTF8.GetBytes(reason.Length > 100 ? reason[..100] : reason);
            peer.Disconnect(bytes);
        }
    }

    private sealed class Adapter(UdpTransport owner) : INetEventListener
    {
        public ITransportListener? Listener { get; set; }

        public void OnConnectionRequest(ConnectionRequest request)
        {
            // Without a listener nobody can decide on the request, so it is refused rather than
            // left open.
            if (Listener is null)
            {
                request.Reject();
                return;
            }
            var payload = request.Data.GetRemainingBytesSpan();
            if (Listener.OnConnectRequest(payload, out var state, out var refusal))
            {
                var peer = request.Accept();
                var handle = Wrap(peer);
                handle.Owner = owner;
                // Attached before LiteNetLib reports the peer as connected, so OnConnected already
                // finds the state on the handle.
                handle.State = state;
            }
            else
            {
                request.Reject(Encoding.UTF8.GetBytes(refusal.Length > 100 ? refusal[..100] : refusal));
            }
        }

        public void OnPeerConnected(NetPeer peer)
        {
            var handle = Wrap(peer);
            // On a client this is where Owner is first set; a server's handle already has it from
            // the accepted request.
            handle.Owner = owner;
            Listener?.OnConnected(handle);
        }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => Listener?.OnDisconnected(Wrap(peer), ReadReason(disconnectInfo));

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
            // Reports how the message travelled, not what the sender asked for: a stream message
            // too large for one sequenced packet arrives marked ReliableOrdered.
            var channel = deliveryMethod == DeliveryMethod.Sequenced ? DeliveryChannel.Sequenced : DeliveryChannel.ReliableOrdered;
            Listener?.OnReceive(Wrap(peer), reader.GetRemainingBytesSpan(), channel);
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
        }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
        {
        }
    }
}
