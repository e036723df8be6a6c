using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// Server to every connected client at least once a second: the service clock, the players online,
/// the capacity for new rooms and the round trip the server measured for this client.
/// </summary>
public sealed record HeartbeatMessage(double ServerTime, int PlayersOnline, int OnlineCapacity, int RoundTripMs) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Heartbeat;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteDouble(ServerTime);
        writer.WriteInt32(PlayersOnline);
        writer.WriteInt32(OnlineCapacity);
        writer.WriteInt32(RoundTripMs);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadDouble(out var time) || !r.TryReadInt32(out var online) || !r.TryReadInt32(out var capacity)
            || !r.TryReadInt32(out var rtt) || !double.IsFinite(time))
        {
            return false;
        }
        message = new HeartbeatMessage(time, online, capacity, rtt);
        return true;
    }
}
