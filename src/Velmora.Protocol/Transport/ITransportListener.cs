namespace Velmora.Protocol.Transport;

/// <summary>Receives a transport's events, all on the thread that calls <see cref="ITransport.Poll"/>.</summary>
public interface ITransportListener
{
    /// <summary>
    /// A server's decision on a connect request: true accepts it (with <paramref name="state"/> attached to the
    /// new peer), false refuses it with <paramref name="refusal"/>, which the client receives as its disconnect reason.
    /// </summary>
    bool OnConnectRequest(ReadOnlySpan<byte> payload, out object? state, out string refusal);

    /// <summary>The same decision, told where the request came from; transports call this one.</summary>
    bool OnConnectRequest(string address, ReadOnlySpan<byte> payload, out object? state, out string refusal) =>
        OnConnectRequest(payload, out state, out refusal);

    void OnConnected(ITransportPeer peer);

    void OnReceive(ITransportPeer peer, ReadOnlySpan<byte> message, DeliveryChannel channel);

    void OnDisconnected(ITransportPeer peer, string reason);
}
