using Velmora.Platform;

namespace Velmora.Game.Combat.Models;

/// <summary>One gun level of a model: the gun object shown while the level is in use and its muzzles.</summary>
public sealed record ShipGunLevel(SceneObject Gun, IReadOnlyList<Transform> Muzzles, float DamagePercent);
