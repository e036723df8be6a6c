using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// A message naming one player: <see cref="MessageKind.SetMaster"/> (request, from the master only),
/// <see cref="MessageKind.MasterChanged"/> and <see cref="MessageKind.PlayerLeft"/> (events).
/// </summary>
public sealed record ActorMessage(MessageKind Kind, int Actor) : IRelayMessage
{
    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(Actor);
    }

    internal static bool TryRead(MessageKind kind, ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadInt32(out var actor))
        {
            return false;
        }
        message = new ActorMessage(kind, actor);
        return true;
    }
}
