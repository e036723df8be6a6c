using Velmora.Protocol.Transport;

namespace Velmora.Tests.Net;

/// <summary>
/// A client transport that counts the packets the client sends on the sequenced stream channel: what a
/// client's streaming costs, counted where it is spent, so no arrival has to be waited for.
/// </summary>
internal sealed class SentStreams(IClientTransport inner) : IClientTransport
{
    private Peer? peer;

    public int Packets { get; private set; }

    public int Largest { get; private set; }

    public bool HasPendingSends => inner.HasPendingSends;

    public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload) =>
        peer = new Peer(this, inner.Connect(host, port, payload));

    // The client knows its connection by the peer it was given: what the inner transport reports comes as that one.
    public void Poll(ITransportListener listener) => inner.Poll(new Filter(this, listener));

    public void Flush() => inner.Flush();

    public bool WaitForEvents(TimeSpan timeout) => inner.WaitForEvents(timeout);

    public void Dispose() => inner.Dispose();

    private ITransportPeer Outer(ITransportPeer seen) => peer is { } p && p.Inner == seen ? p : seen;

    private sealed class Peer(SentStreams owner, ITransportPeer inner) : ITransportPeer
    {
        public ITransportPeer Inner => inner;

        public int Id => inner.Id;

        public int RoundTripMs => inner.RoundTripMs;

        public object? State
        {
            get => inner.State;
            set => inner.State = value;
        }

        public bool IsConnected => inner.IsConnected;

        public void Send(ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            if (channel == DeliveryChannel.Sequenced)
            {
                owner.Packets++;
                owner.Largest = Math.Max(owner.Largest, message.Length);
            }
            inner.Send(message, channel);
        }

        public void Disconnect(string reason) => inner.Disconnect(reason);
    }

    private sealed class Filter(SentStreams owner, ITransportListener listener) : ITransportListener
    {
        public bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal) =>
            listener.OnConnectRequest(payload, out state, out refusal);

        public void OnConnected(ITransportPeer peer) => listener.OnConnected(owner.Outer(peer));

        public void OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel) =>
            listener.OnReceive(owner.Outer(peer), message, channel);

        public void OnDisconnected(ITransportPeer peer, string reason) => listener.OnDisconnected(owner.Outer(peer), reason);
    }
}
