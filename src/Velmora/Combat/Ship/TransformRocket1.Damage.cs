using Velmora.Game.Combat.Hud;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

public sealed partial class TransformRocket1
{
    /// <summary>Id of the last attacker whose hit reached the hull.</summary>
    public string LastHitPlayerId { get; set; } = "";

    /// <summary>Every attacker whose hit reached the hull, once each, in the order of their first hull hit.</summary>
    public List<string> HitsPlayerId { get; } = [];

    private bool startHpFromOwner;

    /// <summary>The death of this life has been handled.</summary>
    public bool isDeath { get; set; }

    /// <summary>Kills credited in this life.</summary>
    public int multiKill { get; set; }

    /// <summary>The kill announcement last scheduled (1 to 8); the sound manager plays it.</summary>
    public int LastKillAnnouncement { get; private set; }

    /// <summary>Raised when a death explosion is made at the ship's place, with the template's name.</summary>
    private static readonly EngineLocal<Action<TransformRocket1, string?>?> ExplodedHandlers = new();

    public static event Action<TransformRocket1, string?>? Exploded
    {
        add => ExplodedHandlers.Value += value;
        remove => ExplodedHandlers.Value -= value;
    }

    /// <summary>The damage rule, on every copy: a shield above 0 takes the whole hit; otherwise armour cuts the hull hit. Only the owner changes hull and shield.</summary>
    private void DamageRpc(float damage, string PId, float rocketTDC)
    {
        if (IsMine)
        {
            ShakeCamera();
        }
        // A hit that carries 0 ends a running pulse; only a negative time leaves it running.
        if (rocketTDC >= 0)
        {
            disableControll = rocketTDC;
        }
        timerDamage = Time.Now + timeDamage;
        // The owner's stream is the truth for hull and shield on every other copy: a hit applied there on top
        // of a stream that already carries it would show twice until the next block.
        if (shield > 0)
        {
            if (IsMine)
            {
                shield -= damage;
            }
            return;
        }
        LastHitPlayerId = PId;
        if (IsMine)
        {
            hp -= damage * (1f - (Armor / 100f));
        }
        if (!HitsPlayerId.Contains(PId))
        {
            HitsPlayerId.Add(PId);
        }
    }

    /// <summary>The death test of the owner's physics step.</summary>
    private void DeathTest()
    {
        if (hp > 0 || isDeath)
        {
            return;
        }
        SendAll("Kill");
        if (scores is not null)
        {
            scores.scoreDeath += 1;
            scores.scoreAll -= 5;
        }
        BattleLinks.UpdateScore(this);
        isDeath = true;
        DetachCameraForDeath();
        SendAll("DeathRpc");
        BattleLinks.LocalShipDied();
        Find<FindTarget>()?.Death();
        NetworkDestroy();
    }

    /// <summary>Kill and assist credit, on every copy of the dead ship.</summary>
    private void KillRpc()
    {
        CreditShips(Engine, LastHitPlayerId, HitsPlayerId);
        BattleLinks.CreditBots(LastHitPlayerId, HitsPlayerId);
    }

    /// <summary>The ships' part of a kill's credit (of a ship or a bot): the last hull hitter kills, every other hull hitter of that life assists.</summary>
    internal static void CreditShips(Engine engine, string lastHit, IReadOnlyList<string> hits)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(hits);
        foreach (var ship in engine.FindAll<TransformRocket1>().ToList())
        {
            if (ship.PlayerID.Length == 0)
            {
                continue;
            }
            if (ship.PlayerID == lastHit)
            {
                if (ship.scores is not null)
                {
                    ship.scores.scoreKill += 1;
                    ship.scores.scoreAll += 10;
                }
                ship.MultiKill();
            }
            else if (hits.Contains(ship.PlayerID))
            {
                if (ship.scores is not null)
                {
                    ship.scores.scoreHelp += 1;
                    ship.scores.scoreAll += 5;
                }
            }
        }
    }

    /// <summary>Counts a kill of this ship and announces the streak after 0.7 s of real time.</summary>
    public void MultiKill()
    {
        multiKill += 1;
        var announcement = Math.Min(multiKill, 8);
        Engine.Scheduler.After(0.7, () =>
        {
            LastKillAnnouncement = announcement;
            PlayKillAnnouncement(announcement);
            KillAnnouncedHandlers.Of(Engine)?.Invoke(announcement);
        }, realTime: true);
    }

    /// <summary>Raised with 1 to 8 when a kill streak is announced ("Kill1" to "Kill8").</summary>
    private static readonly EngineLocal<Action<int>?> KillAnnouncedHandlers = new();

    public static event Action<int>? KillAnnounced
    {
        add => KillAnnouncedHandlers.Value += value;
        remove => KillAnnouncedHandlers.Value -= value;
    }

    private void DeathExplosion()
    {
        if (!string.IsNullOrEmpty(ExplosionDeath) && Engine.Templates.Has(ExplosionDeath))
        {
            Engine.Templates.Instantiate(ExplosionDeath, Transform.Position, System.Numerics.Quaternion.Identity);
        }
        PlayAtShip(sounds => sounds.GetRandomClip(sounds.ExplosionAirPlane), 1f);
        ExplodedHandlers.Of(Engine)?.Invoke(this, ExplosionDeath);
    }

    /// <summary>
    /// "PlayerId", on every copy: the owner's id, its team from the roster, and the gun model of its level. It
    /// also carries the owner's starting hull, which a copy could not know otherwise (its bars and smoke need it).
    /// </summary>
    private void PlayerIdRpc(string id, byte LvlLazer, float ownerStartHp)
    {
        PlayerID = id;
        if (!IsMine && float.IsFinite(ownerStartHp) && ownerStartHp > 0)
        {
            startHp = ownerStartHp;
            startHpFromOwner = true;
        }
        if (BattleLinks.PlayerInfo(id) is not { } record)
        {
            return;
        }
        isRed = record.IsRed;
        for (var i = 0; i < LevelLazer.Count; i++)
        {
            LevelLazer[i].gunForAnim?.SetEnabled(i == LvlLazer);
        }
    }

    private void EmpVisibleRpc(bool vis) => EMP?.SetEnabled(vis);

    /// <summary>The shield bubble is shown exactly while the shield is above 0.</summary>
    public void Shield() => ShieldGO?.SetEnabled(shield > 0);
}
