/*
 * Maps a kind of ship upgrade to what its row needs: the storage key of its level, the step and
 * price from the ship's catalogue entry, the label key and a reader for the current value. The
 * reader is a function, so a row can be built before any statistics exist and applied to a
 * snapshot later.
 */
using Velmora.Game.Combat;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;

namespace Velmora.Game.Upgrades;

/// <summary>What one ship-statistic row reads from the catalogue: key, step total, price, label and value.</summary>
internal readonly record struct ShipRow(string Key, float Step, int Price, string LabelKey, Func<StatsSnapshot, float> Value)
{
    /// <summary>
    /// Hit points have no arm of their own: they come from the last one, as would a kind not listed
    /// above it.
    /// </summary>
    public static ShipRow Of(UpgradeShip.NameUpgrades kind, ShipItems ship) => kind switch
    {
        UpgradeShip.NameUpgrades.Shield => new(UpgradeKeys.Ship(ship.ID, Variable.ShieldUpgrade), ship.UpgradeShield.shield, ship.UpgradeShield.price,
            "EnergyTxt", s => s.Shield),
        UpgradeShip.NameUpgrades.EnginePower => new(UpgradeKeys.Ship(ship.ID, Variable.PowerEngineUpgrade), ship.UpgradeEnginePower.enginePower,
            ship.UpgradeEnginePower.price, "PowerTxt", s => s.PowerEngine),
        UpgradeShip.NameUpgrades.Handleability => new(UpgradeKeys.Ship(ship.ID, Variable.HandleabilityUpgrade), ship.UpgradeHandleability.handleability,
            ship.UpgradeHandleability.price, "SpeedTurnTxt", s => s.Handleability),
        UpgradeShip.NameUpgrades.Armor => new(UpgradeKeys.Ship(ship.ID, Variable.ArmorUpgrade), ship.UpgradeArmor.armor, ship.UpgradeArmor.price,
            "ArmorTxt", s => s.Armor),
        _ => new(UpgradeKeys.Ship(ship.ID, Variable.HPUpgrade), ship.UpgradeHP.hp, ship.UpgradeHP.price, "StrengthTxt", s => s.Hp),
    };
}
