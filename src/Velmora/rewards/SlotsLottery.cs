namespace Velmora.Game;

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

/// <summary>A slot on the reel, its amount already multiplied by the player's class.</summary>
public sealed class slotItem
{
    public int countPrize;
    public SlotsLottery.ResourcesGame resGame;
    public int ClassScheme;
    public ShipItems.Stars Star;
    public ShipItems.TypeShips TypeShips;
    public string Icon = "";
    public string textPrize = "";

    /// <summary>Local x on the reel, before the reel's own offset.</summary>
    public float x;
}
