/*
 * Checks the chest in two halves: the draw in ChestDraw, and the panel that credits, shows and
 * pays out an opening. BestShips reduces a list of ships to one best class and star per type,
 * DrawClass and DrawStar map a random number to a class and star no higher than that, and Draw
 * joins them with the card catalogue into kinds with counts. Randomness comes in as a delegate
 * from a seeded GameRandom, which makes a draw repeatable. The panel tests run on a BaseRig and
 * step its host, because the card animation and the crystal payment take frames to finish.
 */
using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;
using Velmora.Tests.Combat;
using static Velmora.Game.Combat.Catalogue.ShipItems;

namespace Velmora.Tests.Base;

public sealed class ChestDrawTests
{
    /// <summary>
    /// A number up to and including 0.4 gives the best class and anything above it the class below,
    /// so for best 3 the value 0.4 gives 3 and 0.400001 gives 2. The result does not drop under 1,
    /// even for a best class of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1)]
    [InlineData(0, 0f, 1)]
    [InlineData(3, 0.4f, 3)]
    [InlineData(3, 0.400001f, 2)]
    [InlineData(10, 1f, 9)]
    public void The_class_is_the_best_or_one_below(int best, float p2, int drawn) => Assert.Equal(drawn, ChestDraw.DrawClass(best, p2));

    /// <summary>
    /// The limits are running sums from the best star downwards. For best star five they are 0.1,
    /// 0.25, 0.45 and 0.7, which makes the shares 10, 15, 20, 25 and 30 percent. A value equal to a
    /// limit still belongs to the higher star, so each limit is tested on the number itself.
    /// </summary>
    [Theory]
    [InlineData(Stars.one, 0f, Stars.one)]
    [InlineData(Stars.two, 0.3f, Stars.two)]
    [InlineData(Stars.two, 0.31f, Stars.one)]
    [InlineData(Stars.three, 0.2f, Stars.three)]
    [InlineData(Stars.three, 0.5f, Stars.two)]
    [InlineData(Stars.three, 0.51f, Stars.one)]
    [InlineData(Stars.four, 0.1f, Stars.four)]
    [InlineData(Stars.four, 0.3f, Stars.three)]
    [InlineData(Stars.four, 0.6f, Stars.two)]
    [InlineData(Stars.four, 0.61f, Stars.one)]
    [InlineData(Stars.five, 0.1f, Stars.five)]
    [InlineData(Stars.five, 0.25f, Stars.four)]
    [InlineData(Stars.five, 0.45f, Stars.three)]
    [InlineData(Stars.five, 0.7f, Stars.two)]
    [InlineData(Stars.five, 1f, Stars.one)]
    public void The_star_follows_the_table_with_each_limit_included(Stars best, float p3, Stars drawn) =>
        Assert.Equal(drawn, ChestDraw.DrawStar(best, p3));

    [Fact]
    public void The_best_ship_table_keeps_first_met_order_and_never_lowers_a_class()
    {
        var ships = new List<ShipItems>
        {
            Owned(TypeShips.stormTrooper, 3, Stars.two),
            Owned(TypeShips.stormTrooper, 2, Stars.five),
            Owned(TypeShips.stormTrooper, 3, Stars.four),
            Owned(TypeShips.fighter, 1, Stars.one, owned: false),
        };
        // Class counts before star: the class 2 ship is passed over in spite of its five stars,
        // while the second class 3 ship raises the star from two to four. The fighter gets an
        // entry although it is not owned.
        var table = ChestDraw.BestShips(ships);
        Assert.Equal([TypeShips.stormTrooper, TypeShips.fighter], table.Select(p => p.Key));
        Assert.Equal((3, Stars.four), (table[0].Value.ClassShip, table[0].Value.StarShip));
        Assert.Equal((1, Stars.one), (table[1].Value.ClassShip, table[1].Value.StarShip));
    }

