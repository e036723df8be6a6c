using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Combat.Ship;

public sealed partial class TransformRocket1
{
    /// <summary>Actor number of the local player; 0 while no room is joined.</summary>
    internal const int LocalActor = 0;

    private static readonly string[] OwnCalls =
        ["PlayerId", "FireRpc", "LongLazerOff", "RocketsFireRpc", "FireUngaidedRocketsRpc", "MinePlantRpc", "RPCInVisible", "TeleportationRpc", "EmpVisible", "Kill", "DeathRpc"];

    private HashSet<string>? refusedWarned;

    private NetView? view;
    private bool viewLooked;
    private bool mineWithoutView = true;
    private int ownerWithoutView = LocalActor;

    private NetView? View
    {
        get
        {
            if (!viewLooked || (view is not null && !Engine.IsLive(view)))
            {
                viewLooked = true;
                view = Find<NetView>();
            }
            return view;
        }
    }

    private NetClient? Net => NetClient.Of(Engine) is { InRoom: true } net ? net : null;

    /// <summary>This copy takes the ship's decisions: the owner's copy (any copy while no room is joined).</summary>
    public bool IsMine
    {
        get => View?.IsControlledHere ?? mineWithoutView;
        set => mineWithoutView = value;
    }

    /// <summary>Actor number of the ship's owner.</summary>
    public int OwnerActor
    {
        get => View is { IsRegistered: true } v ? v.OwnerActor : ownerWithoutView;
        set => ownerWithoutView = value;
    }

    /// <summary>Actor number of the room's master: the only sender whose "Damage" counts.</summary>
    public int MasterActorNumber => Net?.MasterActor ?? MasterActorSlot.Of(Engine)();

    private static readonly EngineLocal<Func<int>> MasterActorSlot = new(() => () => LocalActor);
    private static readonly EngineLocal<Func<(string UserId, string NickName)>> LocalPlayerSlot =
        new(() => () => ("local", Data_LoaderController.GetString("NickName")));
    private static readonly EngineLocal<Func<int>> LocalActorNumberSlot = new(() => () => LocalActor);

    /// <summary>The master without a room (tests stand in for one here).</summary>
    public static Func<int> MasterActor
    {
        get => MasterActorSlot.ValueOrInitial;
        set => MasterActorSlot.Value = value;
    }

    /// <summary>The local player's user id and nickname when no room is joined.</summary>
    public static Func<(string UserId, string NickName)> LocalPlayer
    {
        get => LocalPlayerSlot.ValueOrInitial;
        set => LocalPlayerSlot.Value = value;
    }

    /// <summary>Whether this client is the stand-in master of the engine without a room.</summary>
    internal static bool IsStandInMaster(Engine engine) => MasterActorSlot.Of(engine)() == LocalActorNumberSlot.Of(engine)();

    private (string UserId, string NickName) Me => Net is { } net ? (net.UserId, net.NickName) : LocalPlayerSlot.Of(Engine)();

    /// <summary>Actor number of this client without a room.</summary>
    public static Func<int> LocalActorNumber
    {
        get => LocalActorNumberSlot.ValueOrInitial;
        set => LocalActorNumberSlot.Value = value;
    }

    /// <summary>Sends a call to every copy; this copy runs it at once, inside the send.</summary>
    private void SendAll(string method, params object?[] args)
    {
        if (View is { } v)
        {
            v.Call(method, args);
        }
        else
        {
            Receive(method, args, LocalActorNumberSlot.Of(Engine)(), Me.UserId);
        }
    }

    /// <summary>Sends a hit on this ship to every copy; the master's copies of shots, beams, rockets and mines do.</summary>
    public void SendDamage(float damage, string PId, float rocketTDC) => SendAll("Damage", damage, PId, rocketTDC);

    [RemoteCall]
    private void PlayerId(string id, byte LvlLazer, float ownerStartHp, NetCallInfo info) => Arrived("PlayerId", info, id, LvlLazer, ownerStartHp);

    [RemoteCall]
    private void Damage(float damage, string PId, float rocketTDC, NetCallInfo info) => Arrived("Damage", info, damage, PId, rocketTDC);

