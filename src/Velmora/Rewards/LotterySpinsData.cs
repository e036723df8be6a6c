namespace Velmora.Game.Rewards;

/// <summary>The timed refill of the lottery's spins: how many, how often, and whether a new player has them at once.</summary>
public sealed class LotterySpinsData
{
    /// <summary>The refill timer's id: its stored start is "TimedRewardsTime_" and this id.</summary>
    public int TimerId { get; init; } = 2;

    public float CooldownSeconds { get; init; } = 14400;

    public int Spins { get; init; } = 3;

    public bool FirstSpinsAtOnce { get; init; } = true;
}
