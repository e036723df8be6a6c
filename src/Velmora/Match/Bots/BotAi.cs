using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Game.Core.Audio;
using Velmora.Game.Match.Battle;
using Velmora.Game.Match.Roster;
using Velmora.Game.Match.Scoring;
using Velmora.Platform;

namespace Velmora.Game.Match.Bots;

/// <summary>
/// A bot pilot: a network object of the room that flies, captures and fights like a player ship. Its
/// decisions are taken on the one client that controls its object (the master); every other client shows a
/// copy that follows the bot's stream and calls. This file holds identity, set-up and the physics step;
/// the other files hold the flight, the combat and the damage.
/// </summary>
public sealed partial class BotAi : Component, INetStreamed, ICombatant
{
    /// <summary>Seconds a laser shot, a rocket of either kind and a mine of a bot live unless they hit first.</summary>
    public const float ShotLifetime = 2f;
    public const float RocketLifetime = 10f;
    public const float MineLifetime = 20f;

    public float Hp { get; set; }

    public float shield { get; set; }

    public float lazerDamage { get; set; }

    public float RocketDamage { get; set; } = 50f;

    public float UngaidedRocketDamage { get; set; } = 10f;

    public float MineDamage { get; set; } = 20f;

    public float Armor { get; set; }

    public float Speed { get; set; }

    public float TurnSpeed { get; set; }

    public float StartHp { get; set; }

    public string? ExplosionDeath { get; set; }

    public Transform? RotateBody { get; set; }

    public bool isForce { get; set; }

    public float CoolDownFire { get; set; }

    public float timer { get; set; }

    public bool isRight { get; set; }

    public bool isLeft { get; set; }

    public SceneObject? Target { get; set; }

    public string? PlayerUiPreffab { get; set; }

    public Transform? StartPositionProjectile { get; set; }

    public bool IsUp { get; set; }

    public bool IsDown { get; set; }

    public string IdBot { get; set; } = "";

    public string NickBot { get; set; } = "";

    public bool isRed { get; set; }

    public float heightAirPlane { get; set; }

    public float startHeightAirPlane { get; set; } = 30f;

    public float heightAirPlaneHeightGround { get; set; } = 15f;

    public MeshView? IconBot { get; set; }

    public bool IsInVisible { get; set; }

    public SceneObject? InVisible { get; set; }

    public SceneObject? Visible { get; set; }

    public bool IsAim { get; set; }

    public bool IsDamaged { get; set; }

    public bool WarningRocket { get; set; }

    public List<string> DetailShip { get; } = [];

    public float cooldownInvisible { get; set; }

    public float cooldownRunOrSpeed { get; set; }

    public float timercooldownInvisible { get; set; }

    public float timercooldownRunOrSpeed { get; set; }

    public float timeInvisible { get; set; }

    public Material? cloakMaterial { get; set; }

    public Color cloakColor { get; set; } = Color.White;

    public ParticleEmitter? FirePS { get; set; }

    public ParticleEmitter? SmokePS { get; set; }

    public SceneObject? LastDetail { get; set; }

    public List<string> HitsPlayerId { get; } = [];

    public string LastHitPlayerId { get; set; } = "";

    public bool stop { get; set; }

    public bool boost { get; set; }

    public float MaxSpeed { get; set; }

    public float SpeedUpTime { get; set; }

    public float maxTimeSpeed { get; set; }

    public bool boostActive { get; set; }

    public float recoveryTimeBoost { get; set; }

    public float speedCharacteristics { get; set; }

    public float StopTime { get; set; } = 100f;

    public string? prefabFxTeleport { get; set; }

    public float TeleportDistance { get; set; }

    public float coolDownTimeTeleport { get; set; }

    public float timerCoolDownTimeTeleport { get; set; }

    public bool isRunTeleport { get; set; }

    public SceneObject? AimTarget { get; set; }

