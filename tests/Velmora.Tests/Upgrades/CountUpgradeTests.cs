/*
 * Covers the laboratory's count upgrades: buying the entries of a weapon's list one after another,
 * the value lines that describe them and the hands that guide a first purchase. A test builds a
 * small catalogue, starts an UpgradeRig with a balance, and lets Laboratory wire an
 * UpgradeCountWeapon to bare labels and objects. A purchase changes the stored level, the balance
 * and the labels, and the host must be stepped before the server's side is read. The level is kept
 * in the preferences under the weapon's name, so ships that carry the same model share it.
 */
using System.Text.RegularExpressions;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Upgrades;
using Velmora.Platform;
using Velmora.Tests.Combat;
using Kind = Velmora.Game.Upgrades.UpgradeWeapon.NameUpgrades;

namespace Velmora.Tests.Upgrades;

public sealed class CountUpgradeTests
{
    /// <summary>
    /// Holds the index of the last entry bought, not a number of purchases: no key means none, 0
    /// means the first entry. That is why the label reads [3/3] when the stored value is 2.
    /// </summary>
    private const string LazerKey = "Lazer_L1UpgradLazerCount_Bought_Level";
    /// <summary>Puts each {key} of <paramref name="line"/> in its language's text.</summary>
    private static string Texts(string line) => Regex.Replace(line, "\\{(\\w+)\\}", m => MenuServices.Text(m.Groups[1].Value));

    /// <summary>
    /// Builds a laser that starts with a count of 2 and has one upgrade entry per price, each
    /// adding 1. Prices 100, 200 and 300 therefore lead to a count of 5. With no prices the list is
    /// empty.
    /// </summary>
    private static LazerItems Lazer(params int[] prices)
    {
        var l = CatalogueFixture.Lazer("L1", count: 2);
        l.UpgradeLazerCount.Clear();
        l.UpgradeLazerCount.AddRange(prices.Select((p, i) => new UpgradeLazerCount { count = 1, price = p, prefabs = [$"L1_entry{i}"] }));
        return l;
    }

    /// <summary>
    /// Both ships carry L1, which lets a test see that a level bought once counts for the two of
    /// them. The laser is the one item a test varies.
    /// </summary>
    private static ShipCatalogue Catalogue(LazerItems lazer) => CatalogueFixture.Catalogue(
        [CatalogueFixture.Ship(1, owned: true, lazers: ["L1"], rockets: ["R1"], ungaided: ["U1"], mines: ["M1"]),
         CatalogueFixture.Ship(2, owned: true, lazers: ["L1"])],
        [lazer],
        [CatalogueFixture.Rocket("R1", (1, 0, null))],
        [CatalogueFixture.Ungaided("U1")],
        [CatalogueFixture.Mine("M1")]);

    /// <summary>
    /// Wires by hand what a scene would supply. GetData comes last because it fills in the labels
    /// and shows or hides the hands, so they have to be assigned by then.
    /// </summary>
    private static UpgradeCountWeapon Laboratory(UpgradeRig rig)
    {
        var lab = new SceneObject(rig.Host.Engine, "Laboratory").AddComponent<UpgradeCountWeapon>();
        lab.PriceCountLazer = rig.Label("PriceLazer");
        // Must be the first child of the price label: the test for a used-up list reads child 0 to
        // see that the crystal icon has gone.
        new SceneObject(rig.Host.Engine, "Crystal").Transform.SetParent(lab.PriceCountLazer.Transform);
        lab.CharacteristckCountLazer = rig.Label("ValueLazer");
        lab.UpgradeLevelLazer = rig.Label("LevelLazer");
        lab.LazerHand = new SceneObject(rig.Host.Engine, "LazerHand");
        lab.RocketHand = new SceneObject(rig.Host.Engine, "RocketHand");
        lab.TactickalRocketHand = new SceneObject(rig.Host.Engine, "TactickalRocketHand");
        lab.MineHand = new SceneObject(rig.Host.Engine, "MineHand");
        lab.GetData();
        return lab;
    }

