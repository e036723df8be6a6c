namespace Velmora.Game.Rewards;

/// <summary>The leaderboard's timed claim: how often the place's reward may be claimed, and whether a new player may claim at once.</summary>
public sealed class RatingRewardData
{
    /// <summary>The claim timer's id: its stored start is "TimedRewardsTime_" and this id.</summary>
    public int TimerId { get; init; } = 3;

    public float CooldownSeconds { get; init; } = 86400;

    public bool FirstPrizeAtOnce { get; init; } = true;
}
