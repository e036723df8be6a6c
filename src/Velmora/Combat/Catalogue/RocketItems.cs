/*
 * Holds one guided rocket read from rockets.json; a missing required part makes deserialization
 * throw a JsonException, which CatalogueLoader reports as a problem.
 */
namespace Velmora.Game.Combat.Catalogue;

/// <summary>A guided-rocket model.</summary>
public sealed class RocketItems : WeaponItem
{
    public required StartCharacteristicsRocket StartCharacteristicsRocket { get; init; }

    public required UpgradeRocketDamage UpgradeRocketDamage { get; init; }

    public required UpgradeRocketSpeed UpgradeRocketSpeed { get; init; }

    /// <summary>Count entries, bought in list order.</summary>
    public List<UpgradeRocketCount> UpgradeRocketCount { get; init; } = [];
}
