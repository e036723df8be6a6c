using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

/// <summary>
/// The hangar rows of one weapon kind of the equipped ship: damage (row 1) and rate (row 2; for mines their
/// strength), with their purchases. Weapon levels belong to the weapon model and are capped by the ship's class.
/// </summary>
public sealed class UpgradeWeapon : UpgradePanel
{
    public enum NameUpgrades
    {
        Lazer = 0,
        Rocket = 1,
        UngaidedRocket = 2,
        Mine = 3,
    }

    public NameUpgrades NameUpgrade { get; set; }

    /// <summary>The kind's name; the scene writes it.</summary>
    public Text? Name { get; set; }

    public Text? PriceDamage { get; set; }

    public Text? CharacteristckDamage { get; set; }

    public Text? LevelUpgrade1 { get; set; }

    public SceneObject? iconCrystal1 { get; set; }

    public Image? LevelBar1 { get; set; }

    public int price1;

    public Text? PriceRateFire { get; set; }

    public Text? CharacteristckRateFire { get; set; }

    public Text? LevelUpgrade2 { get; set; }

    public SceneObject? iconCrystal2 { get; set; }

    public Image? LevelBar2 { get; set; }

    public int price2;

    public void BuyLazerDamage() => BuyRow(NameUpgrades.Lazer, 1);

    public void BuyLazerRateFire() => BuyRow(NameUpgrades.Lazer, 2);

    public void BuyRokcetDamage() => BuyRow(NameUpgrades.Rocket, 1);

    public void BuyRocketRateFire() => BuyRow(NameUpgrades.Rocket, 2);

    public void BuyUngaidedRokcetDamage() => BuyRow(NameUpgrades.UngaidedRocket, 1);

    public void BuyUngaidedRocketRateFire() => BuyRow(NameUpgrades.UngaidedRocket, 2);

    public void BuyMineDamage() => BuyRow(NameUpgrades.Mine, 1);

    public void BuyMineRateFire() => BuyRow(NameUpgrades.Mine, 2);

    /// <summary>The damage button of whatever kind this panel shows (the scene binds one per row).</summary>
    public void BuyDamage() => BuyRow(NameUpgrade, 1);

    public void BuyRate() => BuyRow(NameUpgrade, 2);

    public void BuyUpgradeLazerDamage(LazerItems lazer, int idShip) => BuyOne(WeaponRow.Of(NameUpgrades.Lazer, 1, lazer), idShip);

    public void BuyUpgradeLazerRateFire(LazerItems lazer, int idShip) => BuyOne(WeaponRow.Of(NameUpgrades.Lazer, 2, lazer), idShip);

    public void BuyUpgradeRocketDamage(RocketItems rocket, int idShip) => BuyOne(WeaponRow.Of(NameUpgrades.Rocket, 1, rocket), idShip);

    public void BuyUpgradeRokcetRateFire(RocketItems rocket, int idShip) => BuyOne(WeaponRow.Of(NameUpgrades.Rocket, 2, rocket), idShip);

    public void BuyUpgradeUngaidedRocketDamage(UngaidedRocketItems rocket, int idShip) =>
        BuyOne(WeaponRow.Of(NameUpgrades.UngaidedRocket, 1, rocket), idShip);

    public void BuyUpgradeUngaidedRokcetRateFire(UngaidedRocketItems rocket, int idShip) =>
        BuyOne(WeaponRow.Of(NameUpgrades.UngaidedRocket, 2, rocket), idShip);

    public void BuyUpgradeMineDamage(MineItems mine, int idShip) => BuyOne(WeaponRow.Of(NameUpgrades.Mine, 1, mine), idShip);

    public void BuyUpgradeMineRateFire(MineItems mine, int idShip) => BuyOne(WeaponRow.Of(NameUpgrades.Mine, 2, mine), idShip);

