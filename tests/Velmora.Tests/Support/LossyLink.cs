using Velmora.Platform;
using Velmora.Protocol.Transport;
using Velmora.Transport;

namespace Velmora.Tests.Support;

/// <summary>
/// A client's link on the in-process network that loses, delays, reorders and duplicates what passes it in
/// either direction, by the given clock, as a bad network under a reliable transport would: the streams'
/// channel loses packets and drops one that arrives after a newer one; the reliable channels lose none, a
/// packet lost on the way comes a resend later, and on the ordered one nothing overtakes what was sent before it.
/// Seeded and polled on one thread, it does the same to the same traffic every run.
/// </summary>
internal sealed class LossyLink(IClientTransport inner, LossProfile profile, int seed, IClock clock) : IClientTransport
{
    private readonly Random random = new(seed);
    private readonly Direction outgoing = new();
    private readonly Direction incoming = new();
    private readonly Dictionary<ITransportPeer, LinkPeer> peers = [];
    private readonly int addedRoundTripMs = (int)(profile.MinDelay + profile.MaxDelay).TotalMilliseconds;

    public long Dropped { get; private set; }

    public long Duplicated { get; private set; }

    public bool HasPendingSends => outgoing.Count > 0 || inner.HasPendingSends;

    public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload)
    {
        var peer = new LinkPeer(this, inner.Connect(host, port, payload));
        peers[peer.Inner] = peer;
        return peer;
    }

    public void Poll(ITransportListener listener)
    {
        inner.Poll(new Catcher(this));
        Release();
        var now = clock.Seconds;
        while (incoming.TryTakeDue(now, out var deliver))
        {
            deliver(listener);
        }
    }

    public void Flush()
    {
        Release();
        inner.Flush();
    }

    public bool WaitForEvents(TimeSpan timeout) => incoming.Count > 0 || inner.WaitForEvents(timeout);

    public void Dispose() => inner.Dispose();

    private void Release()
    {
        var now = clock.Seconds;
        while (outgoing.TryTakeDue(now, out var send))
        {
            send(null!);
        }
    }

    /// <summary>When a packet sent now on <paramref name="channel"/> arrives, or null when it is lost.</summary>
    private double? Schedule(Direction direction, DeliveryChannel channel, out bool duplicate)
    {
        var at = clock.Seconds + Delay();
        duplicate = false;
        if (channel == DeliveryChannel.Sequenced)
        {
            if (random.NextDouble() < profile.LossRate)
            {
                Dropped++;
                return null;
            }
            duplicate = random.NextDouble() < profile.DuplicateRate;
            return at;
        }
        // Lost on the way: the sender hears no acknowledgement and sends it again about a round trip later.
        while (random.NextDouble() < profile.LossRate)
        {
            Dropped++;
            at += (2 * profile.MaxDelay.TotalSeconds) + 0.03 + Delay();
        }
        if (channel == DeliveryChannel.ReliableOrdered)
        {
            at = Math.Max(at, direction.LastOrdered);
            direction.LastOrdered = at;
        }
        return at;
    }

    private double Delay() =>
        profile.MinDelay.TotalSeconds + ((profile.MaxDelay - profile.MinDelay).TotalSeconds * random.NextDouble());

    private void Carry(Direction direction, DeliveryChannel channel, Action<ITransportListener> deliver)
    {
        if (Schedule(direction, channel, out var duplicate) is not { } at)
        {
            return;
        }
        var sequence = channel == DeliveryChannel.Sequenced ? ++direction.SequencedSent : 0;
        Action<ITransportListener> gated = sequence == 0 ? deliver : listener =>
        {
            // Sequenced: what is older than the newest one through is dropped, a copy of it too.
            if (sequence > direction.SequencedThrough)
            {
                direction.SequencedThrough = sequence;
                deliver(listener);
            }
        };
        direction.Add(at, gated);
        if (duplicate)
        {
            Duplicated++;
            direction.Add(at + Delay(), gated);
        }
    }

    private sealed class Direction
    {
        private readonly PriorityQueue<Action<ITransportListener>, (double At, long Order)> queue = new();
        private long order;

        public double LastOrdered { get; set; }

        public long SequencedSent { get; set; }

        public long SequencedThrough { get; set; }

        public int Count => queue.Count;

        public void Add(double at, Action<ITransportListener> deliver) => queue.Enqueue(deliver, (at, ++order));

        public bool TryTakeDue(double now, out Action<ITransportListener> deliver)
        {
            if (queue.TryPeek(out deliver!, out var key) && key.At <= now + 1e-9)
            {
                queue.Dequeue();
                return true;
            }
            deliver = null!;
            return false;
        }
    }

    private sealed class LinkPeer(LossyLink link, ITransportPeer inner) : ITransportPeer
    {
        public ITransportPeer Inner => inner;

        public int Id => inner.Id;

        public int RoundTripMs => inner.RoundTripMs + link.addedRoundTripMs;

        public object? State { get; set; }

        public bool IsConnected => inner.IsConnected;

        public void Send(ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            var copy = message.ToArray();
            link.Carry(link.outgoing, channel, _ =>
            {
                if (inner.IsConnected)
                {
                    inner.Send(copy, channel);
                }
            });
        }

        public void Disconnect(string reason) => inner.Disconnect(reason);
    }

    private sealed class Catcher(LossyLink link) : ITransportListener
    {
        public bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal)
        {
            state = null;
            refusal = "clients take no connections";
            return false;
        }

        public void OnConnected(ITransportPeer peer)
        {
            var ours = link.peers[peer];
            link.Carry(link.incoming, DeliveryChannel.ReliableOrdered, l => l.OnConnected(ours));
        }

        public void OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            var ours = link.peers[peer];
            var copy = message.ToArray();
            link.Carry(link.incoming, channel, l => l.OnReceive(ours, copy, channel));
        }

        // A link that is gone is gone at once: nothing still on its way arrives after the loss.
        public void OnDisconnected(ITransportPeer peer, string reason)
        {
            var ours = link.peers[peer];
            link.incoming.Add(double.MinValue, l => l.OnDisconnected(ours, reason));
        }
    }
}
