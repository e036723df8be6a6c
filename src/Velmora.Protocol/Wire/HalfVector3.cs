using System.Numerics;

namespace Velmora.Protocol.Wire;

/// <summary>
/// A vector to be sent as three half-precision numbers (six bytes instead of twelve): about three significant
/// digits, for values such as a velocity used as a prediction. Finite values beyond ±65504 are clamped to it
/// rather than turning infinite; a value that is not finite stays so. The receiver reads a plain <see cref="Vector3"/>.
/// </summary>
public readonly record struct HalfVector3(Vector3 Value)
{
    internal static Half ToHalf(float value) =>
        float.IsFinite(value) ? (Half)Math.Clamp(value, (float)Half.MinValue, (float)Half.MaxValue) : (Half)value;
}
