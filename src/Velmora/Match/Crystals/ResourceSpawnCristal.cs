using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Match.Crystals;

/// <summary>
/// The crystal spawner of the battle scene. The master spawns one crystal at a time at the first unused point
/// of its shuffled list; when a crystal is captured and no point is left, it ends the battle with "GameOver",
/// which every client answers with its own end-of-battle routine (the other part of this class).
/// </summary>
public sealed partial class ResourceSpawnCristal : NetListener
{
    /// <summary>Seconds between the last capture and "GameOver", so every ship's last counters have reached every client.</summary>
    public const float SettleSeconds = 1f;

    public static ResourceSpawnCristal? Instance => PerEngine<ResourceSpawnCristal>.Current;

    public List<SpawnPositionResource> SpawnPositionCristal { get; } = [];

    /// <summary>Crystal template names; a point named n takes the entry at n - 1.</summary>
    public List<string> prefabCristal { get; } = [];

    /// <summary>Set by the end of the battle; spawning then does nothing.</summary>
    public bool isEnd { get; set; }

    /// <summary>The master has found no free point and is about to send "GameOver".</summary>
    public bool IsEnding { get; private set; }

    public NetView? View => Find<NetView>();

    public override void OnStart()
    {
        PerEngine<ResourceSpawnCristal>.Set(this);
        RandomList();
    }

    public override void OnDestroyed() => PerEngine<ResourceSpawnCristal>.Clear(this);

    /// <summary>
    /// Shuffles the points (each client its own order; only the master's is used), then the master spawns. The
    /// order comes from the engine's seeded source, so a seeded battle spawns its crystals where it did before.
    /// </summary>
    public void RandomList()
    {
        var random = Engine.Random;
        for (var i = 0; i < SpawnPositionCristal.Count; i++)
        {
            var entry = SpawnPositionCristal[i];
            SpawnPositionCristal.RemoveAt(i);
            SpawnPositionCristal.Insert(random.Range(0, SpawnPositionCristal.Count), entry);
        }
        if (Net is { IsMaster: true })
        {
            Spawn();
        }
    }

    /// <summary>The next crystal at the first free point, or the end of the battle when none is left (master only).</summary>
    public void Spawn()
    {
        if (isEnd || IsEnding || Net is not { IsMaster: true } net)
        {
            return;
        }
        var point = SpawnPositionCristal.Find(p => Engine.IsLive(p) && !p.IsSpawned);
        if (point is null)
        {
            Log.Debug("Game OVER");
            StartRoutine(EndBattle());
            return;
        }
        var n = point.TemplateNumber;
        if (n < 1 || n > prefabCristal.Count)
        {
            Log.Error($"Crystal point '{point.SceneObject.Name}' names no crystal template; it is skipped.");
            point.IsSpawned = true;
            Spawn();
            return;
        }
        net.SpawnForRoom(prefabCristal[n - 1], point.Transform.Position, point.Transform.Rotation);
        point.Find<NetView>()?.Call("Spawned");
    }

    /// <summary>
    /// Lets the last counters settle, then sends the final totals and "GameOver" on the reliable channel, in
    /// that order, so every client ends on the master's totals.
    /// </summary>
    private IEnumerator<Wait?> EndBattle()
    {
        IsEnding = true;
        yield return Wait.Seconds(SettleSeconds);
        if (isEnd || Net is not { IsMaster: true })
        {
            IsEnding = false;
            yield break;
        }
        ResourceController.Instance?.SendFinalTotals();
        View?.Call("GameOver");
    }

    /// <summary>
    /// A client that becomes master mid-battle picks up what the former master left undone: the first
    /// crystal, or the end it was settling before it left.
    /// </summary>
    public override void OnMasterMoved(NetPlayer newMaster)
    {
        ArgumentNullException.ThrowIfNull(newMaster);
        if (!newMaster.IsLocal || isEnd)
        {
            return;
        }
        IsEnding = false;
        var live = Engine.FindAll<ResourceCapture>().Any(c => !c.IsDestroyed && !c.SceneObject.IsDestroying);
        if (!live)
        {
            Spawn();
        }
    }
}
