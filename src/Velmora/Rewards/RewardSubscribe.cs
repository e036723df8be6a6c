namespace Velmora.Game.Rewards;

/// <summary>One subscription's daily reward; <see cref="IdSubscribePurchase"/> names its stored keys.</summary>
/// <param name="TermDays">The days the subscription runs for: a delivery never makes up for more missed days than that.</param>
public sealed record RewardSubscribe(string IdSubscribePurchase, int CrystalReward, IReadOnlyList<SubscriptionChest> ChestRewards, int TermDays = 30);
