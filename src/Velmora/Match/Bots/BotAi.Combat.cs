using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Net;
using Velmora.Game.Combat.Ship;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Game.Match.Bots;

public sealed partial class BotAi
{
    /// <summary>Seconds between two rockets of a salvo.</summary>
    public const float SalvoInterval = 0.3f;

    /// <summary>Alpha step of the cloak's fade per frame.</summary>
    public const float FadeStep = 0.015f;

    /// <summary>Raised on every copy with each shot, rocket or mine a bot makes.</summary>
    private static readonly EngineLocal<Action<BotAi, WeaponObject>?> WeaponMadeHandlers = new();

    public static event Action<BotAi, WeaponObject>? WeaponMade
    {
        add => WeaponMadeHandlers.Value += value;
        remove => WeaponMadeHandlers.Value -= value;
    }

    /// <summary>What one action roll starts; the draws are independent, so one roll can start several.</summary>
    [Flags]
    public enum BotActions
    {
        None = 0,
        Cloak = 1,
        Boost = 2,
        Brake = 4,
        Teleport = 8,
        Rocket = 16,
        Salvo = 32,
        Mine = 64,
    }

    /// <summary>
    /// One action roll: each line with its own fresh draw, in the order cloak, afterburner, brake, teleport,
    /// then (only with a target in line) guided rocket and salvo, then mine.
    /// </summary>
    public static BotActions Roll(GameRandom random, bool hasAimTarget)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Roll(random.Value, hasAimTarget);
    }

    /// <summary>The roll over any source of uniform draws in [0, 1].</summary>
    public static BotActions Roll(Func<float> draw, bool hasAimTarget)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var actions = BotActions.None;
        if (draw() <= 0.01f)
        {
            actions |= BotActions.Cloak;
        }
        if (draw() <= 0.01f)
        {
            actions |= BotActions.Boost;
        }
        if (draw() <= 0.01f)
        {
            actions |= BotActions.Brake;
        }
        if (draw() <= 0.01f)
        {
            actions |= BotActions.Teleport;
        }
        if (hasAimTarget)
        {
            if (draw() <= 0.1f)
            {
                actions |= BotActions.Rocket;
            }
            if (draw() <= 0.1f)
            {
                actions |= BotActions.Salvo;
            }
        }
        if (draw() <= 0.02f)
        {
            actions |= BotActions.Mine;
        }
        return actions;
    }

    private bool HasAimTarget => AimTarget is not null && Engine.IsLive(AimTarget) && !AimTarget.IsDestroying;

    /// <summary>
    /// The action routine, one roll a second for the bot's whole life; it waits out a loss of control first.
    /// Only the controller rolls: a copy that rolled too would cloak and jump the bot again on every client.
    /// </summary>
    public IEnumerator<Wait?> ActionBot()
    {
        // One routine that goes round, rather than a new one each second: a bot's life costs no garbage per roll.
        while (true)
        {
            if (disableControll > 0)
            {
                yield return Wait.Seconds(disableControll);
                continue;
            }
            yield return ActionInterval;
            if (IsMine && !isDeath)
            {
                Act(Roll(Engine.Random, HasAimTarget));
            }
        }
    }

    private static readonly Wait ActionInterval = Wait.Seconds(1);

    /// <summary>Starts the actions of one roll; each still applies its own conditions and cooldown.</summary>
    public void Act(BotActions actions)
    {
        if ((actions & BotActions.Cloak) != 0)
        {
            InVisibleBot();
        }
        if ((actions & BotActions.Boost) != 0)
        {
            Boost();
        }
        if ((actions & BotActions.Brake) != 0)
        {
            StopOrRun();
        }
        if ((actions & BotActions.Teleport) != 0)
        {
            Teleportation();
        }
        if ((actions & BotActions.Rocket) != 0)
        {
            RocketsFire();
        }
        if ((actions & BotActions.Salvo) != 0)
        {
            UngaidedRocketsFire();
        }
        if ((actions & BotActions.Mine) != 0)
        {
            MinePlant();
        }
    }

    /// <summary>A laser volley when the reload allows; the steering asks for it while the target is in line.</summary>
    public void Fire()
    {
        if (!IsMine || timer > Time.Now)
        {
            return;
        }
        timer = Time.Now + CoolDownFire;
        SendAll("FireRpc");
    }

    public void RocketsFire()
    {
        if (!IsMine || timerCoolDownTimeRocket > Time.Now)
        {
            return;
        }
        timerCoolDownTimeRocket = Time.Now + coolDownTimeRocket;
        if (WeaponAuthority.ViewIdOf(AimTarget) is var vId and not 0)
        {
            SendAll("RocketsFireRpc", vId);
        }
    }

    public void UngaidedRocketsFire()
    {
        if (!IsMine || CoolDownTimerUnguidedRockets > Time.Now)
        {
            return;
        }
        CoolDownTimerUnguidedRockets = Time.Now + CoolDownTimeUnguidedRockets;
        StartRoutine(AnimFireUngaidedRockets());
    }

    /// <summary>One rocket from each launch point, 0.3 s apart, all at the target the salvo started with (0: none, they fly straight).</summary>
    public IEnumerator<Wait?> AnimFireUngaidedRockets()
    {
        var vId = WeaponAuthority.ViewIdOf(AimTarget);
        var points = new List<Transform>();
        if (StartPositionUngaidedRockets is { } holder)
        {
            Descendants(holder.Transform, points);
        }
        foreach (var point in points)
        {
            if (isDeath || !point.SceneObject.IsEnabledInTree)
            {
                continue;
            }
            SendAll("FireUngaidedRocketsRpc", vId, point.Position, point.Forward, point.EulerAngles.Y);
            yield return Wait.Seconds(SalvoInterval);
        }
    }

    private static void Descendants(Transform t, List<Transform> into)
    {
        foreach (var child in t.Children)
        {
            into.Add(child);
            Descendants(child, into);
        }
    }

    public void MinePlant()
    {
        if (!IsMine || CoolDownTimerMine > Time.Now)
        {
            return;
        }
        CoolDownTimerMine = Time.Now + CoolDownTimeMine;
        SendAll("MinePlantRpc");
    }

    public void InVisibleBot()
    {
        if (timercooldownInvisible > Time.Now)
        {
            return;
        }
        PlayHere(s => s.InVisibleSound);
        timercooldownInvisible = Time.Now + cooldownInvisible;
        SendAll("RPCInVisible");
    }

    public void Teleportation()
    {
        if (boostActive || boost || timerCoolDownTimeTeleport > Time.Now)
        {
            return;
        }
        timerCoolDownTimeTeleport = Time.Now + coolDownTimeTeleport;
        PlayHere(s => s.TeleportInSound);
        SendAll("TeleportationRpc");
        isRunTeleport = true;
    }

    public void Boost()
    {
        if (isRunTeleport || !ShipFlight.ToggleBoost(this))
        {
            return;
        }
        if (TypeShip == ShipItems.TypeShips.stormTrooper)
        {
            PlayHere(s => s.StartForsageStormTroopers, 1f);
        }
        else
        {
            PlayHere(s => s.StartForsage, 0.9f);
        }
    }

    public void StopOrRun()
    {
        if (isRunTeleport || timercooldownRunOrSpeed > Time.Now)
        {
            return;
        }
        timercooldownRunOrSpeed = Time.Now + cooldownRunOrSpeed;
        PlayHere(s => s.StartStopEngine);
        ShipFlight.ToggleBrake(this, FlightModel.Bot);
    }

    /// <summary>"FireRpc" on every copy: a shot at every muzzle of the first gun level, each with the whole damage; every level's gun recoils.</summary>
    private void FireShots()
    {
        if (LevelLazer.Count == 0)
        {
            return;
        }
        var from = StartPositionProjectile ?? Transform;
        var fwd = from.Forward;
        var yaw = from.EulerAngles.Y;
        foreach (var c in LevelLazer[0].LazerCount)
        {
            if (string.IsNullOrEmpty(c.preffab) || !Engine.Templates.Has(c.preffab))
            {
                continue;
            }
            var at = c.spawnPos?.Position ?? from.Position;
            if (Engine.Templates.Instantiate(c.preffab, at, Quaternion.Identity)?.Find<Projectiles>() is not { } shot)
            {
                continue;
            }
            shot.GetParemetr(fwd, yaw, isRed, lazerDamage, IdBot, true);
            DestroyProjectile(shot, ShotLifetime);
        }
        foreach (var level in LevelLazer)
        {
            if (level.gunForAnim is { } model)
            {
                if (!gunRest.TryGetValue(level, out var rest))
                {
                    gunRest[level] = rest = model.Transform.LocalPosition.Z;
                }
                Tweens.Kill(model.Transform);
                model.Transform.LocalPosition = model.Transform.LocalPosition with { Z = rest };
                Tweens.LocalMove(model.Transform, model.Transform.LocalPosition with { Z = level.posAnimGun }, 0.1f).SetLoops(2, LoopType.Yoyo);
            }
        }
    }

    private readonly Dictionary<LevelLazer, float> gunRest = [];

    private void LaunchRocket(int vId)
    {
        if (WeaponTemplates.ResolveRocket(Engine, preffabRockets) is not { } template)
        {
            return;
        }
        var at = (StartPositionProjectile ?? Transform).Position;
        if (Engine.Templates.Instantiate(template, at, Quaternion.Identity)?.Find<Rocket>() is not { } rocket)
        {
            return;
        }
        rocket.IsRed = isRed;
        rocket.Fire(vId, RocketDamage, 0, IdBot, true, 0);
        rocket.IsRed = isRed;
        DestroyProjectile(rocket, RocketLifetime);
    }

    private void LaunchSalvoRocket(int vId, Vector3 at, Vector3 fwd, float rot)
    {
        if (string.IsNullOrEmpty(UnguidedRockets) || !Engine.Templates.Has(UnguidedRockets) ||
            Engine.Templates.Instantiate(UnguidedRockets, at, Quaternion.Identity)?.Find<UngaidedRocket>() is not { } rocket)
        {
            return;
        }
        DestroyProjectile(rocket, RocketLifetime);
        rocket.IsRed = isRed;
        rocket.Fire(vId, UngaidedRocketDamage, fwd, rot, IdBot, true);
        rocket.IsRed = isRed;
        if (Engine.IsLive(rocket))
        {
            WeaponMadeHandlers.ValueOrInitial?.Invoke(this, rocket);
        }
    }

    private void PlantMine()
    {
        if (WeaponTemplates.ResolveMine(Engine, prefabMine) is not { } template ||
            Engine.Templates.Instantiate(template, Transform.Position, Quaternion.Identity)?.Find<Mine>() is not { } mine)
        {
            return;
        }
        mine.Plant(isRed, MineDamage, IdBot, 5, true, 5000);
        DestroyProjectile(mine, MineLifetime);
    }

    /// <summary>Hands a weapon its lifetime; it lives it out even should this bot go first.</summary>
    public void DestroyProjectile(WeaponObject destroyObj, float timeDestroy)
    {
        ArgumentNullException.ThrowIfNull(destroyObj);
        destroyObj.Shooter = SceneObject;
        destroyObj.LifeLeft = timeDestroy;
        if (destroyObj is not UngaidedRocket)
        {
            WeaponMadeHandlers.ValueOrInitial?.Invoke(this, destroyObj);
        }
    }

    /// <summary>"RPCInVisible": a cloak starts; one that arrives during a cloak only clears the flag.</summary>
    private void CloakToggle()
    {
        if (IsInVisible)
        {
            IsInVisible = false;
            return;
        }
        IsInVisible = true;
        StartRoutine(CloakCharacter());
        StartRoutine(DisableInVisible());
    }

    private void Tint(float f)
    {
        cloakColor = new Color(f, f, f, cloakColor.A);
        if (cloakMaterial is not null)
        {
            cloakMaterial.Color = cloakColor;
        }
    }

    /// <summary>The cloak fade: both models and the minimap icon are hidden from its first frame, while the tint fades below 0.5.</summary>
    public IEnumerator<Wait?> CloakCharacter()
    {
        Visible?.SetEnabled(false);
        InVisible?.SetEnabled(true);
        var f = 1f;
        Tint(f);
        while (true)
        {
            if (f < 0.5f)
            {
                yield break;
            }
            f -= FadeStep;
            Tint(f);
            if (f >= 0.5f)
            {
                InVisible?.SetEnabled(false);
                if (IconBot is not null)
                {
                    IconBot.Enabled = false;
                }
            }
            yield return Wait.Frame;
        }
    }

    public IEnumerator<Wait?> DisableInVisible()
    {
        yield return Wait.Seconds(timeInvisible);
        PlayHere(s => s.InOutVisibleSound);
        StartRoutine(DeCloakCharacter());
    }

    /// <summary>The de-cloak fade: the effect model brightens, then the normal model returns and the bot counts as seen again.</summary>
    public IEnumerator<Wait?> DeCloakCharacter()
    {
        InVisible?.SetEnabled(true);
        if (IconBot is not null)
        {
            IconBot.Enabled = true;
        }
        var f = 0.5f;
        Tint(f);
        while (true)
        {
            if (f >= 1f)
            {
                Visible?.SetEnabled(true);
                InVisible?.SetEnabled(false);
                // Cleared with the model's return, as a ship's cloak is: a flag left set would keep the bot
                // unaimable and smokeless for the rest of its life.
                IsInVisible = false;
            }
            if (f > 1f)
            {
                yield break;
            }
            f += FadeStep;
            Tint(f);
            yield return Wait.Frame;
        }
    }

    /// <summary>The teleport: an effect ahead, a look back for the nearest border, an effect at the landing place, then the jump back.</summary>
    public IEnumerator<Wait?> AnimTeleport()
    {
        Effect(Transform.Position + (Transform.Forward * 70), Transform.FromEuler(new Vector3(25, Transform.EulerAngles.Y, Transform.EulerAngles.Z)));
        yield return Wait.Seconds(0.9);
        var newDist = BorderBehind();
        var h = newDist > 0 ? newDist : TeleportDistance;
        Effect(Transform.Position + (Transform.Forward * (30 - h)), Transform.Rotation);
        yield return Wait.Seconds(0.5);
        Transform.Position -= Transform.Forward * (newDist > 0 ? newDist - 10 : TeleportDistance);
        if (IsMine)
        {
            Find<NetworkSmoothing>()?.Jumped();
        }
        PlayAt(s => s.GetRandomClip(s.TeleportOutSound), 1f, Transform.Position);
        isRunTeleport = false;
    }

    /// <summary>
    /// Distance to the nearest "Border" behind within the jump's length, or 0. The nearest one: a jump must stop
    /// short of the first wall, not of a farther one it would pass through.
    /// </summary>
    public float BorderBehind()
    {
        var hits = PhysicsWorld.Of(Engine).RayCastAll(Transform.Position, -Transform.Forward, TeleportDistance + 50);
        foreach (var hit in hits)
        {
            if (hit.Collider.HasTag(ShipTags.Border) && hit.Distance <= TeleportDistance)
            {
                return hit.Distance;
            }
        }
        return 0;
    }

    private void Effect(Vector3 at, Quaternion rotation)
    {
        if (!string.IsNullOrEmpty(prefabFxTeleport) && Engine.Templates.Has(prefabFxTeleport) &&
            Engine.Templates.Instantiate(prefabFxTeleport, at, rotation) is { } fx)
        {
            Engine.Destroy(fx, 3);
        }
    }
}
