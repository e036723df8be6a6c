using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// Client to server: join any open, visible room with space whose lobby-listed properties pass
/// <paramref name="Filter"/> (none: any room), fullest room first. With <paramref name="CreateIfNone"/> the
/// server creates that room in the same step when none matches, so racing joiners end in one room.
/// </summary>
public sealed record JoinRandomMessage(string? Filter, byte ExpectedMaxPlayers, RoomSettings? CreateIfNone) : IRelayMessage
{
    public const int MaxFilterBytes = 512;

    public MessageKind Kind => MessageKind.JoinRandom;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteBool(Filter is not null);
        if (Filter is not null)
        {
            writer.WriteString(Filter);
        }
        writer.WriteByte(ExpectedMaxPlayers);
        writer.WriteBool(CreateIfNone is not null);
        CreateIfNone?.Write(writer, registry);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        string? filter = null;
        RoomSettings? create = null;
        if (!r.TryReadBool(out var hasFilter) || (hasFilter && !r.TryReadString(MaxFilterBytes, out filter!))
            || !r.TryReadByte(out var expected) || !r.TryReadBool(out var hasCreate)
            || (hasCreate && !RoomSettings.TryRead(ref r, out create)))
        {
            return false;
        }
        message = new JoinRandomMessage(filter, expected, create);
        return true;
    }
}
