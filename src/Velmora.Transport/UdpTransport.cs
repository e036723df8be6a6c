using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Velmora.Protocol.Transport;

namespace Velmora.Transport;

/// <summary>
/// The UDP transport: reliable-ordered delivery for events, sequenced delivery for streams, over one
/// LiteNetLib manager per endpoint. The library's threads receive, resend and queue what happens; every
/// event reaches the listener inside <see cref="Poll"/>, on the caller's thread, and
/// <see cref="WaitForEvents"/> wakes a waiting loop as soon as something arrives.
/// </summary>
public sealed class UdpTransport : IServerTransport, IClientTransport
{
    private const int MaxReasonBytes = 256;
    private const int MaxEventsPerPoll = 4096;
    private const int ConnectRetryMs = 500;

    /// <summary>
    /// Each flush makes the library walk every peer, so a server's flushes are at most this far apart; a loop
    /// with sends pending waits no longer than that before flushing again. Clients flush at once.
    /// </summary>
    public static readonly TimeSpan MinFlushInterval = TimeSpan.FromMilliseconds(1);

    private readonly NetManager manager;
    private readonly ConcurrentQueue<Event> events = new();
    private readonly AutoResetEvent arrived = new(false);
    private readonly Stopwatch manualClock = new();
    private readonly Stopwatch sinceFlush = Stopwatch.StartNew();
    private volatile bool sentSinceFlush;
    private volatile bool disposed;
    private int waiting;
    private readonly bool manual;
    private readonly TimeSpan flushInterval;
    private readonly SourceFilter? sources;

    static UdpTransport()
    {
        // The library would print its own socket errors to the console; this transport reports them to its callers.
        NetDebug.Logger = new QuietLogger();
    }

    private UdpTransport(int disconnectTimeoutMs, bool manualMode, TimeSpan flushInterval = default, SourceLimit? unconnected = null)
    {
        manual = manualMode;
        this.flushInterval = flushInterval;
        sources = unconnected is null ? null : new SourceFilter(unconnected.PacketsPerSecond, unconnected.Burst);
        manager = new NetManager(new Adapter(this), sources)
        {
            AutoRecycle = true,
            UpdateTime = 5,
            PingInterval = 500,
            DisconnectTimeout = disconnectTimeoutMs,
            // A connecting client keeps asking for as long as it would wait on a silent peer, at least 5 s.
            ReconnectDelay = ConnectRetryMs,
            MaxConnectAttempts = Math.Max(10, disconnectTimeoutMs / ConnectRetryMs),
            IPv6Enabled = false,
            // Threaded endpoints hear events on the library's threads and queue them; manual ones inside Poll.
            UnsyncedEvents = !manualMode,
            MtuDiscovery = true,
            UseNativeSockets = true,
            ChannelsCount = 1,
        };
    }

    public int Port => manager.LocalPort;

    /// <summary>How far apart a server's flushes are at least (see <see cref="Listen"/>).</summary>
    public TimeSpan FlushInterval => flushInterval;

    /// <summary>
    /// Binds a server endpoint; port 0 picks a free port (see <see cref="Port"/>). With
    /// <paramref name="unconnected"/>, datagrams from addresses without a connection are held to that rate.
    /// With <paramref name="sendInterval"/>, what is sent to a peer within that interval leaves together: the
    /// library packs one peer's queued messages into as few datagrams as fit, so a longer interval means fewer
    /// datagrams and fewer walks over every peer, for that much more latency.
    /// </summary>
    public static UdpTransport Listen(IPAddress address, int port, int disconnectTimeoutMs = 5000, SourceLimit? unconnected = null, TimeSpan? sendInterval = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        var interval = sendInterval is { } given && given > MinFlushInterval ? given : MinFlushInterval;
        var transport = new UdpTransport(disconnectTimeoutMs, manualMode: false, interval, unconnected);
        // The library's own update sends too; it must not come more often than the flushes it would undercut.
        transport.manager.UpdateTime = Math.Max(transport.manager.UpdateTime, (int)interval.TotalMilliseconds);
        if (!transport.manager.Start(address, IPAddress.IPv6None, port))
        {
            transport.Dispose();
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
        return transport;
    }

    /// <summary>
    /// A client endpoint on a free local port, on <paramref name="bindAddress"/> when given (a machine with several
    /// addresses); one that cannot bind throws <see cref="TransportException"/>.
    /// </summary>
    public static UdpTransport CreateClient(int disconnectTimeoutMs = 5000, IPAddress? bindAddress = null)
    {
        var transport = new UdpTransport(disconnectTimeoutMs, manualMode: false);
        if (!(bindAddress is null ? transport.manager.Start() : transport.manager.Start(bindAddress, IPAddress.IPv6Any, 0)))
        {
            transport.Dispose();
            throw new TransportException(nameof(SocketError.SocketError), "No local UDP endpoint could be opened.");
        }
        return transport;
    }

    /// <summary>
    /// A client endpoint without threads of its own: <see cref="Poll"/> receives, updates and sends. Load tools
    /// drive hundreds of these from a few threads.
    /// </summary>
    public static UdpTransport CreateManualClient(int disconnectTimeoutMs = 5000)
    {
        var transport = new UdpTransport(disconnectTimeoutMs, manualMode: true);
        if (!transport.manager.StartInManualMode(0))
        {
            transport.Dispose();
            throw new SocketException((int)SocketError.SocketError);
        }
        transport.manualClock.Start();
        return transport;
    }

    /// <summary>Connects to an address or host name; an unknown host throws a <see cref="TransportException"/>.</summary>
    public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload)
    {
        IPAddress address;
        try
        {
            address = Resolve(host);
        }
        catch (SocketException e)
        {
            throw new TransportException(e.SocketErrorCode.ToString(), e.Message, e);
        }
        var peer = manager.Connect(new IPEndPoint(address, port), payload);
        return Wrap(peer);
    }