    public string? preffabRockets { get; set; }

    public float coolDownTimeRocket { get; set; }

    public float timerCoolDownTimeRocket { get; set; }

    public string? UnguidedRockets { get; set; }

    public SceneObject? StartPositionUngaidedRockets { get; set; }

    public float CoolDownTimeUnguidedRockets { get; set; }

    public float CoolDownTimerUnguidedRockets { get; set; }

    public string? prefabMine { get; set; }

    public float CoolDownTimeMine { get; set; }

    public float CoolDownTimerMine { get; set; }

    public Scores? scores { get; set; }

    public bool startCapture { get; set; }

    public float SpeedCapture { get; set; }

    public SceneObject? ShieldGO { get; set; }

    public float timerDamage { get; set; }

    public float timeDamage { get; set; }

    public float StartShield { get; set; }

    public float speedRegenerationHp { get; set; }

    public float speedRegenerationShield { get; set; }

    public List<LevelLazer> LevelLazer { get; } = [];

    public ShipItems.TypeShips TypeShip { get; set; }

    public ShipItems.Stars star { get; set; } = ShipItems.Stars.one;

    public float disableControll { get; set; }

    public SceneObject? EMP { get; set; }

    /// <summary>The engine's hum, looped on the bot while it lives.</summary>
    public AudioClip? EngineClip { get; set; }

    /// <summary>The ring under the model in the colour of the bot's side.</summary>
    public MeshView? TeamRing { get; set; }

    /// <summary>The label made for this bot (a local object), or none.</summary>
    public SceneObject? Label { get; private set; }

    /// <summary>The death of this life has been handled; a bot dies once.</summary>
    public bool isDeath { get; private set; }

    /// <summary>Raised on every client with each bot that starts (tests and the HUD watch the battle's bots).</summary>
    private static readonly EngineLocal<Action<BotAi>?> StartedHandlers = new();

    public static event Action<BotAi>? Started
    {
        add => StartedHandlers.Value += value;
        remove => StartedHandlers.Value -= value;
    }

    string ICombatant.CombatantId => IdBot;

    bool ICombatant.IsBotCombatant => true;

    public RigidBody? Body => Find<RigidBody>();

    public NetView? View => Find<NetView>();

    /// <summary>This copy takes the bot's decisions: the controller of its network object (any copy offline).</summary>
    public bool IsMine => View?.IsControlledHere ?? true;

    /// <summary>Set-up at creation, on every copy: the id, side and nickname come with the creation data.</summary>
    public override void OnCreate()
    {
        if (View?.CreationData is [string id, bool red, string nick, ..])
        {
            IdBot = id;
            isRed = red;
            NickBot = nick;
        }
    }

    /// <summary>Start-up, on every copy, before the first frame.</summary>
    public override void OnStart()
    {
        if (EngineClip is not null)
        {
            SoundManager.Of(Engine).PlayOn(SceneObject, EngineClip, SoundManager.Default);
        }
        if (scores is not null)
        {
            scores.Nick = NickBot;
        }
        if (!string.IsNullOrEmpty(PlayerUiPreffab) && Engine.Templates.Has(PlayerUiPreffab))
        {
            Label = Engine.Templates.Instantiate(PlayerUiPreffab, Transform.Position, Quaternion.Identity);
        }
        if (IdBot.Length > 0)
        {
            var myTeam = isRed == TeamManager.myTeamIsRed;
            if (!myTeam)
            {
                HelpBattleCaptureFactor();
            }
            Label?.Find<PlayerUI>()?.SetTargetBot(this, myTeam);
        }
        ShowTeam();
        StartHp = Hp;
        StartShield = shield;
        speedCharacteristics = Speed;
        maxTimeSpeed = SpeedUpTime;
        SetSmoke(0, 0);
        ScoreController.Instance?.ConnectetPlayerOrBot(IdBot, isRed);
        StartRoutine(rotateBot(Engine.Random.Range(1f, 3f), Engine.Random.Range(5, 10)));
        MiniMapController.Instance?.AddToList(SceneObject);
        if (IconBot is not null && MiniMapController.Instance is { } map)
        {
            IconBot.Tint = isRed != TeamManager.myTeamIsRed ? map.EnemyIcon : map.FriendIcon;
        }
        StartRoutine(ActionBot());
        if (scores is not null)
        {
            scores.UpdateInfo();
            scores.Nick = NickBot;
            scores.star = star;
            scores.MyTeamIsRed = isRed;
        }
        speedRegenerationHp = Hp * 20f / 100f;
        speedRegenerationShield = shield * 25f / 100f;
        lazerDamage = LaserFactor(star, lazerDamage);
        StartedHandlers.ValueOrInitial?.Invoke(this);
    }

