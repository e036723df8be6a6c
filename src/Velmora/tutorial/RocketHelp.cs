using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>A guided rocket of the tutorial ship: faces its target in every step (straight on without one) and explodes on bots and most other things.</summary>
public sealed class RocketHelp : Component
{
    public SceneObject? Target { get; set; }

    public float movementSpeed { get; set; }

    public float rotationSpeed { get; set; }

    public string? shellEffect { get; set; }

    public float damage { get; set; }

    public RigidBody? rgb { get; private set; }

    public bool HasHit { get; private set; }

    public void Fire(SceneObject? tgt, Vector3 fwd, float tr)
    {
        Transform.Rotation = Transform.FromEuler(new Vector3(0, tr, 0));
        Target = tgt;
    }

    public override void OnStart()
    {
        ShotHits.Launch(this, s => s.Rockets, loopFlight: false);
        rgb = Find<RigidBody>();
    }

    public override void OnPhysicsStep()
    {
        rgb ??= Find<RigidBody>();
        if (Engine.IsLive(Target))
        {
            var d = Vector3.Normalize(Target!.Transform.Position - Transform.Position);
            if (float.IsFinite(d.X))
            {
                var wanted = Transform.LookRotation(d, Transform.Up);
                Transform.Rotation = Quaternion.Lerp(Transform.Rotation, wanted, Math.Clamp(rotationSpeed * Time.Now, 0f, 1f));
            }
        }
        if (rgb is not null)
        {
            rgb.Velocity = Transform.Forward * movementSpeed;
        }
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (!HasHit)
        {
            ShotHits.Meet(other, TutorialShot.GuidedRocket, damage, Transform.Position, ExplosionSound);
        }
    }

    /// <summary>The explosion: effect, sound, and the rocket gone at the end of the frame.</summary>
    public void ExplosionSound()
    {
        HasHit = true;
        ShotHits.Explode(this, shellEffect, s => s.Rockets);
    }
}
