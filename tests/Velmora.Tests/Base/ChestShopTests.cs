/*
 * Covers the two ways to open a chest, bought with crystals in ChestShopController or free once a
 * period in ChestManager, and the check of the chest data file. Open builds the shop with an
 * ExperienceManager, since price and card count grow with the player class, and a
 * DailyTaskManager, which counts opened chests. A purchase is paid through the backend first and
 * gives cards only when that succeeds, so tests step some frames after Buy. The free chest gives
 * its cards in the click itself and takes its time from a replaceable clock.
 */
using Velmora.Game.Base;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Platform;

namespace Velmora.Tests.Base;

public sealed class ChestShopTests
{
    /// <summary>
    /// The base chest costs 100 and holds 5 cards, both multiplied by the player class. At the
    /// default class 3 that makes 300 crystals and 15 cards.
    /// </summary>
    private static (BaseRig Rig, ChestShopController Shop) Open(int crystal, int playerClass = 3)
    {
        var rig = new BaseRig(BaseRig.Ships(), crystal: crystal);
        var experience = rig.Run.Services.AddComponent<ExperienceManager>();
        experience.CurrentClass = playerClass;
        rig.Run.Services.AddComponent<DailyTaskManager>();
        var shop = ChestShopScreen.Build(rig.Canvas, new ChestData { Price = 100, AllCountCard = 5, maxAllCard = 6 });
        shop.RandomSource = new GameRandom(4).Value;
        shop.SceneObject.Transform.Parent!.SceneObject.SetEnabled(true);
        rig.Host.Step();
        return (rig, shop);
    }

    /// <summary>
    /// Sums over all kinds, so a test can check how many cards came in without knowing which ones
    /// were drawn.
    /// </summary>
    private static int Cards() => CardSchemeManager.CardScheme.Kinds().Sum(k => k.Rating.countCard);

    [Fact]
    public void A_class_three_chest_costs_three_prices_and_draws_three_card_counts_and_a_balance_equal_to_the_price_buys()
    {
        var (rig, shop) = Open(300);
        using var _ = rig;
        Assert.Equal("300", shop.PriceText!.Content);
        Assert.Equal("Cards: 15", shop.AllCountCardText!.Content);
        shop.CheckBuy();
        Assert.True(shop.CheckBuyPanel!.IsEnabled);
        Assert.False(shop.BtnBuy!.IsEnabled);
        shop.Buy();
        // The second call comes while the first payment is still under way. It must not open
        // another chest: 15 cards and one counted opening are expected, not 30 and two.
        shop.Buy();
        rig.Host.StepFrames(5);
        Assert.Equal(0, rig.ServerBalance);
        Assert.Equal(15, Cards());
        Assert.Equal(1, DailyTaskManager.Instance!.countOpenChest);
        Assert.True(shop.PanelCards!.IsEnabled);
        Assert.False(shop.CheckBuyPanel.IsEnabled);
        Assert.True(shop.ChestAnimator!.IsOpen);
        // At most six kinds are drawn, and at 0.4 seconds each they have all appeared after 2.4
        // seconds.
        rig.Host.StepSeconds(2.5);
        Assert.True(shop.BtnClosePrizePanel!.IsEnabled);
        Assert.False(shop.ChestAnimator.IsOpen);
        Assert.Contains(rig.Run.Analytics.Events, e => e.Name == "BuyChest");
    }

    [Fact]
    public void Too_few_crystals_or_a_refused_payment_open_no_chest_and_a_second_purchase_clears_the_first()
    {
        // 650 crystals pay for two chests at 300 and leave 50, too little for a third.
        var (rig, shop) = Open(650);
        using var _ = rig;
        rig.Backend.Fail("Exchange");
        shop.Buy();
        rig.Host.StepFrames(5);
        Assert.Equal(0, Cards());
        Assert.False(shop.PanelCards!.IsEnabled);
        // Passing null lifts the failure, so the purchases that follow go through.
        rig.Backend.Fail("Exchange", null);

        shop.Buy();
        rig.Host.StepFrames(5);
        var first = shop.schemeItem.ToList();
        shop.Buy();
        rig.Host.StepFrames(5);
        // A view may only be marked for destruction at this point, so both states count as
        // cleared.
        Assert.All(first, v => Assert.True(v.IsDestroyed || v.IsDestroying));
        Assert.Equal(30, Cards());
        // 650 - 600 = 50 also shows that the refused payment took no crystals.
        Assert.Equal(50, rig.ServerBalance);
        shop.Buy();
        rig.Host.StepFrames(5);
        Assert.Equal(30, Cards());
        Assert.Equal(50, rig.ServerBalance);
    }

    [Fact]
    public void The_free_chest_comes_once_a_period_and_counts_for_the_daily_tasks()
    {
        var (rig, _) = Open(0, playerClass: 2);
        using var __ = rig;
        var panel = rig.ChestPanel(new GameRandom(9).Value);
        var now = new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Local);
        var holder = new SceneObject(rig.Host.Engine, "FreeChest");
        var free = holder.AddComponent<ChestManager>();
        free.countCards = 3;
        // The lambda reads the local variable on each call, so assigning to now moves the chest's
        // clock.
        free.Now = () => now;
        free.btn = UiFactory.Button(rig.Canvas, "FreeChestBtn", "Free", Color.White);
        rig.Host.Step();
        Assert.True(free.IsDue());

        free.btn.OnClick.Invoke();
        // Three cards times player class 2 make 6.
        Assert.Equal(6, panel.receivedCards);
        Assert.Equal(6, Cards());
        Assert.False(free.btn.SceneObject.IsEnabled);
        Assert.Equal(1, DailyTaskManager.Instance!.countOpenChest);

        // A menu built again the same day offers nothing; a press that slips through gives nothing.
        now = now.AddHours(23);
        free.Click();
        rig.Host.Step();
        Assert.Equal(6, Cards());
        Assert.False(free.btn.SceneObject.IsEnabled);

        // 23 + 1 hours is exactly one period, and the limit itself already counts as due.
        now = now.AddHours(1);
        rig.Host.Step();
        Assert.True(free.btn.SceneObject.IsEnabled);
        free.btn.OnClick.Invoke();
        Assert.Equal(12, Cards());

        // The clock set back a day and forward again between starts: a time taken ahead of the clock is not due
        // until the clock has passed it by the period.
        var taken = now;
        // Each offset is measured from the last taking, not from the row before. Asking with the
        // clock set back must not rewrite the stored time, or the chest would come due too early
        // in the later rows.
        foreach (var (hours, due) in new[] { (-25.0, false), (-1.0, false), (23.5, false), (24.0, true) })
        {
            now = taken.AddHours(hours);
            Assert.Equal(due, free.IsDue());
        }

        // No world time yet: no free chest.
        free.Now = () => null;
        // With the last taking forgotten, only the missing clock can be what keeps the chest from
        // being due.
        Data_LoaderController.DeleteKey(ChestManager.LastTakenKey);
        Assert.False(free.IsDue());
    }

    [Fact]
    public void The_chest_file_is_checked()
    {
        Assert.True(ChestData.TryParse(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, ChestData.FileName)), out _, out _));
        // Both wrong values must be reported from one parse, each by field name.
        Assert.False(ChestData.TryParse("""{ "Price": 0, "maxAllCard": -1 }""", out _, out var errors));
        Assert.Contains(errors, e => e.Contains("Price", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("maxAllCard", StringComparison.Ordinal));
        // An unknown field fails the parse, so a misspelt name cannot quietly leave a default in
        // place.
        Assert.False(ChestData.TryParse("""{ "Prize": 3 }""", out _, out _));
    }
}