    [Fact]
    public void Each_press_buys_the_next_entry_at_its_own_price_until_the_list_is_used_up()
    {
        using var rig = new UpgradeRig(Catalogue(Lazer(100, 200, 300)), 1000);
        var lab = Laboratory(rig);
        Assert.Equal("[0/3]", lab.UpgradeLevelLazer!.Content);
        Assert.Equal("100", lab.PriceCountLazer!.Content);
        Assert.Equal(Texts("{LazerTxt} 2<color=\"#00FF12\">+(1)</color>"), lab.CharacteristckCountLazer!.Content);

        var balances = new List<int>();
        var stored = new List<int>();
        // Four presses for three entries: 1000 falls to 900, 700 and 400, and the fourth press has
        // nothing to buy, so balance and level repeat.
        for (var press = 0; press < 4; press++)
        {
            lab.BuyLazerCount();
            // Lets the payment reach the backend; without the step the balance read next could
            // still be the old one.
            rig.Host.Step();
            balances.Add(rig.ServerBalance);
            stored.Add(Data_LoaderController.GetInt(LazerKey));
        }

        Assert.Equal([900, 700, 400, 400], balances);
        Assert.Equal([0, 1, 2, 2], stored);
        Assert.True(Data_LoaderController.GetBool("LabaratoryHandLazer"));
        Assert.Equal("[3/3]", lab.UpgradeLevelLazer.Content);
        Assert.Equal(UpgradeFormat.Maxed, lab.UpgradeLevelLazer.Color);
        // The starting 2 plus three entries of 1 make 5, and with nothing left for sale the green
        // addition is gone.
        Assert.Equal(Texts("{LazerTxt} 5"), lab.CharacteristckCountLazer.Content);
        Assert.False(lab.PriceCountLazer.Transform.GetChild(0).SceneObject.IsEnabled);
        Assert.False(UpgradeCountWeapon.CanBuyCountUpgrade(Kind.Lazer, ShipManager.Lazer.LazerList[0]));
        // The level belongs to the model: the other ship carrying it counts it too.
        Assert.Equal(5, rig.Stats.GetCharacteristicksShip(2).lazerCount);
    }

    [Theory]
    [InlineData(199, 0, 199)]
    [InlineData(200, 1, 0)]
    public void The_entry_for_sale_is_bought_only_when_the_balance_covers_it(int balance, int storedAfter, int balanceAfter)
    {
        using var rig = new UpgradeRig(Catalogue(Lazer(100, 200)), balance);
        // Level 0 means the first entry is already owned, so the one for sale costs 200. A balance
        // of 199 would cover the first price of 100, which shows that the right entry is being
        // priced.
        Data_LoaderController.SetInt(LazerKey, 0);
        var lab = Laboratory(rig);
        Assert.Equal(balance >= 200, UpgradeCountWeapon.CanBuyCountUpgrade(Kind.Lazer, ShipManager.Lazer.LazerList[0]));

        lab.BuyLazerCount();
        rig.Host.Step();

        Assert.Equal(storedAfter, Data_LoaderController.GetInt(LazerKey));
        Assert.Equal(balanceAfter, rig.ServerBalance);
    }

