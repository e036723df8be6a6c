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
}
