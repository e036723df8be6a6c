using System.Numerics;
using Velmora.Game.Combat.Weapons;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

public sealed partial class TransformRocket1
{
    /// <summary>Seconds a laser shot, a rocket of either kind and a mine live unless they hit first.</summary>
    public const float ShotLifetime = 2f;
    public const float RocketLifetime = 5f;
    public const float MineLifetime = 15f;

    /// <summary>Seconds between two rockets of a salvo.</summary>
    public const float SalvoInterval = 0.3f;

    /// <summary>The forward launch point: laser direction and yaw, and where guided rockets start.</summary>
    public Transform? startPositionProjectile { get; set; }

    public float TimerReloadFireLazer { get; set; }

    /// <summary>The beam this copy shows, or none.</summary>
    public SceneObject? LongLazer { get; private set; }

    public float timerCoolDownTimeRocket { get; set; }

    /// <summary>The salvo rocket's template.</summary>
    public string? UnguidedRockets { get; set; }

    /// <summary>Holder of the salvo's two launch points (its first and second child).</summary>
    public SceneObject? StartPositionUngaidedRockets { get; set; }

    public float CoolDownTimerUnguidedRockets { get; set; }

    public float CoolDownTimerMine { get; set; }

    /// <summary>Raised on every copy with each laser shot, beam, rocket or mine it makes, and the call that made it.</summary>
    private static readonly EngineLocal<Action<TransformRocket1, WeaponObject>?> WeaponMadeHandlers = new();

    public static event Action<TransformRocket1, WeaponObject>? WeaponMade
    {
        add => WeaponMadeHandlers.Value += value;
        remove => WeaponMadeHandlers.Value -= value;
    }

    private bool CanAct => IsMine && disableControll <= 0;

    /// <summary>One laser shot: refused during the reload, a pulse, or on a copy.</summary>
    public void Fire()
    {
        if (!CanAct || TimerReloadFireLazer > Time.Now)
        {
            return;
        }
        TimerReloadFireLazer = Time.Now + TimeReloadFireLazer;
        Animation(FireBtn)?.Reload(TimeReloadFireLazer, 0);
        SendAll("FireRpc", (byte)Math.Clamp(LevelLz, 0, 255), LazerDamage, LazerDamageAdditional);
    }

    /// <summary>One guided rocket; the last of a load starts the reload and refills the load.</summary>
    public void RocketsFire()
    {
        if (!CanAct || timerCoolDownTimeRocket > Time.Now)
        {
            return;
        }
        RocketCountNew -= 1;
        var vId = IsAimRocket ? WeaponAuthority.ViewIdOf(AimTarget) : 0;
        var name = preffabRockets ?? "";
        var tdc = rocketTimeDisableControll > 0 ? rocketTimeDisableControll : 0f;
        var from = startPositionProjectile ?? Transform;
        var args = new object?[] { vId, name, tdc, RocketDamage, from.Position, from.EulerAngles.Y };
        var button = Animation(RocketFireBtn);
        if (RocketCountNew <= 0)
        {
            button?.CountProjcetile(RocketCountNew);
            RocketCountNew = RocketCount;
            timerCoolDownTimeRocket = Time.Now + coolDownTimeRocket;
            SendAll("RocketsFireRpc", args);
            button?.Reload(coolDownTimeRocket, RocketCount);
        }
        else
        {
            SendAll("RocketsFireRpc", args);
            button?.CountProjcetile(RocketCountNew);
        }
    }

    /// <summary>Starts a salvo; its cooldown runs from the press, while the salvo is still flying out.</summary>
    public void UngaidedRocketsFire()
    {
        if (!CanAct || CoolDownTimerUnguidedRockets > Time.Now)
        {
            return;
        }
        CoolDownTimerUnguidedRockets = Time.Now + CoolDownTimeUnguidedRockets;
        Animation(UngaidedRocketFireBtn)?.Reload(CoolDownTimeUnguidedRockets, 0);
        StartRoutine(AnimFireUngaidedRockets());
    }

    /// <summary>The salvo: one rocket every 0.3 s, from the first and second launch point in turn, all at the target locked at its start.</summary>
    private IEnumerator<Wait?> AnimFireUngaidedRockets()
    {
        var vId = IsAimRocket ? WeaponAuthority.ViewIdOf(AimTarget) : 0;
        for (var i = 1; i <= TacticalRockerCount; i++)
        {
            var p = LaunchPoint(i % 2 == 1 ? 0 : 1);
            SendAll("FireUngaidedRocketsRpc", vId, p.Position, p.Forward, p.EulerAngles.Y, UngaidedRocketDamage);
            yield return Wait.Seconds(SalvoInterval);
        }
    }

