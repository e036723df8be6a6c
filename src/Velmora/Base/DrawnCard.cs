using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Base;

/// <summary>One card kind a draw gave, with the cards of it.</summary>
public sealed record DrawnCard(ShipItems.TypeShips Type, int Class, ShipItems.Stars Star, string Icon)
{
    public int Count { get; set; }
}
