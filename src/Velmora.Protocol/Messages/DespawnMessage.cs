/*
 * Carries the removal of one network view as an actor number, a view id and a scene name, written
 * and read in that same order behind the kind byte that MessageCodec handles.
 */
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>Network destruction of a view; the relay forwards it only from the view's controller.</summary>
public sealed record DespawnMessage(int Actor, int ViewId, string Scene) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Despawn;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(Actor);
        writer.WriteInt32(ViewId);
        writer.WriteString(Scene);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        // Only the scene name has a limit here; neither integer is range-checked, so a caller must
        // judge them.
        if (!r.TryReadInt32(out var actor) || !r.TryReadInt32(out var view) || !r.TryReadString(WireLimits.MaxNameBytes, out var scene))
        {
            return false;
        }
        message = new DespawnMessage(actor, view, scene);
        return true;
    }
}
