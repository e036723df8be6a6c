using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Velmora.Protocol.Wire;

/// <summary>
/// Growable little-endian writer of the relay's messages. Strings are UTF-8 with a 7-bit-group length prefix.
/// One writer is reused per sender; <see cref="Reset"/> starts the next message.
/// </summary>
public sealed class WireWriter
{
    private byte[] buffer;
    private int length;

    // Only arrays that came from the shared pool go back to it: the pool refuses any other size.
    private bool rented;

    public WireWriter(int initialCapacity = 256)
    {
        buffer = new byte[Math.Max(16, initialCapacity)];
    }

    public int Length => length;

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public byte[] ToArray() => Written.ToArray();

    public void Reset() => length = 0;

    /// <summary>Cuts the written bytes back to <paramref name="newLength"/> (used to undo a partly written entry).</summary>
    public void Truncate(int newLength)
    {
        if (newLength < 0 || newLength > length)
        {
            throw new ArgumentOutOfRangeException(nameof(newLength));
        }
        length = newLength;
    }

    /// <summary>Overwrites a byte already written, such as a count left open until what it counts is known.</summary>
    public void SetByte(int position, byte value)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)position, (uint)length, nameof(position));
        buffer[position] = value;
    }

    public void WriteByte(byte value)
    {
        Ensure(1);
        buffer[length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    public void WriteInt64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(length), value);
        length += 8;
    }

    public void WriteFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    public void WriteDouble(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(buffer.AsSpan(length), value);
        length += 8;
    }

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    /// <summary>The rotation in seven bytes: see <see cref="PackedQuaternion"/>.</summary>
    public void WritePackedQuaternion(Quaternion value)
    {
        var (largest, a, b, c) = PackedQuaternion.Pack(value);
        Ensure(7);
        buffer[length++] = largest;
        BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(length), a);
        BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(length + 2), b);
        BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(length + 4), c);
        length += 6;
    }

    /// <summary>Three half-precision numbers: see <see cref="HalfVector3"/>.</summary>
    public void WriteHalfVector3(Vector3 value)
    {
        Ensure(6);
        BinaryPrimitives.WriteHalfLittleEndian(buffer.AsSpan(length), HalfVector3.ToHalf(value.X));
        BinaryPrimitives.WriteHalfLittleEndian(buffer.AsSpan(length + 2), HalfVector3.ToHalf(value.Y));
        BinaryPrimitives.WriteHalfLittleEndian(buffer.AsSpan(length + 4), HalfVector3.ToHalf(value.Z));
        length += 6;
    }

    /// <summary>Unsigned length in 7-bit groups, least significant group first (1 to 5 bytes).</summary>
    public void WriteVarUInt(uint value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        WriteVarUInt((uint)bytes.Length);
        WriteRaw(bytes);
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    /// <summary>Writes a string; throws on an unpaired surrogate, which no sender of ours produces.</summary>
    public void WriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var count = StrictUtf8.GetByteCount(value);
        WriteVarUInt((uint)count);
        Ensure(count);
        length += StrictUtf8.GetBytes(value, buffer.AsSpan(length));
    }

    internal static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private void Ensure(int extra)
    {
        if (length + extra <= buffer.Length)
        {
            return;
        }
        var grown = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + extra));
        buffer.AsSpan(0, length).CopyTo(grown);
        var old = buffer;
        buffer = grown;
        if (rented)
        {
            ArrayPool<byte>.Shared.Return(old);
        }
        rented = true;
    }
}
