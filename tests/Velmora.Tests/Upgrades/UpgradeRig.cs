/*
 * Sets up everything an upgrade row needs in order to run without a window, and hands out rows
 * with their labels attached. The constructor works in a fixed order: account and wallet, optional
 * login, catalogue, equipped ship, statistics, then canvas and notice. ShipRow and WeaponRows add
 * components to that same host, so rows, wallet and statistics share one engine and one store.
 * Disposing the rig disposes the profile fixture that owns the host and backend.
 */
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Upgrades;
using Velmora.Platform;
using Velmora.Tests.Combat;
using Velmora.Tests.Core.Profile;

namespace Velmora.Tests.Upgrades;

/// <summary>
/// A headless menu for the upgrade shops: the wallet logged in to the in-memory backend, a catalogue, the ship
/// statistics of the equipped ship and a canvas to hang rows on.
/// </summary>
internal sealed class UpgradeRig : IDisposable
{
    private readonly ProfileFixture run;

    public UpgradeRig(ShipCatalogue catalogue, int crystal, int equippedId = 1, bool logIn = true)
    {
        run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: crystal);
        Wallet = run.Services.AddComponent<ShopManager>();
        if (logIn)
        {
            run.LogIn();
        }
        // Lets the wallet run for a few frames before the catalogue and the statistics are added.
        Host.StepFrames(3);
        CatalogueFixture.Start(Host.Engine, catalogue);
        // The equipped ship is stored before the statistics component exists, so the component
        // finds it from its first read.
        Data_LoaderController.SetInt("SelectedShipID", equippedId);
        Data_LoaderController.SetString("SelectedShipStar", "one");
        Stats = new SceneObject(Host.Engine, "stats").AddComponent<ShipCharacteristicks>();
        Canvas = UiFactory.Canvas(Host.Engine, "ui");
        var notice = Canvas.SceneObject.AddComponent<UpgradeNotice>();
        notice.Message = UiFactory.Label(Canvas, "NoticeMessage", "", 20);
        Notice = notice.Message;
        Host.Step();
    }

    public HeadlessHost Host => run.Host;

    public InMemoryBackend Backend => run.Backend;

    public string OwnId => run.OwnId;

    public ShopManager Wallet { get; }

    public ShipCharacteristicks Stats { get; }

    public Canvas Canvas { get; }

    public Text Notice { get; }

    /// <summary>
    /// Asks the backend directly, past the wallet, so a test can compare the two.
    /// </summary>
    public int ServerBalance => Backend.Balance(OwnId, "CR");

    public Text Label(string name) => UiFactory.Label(Canvas, name, "", 20);

    public UpgradeShip ShipRow(UpgradeShip.NameUpgrades kind)
    {
        var row = new SceneObject(Host.Engine, "Ship" + kind).AddComponent<UpgradeShip>();
        row.NameUpgrade = kind;
        row.Price = Label("Price" + kind);
        row.CharacteristickParametr = Label("Value" + kind);
        row.UpgradeLevel = Label("Level" + kind);
        row.iconCrystal = new SceneObject(Host.Engine, "Icon" + kind);
        // Comes last because it fills the labels assigned above.
        row.GetData();
        return row;
    }

    /// <summary>
    /// One component serves two rows, damage and fire rate, so it needs two sets of price, value,
    /// level and icon.
    /// </summary>
    public UpgradeWeapon WeaponRows(UpgradeWeapon.NameUpgrades kind)
    {
        var rows = new SceneObject(Host.Engine, "Weapon" + kind).AddComponent<UpgradeWeapon>();
        rows.NameUpgrade = kind;
        rows.PriceDamage = Label("PriceDamage" + kind);
        rows.CharacteristckDamage = Label("Damage" + kind);
        rows.LevelUpgrade1 = Label("Level1" + kind);
        rows.iconCrystal1 = new SceneObject(Host.Engine, "Icon1" + kind);
        rows.PriceRateFire = Label("PriceRate" + kind);
        rows.CharacteristckRateFire = Label("Rate" + kind);
        rows.LevelUpgrade2 = Label("Level2" + kind);
        rows.iconCrystal2 = new SceneObject(Host.Engine, "Icon2" + kind);
        rows.GetData();
        return rows;
    }

    public void Dispose()
    {
        run.Dispose();
    }
}
