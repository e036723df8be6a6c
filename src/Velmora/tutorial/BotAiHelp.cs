using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

/// <summary>
/// The tutorial's target ship: no weapons, network, team or score. Hits go to its shield first and then to its
/// hull, less its armour; it regenerates after a pause without hits, smokes and burns as its hull weakens and
/// sheds debris when hit. In step 9 only it flies a loose course around a point; when its hull is gone it
/// explodes, reports one part of the step and is removed.
/// </summary>
public sealed class BotAiHelp : Component, IShipTurning, IShipHeight
{
    public float Hp { get; set; }

    public float StartHp { get; set; }

    public float shield { get; set; }

    public float StartShield { get; set; }

    public float Armor { get; set; }

    public float Speed { get; set; }

    public float TurnSpeed { get; set; }

    public float timeDamage { get; set; }

    public float timerDamage { get; set; }

    public float speedRegenerationShield { get; set; }

    public float speedRegenerationHp { get; set; }

    public SceneObject? ShieldGO { get; set; }

    public ParticleEmitter? SmokePS { get; set; }

    public ParticleEmitter? FirePS { get; set; }

    /// <summary>Debris templates; the last one is the short-lived flash.</summary>
    public List<string> DetailShip { get; set; } = [];

    public string? ExplosionDeath { get; set; }

    /// <summary>The name-and-health label's template.</summary>
    public string? PlayerUiPreffab { get; set; }

    /// <summary>The engine's hum, looped on the bot while it lives.</summary>
    public AudioClip? EngineClip { get; set; }

    public Transform? RotateBody { get; set; }

    /// <summary>The point circled in step 9.</summary>
    public Transform? look { get; set; }

    public TutorialController? tutorialController { get; set; }

    public bool IsUp { get; set; }

    public bool IsDown { get; set; }

    public float heightAirPlane { get; set; }

    public float startHeightAirPlane { get; set; } = 130;

    public float heightAirPlaneHeightGround { get; set; } = 15;

    public bool isLeft { get; set; }

    public bool isRight { get; set; }

    public bool isForce { get; set; }

    public bool IsAim { get; set; }

    public bool IsDamaged { get; set; }

    /// <summary>The death has been handled; the object goes at the end of the frame.</summary>
    public bool IsDead { get; private set; }

    private Routine? markerWait;

    public RigidBody? Body => Find<RigidBody>();

    public override void OnStart()
    {
        if (EngineClip is not null)
        {
            SoundManager.Of(Engine).PlayOn(SceneObject, EngineClip, 0.35f);
        }
        if (!string.IsNullOrEmpty(PlayerUiPreffab) && Engine.Templates.Has(PlayerUiPreffab))
        {
            Engine.Templates.Instantiate(PlayerUiPreffab)?.Find<PlayerUI>()?.SetTargetBotHelp(this);
        }
        StartHp = Hp;
        StartShield = shield;
        SetEffects(0, 0);
        StartRoutine(rotateBot(Engine.Random.Range(1f, 3f), Engine.Random.Range(5, 10)));
        MiniMapController.Instance?.AddToList(SceneObject);
    }

    public override void OnPhysicsStep()
    {
        if (IsDead)
        {
            return;
        }
        var dt = Time.DeltaTime;
        // A bot that starts with no hull counts as wrecked, not as a division by zero.
        var p = StartHp > 0 ? Hp * 100f / StartHp : 0f;
        var (smoke, fire) = DamageLook.For(p);
        SetEffects(smoke, fire);
        Shield();
        if (tutorialController?.mission == TutorialController.Mission.mision9)
        {
            Movement();
            Rotating();
            UpDownGround(0);
        }
        if (Hp <= 0)
        {
            IsDead = true;
            Death();
            Engine.Destroy(SceneObject);
            return;
        }
        if (Time.Now >= timerDamage)
        {
            (shield, Hp) = ShipRegeneration.Step(shield, StartShield, Hp, StartHp, speedRegenerationShield, speedRegenerationHp, dt);
        }
    }