    public bool HasPendingSends => sentSinceFlush;

    /// <summary>A flush now would push sends out (a server's flushes come at most once a <see cref="FlushInterval"/>).</summary>
    public bool FlushDue => UntilFlushDue == TimeSpan.Zero;

    /// <summary>Addresses without a connection whose datagrams were dropped over their rate since the last call.</summary>
    public IReadOnlyList<(IPAddress Address, long Dropped)> TakeDroppedSources() => sources?.TakeDropped() ?? [];

    public bool WaitForEvents(TimeSpan timeout)
    {
        if (!events.IsEmpty)
        {
            return true;
        }
        // The library's threads signal only a loop that waits: a signal per arriving message costs a lock each.
        Interlocked.Exchange(ref waiting, 1);
        if (!events.IsEmpty)
        {
            Interlocked.Exchange(ref waiting, 0);
            return true;
        }
        var woken = arrived.WaitOne(timeout);
        Interlocked.Exchange(ref waiting, 0);
        return woken || !events.IsEmpty;
    }

    public void Poll(ITransportListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (manual)
        {
            manager.PollEvents();
        }
        // A bounded batch, so that a flood of arrivals cannot keep the caller from its flushes and timers.
        var n = 0;
        for (; n < MaxEventsPerPoll && events.TryDequeue(out var item); n++)
        {
            Dispatch(listener, item);
        }
        Backlogged = n == MaxEventsPerPoll;
        // A server's owner may still add to what this poll's events made it send: it flushes when it is done.
        if (!Listening)
        {
            Flush();
        }
    }

    /// <summary>The last poll stopped at its batch's bound with events still waiting.</summary>
    public bool Backlogged { get; private set; }

    /// <summary>How long until a flush would push sends out; zero when one would now.</summary>
    public TimeSpan UntilFlushDue => manual || !Listening ? TimeSpan.Zero : TimeSpan.FromTicks(Math.Max(0, (flushInterval - sinceFlush.Elapsed).Ticks));

    private bool Listening => flushInterval > TimeSpan.Zero;

