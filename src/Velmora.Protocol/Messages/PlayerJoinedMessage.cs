using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Server to the room's other players: a player entered (it comes last in joining order).</summary>
public sealed record PlayerJoinedMessage(PlayerSnapshot Player) : IRelayMessage
{
    public MessageKind Kind => MessageKind.PlayerJoined;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry) => Player.Write(writer, registry);

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!PlayerSnapshot.TryRead(ref r, out var player))
        {
            return false;
        }
        message = new PlayerJoinedMessage(player!);
        return true;
    }
}
