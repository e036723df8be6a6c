/*
 * Turns one ship variant's weapon lists into the weapon fields of the shared statistics record,
 * with one method per weapon kind. Compute calls all four after it has emptied the record's laser
 * prefab list. Each method filters its catalogue through Carried, resets its fields and returns
 * when nothing matches, and otherwise reads bought levels from the store through Add and
 * CountWalk. Running totals live outside the loops over carried models while the count fields are
 * overwritten on each pass, so the last pass leaves the final values.
 */
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;

namespace Velmora.Game.Combat.Stats;

public sealed partial class ShipCharacteristicks
{
    // Damage and rate come from the last carried model in catalogue order; counts add the entries bought for
    // every carried model to the last one's start count. A kind the ship does not carry reads as zero and none,
    // never as what the previously computed ship carried.

    private static void ComputeLazers(ShipItems v, ShipCharacteristic r, int c)
    {
        // The filter walks the catalogue, not the ship's id list, so the order of the ids does not
        // matter, a repeated id adds nothing and an id the catalogue lacks is ignored.
        var carried = Carried(ShipManager.Lazer.LazerList, v.UpgradeLazerID);
        if (carried.Count == 0)
        {
            // The prefab list needs no reset here, because Compute has already cleared it.
            r.lazerDamage = 0;
            r.lazerRateFire = 0;
            r.lazerCount = 0;
            r.LevelLazers = 0;
            return;
        }
        var lastModel = carried[^1];
        // A start of 20, a step of 50, class 2 and stored level 3 give 20 + 50 / 20 * 3 = 27.5;
        // without a stored level the start value stands.
        r.lazerDamage = lastModel.StartCharacteristicsLazer.damage + Add(c, lastModel.UpgradeLazerDamage.damage, UpgradeKeys.Lazer(lastModel.ID, Variable.LazerDamageUpgrade));
        r.lazerRateFire = lastModel.StartCharacteristicsLazer.speedFire + Add(c, lastModel.UpgradeLazerSpeed.speedFire, UpgradeKeys.Lazer(lastModel.ID, Variable.LazerRateFireUpgrade));
        var n = 0;
        foreach (var l in carried)
        {
            foreach (var (e, i) in CountWalk(l.UpgradeLazerCount, UpgradeKeys.Lazer(l.ID, Variable.LazerCountUpgrade)))
            {
                // Prefabs replace one another while counts add up, so the last entry walked
                // decides the look.
                r.lazers.Clear();
                r.lazers.AddRange(e.prefabs);
                // The start set is level 1, so entry 0 is level 2; a stored index of 2 ends at
                // level 4.
                r.LevelLazers = i + 2;
                n += e.count;
            }
            // Depends on the list being empty before the first model. Once an earlier model has
            // filled it, a later one with nothing bought leaves list and level as they are.
            if (r.lazers.Count == 0)
            {
                r.lazers.AddRange(l.StartCharacteristicsLazer.prefabs);
                r.LevelLazers = 1;
            }
            // With start counts 1 and 2 and bought counts 1 and 3, the passes write 1 + 1 = 2,
            // then 2 + 4 = 6.
            r.lazerCount = l.StartCharacteristicsLazer.countLazer + n;
        }
    }

    private static void ComputeRockets(ShipItems v, ShipCharacteristic r, int c)
    {
        var carried = Carried(ShipManager.Rocket.RokcetList, v.UpgradeRocketID);
        if (carried.Count == 0)
        {
            r.rocketDamage = 0;
            r.rocketRateFire = 0;
            r.rocketCount = 0;
            r.rocket = null;
            r.rocketIcon = null;
            r.rocketDisableControll = false;
            r.rocketTimeDisableControll = 0;
            return;
        }
        var lastModel = carried[^1];
        r.rocketDamage = lastModel.StartCharacteristicsRocket.damage + Add(c, lastModel.UpgradeRocketDamage.damage, UpgradeKeys.Rocket(lastModel.ID, Variable.RokcetDamageUpgrade));
        r.rocketRateFire = lastModel.StartCharacteristicsRocket.speedFire + Add(c, lastModel.UpgradeRocketSpeed.speedFire, UpgradeKeys.Rocket(lastModel.ID, Variable.RocketRateFireUpgrade));
        var n = 0;
        var t = 0f;
        string? prefab = null;
        string? icon = null;
        UpgradeRocketCount? last = null;
        foreach (var k in carried)
        {
            foreach (var (e, _) in CountWalk(k.UpgradeRocketCount, UpgradeKeys.Rocket(k.ID, Variable.RocketCountUpgrade)))
            {
                // An entry without a prefab keeps the one found before it, even from an earlier
                // model.
                if (IsSet(e.prefab))
                {
                    prefab = e.prefab;
                }
                t += e.TimeDisableControll;
                n += e.count;
                if (IsSet(e.icon))
                {
                    icon = e.icon;
                }
                last = e;
            }
            // Only bought entries feed this sum, so it is zero when none is bought.
            r.rocketTimeDisableControll = t;
            r.rocketCount = k.StartCharacteristicsRocket.countRocket + n;
            r.rocketIcon = IsSet(icon) ? icon : k.StartCharacteristicsRocket.icon;
            r.rocket = IsSet(prefab) ? prefab : k.StartCharacteristicsRocket.prefab;
            // Only the last entry walked counts here, not any earlier one; failing that, the
            // model's own start flag decides.
            r.rocketDisableControll = last is { DisableControll: true } || k.StartCharacteristicsRocket.DisableControll;
        }
    }

