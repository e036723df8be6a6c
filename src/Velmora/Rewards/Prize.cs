namespace Velmora.Game.Rewards;

/// <summary>A week's prize of the advertisement calendar; amounts are per player class.</summary>
public sealed record Prize(SlotsLottery.ResourcesGame resources, int reward, string icon = "");
