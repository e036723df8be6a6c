namespace Velmora.Game.Rewards;

/// <summary>A crystal pack of the store front: the product id the purchase provider sells and the price it shows.</summary>
public sealed class StorePack
{
    public string Id { get; init; } = "";

    public string Price { get; init; } = "";
}
