namespace Velmora.Game.Combat.Arena;

/// <summary>A raised-ground block of the arena: ships over it keep their height above its top.</summary>
public sealed record ArenaPlateau(float X, float Z, float Width, float Depth, float Height);
