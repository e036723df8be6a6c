/*
 * Checks the factory's ore batch from load to unload, timed by world time rather than by time
 * spent in the game. A restart is played by disposing one ClockRig and opening another at a later
 * clock over the same MemoryPreferences, so the stored keys are what links the two runs.
 * ResourceLoadingUnLoading is one entry point for two actions: it loads ore when the factory is
 * idle and pays out the batch when unloading is set. Payments finish over later frames, so tests
 * step the host before they compare controller flags, stored keys and balances.
 */
using System.Globalization;
using Velmora.Game.Base;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Game.Shared;
using Velmora.Platform;
using Velmora.Tests.Rewards;

namespace Velmora.Tests.Base;

public sealed class FactoryTests
{
    /// <summary>
    /// Parsing is asserted here, so an unreadable date fails at the read and cannot slip through as
    /// a default value in a later subtraction.
    /// </summary>
    private static DateTime Stored(string key)
    {
        Assert.True(StoredDate.TryRead(Data_LoaderController.GetString(key), out var value));
        return value;
    }

    [Fact]
    public void A_batch_runs_while_the_game_is_closed_and_unloads_once_after_the_restart()
    {
        var prefs = new MemoryPreferences();
        using (var first = new ClockRig(prefs, ClockRig.At(10)).WithBase(ore: 250))
        {
            var (factory, _) = first.Factory();
            Assert.False(factory.timerStart);
            // World time is taken just before the press because the stored finish is measured from
            // the load, not from the start of the rig.
            var loadedAt = WorldClockBuilder.worldClockDate;
            factory.ResourceLoadingUnLoading();
            first.Host.StepFrames(3);
            // Capacity without upgrades is 100, so 250 ore leaves 150. At 50 ore an hour the 100
            // loaded take two hours, the 7200 seconds checked below.
            Assert.Equal(150, first.Ore);
            Assert.Equal(100, Data_LoaderController.GetInt("RecyclableCvazidium"));
            Assert.Equal(7200, (Stored("FactoryCurrentTime_ID_4") - loadedAt).TotalSeconds, 0.01);
            Assert.True(Data_LoaderController.GetBool("HandFactory"));
            first.Host.Step(3600);
            Assert.False(factory.unloading);
            Assert.True(factory.timerStart);
            // Despite its name, startTime holds the finish: one hour into a two-hour batch it lies
            // 3600 seconds ahead of world time.
            Assert.Equal(3600, (factory.startTime - WorldClockBuilder.worldClockDate).TotalSeconds, 0.5);
        }
        // Two hours after the load the game starts again: the unload is offered on the first frame.
        using var second = new ClockRig(prefs, ClockRig.At(12, 1)).WithBase(crystal: 5);
        var (again, _) = second.Factory();
        Assert.True(again.unloading);
        Assert.True(again.BtnUnLoading!.IsEnabled);
        Assert.False(again.BtnLoading!.IsEnabled);
        again.ResourceLoadingUnLoading();
        second.Host.StepFrames(3);
        // One crystal is paid per unit of ore: 5 + 100 = 105. The daily task below counts the
        // batch as one, not as 100.
        Assert.Equal(105, second.Crystals);
        Assert.Equal(1, DailyTaskManager.Instance!.countOreProcess);
        Assert.Equal(0, Data_LoaderController.GetInt("RecyclableCvazidium"));
        // Pressing again with the batch at zero must not pay a second time, hence the unchanged
        // 105.
        again.ResourceLoadingUnLoading();
        second.Host.StepFrames(3);
        Assert.Equal(105, second.Crystals);
    }

    [Fact]
    public void The_first_start_stores_the_world_time_and_the_next_start_stays_idle()
    {
        var prefs = new MemoryPreferences();
        using (var first = new ClockRig(prefs, ClockRig.At(10)).WithBase())
        {
            var (factory, _) = first.Factory();
            // With no batch stored, both keys receive the same instant, so there is no remaining
            // time to count down.
            Assert.Equal(Stored("FactoryCurrentTime_ID_4"), Stored("FactorytimeFirstForUpgrade4"));
            Assert.False(factory.timerStart);
        }
        using var second = new ClockRig(prefs, ClockRig.At(11)).WithBase();
        var (again, _) = second.Factory();
        // A stored time that has passed is not enough to offer an unload. At 11:00 the key is an
        // hour old, but collected is true, so loading stays open.
        Assert.False(again.unloading);
        Assert.True(again.collected);
        Assert.True(again.BtnLoading!.IsEnabled);
    }

    [Fact]
    public void An_offline_unload_keeps_the_batch_for_later()
    {
        var prefs = new MemoryPreferences();
        using (var first = new ClockRig(prefs, ClockRig.At(10)).WithBase(ore: 40))
        {
            var (factory, _) = first.Factory();
            factory.ResourceLoadingUnLoading();
            first.Host.StepFrames(3);
            Assert.Equal(40, Data_LoaderController.GetInt("RecyclableCvazidium"));
        }
        using (var offline = new ClockRig(prefs, ClockRig.At(13)).WithBase(logIn: false))
        {
            var (factory, _) = offline.Factory();
            // 40 ore at 50 an hour take 48 minutes, so at 13:00 the batch loaded at 10:00 is long
            // finished.
            Assert.True(factory.unloading);
            factory.ResourceLoadingUnLoading();
            offline.Host.StepFrames(3);
            Assert.Equal("Offline", factory.Problem);
            Assert.True(factory.unloading);
            Assert.Equal(40, Data_LoaderController.GetInt("RecyclableCvazidium"));
        }
        // A backend that refuses the payment also keeps it.
        using var refused = new ClockRig(prefs, ClockRig.At(13)).WithBase();
        var (again, _) = refused.Factory();
        // The failure is armed after the factory is built and before the press, so it strikes the
        // unload payment. The batch must still hold 40 once the refusal has come back.
        refused.Backend.Fail("Exchange");
        again.ResourceLoadingUnLoading();
        refused.Host.StepFrames(5);
        Assert.True(again.unloading);
        Assert.Equal(40, Data_LoaderController.GetInt("RecyclableCvazidium"));
        Assert.Equal(0, refused.Crystals);
    }

