using System.Numerics;

namespace Velmora.Platform;

/// <summary>Where to aim so that a shot of a given speed meets a target moving at a steady velocity.</summary>
public static class InterceptPredictor
{
    /// <summary>
    /// The meeting point, or null when the shot can never catch the target (or the input is not finite).
    /// Of two possible meetings the earlier one in the future is taken.
    /// </summary>
    public static Vector3? Predict(Vector3 shooter, float shotSpeed, Vector3 target, Vector3 targetVelocity)
    {
        var d = target - shooter;
        if (!float.IsFinite(shotSpeed) || shotSpeed <= 0 || !float.IsFinite(d.LengthSquared()) || !float.IsFinite(targetVelocity.LengthSquared()))
        {
            return null;
        }
        // |d + v t| = s t  →  (v·v − s²) t² + 2 (d·v) t + d·d = 0
        var a = Vector3.Dot(targetVelocity, targetVelocity) - shotSpeed * shotSpeed;
        var b = 2 * Vector3.Dot(d, targetVelocity);
        var c = Vector3.Dot(d, d);
        float t;
        if (MathF.Abs(a) < 1e-6f)
        {
            if (MathF.Abs(b) < 1e-6f)
            {
                return null;
            }
            t = -c / b;
        }
        else
        {
            var disc = b * b - 4 * a * c;
            if (disc < 0)
            {
                return null;
            }
            var root = MathF.Sqrt(disc);
            var t1 = (-b - root) / (2 * a);
            var t2 = (-b + root) / (2 * a);
            t = t1 > 0 && t2 > 0 ? Math.Min(t1, t2) : Math.Max(t1, t2);
        }
        return t < 0 ? null : target + targetVelocity * t;
    }
}
