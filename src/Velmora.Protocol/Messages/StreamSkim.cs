using System.Text.Unicode;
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
        var result = ReadInPlace(message, out var sceneBytes, entries);
        scene = "";
        if (result != StreamSkimResult.Malformed)
        {
            var r = new WireReader(message[sceneBytes]);
            r.TryReadString(WireLimits.MaxNameBytes, out scene);
        }
        return result;
    }

    /// <summary>
    /// The same look, which leaves the scene's name as it lies on the wire, its length first: a forwarder copies it
    /// without making a string of every stream.
    /// </summary>
    public static StreamSkimResult ReadInPlace(ReadOnlySpan<byte> message, out Range scene, List<(int ViewId, int Start, int End)>? entries = null)
    {
        entries?.Clear();
        scene = default;
        var r = new WireReader(message);
        r.TryReadByte(out _);
        if (!r.TryReadVarUInt(out _))
        {
            return StreamSkimResult.Malformed;
        }
        var sceneStart = r.Position;
        if (!r.TryReadBytes(WireLimits.MaxNameBytes, out var name) || !Utf8.IsValid(name))
        {
            return StreamSkimResult.Malformed;
        }
        var sceneEnd = r.Position;
        // Each entry takes at least two bytes, so a count beyond what is left is refused before any looping.
        if (!r.TryReadCount(StreamMessage.MaxEntries, out var count) || count * StreamMessage.MinEntryBytes > r.Remaining)
        {
            return StreamSkimResult.Malformed;
        }
        scene = sceneStart..sceneEnd;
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
