using Velmora.Game.Combat.Catalogue;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>The best-ship table while a draw runs; empty between openings.</summary>
public sealed class ChestInfo : Component
{
    private static readonly EngineLocal<ChestInfo?> InstanceSlot = new();

    public static ChestInfo? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    /// <summary>Walked in the order the types were added, so a list of pairs and not a hash map.</summary>
    public List<KeyValuePair<ShipItems.TypeShips, Chest>> Chests { get; } = [];

    public override void OnCreate() => Instance = this;

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
