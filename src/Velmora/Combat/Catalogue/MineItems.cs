namespace Velmora.Game.Combat.Catalogue;

/// <summary>A mine model.</summary>
public sealed class MineItems : WeaponItem
{
    public required StartCharacteristicsMine StartCharacteristicsMine { get; init; }

    public required UpgradeMineDamage UpgradeMineDamage { get; init; }

    public required UpgradeMineSpeed UpgradeMineSpeed { get; init; }

    /// <summary>Count entries, bought in list order.</summary>
    public List<UpgradeMineCount> UpgradeMineCount { get; init; } = [];
}
