using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Platform;

namespace Velmora.Game.Combat.Weapons;

/// <summary>
/// A laser shot, or with <see cref="isLongLazer"/> the beam. Every client makes its own copy from the
/// shooter's fire call; each copy flies and meets things on its own, and only the master's copies send
/// "Damage". A beam does not fly: its <see cref="ZentarLightning"/> hands it the collider its ray rests on.
/// </summary>
public sealed class Projectiles : WeaponObject
{
    /// <summary>The beam deals its hits on a fixed tick, so its damage per second does not follow the frame rate.</summary>
    public const float BeamTicksPerSecond = 35f;

    private const int MaxBeamTicksPerFrame = 4;

    public enum LazerTypes
    {
        Red = 0,
        Green = 1,
        Lighting = 2,
    }

    /// <summary>Flight speed factor: the velocity is firePos × speed × the physics step.</summary>
    public float speed { get; set; } = 15000f;

    /// <summary>The flight direction.</summary>
    public Vector3 firePos { get; set; }

    public bool isLongLazer { get; set; }

    public LazerTypes LazerType { get; set; }

    /// <summary>Game time before which the beam's hit sound is not started again.</summary>
    public float timerLongLazer { get; set; }

    /// <summary>The beam's current hit sound.</summary>
    public SoundHandle? longLazer { get; private set; }

    private float beamTick;

    /// <summary>Set-up right after the shooter made the shot at its muzzle; then the firing sound of its kind.</summary>
    public void GetParemetr(Vector3 fwd, float tr, bool teamRed, float dmg, string playerID, bool isBot)
    {
        Transform.Rotation = Transform.FromEuler(new Vector3(0, tr, 0));
        firePos = fwd;
        IsRed = teamRed;
        damage = dmg;
        PlayerId = playerID ?? "";
        IsBot = isBot;
        switch (LazerType)
        {
            case LazerTypes.Red:
                PlayHere(s => s.GetStartClip(s.Lazer), 0.8f);
                break;
            case LazerTypes.Green:
                PlayHere(s => s.GreenLazer, 0.8f, delay: 0.2f);
                break;
            default:
                PlayHere(s => s.GetStartClip(s.Lazer), 1f);
                break;
        }
    }

    private ShotLight? light;

    public override void OnCreate()
    {
        light = Find<ShotLight>();
        if (light is not null)
        {
            DisableViewLightToCameraMiniMap.Add(light);
        }
    }

    public override void OnPhysicsStep()
    {
        if (!isLongLazer && Find<RigidBody>() is { } body)
        {
            body.Velocity = firePos * (speed * Time.DeltaTime);
        }
        base.OnPhysicsStep();
    }

    public override void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (isLongLazer || IsSpent || IsOwnShooter(other))
        {
            return;
        }
        Apply(other, remove: true);
    }

    /// <summary>One frame of the beam on a collider: the damage waits for the beam's tick; the push and the look do not.</summary>
    public void LongLazer(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!isLongLazer)
        {
            return;
        }
        beamTick += Time.DeltaTime;
        var tick = 1f / BeamTicksPerSecond;
        // A slow frame deals the ticks it spanned, but a client waking from a stall deals no burst.
        for (var n = 0; beamTick >= tick && n < MaxBeamTicksPerFrame && !SceneObject.IsDestroying; n++)
        {
            beamTick -= tick;
            Apply(other, remove: false);
        }
        beamTick = Math.Min(beamTick, tick);
    }

    /// <summary>The beam's ray rests on nothing: its tick waits afresh for the next target.</summary>
    internal void LongLazerFree() => beamTick = 0;

    private void Apply(Collider other, bool remove)
    {
        var kind = WeaponContacts.Classify(other, IsRed, out var target);
        switch (WeaponContacts.Laser[kind])
        {
            case ContactOutcome.Hit when target is not null:
                HitTarget(target, kind, other, 0f, markBots: true, remove);
                break;
            case ContactOutcome.Pass:
                break;
            default:
                End(null, remove);
                break;
        }
    }

    protected override void PlayImpactSound() => ImpactSound(isLongLazer);

    /// <summary>The hit sound of a flying shot (false) or of the beam (true), which waits until its clip has ended.</summary>
    public void ImpactSound(bool beam)
    {
        if (!beam)
        {
            PlayHere(s => s.GetExplosionClip(s.Lazer), 0.7f);
            return;
        }
        if (timerLongLazer > Time.Now || SoundController.Instance is not { LazerLighting: { } clip })
        {
            return;
        }
        timerLongLazer = Time.Now + clip.Length;
        longLazer = PlayHere(s => s.LazerLighting, 1f);
    }

    public override void OnDisabled() => longLazer?.Stop();

    public override void OnDestroyed()
    {
        longLazer?.Stop();
        // Kept from creation: the light component may be gone already when the object's end reaches this one.
        if (light is not null)
        {
            DisableViewLightToCameraMiniMap.Remove(light);
        }
    }
}
