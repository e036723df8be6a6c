using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Client to server: its local clock, echoed in the pong to measure the round trip and the clock offset.</summary>
public sealed record PingMessage(double ClientTime) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Ping;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteDouble(ClientTime);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadDouble(out var time) || !double.IsFinite(time))
        {
            return false;
        }
        message = new PingMessage(time);
        return true;
    }
}
