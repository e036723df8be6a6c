/*
 * Checks the converter, which turns three cards of the next lower kind into one card of the chosen
 * kind for a price in crystals. Opening it, typing or holding a button sets an entry, which is
 * limited by both the balance and the cards below. Converted then moves the cards and spends the
 * crystals through the backend, and gives the cards back if the payment fails. Tests therefore
 * step a few frames after Converted before they compare cards and the server balance.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using static Velmora.Game.Combat.Catalogue.ShipItems;

namespace Velmora.Tests.Base;

public sealed class ConverterTests
{
    /// <summary>
    /// The source cards are added before the converter opens, because opening works out the entry
    /// from what is owned. The lowest kind has no neighbour below, so the chosen kind must be above
    /// class 1, star one.
    /// </summary>
    private static (BaseRig Rig, ConverterCardManager Converter) Open(int crystal, int sources, int classShip = 1, Stars star = Stars.two)
    {
        var rig = new BaseRig(BaseRig.Ships(), crystal: crystal);
        var grid = SchemeCardsScreen.Build(rig.Canvas);
        var below = CardKinds.LowerNeighbour(classShip, star)!.Value;
        rig.Cards.AddSchemeCard(sources, TypeShips.fighter, below.Class, below.Star);
        var converter = grid.ConverterCardManager!;
        converter.SceneObject.SetEnabled(true);
        converter.Open(TypeShips.fighter, classShip, star);
        return (rig, converter);
    }

    /// <summary>
    /// Class 3 costs 30 once and star one 10 per card, so one card is 30 + 10 = 40 and two are 30 +
    /// 20 = 50. The class part stays at count 0, as the 15 for class 2 shows, and class 1 has none.
    /// </summary>
    [Theory]
    [InlineData(1, Stars.two, 1, 13)]
    [InlineData(3, Stars.one, 1, 40)]
    [InlineData(3, Stars.one, 2, 50)]
    [InlineData(2, Stars.five, 0, 15)]
    public void The_price_is_a_class_part_once_and_a_star_part_per_card(int classShip, Stars star, int count, int price) =>
        Assert.Equal(price, ConverterCardManager.PriceOf(classShip, star, count));

    /// <summary>
    /// With 7 cards below, 7 / 3 gives 2 at 13 crystals each, 26 in all. With 12 cards and 40
    /// crystals the cards would allow 4, but 52 is too much, so 3 for 39 remain. Negative or
    /// unreadable entries become 0, and a number too large for an int is cut to the limit instead
    /// of being rejected.
    /// </summary>
    [Theory]
    [InlineData(100, 7, "", 2, "6/2", 26)]
    [InlineData(40, 12, "4", 3, "9/3", 39)]
    [InlineData(1000, 12, "-4", 0, "0/0", 0)]
    [InlineData(1000, 12, "many", 0, "0/0", 0)]
    [InlineData(1000, 12, "99999999999999", 4, "12/4", 52)]
    public void An_entry_is_limited_by_the_balance_and_the_cards_below(int crystal, int sources, string typed, int count, string needed, int price)
    {
        var (rig, converter) = Open(crystal, sources);
        using var _ = rig;
        // A row without typed text checks the amount that opening the converter fills in by
        // itself.
        if (typed.Length > 0)
        {
            converter.ChangeTextInput(typed);
        }
        Assert.Equal(count, converter.InputNumber);
        Assert.Equal(needed, converter.ConvertedPreviousCount!.Content);
        Assert.Equal(price, converter.Price);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), converter.InputCardsCount!.Text);
    }

    [Fact]
    public void A_class_two_card_with_too_few_crystals_offers_nothing_at_the_class_price()
    {
        var (rig, converter) = Open(10, 9, classShip: 2, star: Stars.one);
        using var _ = rig;
        // Nine cards below would make three, but 10 crystals do not even cover the class part of
        // 15.
        Assert.Equal(0, converter.InputNumber);
        Assert.Equal(15, converter.Price);
    }

    [Fact]
    public void Converting_moves_the_cards_and_the_crystals_and_the_first_time_shows_the_help_once()
    {
        var (rig, converter) = Open(100, 7);
        using var _ = rig;
        converter.Converted();
        rig.Host.StepFrames(5);
        Assert.Equal(2, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.two));
        // Two conversions use 6 of the 7 cards. The one left over is too few for another, so the
        // entry and the price drop to 0.
        Assert.Equal(1, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.one));
        Assert.Equal(74, rig.ServerBalance);
        Assert.Equal((0, 0), (converter.InputNumber, converter.Price));
        Assert.True(converter.HelpFirstPanel!.IsEnabled);
        Assert.True(Data_LoaderController.GetBool(ConverterCardManager.FirstHelpKey));

        converter.HelpFirstPanel.SetEnabled(false);
        // 1 + 3 = 4 cards below allow one more conversion, which brings the total to 3.
        rig.Cards.AddSchemeCard(3, TypeShips.fighter, 1, Stars.one);
        converter.Open(TypeShips.fighter, 1, Stars.two);
        converter.Converted();
        rig.Host.StepFrames(5);
        Assert.Equal(3, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.two));
        Assert.False(converter.HelpFirstPanel.IsEnabled);
        // The shown count climbs over time, so the text is read only after the climb has ended.
        rig.Host.StepSeconds(3.5);
        Assert.Equal("X3", converter.CurrentCount!.Content);
    }

    [Fact]
    public void A_conversion_the_backend_refuses_gives_the_cards_back()
    {
        var (rig, converter) = Open(100, 6);
        using var _ = rig;
        rig.Backend.Fail("Exchange");
        converter.Converted();
        rig.Host.StepFrames(5);
        // Both kinds must be back at their starting counts: no new card is kept and all 6 source
        // cards return.
        Assert.Equal(0, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.two));
        Assert.Equal(6, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.one));
        Assert.Equal(100, rig.ServerBalance);
    }

    [Fact]
    public void Not_enough_crystals_changes_nothing()
    {
        var (rig, converter) = Open(100, 6);
        using var _ = rig;
        // The balance falls to 5 after the entry was set for 100 crystals, so Converted has to
        // check it again and not rely on the earlier limit.
        rig.Wallet.MinusCrystal(95);
        rig.Host.StepFrames(5);
        converter.Converted();
        rig.Host.StepFrames(5);
        Assert.Equal(6, rig.Cards.GetSchemeCard(TypeShips.fighter, 1, Stars.one));
        Assert.Equal(5, rig.ServerBalance);
    }

    /// <summary>
    /// The same hold is played at 60 and 240 frames a second, so a pace tied to frames instead of
    /// time would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 240)]
    public void A_held_plus_steps_at_a_fixed_pace_to_the_same_limit_as_a_press_and_stops_on_release(double frame)
    {
        var (rig, converter) = Open(100_000, 30);
        using var _ = rig;
        // Opening fills in the highest amount, so the entry is cleared first to leave room for
        // counting up.
        converter.ChangeTextInput("0");
        converter.AddConvertedCard();
        Assert.Equal(1, converter.InputNumber);
        rig.Host.StepSeconds(0.9, frame);
        Assert.Equal(1, converter.InputNumber);
        // 0.2 s past the hold delay at 30 steps a second, whatever the frame rate.
        rig.Host.StepSeconds(0.3, frame);
        // One from the press plus 0.2 × 30 = 6 steps gives 7, with one step of tolerance either
        // way.
        Assert.InRange(converter.InputNumber, 6, 8);
        rig.Host.StepSeconds(1, frame);
        // 30 cards below allow 10. Reaching the limit stops the number but not the hold, which
        // lasts until the pointer is released.
        Assert.Equal(10, converter.InputNumber);
        Assert.True(converter.IsPlus);

        var input = InputState.Of(rig.Host.Engine);
        // The pointer needs one frame down and one up, so that the converter can see the change as
        // a release.
        input.SetPointer(5, 5, true);
        rig.Host.Step(frame);
        input.SetPointer(5, 5, false);
        rig.Host.Step(frame);
        Assert.False(converter.IsPlus);

        converter.MinusConvertedCard();
        // Hiding the converter must end a hold too, because no release may reach it while it is
        // disabled.
        converter.SceneObject.SetEnabled(false);
        Assert.False(converter.IsMinus);
    }
}
