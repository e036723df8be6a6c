using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// A delivery of chests that waits until the player is done with the chest panel: the subscription registers
/// itself here, so the chest panel's "next" goes on with it without knowing the rewards.
/// </summary>
public interface IChestDelivery
{
    private static readonly EngineLocal<IChestDelivery?> CurrentSlot = new();

    /// <summary>The delivery waiting now, or null where none runs.</summary>
    public static IChestDelivery? Current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    /// <summary>The player is done with this chest: the delivery goes on.</summary>
    void NextChest();
}
