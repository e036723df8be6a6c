/*
 * Turns boxed .NET values into tagged bytes through a WireWriter and back through a WireReader.
 * The public methods enter at depth 0 and hand over to private ones that call each other, passing
 * on a depth that grows by one at each array or table inside a value. Writing throws on what it
 * cannot encode, while reading and skipping return false. Write, TryRead and TrySkip each hold a
 * switch over the tags and must agree on the bytes behind every tag, so a new tag needs a case in
 * all three. Nothing is kept between calls.
 */
using System.Numerics;

namespace Velmora.Protocol.Wire;

/// <summary>
/// Typed values on the wire: a <see cref="ValueTag"/> byte, then the value. Strings, byte arrays and
/// custom values are length-prefixed; arrays and tables are count-prefixed and may nest up to
/// <see cref="WireLimits.MaxNestingDepth"/>. Custom values are a code byte and length-prefixed bytes. An int
/// is written in the shorter of two forms, and <see cref="PackedQuaternion"/> and <see cref="HalfVector3"/> ask
/// for a compact form of a rotation or a vector; all three read back as the plain type.
/// </summary>
public static class ValueCodec
{
    /// <summary>Writes a value. Only our own code calls this, so an unsupported type is a bug and throws.</summary>
    public static void Write(WireWriter writer, object? value, CustomTypeRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Write(writer, value, registry, 0);
    }

    /// <summary>
    /// Writes no tag, so the receiver must know that an array comes here and call TryReadArray;
    /// TryRead would take the first count byte for a tag.
    /// </summary>
    public static void WriteArray(WireWriter writer, IReadOnlyList<object?> values, CustomTypeRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(values);
        WriteArray(writer, values, registry, 0);
    }

    public static void WriteTable(WireWriter writer, IReadOnlyDictionary<string, object?> table, CustomTypeRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(table);
        WriteTable(writer, table, registry, 0);
    }

    /// <summary>
    /// Go by the result and not by the value: a Null tag gives true with a null value, and a
    /// failure gives false with null.
    /// </summary>
    public static bool TryRead(ref WireReader reader, out object? value) => TryRead(ref reader, 0, out value);

    /// <summary>Reads a count-prefixed array of values (no tag in front).</summary>
    public static bool TryReadArray(ref WireReader reader, out object?[] values) => TryReadArray(ref reader, 0, out values);

    /// <summary>Reads a count-prefixed table (no tag in front); keys are unique non-empty names.</summary>
    public static bool TryReadTable(ref WireReader reader, out PropertyTable table) => TryReadTable(ref reader, 0, out table);

    /// <summary>
    /// Checks a count-prefixed array of values the way <see cref="TryReadArray(ref WireReader, out object?[])"/>
    /// would and steps over it without making any value. Tables are not skipped (their keys need a set to
    /// check): <paramref name="hasTable"/> tells the caller to read the message in full instead.
    /// </summary>
    public static bool TrySkipArray(ref WireReader reader, out bool hasTable)
    {
        // Cleared once here and passed down by ref, so a table at any depth reaches the caller.
        // When it ends up true, the false result says nothing about the rest of the message, and a
        // full read has to start again from an earlier position.
        hasTable = false;
        return TrySkipArray(ref reader, 0, ref hasTable);
    }

