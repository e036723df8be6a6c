/*
 * Builds ships and weapons with small round numbers so that tests can work out expected stats by
 * hand. The item methods fill one entry each and derive its names from the ID; Catalogue wraps the
 * entries in their databases, and Start hands the result to a running ShipManager. StartStore is a
 * separate step that gives the store empty preferences.
 */
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Tests.Combat;

/// <summary>Small catalogues built in code, and a clean store and catalogue service for each test.</summary>
internal static class CatalogueFixture
{
    /// <summary>
    /// The prefab name depends on the ID alone, while the menu prefab also carries the star: ID 3
    /// with star two gives Ship_3 and Menu_3_two. Upgrade steps other than hull are fixed, and
    /// weapon lists left out become empty lists, not null. Those lists hold IDs; the weapons
    /// themselves go to Catalogue.
    /// </summary>
    public static ShipItems Ship(int id, ShipItems.Stars star = ShipItems.Stars.one, int classShip = 1, bool owned = false,
        ShipItems.TypeShips type = ShipItems.TypeShips.fighter, float hp = 1000, float hpStep = 500,
        string[]? lazers = null, string[]? rockets = null, string[]? ungaided = null, string[]? mines = null) => new()
    {
        Name = $"ship{id}",
        ClassShip = classShip,
        ID = id,
        Star = star,
        TypeShip = type,
        Prefab = $"Ship_{id}",
        PrefabShipForMenu = $"Menu_{id}_{star}",
        isBought = owned,
        StartCharacteristics = new StartCharacteristics { Hp = hp, Shield = 200, EnginePower = 4000, Handleability = 240, Armor = 100 },
        UpgradeHP = new UpgradeHP { hp = hpStep, price = 10 },
        UpgradeShield = new UpgradeShield { shield = 100, price = 10 },
        UpgradeEnginePower = new UpgradeEnginePower { enginePower = 800, price = 10 },
        UpgradeHandleability = new UpgradeHandleability { handleability = 40, price = 10 },
        UpgradeArmor = new UpgradeArmor { armor = 50, price = 10 },
        UpgradeLazerID = [.. lazers ?? []],
        UpgradeRocketID = [.. rockets ?? []],
        UpgradeUngaidedRocketID = [.. ungaided ?? []],
        UpgradeMineID = [.. mines ?? []],
    };

    /// <summary>
    /// Each number in entries becomes one count upgrade with its own prefab: [4, 6] gives id_entry0
    /// with count 4 and id_entry1 with count 6. Without entries the lazer has no count upgrades.
    /// </summary>
    public static LazerItems Lazer(string id, float damage = 10, float rate = 60, int count = 2, int[]? entries = null) => new()
    {
        Name = id,
        ID = id,
        StartCharacteristicsLazer = new StartCharacteristicsLazer { damage = damage, speedFire = rate, countLazer = count, prefabs = [$"{id}_start"] },
        UpgradeLazerDamage = new UpgradeLazerDamage { damage = 20, price = 5 },
        UpgradeLazerSpeed = new UpgradeLazerSpeed { speedFire = 30, price = 5 },
        UpgradeLazerCount = [.. (entries ?? []).Select((n, i) => new UpgradeLazerCount { count = n, price = 1, prefabs = [$"{id}_entry{i}"] })],
    };

    /// <summary>
    /// An entry's icon may be null, which lets a test describe a count upgrade that brings no icon
    /// of its own. With no entries the upgrade list is empty and the start values stand alone.
    /// </summary>
    public static RocketItems Rocket(string id, params (int Count, float Time, string? Icon)[] entries) => new()
    {
        Name = id,
        ID = id,
        StartCharacteristicsRocket = new StartCharacteristicsRocket
        {
            damage = 100, speedFire = 6, countRocket = 4, prefab = $"{id}_rocket", TimeDisableControll = 9, icon = $"{id}_icon",
        },
        UpgradeRocketDamage = new UpgradeRocketDamage { damage = 40, price = 5 },
        UpgradeRocketSpeed = new UpgradeRocketSpeed { speedFire = 3, price = 5 },
        UpgradeRocketCount = [.. entries.Select(e => new UpgradeRocketCount { count = e.Count, TimeDisableControll = e.Time, icon = e.Icon, price = 1 })],
    };

    /// <summary>
    /// Damage step is the one figure a test can vary; the single count upgrade is fixed at 2.
    /// </summary>
    public static UngaidedRocketItems Ungaided(string id, int damageStep = 50) => new()
    {
        Name = id,
        ID = id,
        StartCharacteristicsRocket = new StartCharacteristicsUngaidedRocket { damage = 25, speedFire = 5, countUngaidedRocket = 4 },
        UpgradeRocketDamage = new UpgradeUngaidedRocketDamage { damage = damageStep, price = 5 },
        UpgradeRocketSpeed = new UpgradeUngaidedRocketSpeed { speedFire = 2.5f, price = 5 },
        UpgradeUngaidedRocketCount = [new UpgradeUngaidedRocketCount { count = 2, price = 1 }],
    };

    /// <summary>
    /// Start radius and the radius of each upgrade are set separately, and an upgrade's prefab may
    /// be null. Its count stays 1, so tests tell upgrades apart by radius and prefab.
    /// </summary>
    public static MineItems Mine(string id, int radius = 10, params (int Radius, string? Prefab)[] entries) => new()
    {
        Name = id,
        ID = id,
        StartCharacteristicsMine = new StartCharacteristicsMine { damage = 150, speedFire = 60, countMine = 3, prefab = $"{id}_mine", radius = radius, icon = $"{id}_icon" },
        UpgradeMineDamage = new UpgradeMineDamage { damage = 75, price = 5 },
        UpgradeMineSpeed = new UpgradeMineSpeed { speedFire = 30, price = 5 },
        UpgradeMineCount = [.. entries.Select(e => new UpgradeMineCount { count = 1, radius = e.Radius, prefab = e.Prefab, price = 1 })],
    };

    /// <summary>
    /// Ships are required, while weapon kinds left out become empty databases. Nothing here checks
    /// that the IDs named by a ship have a matching weapon in the lists.
    /// </summary>
    public static ShipCatalogue Catalogue(IEnumerable<ShipItems> ships, IEnumerable<LazerItems>? lazers = null,
        IEnumerable<RocketItems>? rockets = null, IEnumerable<UngaidedRocketItems>? ungaided = null, IEnumerable<MineItems>? mines = null) => new(
        new ShipDB { ShipList = [.. ships] },
        new LazerDB { LazerList = [.. lazers ?? []] },
        new RocketDB { RokcetList = [.. rockets ?? []] },
        new UngaidedRocketDB { UngaidedRokcetList = [.. ungaided ?? []] },
        new MineDB { MineList = [.. mines ?? []] });

    /// <summary>Starts the catalogue service on a new object, as the first scene does.</summary>
    public static ShipManager Start(Engine engine, ShipCatalogue catalogue)
    {
        // From puts the catalogue into the manager before AddComponent attaches it, so the
        // component already has its data when it joins the engine.
        var o = new SceneObject(engine, "ShipManager");
        return o.AddComponent(ShipManager.From(catalogue));
    }

    /// <summary>The store's start in the current engine, over empty preferences, as the game reads it before its first scene.</summary>
    public static void StartStore()
    {
        // The preferences object is not handed back, so a test that needs the stored keys in a
        // second run has to create and keep its own.
        Data_LoaderController.Init(new MemoryPreferences());
    }
}
