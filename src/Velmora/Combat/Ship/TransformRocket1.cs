using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Hud;
using Velmora.Game.Combat.Stats;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

/// <summary>
/// A human player's ship in battle: one network object per player, owned by that player. The owner's copy
/// reads the controls and takes every decision (flight, fire, death); remote copies follow the owner's stream
/// and calls. This file holds identity, set-up and the statistics; the other files one concern each.
/// </summary>
public sealed partial class TransformRocket1 : Component, INetStreamed
{
    /// <summary>The owner's user id in the room; set on every copy by "PlayerId".</summary>
    public string PlayerID { get; set; } = "";

    /// <summary>The owner's nickname; set on the owner's copy only.</summary>
    public string PlayerNick { get; set; } = "";

    public bool isRed { get; set; }

    public ShipItems.Stars Star { get; set; } = ShipItems.Stars.one;

    public ShipItems.TypeShips TypeShip { get; set; }

    /// <summary>The player's class on the owner's copy; 0 on remote copies.</summary>
    public int currentClass { get; set; }

    public Scores? scores { get; set; }

    public float hp { get; set; }

    public float startHp { get; set; }

    public float shield { get; set; }

    public float StartShield { get; set; }

    /// <summary>Percent of a hull hit absorbed.</summary>
    public float Armor { get; set; }

    public float speedRegenerationHp { get; set; }

    public float speedRegenerationShield { get; set; }

    /// <summary>Seconds without regeneration after a hit; template data.</summary>
    public float timeDamage { get; set; } = 3f;

    public float timerDamage { get; set; }

    /// <summary>Seconds of disabled controls left; above 0 controls, fire and abilities are refused.</summary>
    public float disableControll { get; set; }

    /// <summary>The shield bubble, active exactly while the shield is above 0.</summary>
    public SceneObject? ShieldGO { get; set; }

    /// <summary>The pulse effect shown while the controls are disabled.</summary>
    public SceneObject? EMP { get; set; }

    /// <summary>The minimap icon.</summary>
    public MeshView? IconPlayer { get; set; }

    /// <summary>The body model; inactive while cloaked.</summary>
    public SceneObject? Visible { get; set; }

    /// <summary>The ship is cloaked; streamed.</summary>
    public bool IsInVisible { get; set; }

    /// <summary>A teleport is running on the owner's copy; turning, braking and boosting are ignored meanwhile.</summary>
    public bool isRunTeleport { get; set; }

    public bool IsAim { get; set; }

    public bool IsDamaged { get; set; }

    public bool WarningRocket { get; set; }

    /// <summary>Template of the name label a remote copy puts over itself.</summary>
    public string? playerUiPreffab { get; set; } = PlayerUI.Template;

    /// <summary>The label over a remote copy; the owner's own ship has none.</summary>
    public PlayerUI? Label { get; private set; }

    /// <summary>The owner's nickname as the room knows it (this copy's own record without a room).</summary>
    public string OwnerNick =>
        Net?.Players.FirstOrDefault(p => p.Actor == OwnerActor)?.NickName is { Length: > 0 } nick ? nick : PlayerNick;

    /// <summary>Template of the death explosion.</summary>
    public string? ExplosionDeath { get; set; }

    /// <summary>The gun levels of the template, each with its muzzles and gun model.</summary>
    public List<LevelLazer> LevelLazer { get; } = [];

    /// <summary>Index of the ship's gun level; set on the owner's copy only.</summary>
    public int LevelLz { get; set; }

    public float LazerDamage { get; set; }

    public float LazerDamageAdditional { get; set; }

    public float TimeReloadFireLazer { get; set; }

    public float RocketDamage { get; set; }

    public int RocketCount { get; set; }

    public int RocketCountNew { get; set; }

    public float coolDownTimeRocket { get; set; }

    public float rocketTimeDisableControll { get; set; }

    public string? preffabRockets { get; set; }

    public float UngaidedRocketDamage { get; set; }

    public int TacticalRockerCount { get; set; }

    public float CoolDownTimeUnguidedRockets { get; set; }

    public float MineDamage { get; set; }

    public int MineCount { get; set; }

    public int MineCountNew { get; set; }

    public float StrenghtMine { get; set; }

    public string? prefabMine { get; set; }

    public int radiusMine { get; set; }

    public float CoolDownTimeMine { get; set; } = 5f;

    public Color cloakColor { get; set; } = new(1, 1, 1, 1);

    public RigidBody? Body => Find<RigidBody>();

