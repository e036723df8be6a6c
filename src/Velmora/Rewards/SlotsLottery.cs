using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Rewards;

public sealed partial class SlotsLottery
{
    /// <summary>One slot of the reel as the data file gives it; amounts are per player class.</summary>
    public sealed record Slot
    {
        public string spriteImage { get; init; } = "";

        public int countPrize { get; init; }

        public ResourcesGame resGame { get; init; }

        public int ClassSheme { get; init; }

        public ShipItems.Stars Star { get; init; } = ShipItems.Stars.one;

        public ShipItems.TypeShips TypeShips { get; init; }
    }
}
