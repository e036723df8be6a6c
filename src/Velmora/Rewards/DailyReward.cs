using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Rewards;

/// <summary>One day of the daily calendar.</summary>
public sealed class DailyReward
{
    public SlotsLottery.ResourcesGame resource { get; init; }

    public int reward { get; init; }

    public int CountCard { get; init; }

    /// <summary>The scheme card a <c>Scheme</c> day gives.</summary>
    public ShipItems.TypeShips TypeScheme { get; init; }

    public int classScheme { get; init; } = 1;

    public ShipItems.Stars StarsScheme { get; init; } = ShipItems.Stars.one;

    /// <summary>Videos to watch for this day of the advertisement calendar.</summary>
    public int countADS { get; init; } = 1;

    public override string ToString() => reward + " " + resource;
}
