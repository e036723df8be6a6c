using System.Numerics;

namespace Velmora.Platform;

/// <summary>A sphere around a local centre; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override WorldShape GetWorldShape() =>
        WorldShape.Sphere(Transform.TransformPoint(Center), Radius * MaxAbs(Transform.LossyScale));
}
