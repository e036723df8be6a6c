/*
 * Reads the fields of one message in the order they were written, moving a cursor forward over a
 * borrowed span. Fixed-size reads test Remaining before they touch the data; counts, byte arrays
 * and strings get their length through TryReadVarUInt. A failed read may already have moved the
 * cursor, as when the third float of a vector is missing, so reading cannot be resumed after a
 * false. Being a mutable struct, the reader has to be passed by ref, since a copy advances on its
 * own.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Velmora.Protocol.Wire;

/// <summary>
/// Bounds-checked reader over one received message. Every read is a Try…: a short, oversized or
/// malformed field yields false and leaves the caller to reject the whole message; nothing throws.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Stays between 0 and data.Length, because each advance follows a test that enough bytes
    /// remain.
    /// </summary>
    private int position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Remaining => data.Length - position;

    public readonly int Position => position;

    public readonly bool AtEnd => position == data.Length;

    public bool TryReadByte(out byte value)
    {
        if (Remaining < 1)
        {
            value = 0;
            return false;
        }
        value = data[position++];
        return true;
    }

    /// <summary>Booleans are strictly 0 or 1 on our wire; anything else marks a corrupt message.</summary>
    public bool TryReadBool(out bool value)
    {
        value = false;
        if (!TryReadByte(out var b) || b > 1)
        {
            return false;
        }
        value = b == 1;
        return true;
    }

    public bool TryReadInt32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(position));
        position += 4;
        return true;
    }

    public bool TryReadInt64(out long value)
    {
        if (Remaining < 8)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(position));
        position += 8;
        return true;
    }

    public bool TryReadFloat(out float value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(position));
        position += 4;
        return true;
    }

    public bool TryReadDouble(out double value)
    {
        if (Remaining < 8)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(position));
        position += 8;
        return true;
    }

    public bool TryReadVector3(out Vector3 value)
    {
        value = default;
        if (!TryReadFloat(out var x) || !TryReadFloat(out var y) || !TryReadFloat(out var z))
        {
            return false;
        }
        value = new Vector3(x, y, z);
        return true;
    }

    public bool TryReadQuaternion(out Quaternion value)
    {
        value = default;
        if (!TryReadFloat(out var x) || !TryReadFloat(out var y) || !TryReadFloat(out var z) || !TryReadFloat(out var w))
        {
            return false;
        }
        value = new Quaternion(x, y, z, w);
        return true;
    }

    /// <summary>A rotation written by <see cref="WireWriter.WritePackedQuaternion"/>; a first byte above 3 is a reject.</summary>
    public bool TryReadPackedQuaternion(out Quaternion value)
    {
        value = Quaternion.Identity;
        // The length test comes first because the second one indexes the data. Both run before the
        // cursor moves.
        if (Remaining < 7 || data[position] > 3)
        {
            return false;
        }
        var largest = data[position];
        var a = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(position + 1));
        var b = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(position + 3));
        var c = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(position + 5));
        position += 7;
        value = PackedQuaternion.Unpack(largest, a, b, c);
        return true;
    }

    public bool TryReadHalfVector3(out Vector3 value)
    {
        value = default;
        if (Remaining < 6)
        {
            return false;
        }
        var span = data.Slice(position);
        value = new Vector3(
            (float)BinaryPrimitives.ReadHalfLittleEndian(span),
            (float)BinaryPrimitives.ReadHalfLittleEndian(span[2..]),
            (float)BinaryPrimitives.ReadHalfLittleEndian(span[4..]));
        position += 6;
        return true;
    }

    /// <summary>A zigzag Int32 of at most five 7-bit groups (see <see cref="ValueTag.VarInt32"/>).</summary>
    public bool TryReadVarInt32(out int value)
    {
        value = 0;
        if (!TryReadVarUInt(out var zigzag))
        {
            return false;
        }
        // The lowest bit is the sign: 5 gives 2 ^ -1, which is -3, and 6 gives 3 ^ 0, which is 3.
        // As TryReadVarUInt stops at int.MaxValue, the results run from -1073741824 to 1073741823;
        // ValueCodec writes larger ints in the fixed form.
        value = (int)((uint)zigzag >> 1) ^ -(zigzag & 1);
        return true;
    }

    /// <summary>A 7-bit-group length of at most 5 bytes that fits a non-negative int.</summary>
    public bool TryReadVarUInt(out int value)
    {
        value = 0;
        uint result = 0;
        // Shifts of 0, 7, 14, 21 and 28 allow five bytes. The bytes AC 02 give 44 + (2 << 7) =
        // 300.
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (!TryReadByte(out var b))
            {
                return false;
            }
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // The fifth byte has room for bits 28 to 30 only. Bits shifted past 31 would be
                // lost without a trace, so 0x10 would pass the int.MaxValue test below if it were
                // not refused here.
                if (shift == 28 && b > 0x07)
                {
                    return false;
                }
                if (result > int.MaxValue)
                {
                    return false;
                }
                value = (int)result;
                return true;
            }
        }
        // The fifth byte still announced another one.
        return false;
    }

    /// <summary>
    /// When the limit refuses a count, the out value still holds the number read, so callers must
    /// test the result first.
    /// </summary>
    public bool TryReadCount(int max, out int count) => TryReadVarUInt(out count) && count <= max;

    public bool TryReadBytes(int maxLength, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        if (!TryReadVarUInt(out var count) || count > maxLength || count > Remaining)
        {
            return false;
        }
        // A view and not a copy, valid as long as the message buffer; a caller that keeps the
        // bytes has to copy them.
        bytes = data.Slice(position, count);
        position += count;
        return true;
    }

    /// <summary>A length-prefixed UTF-8 string; invalid UTF-8 or an over-long string is a reject.</summary>
    public bool TryReadString(int maxBytes, out string value)
    {
        value = "";
        // GetString would replace invalid bytes with U+FFFD and report nothing, so validity is
        // tested before decoding. The limit counts bytes, not characters.
        if (!TryReadBytes(maxBytes, out var bytes) || !Utf8.IsValid(bytes))
        {
            return false;
        }
        value = Encoding.UTF8.GetString(bytes);
        return true;
    }
}
