namespace Velmora.Protocol.Transport;

public enum DeliveryChannel : byte
{
    /// <summary>Every message arrives once and in the order sent: connection, room, property, creation, destruction and call messages.</summary>
    ReliableOrdered = 0,

    /// <summary>Unreliable but never out of order (a late packet is dropped): owner streams.</summary>
    Sequenced = 1,

    /// <summary>
    /// Every message arrives once, in any order: the clock (ping, pong, heartbeat), which must not wait behind a
    /// lost packet of the room's ordered traffic, nor hold it up.
    /// </summary>
    Unordered = 2,
}
