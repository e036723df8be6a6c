using Velmora.Platform;

namespace Velmora.Game.Match.Battle;

/// <summary>Makes bodies bounce off its object: the velocity is mirrored at the contact and the body turned along it.</summary>
public sealed class CollisionForObjectsScene : Component
{
    public override void OnCollisionBegin(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        Log.Debug($"'{collision.SceneObject.Name}' hit '{SceneObject.Name}'.");
        if (collision.SceneObject.Find<RigidBody>() is not { } body)
        {
            return;
        }
        Log.Debug("rigidbody");
        var n = collision.Normal;
        if (n.LengthSquared() < 1e-8f)
        {
            return;
        }
        n = System.Numerics.Vector3.Normalize(n);
        var v = body.Velocity;
        var along = System.Numerics.Vector3.Dot(v, n);
        // Mirrored once, and only while the body still moves into the surface, so it never passes through.
        if (along < 0)
        {
            v -= 2 * along * n;
            body.Velocity = v;
        }
        if (v.LengthSquared() > 1e-6f)
        {
            body.Transform.LookAt(body.Transform.Position + v, System.Numerics.Vector3.UnitY);
        }
    }
}
