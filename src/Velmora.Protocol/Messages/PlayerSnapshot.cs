using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>One player of a room as the relay knows it: actor number (never reused in the room), proven user id, nickname, properties.</summary>
public sealed record PlayerSnapshot(int Actor, string UserId, string NickName, PropertyTable Properties)
{
    public void Write(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(Actor);
        writer.WriteString(UserId);
        writer.WriteString(NickName);
        ValueCodec.WriteTable(writer, Properties, registry);
    }

    internal static bool TryRead(ref WireReader r, out PlayerSnapshot? player)
    {
        player = null;
        if (!r.TryReadInt32(out var actor) || actor <= 0 || !r.TryReadString(WireLimits.MaxNameBytes, out var user)
            || !r.TryReadString(WireLimits.MaxNameBytes, out var nick) || !ValueCodec.TryReadTable(ref r, out var props))
        {
            return false;
        }
        player = new PlayerSnapshot(actor, user, nick, props);
        return true;
    }
}
