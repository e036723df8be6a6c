namespace Velmora.Game.Match.End;

/// <summary>What one client books for its own player at the end: the side, the two verdicts, the ore and the crystals.</summary>
public sealed record BattlePayout(string PlayerId, bool IsRed, bool IsWin, bool IsRankWin, int Ore, int Crystals, int Kills, int Deaths);
