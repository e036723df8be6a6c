/*
 * Checks how scheme card counts are stored, one integer per kind, where a kind is a ship type, a
 * class and a star. The card manager keeps working counts in the static CardScheme, writes each
 * change through to Data_LoaderController and reads the numbers back in Load. CardSchemeDB is the
 * asset behind it and stays free of counts. The kinds in the catalogue decide what may be counted,
 * so the tests also try kinds outside it and check the card file itself.
 */
using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Store;
using static Velmora.Game.Combat.Catalogue.ShipItems;

namespace Velmora.Tests.Base;

public sealed class CardSchemeStoreTests
{
    /// <summary>
    /// The spelling is the save format: type and star go in by enum name and the class as a plain
    /// number. Renaming an enum member or changing the pattern would cut players off from the
    /// counts they have stored.
    /// </summary>
    [Theory]
    [InlineData(TypeShips.fighter, 1, Stars.one, "SchemeCard_Type_fighter_ClassShip_1_Star_one")]
    [InlineData(TypeShips.stormTrooper, 10, Stars.five, "SchemeCard_Type_stormTrooper_ClassShip_10_Star_five")]
    public void Card_keys_are_spelled_as_stored(TypeShips type, int classShip, Stars star, string key) =>
        Assert.Equal(key, CardSchemeManager.Key(type, classShip, star));

    [Fact]
    public void A_first_start_stores_a_zero_for_every_kind_and_keeps_stale_keys()
    {
        // beforeStart runs ahead of the manager's first load, so this key plays the part of a
        // count left in storage for a class the catalogue does not have.
        using var rig = new BaseRig(BaseRig.Ships(), beforeStart: () => Data_LoaderController.SetInt("SchemeCard_Type_fighter_ClassShip_9_Star_one", 7));
        // Two ship types, three classes and five stars make 30 kinds.
        Assert.Equal(30, CardSchemeManager.CardScheme.Kinds().Count());
        foreach (var (type, classShip, rating) in CardSchemeManager.CardScheme.Kinds())
        {
            Assert.True(Data_LoaderController.HasKey(CardSchemeManager.Key(type, classShip, rating.Star)));
            Assert.Equal(0, rig.Cards.GetSchemeCard(type, classShip, rating.Star));
        }
        // Storage and the manager may disagree for a kind outside the catalogue: the 7 stays
        // stored, yet the manager answers 0.
        Assert.Equal(7, Data_LoaderController.GetInt("SchemeCard_Type_fighter_ClassShip_9_Star_one"));
        Assert.Equal(0, rig.Cards.GetSchemeCard(TypeShips.fighter, 9, Stars.one));
    }

    [Fact]
    public void Counts_are_stored_at_once_and_read_back_by_a_new_manager()
    {
        using var rig = new BaseRig(BaseRig.Ships());
        rig.Cards.AddSchemeCard(5, TypeShips.stormTrooper, 2, Stars.three);
        Assert.Equal(5, Data_LoaderController.GetInt("SchemeCard_Type_stormTrooper_ClassShip_2_Star_three"));
        rig.Cards.AddSchemeCard(0, TypeShips.stormTrooper, 2, Stars.three);
        Assert.Equal(5, rig.Cards.GetSchemeCard(TypeShips.stormTrooper, 2, Stars.three));

        // The asset itself never holds a count.
        rig.Cards.Load();
        // Load sets counts from storage and does not add to them, so a repeated load gives 5 again
        // and not 10.
        Assert.Equal(5, rig.Cards.GetSchemeCard(TypeShips.stormTrooper, 2, Stars.three));
        Assert.Equal(0, rig.Cards.CardSchemeDB.Kinds().Sum(k => k.Rating.countCard));
    }

    [Fact]
    public void Taking_more_cards_than_owned_is_refused_and_changes_nothing()
    {
        using var rig = new BaseRig(BaseRig.Ships());
        rig.Cards.AddSchemeCard(3, TypeShips.fighter, 1, Stars.two);
        // Asking for 5 with 3 owned is refused as a whole, not cut down to 3, and the result tells
        // the caller so. Taking exactly 3 is allowed and leaves 0.
        Assert.False(rig.Cards.MinusSchemeCard(5, TypeShips.fighter, 1, Stars.two));
        Assert.Equal(3, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.two));
        Assert.Equal(3, Data_LoaderController.GetInt("SchemeCard_Type_fighter_ClassShip_1_Star_two"));
        Assert.True(rig.Cards.MinusSchemeCard(3, TypeShips.fighter, 1, Stars.two));
        Assert.Equal(0, Data_LoaderController.GetInt("SchemeCard_Type_fighter_ClassShip_1_Star_two"));
    }

    [Fact]
    public void A_kind_the_catalogue_lacks_is_ignored()
    {
        using var rig = new BaseRig(BaseRig.Ships());
        rig.Cards.AddSchemeCard(4, TypeShips.fighter, 11, Stars.one);
        // Nothing is written for an unknown kind, so such a call leaves no orphan key in storage.
        Assert.False(Data_LoaderController.HasKey("SchemeCard_Type_fighter_ClassShip_11_Star_one"));
        Assert.Equal(0, rig.Cards.GetSchemeCard(TypeShips.fighter, 11, Stars.one));
    }

    [Fact]
    public void The_shipped_card_file_covers_every_catalogue_class_and_a_broken_one_names_the_field()
    {
        var cards = CardSchemeDB.LoadDefault();
        Assert.True(CatalogueLoader.TryLoad(CatalogueLoader.DefaultDirectory, out var ships, out _));
        foreach (var ship in ships!.Ship.ShipList)
        {
            // A ship without an entry in the card file would have no kind under which its cards
            // could be counted.
            Assert.NotNull(ChestDraw.Find(cards, ship.TypeShip, ship.ClassShip, ship.Star));
        }
        // Holds two order mistakes at different depths: class 1 follows class 2, and inside that
        // second class star one follows star two. Both must be reported from one parse, each with
        // the path and index of the later element.
        const string outOfOrder = """
            { "CardSchemeList": [ { "TypeShip": "fighter", "ClassShip": [
              { "Class": 2, "SchemeRating": [ { "Star": "one" } ] }, { "Class": 1, "SchemeRating": [ { "Star": "two" }, { "Star": "one" } ] } ] } ] }
            """;
        Assert.False(CardSchemeDB.TryParse(outOfOrder, out _, out var errors));
        Assert.Contains(errors, e => e.Contains("CardSchemeList[0].ClassShip[1].Class", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("ClassShip[1].SchemeRating[1].Star", StringComparison.Ordinal));
        Assert.False(CardSchemeDB.TryParse("{ not json", out _, out _));
    }
}
