using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Rewards;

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
