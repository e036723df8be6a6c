using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

/// <summary>
/// One hangar row of a ship statistic of the equipped ship: its value, what one more level adds, the level
/// against the cap and the price; and the purchase of that level.
/// </summary>
public sealed class UpgradeShip : UpgradePanel
{
    public enum NameUpgrades
    {
        Hp = 0,
        Shield = 1,
        EnginePower = 2,
        Handleability = 3,
        Armor = 4,
    }

    public NameUpgrades NameUpgrade { get; set; }

    /// <summary>The ship's name; only the hit-point row writes it.</summary>
    public Text? Name { get; set; }

    public Text? UpgradeLevel { get; set; }

    /// <summary>The price or the maximum mark; a child of the purchase button.</summary>
    public Text? Price { get; set; }

    public Text? Characteristck { get; set; }

    public Text? CharacteristickParametr { get; set; }

    /// <summary>The level track under the row: level ÷ cap.</summary>
    public Image? LevelBar { get; set; }

    /// <summary>The price of the next level, as the last refresh below the cap found it.</summary>
    public int price;

    public SceneObject? iconCrystal { get; set; }

    /// <summary>The purchase button: one level of this row's statistic for the equipped, owned ship.</summary>
    public void Buy()
    {
        if (UpgradeWallet.Busy || !Enum.IsDefined(NameUpgrade) || ShipCharacteristicks.Instance is not { } service)
        {
            return;
        }
        var id = service.GetEqipedShipId();
        var star = service.GetEqipedShipStar();
        foreach (var ship in ShipManager.Ship.ShipList.Where(s => s.ID == id && s.Star == star && s.isBought).ToList())
        {
            BuyUpgrade(ship);
        }
    }

    public void BuyUpgradeHp(ShipItems ship) => BuyUpgrade(ship, NameUpgrades.Hp);

    public void BuyUpgradeShield(ShipItems ship) => BuyUpgrade(ship, NameUpgrades.Shield);

    public void BuyUpgradePowerEngine(ShipItems ship) => BuyUpgrade(ship, NameUpgrades.EnginePower);

    public void BuyUpgradeHandleability(ShipItems ship) => BuyUpgrade(ship, NameUpgrades.Handleability);

    public void BuyUpgradeArmor(ShipItems ship) => BuyUpgrade(ship, NameUpgrades.Armor);

    private void BuyUpgrade(ShipItems ship) => BuyUpgrade(ship, NameUpgrade);

    private void BuyUpgrade(ShipItems ship, NameUpgrades kind)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var row = ShipRow.Of(kind, ship);
        // The catalogue's price of this ship's level is what is charged; the row shows the same number.
        price = row.Price;
        LevelPurchase.Buy(row.Key, Cap(ship), row.Price, GetData);
    }

    public static int Cap(ShipItems ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        return ship.ClassShip * 10;
    }

    /// <summary>Shows the equipped ship's row; with no equipped record the row keeps what it showed.</summary>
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
            Show(ship, stats);
        }
    }

    public void GetUpgradeHp(ShipItems ship) => ShowOne(ship, NameUpgrades.Hp);

    public void GetUpgradeShield(ShipItems ship) => ShowOne(ship, NameUpgrades.Shield);

    public void GetUpgradePowerEngine(ShipItems ship) => ShowOne(ship, NameUpgrades.EnginePower);

    public void GetUpgradeHandleability(ShipItems ship) => ShowOne(ship, NameUpgrades.Handleability);

    public void GetUpgradeArmor(ShipItems ship) => ShowOne(ship, NameUpgrades.Armor);

    private void ShowOne(ShipItems ship, NameUpgrades kind)
    {
        if (StatsSnapshot.OfEquipped() is { } stats)
        {
            Show(ship, stats, kind);
        }
    }

    private void Show(ShipItems ship, StatsSnapshot stats) => Show(ship, stats, NameUpgrade);

    private void Show(ShipItems ship, StatsSnapshot stats, NameUpgrades kind)
    {
        var row = ShipRow.Of(kind, ship);
        var level = LevelPurchase.Level(row.Key);
        var cap = Cap(ship);
        var value = row.Value(stats);
        if (Price?.SceneObject.Transform.Parent?.SceneObject.Find<Button>() is { } button)
        {
            button.Interactable = true;
        }
        iconCrystal?.SetEnabled(true);
        if (kind == NameUpgrades.Hp && Name is not null)
        {
            Name.Content = ship.Name;
        }
        if (Characteristck is not null)
        {
            Characteristck.Content = MenuServices.Text(row.LabelKey);
        }
        var below = level < cap;
        if (below)
        {
            price = row.Price;
            SetText(Price, UpgradeFormat.Number(price));
            var gain = UpgradeFormat.Number(row.Step / cap);
            SetText(CharacteristickParametr, UpgradeFormat.Number(value) + (kind == NameUpgrades.Hp ? " " : "") + UpgradeFormat.Gain(gain));
        }
        else
        {
            SetText(Price, MenuServices.Text("MaxTxt"));
            iconCrystal?.SetEnabled(false);
            SetText(CharacteristickParametr, UpgradeFormat.Number(value));
        }
        ShowLevel(UpgradeLevel, LevelBar, level, cap);
    }

    internal static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
