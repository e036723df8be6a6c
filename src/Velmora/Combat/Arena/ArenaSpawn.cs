namespace Velmora.Game.Combat.Arena;

/// <summary>A team spawn point: its place on the ground plan and the heading (degrees about up) ships start with.</summary>
public sealed record ArenaSpawn(float X, float Z, float Yaw);