    /// <summary>Applies the effective statistics of the equipped ship (one computation, read once).</summary>
    public void GetCharacteristicks()
    {
        if (ShipCharacteristicks.Instance is not { } service)
        {
            Log.Warning("The ship found no statistics service; it keeps its template values.");
            return;
        }
        var s = service.GetCharacteristicksShip(service.GetEqipedShipId()).Clone();
        ApplyCharacteristics(s);
    }

    internal void ApplyCharacteristics(ShipCharacteristic s)
    {
        hp = s.hp;
        shield = s.shield;
        Speed = s.powerEngine / 100f;
        Armor = s.armor / 10f;
        startTurnSpeed = s.handleability / 200f;
        turnSpeed = startTurnSpeed;
        LevelLz = s.LevelLazers - 1;
        LazerDamage = s.lazerDamage;
        if (Star == ShipItems.Stars.five)
        {
            LazerDamageAdditional = s.lazerDamage / 6f;
        }
        TimeReloadFireLazer = 60f / s.lazerRateFire;
        RocketDamage = s.rocketDamage;
        RocketCount = s.rocketCount;
        RocketCountNew = s.rocketCount;
        coolDownTimeRocket = 60f / s.rocketRateFire;
        rocketTimeDisableControll = s.rocketTimeDisableControll;
        preffabRockets = s.rocket;
        UngaidedRocketDamage = s.unguidedRocketDamage;
        TacticalRockerCount = s.unguidedRocketCount;
        CoolDownTimeUnguidedRockets = 60f / s.unguidedRocketRateFire;
        MineDamage = s.mineDamage;
        MineCount = s.mineCount;
        MineCountNew = s.mineCount;
        StrenghtMine = s.mineRateFire;
        prefabMine = s.mine;
        radiusMine = s.radiusMine;
        mineIcon = s.mineIcon;
        rocketIcon = s.rocketIcon;
        currentClass = BattleLinks.CurrentClass();
        speedRegenerationHp = hp * 20f / 100f;
        speedRegenerationShield = shield * 25f / 100f;
    }

    /// <summary>Set-up at creation, on the owner's copy only.</summary>
    public override void OnCreate()
    {
        if (!IsMine)
        {
            return;
        }
        GetCharacteristicks();
        var me = Me;
        var record = BattleLinks.PlayerInfo(me.UserId);
        isRed = record?.IsRed ?? false;
        if (MiniMapController.Instance is { } map)
        {
            map.myColorTeamIsRed = isRed;
        }
        LocalTeam.IsRed = isRed;
        PlayerNick = record?.Name ?? me.NickName;
    }

    /// <summary>Before the first frame, on every copy.</summary>
    public override void OnStart()
    {
        if (IsMine)
        {
            // Sent once the object exists for the others too: a call made while the template is still being
            // built would reach them before the object does.
            SendAll("PlayerId", Me.UserId, (byte)Math.Clamp(LevelLz, 0, 255), hp);
        }
        if (!startHpFromOwner)
        {
            startHp = hp;
        }
        SmokeLifetime = 0;
        FireLifetime = 0;
        if (scores is not null)
        {
            scores.Nick = PlayerNick;
        }
        if (IsMine)
        {
            var camera = MainCamera;
            cameraStartPosition = camera?.Transform.LocalPosition ?? Vector3.Zero;
            StartShield = shield;
            BattleLinks.LocalTeamKnown(isRed);
            maxTimeSpeed = SpeedUpTime;
            LocalTeam.IsRed = isRed;
            if (IconPlayer is not null && MiniMapController.Instance is { } map)
            {
                IconPlayer.Tint = map.MeIcon;
            }
            if (PlayerHp.Instance is { } hull)
            {
                hull.target = this;
            }
            if (PlayerShield.Instance is { } bar)
            {
                bar.target = this;
            }
            speedCharacteristics = Speed;
            if (!isRed)
            {
                RadarController.Instance?.RotateRadar();
            }
            AddListenerEventTrigger();
            LinkAim();
        }
        else
        {
            // A copy goes where the owner's stream puts it; the physics must not push it about as well.
            if (Body is { } body)
            {
                body.IsKinematic = true;
            }
            foreach (var camera in SceneObject.FindAllInChildren<CameraView>().ToList())
            {
                if (camera.SceneObject != SceneObject)
                {
                    camera.SceneObject.Destroy();
                }
            }
            Label = PlayerUI.Create(Engine, playerUiPreffab);
            Label?.SetTarget(this, isRed == LocalTeam.IsRed);
        }
        MiniMapController.Instance?.AddToList(SceneObject);
        BattleLinks.ConnectetPlayerOrBot(PlayerID, isRed);
        if (scores is not null)
        {
            scores.UpdateInfo();
            scores.Nick = PlayerNick;
            scores.star = Star;
            scores.MyTeamIsRed = isRed;
        }
    }
}
