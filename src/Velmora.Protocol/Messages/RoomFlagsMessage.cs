using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>The room's open and visible flags: a request (master only) or the event telling every player.</summary>
public sealed record RoomFlagsMessage(MessageKind Kind, bool IsOpen, bool IsVisible) : IRelayMessage
{
    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteBool(IsOpen);
        writer.WriteBool(IsVisible);
    }

    internal static bool TryRead(MessageKind kind, ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadBool(out var open) || !r.TryReadBool(out var visible))
        {
            return false;
        }
        message = new RoomFlagsMessage(kind, open, visible);
        return true;
    }
}
