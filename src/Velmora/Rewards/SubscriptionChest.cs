namespace Velmora.Game.Rewards;

/// <summary>The chests of one daily subscription delivery: cards per class and chest, and how many chests.</summary>
public sealed record SubscriptionChest(int OutCardReward, int CountChest);
