using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// A rocket of the salvo: launched straight along its launcher for 50 units, then by its kind flies on
/// straight, homes on the target, or homes on where the target will be. Near the target it stops turning for
/// good and flies straight on.
/// </summary>
public sealed class UngaidedRocket : WeaponObject
{
    /// <summary>Units from the launch point the launch phase lasts.</summary>
    public const float LaunchDistance = 50f;

    /// <summary>Within this distance of its target a rocket stops homing.</summary>
    public const float ReleaseDistance = 20f;

    public enum MissileType
    {
        Unguided = 0,
        Guided = 1,
        Predictive = 2,
    }

    public SceneObject? Target { get; set; }

    public float movementSpeed { get; set; } = 150f;

    public float rotationSpeed { get; set; } = 3f;

    public RigidBody? rgb { get; private set; }

    /// <summary>The launch direction.</summary>
    public Vector3 firePos { get; set; }

    public MissileType missileType { get; set; }

    public Vector3 StartPos { get; private set; }

    public bool isStart { get; private set; }

    public bool isAim { get; private set; } = true;

    public bool isLocked { get; private set; }

    public float yAngle { get; private set; }

    public Vector3 targetLastPos { get; private set; }

    private bool hasLastPos;

    /// <summary>Set-up on every client; a target id that names no live object any more removes the rocket at once.</summary>
    public void Fire(int targetId, float dmg, Vector3 fwd, float tr, string playerID, bool isBot)
    {
        PlayerId = playerID ?? "";
        damage = dmg;
        IsBot = isBot;
        Transform.Rotation = Transform.FromEuler(new Vector3(0, tr, 0));
        firePos = fwd;
        IsRed = WeaponAuthority.TeamOf(PlayerId) ?? IsRed;
        Target = WeaponAuthority.FindView(Engine, targetId);
        if (targetId != 0 && Target is null)
        {
            SceneObject.Destroy();
        }
    }

    public override void OnStart()
    {
        rgb = Find<RigidBody>();
        StartPos = Transform.Position;
        PlayHere(s => s.GetStartClip(s.UngaidedRockets), 1f);
        PlayOnThis(s => s.GetLifeClip(s.UngaidedRockets));
    }

    public override void OnPhysicsStep()
    {
        var p = Transform.Position;
        if (!isStart && Vector3.Distance(p, StartPos) <= LaunchDistance)
        {
            if (rgb is not null)
            {
                rgb.Velocity = firePos * movementSpeed;
            }
            base.OnPhysicsStep();
            return;
        }
        isStart = true;
        if (Target is not null && Engine.IsLive(Target) && isAim)
        {
            Steer(p, Target.Transform.Position);
        }
        if (rgb is not null)
        {
            rgb.Velocity = Transform.Forward * movementSpeed;
        }
        base.OnPhysicsStep();
    }

    private void Steer(Vector3 p, Vector3 target)
    {
        if (missileType != MissileType.Unguided)
        {
            var aimPoint = target;
            if (missileType == MissileType.Predictive)
            {
                // Before the first steering step there is no earlier position: the target counts as standing still.
                var last = hasLastPos ? targetLastPos : target;
                aimPoint = PredictedPoint(p, target, last, movementSpeed, Time.FixedDeltaTime);
                targetLastPos = target;
                hasLastPos = true;
            }
            var d = aimPoint - p;
            if (d.LengthSquared() > 1e-8f)
            {
                var look = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(Time.DeltaTime * rotationSpeed, 0f, 1f));
            }
        }
        if (Vector3.Distance(p, target) <= ReleaseDistance)
        {
            if (!isLocked)
            {
                yAngle = Transform.EulerAngles.Y;
                isLocked = true;
            }
            isAim = false;
        }
    }

    /// <summary>
    /// Where to aim: the point a rocket of <paramref name="speed"/> meets the target that keeps its velocity of
    /// the last step; the target itself when no such point exists.
    /// </summary>
    public static Vector3 PredictedPoint(Vector3 rocket, Vector3 target, Vector3 targetLast, float speed, float step)
    {
        var velocity = step > 0 ? (target - targetLast) / step : Vector3.Zero;
        return InterceptPredictor.Predict(rocket, speed, target, velocity) ?? target;
    }

    public override void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (IsSpent || IsOwnShooter(other))
        {
            return;
        }
        var kind = WeaponContacts.Classify(other, IsRed, out var target);
        switch (WeaponContacts.UnguidedRocket[kind])
        {
            case ContactOutcome.Hit when target is not null:
                HitTarget(target, kind, other, 0f, markBots: true);
                break;
            case ContactOutcome.Pass:
                break;
            default:
                End(null);
                break;
        }
    }

    protected override void PlayImpactSound() => PlayHere(s => s.GetExplosionClip(s.UngaidedRockets), 1f);
}
