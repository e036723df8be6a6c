using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Base;

/// <summary>The best bought model of one ship type, which a chest draws its cards near.</summary>
public sealed class Chest
{
    public int ClassShip { get; set; }

    public ShipItems.Stars StarShip { get; set; }
}