    private Transform LaunchPoint(int index)
    {
        var holder = StartPositionUngaidedRockets?.Transform;
        if (holder is null || holder.Children.Count == 0)
        {
            return startPositionProjectile ?? Transform;
        }
        return holder.Children[Math.Min(index, holder.Children.Count - 1)];
    }

    /// <summary>One mine; the last of a load starts the reload and refills the load.</summary>
    public void MinePlant()
    {
        if (!CanAct || CoolDownTimerMine > Time.Now)
        {
            return;
        }
        MineCountNew -= 1;
        // The radius travels with the call: the other copies do not know the planter's statistics.
        var args = new object?[] { prefabMine ?? "", StrenghtMine, MineDamage, (byte)Math.Clamp(radiusMine, 0, 255) };
        var button = Animation(MineBtn);
        if (MineCountNew <= 0)
        {
            button?.CountProjcetile(MineCountNew);
            MineCountNew = MineCount;
            button?.Reload(CoolDownTimeMine, MineCount);
            CoolDownTimerMine = Time.Now + CoolDownTimeMine;
            SendAll("MinePlantRpc", args);
        }
        else
        {
            SendAll("MinePlantRpc", args);
            button?.CountProjcetile(MineCountNew);
        }
    }

    /// <summary>Ends the beam on the owner's copy, and with it on every copy.</summary>
    public void RemoveBeam()
    {
        if (IsMine && LongLazer is not null && Engine.IsLive(LongLazer))
        {
            SendAll("LongLazerOff");
        }
    }

    /// <summary>Hands a weapon its lifetime; it lives it out even should this ship go first.</summary>
    public void DestroyProjectile(WeaponObject destroyObj, float timeDestroy)
    {
        ArgumentNullException.ThrowIfNull(destroyObj);
        destroyObj.Shooter = SceneObject;
        destroyObj.LifeLeft = MathF.Floor(timeDestroy);
    }

    [RemoteCall]
    private void FireRpc(byte level, float damage, float beamDamage, NetCallInfo info) => Arrived("FireRpc", info, level, damage, beamDamage);

    [RemoteCall]
    private void LongLazerOff(NetCallInfo info) => Arrived("LongLazerOff", info);

    [RemoteCall]
    private void RocketsFireRpc(int vId, string nameRockets, float rocketTDC, float rcDmg, Vector3 itemfrw, float rot, NetCallInfo info) =>
        Arrived("RocketsFireRpc", info, vId, nameRockets, rocketTDC, rcDmg, itemfrw, rot);

    [RemoteCall]
    private void FireUngaidedRocketsRpc(int vId, Vector3 itemfrw, Vector3 fwd, float rot, float ungDmg, NetCallInfo info) =>
        Arrived("FireUngaidedRocketsRpc", info, vId, itemfrw, fwd, rot, ungDmg);

    [RemoteCall]
    private void MinePlantRpc(string mineName, float strMine, float mineDmg, byte radius, NetCallInfo info) =>
        Arrived("MinePlantRpc", info, mineName, strMine, mineDmg, radius);

