/*
 * Drives a reward countdown through a simulated host whose seconds pass only when the test steps
 * it, and checks the text form in which start dates are stored. Each countdown test builds a
 * ClockRig from a preference store and a world time, asks it for a timer, and steps the host until
 * the timer reports that it is initialized, since its state means nothing before that. Reusing one
 * preference store across several rigs stands for restarting the game, because the stored start
 * time is what carries over between them.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Rewards;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Tests.Rewards;

public sealed class TimedRewardsTests
{
    /// <summary>
    /// With a 60 second cooldown, 30 seconds leave 30 and 31 more make 61, so the prize is due.
    /// Another 30 seconds unclaimed must not raise onCanClaim again. The claim restarts the wait
    /// from its own moment: 59 seconds later nothing is due, and 2 more bring the second event.
    /// </summary>
    [Fact]
    public void A_cooldown_comes_due_once_then_restarts_at_the_claim()
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        var timer = rig.Timer(maxTime: 60);
        var due = 0;
        var claimed = new List<int>();
        timer.onCanClaim += () => due++;
        timer.onClaimPrize += claimed.Add;
        Assert.True(rig.Host.StepUntil(() => timer.isInitialized));
        rig.Host.StepSeconds(30);
        Assert.False(timer.canClaim);
        Assert.Equal("00:00:30", Round(timer));
        rig.Host.StepSeconds(31);
        Assert.True(timer.canClaim);
        rig.Host.StepSeconds(30);
        Assert.Equal(1, due);
        timer.ClaimReward(2);
        Assert.Equal([2], claimed);
        Assert.False(timer.canClaim);
        rig.Host.StepSeconds(59);
        Assert.False(timer.canClaim);
        rig.Host.StepSeconds(2);
        Assert.Equal(2, due);
    }

    [Fact]
    public void A_stored_start_counts_across_a_restart_and_a_clock_set_back_pays_nothing_twice()
    {
        var prefs = new MemoryPreferences();
        using (var first = new ClockRig(prefs, ClockRig.At(10)))
        {
            // The id becomes part of the preference key, so 2 gives TimedRewardsTime_2. A timer
            // made without an id uses plain TimedRewardsTime, as the unreadable-start test below
            // relies on.
            var timer = first.Timer(maxTime: 3600, id: 2);
            Assert.True(first.Host.StepUntil(() => timer.isInitialized));
            timer.Reset();
            timer.ClaimReward(0);
            Assert.Equal("TimedRewardsTime_2", timer.GetTimedRewardsTimeKey());
            Assert.True(prefs.HasKey("TimedRewardsTime_2"));
        }
        // Started again 40 minutes later: 20 minutes are left.
        using (var second = new ClockRig(prefs, ClockRig.At(10, 40)))
        {
            var timer = second.Timer(maxTime: 3600, id: 2);
            Assert.True(second.Host.StepUntil(() => timer.isInitialized));
            second.Host.Step();
            Assert.False(timer.canClaim);
            // The 60 minute wait less the 40 that passed leaves 20; the tolerance covers the time
            // used up while stepping to initialization.
            Assert.InRange(timer.timer.TotalMinutes, 19.9, 20.1);
        }
        // Started again with the world two hours behind (a clock changed back): the wait grows, nothing is due.
        using (var third = new ClockRig(prefs, ClockRig.At(8, 40)))
        {
            var timer = third.Timer(maxTime: 3600, id: 2);
            Assert.True(third.Host.StepUntil(() => timer.isInitialized));
            third.Host.StepSeconds(60);
            Assert.False(timer.canClaim);
            // The start was stored at about 10:00, so the prize falls due at 11:00. Seen from 8:40
            // that is 2 hours 20 minutes away, and a minute of stepping still leaves a text
            // beginning with 02.
            Assert.True(timer.timer.TotalMinutes > 60);
            Assert.StartsWith("02:", timer.GetFormattedTime());
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    public void An_absent_or_unreadable_start_is_a_full_cooldown(string stored)
    {
        var prefs = new MemoryPreferences();
        // The empty case stores nothing, so it tests a missing key; the other case stores text
        // that no date parser accepts.
        if (stored.Length > 0)
        {
            prefs.SetString("TimedRewardsTime", stored);
        }
        using var rig = new ClockRig(prefs, ClockRig.At(10));
        var timer = rig.Timer(maxTime: 600);
        Assert.True(rig.Host.StepUntil(() => timer.isInitialized));
        rig.Host.Step();
        Assert.False(timer.canClaim);
        Assert.InRange(timer.timer.TotalSeconds, 599, 600);
        // The timer must have written a readable start over the bad or missing one; otherwise
        // every restart would begin the full wait again.
        Assert.True(StoredDate.TryRead(prefs.GetString("TimedRewardsTime"), out _));
    }

    [Fact]
    public void The_first_prize_is_due_at_once_until_taken()
    {
        var prefs = new MemoryPreferences();
        using var rig = new ClockRig(prefs, ClockRig.At(10));
        var timer = rig.Timer(maxTime: 600, firstPrizeAtOnce: true);
        Assert.True(rig.Host.StepUntil(() => timer.canClaim));
        timer.ClaimReward(0);
        // The flag's key is the time key with isFirstPrizeDontTimer joined on without a separator.
        // Two seconds into the 600 second cooldown the timer must be neither claimable nor still
        // in its first-prize mode.
        Data_LoaderController.SetBool("TimedRewardsTimeisFirstPrizeDontTimer", true);
        rig.Host.StepSeconds(2);
        Assert.False(timer.canClaim);
        Assert.False(timer.isFirstPrizeDontTimer);
    }

    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3723, "01:02:03")]
    [InlineData(93784, "01 days 02:03:04")]
    public void Time_left_reads_as_clock_text(int seconds, string text)
    {
        using var rig = new ClockRig(new MemoryPreferences(), ClockRig.At(10));
        var timer = rig.Timer();
        // The remaining time is set by hand and the host is not stepped, so only the formatting is
        // tested. 93784 seconds are 86400 + 7200 + 180 + 4, which brings in the day part.
        timer.timer = TimeSpan.FromSeconds(seconds);
        Assert.Equal(text, timer.GetFormattedTime());
    }

    /// <summary>
    /// Steps need not land on whole seconds, so the remainder is rounded before formatting; 29.98
    /// seconds could otherwise read as 00:00:29.
    /// </summary>
    private static string Round(TimedRewards timer) =>
        DailyRewardsCore<TimedRewards>.GetFormattedTime(TimeSpan.FromSeconds(Math.Round(timer.timer.TotalSeconds)));
}

public sealed class StoredDateTests
{
    [Fact]
    public void Dates_round_trip_invariantly_and_older_culture_texts_still_read()
    {
        // The time has whole seconds because the general culture format prints no fractions, and a
        // fraction would be lost in the second round trip.
        var when = new DateTime(2026, 3, 4, 10, 5, 6, DateTimeKind.Local);
        Assert.True(StoredDate.TryRead(StoredDate.Write(when), out var back));
        Assert.Equal(when, back);
        Assert.True(StoredDate.TryRead(when.ToString(System.Globalization.CultureInfo.CurrentCulture), out var culture));
        Assert.Equal(when, culture);
        Assert.False(StoredDate.TryRead("31/31/31 99:99", out _));
        Assert.False(StoredDate.TryRead("", out _));
    }
}
