/*
 * Exercises the calendar of daily video rewards and its weekly prize on a simulated clock and an
 * in-memory backend. A nested Run builds the scene, ViewReward.View stands for a watched video,
 * and NextDay moves time on so that the next day can open. The tests follow the count within a
 * day, the opening of days and the payment of a full week. The last one ends a run in the middle
 * of a payment and checks the outcome from a second run on the same preferences and server.
 */
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class AdsCalendarTests
{
    private sealed class Run : IDisposable
    {
        public Run(int firstDayVideos)
        {
            Rig = new ClockRig(new MemoryPreferences(), ClockRig.At(12)).WithBase();
            Rig.Experience!.CurrentClass = 3;
            var obj = new SceneObject(Rig.Host.Engine, "AdsCalendar");
            var core = obj.AddComponent<DailyRewards>();
            core.instanceId = ADSCalendarDailyReward.CalendarId;
            // Five days of one video each, except that the first day takes as many as the test
            // asks for.
            core.rewards = [.. Enumerable.Range(1, 5).Select(d => new DailyReward { countADS = d == 1 ? firstDayVideos : 1 })];
            Calendar = obj.AddComponent<ADSCalendarDailyReward>();
            Calendar.Prizes = [new(SlotsLottery.ResourcesGame.Cvazidium, 50)];
            Views = Rig.Services.AddComponent<ViewReward>();
            // The day and week entries are read from the calendar straight after construction, so
            // the constructor steps frames until they are built.
            Assert.True(Rig.Host.StepUntil(() => Calendar.IsBuilt, 1200));
        }

        public ClockRig Rig { get; }

        public ADSCalendarDailyReward Calendar { get; }

        public ViewReward Views { get; }

        /// <summary>
        /// Days count from 1 as in the tests, the list from 0.
        /// </summary>
        public DailyRewardUIADS Day(int day) => Calendar.dailyRewardsUI[day - 1];

        /// <summary>
        /// World time and the host's own time both move 25 hours, one more than a day. The frame
        /// length sets the cost: 90,000 seconds take 270,000 frames at a third of a second, but
        /// 1,500 at 60 seconds.
        /// </summary>
        public void NextDay(double frame = 1 / 3.0)
        {
            Rig.World = Rig.World.AddHours(25);
            Rig.Host.StepSeconds(25 * 3600, frame);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_three_video_day_counts_to_its_third_video_then_waits_a_day()
    {
        using var run = new Run(firstDayVideos: 3);
        Assert.Equal(DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE, run.Day(1).state);
        run.Views.View();
        run.Views.View();
        Assert.Equal("2/3", run.Day(1).textCount);
        Assert.True(run.Calendar.RedDot);
        Assert.Equal(2, Data_LoaderController.GetInt(run.Day(1).CountKey));
        // The quota falls by one per view, whether or not a day gains from it: 8 after two views
        // here, 6 after four below.
        Assert.Equal(8, run.Views.countView);
        run.Views.View();
        Assert.Equal("3/3", run.Day(1).textCount);
        Assert.True(run.Day(1).check);
        Assert.False(run.Calendar.RedDot);
        run.Views.View(); // nothing claimable: the quota still drops, nothing advances
        // Day 1 is complete, yet day 2 stays closed until time moves on, so a fourth video cannot
        // start it early.
        Assert.Equal(DailyRewardUIADS.DailyRewardState.UNCLAIMED_UNAVAILABLE, run.Day(2).state);
        Assert.Equal(6, run.Views.countView);
        run.NextDay();
        Assert.Equal(DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE, run.Day(2).state);
    }

    [Fact]
    public void A_complete_week_pays_its_prize_once_through_the_wallet_as_crystals()
    {
        using var run = new Run(firstDayVideos: 1);
        var week = run.Calendar.dailyRewardsWeekRefresh[0];
        run.Calendar.GetPrize(week); // too early
        for (var day = 1; day <= 5; day++)
        {
            // The message carries the day's state, the world clock and the last four log lines,
            // because a failure deep in the loop is hard to place otherwise.
            Assert.True(run.Day(day).state == DailyRewardUIADS.DailyRewardState.UNCLAIMED_AVAILABLE, $"day {day} {run.Day(day).state} now {WorldClockBuilder.worldClockDate:O} {string.Join("|", Log.Recent.TakeLast(4).Select(e => e.Message))}");
            run.Views.View();
            if (day < 5)
            {
                run.NextDay();
            }
        }
        Assert.True(week.WeekComplete);
        Assert.True(week.pulsing);
        run.Calendar.GetPrize(week);
        Assert.True(run.Rig.Host.StepUntil(() => run.Rig.Crystals == 150, 600));
        run.Rig.Host.StepFrames(10);
        Assert.Equal(1, Data_LoaderController.GetInt(ADSCalendarDailyReward.PrizeWeekKey));
        run.Calendar.GetPrize(week); // already taken
        // A second payment would need frames to reach the balance, so time passes before checking
        // that it still reads 150.
        run.Rig.Host.StepSeconds(1);
        Assert.Equal(150, run.Rig.Crystals);
    }
    // The two ways this prize was seen paid twice or lost; the other moments are the wallet's own table's.
    [Theory]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.SecondPress)]
    public void A_week_prize_is_paid_once_and_the_next_week_kept_however_the_run_ends(Core.Wallet.MoneyOperationTests.End end)
    {
        // Both outlive the first run: they are what a restarted game would find, its saved
        // preferences and the server's accounts.
        IPreferences prefs;
        InMemoryBackend server;
        using (var run = new Run(firstDayVideos: 1))
        {
            var week = run.Calendar.dailyRewardsWeekRefresh[0];
            for (var day = 1; day <= 5; day++)
            {
                run.Views.View();
                if (day < 5)
                {
                    // Coarse frames: this test is about the prize's payment, not the days' timing.
                    run.NextDay(frame: 60);
                }
            }
            Assert.True(week.WeekComplete);
            prefs = Data_LoaderController.Preferences;
            server = run.Rig.Backend;
            server.LoseRequests = end == Core.Wallet.MoneyOperationTests.End.BeforeItLeaves;
            // Both listed cases hold the server's answer, so the first press is still open when
            // the run goes on. SecondPress then presses again and releases the answer;
            // AppliedNotAnswered leaves it held while the run ends three frames later.
            server.Hold = end is Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered or Core.Wallet.MoneyOperationTests.End.SecondPress;
            run.Calendar.GetPrize(week);
            if (end == Core.Wallet.MoneyOperationTests.End.SecondPress)
            {
                run.Calendar.GetPrize(week);
                server.Release();
            }
            run.Rig.Host.StepFrames(3);
        }

        // The second run takes over the same preferences and server, so a payment left open by the
        // first can be settled here.
        using var next = new Core.Wallet.WalletRun(prefs, server, "rig-device-000001");
        next.Host.StepFrames(3);
        Assert.Equal(150, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        // One ledger entry proves a single payment, which the balance alone would not show. The
        // week's key at 1 and an empty pending list show that the prize is recorded as taken and
        // nothing is left to retry.
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.Equal(1, Data_LoaderController.GetInt(ADSCalendarDailyReward.PrizeWeekKey));
        Assert.Empty(ShopManager.Pending());
    }
}
