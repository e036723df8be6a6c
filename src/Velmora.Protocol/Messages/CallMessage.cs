using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// A remote call by method name on one view. The relay stamps <paramref name="Actor"/> with the sender's
/// actor number so receivers can check who may send which call.
/// </summary>
public sealed record CallMessage(int Actor, int ViewId, CallTarget Target, string Method, IReadOnlyList<object?> Args, string Scene) : IRelayMessage
{
    public MessageKind Kind => MessageKind.Call;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(Actor);
        writer.WriteInt32(ViewId);
        writer.WriteByte((byte)Target);
        writer.WriteString(Method);
        ValueCodec.WriteArray(writer, Args, registry);
        writer.WriteString(Scene);
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadInt32(out var actor) || !r.TryReadInt32(out var view) || !r.TryReadByte(out var target) || target > (byte)CallTarget.Master
            || !WireStrings.TryReadName(ref r, out var method) || !ValueCodec.TryReadArray(ref r, out var args)
            || !r.TryReadString(WireLimits.MaxNameBytes, out var scene))
        {
            return false;
        }
        message = new CallMessage(actor, view, (CallTarget)target, method, args, scene);
        return true;
    }
}
