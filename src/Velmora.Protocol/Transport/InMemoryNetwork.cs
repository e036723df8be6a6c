using System.Buffers;
using System.Collections.Concurrent;

namespace Velmora.Protocol.Transport;

/// <summary>
/// An in-process network for tests and the headless host: endpoints registered by port exchange copies of
/// messages through queues, in order and without loss, and deliver them on the thread that polls them. When
/// every endpoint is polled from one thread, what arrives in which poll depends only on the order of the calls,
/// so a room of headless games replays exactly. A message waits in a rented buffer that goes back to the pool
/// once its listener has read it, so traffic makes no garbage. An endpoint disposed without disconnecting is lost to the other
/// side as a silent peer would be after its timeout.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly ConcurrentDictionary<int, Endpoint> servers = new();
    private int nextPeerId;

    public IServerTransport Listen(int port)
    {
        var endpoint = new Endpoint(this, port);
        if (!servers.TryAdd(port, endpoint))
        {
            throw new InvalidOperationException($"Port {port} is already listening.");
        }
        return endpoint;
    }

    public IClientTransport CreateClient() => new Endpoint(this, 0);

    private int NextPeerId() => Interlocked.Increment(ref nextPeerId);

    private sealed class Endpoint(InMemoryNetwork network, int port) : IServerTransport, IClientTransport
    {
        private readonly ConcurrentQueue<Arrival> inbox = new();
        private readonly SemaphoreSlim arrived = new(0);
        private readonly List<Peer> peers = [];
        private volatile bool disposed;

        public int Port => port;

        public ITransportPeer Connect(string host, int targetPort, ReadOnlySpan<byte> payload)
        {
            var local = new Peer(network.NextPeerId(), this);
            var bytes = payload.ToArray();
            if (!network.servers.TryGetValue(targetPort, out var server) || server.disposed)
            {
                Post(l => l.OnDisconnected(local, "ConnectionFailed"));
                return local;
            }
            server.Post(listener =>
            {
                if (disposed)
                {
                    return;
                }
                // Each in-memory client is a host of its own, so that per-address limits see players, not the process.
                var address = "memory-" + local.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (!listener.OnConnectRequest(address, bytes, out var state, out var refusal))
                {
                    Post(l => l.OnDisconnected(local, refusal));
                    return;
                }
                var remote = new Peer(network.NextPeerId(), server) { State = state, Address = address };
                server.Keep(remote);
                Keep(local);
                remote.Other = local;
                local.Other = remote;
                remote.Connected = true;
                local.Connected = true;
                listener.OnConnected(remote);
                Post(l => l.OnConnected(local));
            });
            return local;
        }

        public void Poll(ITransportListener listener)
        {
            while (inbox.TryDequeue(out var item))
            {
                if (item.Call is { } call)
                {
                    call(listener);
                    continue;
                }
                try
                {
                    if (item.To!.Connected)
                    {
                        listener.OnReceive(item.To, item.Bytes.AsSpan(0, item.Length), item.Channel);
                    }
                }
                finally
                {
                    // A listener sees the message as a span for the length of its call, so the buffer is free after.
                    ArrayPool<byte>.Shared.Return(item.Bytes!);
                }
            }
        }

        public void Flush()
        {
        }

        public bool HasPendingSends => false;

        public bool WaitForEvents(TimeSpan timeout)
        {
            if (!inbox.IsEmpty)
            {
                return true;
            }
            arrived.Wait(timeout);
            return !inbox.IsEmpty;
        }

        public void Dispose()
        {
            disposed = true;
            if (port != 0)
            {
                network.servers.TryRemove(new KeyValuePair<int, Endpoint>(port, this));
            }
            Peer[] open;
            lock (peers)
            {
                open = [.. peers];
                peers.Clear();
            }
            foreach (var peer in open)
            {
                peer.Vanish();
            }
        }

        private void Keep(Peer peer)
        {
            lock (peers)
            {
                peers.Add(peer);
            }
        }

        internal void Forget(Peer peer)
        {
            lock (peers)
            {
                peers.Remove(peer);
            }
        }

        internal void Post(Action<ITransportListener> call) => Post(new Arrival(call, null, null, 0, default));

        internal void Deliver(Peer to, ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            if (disposed)
            {
                return;
            }
            var bytes = ArrayPool<byte>.Shared.Rent(message.Length);
            message.CopyTo(bytes);
            Post(new Arrival(null, to, bytes, message.Length, channel));
        }

        private void Post(Arrival item)
        {
            if (!disposed)
            {
                inbox.Enqueue(item);
                if (arrived.CurrentCount == 0)
                {
                    arrived.Release();
                }
            }
            else if (item.Bytes is { } bytes)
            {
                ArrayPool<byte>.Shared.Return(bytes);
            }
        }
    }

    /// <summary>What waits in an endpoint's queue: a connection event, or a message for one of its peers.</summary>
    private readonly record struct Arrival(Action<ITransportListener>? Call, Peer? To, byte[]? Bytes, int Length, DeliveryChannel Channel);

    private sealed class Peer(int id, Endpoint home) : ITransportPeer
    {
        public int Id => id;

        public int RoundTripMs => 0;

        public string Address { get; init; } = "memory";

        public object? State { get; set; }

        public bool IsConnected => Connected;

        internal volatile bool Connected;

        internal Peer? Other { get; set; }

        public void Send(ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            var other = Other;
            if (!Connected || other is null)
            {
                return;
            }
            other.HomeEndpoint.Deliver(other, message, channel);
        }

        public void Disconnect(string reason)
        {
            if (!Connected)
            {
                return;
            }
            Connected = false;
            var other = Other;
            home.Forget(this);
            home.Post(l => l.OnDisconnected(this, "DisconnectPeerCalled"));
            if (other is not null)
            {
                other.Connected = false;
                other.HomeEndpoint.Forget(other);
                other.HomeEndpoint.Post(l => l.OnDisconnected(other, reason));
            }
        }

        /// <summary>Its endpoint is gone: the other side hears of it as a timeout, and this side hears nothing.</summary>
        internal void Vanish()
        {
            if (!Connected)
            {
                return;
            }
            Connected = false;
            if (Other is { } other)
            {
                other.Connected = false;
                other.HomeEndpoint.Post(l => l.OnDisconnected(other, "Timeout"));
            }
        }

        internal Endpoint HomeEndpoint => home;
    }
}