    public override void OnDestroyed()
    {
        if (Label is not null && Engine.IsLive(Label))
        {
            Label.Destroy();
        }
    }

    private void ShowTeam()
    {
        if (TeamRing is not null)
        {
            // As the whole battle shows it: the local player's side blue, the other red.
            TeamRing.Tint = isRed == TeamManager.myTeamIsRed ? BotTemplates.BlueTeam : BotTemplates.RedTeam;
        }
    }

    /// <summary>The laser damage of a bot of a star: star four fires at 60 percent, star five at 80, the others at the whole.</summary>
    public static float LaserFactor(ShipItems.Stars star, float damage) => star switch
    {
        ShipItems.Stars.four => damage * 60f / 100f,
        ShipItems.Stars.five => damage * 80f / 100f,
        _ => damage,
    };

    public override void OnPhysicsStep()
    {
        // A bot whose destruction is asked for is stepped no more: its death must not run twice.
        if (SceneObject.IsDestroying || isDeath)
        {
            return;
        }
        var dt = Time.DeltaTime;
        // A copy goes where the controller's stream puts it; control moves with the master role, so this is
        // asked every step.
        if (Body is { } body && body.IsKinematic == IsMine)
        {
            body.IsKinematic = !IsMine;
        }
        if (GameManager.Instance is { isGameOver: true })
        {
            NetworkDestroy();
            if (IsMine)
            {
                return;
            }
        }
        if (EMP is not null && EMP.IsEnabled != (disableControll > 0))
        {
            EMP.SetEnabled(disableControll > 0);
        }
        SmokeAndFire();
        Shield();
        if (!IsMine)
        {
            return;
        }
        if (Hp <= 0)
        {
            DeathStep();
            return;
        }
        if (disableControll <= 0)
        {
            Movement(dt);
            Rotating(dt);
            UpDownGround(dt);
            Forsage(dt);
        }
        else
        {
            disableControll -= dt;
        }
        CaptureStep(dt);
        PushScore();
        Regeneration(dt);
    }

    /// <summary>Destroys the bot for every copy; only the controller's request takes effect.</summary>
    public void NetworkDestroy()
    {
        if (View is { IsRegistered: true } v && v.Net is { InRoom: true } net)
        {
            net.Despawn(v);
        }
        else if (IsMine)
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>Every live bot of an engine.</summary>
    public static IReadOnlyList<BotAi> All(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.FindAll<BotAi>().Where(b => !b.IsDestroyed && !b.SceneObject.IsDestroying).ToList();
    }

    private void PlayAt(Func<SoundController, AudioClip?> pick, float volume, Vector3 at)
    {
        if (SoundController.Instance is { } sounds && Engine.IsLive(sounds) && pick(sounds) is { } clip)
        {
            SoundManager.Of(Engine).PlaySound(clip, volume, position: at);
        }
    }

    private void PlayHere(Func<SoundController, IReadOnlyList<AudioClip>> list, float volume = 1f) =>
        PlayAt(s => s.GetRandomClip(list(s)), volume, Transform.Position);
}
