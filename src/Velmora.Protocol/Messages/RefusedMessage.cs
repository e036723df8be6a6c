using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Server to client: a request was refused (not the sender's right, or it does not fit the room's state).</summary>
public sealed record RefusedMessage(MessageKind Request, string Reason) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Refused;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteByte((byte)Request);
        writer.WriteString(Reason);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadByte(out var request) || !r.TryReadString(WireLimits.MaxStringBytes, out var reason))
        {
            return false;
        }
        message = new RefusedMessage((MessageKind)request, reason);
        return true;
    }
}
