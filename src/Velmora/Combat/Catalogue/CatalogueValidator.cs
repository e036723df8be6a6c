/*
 * Checks a parsed catalogue against the game's rules and collects what it finds as text, without
 * changing the catalogue. Validate first gathers the IDs of each weapon kind, then checks the
 * weapon entries, and last the ships, whose weapon lists are compared with those IDs. Each entry
 * gets a Where, which knows the file and entry and turns a failed check into one message. Checking
 * goes on after a failure, so one pass can report many errors. Errors make CatalogueLoader refuse
 * the catalogue, while warnings are only logged.
 */
using System.Globalization;

namespace Velmora.Game.Combat.Catalogue;

/// <summary>
/// The rules the catalogue must meet before a run may use it: every class divides, every rate gives a finite
/// cooldown, every name is unique where the game looks things up by it, every carried weapon exists, and
/// there is a starter ship to equip.
/// </summary>
public static class CatalogueValidator
{
    /// <summary>
    /// Appends to both lists without clearing them and returns nothing, so the caller judges the
    /// result by whether errors is empty. A null argument throws instead of being reported.
    /// </summary>
    public static void Validate(ShipCatalogue catalogue, List<string> errors, List<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(warnings);
        // The ID sets must be complete before the ship loop, where Carried looks up each weapon a
        // ship names.
        var lazerIds = WeaponIds(CatalogueLoader.LazersFile, "LazerList", catalogue.Lazer.LazerList, errors);
        var rocketIds = WeaponIds(CatalogueLoader.RocketsFile, "RokcetList", catalogue.Rocket.RokcetList, errors);
        var ungaidedIds = WeaponIds(CatalogueLoader.UngaidedRocketsFile, "UngaidedRokcetList", catalogue.UngaidedRocket.UngaidedRokcetList, errors);
        var mineIds = WeaponIds(CatalogueLoader.MinesFile, "MineList", catalogue.Mine.MineList, errors);

        for (var i = 0; i < catalogue.Lazer.LazerList.Count; i++)
        {
            var l = catalogue.Lazer.LazerList[i];
            // The label holds both index and ID, so an entry can still be found when its ID is
            // empty or repeated.
            var at = new Where(CatalogueLoader.LazersFile, $"LazerList[{i}] \"{l.ID}\"", errors);
            at.NonNegative("StartCharacteristicsLazer.damage", l.StartCharacteristicsLazer.damage);
            at.Positive("StartCharacteristicsLazer.speedFire", l.StartCharacteristicsLazer.speedFire);
            at.NonNegative("StartCharacteristicsLazer.countLazer", l.StartCharacteristicsLazer.countLazer);
            at.Step("UpgradeLazerDamage.damage", l.UpgradeLazerDamage.damage, l.UpgradeLazerDamage.price);
            at.Step("UpgradeLazerSpeed.speedFire", l.UpgradeLazerSpeed.speedFire, l.UpgradeLazerSpeed.price);
            // An empty list passes: a weapon may have no count upgrades. The index k goes into the
            // field name to point at the exact step.
            for (var k = 0; k < l.UpgradeLazerCount.Count; k++)
            {
                at.NonNegative($"UpgradeLazerCount[{k}].count", l.UpgradeLazerCount[k].count);
                at.NonNegative($"UpgradeLazerCount[{k}].price", l.UpgradeLazerCount[k].price);
            }
        }
        for (var i = 0; i < catalogue.Rocket.RokcetList.Count; i++)
        {
            var r = catalogue.Rocket.RokcetList[i];
            var at = new Where(CatalogueLoader.RocketsFile, $"RokcetList[{i}] \"{r.ID}\"", errors);
            at.NonNegative("StartCharacteristicsRocket.damage", r.StartCharacteristicsRocket.damage);
            at.Positive("StartCharacteristicsRocket.speedFire", r.StartCharacteristicsRocket.speedFire);
            at.NonNegative("StartCharacteristicsRocket.countRocket", r.StartCharacteristicsRocket.countRocket);
            at.NonNegative("StartCharacteristicsRocket.TimeDisableControll", r.StartCharacteristicsRocket.TimeDisableControll);
            at.Set("StartCharacteristicsRocket.prefab", r.StartCharacteristicsRocket.prefab);
            at.Step("UpgradeRocketDamage.damage", r.UpgradeRocketDamage.damage, r.UpgradeRocketDamage.price);
            at.Step("UpgradeRocketSpeed.speedFire", r.UpgradeRocketSpeed.speedFire, r.UpgradeRocketSpeed.price);
            for (var k = 0; k < r.UpgradeRocketCount.Count; k++)
            {
                at.NonNegative($"UpgradeRocketCount[{k}].count", r.UpgradeRocketCount[k].count);
                at.NonNegative($"UpgradeRocketCount[{k}].price", r.UpgradeRocketCount[k].price);
                // Rockets have a control-disabling time in each count step as well as in the
                // starting values, so both places are checked.
                at.NonNegative($"UpgradeRocketCount[{k}].TimeDisableControll", r.UpgradeRocketCount[k].TimeDisableControll);
            }
        }
        for (var i = 0; i < catalogue.UngaidedRocket.UngaidedRokcetList.Count; i++)
        {
            var u = catalogue.UngaidedRocket.UngaidedRokcetList[i];
            var at = new Where(CatalogueLoader.UngaidedRocketsFile, $"UngaidedRokcetList[{i}] \"{u.ID}\"", errors);
            at.NonNegative("StartCharacteristicsRocket.damage", u.StartCharacteristicsRocket.damage);
            at.Positive("StartCharacteristicsRocket.speedFire", u.StartCharacteristicsRocket.speedFire);
            at.NonNegative("StartCharacteristicsRocket.countUngaidedRocket", u.StartCharacteristicsRocket.countUngaidedRocket);
            at.Step("UpgradeRocketDamage.damage", u.UpgradeRocketDamage.damage, u.UpgradeRocketDamage.price);
            at.Step("UpgradeRocketSpeed.speedFire", u.UpgradeRocketSpeed.speedFire, u.UpgradeRocketSpeed.price);
            for (var k = 0; k < u.UpgradeUngaidedRocketCount.Count; k++)
            {
                at.NonNegative($"UpgradeUngaidedRocketCount[{k}].count", u.UpgradeUngaidedRocketCount[k].count);
                at.NonNegative($"UpgradeUngaidedRocketCount[{k}].price", u.UpgradeUngaidedRocketCount[k].price);
            }
        }
        for (var i = 0; i < catalogue.Mine.MineList.Count; i++)
        {
            var m = catalogue.Mine.MineList[i];
            var at = new Where(CatalogueLoader.MinesFile, $"MineList[{i}] \"{m.ID}\"", errors);
            at.NonNegative("StartCharacteristicsMine.damage", m.StartCharacteristicsMine.damage);
            at.Positive("StartCharacteristicsMine.speedFire", m.StartCharacteristicsMine.speedFire);
            at.NonNegative("StartCharacteristicsMine.countMine", m.StartCharacteristicsMine.countMine);
            at.NonNegative("StartCharacteristicsMine.radius", m.StartCharacteristicsMine.radius);
            at.Set("StartCharacteristicsMine.prefab", m.StartCharacteristicsMine.prefab);
            at.Step("UpgradeMineDamage.damage", m.UpgradeMineDamage.damage, m.UpgradeMineDamage.price);
            at.Step("UpgradeMineSpeed.speedFire", m.UpgradeMineSpeed.speedFire, m.UpgradeMineSpeed.price);
            for (var k = 0; k < m.UpgradeMineCount.Count; k++)
            {
                at.NonNegative($"UpgradeMineCount[{k}].count", m.UpgradeMineCount[k].count);
                at.NonNegative($"UpgradeMineCount[{k}].price", m.UpgradeMineCount[k].price);
                // The radius is checked per count step too, and 0 is allowed here as in the
                // starting values.
                at.NonNegative($"UpgradeMineCount[{k}].radius", m.UpgradeMineCount[k].radius);
            }
        }

        // Star variants may share an ID, so only the pair must be unique: ID 3 with stars one and
        // two passes, while a second ID 3 with star one fails.
        var variants = new HashSet<(int, ShipItems.Stars)>();
        // ShipManager.GetInfo returns the first match for type, class and star, and the bought key
        // is built from the same three. A duplicate would never be found by GetInfo and would
        // share the first one's bought flag.
        var triples = new HashSet<(ShipItems.TypeShips, int, ShipItems.Stars)>();
        var starter = false;
        var ships = catalogue.Ship.ShipList;
        if (ships.Count == 0)
        {
            errors.Add($"{CatalogueLoader.ShipsFile}: ShipList: holds no ship.");
        }
        for (var i = 0; i < ships.Count; i++)
        {
            var s = ships[i];
            var at = new Where(CatalogueLoader.ShipsFile, $"ShipList[{i}] \"{s.Name}\"", errors);
            // Upgrade levels go up to ten times the class, so class 0 would leave none.
            if (s.ClassShip < 1)
            {
                at.Fail("ClassShip", $"must be 1 or more, is {s.ClassShip}");
            }
            // An undefined star such as 0 is reported, and the checks below still run; StarName
            // then gives the number as text instead of throwing.
            if (!Enum.IsDefined(s.Star))
            {
                at.Fail("Star", "is not a star from one to five");
            }
            if (!Enum.IsDefined(s.TypeShip))
            {
                at.Fail("TypeShip", "is not a ship type");
            }
            if (!variants.Add((s.ID, s.Star)))
            {
                at.Fail("ID", $"another variant already has id {s.ID} with star {ShipItems.StarName(s.Star)}");
            }
            if (!triples.Add((s.TypeShip, s.ClassShip, s.Star)))
            {
                at.Fail("TypeShip", $"another variant already is {ShipItems.TypeName(s.TypeShip)} of class {s.ClassShip} with star {ShipItems.StarName(s.Star)}");
            }
            at.Set("Prefab", s.Prefab);
            // Hull, engine power and handling must start above 0, whereas a ship may start with no
            // shield or armor.
            at.Positive("StartCharacteristics.Hp", s.StartCharacteristics.Hp);
            at.NonNegative("StartCharacteristics.Shield", s.StartCharacteristics.Shield);
            at.Positive("StartCharacteristics.EnginePower", s.StartCharacteristics.EnginePower);
            at.Positive("StartCharacteristics.Handleability", s.StartCharacteristics.Handleability);
            at.NonNegative("StartCharacteristics.Armor", s.StartCharacteristics.Armor);
            // Start and upgrade are judged together, because each may be valid alone: 600 with 399
            // gives 999 and passes, 600 with 400 gives 1000 and fails.
            if (s.StartCharacteristics.Armor + s.UpgradeArmor.armor >= 1000)
            {
                at.Fail("UpgradeArmor.armor", "start and full upgrade together must stay below 1000 (100 % of a hit absorbed)");
            }
            at.Step("UpgradeHP.hp", s.UpgradeHP.hp, s.UpgradeHP.price);
            at.Step("UpgradeShield.shield", s.UpgradeShield.shield, s.UpgradeShield.price);
            at.Step("UpgradeEnginePower.enginePower", s.UpgradeEnginePower.enginePower, s.UpgradeEnginePower.price);
            at.Step("UpgradeHandleability.handleability", s.UpgradeHandleability.handleability, s.UpgradeHandleability.price);
            at.Step("UpgradeArmor.armor", s.UpgradeArmor.armor, s.UpgradeArmor.price);
            at.Carried("UpgradeLazerID", s.UpgradeLazerID, lazerIds, warnings);
            at.Carried("UpgradeRocketID", s.UpgradeRocketID, rocketIds, warnings);
            at.Carried("UpgradeUngaidedRocketID", s.UpgradeUngaidedRocketID, ungaidedIds, warnings);
            at.Carried("UpgradeMineID", s.UpgradeMineID, mineIds, warnings);
            // One bought variant is enough. ShipManager.SyncBought selects the first bought one
            // when the store holds no selected ship.
            starter |= s.isBought;
        }
        // An empty list was already reported above, so the count test avoids a second error for
        // the same cause.
        if (ships.Count > 0 && !starter)
        {
            errors.Add($"{CatalogueLoader.ShipsFile}: ShipList: no variant has isBought true, so there is no starter ship to equip.");
        }
    }

