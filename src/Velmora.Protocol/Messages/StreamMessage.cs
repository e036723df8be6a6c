using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// One tick of owner streams from one sender, batched over its views, on the sequenced channel (a late
/// packet is dropped, never replayed). The relay forwards only the entries of views the sender controls. Streams
/// are most of the traffic, so the actor and the view ids travel in 7-bit groups rather than as four bytes each.
/// </summary>
public sealed record StreamMessage(int Actor, string Scene, IReadOnlyList<StreamEntry> Entries) : IRelayMessage
{
    public const int MaxEntries = 256;

    /// <summary>The least an entry takes: a one-byte view id and an empty list of blocks.</summary>
    internal const int MinEntryBytes = 2;

    public MessageKind Kind => MessageKind.Stream;

    public void WriteBody(WireWriter writer, CustomTypeRegistry? registry)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteVarUInt((uint)Actor);
        writer.WriteString(Scene);
        writer.WriteVarUInt((uint)Entries.Count);
        for (var n = 0; n < Entries.Count; n++)
        {
            var entry = Entries[n];
            writer.WriteVarUInt((uint)entry.ViewId);
            ValueCodec.WriteArray(writer, entry.Values, registry);
        }
    }

    internal static bool TryRead(ref WireReader r, out IRelayMessage? message)
    {
        message = null;
        if (!r.TryReadVarUInt(out var actor) || !r.TryReadString(WireLimits.MaxNameBytes, out var scene)
            || !r.TryReadCount(MaxEntries, out var count) || count * MinEntryBytes > r.Remaining)
        {
            return false;
        }
        var entries = new StreamEntry[count];
        for (var n = 0; n < count; n++)
        {
            if (!r.TryReadVarUInt(out var view) || !ValueCodec.TryReadArray(ref r, out var values))
            {
                return false;
            }
            entries[n] = new StreamEntry(view, values);
        }
        message = new StreamMessage(actor, scene, entries);
        return true;
    }
}
