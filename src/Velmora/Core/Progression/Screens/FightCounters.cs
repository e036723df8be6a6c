namespace Velmora.Game.Core.Progression.Screens;

/// <summary>The five fight counters as the profile screen reads them.</summary>
public readonly record struct FightCounters(int Battles, int Wins, int Losses, int Kills, int Deaths);
