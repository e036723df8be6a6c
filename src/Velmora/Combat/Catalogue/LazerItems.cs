namespace Velmora.Game.Combat.Catalogue;

/// <summary>A laser model.</summary>
public sealed class LazerItems : WeaponItem
{
    public required StartCharacteristicsLazer StartCharacteristicsLazer { get; init; }

    public required UpgradeLazerDamage UpgradeLazerDamage { get; init; }

    public required UpgradeLazerSpeed UpgradeLazerSpeed { get; init; }

    /// <summary>Count entries, bought in list order.</summary>
    public List<UpgradeLazerCount> UpgradeLazerCount { get; init; } = [];
}
