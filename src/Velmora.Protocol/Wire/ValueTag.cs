namespace Velmora.Protocol.Wire;

/// <summary>The type byte in front of every typed value on the wire.</summary>
public enum ValueTag : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int32 = 4,
    Int64 = 5,
    Float = 6,
    Double = 7,
    String = 8,
    Vector3 = 9,
    Quaternion = 10,
    Bytes = 11,
    Array = 12,
    Table = 13,
    Custom = 14,

    /// <summary>An Int32 in zigzag 7-bit groups: small numbers in one to three bytes. Read back as an int.</summary>
    VarInt32 = 15,

    /// <summary>A unit quaternion in seven bytes (see <see cref="PackedQuaternion"/>). Read back as a quaternion.</summary>
    PackedQuaternion = 16,

    /// <summary>A vector of three half-precision numbers (see <see cref="HalfVector3"/>). Read back as a vector.</summary>
    HalfVector3 = 17,
}