    /// <summary>
    /// Collects the usable IDs of one weapon kind and reports empty and repeated ones. Comparison
    /// is ordinal, so "a1" and "A1" are two IDs. An empty ID is left out of the set, so a ship
    /// naming it also fails in Carried; a repeated ID stays in once, so ships naming it add no
    /// further error.
    /// </summary>
    private static HashSet<string> WeaponIds<T>(string file, string list, List<T> items, List<string> errors) where T : WeaponItem
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < items.Count; i++)
        {
            var at = new Where(file, $"{list}[{i}]", errors);
            if (string.IsNullOrWhiteSpace(items[i].ID))
            {
                at.Fail("ID", "is empty");
            }
            else if (!ids.Add(items[i].ID))
            {
                at.Fail("ID", $"\"{items[i].ID}\" is used by an earlier entry");
            }
        }
        return ids;
    }

    /// <summary>
    /// Keeps a reference to the caller's error list, so each instance made during one Validate call
    /// adds to the same list in the order of the checks.
    /// </summary>
    private readonly struct Where(string file, string entry, List<string> errors)
    {
        /// <summary>
        /// With file mines.json, entry MineList[3] and field ID, the problem "is empty" becomes
        /// "mines.json: MineList[3].ID: is empty."
        /// </summary>
        public void Fail(string field, string problem) => errors.Add($"{file}: {entry}.{field}: {problem}.");

        public void Positive(string field, float value)
        {
            // NaN compares false with 0, so without the IsFinite test it would pass as positive;
            // infinity is refused here too.
            if (!float.IsFinite(value) || value <= 0)
            {
                Fail(field, $"must be above 0, is {value.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        /// <summary>
        /// Also takes whole numbers such as prices, which convert to float; the sign survives the
        /// conversion, and 0 passes.
        /// </summary>
        public void NonNegative(string field, float value)
        {
            if (!float.IsFinite(value) || value < 0)
            {
                Fail(field, $"must be 0 or more, is {value.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        /// <summary>
        /// Checks an upgrade's value and its price, and derives the price's name from the value's:
        /// "UpgradeHP.hp" becomes "UpgradeHP.price". The field must therefore contain a dot, or the
        /// slice throws.
        /// </summary>
        public void Step(string field, float value, int price)
        {
            NonNegative(field, value);
            NonNegative(field[..field.LastIndexOf('.')] + ".price", price);
        }

        public void Set(string field, string? value)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Fail(field, "is empty");
            }
        }

        /// <summary>
        /// An unknown ID is an error, since the ship would name a weapon the catalogue does not
        /// have. An empty list is only a warning, as a ship may go without a weapon kind.
        /// </summary>
        public void Carried(string field, List<string> ids, HashSet<string> known, List<string> warnings)
        {
            foreach (var id in ids)
            {
                if (!known.Contains(id))
                {
                    Fail(field, $"\"{id}\" names no weapon of that kind");
                }
            }
            if (ids.Count == 0)
            {
                warnings.Add($"{file}: {entry}.{field}: the ship carries no weapon of this kind.");
            }
        }
    }
}