    /// <summary>The weapon calls of <see cref="Receive"/>; false when the arguments are not one of them.</summary>
    private bool ReceiveWeapon(string method, object?[] args)
    {
        switch (method)
        {
            case "FireRpc" when args is [byte level, float d, float b]:
                if (Amount(method, d) && Amount(method, b))
                {
                    FireShots(level, d, b);
                }
                return true;
            case "LongLazerOff" when args.Length == 0:
                DropBeam();
                return true;
            case "RocketsFireRpc" when args is [int vId, string name, float tdc, float dmg, Vector3, float rot]:
                if (Amount(method, tdc) && Amount(method, dmg) && float.IsFinite(rot))
                {
                    LaunchRocket(vId, name, tdc, dmg, rot);
                }
                return true;
            case "FireUngaidedRocketsRpc" when args is [int vId, Vector3 at, Vector3 fwd, float rot, float dmg]:
                if (Amount(method, dmg) && float.IsFinite(rot) && Finite(at) && Finite(fwd))
                {
                    LaunchSalvoRocket(vId, at, fwd, rot, dmg);
                }
                return true;
            case "MinePlantRpc" when args is [string name, float str, float dmg, byte radius]:
                if (Amount(method, str) && Amount(method, dmg))
                {
                    PlantMine(name, str, dmg, radius);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>A damage, strength or disabling time from a peer: finite and not negative, or the call is refused.</summary>
    private bool Amount(string method, float value)
    {
        if (float.IsFinite(value) && value >= 0)
        {
            return true;
        }
        Refuse(method, "with an amount that is not a finite number of 0 or more");
        return false;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>"FireRpc" on every copy: the recoil of the level's gun and one shot (or the beam) per muzzle.</summary>
    private void FireShots(byte level, float d, float b)
    {
        if (level >= LevelLazer.Count)
        {
            Refuse("FireRpc", $"for a gun level ({level}) this ship does not have");
            return;
        }
        var gun = LevelLazer[level];
        if (gun.gunForAnim is { } model)
        {
            // The recoil always starts from the gun's resting place, also when shots come faster than it takes.
            if (!gunRest.TryGetValue(level, out var rest))
            {
                gunRest[level] = rest = model.Transform.LocalPosition.Z;
            }
            Tweens.Kill(model.Transform);
            model.Transform.LocalPosition = model.Transform.LocalPosition with { Z = rest };
            Tweens.LocalMove(model.Transform, model.Transform.LocalPosition with { Z = gun.posAnimGun }, 0.1f).SetLoops(2, LoopType.Yoyo);
        }
        var from = startPositionProjectile ?? Transform;
        var fwd = from.Forward;
        var yaw = from.EulerAngles.Y;
        foreach (var c in gun.LazerCount)
        {
            if (string.IsNullOrEmpty(c.preffab) || !Engine.Templates.Has(c.preffab))
            {
                continue;
            }
            var at = c.spawnPos?.Position ?? from.Position;
            if (c.preffab == WeaponTemplates.Beam)
            {
                if (LongLazer is not null && Engine.IsLive(LongLazer))
                {
                    continue;
                }
                var beam = Engine.Templates.Instantiate(c.preffab, at, Quaternion.Identity, Transform);
                if (beam?.Find<Projectiles>() is { } beamShot)
                {
                    beamShot.GetParemetr(fwd, yaw, isRed, c.damageForLazerPerCent * b / 100f, PlayerID, false);
                    beamShot.Shooter = SceneObject;
                    LongLazer = beam;
                    WeaponMadeHandlers.Of(Engine)?.Invoke(this, beamShot);
                }
                continue;
            }
            var shot = Engine.Templates.Instantiate(c.preffab, at, Quaternion.Identity)?.Find<Projectiles>();
            if (shot is null)
            {
                continue;
            }
            shot.GetParemetr(fwd, yaw, isRed, c.damageForLazerPerCent * d / 100f, PlayerID, false);
            DestroyProjectile(shot, ShotLifetime);
            WeaponMadeHandlers.Of(Engine)?.Invoke(this, shot);
        }
    }

    private readonly Dictionary<int, float> gunRest = [];

    /// <summary>"LongLazerOff" on every copy: the beam's timers stop and the beam goes.</summary>
    private void DropBeam()
    {
        if (LongLazer is { } beam && Engine.IsLive(beam))
        {
            beam.Find<ZentarLightning>()?.OnDespawned();
            beam.Destroy();
        }
        LongLazer = null;
    }

    /// <summary>"RocketsFireRpc" on every copy: the rocket starts at this copy's own launch point.</summary>
    private void LaunchRocket(int vId, string name, float tdc, float dmg, float rot)
    {
        if (WeaponTemplates.ResolveRocket(Engine, name) is not { } template)
        {
            return;
        }
        var at = (startPositionProjectile ?? Transform).Position;
        if (Engine.Templates.Instantiate(template, at, Quaternion.Identity)?.Find<Rocket>() is not { } rocket)
        {
            return;
        }
        rocket.Fire(vId, dmg, rot, PlayerID, false, tdc);
        DestroyProjectile(rocket, RocketLifetime);
        WeaponMadeHandlers.Of(Engine)?.Invoke(this, rocket);
    }

    /// <summary>"FireUngaidedRocketsRpc" on every copy.</summary>
    private void LaunchSalvoRocket(int vId, Vector3 at, Vector3 fwd, float rot, float dmg)
    {
        if (string.IsNullOrEmpty(UnguidedRockets) ||
            Engine.Templates.Instantiate(UnguidedRockets, at, Quaternion.Identity)?.Find<UngaidedRocket>() is not { } rocket)
        {
            return;
        }
        DestroyProjectile(rocket, RocketLifetime);
        rocket.Fire(vId, dmg, fwd, rot, PlayerID, false);
        if (Engine.IsLive(rocket))
        {
            WeaponMadeHandlers.Of(Engine)?.Invoke(this, rocket);
        }
    }

    /// <summary>"MinePlantRpc" on every copy: the mine waits where the ship was.</summary>
    private void PlantMine(string name, float str, float dmg, byte radius)
    {
        if (WeaponTemplates.ResolveMine(Engine, name) is not { } template)
        {
            return;
        }
        Log.Debug("mineName+" + name);
        if (
            Engine.Templates.Instantiate(template, Transform.Position, Quaternion.Identity)?.Find<Mine>() is not { } mine)
        {
            return;
        }
        mine.Plant(isRed, dmg, PlayerID, radius, false, str);
        DestroyProjectile(mine, MineLifetime);
        WeaponMadeHandlers.Of(Engine)?.Invoke(this, mine);
    }
}
