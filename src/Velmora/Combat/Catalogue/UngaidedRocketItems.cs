namespace Velmora.Game.Combat.Catalogue;

/// <summary>An unguided-rocket model; its fields carry the guided rocket's names with the unguided record types.</summary>
public sealed class UngaidedRocketItems : WeaponItem
{
    /// <summary>Template of the rocket.</summary>
    public string? Prefab { get; init; }

    public required StartCharacteristicsUngaidedRocket StartCharacteristicsRocket { get; init; }

    public required UpgradeUngaidedRocketDamage UpgradeRocketDamage { get; init; }

    public required UpgradeUngaidedRocketSpeed UpgradeRocketSpeed { get; init; }

    /// <summary>Count entries, bought in list order.</summary>
    public List<UpgradeUngaidedRocketCount> UpgradeUngaidedRocketCount { get; init; } = [];
}
