using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// Property changes of the room or of one player, merged over the current ones (a null value removes a key).
/// Requests name no actor (a player sets only its own); events carry the player they belong to
/// (room changes: the player who wrote them, 0 when the relay itself restores refused keys).
/// </summary>
public sealed record PropertiesMessage(MessageKind Kind, int Actor, PropertyTable Changes) : IRelayMessage
{
    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(Actor);
        ValueCodec.WriteTable(writer, Changes, registry);
    }

    internal static bool TryRead(MessageKind kind, ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadInt32(out var actor) || !ValueCodec.TryReadTable(ref r, out var changes))
        {
            return false;
        }
        message = new PropertiesMessage(kind, actor, changes);
        return true;
    }
}
