namespace Velmora.Game.Combat.Arena;

/// <summary>A place on the arena's ground plan.</summary>
public sealed record ArenaPoint(float X, float Z);