    private static void ComputeUngaidedRockets(ShipItems v, ShipCharacteristic r, int c)
    {
        var carried = Carried(ShipManager.UngaidedRocket.UngaidedRokcetList, v.UpgradeUngaidedRocketID);
        if (carried.Count == 0)
        {
            r.unguidedRocketDamage = 0;
            r.unguidedRocketRateFire = 0;
            r.unguidedRocketCount = 0;
            return;
        }
        var lastModel = carried[^1];
        r.unguidedRocketDamage = lastModel.StartCharacteristicsRocket.damage +
            Add(c, lastModel.UpgradeRocketDamage.damage, UpgradeKeys.UngaidedRocket(lastModel.ID, Variable.UngaidedRokcetDamageUpgrade));
        r.unguidedRocketRateFire = lastModel.StartCharacteristicsRocket.speedFire +
            Add(c, lastModel.UpgradeRocketSpeed.speedFire, UpgradeKeys.UngaidedRocket(lastModel.ID, Variable.UngaidedRocketRateFireUpgrade));
        // Declared outside the loop so that entries bought for earlier models still count in the
        // last pass.
        var n = 0;
        foreach (var u in carried)
        {
            foreach (var (e, _) in CountWalk(u.UpgradeUngaidedRocketCount, UpgradeKeys.UngaidedRocket(u.ID, Variable.UngaidedRocketCountUpgrade)))
            {
                n += e.count;
            }
            r.unguidedRocketCount = u.StartCharacteristicsRocket.countUngaidedRocket + n;
        }
    }

    private static void ComputeMines(ShipItems v, ShipCharacteristic r, int c)
    {
        var carried = Carried(ShipManager.Mine.MineList, v.UpgradeMineID);
        if (carried.Count == 0)
        {
            r.mineDamage = 0;
            r.mineRateFire = 0;
            r.mineCount = 0;
            r.radiusMine = 0;
            r.mine = null;
            r.mineIcon = null;
            return;
        }
        var lastModel = carried[^1];
        r.mineDamage = lastModel.StartCharacteristicsMine.damage + Add(c, lastModel.UpgradeMineDamage.damage, UpgradeKeys.Mine(lastModel.ID, Variable.MineDamageUpgrade));
        r.mineRateFire = lastModel.StartCharacteristicsMine.speedFire + Add(c, lastModel.UpgradeMineSpeed.speedFire, UpgradeKeys.Mine(lastModel.ID, Variable.MineRateFireUpgrade));
        var n = 0;
        var radius = 0;
        string? prefab = null;
        string? icon = null;
        foreach (var m in carried)
        {
            foreach (var (e, _) in CountWalk(m.UpgradeMineCount, UpgradeKeys.Mine(m.ID, Variable.MineCountUpgrade)))
            {
                n += e.count;
                if (IsSet(e.prefab))
                {
                    prefab = e.prefab;
                }
                // Entry radii are increments: a start of 5 with bought entries of 1 and 2 gives 8.
                radius += e.radius;
                if (IsSet(e.icon))
                {
                    icon = e.icon;
                }
            }
            // The start icon is used only while no walked entry of this or an earlier model has
            // named one.
            r.mineIcon = IsSet(icon) ? icon : m.StartCharacteristicsMine.icon;
            r.radiusMine = m.StartCharacteristicsMine.radius + radius;
            r.mine = IsSet(prefab) ? prefab : m.StartCharacteristicsMine.prefab;
            r.mineCount = m.StartCharacteristicsMine.countMine + n;
        }
    }
}
