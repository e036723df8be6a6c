/*
 * Covers the two places where the base spends a balance: factory upgrade levels bought with
 * crystals, and ore exchanged for crystals. Upgrade tests plant bought levels in the store, press
 * a buy method, step frames until the charge has settled, then compare level, derived value and
 * balance. Exchange tests drive OreExchange through its typed field and its held plus and minus
 * buttons, then call Apply. In both, a refused or impossible request has to leave the balances as
 * they were.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using Velmora.Tests.Rewards;

namespace Velmora.Tests.Base;

public sealed class FactoryUpgradeTests
{
    /// <summary>
    /// Volume is 100 plus 50 per level, and a level costs 100 crystals. The label shows the whole
    /// part of the mean of both levels: volume 5 and speed 0 give 2. The third row stops at player
    /// level 5, the fourth is one crystal short, and the last shows that exactly 100 is enough.
    /// </summary>
    [Theory]
    // volume level, speed level, player level, crystals -> after a double click on the volume buy: volume, level text, crystals left
    [InlineData(0, 0, 5, 1000, 150, "Level-0", 900)]
    [InlineData(3, 4, 5, 1000, 300, "Level-4", 900)]
    [InlineData(5, 0, 5, 1000, 350, "Level-2", 1000)]
    [InlineData(2, 0, 5, 99, 200, "Level-1", 99)]
    [InlineData(0, 1, 5, 100, 150, "Level-1", 0)]
    public void A_volume_level_is_bought_once_within_the_player_level_and_the_crystals(int volume, int speed, int level, int crystal,
        int volumeAfter, string levelText, int crystalsAfter)
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(crystal: crystal, level: level);
        Data_LoaderController.SetInt("Factory_4UpgradOreVolume_Bought_Level", volume);
        Data_LoaderController.SetInt("Factory_4UpgradProcessingSpeed_Bought_Level", speed);
        var (_, upgrades) = rig.Factory();
        upgrades.LevelTxt = UiFactory.Label(UiFactory.Canvas(rig.Host.Engine), "Level", "");
        upgrades.BuyOreVoume();
        upgrades.BuyOreVoume();
        rig.Host.StepFrames(3);
        // The label was attached after the controllers were built, so GetData is called to fill it
        // even in rows where nothing was bought.
        upgrades.GetData();
        // A double click buys one level: the second waits for the first charge.
        Assert.Equal(crystalsAfter, rig.Crystals);
        Assert.Equal(volumeAfter, upgrades.FactoryOreVolume);
        // The label may carry the text LevelTxt instead of Level; replacing it lets one expected
        // string fit both.
        Assert.Equal(levelText, upgrades.LevelTxt.Content.Replace("LevelTxt", "Level", StringComparison.Ordinal));
    }

    [Fact]
    public void At_the_player_level_the_price_reads_the_maximum_and_one_level_up_opens_the_next()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(crystal: 1000, level: 2);
        // Speed level 2 equals player level 2, so the cap is reached although 1000 crystals would
        // cover the price.
        Data_LoaderController.SetInt("Factory_4UpgradProcessingSpeed_Bought_Level", 2);
        var (_, upgrades) = rig.Factory();
        var canvas = UiFactory.Canvas(rig.Host.Engine);
        upgrades.PriceProcessingSpeedUpgrade = UiFactory.Label(canvas, "Price", "");
        upgrades.ProcessingSpeedIcon = new SceneObject(rig.Host.Engine, "Icon");
        upgrades.GetData();
        // 150 is the price of a speed level. It must not be shown while the level cannot be
        // bought.
        Assert.DoesNotContain("150", upgrades.PriceProcessingSpeedUpgrade.Content, StringComparison.Ordinal);
        Assert.False(upgrades.ProcessingSpeedIcon.IsEnabled);
        upgrades.BuyProcessingSpeed();
        rig.Host.StepFrames(3);
        Assert.Equal(1000, rig.Crystals);
        // Raising the player level to 3 allows speed level 3: 50 + 3 * 25 = 125, for 150 crystals.
        rig.Experience!.CurrentLevel = 3;
        upgrades.BuyProcessingSpeed();
        rig.Host.StepFrames(3);
        Assert.Equal(850, rig.Crystals);
        Assert.Equal(125, upgrades.FactoryProcessingSpeed);
    }

    [Fact]
    public void A_refused_charge_takes_the_level_back()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(crystal: 500);
        var (_, upgrades) = rig.Factory();
        // The charge is refused after the press, so the extra frames let the refusal arrive.
        // Stored level, derived volume and balance must then agree again at 0, 100 and 500.
        rig.Backend.Fail("Exchange");
        upgrades.BuyOreVoume();
        rig.Host.StepFrames(5);
        Assert.Equal(0, Data_LoaderController.GetInt("Factory_4UpgradOreVolume_Bought_Level"));
        Assert.Equal(100, upgrades.FactoryOreVolume);
        Assert.Equal(500, rig.Crystals);
    }
}

/// <summary>
/// Exercises the ore exchange at three ore per crystal: how typed and held input is limited by the
/// ore owned, and what Apply then pays.
/// </summary>
public sealed class OreExchangeTests
{
    /// <summary>
    /// A null row types nothing and gets the largest offer: 10 ore make 3 crystals for 9, and 1 ore
    /// stays. A typed 5 is cut to the same 3, text that is no number gives 0, and 2 ore are too few
    /// for one crystal.
    /// </summary>
    [Theory]
    [InlineData(10, null, 3, 9)]
    [InlineData(10, "5", 3, 9)]
    [InlineData(10, "2", 2, 6)]
    [InlineData(10, "abc", 0, 0)]
    [InlineData(2, null, 0, 0)]
    [InlineData(300, "100", 100, 300)]
    public void Three_ore_buy_one_crystal(int ore, string? typed, int crystals, int orePaid)
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(ore: ore);
        var exchange = new SceneObject(rig.Host.Engine, "Exchange").AddComponent<OreExchange>();
        // One frame lets the component start and fill in its largest offer before anything is
        // typed over it.
        rig.Host.Step();
        if (typed is not null)
        {
            exchange.EditInputField(typed);
        }
        Assert.Equal((crystals, orePaid), (exchange.GetCrystal, exchange.GetCvazidium));
        exchange.Apply();
        rig.Host.StepFrames(5);
        Assert.Equal(crystals, rig.Crystals);
        Assert.Equal(ore - orePaid, rig.Ore);
    }

    [Fact]
    public void A_negative_amount_changes_nothing_and_a_held_button_repeats_after_a_second()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(ore: 30);
        var exchange = new SceneObject(rig.Host.Engine, "Exchange").AddComponent<OreExchange>();
        rig.Host.Step();
        exchange.EditInputField("4");
        exchange.EditInputField("-2");
        // The amounts remain those of the typed 4, costing 12 ore, while editTxt falls to 0.
        Assert.Equal((4, 12, 0), (exchange.GetCrystal, exchange.GetCvazidium, exchange.editTxt));
        exchange.EditInputField("0");
        // A press adds 1 at once and repeats after a second of holding. At 0.9 seconds the amount
        // is still 1; at 1.4 it has climbed to the limit of 30 / 3 = 10.
        exchange.Plus();
        rig.Host.StepSeconds(0.9);
        Assert.Equal(1, exchange.GetCrystal);
        rig.Host.StepSeconds(0.5);
        Assert.Equal(10, exchange.GetCrystal);
        // Stop ends the held plus before minus begins, so the drop from 10 to 9 is the effect of a
        // single press.
        exchange.Stop();
        exchange.Minus();
        Assert.Equal(9, exchange.GetCrystal);
        rig.Host.StepSeconds(1.5);
        Assert.Equal(0, exchange.GetCrystal);
        exchange.Stop();
        // At 0 there is nothing to take away, so the press does not even start a hold.
        exchange.Minus();
        Assert.False(exchange.IsMinus);
    }

    [Fact]
    public void The_exchange_takes_fresh_amounts_when_the_ore_fell_since_it_was_shown()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(ore: 30);
        var exchange = new SceneObject(rig.Host.Engine, "Exchange").AddComponent<OreExchange>();
        rig.Host.Step();
        Assert.Equal(10, exchange.GetCrystal);
        // Ore drops from 30 to 6 while the offer still stands at 10 crystals. Apply has to work
        // from the 6 and buy 2, or it would ask for ore the player no longer has.
        rig.Wallet!.MinusCvazidium(24);
        rig.Host.StepFrames(3);
        exchange.Apply();
        rig.Host.StepFrames(5);
        Assert.Equal(2, rig.Crystals);
        Assert.Equal(0, rig.Ore);
    }
}