    /// <summary>
    /// These rows fix the sequence of random numbers as well as the odds. A change that takes one
    /// more number, or takes them in another order, alters the cards for a seed even when the
    /// chances stay the same.
    /// </summary>
    [Theory]
    // seed, then the kinds as type/class/star x count, in the order they were first drawn
    [InlineData(1, "fighter/3/two x1, stormTrooper/1/one x5, fighter/2/four x1, fighter/2/two x1, fighter/3/three x1, fighter/2/one x1")]
    [InlineData(7, "fighter/2/two x1, fighter/3/two x1, fighter/2/one x2, stormTrooper/1/one x3, fighter/3/one x2, fighter/2/three x1")]
    [InlineData(42, "stormTrooper/1/one x8, fighter/2/five x1, fighter/3/one x1")]
    public void A_seeded_draw_gives_the_same_cards(int seed, string cards)
    {
        // Fighters can come up in class 3 or 2 with any star, stormtroopers only as class 1, star
        // one. With at most six kinds allowed, seeds 1 and 7 reach that limit and their remaining
        // cards go to kinds already drawn.
        var table = ChestDraw.BestShips([Owned(TypeShips.fighter, 3, Stars.five), Owned(TypeShips.stormTrooper, 1, Stars.one, owned: false)]);
        var drawn = ChestDraw.Draw(10, 6, table, BaseRig.Catalogue(), new GameRandom(seed).Value);
        Assert.Equal(cards, string.Join(", ", drawn.Select(d => $"{d.Type}/{d.Class}/{d.Star} x{d.Count}")));
        Assert.Equal(10, drawn.Sum(d => d.Count));
        Assert.All(drawn.Where(d => d.Type == TypeShips.fighter), d => Assert.InRange(d.Class, 2, 3));
    }

    [Fact]
    public void One_kind_allowed_takes_every_card()
    {
        var table = ChestDraw.BestShips([Owned(TypeShips.fighter, 2, Stars.three)]);
        var drawn = ChestDraw.Draw(5, 1, table, BaseRig.Catalogue(), new GameRandom(3).Value);
        // Once the single allowed kind is chosen, the other four cards are added to its count
        // instead of opening new entries.
        Assert.Equal(5, Assert.Single(drawn).Count);
    }

    [Fact]
    public void A_draw_that_cannot_be_filled_ends()
    {
        // A best class of 7 can only be drawn as 7 or 6. A loop that waited for ten successful
        // draws would never finish here.
        var table = ChestDraw.BestShips([Owned(TypeShips.fighter, 7, Stars.one)]);
        // Classes 6 and 7 are not in a three-class card catalogue: nothing can come up.
        Assert.Empty(ChestDraw.Draw(10, 6, table, BaseRig.Catalogue(), new GameRandom(1).Value));
        // No kinds allowed, no ships in the table and a negative card count must each end in an
        // empty draw as well.
        Assert.Empty(ChestDraw.Draw(10, 0, table, BaseRig.Catalogue(), new GameRandom(1).Value));
        Assert.Empty(ChestDraw.Draw(10, 6, [], BaseRig.Catalogue(), new GameRandom(1).Value));
        Assert.Empty(ChestDraw.Draw(-4, 6, table, BaseRig.Catalogue(), new GameRandom(1).Value));
    }

