using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// A salvo rocket of the tutorial ship: straight along its launch direction for its first 50 units, then (by
/// its kind) turning toward its target or the predicted meeting point until it is within 20 units of it.
/// </summary>
public sealed class UngaidedRocketHelp : Component
{
    public const float StraightPart = UngaidedRocket.LaunchDistance;
    public const float AimStops = UngaidedRocket.ReleaseDistance;

    public SceneObject? Target { get; set; }

    public float movementSpeed { get; set; }

    public float rotationSpeed { get; set; }

    public float damage { get; set; }

    public string? shellEffect { get; set; }

    public Vector3 firePos { get; set; }

    public UngaidedRocket.MissileType missileType { get; set; }

    public bool isAim { get; set; } = true;

    public Vector3 StartPos { get; private set; }

    public bool isStart { get; private set; }

    public Vector3 targetLastPos { get; private set; }

    private bool measured;
    private bool started;

    public RigidBody? rgb { get; private set; }

    public bool HasHit { get; private set; }

    public void Fire(SceneObject? targetId, Vector3 fwd, float tr)
    {
        Transform.Rotation = Transform.FromEuler(new Vector3(0, tr, 0));
        firePos = fwd;
        Target = targetId;
        // Taken here as well as at the start: a physics step may come before the rocket's first frame.
        StartPos = Transform.Position;
        started = true;
    }

    public override void OnStart()
    {
        ShotHits.Launch(this, s => s.UngaidedRockets, loopFlight: true);
        StartPos = Transform.Position;
        rgb = Find<RigidBody>();
    }

    public override void OnPhysicsStep()
    {
        var dt = Time.DeltaTime;
        rgb ??= Find<RigidBody>();
        if (!started)
        {
            return;
        }
        if (!isStart && Vector3.Distance(Transform.Position, StartPos) <= StraightPart)
        {
            if (rgb is not null)
            {
                rgb.Velocity = firePos * movementSpeed;
            }
            return;
        }
        isStart = true;
        if (Engine.IsLive(Target) && isAim)
        {
            var t = Target!.Transform.Position;
            var r = Transform.Position;
            Vector3? wanted = missileType switch
            {
                UngaidedRocket.MissileType.Guided => t - r,
                UngaidedRocket.MissileType.Predictive => Predict(r, t, dt) - r,
                _ => null,
            };
            if (wanted is { } w && w.LengthSquared() > 1e-6f)
            {
                var look = Transform.LookRotation(Vector3.Normalize(w), Vector3.UnitY);
                Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, Math.Clamp(dt * rotationSpeed, 0f, 1f));
            }
            if (Vector3.Distance(t, r) <= AimStops)
            {
                isAim = false;
            }
        }
        if (rgb is not null)
        {
            rgb.Velocity = Transform.Forward * movementSpeed;
        }
    }

    /// <summary>
    /// The meeting point with the target at its measured speed. The first homing step has no earlier position to
    /// measure against, so it starts from where the target is (no motion) rather than from the world's origin.
    /// </summary>
    private Vector3 Predict(Vector3 r, Vector3 t, float dt)
    {
        var last = measured ? targetLastPos : t;
        measured = true;
        targetLastPos = t;
        var v = dt > 0 ? (t - last) / dt : Vector3.Zero;
        var d = t - r;
        var s = movementSpeed;
        var a = Vector3.Dot(v, v) - (s * s);
        var b = 2 * Vector3.Dot(v, d);
        var c = Vector3.Dot(d, d);
        var disc = (b * b) - (4 * a * c);
        var time = disc > 0 ? 2 * c / (MathF.Sqrt(disc) - b) : -1;
        return time > 0 && float.IsFinite(time) ? t + (v * time) : t;
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (!HasHit)
        {
            ShotHits.Meet(other, TutorialShot.SalvoRocket, damage, Transform.Position, ExplosionSound);
        }
    }

    public void ExplosionSound()
    {
        HasHit = true;
        ShotHits.Explode(this, shellEffect, s => s.UngaidedRockets);
    }
}
