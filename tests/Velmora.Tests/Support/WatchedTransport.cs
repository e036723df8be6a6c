using Velmora.Protocol.Transport;

namespace Velmora.Tests.Support;

/// <summary>
/// A client transport that counts what the client receives (bytes, and the packets of the sequenced stream
/// channel) and, while <see cref="Dark"/>, loses every stream packet on its way in.
/// </summary>
internal sealed class WatchedTransport(IClientTransport inner) : IClientTransport
{
    private long bytes;
    private int streamPackets;

    public bool Dark { get; set; }

    /// <summary>Bytes of every message received; read from any thread.</summary>
    public long Bytes => Interlocked.Read(ref bytes);

    public int StreamPackets => Volatile.Read(ref streamPackets);

    public bool HasPendingSends => inner.HasPendingSends;

    public ITransportPeer Connect(string host, int port, ReadOnlySpan<byte> payload) => inner.Connect(host, port, payload);

    public void Poll(ITransportListener listener) => inner.Poll(new Filter(this, listener));

    public void Flush() => inner.Flush();

    public bool WaitForEvents(TimeSpan timeout) => inner.WaitForEvents(timeout);

    public void Dispose() => inner.Dispose();

    private sealed class Filter(WatchedTransport owner, ITransportListener listener) : ITransportListener
    {
        public bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal) =>
            listener.OnConnectRequest(payload, out state, out refusal);

        public void OnConnected(ITransportPeer peer) => listener.OnConnected(peer);

        public void OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel)
        {
            Interlocked.Add(ref owner.bytes, message.Length);
            if (channel == DeliveryChannel.Sequenced)
            {
                Interlocked.Increment(ref owner.streamPackets);
                if (owner.Dark)
                {
                    return;
                }
            }
            listener.OnReceive(peer, message, channel);
        }

        public void OnDisconnected(ITransportPeer peer, string reason) => listener.OnDisconnected(peer, reason);
    }
}
