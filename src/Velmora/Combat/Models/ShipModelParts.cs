using Velmora.Platform;

namespace Velmora.Game.Combat.Models;

/// <summary>What the model builder made: the body, and per gun level its gun model and muzzles with their damage shares.</summary>
public sealed record ShipModelParts(SceneObject Body, IReadOnlyList<ShipGunLevel> GunLevels, float Radius);
