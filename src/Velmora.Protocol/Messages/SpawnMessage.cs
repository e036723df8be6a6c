using System.Numerics;
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// Network creation of a registered template. The creator allocates <paramref name="ViewId"/> from its own
/// block (<see cref="ViewIds"/>); a room-owned object (created by the master only) is controlled by whoever
/// is master. <paramref name="Actor"/> is the creator, stamped by the relay. <paramref name="Scene"/> is the
/// scene the creator was in, so a receiver still loading it holds the message until it has.
/// </summary>
public sealed record SpawnMessage(
    int Actor,
    int ViewId,
    string Template,
    Vector3 Position,
    Quaternion Rotation,
    byte Group,
    bool RoomOwned,
    IReadOnlyList<object?>? Data,
    string Scene) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Spawn;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(Actor);
        writer.WriteInt32(ViewId);
        writer.WriteString(Template);
        writer.WriteVector3(Position);
        writer.WriteQuaternion(Rotation);
        writer.WriteByte(Group);
        writer.WriteBool(RoomOwned);
        writer.WriteBool(Data is not null);
        if (Data is not null)
        {
            ValueCodec.WriteArray(writer, Data, registry);
        }
        writer.WriteString(Scene);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        var ok = TryReadSpawn(ref r, out var spawn);
        message = spawn;
        return ok;
    }

    internal static bool TryReadSpawn(ref WireReader r, out SpawnMessage? spawn)
    {
        spawn = null;
        object?[]? data = null;
        if (!r.TryReadInt32(out var actor) || !r.TryReadInt32(out var view) || !WireStrings.TryReadName(ref r, out var template)
            || !r.TryReadVector3(out var position) || !r.TryReadQuaternion(out var rotation) || !r.TryReadByte(out var group)
            || !r.TryReadBool(out var roomOwned) || !r.TryReadBool(out var hasData)
            || (hasData && !ValueCodec.TryReadArray(ref r, out data))
            || !r.TryReadString(WireLimits.MaxNameBytes, out var scene))
        {
            return false;
        }
        spawn = new SpawnMessage(actor, view, template, position, rotation, group, roomOwned, data, scene);
        return true;
    }
}
