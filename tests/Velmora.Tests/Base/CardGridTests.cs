/*
 * Checks which scheme cards the grid locks, opens, marks and counts, by building the real screen
 * on a test canvas and reading its views back. Open does the common setup and returns the rig,
 * which the calling test must dispose, with a grid already filled for the fighter type. Card then
 * picks one view out of it by class and star. Card counts belong to the rig's card manager, so
 * after a change a test calls RestoreCountCard and steps the host before it reads the new text.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using static Velmora.Game.Combat.Catalogue.ShipItems;

namespace Velmora.Tests.Base;

public sealed class CardGridTests
{
    /// <summary>
    /// The order matters: arrange runs after the player class is set and before the grid is built,
    /// so cards it adds are already there when the views are filled. One number sets both the ship
    /// classes and the card classes.
    /// </summary>
    private static (BaseRig Rig, ShemeCardsView Grid) Open(int playerClass = 1, Action<BaseRig>? arrange = null, int classes = 3)
    {
        var rig = new BaseRig(BaseRig.Ships(classes), BaseRig.Catalogue(classes));
        var experience = rig.Run.Services.AddComponent<ExperienceManager>();
        experience.classCount = [5, 10, 15];
        experience.CurrentClass = playerClass;
        arrange?.Invoke(rig);
        var grid = SchemeCardsScreen.Build(rig.Canvas);
        grid.SceneObject.SetEnabled(true);
        grid.UpdateInfoSchemeCard(TypeShips.fighter);
        rig.Host.Step();
        return (rig, grid);
    }

    /// <summary>
    /// Single throws when no view or more than one matches, so each lookup also proves that the
    /// class and star pair has exactly one card.
    /// </summary>
    private static ItemSchemeCardView Card(ShemeCardsView grid, int classShip, Stars star) =>
        grid.itemCardViews.Select(o => o.Find<ItemSchemeCardView>()!).Single(c => c.classShip == classShip && c.Star == star);

    [Fact]
    public void Rows_above_the_player_class_are_locked_at_their_level_and_cards_open_behind_a_bought_ship()
    {
        var (rig, grid) = Open(classes: 3);
        using var _ = rig;
        // Three classes of five stars make 15 cards.
        Assert.Equal(15, grid.itemCardViews.Count);
        Assert.False(grid.itemLockCard[0].IsEnabled);
        Assert.True(grid.itemLockCard[1].IsEnabled);
        // The expected levels match running sums of classCount over the classes below: 5 for class
        // 2, and 5 + 10 = 15 for class 3. The leading space in the expected ending keeps " 5" from
        // also accepting 15.
        Assert.EndsWith(" 15", grid.itemLockCard[2].Transform.GetChild(0).SceneObject.Find<Text>()!.Content, StringComparison.Ordinal);
        Assert.EndsWith(" 5", grid.itemLockCard[1].Transform.GetChild(0).SceneObject.Find<Text>()!.Content, StringComparison.Ordinal);
        // Only the first card, and the one above the owned class-1 star-one ship, are open.
        var open = grid.itemCardViews.Select(o => o.Find<ItemSchemeCardView>()!).Where(c => !c.Block!.IsEnabled).Select(c => (c.classShip, c.Star));
        Assert.Equal([(1, Stars.one), (1, Stars.two)], open);
        Assert.Equal(["Star1", "Star2", "Star3", "Star4", "Star5"], grid.parrentsStars.Select(p => p.SceneObject.Name));
        Assert.Equal(3, grid.parrentsStars[0].Transform.ChildCount);
    }

    [Fact]
    public void The_hand_and_the_red_dot_follow_the_cards_below_and_a_locked_card_names_the_ship_to_buy()
    {
        // Three cards of star one are what one star-two card costs, so star two can be made at
        // once, while star three has nothing below it to convert.
        var (rig, grid) = Open(arrange: r => r.Cards.AddSchemeCard(3, TypeShips.fighter, 1, Stars.one));
        using var _ = rig;
        var two = Card(grid, 1, Stars.two);
        Assert.True(two.Hand!.IsEnabled);
        Assert.True(two.RedDot!.IsEnabled);
        Assert.False(Card(grid, 1, Stars.three).RedDot!.IsEnabled);

        Card(grid, 2, Stars.one).Click();
        var blocked = BlockedPanel.Instance!;
        Assert.True(blocked.Panel!.IsEnabled);
        Assert.Equal("First unlock <color=\"#51E5FF\">ship1</color>", blocked.BlockedTxt!.Content);
        Assert.False(grid.ConvertedPanel!.IsEnabled);

        // An open card leads to the converter instead of the blocked panel, and hands over its own
        // type, class and star.
        two.Click();
        Assert.False(two.Hand.IsEnabled);
        Assert.True(grid.ConvertedPanel.IsEnabled);
        Assert.Equal((TypeShips.fighter, 1, Stars.two), (grid.ConverterCardManager!.currentType, grid.ConverterCardManager.currentclassShip,
            grid.ConverterCardManager.currentstar));
    }

    [Fact]
    public void A_count_that_grew_counts_up_and_one_that_fell_shows_at_once()
    {
        var (rig, grid) = Open();
        using var _ = rig;
        Assert.Equal("x0", Card(grid, 1, Stars.one).countCard!.Content);
        rig.Cards.AddSchemeCard(4, TypeShips.fighter, 1, Stars.one);
        grid.RestoreCountCard();
        // One step only begins the count-up. The text still reads x0 here and a quarter of a
        // second later, and has reached x4 after a further 3.2 seconds.
        rig.Host.Step();
        var grown = Card(grid, 1, Stars.one);
        Assert.Equal("x0", grown.countCard!.Content);
        rig.Host.StepSeconds(0.25);
        Assert.Equal("x0", grown.countCard.Content);
        rig.Host.StepSeconds(3.2);
        Assert.Equal("x4", grown.countCard.Content);
        // The grid keeps this number under a key of its own, apart from the card manager's key for
        // the same kind.
        Assert.Equal(4, Data_LoaderController.GetInt("countCardTypefighterClass1Starone"));

        rig.Cards.MinusSchemeCard(3, TypeShips.fighter, 1, Stars.one);
        grid.RestoreCountCard();
        rig.Host.Step();
        // 4 - 3 = 1 is shown after a single step, with no time given for counting down.
        Assert.Equal("x1", Card(grid, 1, Stars.one).countCard!.Content);
    }

    [Fact]
    public void Classes_past_the_overlays_and_gaps_in_the_ship_catalogue_neither_crash_nor_open_cards()
    {
        // Twelve card classes against three ship classes and ten overlays.
        var rig = new BaseRig(BaseRig.Ships(3), BaseRig.Catalogue(12));
        using var _ = rig;
        var grid = SchemeCardsScreen.Build(rig.Canvas);
        grid.UpdateInfoSchemeCard(TypeShips.fighter);
        rig.Host.Step();
        // Twelve classes of five stars make 60 cards, so the grid follows the card catalogue and
        // not the shorter ship catalogue.
        Assert.Equal(60, grid.itemCardViews.Count);
        var high = Card(grid, 12, Stars.two);
        Assert.True(high.Block!.IsEnabled);
        high.Click();
        Assert.Equal("", BlockedPanel.Instance!.BlockedTxt!.Content);
        Assert.Equal("Class VIII", CardLook.ClassText(8));
        Assert.Equal("Class I", CardLook.ClassText(12));
    }
}
