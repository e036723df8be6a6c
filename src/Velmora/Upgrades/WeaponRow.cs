/*
 * Turns a weapon model and a row number into the data that UpgradeWeapon sells and draws. BuyOne
 * takes Key and Price from it for the purchase, while Show also reads Step, LabelKey and Value.
 * Step is the gain over all levels together, so Show divides it by the cap: a Step of 50 at cap 20
 * shows +(2.5). Value is a delegate, so a row can be built, and bought, without a StatsSnapshot.
 */
using Velmora.Game.Combat;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;

namespace Velmora.Game.Upgrades;

/// <summary>What one weapon row reads from a model: key, step total, price, label and the statistic shown.</summary>
internal readonly record struct WeaponRow(int Row, string Key, float Step, int Price, string LabelKey, Func<StatsSnapshot, float> Value)
{
    public static WeaponRow Of(UpgradeWeapon.NameUpgrades kind, int row, WeaponItem model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // A row other than 1 counts as the second, and the result then carries Row 2, by which
        // BuyOne and Show choose price2 and the second set of widgets.
        var damage = row == 1;
        // Kind and model type must agree: Lazer with a RocketItems matches no arm and throws.
        // Mines keep speedFire as the second step but label it "StrengthTxt".
        return (kind, model) switch
        {
            (UpgradeWeapon.NameUpgrades.Lazer, LazerItems l) => damage
                ? new(1, UpgradeKeys.Lazer(l.ID, Variable.LazerDamageUpgrade), l.UpgradeLazerDamage.damage, l.UpgradeLazerDamage.price, "DmgTxt", s => s.LazerDamage)
                : new(2, UpgradeKeys.Lazer(l.ID, Variable.LazerRateFireUpgrade), l.UpgradeLazerSpeed.speedFire, l.UpgradeLazerSpeed.price, "FiringSpeed", s => s.LazerRateFire),
            (UpgradeWeapon.NameUpgrades.Rocket, RocketItems r) => damage
                ? new(1, UpgradeKeys.Rocket(r.ID, Variable.RokcetDamageUpgrade), r.UpgradeRocketDamage.damage, r.UpgradeRocketDamage.price, "DmgTxt", s => s.RocketDamage)
                : new(2, UpgradeKeys.Rocket(r.ID, Variable.RocketRateFireUpgrade), r.UpgradeRocketSpeed.speedFire, r.UpgradeRocketSpeed.price, "FiringSpeed", s => s.RocketRateFire),
            (UpgradeWeapon.NameUpgrades.UngaidedRocket, UngaidedRocketItems u) => damage
                ? new(1, UpgradeKeys.UngaidedRocket(u.ID, Variable.UngaidedRokcetDamageUpgrade), u.UpgradeRocketDamage.damage, u.UpgradeRocketDamage.price, "DmgTxt",
                    s => s.UnguidedRocketDamage)
                : new(2, UpgradeKeys.UngaidedRocket(u.ID, Variable.UngaidedRocketRateFireUpgrade), u.UpgradeRocketSpeed.speedFire, u.UpgradeRocketSpeed.price,
                    "FiringSpeed", s => s.UnguidedRocketRateFire),
            (UpgradeWeapon.NameUpgrades.Mine, MineItems m) => damage
                ? new(1, UpgradeKeys.Mine(m.ID, Variable.MineDamageUpgrade), m.UpgradeMineDamage.damage, m.UpgradeMineDamage.price, "DmgTxt", s => s.MineDamage)
                : new(2, UpgradeKeys.Mine(m.ID, Variable.MineRateFireUpgrade), m.UpgradeMineSpeed.speedFire, m.UpgradeMineSpeed.price, "StrengthTxt", s => s.MineRateFire),
            _ => throw new ArgumentException($"A {model.GetType().Name} is no {kind} model.", nameof(model)),
        };
    }
}
