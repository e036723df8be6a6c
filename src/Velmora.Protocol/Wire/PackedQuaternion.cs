using System.Numerics;

namespace Velmora.Protocol.Wire;

/// <summary>
/// A rotation to be sent in seven bytes instead of seventeen: the index of its largest component, then the
/// other three as 16-bit fractions of 1/√2 (the largest is rebuilt from the unit length, its sign made
/// positive, which names the same rotation). The error is below 0.005°. The receiver reads a plain
/// <see cref="Quaternion"/>; a rotation that is not finite or has no length travels as the identity.
/// </summary>
public readonly record struct PackedQuaternion(Quaternion Value)
{
    private const float Scale = 32767f * 1.41421356f;

    internal static (byte Largest, short A, short B, short C) Pack(Quaternion q)
    {
        var length = q.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
        {
            q = Quaternion.Identity;
        }
        else
        {
            q = Quaternion.Normalize(q);
        }
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var n = 1; n < 4; n++)
        {
            if (Math.Abs(c[n]) > Math.Abs(c[largest]))
            {
                largest = n;
            }
        }
        var sign = c[largest] < 0 ? -1f : 1f;
        Span<short> rest = stackalloc short[3];
        for (int n = 0, k = 0; n < 4; n++)
        {
            if (n != largest)
            {
                rest[k++] = (short)Math.Clamp(MathF.Round(c[n] * sign * Scale), -32767, 32767);
            }
        }
        return ((byte)largest, rest[0], rest[1], rest[2]);
    }

    internal static Quaternion Unpack(byte largest, short a, short b, short c)
    {
        var x = a / Scale;
        var y = b / Scale;
        var z = c / Scale;
        // Bytes that no writer made can claim more than unit length; the result is normalised either way.
        var w = MathF.Sqrt(MathF.Max(0, 1 - (x * x) - (y * y) - (z * z)));
        var q = largest switch
        {
            0 => new Quaternion(w, x, y, z),
            1 => new Quaternion(x, w, y, z),
            2 => new Quaternion(x, y, w, z),
            _ => new Quaternion(x, y, z, w),
        };
        return Quaternion.Normalize(q);
    }
}
