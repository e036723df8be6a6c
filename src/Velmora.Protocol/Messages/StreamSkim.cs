using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

/// <summary>
/// Steps over a <see cref="StreamMessage"/> on the wire without making its values: streams are most of the
/// relay's traffic, and it forwards their entries as they came. Agrees with <see cref="MessageCodec.TryDecode"/>
/// on every message it does not leave to it.
/// </summary>
public static class StreamSkim
{
    /// <summary>
    /// Checks the message (its first byte, the kind, is not read) and lists each entry's view id and byte span
    /// into <paramref name="entries"/> when one is given.
    /// </summary>
    public static StreamSkimResult Read(ReadOnlySpan<byte> message, out string scene, List<(int ViewId, int Start, int End)>? entries = null)
    {
        entries?.Clear();
        var r = new WireReader(message);
        r.TryReadByte(out _);
        scene = "";
        // Each entry takes at least two bytes, so a count beyond what is left is refused before any looping.
        if (!r.TryReadVarUInt(out _) || !r.TryReadString(WireLimits.MaxNameBytes, out var name)
            || !r.TryReadCount(StreamMessage.MaxEntries, out var count) || count * StreamMessage.MinEntryBytes > r.Remaining)
        {
            return StreamSkimResult.Malformed;
        }
        scene = name;
        for (var n = 0; n < count; n++)
        {
            var start = r.Position;
            var hasTable = false;
            if (!r.TryReadVarUInt(out var viewId) || !ValueCodec.TrySkipArray(ref r, out hasTable))
            {
                return hasTable ? StreamSkimResult.NeedsFullRead : StreamSkimResult.Malformed;
            }
            entries?.Add((viewId, start, r.Position));
        }
        return r.AtEnd ? StreamSkimResult.Valid : StreamSkimResult.Malformed;
    }
}
