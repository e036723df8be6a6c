namespace Velmora.Protocol.Transport;

/// <summary>The other end of one connection, seen from either side. Sends may be called from the polling thread only.</summary>
public interface ITransportPeer
{
    int Id { get; }

    /// <summary>The other end's network address as text, for logs and per-address limits.</summary>
    string Address => "";

    /// <summary>The transport's measured round trip to this peer, in milliseconds.</summary>
    int RoundTripMs { get; }

    /// <summary>What the listener attached to the connection when it accepted it.</summary>
    object? State { get; set; }

    bool IsConnected { get; }

    /// <summary>The largest message the sequenced channel carries in one datagram to this peer.</summary>
    int MaxUnfragmentedBytes => Wire.WireLimits.MaxStreamPacketBytes;

    /// <summary>Queues a message; an empty one is not sent (no message of the relay's format is empty).</summary>
    void Send(ReadOnlySpan<byte> message, DeliveryChannel channel);

    /// <summary>Closes the connection; the other side's listener gets <paramref name="reason"/>.</summary>
    void Disconnect(string reason);
}
