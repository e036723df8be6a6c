using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A shape the physics tests against. A trigger only reports overlaps (enter, stay, exit); a solid collider
/// also reports collisions and keeps bodies apart. Contacts need a <see cref="RigidBody"/> on at least one
/// side: two colliders without one never meet, which keeps scenery out of the pair tests.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>
    /// Tests the path from where the shape was at the previous step to where it is now, so a small fast
    /// shot cannot pass through a ship between two steps. Spheres only.
    /// </summary>
    public bool Swept { get; set; }

    /// <summary>The body this collider moves with: on its own object or an ancestor.</summary>
    public RigidBody? AttachedBody => SceneObject.FindInParents<RigidBody>();

    /// <summary>The world box that holds the shape as it stands now.</summary>
    public Bounds Bounds => GetWorldShape().Bounds;

    public bool HasTag(string tag) => SceneObject.HasTag(tag);

    internal int PhysicsId { get; set; }

    internal Vector3 PreviousCenter { get; set; }

    internal bool HasPreviousCenter { get; set; }

    internal abstract WorldShape GetWorldShape();

    public override void OnEnabled() => PhysicsWorld.Of(Engine).Add(this);

    public override void OnDisabled() => PhysicsWorld.Of(Engine).Remove(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
