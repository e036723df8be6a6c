/*
 * Writes a string list as a count followed by its strings, and reads it back under limits the
 * caller and WireLimits set.
 */
using Velmora.Protocol.Wire;

namespace Velmora.Protocol.Messages;

internal static class WireStrings
{
    public static void WriteList(WireWriter writer, IReadOnlyList<string> values)
    {
        writer.WriteVarUInt((uint)values.Count);
        foreach (var value in values)
        {
            writer.WriteString(value);
        }
    }

    public static bool TryReadList(ref WireReader r, int max, out string[] values)
    {
        values = [];
        // Refuses a count above the bytes left before the array is allocated: a claim of 500
        // strings with 20 bytes remaining fails here.
        if (!r.TryReadCount(max, out var count) || count > r.Remaining)
        {
            return false;
        }
        var result = new string[count];
        for (var n = 0; n < count; n++)
        {
            if (!r.TryReadString(WireLimits.MaxNameBytes, out result[n]))
            {
                return false;
            }
        }
        // Assigned last, so a failed read leaves the caller an empty array.
        values = result;
        return true;
    }

    /// <summary>A name (scene, template, method, key): non-empty, short, UTF-8.</summary>
    public static bool TryReadName(ref WireReader r, out string name) => r.TryReadString(WireLimits.MaxNameBytes, out name) && name.Length > 0;
}
