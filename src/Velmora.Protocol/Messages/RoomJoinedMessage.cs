using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Server to client: the client is now in this room (also sent to the creator of a room).</summary>
public sealed record RoomJoinedMessage(RoomSnapshot Room, bool Created) : IRelayMessage
{
    public MessageKind Kind => MessageKind.RoomJoined;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteBool(Created);
        Room.Write(writer, registry);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadBool(out var created) || !RoomSnapshot.TryRead(ref r, out var room))
        {
            return false;
        }
        message = new RoomJoinedMessage(room!, created);
        return true;
    }
}
