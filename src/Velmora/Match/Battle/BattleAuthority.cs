using Velmora.Platform;

namespace Velmora.Game.Match.Battle;

/// <summary>Who may send the battle's match calls: "Spawned", "GameOver" and the totals come from the master alone.</summary>
internal static class BattleAuthority
{
    /// <summary>The senders already warned of, once each per engine.</summary>
    private static readonly EngineLocal<HashSet<int>> Warned = new(() => []);

    public static bool FromMaster(Engine engine, NetCallInfo info)
    {
        if (info.IsLocal || NetClient.Of(engine) is not { InRoom: true } net || info.SenderActor == net.MasterActor)
        {
            return true;
        }
        if (Warned.Of(engine).Add(info.SenderActor))
        {
            Log.Warning($"A match call from actor {info.SenderActor}, who is not the master, was refused.");
        }
        return false;
    }
}
