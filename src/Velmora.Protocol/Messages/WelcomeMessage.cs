/*
 * Carries the server's greeting as a body whose fields are known only by position, so WriteBody
 * and TryRead must list them in the same order and with the same types.
 */
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Server to client once the connect request was accepted: who the server takes the client to be.</summary>
public sealed record WelcomeMessage(string UserId, string NickName, double ServerTime, int PlayersOnline, int OnlineCapacity) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Welcome;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString(UserId);
        writer.WriteString(NickName);
        writer.WriteDouble(ServerTime);
        writer.WriteInt32(PlayersOnline);
        writer.WriteInt32(OnlineCapacity);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        // The reads run left to right and stop at the first failure, so a body cut short yields
        // false with a null message, never a half-filled record.
        if (!r.TryReadString(WireLimits.MaxNameBytes, out var user) || !r.TryReadString(WireLimits.MaxNameBytes, out var nick)
            || !r.TryReadDouble(out var time) || !r.TryReadInt32(out var online) || !r.TryReadInt32(out var capacity))
        {
            return false;
        }
        message = new WelcomeMessage(user, nick, time, online, capacity);
        return true;
    }
}
