using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// One tick of owner streams from one sender, batched over its views, on the sequenced channel (a late
/// packet is dropped, never replayed). The relay forwards only the entries of views the sender controls.
/// </summary>
public sealed record StreamMessage(int Actor, string Scene, IReadOnlyList<StreamEntry> Entries) : IRelayMessage
{
    public const int MaxEntries = 256;

    public MessageKind Kind => MessageKind.Stream;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(Actor);
        writer.WriteString(Scene);
        writer.WriteVarUInt((uint)Entries.Count);
        foreach (var entry in Entries)
        {
            writer.WriteInt32(entry.ViewId);
            ValueCodec.WriteArray(writer, entry.Values, registry);
        }
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadInt32(out var actor) || !r.TryReadString(WireLimits.MaxNameBytes, out var scene)
            || !r.TryReadCount(MaxEntries, out var count) || count * 5 > r.Remaining)
        {
            return false;
        }
        var entries = new StreamEntry[count];
        for (var n = 0; n < count; n++)
        {
            if (!r.TryReadInt32(out var view) || !ValueCodec.TryReadArray(ref r, out var values))
            {
                return false;
            }
            entries[n] = new StreamEntry(view, values);
        }
        message = new StreamMessage(actor, scene, entries);
        return true;
    }
}