    [Fact]
    public void A_speed_level_bought_mid_batch_retimes_it_as_if_run_at_the_new_speed_since_the_load()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(crystal: 1000, ore: 100);
        var (factory, upgrades) = rig.Factory();
        var loadedAt = WorldClockBuilder.worldClockDate;
        factory.ResourceLoadingUnLoading();
        rig.Host.Step(3600);
        rig.Host.Step();
        // The new speed counts from the load, not from the purchase. After an hour at 50, the
        // finish moves to 80 minutes from the load; running just the remaining 50 ore at 75 would
        // have given 100 minutes.
        upgrades.BuyProcessingSpeed();
        rig.Host.StepFrames(3);
        Assert.Equal(75, upgrades.FactoryProcessingSpeed);
        // 100 ore at 75 an hour take 80 minutes from the load.
        Assert.Equal(80 * 60, (Stored("FactoryCurrentTime_ID_4") - loadedAt).TotalSeconds, 1);
        // The first speed level costs 150 crystals, and moves the speed from 50 to 75.
        Assert.Equal(850, rig.Crystals);
    }

    [Fact]
    public void Stored_dates_in_an_older_culture_form_still_read_and_unreadable_ones_offer_the_batch()
    {
        var prefs = new MemoryPreferences();
        using (var first = new ClockRig(prefs, ClockRig.At(10)).WithBase())
        {
            first.Factory();
            // The batch is planted straight into the store: 30 ore, not collected, finishing at
            // 11:00. The keys are overwritten after Factory has run because the first start writes
            // its own date.
            Data_LoaderController.SetInt("RecyclableCvazidium", 30);
            Data_LoaderController.SetBool("CollectedCvazidium", false);
            var finish = ClockRig.Local(ClockRig.At(11));
            Data_LoaderController.SetString("FactoryCurrentTime_ID_4", finish.ToString(CultureInfo.CurrentCulture));
        }
        using (var culture = new ClockRig(prefs, ClockRig.At(10, 30)).WithBase())
        {
            var (factory, _) = culture.Factory();
            Assert.True(factory.timerStart);
            Assert.Equal(ClockRig.Local(ClockRig.At(11)), factory.startTime);
            // Written while this rig is open, so the next rig finds the bad text in the shared
            // preferences.
            Data_LoaderController.SetString("FactoryCurrentTime_ID_4", "not a date");
        }
        using var broken = new ClockRig(prefs, ClockRig.At(10, 30)).WithBase();
        var (again, _) = broken.Factory();
        // An unreadable finish counts as reached, so the player's ore is not stuck. The key is
        // also rewritten in a readable form, which the next line checks.
        Assert.True(again.unloading);
        Assert.True(StoredDate.TryRead(Data_LoaderController.GetString("FactoryCurrentTime_ID_4"), out _));
    }

    [Fact]
    public void A_factory_with_no_speed_loads_nothing_and_a_zero_speed_file_is_refused()
    {
        // An empty FactoryDB gives the factory no speed to time a batch with, so the press must
        // leave the 50 ore in the wallet.
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10)).WithBase(ore: 50, factories: new FactoryDB());
        var (factory, _) = rig.Factory();
        factory.ResourceLoadingUnLoading();
        rig.Host.StepFrames(3);
        Assert.Equal("NoFactory", factory.Problem);
        Assert.Equal(50, rig.Ore);
        Assert.False(factory.timerStart);
        // Batch length is ore divided by speed, so a speed of 0 has no finish time. Parsing
        // rejects it with exactly one error, even though the volume of 10 is valid.
        Assert.False(FactoryDB.TryParse("""{"FactoryItems":[{"ID":4,"StartCharacteristicsFactory":{"oreVolume":10,"processingSpeed":0}}]}""", out _, out var errors));
        Assert.Contains("processing speeds", Assert.Single(errors));
    }

    [Fact]
    public void Nothing_loads_while_the_world_time_is_unknown()
    {
        // WithBase and Factory are skipped and the controller is added by hand, since here it has
        // to stay unrestored.
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), reachable: false);
        var panel = new SceneObject(rig.Host.Engine, "BaseFactory").AddComponent<FactoryController>();
        rig.Host.StepSeconds(2);
        Assert.False(panel.IsRestored);
        panel.ResourceLoadingUnLoading();
        Assert.Equal("WorldTimeUnknown", panel.Problem);
        // A finish date worked out without world time would be wrong on the next start, so the
        // refused press must leave the key absent.
        Assert.False(Data_LoaderController.HasKey("FactoryCurrentTime_ID_4"));
    }
}
