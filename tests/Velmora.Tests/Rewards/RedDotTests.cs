/*
 * Checks when the red dots of the missions and of the base light up. The tests write progress,
 * upgrades and factory state straight into the preferences, or call the task manager, and then
 * read the dot's IsOn. Dot and Building make the components by hand on the rig's host, without
 * loading the menu scene. A mission dot is read after a single step or right after a counter
 * changes, while a base dot is given two seconds.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class RedDotTests
{
    /// <summary>
    /// Kind, picture and buildings are filled in before the caller steps the host, so the dot finds
    /// them on its first frame. The picture is a bare object whose enabled flag stands for the
    /// visible dot.
    /// </summary>
    private static RedDotManager Dot(ClockRig rig, RedDotManager.RedDotEnum kind, params ClickToBuild[] buildings)
    {
        var dot = new SceneObject(rig.Host.Engine, "Dot" + kind).AddComponent<RedDotManager>();
        dot.RedDotSelected = kind;
        dot.RedDot = new SceneObject(rig.Host.Engine, "Picture");
        dot.ClickToBuilds = [.. buildings];
        return dot;
    }

    /// <summary>
    /// A state is a list of words: "Fight=5" sets a counter, a word ending in "Claimed" sets that
    /// flag, and "Lottery" marks the lottery as built. The cases cover counters just short of their
    /// goals, and a claimed task that must not hide another finished one.
    /// </summary>
    public static TheoryData<string, bool> MissionCases => new()
    {
        { "", false },
        { "Fight=5", true },
        { "Fight=5 FightClaimed", false },
        { "Fight=4 DeathEnemy=9 WinFight=2 OpenChest=4 OreProcess=1", false },
        { "Fight=5 FightClaimed OpenChest=5", true },
        { "OreProcess=2", true },
        { "PlayLottery=3", true },
        // The all-day task is done at five claims while the lottery is not built, as its row says.
        { "Task=5", true },
        { "Task=5 AllDayClaimed", false },
        { "Task=5 Lottery", false },
        { "Task=6 Lottery", true },
    };

    [Theory]
    [MemberData(nameof(MissionCases))]
    public void The_missions_dot_is_on_while_a_task_is_done_and_not_claimed(string state, bool on)
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: new RewardsData()).WithBase(level: 5);
        foreach (var part in state.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "Lottery")
            {
                Data_LoaderController.SetBool("LotteryDontBuildingBought", true);
            }
            else if (part.EndsWith("Claimed", StringComparison.Ordinal))
            {
                Data_LoaderController.SetBool(part, true);
            }
            else
            {
                // "Fight=5" is stored as countFightDailyTask = 5.
                var (key, count) = (part.Split('=')[0], int.Parse(part.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
                Data_LoaderController.SetInt("count" + key + "DailyTask", count);
            }
        }
        // The counters were written behind the manager's back, so it has to read them again before
        // the dot asks.
        DailyTaskManager.Instance!.UpdateInfo();
        var dot = Dot(rig, RedDotManager.RedDotEnum.mission);
        rig.Host.Step();
        Assert.Equal(on, dot.IsOn);
        Assert.Equal(on, dot.RedDot!.IsEnabled);
    }

    [Fact]
    public void The_missions_dot_follows_the_counters_and_the_period_reset()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: new RewardsData()).WithBase(level: 5);
        var dot = Dot(rig, RedDotManager.RedDotEnum.mission);
        rig.Host.Step();
        Assert.False(dot.IsOn);
        // Three won fights finish that task; the case above with WinFight=2 stays off. The dot is
        // read without a step in between, so it has to follow the manager at once.
        for (var i = 0; i < 3; i++)
        {
            DailyTaskManager.Instance!.WinFight();
        }
        Assert.True(dot.IsOn);
        DailyTaskManager.Instance!.ClearResult();
        Assert.False(dot.IsOn);
    }

    /// <summary>
    /// Makes an unbuilt placeholder; nothing is stored as bought for it, so only its required level
    /// counts.
    /// </summary>
    private static ClickToBuild Building(ClockRig rig, ClickToBuild.build kind, int requiredLevel)
    {
        var building = new SceneObject(rig.Host.Engine, kind.ToString()).AddComponent<ClickToBuild>();
        building.builsd = kind;
        building.requiredLevel = requiredLevel;
        return building;
    }

    [Fact]
    public void The_base_dot_lights_for_a_building_within_reach_and_stays_on_for_a_finished_batch()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: new RewardsData()).WithBase(level: 3);
        // A batch's finish time is compared with the world time, so that has to be known first.
        Assert.True(rig.WaitForClock());
        var lab = Building(rig, ClickToBuild.build.LaboratoryDontBuilding, requiredLevel: 8);

        // Above the player's level an unbuilt placeholder never lights; the factory is not built either.
        var dot = Dot(rig, RedDotManager.RedDotEnum.baseBuild, lab);
        rig.Host.StepSeconds(2);
        Assert.False(dot.IsOn);

        // The factory built, upgrades at the cap, no stored batch time: nothing waits (and nothing breaks).
        Data_LoaderController.SetBool("FactoryDontBuildingBought", true);
        // Both upgrades at 2 are as far as a level 3 player can go.
        Data_LoaderController.SetInt("Factory_4" + Variable.ProcessingSpeedUpgrade, 2);
        Data_LoaderController.SetInt("Factory_4" + Variable.OreVolumeUpgrade, 2);
        // Switching the dot off and on makes it look at the changed preferences afresh; the later
        // steps of this test do the same.
        dot.SceneObject.SetEnabled(false);
        dot.SceneObject.SetEnabled(true);
        rig.Host.StepSeconds(2);
        Assert.False(dot.IsOn);

        // An idle factory keeps its last batch's finish time, always past: that is no batch to unload.
        Data_LoaderController.SetString("FactoryCurrentTime_ID_4", StoredDate.Write(ClockRig.Local(ClockRig.At(9))));
        Data_LoaderController.SetInt(FactoryController.RecyclableKey, 0);
        Data_LoaderController.SetBool(FactoryController.CollectedKey, true);
        dot.SceneObject.SetEnabled(false);
        dot.SceneObject.SetEnabled(true);
        rig.Host.StepSeconds(2);
        Assert.False(dot.IsOn);

        // A finished batch not yet unloaded keeps the dot on, though every later condition is unmet.
        Data_LoaderController.SetInt(FactoryController.RecyclableKey, 60);
        Data_LoaderController.SetBool(FactoryController.CollectedKey, false);
        dot.SceneObject.SetEnabled(false);
        dot.SceneObject.SetEnabled(true);
        rig.Host.StepSeconds(2);
        Assert.True(dot.IsOn);

        // A building within reach lights it at once.
        var ore = Building(rig, ClickToBuild.build.OreExchangeDontBuilding, requiredLevel: 1);
        // Without this the finished batch would light the second dot too, and the check would say
        // nothing about the building.
        Data_LoaderController.DeleteKey("FactoryCurrentTime_ID_4");
        var second = Dot(rig, RedDotManager.RedDotEnum.baseBuild, lab, ore);
        rig.Host.StepSeconds(2);
        Assert.True(second.IsOn);
    }

    [Fact]
    public void A_factory_upgrade_within_reach_lights_the_base_dot()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: new RewardsData()).WithBase(level: 5);
        Assert.True(rig.WaitForClock());
        Data_LoaderController.SetBool("FactoryDontBuildingBought", true);
        // Upgrades at 4 and 2 leave room at level 5 but none at level 3. BaseWaiting is given the
        // level, so the same stored state is tried with both.
        Data_LoaderController.SetInt("Factory_4" + Variable.ProcessingSpeedUpgrade, 4);
        Data_LoaderController.SetInt("Factory_4" + Variable.OreVolumeUpgrade, 2);
        var dot = Dot(rig, RedDotManager.RedDotEnum.baseBuild);
        rig.Host.StepSeconds(2);
        Assert.True(dot.IsOn);
        Assert.True(dot.BaseWaiting(5));
        Assert.False(dot.BaseWaiting(3));
    }
}
