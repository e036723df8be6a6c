/*
 * Answers a ping with two clock readings, the client's first and the server's second; writer and
 * reader must keep that order, because both are doubles and a swap would still decode.
 */
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Server to client: the echoed client clock and the service clock when the ping was handled.</summary>
public sealed record PongMessage(double ClientTime, double ServerTime) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Pong;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteDouble(ClientTime);
        writer.WriteDouble(ServerTime);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        // NaN and infinities are refused, so a decoded pong holds only finite times.
        if (!r.TryReadDouble(out var client) || !r.TryReadDouble(out var server) || !double.IsFinite(client) || !double.IsFinite(server))
        {
            return false;
        }
        message = new PongMessage(client, server);
        return true;
    }
}
