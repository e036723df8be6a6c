/*
 * Exercises the daily tasks from counting to claim, period end and the loading of their tuning
 * files. DailyTaskManager holds the counters and stores them, while each DailyTaskItem row shows
 * one task and pays its prize through the backend. A test raises counters on the manager, calls
 * UpdateInfo so the row sees them, presses the row and steps frames until the answer has arrived.
 * Tuning, stored values and the manager's Instance are static, so every rig is built with its own
 * preferences and RewardsData.
 */
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Rewards;

public sealed class DailyTasksTests
{
    /// <summary>
    /// The kind is set before the first step, so the row's first frame already works with the right
    /// task.
    /// </summary>
    private static DailyTaskItem Row(ClockRig rig, DailyTaskItem.DailyTasks kind)
    {
        var row = new SceneObject(rig.Host.Engine, "Row" + kind).AddComponent<DailyTaskItem>();
        row.DailyTask = kind;
        rig.Host.Step();
        return row;
    }

    /// <summary>
    /// The default period is one day; a test that has to see the period end passes a shorter one.
    /// </summary>
    private static RewardsData Data(double period = 86400) => new() { TaskPeriodSeconds = period };

    [Fact]
    public void Seven_battles_fill_a_row_of_five_the_store_keeps_seven_and_the_next_battle_stores_six()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: Data()).WithBase(level: 5);
        var tasks = DailyTaskManager.Instance!;
        var row = Row(rig, DailyTaskItem.DailyTasks.Fight);
        Assert.Equal((0f, "0/5", false), (row.Fill, row.SliderUpText, row.Interactable));
        var badges = 0;
        EventManager.StartListening(DailyTaskManager.RedDotEvent, () => badges++);
        for (var i = 0; i < 7; i++)
        {
            tasks.Fight();
        }
        // The two battles beyond the target of five still raise the event.
        Assert.Equal(7, badges);
        row.UpdateInfo();
        Assert.Equal((1f, "5/5", true), (row.Fill, row.SliderUpText, row.Interactable));
        // The counter in memory is cut to the target while the store still holds 7. The next
        // battle therefore counts on from 5 and stores 6, so the stored number can go down.
        Assert.Equal(5, tasks.countFight);
        Assert.Equal(7, Data_LoaderController.GetInt(DailyTaskManager.FightKey));
        tasks.Fight();
        Assert.Equal(6, Data_LoaderController.GetInt(DailyTaskManager.FightKey));
        Assert.EndsWith(" 5 " + LocalizationManager.Text("FightMisionTxt"), row.Description);
    }

    [Fact]
    public void A_claim_pays_once_counts_for_the_all_day_task_and_a_second_press_does_nothing()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: Data()).WithBase(crystal: 0, level: 5);
        var cls = rig.Experience!.CurrentClass;
        var tasks = DailyTaskManager.Instance!;
        var win = Row(rig, DailyTaskItem.DailyTasks.WinFight);
        var allDay = Row(rig, DailyTaskItem.DailyTasks.AllDay);
        Assert.Equal(5, allDay.countTask); // no lottery built
        for (var i = 0; i < 3; i++)
        {
            tasks.WinFight();
        }
        // The row takes the new count only when updated, so this has to come before the press.
        win.UpdateInfo();
        win.Press();
        rig.Host.StepFrames(5);
        Assert.True(win.IsClaimed);
        Assert.True(Data_LoaderController.GetBool("WinFightClaimed"));
        Assert.Equal(15 * Math.Max(1, cls), rig.Crystals);
        // The claim itself, not the third win, is what moves the all-day task forward.
        Assert.Equal(1, tasks.countTask);
        Assert.Equal("1/5", allDay.SliderUpText);
        // After the claim, another press, another win and another update must neither pay nor
        // count the task a second time.
        win.Press();
        tasks.WinFight();
        win.UpdateInfo();
        rig.Host.StepFrames(5);
        Assert.Equal((15 * Math.Max(1, cls), 1, true), (rig.Crystals, tasks.countTask, win.ButtonGreen));

        // With the lottery bought its task joins the ones the all-day task asks for, which raises
        // the target from 5 to 6.
        Data_LoaderController.SetBool("LotteryDontBuildingBought", true);
        allDay.UpdateInfo();
        Assert.Equal(6, allDay.countTask);
    }

    /// <summary>The all-day task's own claim (a single task's claim has its row with the base's payments).</summary>
    [Theory]
    [InlineData(Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AfterTheAnswer)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.SecondPress)]
    public void The_all_day_task_is_paid_once_and_stays_claimed_however_the_run_ends(Core.Wallet.MoneyOperationTests.End end)
    {
        const DailyTaskItem.DailyTasks kind = DailyTaskItem.DailyTasks.AllDay;
        var prefs = new MemoryPreferences();
        InMemoryBackend server;
        int prize;
        using (var rig = new ClockRig(prefs, ClockRig.At(10), rewards: Data()).WithBase(crystal: 0, level: 5))
        {
            server = rig.Backend;
            var tasks = DailyTaskManager.Instance!;
            var row = Row(rig, kind);
            for (var i = 0; i < 5; i++)
            {
                // The count is raised directly instead of claiming five rows, so the ledger can
                // hold only the all-day payment.
                tasks.EndTask();
            }
            row.UpdateInfo();
            Assert.True(row.Interactable, "the task is done and can be claimed");
            // Read before the press, because the row is gone once the run has ended.
            prize = row.CountCristal;
            // The request is lost, or its answer is held. With a held answer the run either ends
            // without it or gets a second press before the release.
            server.LoseRequests = end == Core.Wallet.MoneyOperationTests.End.BeforeItLeaves;
            server.Hold = end is Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered or Core.Wallet.MoneyOperationTests.End.SecondPress;
            row.Press();
            if (end == Core.Wallet.MoneyOperationTests.End.SecondPress)
            {
                row.Press();
                server.Release();
            }
            rig.Host.StepFrames(3);
        }

        // The next start uses the same preferences, backend and device id, so it finds the same
        // account and any payment still pending.
        using var next = new Core.Wallet.WalletRun(prefs, server, "rig-device-000001");
        next.Host.StepFrames(3);
        Assert.True(prize > 0);
        Assert.Equal(prize, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        // A single entry shows the prize was booked once, even where the request had to be sent
        // again.
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.Empty(ShopManager.Pending());
        Assert.True(Data_LoaderController.GetBool(DailyTaskItem.ClaimedKey(kind)));
        // Claiming the all-day task does not count as a finished task itself: the count stays 5
        // and does not become 6.
        Assert.Equal(5, Data_LoaderController.GetInt(DailyTaskManager.TaskKey));
    }

    [Fact]
    public void A_claim_the_backend_refuses_is_not_marked_and_stays_available()
    {
        // Starting from 7 crystals shows that the prize is added to the balance and does not
        // replace it.
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: Data()).WithBase(crystal: 7, level: 5);
        var tasks = DailyTaskManager.Instance!;
        var chest = Row(rig, DailyTaskItem.DailyTasks.OpenChest);
        // One call can add several chests, here enough to fill the row at once.
        tasks.OpenChest(5);
        chest.UpdateInfo();
        rig.Backend.Reachable = false;
        // Both presses meet a backend out of reach, and neither may mark the claim or count the
        // task.
        chest.Press();
        chest.Press();
        rig.Host.StepSeconds(2);
        Assert.False(chest.IsClaimed);
        Assert.False(Data_LoaderController.GetBool("OpenChestClaimed"));
        Assert.Equal(0, tasks.countTask);
        Assert.Equal(LocalizationManager.Text(DailyTaskItem.OfflineKey), chest.Message);
        rig.Backend.Reachable = true;
        rig.Host.StepSeconds(6);
        // The same row can be claimed once the backend answers again, with no new chests opened.
        chest.Press();
        rig.Host.StepFrames(5);
        Assert.True(chest.IsClaimed);
        Assert.Equal(1, tasks.countTask);
        Assert.Equal(7 + chest.CountCristal, rig.Crystals);
    }

    [Fact]
    public void The_period_end_clears_every_counter_and_claim_and_tells_the_rows()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10), rewards: Data(period: 600)).WithBase(level: 5);
        var tasks = DailyTaskManager.Instance!;
        // The period has to be running before anything is counted, or the times stepped below
        // would not line up with its end.
        Assert.True(rig.Host.StepUntil(() => tasks.timedRewards!.isInitialized, 600));
        var fight = Row(rig, DailyTaskItem.DailyTasks.Fight);
        for (var i = 0; i < 5; i++)
        {
            tasks.Fight();
        }
        tasks.DeathEnemy(4);
        tasks.PlayLottery();
        tasks.OreProcess();
        tasks.OpenChest(2);
        fight.UpdateInfo();
        fight.Press();
        rig.Host.StepFrames(5);
        // Written straight to the store, as the all-day task is not earned here, to see that the
        // period end clears this claim as well.
        Data_LoaderController.SetBool("AllDayClaimed", true);
        Assert.True(fight.IsClaimed);
        rig.Host.StepSeconds(30);
        // About 570 of the 600 seconds are left, which reads as nine minutes and some seconds.
        Assert.Matches(@"^00:09:\d\d$", tasks.textInfo);
        // Listening starts only now, so the counter leaves out the events raised by the tasks
        // above.
        var told = 0;
        EventManager.StartListening(DailyTaskManager.RedDotEvent, () => told++);
        // 30 + 580 = 610 seconds, just past the end of the first period and far from the end of
        // the second.
        rig.Host.StepSeconds(580);
        Assert.True(told >= 1);
        Assert.Equal(0, tasks.countFight + tasks.countDeathEnemy + tasks.countPlayLottery + tasks.countOreProcess + tasks.countOpenChest + tasks.countTask);
        // Walks the whole enum, so a kind added later is checked too.
        foreach (var kind in Enum.GetValues<DailyTaskItem.DailyTasks>())
        {
            Assert.False(Data_LoaderController.GetBool(DailyTaskItem.ClaimedKey(kind)), kind.ToString());
        }
        Assert.Equal((false, "0/5", false), (fight.IsClaimed, fight.SliderUpText, fight.ButtonGreen));
        // About 615 seconds in, the second period has some 585 left, so the text is back at nine
        // minutes: the countdown restarts by itself.
        rig.Host.StepSeconds(5);
        Assert.Matches(@"^00:09:\d\d$", tasks.textInfo);
    }

    [Fact]
    public void A_broken_rewards_file_is_refused_with_its_reasons()
    {
        // The shipped file must parse, otherwise the refusals below could come from a parser that
        // accepts nothing.
        Assert.True(RewardsData.TryParse(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, RewardsData.FileName)), out _, out _));
        // Each pair is a broken text and a piece of the reason expected for it. The lottery case
        // with TimerId 654 uses the number that ends the calendar's stored keys.
        foreach (var (text, reason) in new[]
        {
            ("{\"TaskPeriodSeconds\": 0}", "TaskPeriodSeconds"),
            ("{\"Tasks\": [{\"Kind\": \"Fight\", \"Target\": 5, \"Prize\": 1}]}", "AllDay must have one row"),
            ("{\"CalendarDays\": []}", "at least one day"),
            ("{\"CalendarDays\": [{\"resource\": \"Chest\", \"reward\": 1}]}", "day 1"),
            ("{\"Tasks\": 3}", RewardsData.FileName),
            ("{\"LotterySpins\": {\"Spins\": 0}}", "LotterySpins"),
            ("{\"LotterySpins\": {\"TimerId\": 654}}", "LotterySpins"),
            ("{\"RatingReward\": {\"CooldownSeconds\": 0}}", "RatingReward"),
            ("{\"RatingReward\": {\"TimerId\": 2}}", "RatingReward"),
            ("{\"Tasks\": [null]}", "Tasks[0] must not be null"),
            ("{\"CalendarDays\": [null]}", "CalendarDays[0] must not be null"),
            ("null", "rewards.json: empty"),
        })
        {
            Assert.False(RewardsData.TryParse(text, out var data, out var errors));
            Assert.Null(data);
            // One text may break several rules, so it is enough that one of the errors names the
            // expected reason.
            Assert.Contains(errors, e => e.Contains(reason));
        }
    }

    [Fact]
    public void At_start_broken_rewards_and_lottery_files_are_told_with_their_reasons_and_the_built_in_values_play()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, RewardsData.FileName), "{\"TaskPeriodSeconds\": -1}");
        File.WriteAllText(Path.Combine(folder.Path, LotteryData.FileName), "{\"slot\": [{\"resGame\": \"Chest\", \"countPrize\": 1}, {\"countPrize\": 5}]}");
        // The store file is a good copy, which leaves exactly two problems: the rewards file
        // first, then the lottery.
        File.Copy(Path.Combine(CatalogueLoader.DefaultDirectory, StoreData.FileName), Path.Combine(folder.Path, StoreData.FileName));
        using var host = new HeadlessHost();
        var problems = RewardsFiles.LoadAtStart(folder.Path);
        Assert.Equal(2, problems.Count);
        Assert.Contains("rewards.json: TaskPeriodSeconds", problems[0], StringComparison.Ordinal);
        Assert.Contains("lottery.json: every slot pays crystals", problems[1], StringComparison.Ordinal);
        Assert.All(problems, p => Assert.EndsWith("(the built-in values are used)", p, StringComparison.Ordinal));
        // Refused files leave the built-in tuning in Current: a day's period and ten lottery
        // slots.
        Assert.Equal(86400, RewardsData.Current.TaskPeriodSeconds);
        Assert.Equal(10, LotteryData.Current.slot.Count);

        // The shipped files pass; a missing file is told too.
        Assert.Empty(RewardsFiles.LoadAtStart(CatalogueLoader.DefaultDirectory));
        File.Delete(Path.Combine(folder.Path, LotteryData.FileName));
        // The broken rewards file is still in the folder, so the list holds more than the missing
        // lottery file and is searched, not counted.
        Assert.Contains(RewardsFiles.LoadAtStart(folder.Path), p => p.StartsWith("lottery.json: ", StringComparison.Ordinal));

        // An empty rewards file is told and the defaults play; a store file with a mended entry is told and plays mended.
        File.WriteAllText(Path.Combine(folder.Path, RewardsData.FileName), "");
        File.WriteAllText(Path.Combine(folder.Path, StoreData.FileName), """{ "TimeActiveBonus": 0, "TimeNextBonus": 12 }""");
        problems = RewardsFiles.LoadAtStart(folder.Path);
        Assert.Contains(problems, p => p.StartsWith("rewards.json: ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("store.json: TimeActiveBonus/TimeNextBonus", StringComparison.Ordinal));
        Assert.Equal(RewardsData.DefaultTasks().Count, RewardsData.Current.Tasks.Count);
        // The pair is mended as a whole: the 12 given for TimeNextBonus is not kept beside the
        // refused 0, and both become 24.
        Assert.Equal((24, 24), (StoreData.Current.TimeActiveBonus, StoreData.Current.TimeNextBonus));
    }
}