    public void Flush()
    {
        if (manual)
        {
            var elapsed = (float)manualClock.Elapsed.TotalMilliseconds;
            manualClock.Restart();
            manager.ManualUpdate(elapsed);
            return;
        }
        if (sentSinceFlush && sinceFlush.Elapsed >= flushInterval)
        {
            sentSinceFlush = false;
            sinceFlush.Restart();
            manager.TriggerUpdate();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        manager.Stop();
        while (events.TryDequeue(out var item))
        {
            if (item.Data is not null)
            {
                ArrayPool<byte>.Shared.Return(item.Data);
            }
        }
        arrived.Dispose();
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
        return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
            ?? throw new SocketException((int)SocketError.HostNotFound);
    }

    private void Dispatch(ITransportListener listener, Event item)
    {
        switch (item.Kind)
        {
            case EventKind.Request:
                var request = item.Request!;
                if (listener.OnConnectRequest(request.RemoteEndPoint.Address.ToString(), item.Data.AsSpan(0, item.Length), out var state, out var refusal))
                {
                    var accepted = request.Accept();
                    if (accepted is not null)
                    {
                        sources?.Connected(accepted);
                        Wrap(accepted).State = state;
                    }
                }
                else
                {
                    request.Reject(Encoding.UTF8.GetBytes(refusal.Length > 100 ? refusal[..100] : refusal));
                }
                break;
            case EventKind.Connected:
                listener.OnConnected(Wrap(item.Peer!));
                break;
            case EventKind.Received:
                listener.OnReceive(Wrap(item.Peer!), item.Data.AsSpan(0, item.Length), item.Channel);
                break;
            case EventKind.Disconnected:
                sources?.Disconnected(item.Peer!);
                listener.OnDisconnected(Wrap(item.Peer!), item.Reason ?? "");
                break;
        }
        if (item.Data is not null)
        {
            ArrayPool<byte>.Shared.Return(item.Data);
        }
    }

    private void Enqueue(Event item)
    {
        // The library's threads may still report something while the endpoint closes.
        if (disposed)
        {
            if (item.Data is not null)
            {
                ArrayPool<byte>.Shared.Return(item.Data);
            }
            return;
        }
        events.Enqueue(item);
        if (Volatile.Read(ref waiting) == 0 || Interlocked.Exchange(ref waiting, 0) == 0)
        {
            return;
        }
        try
        {
            arrived.Set();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>One handle per library peer, made by whichever thread sees the peer first.</summary>
    private PeerHandle Wrap(NetPeer peer)
    {
        if (peer.Tag is PeerHandle known)
        {
            return known;
        }
        var made = new PeerHandle(peer, this);
        return Interlocked.CompareExchange(ref peer.Tag, made, null) as PeerHandle ?? made;
    }

    private static (byte[] Data, int Length) Copy(ReadOnlySpan<byte> bytes)
    {
        var data = ArrayPool<byte>.Shared.Rent(Math.Max(1, bytes.Length));
        bytes.CopyTo(data);
        return (data, bytes.Length);
    }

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

    private enum EventKind
    {
        Request,
        Connected,
        Received,
        Disconnected,
    }

    private readonly record struct Event(EventKind Kind, NetPeer? Peer, ConnectionRequest? Request, byte[]? Data, int Length, DeliveryChannel Channel, string? Reason);

    private sealed class PeerHandle(NetPeer peer, UdpTransport owner) : ITransportPeer
    {
        public int Id => peer.Id;

        public string Address { get; } = peer.Address.ToString();

        public int RoundTripMs => peer.RoundTripTime;

        public int MaxUnfragmentedBytes => peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced);

        public object? State { get; set; }

        public bool IsConnected => peer.ConnectionState == ConnectionState.Connected;

        public void Send(ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            // The library packs an empty reliable message with its neighbours so that the link never delivers
            // it nor anything sent after it; no message of ours is empty, so one is not sent at all.
            if (!IsConnected || message.IsEmpty)
            {
                return;
            }
            var method = channel switch
            {
                DeliveryChannel.Sequenced => DeliveryMethod.Sequenced,
                DeliveryChannel.Unordered => DeliveryMethod.ReliableUnordered,
                _ => DeliveryMethod.ReliableOrdered,
            };
            // Sequenced packets cannot be fragmented; an oversized one goes reliably rather than not at all.
            if (method == DeliveryMethod.Sequenced && message.Length > peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced))
            {
                method = DeliveryMethod.ReliableOrdered;
            }
            peer.Send(message, 0, method);
            owner.sentSinceFlush = true;
        }

        public void Disconnect(string reason)
        {
            var bytes = Encoding.UTF8.GetBytes(reason.Length > 100 ? reason[..100] : reason);
            peer.Disconnect(bytes);
        }
    }

    private sealed class QuietLogger : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
        }
    }

    private sealed class Adapter(UdpTransport owner) : INetEventListener
    {
        public void OnConnectionRequest(ConnectionRequest request)
        {
            var (data, length) = Copy(request.Data.GetRemainingBytesSpan());
            owner.Enqueue(new Event(EventKind.Request, null, request, data, length, DeliveryChannel.ReliableOrdered, null));
        }

        public void OnPeerConnected(NetPeer peer) =>
            owner.Enqueue(new Event(EventKind.Connected, peer, null, null, 0, DeliveryChannel.ReliableOrdered, null));

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) =>
            owner.Enqueue(new Event(EventKind.Disconnected, peer, null, null, 0, DeliveryChannel.ReliableOrdered, ReadReason(disconnectInfo)));

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
            var channel = deliveryMethod switch
            {
                DeliveryMethod.Sequenced => DeliveryChannel.Sequenced,
                DeliveryMethod.ReliableUnordered => DeliveryChannel.Unordered,
                _ => DeliveryChannel.ReliableOrdered,
            };
            var (data, length) = Copy(reader.GetRemainingBytesSpan());
            owner.Enqueue(new Event(EventKind.Received, peer, null, data, length, channel, null));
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
