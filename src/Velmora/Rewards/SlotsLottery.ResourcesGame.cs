using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>The slot-reel lottery; this part holds only the kinds of prize, which the leaderboard also uses.</summary>
public sealed partial class SlotsLottery : Component
{
    public enum ResourcesGame
    {
        Cristal = 0,
        Cvazidium = 1,
        Scheme = 2,
        ADS = 3,
        Chest = 4,
    }
}
