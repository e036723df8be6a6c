namespace Velmora.Game.Rewards;

/// <summary>A subscription offer: its product id (which names its stored keys), price and daily reward.</summary>
public sealed class StoreSubscription
{
    public string Id { get; init; } = "";

    public string Price { get; init; } = "";

    /// <summary>Crystals per class and day.</summary>
    public int CrystalReward { get; init; }

    public List<SubscriptionChest> ChestRewards { get; init; } = [];

    /// <summary>The days the offer's total is counted over.</summary>
    public int Days { get; init; } = 30;
}
