using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>A laser bolt of the tutorial ship: flies straight, damages only tutorial bots, and stops at whatever else it meets.</summary>
public sealed class ProjectilesHelp : Component
{
    public float speed { get; set; }

    public float damage { get; set; }

    public Vector3 firePos { get; set; }

    public string? shellEffect { get; set; }

    public Projectiles.LazerTypes LazerType { get; set; }

    /// <summary>The bolt has hit something; a second volume met in the same step changes nothing.</summary>
    public bool HasHit { get; private set; }

    private ShotLight? light;

    /// <summary>The bolt's light joins the lights the minimap camera switches off while it draws.</summary>
    public override void OnCreate()
    {
        light = Find<ShotLight>();
        if (light is not null)
        {
            DisableViewLightToCameraMiniMap.Add(light);
        }
    }

    public override void OnDestroyed()
    {
        if (light is not null)
        {
            DisableViewLightToCameraMiniMap.Remove(light);
        }
    }

    public void GetParemetr(Vector3 fwd, float tr, float dmg)
    {
        Transform.Rotation = Transform.FromEuler(new Vector3(0, tr, 0));
        firePos = fwd;
        damage = dmg;
        var at = Transform.Position;
        switch (LazerType)
        {
            case Projectiles.LazerTypes.Green:
                TutorialSound.Play(Engine, s => s.GreenLazer, at, 0.8f, 0.2f);
                break;
            case Projectiles.LazerTypes.Lighting:
                TutorialSound.Play(Engine, s => s.GetStartClip(s.Lazer), at);
                break;
            default:
                TutorialSound.Play(Engine, s => s.GetStartClip(s.Lazer), at, 0.8f);
                break;
        }
    }

    public override void OnPhysicsStep()
    {
        if (Find<RigidBody>() is { } body)
        {
            body.Velocity = firePos * (speed * Time.DeltaTime);
        }
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (!HasHit)
        {
            ShotHits.Meet(other, TutorialShot.Bolt, damage, Transform.Position, Impact);
        }
    }

    /// <summary>The hit sound of the bolt; the argument plays no part.</summary>
    public void ImpactSound(bool isLongLazer) =>
        TutorialSound.Play(Engine, s => s.GetExplosionClip(s.Lazer), Transform.Position, 0.7f);

    private void Impact()
    {
        HasHit = true;
        ShotHits.Effect(Engine, shellEffect, Transform.Position);
        ImpactSound(false);
        Engine.Destroy(SceneObject);
    }
}
