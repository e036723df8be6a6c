using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game;

public sealed partial class BotAi
{
    /// <summary>Seconds after the last hit by a player's weapon that the bot keeps its aim mark.</summary>
    public const float AimMarkSeconds = 5f;

    private static readonly string[] ControllerCalls =
        ["FireRpc", "RocketsFireRpc", "FireUngaidedRocketsRpc", "MinePlantRpc", "RPCInVisible", "TeleportationRpc", "Kill", "DeathRpc"];

    private Routine? aimMark;
    private HashSet<string>? refusedWarned;

    /// <summary>Raised on every client when a bot's death explosion is made.</summary>
    private static readonly EngineLocal<Action<BotAi>?> ExplodedHandlers = new();

    public static event Action<BotAi>? Exploded
    {
        add => ExplodedHandlers.Value += value;
        remove => ExplodedHandlers.Value -= value;
    }

    /// <summary>An enemy bot in a pilot's first help battles captures at half speed.</summary>
    private void HelpBattleCaptureFactor()
    {
        if (Data_LoaderController.GetBool("FirstHelpFight") && Data_LoaderController.GetInt("countGamesHelp") < 5)
        {
            SpeedCapture /= 2;
        }
    }

    /// <summary>Sends a hit on this bot to every copy; the master's copies of shots, rockets and mines do.</summary>
    public void SendDamage(float damage, string PId, float rocketTDC) => SendAll("Damage", damage, PId, rocketTDC);

    /// <summary>
    /// The damage rule, on every copy: a shield above 0 takes the whole hit; otherwise armour cuts the hull hit,
    /// which counts for the credit. Only the controller's copy changes hull and shield; the others take them from its stream.
    /// </summary>
    public void Damage(float damage, string PId, float rocketTDC)
    {
        if (rocketTDC >= 0)
        {
            disableControll = rocketTDC;
        }
        timerDamage = Time.Now + timeDamage;
        // The controller's stream is the truth for hull and shield on every other copy: a hit applied there on
        // top of a stream that already carries it would show twice until the next block.
        if (shield > 0)
        {
            Log.Debug("damageshield");
            if (IsMine)
            {
                shield -= damage;
            }
            return;
        }
        Log.Debug("damageHp");
        if (IsMine)
        {
            Hp -= damage * (1f - (Armor / 100f));
        }
        ThrowDebris();
        LastHitPlayerId = PId ?? "";
        if (!HitsPlayerId.Contains(LastHitPlayerId))
        {
            HitsPlayerId.Add(LastHitPlayerId);
        }
    }

    private void ThrowDebris()
    {
        // Fewer than two pieces leave no range to draw the long-lived ones from.
        if (Engine.Random.Value() > 0.4f || DetailShip.Count < 2)
        {
            return;
        }
        string piece;
        double life;
        if (Engine.Random.Value() <= 0.5f)
        {
            piece = DetailShip[Engine.Random.Range(0, DetailShip.Count - 2)];
            life = 5;
        }
        else
        {
            piece = DetailShip[^1];
            life = 1;
        }
        if (!Engine.Templates.Has(piece) || Engine.Templates.Instantiate(piece, Transform.Position, Quaternion.Identity) is not { } made)
        {
            return;
        }
        made.Find<RigidBody>()?.AddTorque(new Vector3(20, 20, 20));
        Engine.Destroy(made, life);
        LastDetail = made;
    }

    /// <summary>A player's weapon hit this bot: the aim and damaged marks for the enemy markers.</summary>
    public void DamagedForMarker(string PId)
    {
        MiniMapController.Instance?.ClearDamagedIfLocalShooter(PId);
        IsAim = true;
        IsDamaged = true;
        if (aimMark is { IsDone: false })
        {
            StopRoutine(aimMark);
        }
        aimMark = StartRoutine(disableAimMarker());
    }

    public IEnumerator<Wait?> disableAimMarker()
    {
        yield return Wait.Seconds(AimMarkSeconds);
        IsAim = false;
    }

    /// <summary>Smoke and fire by the hull left; none while cloaked.</summary>
    private void SmokeAndFire()
    {
        var p = Hp * 100f / StartHp;
        if (float.IsNaN(p))
        {
            return;
        }
        var (smoke, fire) = DamageLook.For(p, IsInVisible);
        SetSmoke(smoke, fire);
    }