    /// <summary>
    /// Separates a list with nothing in it from an entry that costs nothing. The mine must not be
    /// sold and must leave no key behind, while the free laser entry is granted although nobody is
    /// logged in.
    /// </summary>
    [Fact]
    public void An_empty_list_is_never_for_sale_and_a_free_entry_is_even_without_a_login()
    {
        using var rig = new UpgradeRig(Catalogue(Lazer(0, 50)), 0, logIn: false);
        var lab = Laboratory(rig);
        var mine = ShipManager.Mine.MineList[0];
        Assert.False(UpgradeCountWeapon.CanBuyCountUpgrade(Kind.Mine, mine));
        lab.BuyMineCount();
        Assert.False(Data_LoaderController.HasKey("Mine_M1UpgradMineCount_Bought_Level"));

        Assert.True(UpgradeCountWeapon.CanBuyCountUpgrade(Kind.Lazer, ShipManager.Lazer.LazerList[0]));
        lab.BuyLazerCount();
        Assert.Equal(0, Data_LoaderController.GetInt(LazerKey));
        // The value 0 alone would not prove the purchase, as the first level is itself 0; the
        // key's presence does.
        Assert.True(Data_LoaderController.HasKey(LazerKey));

        // The next entry costs, and a wallet out of reach says so rather than "not enough".
        lab.BuyLazerCount();
        Assert.Equal(0, Data_LoaderController.GetInt(LazerKey));
        Assert.StartsWith("No connection", rig.Notice.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes the backend refuse the exchange and steps two frames so that the refusal can come
    /// back. Whatever the press had stored must then be undone, and the wallet's own balance must
    /// match the server's.
    /// </summary>
    [Fact]
    public void A_refused_payment_takes_back_the_level_and_the_first_purchase_flag()
    {
        using var rig = new UpgradeRig(Catalogue(Lazer(100)), 500);
        var lab = Laboratory(rig);
        rig.Backend.Fail("Exchange");

        lab.BuyLazerCount();
        rig.Host.StepFrames(2);

        // The key has to be removed, not set to 0, because 0 would leave the player owning the
        // first entry unpaid.
        Assert.False(Data_LoaderController.HasKey(LazerKey));
        Assert.False(Data_LoaderController.HasKey("LabaratoryHandLazer"));
        Assert.Equal(500, rig.ServerBalance);
        Assert.Equal(500, rig.Wallet.GetCrystal());
        Assert.Equal("[0/1]", lab.UpgradeLevelLazer!.Content);
        // The hand returns as well, since the first purchase it points to has not taken place.
        Assert.True(lab.LazerHand!.IsEnabled);
    }

    /// <summary>
    /// A hand shows while its own flag is unset and the one before it is set; the laser's hand has
    /// none before it. The order is laser, rocket, tactical rocket, mine.
    /// </summary>
    [Fact]
    public void The_hands_lead_through_one_purchase_of_each_kind_in_order_and_then_go_for_good()
    {
        using var rig = new UpgradeRig(Catalogue(Lazer(100)), 0);
        var lab = Laboratory(rig);
        string Shown() => string.Join(",", new[] { lab.LazerHand, lab.RocketHand, lab.TactickalRocketHand, lab.MineHand }
            .Where(h => h!.IsEnabled).Select(h => h!.Name));
        Assert.Equal("LazerHand", Shown());

        // Setting the rocket's flag out of turn shows two hands at once: the laser is still to be
        // bought, and the tactical rocket now has its predecessor.
        Data_LoaderController.SetBool("LabaratoryHandRocket", true);
        lab.GetData();
        Assert.Equal("LazerHand,TactickalRocketHand", Shown());

        foreach (var flag in (string[])["LabaratoryHandLazer", "LabaratoryHandTactickalRocket", "LabaratoryHandMine"])
        {
            Data_LoaderController.SetBool(flag, true);
        }
        lab.GetData();
        Assert.Equal("", Shown());
        Assert.True(Data_LoaderController.GetBool(UpgradeCountWeapon.LabaratoryHand));
        // Clearing a flag afterwards must not bring a hand back, because the overall flag stored
        // by the previous GetData ends the guidance for good.
        Data_LoaderController.SetBool("LabaratoryHandMine", false);
        lab.GetData();
        Assert.Equal("", Shown());
    }

    /// <summary>
    /// Names just the figures the value lines print and passes 0 for the rest. The arguments go by
    /// position, so a change to the order of StatsSnapshot has to be repeated here.
    /// </summary>
    private static StatsSnapshot Stats(int lazers = 2, int rockets = 4, float pulse = 0, int ungaided = 4, int mines = 3, int radius = 0) =>
        new(1, 0, 0, 0, 0, 0, 0, 0, lazers, 0, 0, rockets, pulse, 0, 0, ungaided, 0, 0, mines, radius);

    /// <summary>
    /// The rows pin down small differences in layout. An entry that adds 0 shows no addition at K 0
    /// but +(0) at K 1, and an empty pulse is written as 0 at K 0 and left out at K 1. A rocket or
    /// mine line gains a second row for pulse or radius if the ship has some or the entry brings
    /// it, yet the last row, whose entry adds a mine, shows no radius.
    /// </summary>
    private static readonly (Kind Kind, CountEntry? Entry, int K, StatsSnapshot Stats, string Expected)[] Lines =
    [
        (Kind.Lazer, new CountEntry(0, 10, 0, 0), 0, Stats(), "{LazerTxt} 2"),
        (Kind.Lazer, new CountEntry(2, 10, 0, 0), 1, Stats(), "{LazerTxt} 2<color=\"#00FF12\">+(2)</color>"),
        (Kind.UngaidedRocket, new CountEntry(0, 10, 0, 0), 1, Stats(), "{TacticalRocketTxt} 4<color=\"#00FF12\">+(0)</color>"),
        (Kind.Rocket, null, 2, Stats(pulse: 2.5f), "{RocketTxt} 4\n{EMPTxt} 2.5{secondTxt}"),
        (Kind.Rocket, null, 2, Stats(), "{RocketTxt} 4"),
        (Kind.Rocket, new CountEntry(0, 10, 1.5f, 0), 0, Stats(), "{RocketTxt} 4\n{EMPTxt} 0<color=\"#00FF12\">+(1.5)</color>{secondTxt}"),
        (Kind.Rocket, new CountEntry(0, 10, 1.5f, 0), 1, Stats(), "{RocketTxt} 4\n{EMPTxt} <color=\"#00FF12\">+(1.5)</color>{secondTxt}"),
        (Kind.Mine, null, 2, Stats(radius: 12), "{MineTxt} 3\n{RadiusTxt} 12{metrTxt}"),
        (Kind.Mine, new CountEntry(0, 10, 0, 3), 1, Stats(radius: 12), "{MineTxt} 3\n{RadiusTxt} 12<color=\"#00FF12\">+(3)</color>{metrTxt}"),
        (Kind.Mine, new CountEntry(0, 10, 0, 3), 1, Stats(), "{MineTxt} 3\n{RadiusTxt} <color=\"#00FF12\">+(3)</color>{metrTxt}"),
        (Kind.Mine, new CountEntry(1, 10, 0, 3), 1, Stats(), "{MineTxt} 3<color=\"#00FF12\">+(1)</color>"),
    ];

    [Fact]
    public void Value_lines_show_the_count_and_what_the_entry_for_sale_adds()
    {
        foreach (var (kind, entry, k, stats, expected) in Lines)
        {
            // Both sides pass through the same language texts, so the comparison is about the
            // layout and the numbers, not the wording.
            Assert.Equal(Texts(expected), UpgradeCountWeapon.ValueLine(kind, entry, k, stats));
        }
    }
}
