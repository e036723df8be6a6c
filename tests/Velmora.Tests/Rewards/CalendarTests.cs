/*
 * Plays the daily reward calendar over several visits of one player. Each Run starts the game on
 * given preferences at a given world time, so a second Run on the same preferences is a later
 * visit, and what carries over is the stored day and claim time. Tests claim through the tiles,
 * move the clock by steps or by a new Run, and compare the tile states, the badge and the
 * backend's balances. The payment test ends a run at awkward moments and lets a WalletRun on the
 * same backend finish the work.
 */
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class CalendarTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 4, 20, 0, 0, TimeSpan.Zero);

    private sealed class Run : IDisposable
    {
        public Run(IPreferences prefs, DateTimeOffset world, bool reachable = true)
        {
            // Out of reach the game cannot log in either: the run plays without a login.
            Rig = new ClockRig(prefs, world, reachable, new RewardsData()).WithBase(level: 5, logIn: reachable);
            Badge = new SceneObject(Rig.Host.Engine, "CalendarDot").AddComponent<RedDotManager>();
            Screen = CalendarDailyReward.Build(new SceneObject(Rig.Host.Engine, "Calendar"), Badge);
            // Checks both ways: with the backend out of reach the calendar must stay uninitialized
            // for the whole wait.
            Assert.Equal(reachable, Rig.Host.StepUntil(() => Screen.dailyRewards!.isInitialized, 600));
            Rig.Host.StepFrames(2);
        }

        public ClockRig Rig { get; }

        public RedDotManager Badge { get; }

        public CalendarDailyReward Screen { get; }

        public int Available => Screen.dailyRewards!.availableReward;

        /// <summary>
        /// One letter per tile in list order, so "ccA...." means two days claimed and the third
        /// ready.
        /// </summary>
        public string States => string.Concat(Screen.dailyRewardsUI.Select(t => t.state switch
        {
            DailyRewardUI.DailyRewardState.CLAIMED => 'c',
            DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE => 'A',
            _ => '.',
        }));

        public void ClaimAvailable()
        {
            // Single throws unless exactly one tile is available, so each claim also checks that
            // no two days are offered together.
            Screen.dailyRewardsUI.Single(t => t.state == DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE).Click();
            Rig.Host.StepFrames(5);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_run_of_days_pays_each_day_once_and_a_missed_day_starts_again_at_day_one()
    {
        var prefs = new MemoryPreferences();
        int cls;
        using (var run = new Run(prefs, Start))
        {
            // Class 0 counts as 1 in the prize, so the expected sums do too. For class 2, day 1
            // pays 10 * 2 * 3 = 60 crystals and day 2 pays 120 ore.
            cls = Math.Max(1, run.Rig.Experience!.CurrentClass);
            Assert.Equal(("A......", true, true), (run.States, run.Badge.IsOn, run.Screen.readyToClaim));
            run.ClaimAvailable();
            Assert.Equal(("c......", false), (run.States, run.Badge.IsOn));
            Assert.Equal(10 * cls * 3, run.Rig.Crystals);
            // Neither a click on the claimed tile nor a direct ClaimPrize call may pay again.
            run.Screen.dailyRewardsUI[0].Click();
            run.Screen.dailyRewards!.ClaimPrize();
            run.Rig.Host.StepFrames(3);
            Assert.Equal(10 * cls * 3, run.Rig.Crystals);
            // 19:59 the next day: a minute to go; at 20:00 day 2 is there.
            run.Rig.Host.Step(86340);
            run.Rig.Host.Step();
            // Frames stepped since the claim may already have taken a second off, so both readings
            // pass.
            Assert.True(run.Screen.textTimeDue.Contains("00:01:00") || run.Screen.textTimeDue.Contains("00:00:59"), run.Screen.textTimeDue + "/" + run.Screen.dailyRewards!.now.ToString("O") + "/" + run.Screen.dailyRewards.lastRewardTime.ToString("O") + "/" + WorldClockBuilder.worldClockDate.ToString("O"));
            Assert.Equal(0, run.Available);
            run.Rig.Host.Step(61);
            run.Rig.Host.Step();
            Assert.Equal(("cA.....", true), (run.States, run.Badge.IsOn));
            run.ClaimAvailable();
            Assert.Equal((10 * cls * 3, 20 * cls * 3), (run.Rig.Crystals, run.Rig.Ore));
        }
        // 47 hours after the second claim the third day waits; 48 hours after, day 1 again.
        var second = Start.AddDays(1).AddMinutes(2);
        using (var run = new Run(prefs, second.AddHours(47)))
        {
            Assert.Equal("ccA....", run.States);
        }
        using (var run = new Run(prefs, second.AddHours(48)))
        {
            Assert.Equal("A......", run.States);
        }
    }

    [Fact]
    public void A_clock_set_back_offers_nothing_until_a_day_after_the_stored_claim()
    {
        var prefs = new MemoryPreferences();
        using (var run = new Run(prefs, Start))
        {
            run.ClaimAvailable();
        }
        // One time is over a day before the claim and one is within a day. At -30 a check on the
        // size of the difference alone would wrongly offer day 2.
        foreach (var back in new[] { -30, -2 })
        {
            using var run = new Run(prefs, Start.AddHours(back));
            Assert.Equal((0, "c......", false), (run.Available, run.States, run.Badge.IsOn));
        }
        // The visits with the clock set back stored nothing that moves the claim: 25 hours after
        // the first one, day 2 is ready.
        using (var run = new Run(prefs, Start.AddHours(25)))
        {
            Assert.Equal("cA.....", run.States);
        }
    }

    [Fact]
    public void After_the_last_day_the_list_starts_again()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("LastReward_654", "7");
        prefs.SetString("LastRewardTime_654", StoredDate.Write(Start.LocalDateTime));
        // Thirty hours lie between 24 and 48, so the return to day 1 comes from having finished
        // the list and not from a missed day.
        using var run = new Run(prefs, Start.AddHours(30));
        Assert.Equal((1, "A......"), (run.Available, run.States));
    }

    [Theory]
    [InlineData(Core.Wallet.MoneyOperationTests.End.BeforeItLeaves)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.AfterTheAnswer)]
    [InlineData(Core.Wallet.MoneyOperationTests.End.SecondPress)]
    public void A_claimed_day_is_paid_once_and_stays_claimed_however_the_run_ends(Core.Wallet.MoneyOperationTests.End end)
    {
        var prefs = new MemoryPreferences();
        InMemoryBackend server;
        int cls;
        using (var run = new Run(prefs, Start))
        {
            cls = Math.Max(1, run.Rig.Experience!.CurrentClass);
            server = run.Rig.Backend;
            // Each case breaks the payment elsewhere: the request is lost, the answer is held
            // until the run is gone, nothing is disturbed, or a second click lands while the
            // answer is held.
            server.LoseRequests = end == Core.Wallet.MoneyOperationTests.End.BeforeItLeaves;
            server.Hold = end is Core.Wallet.MoneyOperationTests.End.AppliedNotAnswered or Core.Wallet.MoneyOperationTests.End.SecondPress;
            var tile = run.Screen.dailyRewardsUI.Single(t => t.state == DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE);
            tile.Click();
            if (end == Core.Wallet.MoneyOperationTests.End.SecondPress)
            {
                tile.Click();
                server.Release();
            }
            run.Rig.Host.StepFrames(3);
        }

        // The same preferences, backend and device id bring back the same account, so a payment
        // left pending can be completed in these frames.
        using var next = new Core.Wallet.WalletRun(prefs, server, "rig-device-000001");
        next.Host.StepFrames(3);
        Assert.Equal(10 * cls * 3, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        // One ledger entry shows that repeating the request did not book the prize twice.
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.Equal("1", prefs.GetString("LastReward_654"));
        Assert.Empty(ShopManager.Pending());
    }

    [Fact]
    public void A_claim_the_backend_refuses_stores_nothing_and_stays_available()
    {
        var prefs = new MemoryPreferences();
        using var run = new Run(prefs, Start);
        run.Rig.Backend.Reachable = false;
        run.ClaimAvailable();
        run.Rig.Host.StepSeconds(2);
        // A claim time stored before the backend agreed would cost the player this day, so the key
        // must not exist yet.
        Assert.Equal(("A......", false), (run.States, prefs.HasKey("LastRewardTime_654")));
        Assert.Equal(LocalizationManager.Text(DailyTaskItem.OfflineKey), run.Screen.Message);
        run.Rig.Backend.Reachable = true;
        run.Rig.Host.StepSeconds(6);
        run.ClaimAvailable();
        Assert.Equal(("c......", "1"), (run.States, prefs.GetString("LastReward_654")));
    }

    [Fact]
    public void Nothing_is_offered_while_the_world_clock_is_unknown_and_a_broken_stored_time_reads_as_none()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("LastRewardTime_654", "not a date");
        using (var run = new Run(prefs, Start, reachable: false))
        {
            Assert.Equal((0, "......."), (run.Available, run.States));
            // With no clock there is no available day, and a click on a tile must not store one.
            run.Screen.dailyRewardsUI[0].Click();
            Assert.False(prefs.HasKey("LastReward_654"));
        }
        using (var run = new Run(prefs, Start))
        {
            Assert.Equal("A......", run.States);
        }
    }
}
