/*
 * Groups the card classes of one ship type; card lookups match TypeShip first.
 */
using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Base;

public sealed class CardSchemeItem
{
    public string Name { get; init; } = "";

    public required ShipItems.TypeShips TypeShip { get; init; }

    public List<ClassShip> ClassShip { get; init; } = [];
}
