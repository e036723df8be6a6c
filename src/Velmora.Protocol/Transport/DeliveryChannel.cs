namespace Velmora.Protocol.Transport;

public enum DeliveryChannel : byte
{
    /// <summary>Every message arrives once and in the order sent: connection, room, property, creation, destruction and call messages.</summary>
    ReliableOrdered = 0,

    /// <summary>Unreliable but never out of order (a late packet is dropped): owner streams.</summary>
    Sequenced = 1,
}