    public void Damage(float damage)
    {
        if (IsDead)
        {
            return;
        }
        timerDamage = Time.Now + timeDamage;
        if (shield > 0)
        {
            // The shield takes the whole hit, however big; none of it reaches the hull.
            shield -= damage;
            return;
        }
        Hp -= damage - (damage * Armor / 100f);
        if (Engine.Random.Value() > 0.4f || DetailShip.Count == 0)
        {
            return;
        }
        string piece;
        float life;
        if (Engine.Random.Value() <= 0.5f)
        {
            // Any piece but the last two; with fewer than three pieces, the first.
            piece = DetailShip[DetailShip.Count > 2 ? Engine.Random.Range(0, DetailShip.Count - 2) : 0];
            life = 5f;
        }
        else
        {
            piece = DetailShip[^1];
            life = 1f;
        }
        if (Engine.Templates.Instantiate(piece, Transform.Position, Quaternion.Identity) is { } debris)
        {
            debris.Find<RigidBody>()?.AddTorque(new Vector3(20, 20, 20), ForceKind.Force);
            Engine.Destroy(debris, life);
        }
    }

    public void Shield() => ShieldGO?.SetEnabled(shield > 0);

    public void Death()
    {
        TutorialSound.Play(Engine, s => s.GetRandomClip(s.ExplosionAirPlane), Transform.Position);
        if (!string.IsNullOrEmpty(ExplosionDeath))
        {
            Engine.Templates.Instantiate(ExplosionDeath, Transform.Position, Quaternion.Identity);
        }
        if (tutorialController?.mission is TutorialController.Mission.mision3 or TutorialController.Mission.mision4 or TutorialController.Mission.mision9)
        {
            tutorialController.ApplyMission();
        }
    }

    public void Movement() => ShipFlight.Fly(this, Time.FixedDeltaTime);

    /// <summary>Circles the step's point: steers back to it from beyond 5, and wanders by its turns near it.</summary>
    public void Rotating()
    {
        if (look is null || look.SceneObject.IsDestroyed)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (Vector3.Distance(Transform.Position, look.Position) > 5)
        {
            ShipFlight.SteerToward(this, look.Position, TurnSpeed, dt);
            return;
        }
        ShipFlight.Turn(this, FlightModel.TutorialBot, dt);
    }

    /// <summary>Keeps the flying height: above a zone's top inside one, the start height outside.</summary>
    public void UpDownGround(float heigt)
    {
        _ = heigt;
        ShipFlight.KeepHeight(this, FlightModel.TutorialBot, Time.DeltaTime);
    }

    public override void OnTriggerBegin(Collider other) => ShipFlight.RaisedGround(this, other, entered: true);

    public override void OnTriggerEnd(Collider other) => ShipFlight.RaisedGround(this, other, entered: false);

    /// <summary>The wander: fly on for a while, then maybe turn (left 70 %, right 9 %) for a while, and again.</summary>
    public IEnumerator<Wait?> rotateBot(float timeRotate, float timeFlyingForward)
    {
        while (true)
        {
            yield return Wait.Seconds(timeFlyingForward);
            if (Engine.Random.Value() > 0.3f)
            {
                isLeft = true;
                isForce = true;
            }
            else if (Engine.Random.Value() < 0.3f)
            {
                isRight = true;
                isForce = true;
            }
            yield return Wait.Seconds(timeRotate);
            isRight = false;
            isLeft = false;
            timeRotate = Engine.Random.Range(1f, 3f);
            timeFlyingForward = Engine.Random.Range(5, 10);
        }
    }

    /// <summary>Flags the bot for the markers for 5 s; nothing in the lesson calls it.</summary>
    public void DamagedForMarker(string PId)
    {
        IsAim = true;
        IsDamaged = true;
        StopRoutine(markerWait);
        markerWait = StartRoutine(ClearAim());
    }

    private IEnumerator<Wait?> ClearAim()
    {
        yield return Wait.Seconds(5);
        IsAim = false;
    }

    private void SetEffects(float smoke, float fire)
    {
        if (SmokePS is not null)
        {
            SmokePS.StartLifetime = smoke;
        }
        if (FirePS is not null)
        {
            FirePS.StartLifetime = fire;
        }
    }

    float IShipTurning.TurnImpulse => TurnSpeed;

    Transform? IShipTurning.BankedBody => RotateBody;
}