    /// <summary>A press: one attempt for every carried model of the kind, in catalogue order; another panel's kind does nothing.</summary>
    private void BuyRow(NameUpgrades kind, int row)
    {
        if (kind != NameUpgrade || UpgradeWallet.Busy || ShipCharacteristicks.Instance is not { } service || !ShipManager.IsLoaded)
        {
            return;
        }
        foreach (var ship in EquippedVariants(service))
        {
            foreach (var model in Carried(kind, ship))
            {
                BuyOne(WeaponRow.Of(kind, row, model), service.GetEqipedShipId());
            }
        }
    }

    private void BuyOne(WeaponRow row, int idShip)
    {
        if (ShipCharacteristicks.Instance is not { } service)
        {
            return;
        }
        var cap = service.GetCharacteristicksShip(idShip).classShip * 10;
        // The model's own price is charged (with two carried models the cached one would be the other's).
        if (row.Row == 1)
        {
            price1 = row.Price;
        }
        else
        {
            price2 = row.Price;
        }
        LevelPurchase.Buy(row.Key, cap, row.Price, GetData);
    }

    /// <summary>The models of a kind the ship carries, in catalogue order.</summary>
    internal static List<WeaponItem> Carried(NameUpgrades kind, ShipItems ship)
    {
        IEnumerable<WeaponItem> catalogue = kind switch
        {
            NameUpgrades.Lazer => ShipManager.Lazer.LazerList,
            NameUpgrades.Rocket => ShipManager.Rocket.RokcetList,
            NameUpgrades.UngaidedRocket => ShipManager.UngaidedRocket.UngaidedRokcetList,
            _ => ShipManager.Mine.MineList,
        };
        var ids = kind switch
        {
            NameUpgrades.Lazer => ship.UpgradeLazerID,
            NameUpgrades.Rocket => ship.UpgradeRocketID,
            NameUpgrades.UngaidedRocket => ship.UpgradeUngaidedRocketID,
            _ => ship.UpgradeMineID,
        };
        return catalogue.Where(w => ids.Contains(w.ID, StringComparer.Ordinal)).ToList();
    }

    /// <summary>Shows both rows of the equipped ship's carried models; the last in catalogue order stays visible.</summary>
    public override void GetData()
    {
        if (ShipCharacteristicks.Instance is not { } service || !ShipManager.IsLoaded)
        {
            return;
        }
        var ships = EquippedVariants(service);
        if (ships.Count == 0 || StatsSnapshot.OfEquipped() is not { } stats)
        {
            return;
        }
        foreach (var ship in ships)
        {
            foreach (var model in Carried(NameUpgrade, ship))
            {
                Show(WeaponRow.Of(NameUpgrade, 1, model), stats);
                Show(WeaponRow.Of(NameUpgrade, 2, model), stats);
            }
        }
    }

    private void Show(WeaponRow row, StatsSnapshot stats)
    {
        var first = row.Row == 1;
        var icon = first ? iconCrystal1 : iconCrystal2;
        var priceText = first ? PriceDamage : PriceRateFire;
        var line = first ? CharacteristckDamage : CharacteristckRateFire;
        var levelText = first ? LevelUpgrade1 : LevelUpgrade2;
        var bar = first ? LevelBar1 : LevelBar2;
        icon?.SetEnabled(true);
        var level = LevelPurchase.Level(row.Key);
        var cap = stats.ClassShip * 10;
        var value = UpgradeFormat.Number(row.Value(stats));
        var label = MenuServices.Text(row.LabelKey) + " ";
        var below = level < cap;
        if (below)
        {
            if (first)
            {
                price1 = row.Price;
            }
            else
            {
                price2 = row.Price;
            }
            UpgradeShip.SetText(priceText, UpgradeFormat.Number(row.Price));
            // The gain as the statistics apply it: in single precision, never truncated.
            UpgradeShip.SetText(line, label + value + UpgradeFormat.Gain(UpgradeFormat.Number(row.Step / cap)));
        }
        else
        {
            UpgradeShip.SetText(priceText, MenuServices.Text("MaxTxt"));
            icon?.SetEnabled(false);
            UpgradeShip.SetText(line, label + value);
        }
        ShowLevel(levelText, bar, level, cap);
    }
}
