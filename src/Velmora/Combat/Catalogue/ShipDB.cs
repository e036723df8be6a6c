namespace Velmora.Game.Combat.Catalogue;

/// <summary>The ship catalogue: one entry per variant, in the order that decides the first equipped ship and ties.</summary>
public sealed class ShipDB
{
    public List<ShipItems> ShipList { get; init; } = [];
}