    private void SetSmoke(float smoke, float fire)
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

    /// <summary>The shield bubble is shown exactly while the shield is above 0.</summary>
    public void Shield()
    {
        if (ShieldGO is not null && ShieldGO.IsEnabled != (shield > 0))
        {
            ShieldGO.SetEnabled(shield > 0);
        }
    }

    /// <summary>The death, once per life on the controller: the credit and the explosion on every copy, the respawn, the removal.</summary>
    private void DeathStep()
    {
        if (isDeath)
        {
            return;
        }
        isDeath = true;
        SendAll("Kill");
        if (scores is not null)
        {
            scores.scoreDeath += 1;
            scores.scoreAll -= 5;
        }
        PushScore();
        SpawnBot.Instance?.DeathBot(IdBot, isRed, NickBot);
        SendAll("DeathRpc");
        NetworkDestroy();
    }

    /// <summary>Kill and assist credit, on every copy: the last hull hitter kills, every other hull hitter of this life assists.</summary>
    private void KillRpc()
    {
        TransformRocket1.CreditShips(Engine, LastHitPlayerId, HitsPlayerId);
        CreditBots(Engine, LastHitPlayerId, HitsPlayerId);
    }

    /// <summary>The bots' part of a kill's credit (of a ship or a bot): the killer bot and the assisting bots.</summary>
    public static void CreditBots(Engine engine, string lastHit, IReadOnlyList<string> hits)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(hits);
        foreach (var bot in All(engine))
        {
            if (bot.IdBot.Length == 0 || bot.scores is not { } s)
            {
                continue;
            }
            if (bot.IdBot == lastHit)
            {
                s.scoreKill += 1;
                s.scoreAll += 10;
            }
            else if (hits.Contains(bot.IdBot))
            {
                s.scoreHelp += 1;
                s.scoreAll += 5;
            }
        }
    }

    private void DeathExplosion()
    {
        PlayHere(s => s.ExplosionAirPlane);
        if (!string.IsNullOrEmpty(ExplosionDeath) && Engine.Templates.Has(ExplosionDeath) &&
            Engine.Templates.Instantiate(ExplosionDeath, Transform.Position, Quaternion.Identity) is { } fx)
        {
            Engine.Destroy(fx, 5);
        }
        ExplodedHandlers.ValueOrInitial?.Invoke(this);
    }

    /// <summary>The bot's counters into the scoreboard; a bot always reports class 1.</summary>
    private void PushScore()
    {
        if (scores is { } s)
        {
            ScoreController.Instance?.UpdateScore(IdBot, (int)s.scoreDeath, (int)s.scoreKill, (int)s.scoreHelp, s.scoreAll, (int)s.scoreReward, s.scoreCapture,
                NickBot, star, isRed, 1);
        }
    }

    /// <summary>After a quiet spell the shield refills first, then the hull.</summary>
    private void Regeneration(float dt)
    {
        if (timerDamage > Time.Now)
        {
            return;
        }
        (shield, Hp) = ShipRegeneration.Step(shield, StartShield, Hp, StartHp, speedRegenerationShield, speedRegenerationHp, dt);
    }

    private void SendAll(string method, params object?[] args)
    {
        if (View is { } v)
        {
            v.Call(method, args);
        }
        else
        {
            Receive(method, args, true, 0);
        }
    }

    [RemoteCall]
    private void FireRpc(NetCallInfo info) => Arrived("FireRpc", info);

    [RemoteCall]
    private void RocketsFireRpc(int vId, NetCallInfo info) => Arrived("RocketsFireRpc", info, vId);

    [RemoteCall]
    private void FireUngaidedRocketsRpc(int vId, Vector3 item, Vector3 itemfrw, float rot, NetCallInfo info) => Arrived("FireUngaidedRocketsRpc", info, vId, item, itemfrw, rot);

    [RemoteCall]
    private void MinePlantRpc(NetCallInfo info) => Arrived("MinePlantRpc", info);

    [RemoteCall]
    private void RPCInVisible(NetCallInfo info) => Arrived("RPCInVisible", info);

    [RemoteCall]
    private void TeleportationRpc(NetCallInfo info) => Arrived("TeleportationRpc", info);

    [RemoteCall]
    private void Kill(NetCallInfo info) => Arrived("Kill", info);

    [RemoteCall]
    private void DeathRpc(NetCallInfo info) => Arrived("DeathRpc", info);

    [RemoteCall]
    private void Damage(float damage, string PId, float rocketTDC, NetCallInfo info) => Arrived("Damage", info, damage, PId, rocketTDC);

    private void Arrived(string method, NetCallInfo info, params object?[] args) => Receive(method, args, info.IsLocal, info.SenderActor);

    /// <summary>
    /// A call for this copy. "Damage" counts only from the master, the bot's own calls only from its
    /// controller, so no other peer can hurt, kill or fire a bot.
    /// </summary>
    internal void Receive(string method, object?[] args, bool local, int senderActor)
    {
        if (!local && View is { Net: { InRoom: true } net } view)
        {
            var allowed = method == "Damage" ? senderActor == net.MasterActor : Array.IndexOf(ControllerCalls, method) < 0 || senderActor == view.ControllerActor;
            if (!allowed)
            {
                Refuse(method, $"from actor {senderActor}");
                return;
            }
        }
        switch (method)
        {
            case "Damage" when args is [float damage, string attacker, float disable]:
                if (!float.IsFinite(damage) || damage < 0 || !float.IsFinite(disable))
                {
                    Refuse(method, "with a damage or disabling time that is not a finite amount");
                    return;
                }
                Damage(damage, attacker, disable);
                break;
            case "FireRpc" when args.Length == 0:
                FireShots();
                break;
            case "RocketsFireRpc" when args is [int vId]:
                LaunchRocket(vId);
                break;
            case "FireUngaidedRocketsRpc" when args is [int vId, Vector3 at, Vector3 fwd, float rot]:
                if (Finite(at) && Finite(fwd) && float.IsFinite(rot))
                {
                    LaunchSalvoRocket(vId, at, fwd, rot);
                }
                break;
            case "MinePlantRpc" when args.Length == 0:
                PlantMine();
                break;
            case "RPCInVisible" when args.Length == 0:
                CloakToggle();
                break;
            case "TeleportationRpc" when args.Length == 0:
                StartRoutine(AnimTeleport());
                break;
            case "Kill" when args.Length == 0:
                KillRpc();
                break;
            case "DeathRpc" when args.Length == 0:
                DeathExplosion();
                // Every copy keeps the fallen bot's record: whoever is master when its 7 s are up brings it back.
                SpawnBot.Instance?.Fallen(IdBot, isRed, NickBot);
                break;
            default:
                Refuse(method, "with arguments this bot does not take");
                break;
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Refuse(string method, string why)
    {
        refusedWarned ??= [];
        if (refusedWarned.Count < 32 && refusedWarned.Add(method))
        {
            Log.Warning($"Bot '{IdBot}' refused the call '{method}' {why}.");
        }
    }

    /// <summary>Hull, shield, control-loss time, id, side, nickname and speed, in that order.</summary>
    public void WriteStream(List<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Add(Hp);
        values.Add(shield);
        values.Add(disableControll);
        values.Add(IdBot);
        values.Add(isRed);
        values.Add(NickBot);
        values.Add(Speed);
    }

    /// <summary>Reads the controller's stream; a block of the wrong shape or with values that are not finite is dropped whole.</summary>
    public void ReadStream(IReadOnlyList<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values is not [float h, float s, float d, string id, bool red, string nick, float speed] ||
            !float.IsFinite(h) || !float.IsFinite(s) || !float.IsFinite(d) || !float.IsFinite(speed) || id.Length > 64 || nick.Length > 64)
        {
            Refuse("stream", "with a block of the wrong shape");
            return;
        }
        Hp = h;
        shield = s;
        disableControll = d;
        IdBot = id;
        isRed = red;
        NickBot = nick;
        Speed = speed;
        ShowTeam();
    }

    public void OnStream(NetStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            // The values of WriteStream, sent as they are so that unchanged ones cost nothing.
            stream.Send(Hp);
            stream.Send(shield);
            stream.Send(disableControll);
            stream.Send(IdBot);
            stream.Send(isRed);
            stream.Send(NickBot);
            stream.Send(Speed);
            return;
        }
        var read = new object?[7];
        for (var i = 0; i < read.Length; i++)
        {
            read[i] = stream.Receive();
        }
        ReadStream(read);
    }
}
