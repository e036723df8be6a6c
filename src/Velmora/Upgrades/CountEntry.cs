namespace Velmora.Game.Upgrades;

/// <summary>One count entry: what it adds and what it costs.</summary>
internal readonly record struct CountEntry(int Count, int Price, float TimeDisableControll, int Radius);
