using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Server to client: a join or a create did not happen, and why (the text is for the log and the player).</summary>
public sealed record JoinFailedMessage(MessageKind Request, JoinFailure Reason, string Text) : IRelayMessage
{
    public MessageKind Kind => MessageKind.JoinFailed;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteByte((byte)Request);
        writer.WriteByte((byte)Reason);
        writer.WriteString(Text);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadByte(out var request) || !r.TryReadByte(out var reason) || !Enum.IsDefined((JoinFailure)reason)
            || !r.TryReadString(WireLimits.MaxStringBytes, out var text))
        {
            return false;
        }
        message = new JoinFailedMessage((MessageKind)request, (JoinFailure)reason, text);
        return true;
    }
}
