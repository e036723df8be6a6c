/*
 * Checks how a ship's effective statistics are worked out from its catalogue variant, its carried
 * weapons and the upgrade levels in the store. Most tests go through Start, which sets up the
 * event bus, catalogue, selection and service in that order, then write level keys and ask for the
 * figures again. The service refills one record of its own per call, so values can carry over
 * between calls, and several tests pin down what carries over and what is cleared. The remaining
 * tests cover the events that trigger a recalculation, the menu backdrop that follows them, and a
 * duplicate service.
 */
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using static Velmora.Game.Combat.Catalogue.ShipItems;

namespace Velmora.Tests.Combat;

public sealed class ShipCharacteristicksTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ShipCharacteristicksTests() => CatalogueFixture.StartStore();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The selection is written after the catalogue starts, because that start equips the first
    /// owned variant when nothing is stored. The service comes last and the step lets it start, so
    /// the returned service has already computed the equipped ship once.
    /// </summary>
    private ShipCharacteristicks Start(ShipCatalogue catalogue, int equippedId = 1, string star = "one")
    {
        new SceneObject(host.Engine, "bus").AddComponent<EventManager>();
        CatalogueFixture.Start(host.Engine, catalogue);
        Data_LoaderController.SetInt("SelectedShipID", equippedId);
        Data_LoaderController.SetString("SelectedShipStar", star);
        var service = new SceneObject(host.Engine, "stats").AddComponent<ShipCharacteristicks>();
        host.Step();
        return service;
    }

    /// <summary>
    /// Each level adds step / (class × 10). For class 2 with step 500 that is 25 a level, so level
    /// 5 gives 1000 + 125; for class 3 with step 600 it is 20, so level 7 gives 900 + 140.
    /// </summary>
    public static TheoryData<int, float, float, int?, float> LevelSteps => new()
    {
        // class, start, full step, stored level (none = no key), effective value
        { 2, 1000, 500, 5, 1125 },
        { 2, 1000, 500, null, 1000 },
        { 1, 1000, 500, 10, 1500 },
        { 1, 1000, 500, 0, 1000 },
        // A level above class × 10, bought on a higher-class ship, counts as stored.
        { 1, 1000, 500, 30, 2500 },
        { 3, 900, 600, 7, 1040 },
    };

    [Theory]
    [MemberData(nameof(LevelSteps))]
    public void Hull_levels_add_step_over_class_times_ten_per_level(int classShip, float start, float step, int? level, float expected)
    {
        var stats = Start(CatalogueFixture.Catalogue([CatalogueFixture.Ship(12, classShip: classShip, owned: true, hp: start, hpStep: step)]), 12);
        if (level is { } l)
        {
            // Written after the service has started, so the expected value also proves that levels
            // are read from the store on every request.
            Data_LoaderController.SetInt("Ship_12UpgradHp_Bought_Level", l);
        }
        Assert.Equal(expected, stats.GetCharacteristicksShip(12).hp);
    }

    /// <summary>
    /// The key spellings, such as Upgrad and Rokcet and the missing underscore after the id, are
    /// part of the stored format and must match letter for letter.
    /// </summary>
    [Fact]
    public void Every_hull_and_weapon_level_key_is_read_and_integer_steps_divide_as_floats()
    {
        var ship = CatalogueFixture.Ship(3, classShip: 2, owned: true, lazers: ["L"], rockets: ["R"], ungaided: ["U"], mines: ["M"]);
        var stats = Start(CatalogueFixture.Catalogue([ship], [CatalogueFixture.Lazer("L")], [CatalogueFixture.Rocket("R")],
            [CatalogueFixture.Ungaided("U", damageStep: 50)], [CatalogueFixture.Mine("M")]), 3);
        foreach (var key in new[]
                 {
                     "Ship_3UpgradShield_Bought_Level", "Ship_3UpgradPowerEngine_Bought_Level", "Ship_3UpgradHandleability_Bought_Level",
                     "Ship_3UpgradArmor_Bought_Level", "Lazer_LUpgradLazerDamage_Bought_Level", "Lazer_LUpgradLazerRate_Bought_Level",
                     "Rocket_RUpgradRokcetDamage_Bought_Level", "Rocket_RUpgradRokcetRate_Bought_Level",
                     "UngaidedRocket_UUpgradUngaidedRokcetDamage_Bought_Level", "UngaidedRocket_UUpgradUngaidedRokcetRate_Bought_Level",
                     "Mine_MUpgradMineDamage_Bought_Level", "Mine_MUpgradMineRate_Bought_Level",
                 })
        {
            Data_LoaderController.SetInt(key, 4);
        }

        var r = stats.GetCharacteristicksShip(3);

        // Each addition is step / 20 × 4, i.e. a fifth of the step.
        Assert.Equal(200 + 20, r.shield);
        Assert.Equal(4000 + 160, r.powerEngine);
        Assert.Equal(240 + 8, r.handleability);
        Assert.Equal(100 + 10, r.armor);
        Assert.Equal(10 + 4, r.lazerDamage);
        Assert.Equal(60 + 6, r.lazerRateFire);
        Assert.Equal(100 + 8, r.rocketDamage);
        Assert.Equal(6 + 0.6f, r.rocketRateFire);
        // A step of 50 shows the float division: 50 / 20 × 4 is 10, while whole-number division
        // would give 2 × 4 = 8.
        Assert.Equal(25 + 10, r.unguidedRocketDamage);
        Assert.Equal(5 + 0.5f, r.unguidedRocketRateFire);
        Assert.Equal(150 + 15, r.mineDamage);
        Assert.Equal(60 + 6, r.mineRateFire);
        Assert.Equal(2, r.classShip);
        Assert.Equal("Ship_3", r.prefabShip);
    }

    /// <summary>
    /// The stored number is the index of the last entry bought, so 0 already means one entry,
    /// unlike hull levels, where 0 equals no key. From a base of 2 with entries 1, 1 and 2, index 1
    /// gives 2 + 1 + 1 = 4. LevelLazers is one more than the number of entries taken, and the
    /// layout is that of the last one taken.
    /// </summary>
    public static TheoryData<int?, int, int, string> LazerEntries => new()
    {
        // stored index, lazerCount, LevelLazers, layout
        { null, 2, 1, "L_start" },
        { 0, 3, 2, "L_entry0" },
        { 1, 4, 3, "L_entry1" },
        { 2, 6, 4, "L_entry2" },
        // An index beyond the list takes every entry.
        { 5, 6, 4, "L_entry2" },
    };

    [Theory]
    [MemberData(nameof(LazerEntries))]
    public void Laser_count_entries_are_taken_up_to_the_stored_index(int? index, int count, int level, string layout)
    {
        var stats = Start(CatalogueFixture.Catalogue([CatalogueFixture.Ship(1, owned: true, lazers: ["L"])],
            [CatalogueFixture.Lazer("L", count: 2, entries: [1, 1, 2])]));
        if (index is { } i)
        {
            Data_LoaderController.SetInt("Lazer_LUpgradLazerCount_Bought_Level", i);
        }
        var r = stats.GetCharacteristicksShip(1);
        Assert.Equal(count, r.lazerCount);
        Assert.Equal(level, r.LevelLazers);
        Assert.Equal([layout], r.lazers);
    }

    [Fact]
    public void With_two_carried_lasers_catalogue_order_decides_and_counts_add_up()
    {
        var l1 = CatalogueFixture.Lazer("L1", damage: 10, count: 2, entries: [1, 1]);
        var l2 = CatalogueFixture.Lazer("L2", damage: 30, rate: 90, count: 3);
        // The ship lists L2 before L1 while the catalogue has L1 first, so the two orders would
        // give different results.
        var stats = Start(CatalogueFixture.Catalogue([CatalogueFixture.Ship(1, owned: true, lazers: ["L2", "L1"])], [l1, l2]));
        Data_LoaderController.SetInt("Lazer_L1UpgradLazerCount_Bought_Level", 0);

        var r = stats.GetCharacteristicksShip(1);

        // The base count is L2's 3, as the later laser replaces the earlier one's base, and L1's
        // bought entry adds 1. Damage and rate are L2's for the same reason, but the layout stays
        // with L1, because L2 has no bought entry to replace it.
        Assert.Equal(4, r.lazerCount);
        Assert.Equal(2, r.LevelLazers);
        Assert.Equal(["L1_entry0"], r.lazers);
        Assert.Equal(30, r.lazerDamage);
        Assert.Equal(90, r.lazerRateFire);
    }

    /// <summary>
    /// Disabling time and rockets add up over the entries taken: index 1 gives 1.5 + 0.5 seconds
    /// and 4 + 1 rockets. The third entry adds nothing and has no icon, so index 2 must equal index
    /// 1.
    /// </summary>
    public static TheoryData<int?, float, int, string> RocketEntries => new()
    {
        // stored index, disabling seconds, rockets, icon
        { null, 0, 4, "R_icon" },
        { 0, 1.5f, 4, "R_icon" },
        { 1, 2.0f, 5, "emp" },
        { 2, 2.0f, 5, "emp" },
    };

    [Theory]
    [MemberData(nameof(RocketEntries))]
    public void Rocket_entries_add_disabling_time_and_rockets_and_an_unset_icon_keeps_the_earlier(int? index, float seconds, int count, string icon)
    {
        var rocket = CatalogueFixture.Rocket("R", (0, 1.5f, null), (1, 0.5f, "emp"), (0, 0, null));
        // This entry sets no icon, so at index 0 the weapon's own R_icon has to remain.
        rocket.UpgradeRocketCount[0] = new UpgradeRocketCount { count = 0, TimeDisableControll = 1.5f, DisableControll = true, price = 1 };
        var stats = Start(CatalogueFixture.Catalogue([CatalogueFixture.Ship(1, owned: true, rockets: ["R"])], rockets: [rocket]));
        if (index is { } i)
        {
            Data_LoaderController.SetInt("Rocket_RUpgradRokcetCount_Bought_Level", i);
        }
        var r = stats.GetCharacteristicksShip(1);
        Assert.Equal(seconds, r.rocketTimeDisableControll);
        Assert.Equal(count, r.rocketCount);
        Assert.Equal(icon, r.rocketIcon);
        Assert.Equal("R_rocket", r.rocket);
    }

    [Fact]
    public void Mine_entries_add_radius_and_mines_and_bring_their_template()
    {
        var stats = Start(CatalogueFixture.Catalogue([CatalogueFixture.Ship(1, owned: true, mines: ["M"])],
            mines: [CatalogueFixture.Mine("M", 10, (2, "BigMine"), (3, null))]));
        Data_LoaderController.SetInt("Mine_MUpgradMineCount_Bought_Level", 1);
        var r = stats.GetCharacteristicksShip(1);
        // The radius is 10 + 2 + 3. The second entry brings no template, so BigMine from the first
        // one stays.
        Assert.Equal(15, r.radiusMine);
        Assert.Equal(5, r.mineCount);
        Assert.Equal("BigMine", r.mine);
        Assert.Equal("M_icon", r.mineIcon);
    }

    [Fact]
    public void A_ship_without_a_weapon_kind_gets_zeros_not_the_previous_ships_weapons()
    {
        var armed = CatalogueFixture.Ship(1, owned: true, lazers: ["L"], rockets: ["R"], ungaided: ["U"], mines: ["M"]);
        var bare = CatalogueFixture.Ship(2);
        var stats = Start(CatalogueFixture.Catalogue([armed, bare], [CatalogueFixture.Lazer("L")], [CatalogueFixture.Rocket("R")],
            [CatalogueFixture.Ungaided("U")], [CatalogueFixture.Mine("M")]));
        // Shows that the armed ship did fill the record; without this the zeros below could come
        // from a record that was never filled.
        Assert.Equal("M_mine", stats.GetShipCharacteristics.mine);

        var r = stats.GetCharacteristicksShip(2);

        Assert.Equal((0f, 0, 0f, 0, 0f, 0, 0f, 0, 0), (r.lazerDamage, r.lazerCount, r.rocketDamage, r.rocketCount,
            r.unguidedRocketDamage, r.unguidedRocketCount, r.mineDamage, r.mineCount, r.radiusMine));
        Assert.Null(r.mine);
        Assert.Null(r.rocket);
        Assert.Null(r.rocketIcon);
        // The layout list is emptied rather than set to null, unlike the template and icon names
        // above.
        Assert.Empty(r.lazers);
    }

    [Fact]
    public void Equipped_star_is_matched_exactly_and_an_unknown_id_keeps_the_previous_values()
    {
        var stats = Start(CatalogueFixture.Catalogue(
            [CatalogueFixture.Ship(1, Stars.one, owned: true, hp: 800), CatalogueFixture.Ship(1, Stars.five, hp: 2000)]), 1, "Five");
        // The stored "Five" differs in case from the enum name, so it counts as unknown and star
        // one is used, giving the variant with 800.
        Assert.Equal(Stars.one, stats.GetEqipedShipStar());
        Assert.Equal(800, stats.GetShipCharacteristics.hp);

        Data_LoaderController.SetString("SelectedShipStar", "five");
        Assert.Equal(2000, stats.GetCharacteristicksShip(1).hp);

        Data_LoaderController.SetString("SelectedShipStar", "two");
        // No variant has id 99, so the star is updated from the store while the hull keeps the
        // 2000 of the call before.
        var r = stats.GetCharacteristicksShip(99);
        Assert.Equal(Stars.two, r.star);
        Assert.Equal(2000, r.hp);
        // The result is the service's own record, not a copy: a caller that keeps it sees it
        // change at the next calculation.
        Assert.Same(r, stats.GetShipCharacteristics);
    }

    [Fact]
    public void The_later_of_two_variants_with_one_id_and_star_wins_and_the_templates_follow_the_first_by_id()
    {
        var stats = Start(CatalogueFixture.Catalogue(
            [CatalogueFixture.Ship(4, Stars.two, owned: true, hp: 100), CatalogueFixture.Ship(4, Stars.two, type: TypeShips.stormTrooper, hp: 300)]), 4, "two");
        // The search does not stop at the first match: the second variant's 300 overwrites the
        // first one's 100.
        Assert.Equal(300, stats.GetShipCharacteristics.hp);
        Assert.Equal("Ship_4", stats.GetEquipedPreffabsShip());
        Assert.Equal("Menu_4_two", stats.GetEquipedPreffabsShipForMenu());
        // An equipped id that the catalogue lacks gives null for the template, so callers have to
        // expect it.
        Data_LoaderController.SetInt("SelectedShipID", 5);
        Assert.Null(stats.GetEquipedPreffabsShip());
    }

    [Fact]
    public void It_recomputes_on_UpdateInfo_and_announces_GetDataUpgrade_when_it_starts()
    {
        var heard = 0;
        new SceneObject(host.Engine, "bus").AddComponent<EventManager>();
        // Start is not used here, because the listener must be in place before the service starts
        // and announces its data.
        EventManager.StartListening("GetDataUpgrade", () => heard++);
        CatalogueFixture.Start(host.Engine, CatalogueFixture.Catalogue([CatalogueFixture.Ship(1, owned: true, hp: 1000, hpStep: 500)]));
        var stats = new SceneObject(host.Engine, "stats").AddComponent<ShipCharacteristicks>();
        host.Step();
        Assert.Equal(1, heard);
        Assert.Equal(1000, stats.GetShipCharacteristics.hp);

        Data_LoaderController.SetInt("Ship_1UpgradHp_Bought_Level", 10);
        // Only the event is sent, with no direct request, so the change from 1000 to 1500 (500 /
        // 10 × 10) proves that the service listens.
        EventManager.TriggerEvent("UpdateInfo");
        Assert.Equal(1500, stats.GetShipCharacteristics.hp);

        // A disabled service must ignore the event: had it still listened, level 0 would have
        // brought the hull back to 1000.
        stats.Enabled = false;
        Data_LoaderController.SetInt("Ship_1UpgradHp_Bought_Level", 0);
        EventManager.TriggerEvent("UpdateInfo");
        Assert.Equal(1500, stats.GetShipCharacteristics.hp);
    }

    [Fact]
    public void The_menu_backdrop_shows_the_equipped_model_at_start_and_on_UpdateInfo_only()
    {
        foreach (var model in (string[])["Menu_1_one", "Menu_2_one"])
        {
            // An empty builder is enough, since only the name of the created object is checked.
            host.Engine.Templates.Register(model, _ => { });
        }
        new SceneObject(host.Engine, "bus").AddComponent<EventManager>();
        CatalogueFixture.Start(host.Engine, CatalogueFixture.Catalogue([CatalogueFixture.Ship(1, owned: true), CatalogueFixture.Ship(2, owned: true)]));
        // Only the id is written; the star was stored when the catalogue start equipped the first
        // owned ship, and the model name is made from both.
        Data_LoaderController.SetInt("SelectedShipID", 1);
        var backdrop = new SceneObject(host.Engine, "backdrop").AddComponent<SpaceToMenu>();
        var stats = new SceneObject(host.Engine, "stats").AddComponent<ShipCharacteristicks>();
        host.Step();
        Assert.Equal("Menu_1_one", backdrop.ship?.Name);

        Data_LoaderController.SetInt("SelectedShipID", 2);
        EventManager.TriggerEvent("UpdateInfo");
        Assert.Equal("Menu_2_one", backdrop.ship?.Name);

        // Reading the statistics of any variant changes nothing behind the menu.
        var shown = backdrop.ship;
        stats.GetCharacteristicksShip(1);
        stats.GetCharacteristicksShip(99);
        Assert.Same(shown, backdrop.ship);
    }

    /// <summary>
    /// The record belongs to the instance, not to the class: the duplicate fills its own with 700
    /// before it is destroyed, and the figures stay readable through the reference, while Instance
    /// still points to the first.
    /// </summary>
    [Fact]
    public void A_second_service_still_computes_on_its_own_record_then_goes()
    {
        var first = Start(CatalogueFixture.Catalogue([CatalogueFixture.Ship(1, owned: true, hp: 700)]));
        var second = new SceneObject(host.Engine, "stats2").AddComponent<ShipCharacteristicks>();
        host.Step();
        Assert.Same(first, ShipCharacteristicks.Instance);
        Assert.Equal(700, second.GetShipCharacteristics.hp);
        Assert.False(Engine.IsLive(second));
    }
}
