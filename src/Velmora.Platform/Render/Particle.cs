/*
 * Holds one particle's state as a plain value.
 */
using System.Numerics;

namespace Velmora.Platform;

/// <summary>One live particle of an emitter.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>
    /// Age 0.5 of 2 gives 0.25; a lifetime of zero counts as over.
    /// </summary>
    public readonly float Life => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
