using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>The guided rocket: homes on its target (straight on without one) and can disable the controls of what it hits.</summary>
public sealed class Rocket : WeaponObject
{
    public SceneObject? Target { get; set; }

    public float movementSpeed { get; set; } = 120f;

    public float rotationSpeed { get; set; } = 4f;

    public RigidBody? rgb { get; private set; }

    /// <summary>Seconds of disabled controls its hit inflicts.</summary>
    public float rocketTimeDisableControll { get; set; }

    /// <summary>Set-up on every client right after the rocket was made at the launcher.</summary>
    public void Fire(int targetId, float dmg, float tr, string playerID, bool isBot, float rocketTDC)
    {
        damage = dmg;
        IsRed = WeaponAuthority.TeamOf(playerID) ?? IsRed;
        IsBot = isBot;
        PlayerId = playerID ?? "";
        rocketTimeDisableControll = rocketTDC;
        Transform.Rotation = Transform.FromEuler(new Vector3(0, tr, 0));
        Target = WeaponAuthority.FindView(Engine, targetId);
    }

    public override void OnStart()
    {
        rgb = Find<RigidBody>();
        PlayHere(s => s.GetStartClip(s.Rockets), 1f);
        // The flight sound plays once, on the rocket, so it is heard where the rocket flies.
        PlayOnThis(s => s.GetLifeClip(s.Rockets), 1f, loop: false);
    }

    public override void OnPhysicsStep()
    {
        if (Target is not null && Engine.IsLive(Target))
        {
            var d = Target.Transform.Position - Transform.Position;
            if (d.LengthSquared() > 1e-8f)
            {
                var look = Transform.LookRotation(Vector3.Normalize(d), Transform.Up);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f));
            }
        }
        if (rgb is not null)
        {
            rgb.Velocity = Transform.Forward * movementSpeed;
        }
        base.OnPhysicsStep();
    }

    public override void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (IsSpent || IsOwnShooter(other))
        {
            return;
        }
        var kind = WeaponContacts.Classify(other, IsRed, out var target);
        switch (WeaponContacts.GuidedRocket[kind])
        {
            case ContactOutcome.Hit when target is not null:
                HitTarget(target, kind, other, rocketTimeDisableControll, markBots: true);
                break;
            case ContactOutcome.Pass:
                break;
            default:
                End(null);
                break;
        }
    }

    protected override void PlayImpactSound() => PlayHere(s => s.GetExplosionClip(s.Rockets), 1f);
}
