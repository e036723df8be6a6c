using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Client to server, outside a room: the nickname other players see from the next room on.</summary>
public sealed record NickNameMessage(string NickName) : IRelayMessage
{
    public MessageKind Kind => MessageKind.SetNickName;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString(NickName);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadString(WireLimits.MaxNameBytes, out var nick))
        {
            return false;
        }
        message = new NickNameMessage(nick);
        return true;
    }
}
