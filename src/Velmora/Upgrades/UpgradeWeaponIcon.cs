namespace Velmora.Game.Upgrades;

/// <summary>One icon layout of a laboratory row: icon j goes to icon slot j of the row.</summary>
public sealed class UpgradeWeaponIcon
{
    public List<WeaponIcon> WI { get; } = [];
}
