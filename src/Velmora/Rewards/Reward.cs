namespace Velmora.Game.Rewards;

/// <summary>A prize a timed reward offers.</summary>
public sealed record Reward(string unit, int reward, string? sprite = null);
