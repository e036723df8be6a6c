/*
 * Copies the three star bonuses from ProgressionData.Current into plain fields once, in OnCreate,
 * and offers them through the static Instance. Instance is null before that and again after
 * OnDestroyed, so callers must allow for it.
 */
using Velmora.Game.Core.Progression;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>The crystal bonuses per class of a ship's third, fourth and fifth star, from data/progression.json.</summary>
public sealed class GlobalVariable : Component
{
    private static readonly EngineLocal<GlobalVariable?> InstanceSlot = new();

    public static GlobalVariable? Instance
    {
        get => InstanceSlot.ValueOrInitial;
        private set => InstanceSlot.Value = value;
    }

    public int BonusFor3Star;
    public int BonusFor4Star;
    public int BonusFor5Star;

    public override void OnCreate()
    {
        // A second copy removes its whole object and leaves the first one's values alone.
        if (LongLivedService.HasOther(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        var data = ProgressionData.Current;
        BonusFor3Star = data.BonusFor3Star;
        BonusFor4Star = data.BonusFor4Star;
        BonusFor5Star = data.BonusFor5Star;
    }

    public override void OnDestroyed()
    {
        // Only the registered copy clears the slot.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