    private static bool TrySkipArray(ref WireReader r, int depth, ref bool hasTable)
    {
        if (depth > WireLimits.MaxNestingDepth || !r.TryReadCount(WireLimits.MaxCollectionCount, out var count) || count > r.Remaining)
        {
            return false;
        }
        for (var n = 0; n < count; n++)
        {
            if (!TrySkip(ref r, depth, ref hasTable))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Has to consume and refuse the same bytes as TryRead, or a message could pass when skipped
    /// and fail when read. It has no depth test of its own because TrySkipArray, its caller, has
    /// made it.
    /// </summary>
    private static bool TrySkip(ref WireReader r, int depth, ref bool hasTable)
    {
        if (!r.TryReadByte(out var tagByte))
        {
            return false;
        }
        switch ((ValueTag)tagByte)
        {
            case ValueTag.Null or ValueTag.False or ValueTag.True:
                return true;
            case ValueTag.Byte:
                return r.TryReadByte(out _);
            case ValueTag.Int32:
                return r.TryReadInt32(out _);
            case ValueTag.Int64:
                return r.TryReadInt64(out _);
            case ValueTag.Float:
                return r.TryReadFloat(out _);
            case ValueTag.Double:
                return r.TryReadDouble(out _);
            case ValueTag.String:
                // Validates the UTF-8 without building the string, which is the test TryReadString
                // makes before it decodes.
                return r.TryReadBytes(WireLimits.MaxStringBytes, out var text) && System.Text.Unicode.Utf8.IsValid(text);
            case ValueTag.Vector3:
                return r.TryReadVector3(out _);
            case ValueTag.Quaternion:
                return r.TryReadQuaternion(out _);
            case ValueTag.VarInt32:
                return r.TryReadVarInt32(out _);
            case ValueTag.PackedQuaternion:
                return r.TryReadPackedQuaternion(out _);
            case ValueTag.HalfVector3:
                return r.TryReadHalfVector3(out _);
            case ValueTag.Bytes:
                return r.TryReadBytes(WireLimits.MaxByteArrayBytes, out _);
            case ValueTag.Array:
                return TrySkipArray(ref r, depth + 1, ref hasTable);
            case ValueTag.Custom:
                return r.TryReadByte(out _) && r.TryReadBytes(WireLimits.MaxByteArrayBytes, out _);
            case ValueTag.Table:
                hasTable = true;
                return false;
            // The length of an unknown tag's value cannot be told, so there is no way to step over
            // it.
            default:
                return false;
        }
    }

    private static void Write(WireWriter w, object? value, CustomTypeRegistry? registry, int depth)
    {
        // The outermost value has depth 0, so a number inside eight arrays is at depth 8 and is
        // written, and inside nine it throws. The test also ends the recursion for an array that
        // contains itself.
        if (depth > WireLimits.MaxNestingDepth)
        {
            throw new ArgumentException("Value nests too deeply for the wire.", nameof(value));
        }
        switch (value)
        {
            case null:
                w.WriteByte((byte)ValueTag.Null);
                break;
            case bool b:
                w.WriteByte((byte)(b ? ValueTag.True : ValueTag.False));
                break;
            case byte b:
                w.WriteByte((byte)ValueTag.Byte);
                w.WriteByte(b);
                break;
            case int i:
                // Most ints on the wire are small (counters, ids within a block): zigzag groups take one to three bytes.
                var zigzag = (uint)((i << 1) ^ (i >> 31));
                // Below 2^21 the value fits three 7-bit groups, four bytes with the tag against
                // five for the fixed form. Zigzag puts the sign in the lowest bit, so small
                // negatives stay short: -3 becomes 5 and takes one group. The short form thus
                // covers -1048576 to 1048575, while 1048576 gives 2097152 and goes out as Int32.
                if (zigzag < 1u << 21)
                {
                    w.WriteByte((byte)ValueTag.VarInt32);
                    w.WriteVarUInt(zigzag);
                }
                else
                {
                    w.WriteByte((byte)ValueTag.Int32);
                    w.WriteInt32(i);
                }
                break;
            case long l:
                w.WriteByte((byte)ValueTag.Int64);
                w.WriteInt64(l);
                break;
            case float f:
                w.WriteByte((byte)ValueTag.Float);
                w.WriteFloat(f);
                break;
            case double d:
                w.WriteByte((byte)ValueTag.Double);
                w.WriteDouble(d);
                break;
            case string s:
                w.WriteByte((byte)ValueTag.String);
                w.WriteString(s);
                break;
            case Vector3 v:
                w.WriteByte((byte)ValueTag.Vector3);
                w.WriteVector3(v);
                break;
            case Quaternion q:
                w.WriteByte((byte)ValueTag.Quaternion);
                w.WriteQuaternion(q);
                break;
            case PackedQuaternion packed:
                w.WriteByte((byte)ValueTag.PackedQuaternion);
                w.WritePackedQuaternion(packed.Value);
                break;
            case HalfVector3 half:
                w.WriteByte((byte)ValueTag.HalfVector3);
                w.WriteHalfVector3(half.Value);
                break;
            case byte[] bytes:
                w.WriteByte((byte)ValueTag.Bytes);
                w.WriteBytes(bytes);
                break;
            // TryRead returns custom values in this form, so one that was read can be written
            // again without a registry.
            case CustomValue custom:
                WriteCustom(w, custom.Code, custom.Bytes);
                break;
            case IReadOnlyDictionary<string, object?> table:
                w.WriteByte((byte)ValueTag.Table);
                WriteTable(w, table, registry, depth + 1);
                break;
            // Array covariance lets a string[] match here as well, while an int[] or a List of
            // objects does not and falls to the registry.
            case object?[] array:
                w.WriteByte((byte)ValueTag.Array);
                WriteArray(w, array, registry, depth + 1);
                break;
            default:
                // The registry is asked last, so registering a type that has a case above changes
                // nothing. Without a registry, a type with no case throws.
                if (registry is not null && registry.TryGetCode(value.GetType(), out var code, out var serialize))
                {
                    WriteCustom(w, code, serialize!(value));
                    break;
                }
                throw new ArgumentException($"The wire has no form for {value.GetType().Name}.", nameof(value));
        }
    }

    /// <summary>
    /// Both routes to a custom value end here, so they share one layout. The length prefix lets a
    /// reader step over a code it does not know.
    /// </summary>
    private static void WriteCustom(WireWriter w, byte code, byte[] bytes)
    {
        w.WriteByte((byte)ValueTag.Custom);
        w.WriteByte(code);
        w.WriteBytes(bytes);
    }

    /// <summary>
    /// The depth passed in is already that of the elements. Count is read for the prefix and again
    /// on each pass, so the list must not change during the call.
    /// </summary>
    private static void WriteArray(WireWriter w, IReadOnlyList<object?> values, CustomTypeRegistry? registry, int depth)
    {
        w.WriteVarUInt((uint)values.Count);
        // By index: an enumerator over the list would be garbage in every stream tick.
        for (var i = 0; i < values.Count; i++)
        {
            Write(w, values[i], registry, depth);
        }
    }

    private static void WriteTable(WireWriter w, IReadOnlyDictionary<string, object?> table, CustomTypeRegistry? registry, int depth)
    {
        w.WriteVarUInt((uint)table.Count);
        foreach (var (key, item) in table)
        {
            // Keys carry no tag, as they are always strings. TryReadTable takes a key only if it
            // is non-empty and at most MaxNameBytes long in UTF-8.
            w.WriteString(key);
            Write(w, item, registry, depth);
        }
    }

    private static bool TryRead(ref WireReader r, int depth, out object? value)
    {
        value = null;
        if (depth > WireLimits.MaxNestingDepth || !r.TryReadByte(out var tagByte))
        {
            return false;
        }
        switch ((ValueTag)tagByte)
        {
            case ValueTag.Null:
                return true;
            case ValueTag.False:
                value = false;
                return true;
            case ValueTag.True:
                value = true;
                return true;
            case ValueTag.Byte:
                // Arguments are evaluated from left to right, so the read has filled the variable
                // before it is passed as the second argument. The other Box calls depend on the
                // same order.
                return Box(r.TryReadByte(out var b), b, out value);
            case ValueTag.Int32:
                return Box(r.TryReadInt32(out var i), i, out value);
            case ValueTag.Int64:
                return Box(r.TryReadInt64(out var l), l, out value);
            case ValueTag.Float:
                return Box(r.TryReadFloat(out var f), f, out value);
            case ValueTag.Double:
                return Box(r.TryReadDouble(out var d), d, out value);
            case ValueTag.String:
                return Box(r.TryReadString(WireLimits.MaxStringBytes, out var s), s, out value);
            case ValueTag.Vector3:
                return Box(r.TryReadVector3(out var v), v, out value);
            case ValueTag.Quaternion:
                return Box(r.TryReadQuaternion(out var q), q, out value);
            case ValueTag.VarInt32:
                return Box(r.TryReadVarInt32(out var small), small, out value);
            case ValueTag.PackedQuaternion:
                return Box(r.TryReadPackedQuaternion(out var packed), packed, out value);
            case ValueTag.HalfVector3:
                return Box(r.TryReadHalfVector3(out var half), half, out value);
            case ValueTag.Bytes:
                if (!r.TryReadBytes(WireLimits.MaxByteArrayBytes, out var bytes))
                {
                    return false;
                }
                // The span is a view of the message buffer, so the bytes are copied for the value
                // to outlive it.
                value = bytes.ToArray();
                return true;
            case ValueTag.Array:
                if (!TryReadArray(ref r, depth + 1, out var array))
                {
                    return false;
                }
                value = array;
                return true;
            case ValueTag.Table:
                if (!TryReadTable(ref r, depth + 1, out var table))
                {
                    return false;
                }
                value = table;
                return true;
            case ValueTag.Custom:
                if (!r.TryReadByte(out var code) || !r.TryReadBytes(WireLimits.MaxByteArrayBytes, out var customBytes))
                {
                    return false;
                }
                // The code is not looked up: the bytes stay raw, and turning them into an object
                // is left to the caller.
                value = new CustomValue(code, customBytes.ToArray());
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadArray(ref WireReader r, int depth, out object?[] values)
    {
        values = [];
        // Every element takes at least one byte, so a count beyond what is left is a lie.
        if (depth > WireLimits.MaxNestingDepth || !r.TryReadCount(WireLimits.MaxCollectionCount, out var count) || count > r.Remaining)
        {
            return false;
        }
        // Filled apart from the out parameter, so a bad element leaves the caller with the empty
        // array and not a half-filled one. The checks above have bounded the allocation.
        var result = new object?[count];
        for (var n = 0; n < count; n++)
        {
            if (!TryRead(ref r, depth, out result[n]))
            {
                return false;
            }
        }
        values = result;
        return true;
    }

    /// <summary>
    /// Unlike TryReadArray it fills the out parameter directly, so after a failure the table can
    /// hold the entries read before it.
    /// </summary>
    private static bool TryReadTable(ref WireReader r, int depth, out PropertyTable table)
    {
        table = new PropertyTable();
        // An entry needs at least a key length byte and a tag byte, so a count of 3 with 5 bytes
        // left fails at once. The count is at most 1024 when it is doubled, so that cannot
        // overflow.
        if (depth > WireLimits.MaxNestingDepth || !r.TryReadCount(WireLimits.MaxCollectionCount, out var count) || count * 2 > r.Remaining)
        {
            return false;
        }
        for (var n = 0; n < count; n++)
        {
            // The order follows WriteTable, key before value. An empty or repeated key rejects the
            // whole table, so no entry silently replaces another.
            if (!r.TryReadString(WireLimits.MaxNameBytes, out var key) || key.Length == 0
                || !TryRead(ref r, depth, out var item) || !table.TryAdd(key, item))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Makes the object only for a successful read; a failed one gives null and not a boxed default
    /// such as 0.
    /// </summary>
    private static bool Box<T>(bool ok, T read, out object? value)
    {
        value = ok ? read : null;
        return ok;
    }
}