    [Fact]
    public void An_opening_credits_the_cards_and_pops_them_in_before_its_close_button()
    {
        using var rig = new BaseRig(BaseRig.Ships());
        var chest = rig.ChestPanel(new GameRandom(1).Value);
        chest.OpenPanel(10, 50);
        Assert.Equal(10, chest.receivedCards);
        // receivedCards counts cards while countCard counts kinds, so ten cards may need fewer
        // than ten views.
        Assert.Equal(chest.LastDraw.Count, chest.countCard);
        foreach (var card in chest.LastDraw)
        {
            Assert.Equal(card.Count, rig.Cards.GetSchemeCard(card.Type, card.Class, card.Star));
        }
        Assert.True(chest.PanelCards!.IsEnabled);
        Assert.False(chest.BtnClosePrizePanel!.IsEnabled);
        // Each kind takes 0.4 seconds to appear and the button follows the last one. With four
        // kinds that is 1.6 seconds, so the button is looked for at 1.55 and again at 1.65.
        rig.Host.StepSeconds((chest.countCard * 0.4) - 0.05);
        Assert.False(chest.BtnClosePrizePanel.IsEnabled);
        rig.Host.StepSeconds(0.1);
        Assert.True(chest.BtnClosePrizePanel.IsEnabled);
        rig.Host.StepSeconds(1);
        Assert.All(chest.schemeItem, v => Assert.Equal(1f, v.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void An_opening_pays_its_crystals_once_as_it_opens_whatever_replaces_or_closes_it()
    {
        using var rig = new BaseRig(BaseRig.Ships(), crystal: 100);
        var chest = rig.ChestPanel(new GameRandom(2).Value);
        chest.OpenPanel(0, 30);
        rig.Host.StepFrames(5);
        // 100 + 30 = 130 is on the server before any button is pressed, so the payment does not
        // depend on the player closing the panel.
        Assert.Equal(130, rig.ServerBalance);
        // No cards: the button is there at once, and pressing it, twice, pays nothing more.
        Assert.True(chest.BtnClosePrizePanel!.IsEnabled);
        chest.CloseButton!.OnClick.Invoke();
        chest.CloseButton.OnClick.Invoke();
        rig.Host.StepFrames(5);
        Assert.Equal(130, rig.ServerBalance);
        Assert.False(chest.PanelCards!.IsEnabled);

        // An opening whose button never came, replaced by another and then by a prize card, is paid all the same.
        chest.OpenPanel(5, 1000);
        chest.OpenPanel(5, 20);
        chest.PrizeCardPanel(TypeShips.stormTrooper, 2, Stars.four, 3);
        rig.Host.StepSeconds(5);
        // Three openings in a row must leave one listener on the button. If each added its own, a
        // single press would run the close action several times.
        Assert.Equal(1, chest.CloseButton.OnClick.Count);
        chest.CloseButton.OnClick.Invoke();
        rig.Host.StepFrames(5);
        // 130 + 1000 + 20 = 1150: both openings are paid in full and the prize card adds nothing.
        Assert.Equal(1150, rig.ServerBalance);
        // An empty pending list shows that no payment is still waiting to be sent.
        Assert.Empty(ShopManager.Pending());
    }

    [Fact]
    public void A_prize_card_shows_beside_the_last_opening_and_pays_nothing()
    {
        using var rig = new BaseRig(BaseRig.Ships(), crystal: 100);
        var chest = rig.ChestPanel(new GameRandom(5).Value);
        chest.OpenPanel(4, 0);
        var before = chest.schemeItem.Count;
        chest.PrizeCardPanel(TypeShips.stormTrooper, 2, Stars.four, 3);
        // A prize card adds its view to those of the last opening, whereas a new opening would
        // start the list afresh.
        Assert.Equal(before + 1, chest.schemeItem.Count);
        Assert.Equal(3, rig.Cards.GetSchemeCard(TypeShips.stormTrooper, 2, Stars.four));
        // The wait covers the views of the opening at 0.4 seconds each, plus a small margin.
        rig.Host.StepSeconds(before * 0.4 + 0.1);
        chest.CloseButton!.OnClick.Invoke();
        rig.Host.StepFrames(5);
        Assert.Equal(100, rig.ServerBalance);
        Assert.False(chest.PanelCards!.IsEnabled);
    }

    /// <summary>
    /// Takes names, prefab and characteristics from the shared fixture and sets type, class, star
    /// and ownership itself. The ship is published whether or not it is owned, so owned changes
    /// only the bought state.
    /// </summary>
    private static ShipItems Owned(TypeShips type, int classShip, Stars star, bool owned = true)
    {
        var ship = CatalogueFixture.Ship(classShip, star, classShip, owned: owned, type: type);
        return new ShipItems
        {
            Name = ship.Name, ClassShip = classShip, ID = ship.ID, Star = star, TypeShip = type, Prefab = ship.Prefab, isBought = owned,
            isPublished = true, StartCharacteristics = ship.StartCharacteristics, UpgradeHP = ship.UpgradeHP, UpgradeShield = ship.UpgradeShield,
            UpgradeEnginePower = ship.UpgradeEnginePower, UpgradeHandleability = ship.UpgradeHandleability, UpgradeArmor = ship.UpgradeArmor,
        };
    }
}
