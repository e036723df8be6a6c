using System.Numerics;

namespace Velmora.Platform;

/// <summary>What a component learns of a contact with another collider.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 relativeVelocity)
        : this(collider, point, relativeVelocity, Vector3.Zero)
    {
    }

    public Collision(Collider collider, Vector3 point, Vector3 relativeVelocity, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        RelativeVelocity = relativeVelocity;
        Normal = normal;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; }

    /// <summary>This side's velocity less the other side's.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>From this side towards the other collider.</summary>
    public Vector3 Normal { get; }
}