    [RemoteCall]
    private void EmpVisible(bool vis, NetCallInfo info) => Arrived("EmpVisible", info, vis);

    [RemoteCall]
    private void Kill(NetCallInfo info) => Arrived("Kill", info);

    [RemoteCall]
    private void DeathRpc(NetCallInfo info) => Arrived("DeathRpc", info);

    private void Arrived(string method, NetCallInfo info, params object?[] args)
    {
        var senderUserId = info.Sender?.UserId ?? (info.IsLocal ? Me.UserId : "");
        var senderActor = info.IsLocal && Net is null ? LocalActorNumberSlot.Of(Engine)() : info.SenderActor;
        Receive(method, args, senderActor, senderUserId);
    }

    /// <summary>
    /// A call arriving for this copy. "Damage" counts only from the master, the ship's own calls only from its
    /// owner, and "PlayerId" only with the sender's own user id, so no peer can hurt, kill or rename another's ship.
    /// </summary>
    internal void Receive(string method, object?[] args, int senderActor, string senderUserId)
    {
        if (method == "Damage" ? senderActor != MasterActorNumber : Array.IndexOf(OwnCalls, method) >= 0 && senderActor != OwnerActor)
        {
            Refuse(method, $"from actor {senderActor}");
            return;
        }
        switch (method)
        {
            case "PlayerId" when args is [string id, byte level, float ownerStartHp]:
                if (id != senderUserId)
                {
                    Refuse(method, $"claiming the id of another player ('{id}')");
                    return;
                }
                PlayerIdRpc(id, level, ownerStartHp);
                break;
            case "Damage" when args is [float damage, string attacker, float disable]:
                if (!float.IsFinite(damage) || damage < 0 || !float.IsFinite(disable) || disable < 0)
                {
                    Refuse(method, "with a damage or disabling time that is not a finite amount of 0 or more");
                    return;
                }
                DamageRpc(damage, attacker, disable);
                break;
            case "EmpVisible" when args is [bool vis]:
                EmpVisibleRpc(vis);
                break;
            case "Kill" when args.Length == 0:
                KillRpc();
                break;
            case "DeathRpc" when args.Length == 0:
                DeathExplosion();
                break;
            default:
                if (!ReceiveWeapon(method, args) && !ReceiveAbility(method, args))
                {
                    Refuse(method, "with arguments this ship does not take");
                }
                break;
        }
    }

    private void Refuse(string method, string why)
    {
        refusedWarned ??= [];
        if (refusedWarned.Add(method))
        {
            Log.Warning($"Ship '{PlayerID}' refused the call '{method}' {why}.");
        }
    }

    /// <summary>The ship's own stream: hull, shield, disabled-control time, speed and the cloak flag, in that order.</summary>
    public void WriteStream(List<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Add(hp);
        values.Add(shield);
        values.Add(disableControll);
        values.Add(Speed);
        values.Add(IsInVisible);
    }

    /// <summary>Reads the owner's stream; a block of the wrong shape or with values that are not finite is dropped whole.</summary>
    public void ReadStream(IReadOnlyList<object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values is not [float h, float s, float d, float speed, bool cloaked] ||
            !float.IsFinite(h) || !float.IsFinite(s) || !float.IsFinite(d) || !float.IsFinite(speed))
        {
            Refuse("stream", "with a block of the wrong shape");
            return;
        }
        hp = h;
        shield = s;
        disableControll = d;
        Speed = speed;
        IsInVisible = cloaked;
    }

    /// <summary>Destroys the ship's object for every copy.</summary>
    private void NetworkDestroy()
    {
        if (View is { IsRegistered: true } v && Net is { } net)
        {
            net.Despawn(v);
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>The ship's block of the view's stream.</summary>
    public void OnStream(NetStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            // The values of WriteStream, sent as they are so that unchanged ones cost nothing.
            stream.Send(hp);
            stream.Send(shield);
            stream.Send(disableControll);
            stream.Send(Speed);
            stream.Send(IsInVisible);
        }
        else
        {
            var values = new object?[5];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = stream.Receive();
            }
            ReadStream(values);
        }
    }
}
