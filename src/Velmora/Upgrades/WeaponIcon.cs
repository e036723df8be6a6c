/*
 * Holds one optional weapon sprite, an element of UpgradeWeaponIcon's WI list.
 */
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

public sealed class WeaponIcon
{
    public Sprite? iconWeapon { get; set; }
}
