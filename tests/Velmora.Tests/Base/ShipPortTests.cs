/*
 * Tests the ship shop: which variants are open, what a purchase spends and stores, and which rows
 * the player's class locks. Open builds the rig, the player class, the stats component and the
 * port in that order, then shows one ship type. Tests fetch an entry by class and star, press it,
 * and compare its State text with the card balance, the store and the catalogue. The main purchase
 * test follows the chosen ship on into ShipCharacteristicks, the source of the battle's figures.
 */
using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using static Velmora.Game.Combat.Catalogue.ShipItems;

namespace Velmora.Tests.Base;

public sealed class ShipPortTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it, which the tests do with a using on
    /// the deconstructed value.
    /// </summary>
    private static (BaseRig Rig, ShipPort Port) Open(int playerClass = 3, Action<BaseRig>? arrange = null)
    {
        var rig = new BaseRig(BaseRig.Ships());
        var experience = rig.Run.Services.AddComponent<ExperienceManager>();
        // One number per class row; the third, 15, is what that row's lock text ends with.
        experience.classCount = [5, 10, 15];
        experience.CurrentClass = playerClass;
        // Runs before the port is built, so cards added here are already counted when the entries
        // work out their state.
        arrange?.Invoke(rig);
        new SceneObject(rig.Host.Engine, "Stats").AddComponent<ShipCharacteristicks>();
        SchemeCardsScreen.Build(rig.Canvas);
        var panel = UiFactory.Element(rig.Canvas, "SpacePort");
        var port = ShipPort.Build(panel);
        port.OpenSpacePort(TypeShips.fighter);
        rig.Host.Step();
        return (rig, port);
    }

    /// <summary>
    /// Single also guards the list: a missing entry or a duplicate of the same class and star fails
    /// the lookup.
    /// </summary>
    private static ShipPortItem Entry(ShipPort port, int classShip, Stars star) =>
        port.items.Select(o => o.Find<ShipPortItem>()!).Single(i => i.ClassShip == classShip && i.Star == star);

    /// <summary>
    /// Class 1 star one is owned from the start, which opens star two; star three waits for two.
    /// The last row shows the chain crossing classes: class 3 star one is closed although the
    /// player's class is 3.
    /// </summary>
    [Theory]
    [InlineData(1, Stars.one, true)]
    [InlineData(1, Stars.two, true)]
    [InlineData(1, Stars.three, false)]
    [InlineData(3, Stars.one, false)]
    public void A_variant_needs_the_one_below_bought(int classShip, Stars star, bool open)
    {
        var (rig, port) = Open();
        using var _ = rig;
        var entry = Entry(port, classShip, star);
        Assert.Equal(open, entry.CheckedPreviousBuyShip());
        Assert.Equal(!open, entry.Block!.IsEnabled);
    }

    [Fact]
    public void Buying_with_the_exact_cards_spends_them_marks_the_ship_bought_equips_it_and_the_battle_flies_it()
    {
        // Ten cards are the exact price: the entry reads can-buy with 10, and none are left after
        // the purchase.
        var (rig, port) = Open(arrange: r => r.Cards.AddSchemeCard(10, TypeShips.fighter, 1, Stars.two));
        using var _ = rig;
        // Listening begins before the purchase so that both messages are caught, and their order
        // is compared below.
        rig.Run.Listen("UpdateInfo", "GetDataUpgrade");
        var entry = Entry(port, 1, Stars.two);
        Assert.Equal("can-buy", entry.State);
        Assert.True(entry.RedDot!.IsEnabled);
        Assert.True(entry.BtnBuy!.Find<Button>()!.Interactable);
        Assert.Equal("equipped", Entry(port, 1, Stars.one).State);

        entry.Buy();
        Assert.Equal(0, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.two));
        Assert.True(Data_LoaderController.GetBool("Ship_SchemeCard_Type_fighter_ClassShip_1_Star_two_Bought"));
        Assert.Equal(1, Data_LoaderController.GetInt("SelectedShipID"));
        // The star is stored by its enum name beside the ID. Switching back to star one further
        // down is likewise read from this key.
        Assert.Equal("two", Data_LoaderController.GetString("SelectedShipStar"));
        Assert.Equal(["UpdateInfo", "GetDataUpgrade"], rig.Run.Fired);
        Assert.Equal("equipped", entry.State);
        // One entry gives up the equipped state when another takes it, and falls back to bought.
        Assert.Equal("bought", Entry(port, 1, Stars.one).State);
        Assert.Contains(rig.Run.Analytics.Events, e => e.Name == "BuyShip");

        // What the battle reads for the equipped ship is the bought variant.
        var stats = ShipCharacteristicks.Instance!;
        Assert.Equal(1, stats.GetEqipedShipId());
        Assert.Equal(Stars.two, stats.GetEqipedShipStar());
        Assert.Equal(ShipManager.Insance!.GetInfo(TypeShips.fighter, 1, Stars.two)!.StartCharacteristics.Hp, stats.GetCharacteristicksShip(1).hp);

        // Pressed again (a double click): nothing more is spent.
        entry.Buy();
        Assert.Equal(0, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.two));

        rig.Run.Fired.Clear();
        // Equipping an owned variant needs no cards; the variant bought before stays owned.
        Entry(port, 1, Stars.one).Equip(false);
        Assert.Equal("one", Data_LoaderController.GetString("SelectedShipStar"));
        Assert.Equal("bought", entry.State);
    }

    [Fact]
    public void Short_cards_or_a_locked_variant_buy_nothing_and_a_tap_on_its_cards_names_the_ship_below()
    {
        // The cards for star three are enough, so what refuses the purchase is the unbought star
        // two and not the price.
        var (rig, port) = Open(arrange: r => r.Cards.AddSchemeCard(10, TypeShips.fighter, 1, Stars.three));
        using var _ = rig;
        var locked = Entry(port, 1, Stars.three);
        locked.Buy();
        Assert.Equal(10, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.three));
        Assert.False(ShipManager.Insance!.GetInfo(TypeShips.fighter, 1, Stars.three)!.isBought);
        locked.ClickCard();
        Assert.Equal("First unlock <color=\"#51E5FF\">ship1</color>", BlockedPanel.Instance!.BlockedTxt!.Content);

        // The opposite case: star two is open but has no cards. The button is disabled, and
        // calling Buy directly must be refused as well.
        var shortOf = Entry(port, 1, Stars.two);
        Assert.Equal("short", shortOf.State);
        Assert.False(shortOf.BtnBuy!.Find<Button>()!.Interactable);
        shortOf.Buy();
        Assert.False(ShipManager.Insance.GetInfo(TypeShips.fighter, 1, Stars.two)!.isBought);
    }

    [Fact]
    public void Rows_above_the_player_class_lock_and_keep_their_lock_until_the_screen_is_built_again()
    {
        var (rig, port) = Open(playerClass: 1);
        using var _ = rig;
        Assert.Equal(3, port.parents.Count);
        Assert.False(port.parents[0].PanelUp!.IsEnabled);
        // Rows are indexed from 0, so parents[2] is class 3, above the player's class 1.
        Assert.True(port.parents[2].PanelUp!.IsEnabled);
        Assert.EndsWith(" 15", port.parents[2].PanelUp!.Transform.GetChild(0).SceneObject.Find<Text>()!.Content, StringComparison.Ordinal);
        Assert.Equal("Ship", Entry(port, 2, Stars.one).ShipName!.Content);
        // Raising the class and opening another ship type does not lift the row's lock, as opening
        // the port leaves existing locks in place.
        ExperienceManager.Instance!.CurrentClass = 3;
        port.OpenSpacePort(TypeShips.stormTrooper);
        rig.Host.Step();
        Assert.True(port.parents[2].PanelUp!.IsEnabled);
        Assert.All(port.items, i => Assert.Equal(TypeShips.stormTrooper, i.Find<ShipPortItem>()!.TypeShip));
        // The count together with the type check shows that the fighters were replaced, not added
        // to: 15 entries over three rows.
        Assert.Equal(15, port.items.Count);
    }
}
