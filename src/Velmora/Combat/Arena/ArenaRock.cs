namespace Velmora.Game.Combat.Arena;

/// <summary>A rock ("mount") of the arena, centred at the flying height.</summary>
public sealed record ArenaRock(float X, float Z, float Radius);
