using Velmora.Platform;

namespace Velmora.Game;

/// <summary>Who may send the battle's match calls: "Spawned", "GameOver" and the totals come from the master alone.</summary>
internal static class BattleAuthority
{
    private static readonly EngineLocal<HashSet<(Engine, int)>> WarnedOfEngine = new(() => []);

    private static HashSet<(Engine, int)> Warned => WarnedOfEngine.Value;

    public static bool FromMaster(Engine engine, NetCallInfo info)
    {
        if (info.IsLocal || NetClient.Of(engine) is not { InRoom: true } net || info.SenderActor == net.MasterActor)
        {
            return true;
        }
        if (Warned.Add((engine, info.SenderActor)))
        {
            Log.Warning($"A match call from actor {info.SenderActor}, who is not the master, was refused.");
        }
        return false;
    }
}
